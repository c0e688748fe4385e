using Varkstrike.Engine;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.Hud;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs;

/// <summary>Which level the main menu's continue button offers, across program restarts and after won levels.</summary>
[Collection("Runtime")]
public class MainMenuPlayTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "varkstrike-menu-" + Guid.NewGuid().ToString("N"));

    public MainMenuPlayTests()
    {
        Varkstrike.Engine.Runtime.Reset();
        Log.EchoInfo = false;
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        Varkstrike.Engine.Runtime.Reset();
        Prefs.Current.Dispose();
        Prefs.Use(PrefStore.InMemory());
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Runtime.Frame(1f / 60f);
    }

    /// <summary>A new process on the same data folder: class-level state back to its start values, the store re-opened.</summary>
    void RestartProgram()
    {
        Prefs.Current.Dispose();
        Varkstrike.Engine.Runtime.Reset();
        Prefs.Use(new PrefStore(dataDir));
        GameScenes.RegisterAll();
    }

    static MainMenuPlay OpenMenu()
    {
        SceneManager.LoadSceneNow(MainMenuScene.Name);
        Frames(2);
        return EngineObject.FindObjectOfType<MainMenuPlay>()!;
    }

    [Fact]
    public void A_fresh_install_offers_no_continue_and_play_starts_level_1()
    {
        var menu = OpenMenu();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.levels_unlocked));
        Assert.False(menu.continue_button!.ActiveSelf);
        menu.play_pressed();
        Assert.Equal(1, GameManager.level_no);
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
        Assert.True(menu.continue_button!.ActiveSelf);
        Assert.Equal("CONTINUE  LEVEL " + unlocked, menu.continue_label!.Value);
        menu.continue_pressed();
        Assert.Equal(unlocked, GameManager.level_no);
        Assert.True(menu.loading_obj!.ActiveSelf);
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
        Assert.Equal(expected, MainMenuPlay.NextLevel);
        Assert.Equal("CONTINUE  LEVEL " + expected, menu.continue_label!.Value);
        menu.continue_pressed();
        Assert.Equal(expected, GameManager.level_no);
    }
}
