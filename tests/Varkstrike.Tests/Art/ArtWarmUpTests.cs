/*
 * Checks that the start-up screen builds the materials, textures, meshes and sounds a mission
 * needs later. The test empties the art caches, runs the start-up scene until ArtWarmUp has
 * finished, loads a mission and notes which keys are cached. It then brings in the vehicles,
 * soldiers, wrecks and explosions by hand and compares the caches again: a new key is something
 * the fight would have had to build. The caches are static, so they must be emptied before the
 * start-up scene loads.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Art;

using Prefs = Varkstrike.Engine.Prefs.Prefs;
using Sounds = Varkstrike.Game.Art.Sounds.Sounds;

[Collection("Runtime")]
public class ArtWarmUpTests
{
    /// <summary>
    /// The caches outlive a scene and a test. Without this, art built by an earlier test would hide
    /// a gap in the warm-up.
    /// </summary>
    static void ForgetAll()
    {
        Palette.ForgetAll();
        Textures.ForgetAll();
        ModelKit.ForgetAll();
        Sounds.ForgetAll();
    }

    /// <summary>
    /// The kind is put before each key, so that a texture and a mesh with the same key stay apart
    /// and a failure message says which one is missing.
    /// </summary>
    static List<string> Snapshot()
    {
        var keys = new List<string>();
        foreach (var k in Palette.CachedKeys()) keys.Add("material " + k);
        foreach (var k in Textures.CachedKeys()) keys.Add("texture " + k);
        foreach (var k in ModelKit.CachedKeys()) keys.Add("mesh " + k);
        foreach (var k in Sounds.CachedKeys()) keys.Add("sound " + k);
        return keys;
    }

    // Whatever first appears in the middle of a fight (a tank, a helicopter, a wreck, a sniper) must already be
    // made by the start-up screen: otherwise the fight stalls while it is built, and memory grows level by level.
    [Fact]
    public void The_start_up_screen_makes_everything_a_mission_brings_on_later_before_its_bar_is_full()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(PrefStore.InMemory());
        // A fixed seed makes random choices repeat, so a failure shows up again on the next run.
        Rand.Seed(3);
        GameScenes.RegisterAll();
        ForgetAll();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.Startup);
            var warm = EngineObject.FindObjectOfType<ArtWarmUp>();
            Assert.NotNull(warm);
            int frames = 0;
            // The limit of 1000 frames, about 16.7 seconds of game time, ends the loop if the
            // warm-up never finishes; the check after it then fails.
            while (!warm!.Finished && frames < 1000)
            {
                Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
                frames++;
            }
            Assert.True(warm.Finished);
            // The loop steps 1/60 second at a time, so each second of the start-up bar allows 60
            // frames.
            Assert.True(frames <= StartupScene.LoadSeconds * 60f, $"the warm-up took {frames} frames, longer than the start-up bar");

            // a mission level as it stands at its start; then everything that arrives later
            MatchLaunch.Configure(20, MatchLaunch.Missions);
            SceneManager.LoadSceneNow("1");
            Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
            // Taken after the level's first frame, so that what the level builds while loading is
            // not counted as a late arrival.
            var before = new HashSet<string>(Snapshot());
            var ws = EngineObject.FindObjectOfType<EnemyWaveSystem>()!;
            var arrivals = new List<Template?> { ws.Humvee, ws.Heli, ws.Tank };
            arrivals.AddRange(ws.EnemyToSpawn);
            arrivals.AddRange(ws.SniperEnemy);
            arrivals.AddRange(ws.GunnerEnemy);
            foreach (var t in arrivals)
            {
                var go = t!.Instantiate();
                // Wrecks and explosions are templates held by the vehicles and appear when those
                // are destroyed, so they are created here directly. Passing true includes
                // components on inactive children.
                foreach (var h in go.GetComponentsInChildren<EnemyVehicleHealth>(true)) h.destroyedObj?.Instantiate();
                foreach (var h in go.GetComponentsInChildren<heli_controller>(true))
                {
                    h.Destroyed_Heli_Prefab?.Instantiate();
                    h.air_strike_explosion?.Instantiate();
                }
            }
            Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
            // One long step of two seconds takes the place of many short ones and lets delayed
            // effects begin.
            Varkstrike.Engine.Core.Runtime.Frame(2f);   // the crashed helicopter bursts into flame
            // Asks for each known sound by name; one that the warm-up left out is built now and
            // shows up as a new key.
            foreach (var name in Sounds.Names) Sounds.Get(name);

            var made = Snapshot().FindAll(k => !before.Contains(k));
            Assert.True(made.Count == 0, "made after start-up: " + string.Join(", ", made));
        }
        finally
        {
            // Also runs when a check fails, so the loaded mission does not leak into the next
            // test.
            Varkstrike.Engine.Core.Runtime.Reset();
        }
    }
}
