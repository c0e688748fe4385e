using Varkstrike.Engine.Core;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;

namespace Varkstrike.Game.Autoplay;

// The main menu's video offers as a player takes them. FREE COINS, on the main panel, once a visit when the coins do
// not reach the next thing the player wants to buy (ArsenalPlan.NextWant), before it shops. UNLOCK NEXT LEVEL, on the
// level screen, when the newest level is still lost after LossesBeforeUnlock tries: the player goes home from the
// result screen, watches the video there and plays the level it opened. The video runs on the ad card (closed once
// it has paid) and the reward panel it opens is closed with its OK.
public sealed partial class AutoPlayer
{
    /// <summary>Tries of the newest level lost after which the player opens the next level with a video.</summary>
    public const int LossesBeforeUnlock = 5;

    /// <summary>Real seconds on the menu before the coins offer is taken: the video the result screen used is loaded again.</summary>
    const float FreeCoinsWait = 2f;

    /// <summary>Real seconds an offer may take to show before the player gives up on it this visit.</summary>
    const float OfferPatience = 6f;

    internal enum StuckStep { None, Easier, Unlock }

    Scene? freeCoinsAskedIn;
    bool freeCoinsWanted, freeCoinsTapped, unlockTapped;
    int unlockFor;                 // the level to open the next one past; 0 when none
    float offerSince = -1f;

    /// <summary>
    /// Plays every level at the run's difficulty until it is won: the player neither turns the difficulty down for a
    /// level it keeps losing nor opens the next one with a video (a run that measures each difficulty's walls).
    /// </summary>
    public bool FightsEveryLevel { get; set; }

    /// <summary>
    /// Tries the player loses on purpose, standing still once the fight has begun, before it fights to win: a way to
    /// see what it does on a level it cannot win (0, the default, loses none).
    /// </summary>
    public int LoseTries { get; set; }

    /// <summary>Fewer tries lost so far than <see cref="LoseTries"/>.</summary>
    bool LosingOnPurpose
    {
        get
        {
            if (LoseTries <= 0) return false;
            int lost = 0;
            for (int i = 0; i < levels.Count; i++) if (levels[i].Outcome == "lost") lost++;
            return lost < LoseTries;
        }
    }

    readonly Dictionary<int, int> videoCoins = new();

    /// <summary>Coins the free-coins videos gave before each level (by level number), as the reward panel showed them.</summary>
    public IReadOnlyDictionary<int, int> VideoCoinsBefore => videoCoins;

    /// <summary>Free-coins videos watched to their reward over the run.</summary>
    public int FreeCoinsWatched { get; private set; }

    /// <summary>Levels opened by a video over the run.</summary>
    public int LevelsUnlockedByVideo { get; private set; }

    /// <summary>What a run of losses on <paramref name="level"/> calls for, by the tries lost since it was last won.</summary>
    internal static StuckStep WhenStuck(IReadOnlyList<AutoplayLevel> played, int level)
    {
        int lost = LossesOn(played, level);
        return lost >= LossesBeforeUnlock ? StuckStep.Unlock : lost >= LossesBeforeEasier ? StuckStep.Easier : StuckStep.None;
    }

    /// <summary>Tries of <paramref name="level"/> lost since its last win (all of them when it was never won).</summary>
    internal static int LossesOn(IReadOnlyList<AutoplayLevel> played, int level)
    {
        int n = 0;
        for (int i = played.Count - 1; i >= 0; i--)
        {
            if (played[i].Level != level) continue;
            if (played[i].Outcome == "won") break;
            if (played[i].Outcome == "lost") n++;
        }
        return n;
    }

    /// <summary>On the result screen of a stuck newest level: home, for the level-unlock video; true when answered.</summary>
    bool AnswerForUnlock(bool won, GameObject panel)
    {
        if (won || FightsEveryLevel || current == null || current.Level != main_menu_1.NextLevel) return false;
        if (WhenStuck(levels, current.Level) != StuckStep.Unlock) return false;
        var home = Child(panel, "HomeButton");
        if (home == null || !Tap(home)) return true;
        Log.Info($"autoplay: level {current.Level} lost {LossesOn(levels, current.Level)} times; opening the next level with a video");
        unlockFor = current.Level;
        unlockTapped = false;
        offerSince = -1f;
        resultAnswered = true;
        return true;
    }

    /// <summary>On the main menu: the reward panel, the difficulty for the level and the video offers; true while busy.</summary>
    bool UseMenuOffers(main_menu_1 menu)
    {
        if (Shown("RewardPanel") is { } reward)
        {
            ReleaseHands();
            if (Child(reward, "RewardOk") is { } ok && Tap(ok) && freeCoinsTapped)
            {
                // the coins the panel shows, counted for the level the player goes on to
                FreeCoinsWatched++;
                int level = main_menu_1.NextLevel;
                videoCoins[level] = videoCoins.GetValueOrDefault(level) + Math.Max(0, Shows(Child(reward, "RewardCoins")));
                freeCoinsTapped = false;
            }
            return true;
        }
        if (SetDifficultyForLevel()) return true;
        if (UnlockByVideo(menu)) return true;
        return WatchFreeCoins(menu);
    }

    bool UnlockByVideo(main_menu_1 menu)
    {
        if (unlockFor == 0) return false;
        if (main_menu_1.NextLevel > unlockFor)
        {
            if (unlockTapped) LevelsUnlockedByVideo++;
            unlockFor = 0;
            return false;
        }
        var chapters = menu.ChapterSelection?.GetComponent<ChapterSelection>();
        if (chapters != null && Showing(chapters.LevelSelectionPanel))
        {
            var screen = chapters.LevelSelectionPanel!;
            if (offerSince < 0f) offerSince = Time.UnscaledTime;
            var offer = Child(screen, "UnlockLevelButton");
            if (!unlockTapped && offer?.GetComponent<reward_video_interface>() is { IsShown: true } && Tap(offer!))
            {
                unlockTapped = true;
                Note("UnlockLevelOffer");
                return true;
            }
            if (!unlockTapped && Time.UnscaledTime - offerSince > OfferPatience)
            {
                Log.Info($"autoplay: no video to open the level after {unlockFor}; trying it again");
                unlockFor = 0;
                return false;
            }
            return true;
        }
        if (chapters != null && Showing(chapters.MyPanel))
        {
            Press("ChapterScreen", "Chapter" + ChapterRules.ChapterOf(main_menu_1.NextLevel), chapters.MyPanel!);
            return true;
        }
        if (Showing(menu.main_menu_panel))
        {
            Press("MainPanel", "MissionsButton", menu.main_menu_panel!);
            return true;
        }
        return false;
    }

    bool WatchFreeCoins(main_menu_1 menu)
    {
        if (freeCoinsAskedIn != scene)
        {
            // decided once a visit, on the coins shown as the menu opens
            freeCoinsAskedIn = scene;
            int want = NextWant();
            freeCoinsWanted = want > 0 && CoinBalance.Coins < want;
            offerSince = -1f;
        }
        if (!freeCoinsWanted) return false;
        if (!Showing(menu.main_menu_panel))
        {
            // another screen (the levels, after a won level): back to the main panel, where the offer is
            if (Shown(MenuPanel.BackButtonName) is not { } back) return false;
            Tap(back);
            return true;
        }
        if (Time.UnscaledTime - sceneSeenAt < FreeCoinsWait) return true;
        if (offerSince < 0f) offerSince = Time.UnscaledTime;
        var offer = Child(menu.main_menu_panel!, "FreeCoinsButton");
        if (offer?.GetComponent<reward_video_interface>() is { IsShown: true } && Tap(offer!))
        {
            freeCoinsWanted = false;
            freeCoinsTapped = true;
            Note("FreeCoinsOffer");
            return true;
        }
        // the offer does not show: shop without it
        if (Time.UnscaledTime - offerSince > OfferPatience) freeCoinsWanted = false;
        return true;
    }

    /// <summary>The price of what the player would buy next for the next level (0: nothing left).</summary>
    static int NextWant()
    {
        int next = SavedCounters.Read(PrefKeys.levels_unlocked, 1);
        arsenalWeapons ??= Weapons.Data.WeaponTable.LoadOrBuiltIn();
        arsenalLevels ??= Match.Data.LevelTable.LoadOrBuiltIn();
        var table = arsenalLevels.CombinedNewGamePlayLevels;
        return ArsenalPlan.NextWant(arsenalWeapons, next >= 1 && next < table.Length ? table[next] : null, new PrefShelf());
    }
}
