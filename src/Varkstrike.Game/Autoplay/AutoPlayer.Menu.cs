using Varkstrike.Engine.Core;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Autoplay;

/// <summary>
/// The built-in player in the main menu: picks a language when first asked, looks at its kept runs once, goes to the
/// missions, opens the chapter of the newest level and, the first time, chooses its weapon on the carousel (turns it
/// one way and back) and plays from there; later it presses the level's button, as a person would. On a return from
/// a won level the menu opens on the level screen and the player presses the next level there. Asked for team
/// deathmatch, it takes the mode from the main panel and picks its map.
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
        if (VisitReplays()) return;
        // the carousel is only opened once the arsenal has had its turn, and is left only through its own buttons
        if (Showing(menu.StoreWeaponPanel)) { WeaponCarousel(menu.StoreWeaponPanel!); return; }
        if (Showing(menu.WeaponStorePanel)) Note("Arsenal");
        if (UseMenuOffers(menu)) return;
        if (ShopBetweenLevels()) return;
        if (Showing(menu.MapSelection)) { Press("MapSelection", "Map" + TdmMap, menu.MapSelection!); return; }
        var chapters = menu.ChapterSelection?.GetComponent<ChapterSelection>();
        if (GoToReplay(menu, chapters)) return;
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
        if (!weaponChosen) { Press("LevelScreen", "WeaponsButton", screen); return; }
        int next = main_menu_1.NextLevel;
        foreach (var b in controller.unlocked_levels)
        {
            var h = b?.GetComponent<LevelUnlockedHandler>();
            if (h == null || !b!.ActiveInHierarchy || h.MyLevel != next) continue;
            if (Tap(b)) Note("LevelScreen");
            return;
        }
    }

    bool weaponChosen, replaysSeen;
    int carouselSteps;
    float replaysOpenedAt = -1f;

    /// <summary>The weapon carousel: one turn to the next weapon and one back, then play the newest level with it.</summary>
    void WeaponCarousel(GameObject screen)
    {
        if (carouselSteps < 2)
        {
            var arrow = Child(screen, carouselSteps == 0 ? "NextWeapon" : "PrevWeapon");
            if (arrow != null && Tap(arrow)) carouselSteps++;
            return;
        }
        var play = Child(screen, "PlayButton");
        if (play != null && play.ActiveInHierarchy)
        {
            if (Tap(play)) { Note("WeaponSelection"); weaponChosen = true; }
            return;
        }
        // the weapon in the middle is not owned (it should be the equipped one): back to the level screen
        var back = Child(screen, MenuPanel.BackButtonName);
        if (back != null && Tap(back)) weaponChosen = true;
    }

    /// <summary>Once a run, the kept runs are looked at from the main panel (the player does not start one).</summary>
    bool VisitReplays()
    {
        if (replaysSeen) return false;
        var page = Shown("ReplaysPanel");
        if (page == null)
        {
            replaysOpenedAt = -1f;
            return main_menu_1.instance?.main_menu_panel is { ActiveInHierarchy: true } && TapIfShown("ReplaysButton");
        }
        ReleaseHands();
        if (replaysOpenedAt < 0f) replaysOpenedAt = Time.UnscaledTime;
        if (Time.UnscaledTime - replaysOpenedAt < 1f) return true;
        var back = Child(page, MenuPanel.BackButtonName);
        if (back != null && Tap(back)) replaysSeen = true;
        return true;
    }

    /// <summary>The kept runs were looked at in this run.</summary>
    public bool SawReplays => replaysSeen;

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
