/*
 * Measures that a helicopter in steady fire at a player with a damage display allocates no managed
 * memory per frame. A long warm-up lets the flight end, the pool fill and the display texts be
 * cached; the thread's allocation counter is then read around 300 more frames.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Tests.Enemies.DamageIndicator;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Enemies.Turrets;

[Collection("Runtime")]
public class SteadyFireAllocationTests
{
    [Fact]
    public void A_hovering_helicopter_firing_pooled_shots_at_a_player_with_the_damage_hud_allocates_nothing()
    {
        TestWorld.Reset();
        Rand.Seed(1);
        PhysicsWorld.Install();
        TestWorld.Floor("ground", 200f);
        var p = HudPlayer.Build(Vector3.Zero, withMover: true);
        var end = new GameObject("end");
        end.Transform.Position = new Vector3(0f, 12f, 30f);
        var heli = EnemyVehicleTemplates.Heli().Instantiate(new Vector3(0f, 12f, 32f), MathX.Euler(0f, 180f, 0f));
        var flight = heli.GetComponent<HeliController>()!;
        flight.EndPOs = end;
        flight.StartMove = true;

        // Heals below half health so the player outlives both the warm-up and the measured
        // stretch.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Varkstrike.Engine.Core.Runtime.Frame(0.02f);
                if (p.Controller.HealthPercent < 50f) p.Controller.Heal(1000f);
            }
        }

        // 600 frames of 0.02 s make 12 s of warm-up.
        Run(600);   // arrived, armed, the shot pool filled, read-out texts cached
        var gun = heli.GetComponentInChildren<hi_bl_Turret>()!;
        int shots = gun.ShotsFired;
        p.Controller.Heal(1000f);   // the same read-out values come round again
        Run(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without shots and hits in the measured 6 s, zero bytes would prove nothing about firing.
        Assert.True(gun.ShotsFired > shots + 3);
        Assert.True(gun.HitsOnPlayer > 0);
        Assert.Equal(0, allocated);
    }
}
