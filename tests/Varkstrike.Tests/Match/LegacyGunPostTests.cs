/*
 * Runs the first three mission levels with the legacy waves chosen at launch, and follows them
 * from the foot waves to the machine-gun post and on to the win. The test drives the level by
 * killing whatever lives until EnemyWaveSystem switches a post on, then moves the player onto it,
 * which starts the gun waves. The launch choice is static, so it is put back after each run.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A mission level fought as legacy foot waves, then at a machine-gun post the player steps onto.</summary>
[Collection("Runtime")]
public sealed class LegacyGunPostTests : IDisposable
{
    // the launch choice is class-level: later runs in this process must play the modules again
    public void Dispose() => MatchLaunch.UseLegacyWaves = false;

    /// <summary>
    /// The world is reset before the prefs and the seed are set, and the scenes are registered
    /// last, ready for the load by name.
    /// </summary>
    public LegacyGunPostTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(5);
        GameScenes.RegisterAll();
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 30f);
    }

    /// <summary>
    /// Companions and bodies without hit points are left out, so the count can be compared with the
    /// number of enemies the wave system says it spawned.
    /// </summary>
    static List<CharacterDamage> LivingEnemies()
    {
        var list = new List<CharacterDamage>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.GameObject.IsAlive && d.hitPoints > 0f && !d.IsCompanion) list.Add(d);
        return list;
    }

    static void KillAll()
    {
        // The list is complete before the first blow, so enemies that die or appear meanwhile do
        // not disturb the loop. The frames after it give the wave system time to send the next
        // wave.
        foreach (var d in LivingEnemies()) d.ApplyDamage(10000f, MathX.Forward, d.Transform.Position, null, true, false);
        Frames(5);
    }

    static void StepOnto(GameObject post)
    {
        var player = GameObject.FindWithTag(SceneTags.Player)!;
        // The player is moved straight there, slightly above the post, and the frames let the post
        // notice him.
        player.Transform.Position = post.Transform.Position + new Vector3(0f, 0.1f, 0f);
        Frames(5);
    }

    // level 1's record opens with Assault, 2's with Gunner, 3's with Sniper: none of those modules may join in
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_foot_wave_switches_on_a_post_and_stepping_onto_it_starts_the_machine_gun_waves_once(int level)
    {
        MatchLaunch.Configure(level, MatchLaunch.LegacyWaves);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        var ws = GameObject.FindWithTag(SceneTags.wavesystem)!.GetComponent<EnemyWaveSystem>()!;
        var starter = EngineObject.FindObjectOfType<game_starter>()!;
        Assert.False(ws.IsCombinedGamePlay);
        starter.start_the_game();
        Frames(20);
        Assert.Equal(1, ws.WaveSpawned);
        Assert.NotEmpty(LivingEnemies());
        // only the legacy foot wave is out: tap to start spawns no module's enemies or vehicles
        Assert.Equal(ws.TotalEnemiesSpawned, LivingEnemies().Count);
        Assert.Equal(0, ws.AssaultersEnemiesSpawned + ws.GunnerEnemiesSpawned + ws.HumveeesSpawned);

        // Each round clears one wave. The limit of 20 turns a level that never reaches the post
        // into a failed assertion instead of an endless loop.
        for (int guard = 0; guard < 20 && !ws.MachineGunInstantiated; guard++) KillAll();
        Assert.True(ws.MachineGunInstantiated, "the foot waves never ended");
        var post = starter.Gunners[ws.MachineGunSelectedNum];
        Assert.True(post.ActiveInHierarchy);
        var handler = post.GetComponent<GunnerHandler>()!;
        Assert.True(handler.ObjsToOnOnGunner[0]!.ActiveSelf, "no hint points to the post");
        Assert.Empty(LivingEnemies());
        // The post is switched on but idle: no gun wave may start until the player reaches it.
        Assert.Equal(0, ws.MachineGunWavesSpawned);

        StepOnto(post);
        Assert.True(handler.Called);
        Assert.Equal(1, ws.MachineGunWavesSpawned);
        Assert.False(handler.ThisGunnerObj!.ActiveSelf);
        Assert.False(handler.ObjsToOnOnGunner[0]!.ActiveSelf);
        // Being within 3 units of one of the post's own points shows that the wave came from this
        // post and not from the foot wave points.
        var wave = LivingEnemies();
        Assert.NotEmpty(wave);
        foreach (var enemy in wave)
            Assert.Contains(handler.MyEnemiesSpawningPoints, p => Vector3.Distance(p.Transform.Position, enemy.Transform.Position) < 3f);

        // leaving and stepping on again starts nothing more
        var player = GameObject.FindWithTag(SceneTags.Player)!;
        // Eight units back along z takes the player off the post, so the second step is a real new
        // arrival.
        player.Transform.Position = post.Transform.Position + new Vector3(0f, 0.1f, -8f);
        Frames(5);
        StepOnto(post);
        Assert.Equal(1, ws.MachineGunWavesSpawned);
        Assert.Equal(wave.Count, LivingEnemies().Count);

        // Outcome stays null until the level ends, so the loop stops by itself on a win or a loss.
        for (int guard = 0; guard < 20 && MatchOutcome.Outcome == null; guard++) KillAll();
        Assert.Equal("won", MatchOutcome.Outcome);
    }
}
