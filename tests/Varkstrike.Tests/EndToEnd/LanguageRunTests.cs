using Varkstrike.Engine;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Kit;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs;

/// <summary>A first launch played by the built-in player: the language panel comes up, a language is picked, the game goes on in it.</summary>
[Collection("Runtime")]
public class LanguageRunTests
{
    [Fact]
    public void The_first_launch_asks_for_a_language_and_the_player_picks_one_and_plays_on_in_it()
    {
        using var run = new AutoplayFixture();
        bool panelSeen = false;
        Assert.True(run.RunUntil(() =>
        {
            panelSeen |= GameObject.Find("LanguagePanel") is { ActiveInHierarchy: true };
            return SceneManager.ActiveSceneName == main_menu_1.LevelScene;
        }, 90f), "the player never left the main menu");

        Assert.True(panelSeen);
        Assert.Equal(2, run.Player.LanguagePicked); // the one after the lit English button
        Assert.Equal(2, Prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.SelLang));
        Assert.Equal("Français", Translations.CurrentLanguage);
        Assert.Equal("OUI", Language_Changer_Manager.Instance!.GetText("YES"));
        // the level's labels are drawn in French
        var tap = GameObject.Find("TapText")?.GetComponent<Text>();
        Assert.NotNull(tap);
        Assert.True(Translations.Find("Français")!.TryGet(tap.Value, out var french), $"no French for \"{tap.Value}\"");
        Assert.NotEqual(tap.Value, french);
        Assert.Equal(french, Translations.Translate(tap.Value));
        Assert.Empty(run.ErrorLines());
    }
}
