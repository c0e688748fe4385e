using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.Hud;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Which level the main menu's continue action offers, across program restarts and after won levels.</summary>
[Collection("Runtime")]
public class MainMenuContinueTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-menu-" + Guid.NewGuid().ToString("N"));

    public MainMenuContinueTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>A new process on the same data folder: class-level state back to its start values, the store re-opened.</summary>
    void RestartProgram()
    {
        Prefs.Current.Dispose();
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    static main_menu_1 OpenMenu()
    {
        // a player who has chosen a language already: the menu opens on its main panel
        if (!Prefs.HasKey(PrefKeys.language_selected)) Prefs.SetInt(PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        return EngineObject.FindObjectOfType<main_menu_1>()!;
    }

    [Fact]
    public void A_fresh_install_offers_level_1_as_the_main_action()
    {
        var menu = OpenMenu();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.Equal("PLAY  ·  LEVEL 1", menu.continue_label!.Value);
        menu.ModeSelected(0);
        Assert.Equal(1, GameManager.level_no);
        Assert.Equal(0, GameManager.ModeNum);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void After_a_restart_continue_offers_the_highest_unlocked_level(int unlocked)
    {
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        RestartProgram();
        Assert.Equal(1, GameManager.level_no);   // what a new process starts with

        var menu = OpenMenu();
        Assert.True(menu.main_menu_panel!.ActiveInHierarchy);
        Assert.Equal("CONTINUE  ·  LEVEL " + unlocked, menu.continue_label!.Value);
        menu.ModeSelected(0);
        Assert.Equal(unlocked, GameManager.level_no);
        Assert.True(menu.loading_panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 4, 5)]   // the newest level won: continue goes on to the one after it
    [InlineData(1, 1, 2)]
    [InlineData(2, 5, 5)]   // an earlier level replayed: the campaign goes on at the newest unlocked level
    public void After_a_won_level_and_next_continue_offers_the_following_level(int level, int unlocked, int expected)
    {
        GameManager.level_no = level;
        Prefs.SetInt(PrefKeys.levels_unlocked, unlocked);
        var f = HudFixture.Build();
        f.Frames(2);
        GameManager.soldier_killed = 1;
        f.Gm.CallGameWon();
        f.Gui.game_is_ended(true);
        f.Seconds(2.5f);
        f.Gui.next_button_pressed();

        var menu = OpenMenu();
        Assert.Equal(expected, main_menu_1.NextLevel);
        Assert.Equal("CONTINUE  ·  LEVEL " + expected, menu.continue_label!.Value);
        // next asked for the weapon choice: the menu opens on the level screen, its main action the same level
        Assert.True(main_menu_1.IsCameDirect);
        Assert.True(menu.level_selection_panel!.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        menu.ModeSelected(0);
        Assert.Equal(expected, GameManager.level_no);
    }
}
