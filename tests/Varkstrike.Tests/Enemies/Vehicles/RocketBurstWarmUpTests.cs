using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Turrets;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Kit.Effects;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Enemies.Vehicles;

/// <summary>The explosions of tank rockets' bursts are built with the level, so a burst in the fight builds nothing.</summary>
[Collection("Runtime")]
public class RocketBurstWarmUpTests
{
    [Fact]
    public void A_level_with_a_tank_keeps_its_rocket_bursts_ready_and_bursts_up_to_that_many_build_nothing()
    {
        LevelSceneRun.Start(seed: 7);
        LevelSceneRun.StartMission(12, frames: 120);   // its gunner waves send one tank
        var warmUp = EngineObject.FindObjectOfType<WreckWarmUp>()!;
        Assert.False(warmUp.Enabled, "the warm-up is done after the level's first frames");
        var pool = TemplatePool.Current;
        int kept = WreckWarmUp.BurstsFor(1);
        Assert.True(kept > 1);
        Assert.Equal(kept, pool.BuiltCount(EnemyVehicleTemplates.RocketBlast));

        int built = pool.Built;
        var bursts = new List<RocketBurst>();
        for (int i = 0; i < kept; i++)
        {
            // far from the player, all burning at once
            var rocket = new GameObject("rocket " + i);
            rocket.Transform.Position = new Vector3(900f + 20f * i, 50f, 900f);
            var burst = rocket.AddComponent<RocketBurst>();
            burst.Effect = EnemyVehicleTemplates.RocketBlast;
            bursts.Add(burst);
            LevelSceneRun.Frames(1);
            burst.show_explosion();
        }
        Assert.All(bursts, b => Assert.True(b.Burst));
        Assert.Equal(built, pool.Built);
        Assert.Equal(0, pool.IdleCount(EnemyVehicleTemplates.RocketBlast));
    }
}
