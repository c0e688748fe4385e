/*
 * Wins level 1 by killing its soldiers and then watches each frame until the success panel opens,
 * counting those in which no camera is active. The player's camera is switched off before the
 * panel shows, so the camera named by EndView must take over from the same place.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

/// <summary>From the win to the result screen the renderer always has a camera on the world.</summary>
[Collection("Runtime")]
public class LevelEndViewTests
{
    public LevelEndViewTests() => LevelSceneRun.Start(4);

    /// <summary>
    /// Companions are skipped, since the level is won by killing enemies.
    /// </summary>
    static List<CharacterDamage> LivingEnemies()
    {
        var list = new List<CharacterDamage>();
        foreach (var d in EngineObject.FindObjectsOfType<CharacterDamage>())
            if (d.GameObject.IsAlive && d.hitPoints > 0f && !d.IsCompanion) list.Add(d);
        return list;
    }

    [Fact]
    public void Every_frame_between_the_win_and_the_result_screen_draws_the_world_from_the_players_view()
    {
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(2);
        var gui = GameObject.FindWithTag(SceneTags.ingamegui)!.GetComponent<InGameGUI>()!;
        // Kept from the start, because Camera.Main may be another camera once the player's rig is
        // put away.
        var eye = Camera.Main!;
        // One soldier dies every two frames, and an empty field just lets time pass until the next
        // ones come. The limit of 200 steps stops a level that cannot be won.
        for (int step = 0; step < 200 && MatchOutcome.Outcome == null; step++)
        {
            var soldiers = LivingEnemies();
            if (soldiers.Count > 0) soldiers[0].ApplyDamage(1000f, MathX.Forward, soldiers[0].Transform.Position, null, true, false);
            Frames(2);
        }
        Assert.Equal("won", MatchOutcome.Outcome);
        var lastView = (eye.Transform.Position, eye.Transform.Rotation);

        int frames = 0, dark = 0;
        bool playerHidden = false;
        // 300 frames is the longest wait for the panel; after that the assertion below fails.
        while (!gui.level_success_panel!.ActiveInHierarchy && frames < 300)
        {
            Frames(1);
            frames++;
            // The view is recorded only while the player's camera is active, so it ends up as the
            // last one the player really saw.
            if (!eye.IsActiveAndEnabled) playerHidden = true;
            else lastView = (eye.Transform.Position, eye.Transform.Rotation);
            if (Camera.AllCamerasCount == 0) dark++;
        }
        Assert.True(gui.level_success_panel.ActiveInHierarchy);
        Assert.True(playerHidden);   // the rig is put away before the screen, as the tally does
        Assert.Equal(0, dark);
        // the camera that takes over looks where the player last looked
        var held = GameObject.Find(EndView.CameraName)!.GetComponent<Camera>()!;
        Assert.True(held.IsActiveAndEnabled);
        Assert.Equal(lastView.Position, held.Transform.Position);
        Assert.Equal(eye.FieldOfView, held.FieldOfView);
    }
}
