/*
 * Stores the points, widths and colours of a line and lists the component in RenderWorld.Lines
 * while it is enabled. Points live in a buffer that can be longer than the line, so the count, not
 * the array length, says which are in use.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>A camera-facing strip through points (tracers, beams, ropes).</summary>
public sealed class LineRenderer : Component
{
    Vector3[] positions = new Vector3[2];

    public int PositionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            // The buffer grows but does not shrink. Lowering the count keeps the old points, and
            // raising it again brings them back until they are overwritten.
            if (value > positions.Length) Array.Resize(ref positions, value);
            count = value;
        }
    }
    int count = 2;

    /// <summary>The points in use (world space, or local when <see cref="UseWorldSpace"/> is off).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // Checking against count also refuses spare buffer slots.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {count} points");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {count} points");

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        // Must come before the copy, since it makes the buffer large enough.
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.05f;
    public float EndWidth { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Optional material (texture, additive blending); lines are unlit.</summary>
    public Material? Material { get; set; }

    /// <summary>World position of point <paramref name="index"/>.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override void OnEnable() => RenderWorld.Lines.Add(this);
    public override void OnDisable() => RenderWorld.Lines.Remove(this);
}
