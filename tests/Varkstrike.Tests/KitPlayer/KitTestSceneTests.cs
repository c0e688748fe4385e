/*
 * Plays the development test scene as a whole, with soldiers, player, effect pool and grenades
 * working together. The constructor resets the runtime, fixes the random seed and registers the
 * scenes, which must happen before LoadSceneNow can find one by name. After loading, two frames
 * run before the tests look up objects by tag, type or name, and longer runs then let the scene
 * play out.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.DevScenes;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Tests.KitPlayer;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class KitTestSceneTests
{
    /// <summary>
    /// Counts damage callbacks and ignores death, so the test can tell that a hit reached the
    /// player without reading health.
    /// </summary>
    sealed class HitCounter : IPlayerHitListener
    {
        public int Hits;
        public void PlayerDamaged(PlayerController player, float amount, Transform? attacker, Vector3 direction) => Hits++;
        public void PlayerKilled(PlayerController player) { }
    }

    public KitTestSceneTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.DeleteAll();
        Input.Install();
        // A fixed seed makes random choices drawn from Rand repeat from run to run.
        Rand.Seed(7);
        DevelopmentScenes.RegisterAll();
    }

    [Fact]
    public void The_test_scene_is_registered_under_its_own_name()
    {
        Assert.True(SceneManager.IsRegistered(DevelopmentScenes.KitTest));
        Assert.Equal("kit_test", DevelopmentScenes.KitTest);
    }

    [Fact]
    public void In_the_test_scene_the_soldiers_hunt_and_hurt_the_player()
    {
        SceneManager.LoadSceneNow(DevelopmentScenes.KitTest);
        Frames.Step(2);
        var player = GameObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        var roster = EngineObject.FindObjectOfType<ActorRoster>()!;
        Assert.Equal(4, roster.LiveCount);
        var hunter = GameObject.Find("Soldier_A")!.Transform;
        float startDistance = Vector3.Distance(hunter.Position, player.Transform.Position);

        var counter = new HitCounter();
        player.AddHitListener(counter);
        // Ten simulated seconds, in which at least one hit must land and Soldier_A must end more
        // than 3 units nearer than it started.
        Frames.Step(60 * 10);
        Assert.True(counter.Hits > 0, "no soldier hurt the player in 10 s");
        Assert.True(Vector3.Distance(hunter.Position, player.Transform.Position) < startDistance - 3f, "the hunter did not come closer");
    }

    [Fact]
    public void A_thrown_grenade_explodes_and_goes_back_to_the_pool()
    {
        SceneManager.LoadSceneNow(DevelopmentScenes.KitTest);
        Frames.Step(2);
        var player = GameObject.FindWithTag("Player")!.GetComponent<PlayerController>()!;
        // Soldiers are active in this scene, so without this the player could be hurt or killed
        // before the grenade goes off.
        player.Invulnerable = true;
        var pool = player.EffectPool!;
        var effects = player.ImpactEffects!;
        player.InputState!.SetVirtualButton(InputButton.Grenade, true);
        Frames.Step();
        player.InputState.SetVirtualButton(InputButton.Grenade, false);
        Frames.Step();
        // Index 1 is the pool entry the grenade comes from: one object is out after the throw, and
        // none three seconds later, once it has exploded.
        Assert.Equal(1, pool.ActiveCount(1));
        Frames.Step(60 * 3);
        Assert.Equal(0, pool.ActiveCount(1));
        Assert.True(effects.ExplosionCount >= 1);
    }
}
