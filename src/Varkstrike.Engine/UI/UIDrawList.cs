using System.Numerics;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Engine.UI;

/// <summary>A vertex of interface geometry: window pixels (bottom-left origin), texture coordinate (v down), colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position; Uv = uv; Color = color;
    }
}

public enum UIDrawKind { Triangles, Text, PushClip, PopClip }

/// <summary>One step of drawing a canvas: triangles with a texture, a text, or a clip change.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    /// <summary>Null draws untextured (white).</summary>
    public Texture2D? Texture;
    public int VertexStart;
    public int VertexCount;
    public Text? Text;
    public UIPlacement Placement;
    public Color Color;
    /// <summary>Clip rectangle in window pixels (PushClip).</summary>
    public Rect Clip;
}

/// <summary>
/// The interface to draw this frame, in order: commands over a shared vertex buffer (triangle lists). Built by
/// <see cref="UIRenderer"/>; the host draws it. Reused from frame to frame without allocating.
/// </summary>
public sealed class UIDrawList
{
    UIVertex[] vertices = new UIVertex[1024];
    UIDrawCommand[] commands = new UIDrawCommand[128];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, CommandCount);

    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
    }

    internal void AddVertex(Vector2 p, Vector2 uv, Color c)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = new UIVertex(p, uv, c);
    }

    internal ref UIDrawCommand AddCommand(UIDrawKind kind)
    {
        if (CommandCount == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[CommandCount++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Starts (or continues) a triangle batch with this texture.</summary>
    internal void BeginTriangles(Texture2D? texture)
    {
        if (CommandCount > 0)
        {
            ref var last = ref commands[CommandCount - 1];
            if (last.Kind == UIDrawKind.Triangles && ReferenceEquals(last.Texture, texture) && last.VertexStart + last.VertexCount == VertexCount) return;
        }
        ref var c = ref AddCommand(UIDrawKind.Triangles);
        c.Texture = texture;
        c.VertexStart = VertexCount;
    }

    internal void EndTriangles()
    {
        ref var c = ref commands[CommandCount - 1];
        c.VertexCount = VertexCount - c.VertexStart;
    }

    /// <summary>Total area of the triangles of command <paramref name="index"/> (pixels²), for checks.</summary>
    public float TriangleArea(int index)
    {
        var c = commands[index];
        float a = 0f;
        for (int i = c.VertexStart; i + 2 < c.VertexStart + c.VertexCount; i += 3)
        {
            var p0 = vertices[i].Position; var p1 = vertices[i + 1].Position; var p2 = vertices[i + 2].Position;
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        }
        return a;
    }
}
