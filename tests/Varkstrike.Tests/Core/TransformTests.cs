/*
 * Checks how transforms combine parent and child poses, and which axis and angle conventions MathX
 * and Transform share. Each test builds small GameObject hierarchies, sets positions and angles in
 * degrees, and compares world-space results with vectors worked out by hand or captured earlier.
 * Forward is +Z at zero rotation, and the other expectations follow from that. Creating objects
 * touches the static Runtime, which the constructor resets before each test.
 */
using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Core;

[Collection("Runtime")]
public class TransformTests
{
    public TransformTests() => Runtime.Reset();

    /// <summary>
    /// Compares by distance because rotations leave small float errors; a NaN result fails too,
    /// since the comparison is then false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_the_parent_pose()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position);   // forward of a right-turned parent is +X, scaled by 2
        // Forward stays a unit vector although the parent is scaled by 2.
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Only the parent moves; the child keeps its rotated and scaled offset of (2, 0, 0) and
        // lands at (2, 5, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(3, 1, -2);
        a.Transform.Rotation = MathX.Euler(10, 45, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(-5, 2, 7);
        b.Transform.Rotation = MathX.Euler(0, -30, 20);
        // Captured before any reparenting, as the reference for both attaching to b and detaching
        // again.
        var pos = a.Transform.Position;
        var fwd = a.Transform.Forward;

        a.Transform.SetParent(b.Transform);
        Near(pos, a.Transform.Position);
        Near(fwd, a.Transform.Forward);
        a.Transform.SetParent(null);
        Near(pos, a.Transform.Position);
        Near(fwd, a.Transform.Forward);

        // Here the world pose may change: a's local position is now read in b's space, so the
        // expected point is b's transform applied to it.
        a.Transform.SetParent(b.Transform, worldPositionStays: false);
        Near(b.Transform.TransformPoint(a.Transform.LocalPosition), a.Transform.Position);
    }

    [Fact]
    public void A_parent_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // b already hangs under a, so accepting this would close a loop and leave neither object
        // with a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(20, 200, 10)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // Angles are compared by their difference on the circle, since 350 and -10 are the same
        // turn. The inputs stay away from a pitch of 90 degrees, where yaw and roll can no longer
        // be told apart.
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.Equal(0f, MathX.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, MathX.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, MathX.DeltaAngle(z, e.Z), 2);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // positive yaw turns right
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var go = new GameObject("t");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.Transform.Forward);
    }

    [Fact]
    public void Look_at_and_direction_transforms_agree()
    {
        var go = new GameObject("eye");
        go.Transform.Position = new Vector3(1, 2, 3);
        // The target lies ten units along +Z from the eye, and the next one ten units along -X, so
        // the expected directions are plain axes.
        go.Transform.LookAt(new Vector3(1, 2, 13));
        Near(MathX.Forward, go.Transform.Forward);
        go.Transform.LookAt(new Vector3(-9, 2, 3));
        Near(new Vector3(-1, 0, 0), go.Transform.Forward);
        // Directions ignore the object's position; points, tested below, include it.
        Near(new Vector3(-1, 0, 0), go.Transform.TransformDirection(MathX.Forward));
        Near(MathX.Forward, go.Transform.InverseTransformDirection(new Vector3(-1, 0, 0)));
        var p = new Vector3(4, -1, 0.5f);
        Near(p, go.Transform.InverseTransformPoint(go.Transform.TransformPoint(p)));
    }
}
