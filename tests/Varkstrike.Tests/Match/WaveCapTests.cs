/*
 * Checks that the soldiers and vehicles sent in a module match the counts in its level record, and
 * that odd kill reports or spawn requests do not upset this. Each test writes a record, starts a
 * fixture from it, then kills units or calls the spawner directly and counts what is alive. A
 * unit's total is its pre-spawned number plus the number still to come.
 */
using Varkstrike.Game.Match;

namespace Varkstrike.Tests.Match;
/// <summary>A module brings exactly the soldiers and vehicles its level record counts, and no kill report can break it.</summary>
[Collection("Runtime")]
public class WaveCapTests
{
    static LevelFixture Started(Varkstrike.Game.Match.Data.CombinedGamePlayLevels level) => LevelFixture.Started(level, seed: 3);

    /// <summary>
    /// Kills every soldier of the given role as it appears; returns how many soldiers came. A soldier kept by the
    /// level's pool and sent again after his death counts again.
    /// </summary>
    static int KillAll(LevelFixture f, string role)
    {
        // The set holds the soldiers seen alive, and a kill takes its victim out again, so a
        // reused mark counts as a new arrival. For example, one soldier sent three times gives
        // three.
        var alive = new HashSet<SoldierMark>();
        int came = 0;
        // The limit of 100 rounds ends the loop, and lets the count assertion fail, if
        // replacements never stop coming.
        for (int guard = 0; guard < 100; guard++)
        {
            var live = f.LiveSoldiers(role);
            foreach (var s in live)
                if (alive.Add(s)) came++;
            if (live.Count == 0) break;
            f.Kill(live[0]);
            alive.Remove(live[0]);
        }
        return came;
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(1, 4)]
    [InlineData(3, 0)]
    public void The_gunner_module_brings_exactly_its_foot_soldiers(int preSpawned, int more)
    {
        var f = Started(LevelFixture.Level(0, 0, 3, gunnerFoot: more, gunnerPreFoot: preSpawned));
        Assert.True(f.Starter.IsGunner);
        // The total is the sum of both counts: 2 standing at the start and 3 to follow make 5.
        // With 3 and 0 no replacement comes at all.
        Assert.Equal(preSpawned + more, KillAll(f, "gunner soldier"));
        Assert.Equal(preSpawned + more, GameManager.soldier_killed);
        // The win comes only after a delay of about three seconds, so it is checked after the
        // wait, not right after the last kill.
        f.Wait(3.5f);
        Assert.True(f.Won);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_assault_module_brings_exactly_its_soldiers(int soldiers)
    {
        var f = Started(LevelFixture.Level(3, 0, 0, assault: soldiers));
        var player = f.Player;
        // No role is named, since the assault module is the only one with a chance above zero.
        Assert.Equal(soldiers, KillAll(f, null!));
        // a late request for a replacement is refused once the module's count is used
        f.Ws.SpawnAssaulterEnemies_CombinedGamePlay(player, false);
        Assert.Empty(f.LiveSoldiers());
    }

    [Theory]
    [InlineData("heli")]
    [InlineData("humvee")]
    [InlineData("tank")]
    public void No_more_vehicles_of_a_kind_than_the_level_counts(string kind)
    {
        // One vehicle stands at the start and one more is allowed. Of the three requests that
        // follow, the first is met and two are refused, which leaves two.
        var level = LevelFixture.Level(0, 0, 3, gunnerFoot: 0, gunnerPreFoot: 1);
        var mg = level.MachineGunners;
        switch (kind)
        {
            case "heli": mg.NumOfPreSpawnHelies = 1; mg.NumOfHelis = 1; break;
            case "humvee": mg.NumOfPreSpawnHumvees = 1; mg.NumOfHumvees = 1; break;
            case "tank": mg.NumOfPreSpawnTanks = 1; mg.NumOfTanks = 1; break;
        }
        var f = Started(level);
        Assert.Single(f.LiveVehicles(kind));
        for (int i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "heli": f.Ws.SpawnHeli(f.GunnerSet.HeliSpawningPoints[0], 0); break;
                case "humvee": f.Ws.SpawnHumvee(f.GunnerSet.HumveeSpawningPoints[0], 0); break;
                case "tank": f.Ws.SpawnTank(f.GunnerSet.TankSpawningPoints[0], 0); break;
            }
        }
        f.Frames(1);
        Assert.Equal(2, f.LiveVehicles(kind).Count);
    }

    [Theory]
    [InlineData("heli")]
    [InlineData("humvee")]
    [InlineData("tank")]
    public void A_kill_report_with_an_id_past_the_spawn_points_replaces_nothing_and_throws_nothing(string kind)
    {
        var level = LevelFixture.Level(0, 0, 3, gunnerFoot: 0, gunnerPreFoot: 1);
        var mg = level.MachineGunners;
        mg.NumOfPreSpawnHelies = mg.NumOfPreSpawnHumvees = mg.NumOfPreSpawnTanks = 1;
        // Two more of each kind are still allowed, so the count cannot be what blocks a
        // replacement; only the bad id can.
        mg.NumOfHelis = mg.NumOfHumvees = mg.NumOfTanks = 2;
        var f = Started(level);
        int before = f.LiveVehicles(kind).Count;
        switch (kind)
        {
            // The array length is one past the last valid index, the smallest id that is too
            // large.
            case "heli": f.Ws.HeliKilled(f.GunnerSet.HeliSpawningPoints.Length); break;
            case "humvee": f.Ws.HumveeKilled(f.GunnerSet.HumveeSpawningPoints.Length); break;
            case "tank": f.Ws.TankKilled(f.GunnerSet.TankSpawningPoints.Length); break;
        }
        f.Frames(1);
        Assert.Equal(before, f.LiveVehicles(kind).Count);
    }

    [Theory]
    [InlineData("heli")]
    [InlineData("humvee")]
    public void A_vehicle_sent_for_an_attack_point_past_the_list_still_comes(string kind)
    {
        var level = LevelFixture.Level(0, 0, 3, gunnerFoot: 0, gunnerPreFoot: 1);
        if (kind == "heli") level.MachineGunners.NumOfHelis = 1;
        else level.MachineGunners.NumOfHumvees = 1;
        var f = Started(level);
        // Here it is the attack point index that is one too large, while the spawn point is valid.
        // The vehicle must still appear, since a lost one would leave the module short of its
        // count.
        if (kind == "heli") f.Ws.SpawnHeli(f.GunnerSet.HeliSpawningPoints[0], f.GunnerSet.HeliAttackingPoints.Length);
        else f.Ws.SpawnHumvee(f.GunnerSet.HumveeSpawningPoints[0], f.GunnerSet.HumveeAttackingPoints.Length);
        f.Frames(1);
        Assert.Single(f.LiveVehicles(kind));
    }

    [Fact]
    public void A_played_sniper_module_is_not_entered_again_on_the_way_to_the_next()
    {
        // The chances 2, 3 and 1 give the order Sniper, Assault, Gunner. Sniper keeps the largest
        // chance throughout, so a choice that forgot which modules were played would return to it
        // after Assault.
        var f = Started(LevelFixture.Level(2, 3, 1, preHelis: 1));
        Assert.Equal(CombatModule.Sniper, f.ActiveModule);
        while (f.ActiveModule == CombatModule.Sniper) f.Kill(f.LiveSoldiers()[0]);
        // Half a second beyond the switch delay, enough for one switch but not for two in a row.
        f.Wait(f.Ws.TimerDelay + 0.5f);
        Assert.Equal(CombatModule.Assault, f.ActiveModule);
        while (f.ActiveModule == CombatModule.Assault) f.Kill(f.LiveSoldiers()[0]);
        // one switch pause, straight to the Gunner module
        f.Wait(f.Ws.TimerDelay + 0.5f);
        Assert.Equal(CombatModule.Gunner, f.ActiveModule);
    }
}
