/*
 * Plays a level through the switch to third person and back, checking which of the player's meshes
 * are drawn. The level has to be configured, loaded and started before the body model is looked
 * up. Tap then presses V for each switch, and the renderers gathered in third person are checked
 * again after the second press.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>The third-person view shows the player as a soldier, not a capsule, and the first-person view hides it.</summary>
[Collection("Runtime")]
public class PlayerBodyTests
{
    public PlayerBodyTests()
    {
        LevelSceneRun.Start(6);
        Input.Install();
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the next Tap counts as a new
    /// press and not as a key still held.
    /// </summary>
    static void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void The_third_person_body_is_a_soldier_in_the_players_colours_that_no_shot_or_sight_takes_for_an_enemy()
    {
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(2f);
        var body = EngineObject.FindObjectOfType<PlayerBodyModel>(true)!;
        var soldier = body.Transform.FindDeep("PlayerSoldier")!;
        Assert.NotNull(soldier.FindDeep("Head"));
        Assert.NotNull(soldier.FindDeep("UpperLeg_L"));
        Assert.False(body.Visible);

        Tap(KeyCode.V);
        // The second of play lets the view change finish before Visible is read.
        Seconds(1f);
        Assert.True(body.Visible);
        var shown = new List<MeshRenderer>();
        body.GameObject.GetComponentsInChildren(shown, true);
        int drawn = 0;
        foreach (var r in shown)
        {
            // A renderer with no mesh or switched off draws nothing, so it neither counts nor has
            // to belong to the soldier.
            if (r.Mesh == null || !r.Enabled) continue;
            drawn++;
            Assert.True(r.Transform.IsChildOf(soldier), $"{r.GameObject.Name} is drawn but is no part of the soldier");
            Assert.NotEqual(Layers.Soldiers, r.GameObject.Layer);
        }
        // The loop's checks run only for drawn parts, so this lower bound stops the test from
        // passing on an empty body.
        Assert.True(drawn >= 10, $"{drawn} parts drawn");
        // the player's band is gold, not the companions' blue
        Assert.Contains(shown, r => r.Enabled && r.Materials.Any(m => m != null && m.Name == "band_gold"));

        Tap(KeyCode.V);
        Seconds(1f);
        Assert.False(body.Visible);
        foreach (var r in shown) Assert.False(r.Enabled && r.Mesh != null, $"{r.GameObject.Name} still drawn in first person");
    }
}
