/*
 * Plays a level until the med kit lesson opens, then closes it with the H key. The lesson has to
 * stop game time when health drops, and the key press has to hide it, restart time, spend one of
 * the two packs and leave the MedKitUsed key behind.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Player;
using Varkstrike.Tests.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.SceneBehaviours;

using Prefs = Varkstrike.Engine.Prefs.Prefs;
using static Varkstrike.Tests.TestSupport.LevelSceneRun;

[Collection("Runtime")]
public sealed class MedKitLessonSceneTests
{
    [Fact]
    public void In_a_level_the_lesson_holds_the_game_until_H_uses_a_med_kit()
    {
        LevelSceneRun.Start(5);
        Input.Install();
        // Removes the key that the last assertion looks for, so finding it there means this run
        // wrote it.
        Prefs.DeleteKey(PrefKeys.MedKitUsed);
        Prefs.SetInt(PrefKeys.medic_pack_count, 2);
        MatchLaunch.Configure(1, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Seconds(1f);
        var player = EngineObject.FindObjectOfType<PlayerController>()!;
        var lesson = GameObject.FindWithTag(SceneTags.HudCanvas)!.Transform.FindDeep("MedKitLesson")!.GameObject;
        Assert.False(lesson.ActiveSelf);

        player.Invulnerable = false;
        // The damage is whatever lies above 88 % of the maximum: with 100 of 100 hit points it is
        // 12, leaving 88.
        player.TakeDamage(player.HitPoints - 0.88f * player.MaximumHitPoints, null, default);
        Frames(2);
        Assert.True(lesson.ActiveSelf, $"lesson at {player.HealthPercent} %");
        Assert.Equal(0f, Time.TimeScale);

        Input.SetKey(KeyCode.H, true);
        Frames(1);
        Input.SetKey(KeyCode.H, false);
        Frames(2);
        Assert.False(lesson.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.medic_pack_count));
        Assert.True(Prefs.HasKey(PrefKeys.MedKitUsed));
    }
}
