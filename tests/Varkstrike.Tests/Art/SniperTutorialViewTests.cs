using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Art.Environments;
using Varkstrike.Game.Weapons.Look;

namespace Varkstrike.Tests.Art;

/// <summary>
/// The Sniper tutorial holds the look to a narrow window after the first drag; its one enemy must stand inside
/// that window from the first firing position, or the level cannot be won.
/// </summary>
[Collection("Runtime")]
public class SniperTutorialViewTests
{
    // the camera stands this high above the player's point; the enemy's head and chest above its own
    const float EyeHeight = 1.6f, HeadHeight = 1.6f, ChestHeight = 1.2f;
    const float StartYaw = 270f, HalfFieldOfView = 32.5f;

    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var e in Environments.All) d.Add(e.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_tutorial_enemy_can_be_aimed_at_inside_the_tutorial_window(string name)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        var s = Environments.Build(name).Sets;
        var target = s.FirstLevelSniperPos!;
        var eye = s.SpawningInfoSniper[0].PlayerSpawningPoint!.Transform.Position + new Vector3(0, EyeHeight, 0);
        Engine.Physics.Physics.SyncTransforms();

        foreach (float height in new[] { HeadHeight, ChestHeight })
        {
            var d = target.Transform.Position + new Vector3(0, height, 0) - eye;
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            if (yaw < 0) yaw += 360f;
            // the look's pitch is positive upwards
            float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
            Assert.InRange(yaw, SmoothMouseLook.SniperTutMinX, SmoothMouseLook.SniperTutMaxX);
            Assert.InRange(pitch, SmoothMouseLook.SniperTutMinY, SmoothMouseLook.SniperTutMaxY);
            // already in sight from the start view, before the first drag
            Assert.True(MathF.Abs(MathX.DeltaAngle(StartYaw, yaw)) < HalfFieldOfView, $"{yaw:0}° is out of the start view");

            bool blocked = Engine.Physics.Physics.Raycast(eye, Vector3.Normalize(d), out var hit, d.Length() - 0.5f);
            Assert.False(blocked, $"the shot at {target.Name} is stopped by {(blocked ? hit.GameObject.Name : "")} at {hit.Distance:0.0} m");
        }
    }
}
