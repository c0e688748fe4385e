/*
 * Checks a weapon's pose by calling Pose.Place with chosen times, which makes kick, reload tilt,
 * selection rise and walking bob repeatable; the camera kick is started directly with Pose.Kick.
 * Posed makes a weapon with a child model and Frames places it many times in a row. Conditions go
 * in through Link and shootStartTime, and results are read from the local transforms and from
 * Pose.KickBack and Pose.ReloadBlend. The pose carries its easing from one call to the next, so
 * the order of the calls within a test matters.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;

namespace Varkstrike.Tests.Weapons;

/// <summary>The weapon's place in the view, driven frame by frame without the weapon's own loop.</summary>
[Collection("Runtime")]
public class WeaponViewPoseTests
{
    const float Dt = WeaponFixture.Dt;

    /// <summary>
    /// Records the model's rest position by hand, since the tests measure the model's offsets from
    /// it. It is not zero, so a pose that replaced the position instead of adding to it would show.
    /// </summary>
    static (WeaponBehavior W, Transform Mesh) Posed(WeaponFixture f, Action<WeaponBehavior>? configure = null)
    {
        var w = f.Weapon(configure);
        var mesh = new GameObject("model", w.Transform);
        mesh.Transform.LocalPosition = new Vector3(0.1f, -0.1f, 0.3f);
        w.weaponMesh = mesh;
        w.weaponMeshInitalPos = mesh.Transform.LocalPosition;
        return (w, mesh.Transform);
    }

    /// <summary>
    /// The first call is at the time given, and each later one is a step Dt further on.
    /// </summary>
    static void Frames(WeaponBehavior w, float from, int frames)
    {
        for (int i = 0; i < frames; i++) w.Pose.Place(from + i * Dt, Dt);
    }

    /// <summary>
    /// A zoomed shot kicks 0.7 times as far (0.0175 / 0.025). With -0.025 the first frame must land
    /// between -0.05 and -0.0125.
    /// </summary>
    [Theory]
    [InlineData(false, -0.025f)]
    [InlineData(true, -0.0175f)]
    public void AShotThrowsTheModelBackAndItSettlesAgain(bool zoomed, float kickBack)
    {
        var f = new WeaponFixture();
        var (w, mesh) = Posed(f);
        w.Link.Zoomed = zoomed;
        w.shootStartTime = 5f;

        w.Pose.Place(5f + 0.01f, Dt);
        float back = mesh.LocalPosition.Z - w.weaponMeshInitalPos.Z;
        // eased for one frame from the full kick (twice the kick back along the view)
        Assert.InRange(back, 2f * kickBack, 0.5f * kickBack);
        // Euler angles read from 0 to 360, so a slight upward pitch of -2 degrees appears as 358.
        // The upper bound asks for at least a tenth of a degree.
        Assert.True(mesh.LocalEulerAngles.X is > 180f and < 359.9f, "the muzzle climbs with the kick");

        Frames(w, 5f + 0.02f, 60);
        Assert.Equal(w.weaponMeshInitalPos.Z, mesh.LocalPosition.Z, 3);
    }

    [Fact]
    public void TheSameShotKicksOnlyOnce()
    {
        var f = new WeaponFixture();
        var (w, mesh) = Posed(f);
        w.shootStartTime = 5f;
        w.Pose.Place(5.01f, Dt);
        float first = w.Pose.KickBack;
        w.Pose.Place(5.02f, Dt);    // still within the kick window of the same shot
        // shootStartTime is unchanged, so the second call sees the same shot. The kick is
        // negative, hence the comparison of sizes: it must already be fading, not renewed.
        Assert.True(MathF.Abs(w.Pose.KickBack) < MathF.Abs(first));
    }

    [Fact]
    public void AReloadTurnsTheWeaponOnItsSideAndBack()
    {
        var f = new WeaponFixture();
        var (w, mesh) = Posed(f);
        w.Link.Reloading = true;
        Frames(w, 10f, 60);
        Assert.Equal(1f, w.Pose.ReloadBlend, 2);
        // Compared in whole degrees, because the blend only has to be within two decimals of 1 at
        // this point.
        Assert.Equal(38f, mesh.LocalEulerAngles.Z, 0);
        Assert.True(mesh.LocalPosition.Y < w.weaponMeshInitalPos.Y - 0.03f, "the weapon dips while reloading");

        w.Link.Reloading = false;
        Frames(w, 11f, 90);
        Assert.Equal(0f, w.Pose.ReloadBlend, 2);
        Assert.Equal(w.weaponMeshInitalPos.Y, mesh.LocalPosition.Y, 3);
    }

    [Fact]
    public void ANewlySelectedWeaponRisesIntoPlace()
    {
        var f = new WeaponFixture();
        var (w, _) = Posed(f);
        w.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        Frames(w, 3f, 6);
        float y = w.Transform.LocalPosition.Y;
        // After six frames the weapon must still be on its way: a jump straight to the end fails
        // here.
        Assert.InRange(y, -0.4f, -0.01f);
        Frames(w, 3.1f, 60);
        // Exact equality, so the rise has to finish at zero and not merely creep towards it.
        Assert.Equal(Vector3.Zero, w.Transform.LocalPosition);
    }

    [Fact]
    public void WalkingBobsTheModelAndStandingStillDoesNot()
    {
        var f = new WeaponFixture();
        var (w, mesh) = Posed(f);
        Frames(w, 1f, 30);
        // Also exact: thirty idle frames may not leave any drift.
        Assert.Equal(w.weaponMeshInitalPos, mesh.LocalPosition);

        w.Link.Rig().MoveY = 1f;
        float lowest = 0f;
        for (int i = 0; i < 60; i++)
        {
            w.Pose.Place(2f + i * Dt, Dt);
            // Keeps the deepest dip below the rest height over the 60 samples, since the moment of
            // the lowest point is not known beforehand.
            lowest = MathF.Min(lowest, mesh.LocalPosition.Y - w.weaponMeshInitalPos.Y);
        }
        Assert.InRange(lowest, -0.008f, -0.002f);
    }

    [Fact]
    public void AZoomedShotKicksTheCameraUpByTheWeaponsOwnKick()
    {
        var f = new WeaponFixture();
        var (w, _) = Posed(f, w => w.kickUp = 4f);
        w.mainCamTransform = f.Camera.Transform;
        w.Link.Zoomed = true;
        w.Pose.Kick();
        Assert.Equal(4f, w.kickUpAmt);
        // a tenth of the way (slerp 0.1) to 1.5 to 2 times the kick, upwards (negative pitch)
        float pitch = f.Camera.Transform.LocalEulerAngles.X - 360f;
        // With a kick of 4 the pitch must lie between -0.81 and -0.59 degrees: -0.8 and -0.6
        // widened by 0.01 for rounding.
        Assert.InRange(pitch, -0.1f * 2f * 4f - 0.01f, -0.1f * 1.5f * 4f + 0.01f);
    }
}
