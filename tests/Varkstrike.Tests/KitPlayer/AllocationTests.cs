/*
 * Checks that a warm player with its damage HUD, hit arrows and radar allocates no managed memory
 * while walking, looking and taking hits. The scene is built on static engine services, so the
 * reset and installs come before the first object. One unmeasured run of 120 frames fills pools
 * and caches, then the same load runs again inside SteadyAllocation.Measure, which must report
 * zero bytes.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.DamageHud;
using Varkstrike.Kit.Player;
using Varkstrike.Kit.Radar;

namespace Varkstrike.Tests.KitPlayer;

/// <summary>
/// Classes that share this collection name are not run in parallel by xUnit, which matters because
/// Runtime, Input and PhysicsWorld are static.
/// </summary>
[Collection("Runtime")]
public class AllocationTests
{
    [Fact]
    public void A_warm_player_with_its_hud_walks_looks_and_takes_hits_without_allocating()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Input.Install();
        PhysicsWorld.Install();
        // A box one unit high centred at y = -0.5 has its top at y = 0, so the player starts 0.05
        // above the ground.
        var floor = new GameObject("floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var p = PlayerBuilder.Build(new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var canvas = new GameObject("HudCanvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var hud = DamageHud.Create(canvas.Transform, p.Controller);
        var arrowsObj = new GameObject("arrows", canvas.Transform);
        arrowsObj.AddComponent<RectTransform>();
        var arrows = arrowsObj.AddComponent<HitDirectionManager>();
        arrows.Player = p.Body.Transform;
        p.Controller.AddHitListener(hud);
        p.Controller.AddHitListener(arrows);
        RadarDisplay.Create(canvas.Transform, p.Body.Transform, p.CameraObject.Transform);
        for (int i = 0; i < 5; i++)
        {
            var m = new GameObject("marker" + i);
            m.Transform.Position = new Vector3(i * 5f, 0f, 10f);
            m.AddComponent<RadarMarker>();
        }
        var shooter = new GameObject("shooter");
        shooter.Transform.Position = new Vector3(10f, 0f, 10f);
        Input.CursorCaptured = true;
        Input.SetKey(KeyCode.W, true);

        void Run()
        {
            for (int i = 0; i < 120; i++)
            {
                Input.AddMouseDelta(new Vector2(3f, 1f));
                // Hits land at i = 0, 20, 40, 60, 80 and 100, so a run deals 6 damage, far less
                // than the Heal(100) that precedes the measured run.
                if (i % 20 == 0) p.Controller.ApplyDamage(1f, shooter.Transform);
                Frames.Step();
            }
        }

        Run();                       // warm: pools, caches, read-out texts
        long allocated = Varkstrike.Tests.TestSupport.SteadyAllocation.Measure(() =>
        {
            p.Controller.Heal(100f); // the same hit points come round again
            Frames.Step();
            Run();
        });
        Assert.Equal(0, allocated);
    }
}
