using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>The held model's roll: about the muzzle flash, else the shot origin, else not at all; and its zoomed ease home.</summary>
[Collection("Runtime")]
public class WeaponRollTests
{
    const float Dt = WeaponFixture.Dt;

    public enum Pivot { MuzzleFlash, ShotOrigin, None }

    static readonly Vector3 MeshAt = new(0.15f, -0.19f, 0.3f);
    static readonly Vector3 MuzzleOnMesh = new(0f, 0.07f, 0.6f);

    /// <summary>A weapon with a model at <see cref="MeshAt"/> and the given pivot near the model's front end.</summary>
    static (WeaponBehavior W, Transform Mesh, Transform? Pivot) Posed(Pivot pivot, Action<WeaponBehavior>? configure = null)
    {
        var f = new WeaponFixture();
        // off the ground the walk bob stays out of the model's position
        f.Player.Grounded = false;
        Transform? at = null;
        var w = f.Weapon(w =>
        {
            var mesh = new GameObject("model", w.Transform);
            mesh.Transform.LocalPosition = MeshAt;
            mesh.Transform.LocalScale = new Vector3(0.7f);
            w.weaponMesh = mesh;
            w.weaponMeshInitalPos = MeshAt;
            w.strafeRoll = 10f;
            w.blockRoll = 0f;
            if (pivot == Pivot.MuzzleFlash)
            {
                var flash = new GameObject("MuzzleFlash", mesh.Transform);
                flash.Transform.LocalPosition = MuzzleOnMesh;
                w.muzzleFlash = at = flash.Transform;
            }
            else if (pivot == Pivot.ShotOrigin)
            {
                // the shot origin hangs on the weapon, not on its model
                var origin = new GameObject("ShotOrigin", w.Transform);
                origin.Transform.LocalPosition = MeshAt + 0.7f * MuzzleOnMesh;
                w.shotOrigin = at = origin.Transform;
            }
            configure?.Invoke(w);
        });
        return (w, w.weaponMesh!.Transform, at);
    }

    static void Frames(WeaponBehavior w, float from, int frames)
    {
        for (int i = 0; i < frames; i++) w.Pose.Place(from + i * Dt, Dt);
    }

    static float Roll(Transform t)
    {
        float z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Theory]
    [InlineData(Pivot.MuzzleFlash)]
    [InlineData(Pivot.ShotOrigin)]
    public void Strafing_rolls_the_model_about_its_pivot_which_stays_put(Pivot pivot)
    {
        var (w, mesh, at) = Posed(pivot);
        Frames(w, 10f, 2);
        var pivotBefore = at!.Position;

        w.Link.Rig().MoveX = 1f;
        Frames(w, 10.1f, 120);
        // the strafe roll: −(smoothed sideways input) × strafeRoll
        Assert.Equal(-10f, w.rollRot, 1);
        Assert.Equal(-10f, Roll(mesh), 1);
        Assert.True(MathF.Abs(w.rollNeutralAngle) < 0.1f, $"still {w.rollNeutralAngle} degrees to go");
        if (pivot == Pivot.MuzzleFlash)
            Assert.True(Vector3.Distance(pivotBefore, at.Position) < 1e-3f, $"the muzzle moved from {pivotBefore} to {at.Position}");
        // the model turned about a point 0.4 m ahead of it, so it swung sideways
        Assert.True(Vector3.Distance(MeshAt, mesh.LocalPosition) > 0.005f, "the model rolled about its own origin");

        // back to no strafe: back to no roll, and where it started
        w.Link.Rig().MoveX = 0f;
        Frames(w, 12.1f, 180);
        Assert.Equal(0f, Roll(mesh), 1);
        Assert.True(Vector3.Distance(MeshAt, mesh.LocalPosition) < 1e-3f, $"the model stayed at {mesh.LocalPosition}");
    }

    [Fact]
    public void A_weapon_without_muzzle_flash_and_shot_origin_is_not_rolled()
    {
        var (w, mesh, _) = Posed(Pivot.None, w => w.rollSwayAmt = 8f);
        var rig = w.Link.Rig();
        rig.MoveX = 1f;
        rig.SwaySide = 1f;
        rig.CanBackstab = true;
        w.backstabRoll = 25f;
        rig.WeaponAngleRoll = 4f;
        Frames(w, 10f, 120);

        Assert.True(MathF.Abs(w.rollRot) > 10f, "nothing asked for a roll");
        Assert.Equal(0f, Roll(mesh), 3);
        Assert.Equal(MeshAt, mesh.LocalPosition);
    }

    [Theory]
    [InlineData(4f, -4f)]
    [InlineData(-6f, 6f)]
    public void The_animated_weapon_angle_rolls_against_its_sign(float weaponAngleRoll, float roll)
    {
        var (w, mesh, _) = Posed(Pivot.MuzzleFlash);
        w.Link.Rig().WeaponAngleRoll = weaponAngleRoll;
        Frames(w, 10f, 120);
        Assert.Equal(roll, w.rollRot, 3);
        Assert.Equal(roll, Roll(mesh), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zoomed_the_rolled_model_eases_home_at_five_centimetres_a_second_unless_zoom_blocks(bool zoomIsBlock)
    {
        // a zero block roll: zooming with a blocking weapon changes no roll target
        var (w, mesh, _) = Posed(Pivot.MuzzleFlash, w => w.zoomIsBlock = zoomIsBlock);
        var rig = w.Link.Rig();
        rig.MoveX = 1f;
        Frames(w, 10f, 120);
        float away = Vector3.Distance(MeshAt, w.Pose.RestPosition);
        Assert.True(away > 0.005f);

        // the roll is settled: only the ease moves the model now
        rig.Zoomed = true;
        w.Pose.Place(12f, Dt);
        float after = Vector3.Distance(MeshAt, w.Pose.RestPosition);
        if (zoomIsBlock) Assert.Equal(away, after, 4);
        else Assert.Equal(away - 0.05f * Dt, after, 4);

        Frames(w, 12.02f, (int)(away / (0.05f * Dt)) + 10);
        if (zoomIsBlock) Assert.Equal(away, Vector3.Distance(MeshAt, w.Pose.RestPosition), 3);
        else Assert.True(Vector3.Distance(MeshAt, mesh.LocalPosition) < 1e-4f, $"the zoomed model stayed at {mesh.LocalPosition}");
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(90f, 100f, 10f)]
    public void Gun_angles_ease_the_short_way_round(float from, float to, float turn)
    {
        float v = 0f, a = from;
        for (int i = 0; i < 120; i++) a = WeaponViewPose.SmoothAngle(a, to, ref v, Dt);
        Assert.Equal(from + turn, a, 1);
        v = 0f;
        float first = WeaponViewPose.SmoothAngle(from, to, ref v, Dt);
        Assert.Equal(MathF.Sign(turn), MathF.Sign(first - from));
    }
}
