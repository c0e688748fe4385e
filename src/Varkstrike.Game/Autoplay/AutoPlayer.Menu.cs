using Varkstrike.Engine.Core;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// The built-in player in the main menu: picks a language when first asked, goes to the missions, opens the chapter
/// of the newest level and presses that level's button, as a person would; on a return from a won level the menu
/// opens on the level screen and the player presses the next level there. Asked for team deathmatch, it takes the
/// mode from the main panel and picks its map.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Play team deathmatch from the menu instead of the missions.</summary>
    public bool TeamDeathmatch { get; set; }

    /// <summary>The map picked for team deathmatch.</summary>
    public int TdmMap { get; set; }

    /// <summary>The menu screens the player went through, in order, by panel name.</summary>
    public List<string> MenuPath { get; } = new();

    void MainMenu()
    {
        if (Done) return;
        if (Time.UnscaledTime - sceneSeenAt < StartWait) return;
        if (Shown("LoadingPanel") != null) return;
        var menu = main_menu_1.instance;
        if (menu == null) return;

        // the language panel (asked on the first launch, and once a run from the main panel) is answered first
        if (Showing(menu.languages_panel)) Note("LanguagePanel");
        if (MenuLanguage()) return;
        if (VisitSettings()) return;
        if (VisitStats()) return;
        if (Showing(menu.WeaponStorePanel)) Note("Arsenal");
        if (ShopBetweenLevels()) return;
        if (Showing(menu.MapSelection)) { Press("MapSelection", "Map" + TdmMap, menu.MapSelection!); return; }
        var chapters = menu.ChapterSelection?.GetComponent<ChapterSelection>();
        if (chapters != null && Showing(chapters.LevelSelectionPanel)) { LevelScreen(chapters.LevelSelectionPanel!); return; }
        if (chapters != null && Showing(chapters.MyPanel))
        {
            int chapter = ChapterRules.ChapterOf(main_menu_1.NextLevel);
            Press("ChapterScreen", "Chapter" + chapter, chapters.MyPanel!);
            return;
        }
        if (Showing(menu.main_menu_panel))
            Press("MainPanel", TeamDeathmatch ? "TdmButton" : "MissionsButton", menu.main_menu_panel!);
    }

    /// <summary>Waits for the list to settle on the newest level, then presses its button.</summary>
    void LevelScreen(GameObject screen)
    {
        var scroll = screen.GetComponentInChildren<LevelSelectionScroll>();
        if (scroll != null && scroll.start) return;
        var controller = screen.GetComponent<level_next_controller>();
        if (controller == null) return;
        int next = main_menu_1.NextLevel;
        foreach (var b in controller.unlocked_levels)
        {
            var h = b?.GetComponent<LevelUnlockedHandler>();
            if (h == null || !b!.ActiveInHierarchy || h.MyLevel != next) continue;
            if (Tap(b)) Note("LevelScreen");
            return;
        }
    }

    void Press(string screen, string button, GameObject panel)
    {
        var b = Child(panel, button);
        if (b != null && Tap(b)) Note(screen);
    }

    void Note(string screen)
    {
        if (MenuPath.Count == 0 || MenuPath[^1] != screen) MenuPath.Add(screen);
    }

    static bool Showing(GameObject? panel) => panel != null && panel.ActiveInHierarchy;
}
