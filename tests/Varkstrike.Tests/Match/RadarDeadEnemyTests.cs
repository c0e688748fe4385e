/*
 * Kills one soldier in a running level and checks that its marker leaves RadarMarker.Active while
 * the radar's count still matches the living. LivingEnemies supplies the victim and is called
 * afresh after the kill for the expected count. Vehicles adds the active markers that have no
 * CharacterDamage, since the radar counts those too.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Radar;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>The level's radar shows the living enemies and no dead one.</summary>
[Collection("Runtime")]
public class RadarDeadEnemyTests
{
    public RadarDeadEnemyTests() => LevelSceneRun.Start(3);

    static List<CharacterDamage> LivingEnemies()
    {
        var all = EngineObject.FindObjectsOfType<CharacterDamage>();
        var list = new List<CharacterDamage>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].hitPoints > 0f && !all[i].IsCompanion && all[i].GameObject.ActiveInHierarchy) list.Add(all[i]);
        return list;
    }

    [Fact]
    public void A_killed_soldier_leaves_the_radar_and_the_living_stay_on_it()
    {
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(3);
        var radar = EngineObject.FindObjectOfType<RadarDisplay>()!;
        radar.Range = 10000f;   // every soldier of the level within the rim
        var living = LivingEnemies();
        // One soldier is killed and at least one other must be there to stay on the radar.
        Assert.True(living.Count >= 2);
        var victim = living[0];
        // The marker is fetched before the kill, so the same object can be looked for afterwards.
        var marker = victim.GetComponentInChildren<RadarMarker>(true)!;
        Assert.Contains(marker, RadarMarker.Active);

        victim.ApplyDamage(1000f, MathX.Forward, victim.Transform.Position, null, true, false);
        // The test waits 2.5 seconds before looking, so it does not require the marker to go in
        // the very frame of the hit.
        Seconds(2.5f);

        Assert.True(victim.hitPoints <= 0f);
        Assert.DoesNotContain(marker, RadarMarker.Active);
        // one blip per living soldier with a marker, whatever the wave spawned meanwhile
        int alive = 0;
        // The property pattern also rejects null, so a soldier without a marker is left out of the
        // count.
        foreach (var s in LivingEnemies())
            if (s.GetComponentInChildren<RadarMarker>() is { IsActiveAndEnabled: true }) alive++;
        Assert.Equal(alive + Vehicles(), radar.VisibleCount);
        foreach (var m in RadarMarker.Active)
        {
            // A marker with no CharacterDamage has no hit points to run out, so null passes.
            var damage = m.GetComponent<CharacterDamage>();
            Assert.True(damage == null || damage.hitPoints > 0f, $"{m.GameObject.Name} is dead but on the radar");
        }
    }

    static int Vehicles()
    {
        int n = 0;
        foreach (var m in RadarMarker.Active)
            if (m.IsActiveAndEnabled && m.GetComponent<CharacterDamage>() == null) n++;
        return n;
    }
}
