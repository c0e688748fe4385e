using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Settings;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class AutoplaySettingsTests
{
    [Fact]
    public void The_built_in_player_turns_the_music_up_one_step_on_the_settings_screen_then_plays()
    {
        using var run = new AutoplayFixture(seed: 11);
        Assert.True(run.RunUntil(() => SceneManager.ActiveSceneName == "1", gameSeconds: 60f));
        Assert.True(run.Player.ChangedSettings);
        // from the middle of the six-step bar one step up, stored through the slider's own handler
        Assert.Equal(4 * SettingRules.BarStep, Prefs.GetFloat(PrefKeys.music_value), 4);
        Assert.Equal(4 * SettingRules.BarStep, GameManager1.music_volume, 4);
        // the graphics setting is tried one step on the display page and put back as it was
        Assert.True(run.Player.TriedGraphics);
        Assert.Equal(GraphicsDetail.Default, DesktopSettings.Graphics);
        // and the difficulty one step on the controls page (normal to hard, the box showed it) and back
        Assert.True(run.Player.TriedDifficulty);
        Assert.Equal(Difficulty.Title(DifficultyLevel.Hard), run.Player.DifficultyTriedAt);
        Assert.Equal(DifficultyLevel.Normal, Difficulty.Current);
        Assert.Equal((int)DifficultyLevel.Normal, Prefs.GetInt(PrefKeys.game_difficulty, -1));
    }
}
