using Varkstrike.Engine.Core;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Localisation;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Localisation;

namespace Varkstrike.Tests.EndToEnd;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>A first launch played by the built-in player: the language panel comes up, another language is tried, the player's own picked back.</summary>
[Collection("Runtime")]
public class LanguageRunTests
{
    [Fact]
    public void The_first_launch_asks_for_a_language_and_the_player_picks_one_and_plays_on_in_it()
    {
        using var run = new AutoplayFixture();
        bool panelSeen = false;
        string? titleInFrench = null;
        Assert.True(run.RunUntil(() =>
        {
            if (GameObject.Find("LanguagePanel") is { ActiveInHierarchy: true } panel)
            {
                panelSeen = true;
                if (Translations.CurrentLanguage == "Français")
                    titleInFrench ??= Translations.Translate(panel.Transform.FindDeep("LanguageTitle")!.GameObject.GetComponent<Text>()!.Value);
            }
            return SceneManager.ActiveSceneName == SceneNames.Level;
        }, 90f), "the player never left the main menu");

        Assert.True(panelSeen);
        Assert.Equal(2, run.Player.LanguageTried); // the one after the lit English button
        Assert.Equal("CHOISISSEZ VOTRE LANGUE", titleInFrench);
        // and back to its own language before playing on
        Assert.Equal(LanguageCatalog.English, Prefs.GetInt(PrefKeys.language_selected));
        Assert.Equal(LanguageCatalog.English, Prefs.GetInt(PrefKeys.SelLang));
        Assert.Equal("English", Translations.CurrentLanguage);
        Assert.False(GameObject.Find("LanguagePanel") is { ActiveInHierarchy: true });
        Assert.Empty(run.ErrorLines());
    }
}
