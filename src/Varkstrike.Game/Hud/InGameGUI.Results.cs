/*
 * Ends a level: turns the kill counters into coins, saves the player's progress and brings up the
 * result screen for a campaign level (ModeNum 0) or a team match. Control enters at game_is_ended,
 * which accepts only the first result and starts calculate_scores; that coroutine waits, tallies,
 * pays a win, then branches by result and mode to SuccessScreen, TdmBoard or failed_panel.
 * total_coins is shared: the tally fills it, and the share bonus and reward video later raise it
 * together with the saved coins, so those handlers rely on a finished tally. The other button
 * handlers switch panels, save the rate answer or move on to the next level.
 */
using System.Collections;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

// The end of a level: the tally, the coins paid, the next level unlocked and the result screens.
public sealed partial class InGameGUI
{
    public const int ShareBonus = 100;

    // ---- result state ----
    public bool is_game_ended;
    /// <summary>
    /// True for a win. It is set before calculate_scores starts, because the coroutine reads it
    /// only after its first wait.
    /// </summary>
    public bool game_status;

    /// <summary>Set by a won tally when the level had not been passed before (read before the next level unlocks).</summary>
    public bool LevelWasNew;
    /// <summary>
    /// This and the three counts below are copies of GameManager's counters, taken by the tally,
    /// and the level's coins are worked out from them.
    /// </summary>
    public int soldier_killed;
    public int head_shot_count;
    public int infantry_units_killed;
    public int heli_destroyed;
    /// <summary>Coins earned this level, as displayed.</summary>
    public int total_coins;

    // ---- result screens ----
    public GameObject? level_success_panel;
    public GameObject? level_fail_panel;
    public GameObject? rate_us_panel;
    public GameObject? want_to_rate;
    public GameObject? share_us_panel;
    public GameObject? share_added_coins;
    public GameObject? doubled_panel;
    public GameObject? reward_panel;
    public GameObject? not_enough_panel;
    // kept misspelt, as the game's scene wiring and button messages name them:
    // scrath_panel, game_end_enimies_killed_count, CompaignSuccessPanel, oprn_rate_check
    public GameObject? scrath_panel;
    public Text? double_coins_text;
    public Text? game_end_total_coins;
    public Text? game_end_enimies_killed_count;
    public Text? game_end_head_shot_count;
    /// <summary>
    /// Indexed by level number, not by weapon; a level past the end or with an empty entry has no
    /// gift.
    /// </summary>
    public GameObject?[] GiftWeaponPanel = [];
    public GameObject? death_effect;
    public GameObject? Cross_hair;
    public GameObject? Weapons;
    public GameObject? TdmSuccessPanel;
    public GameObject? CompaignSuccessPanel;
    /// <summary>
    /// Kill texts by slot: 0 is the player, 1 to 3 the companions, 4 to 7 the enemies.
    /// </summary>
    public Text?[] TextsForFillingUp = new Text?[8];
    /// <summary>
    /// Texts for the player's team only, using slots 0 to 3 of the same numbering.
    /// </summary>
    public Text?[] CharShowTexts = new Text?[4];
    /// <summary>The kills-and-deaths table on the board's second page (its kill texts are <see cref="TextsForFillingUp"/>).</summary>
    public ScoreTable? ResultScoreTable;
    public GameObject? CharShowPanel;
    public GameObject? VictoryPanelAfterCharShow;
    public GameObject? VictoryTextOnCharShowPanel;
    public GameObject? DefeatTextOnCharShowPanel;
    public GameObject? VictoryTextOnVictoryPanelAfterCharShow;
    public GameObject? DefeatTextOnVictoryPanelAfterCharShow;
    /// <summary>
    /// Filled with soldier_killed, while EnemyDeaths gets player_killed: the same pairing as
    /// UpdateDeathCounts uses during play.
    /// </summary>
    public Text? PlayerDeaths;
    public Text? EnemyDeaths;
    public AudioSource? VocalAudioSource;
    public AudioClip? VictoryClip;
    public AudioClip?[] GoodJobClip = [];

    /// <summary>Optional seams of the result screens; each is skipped while absent.</summary>
    public IShareGame? ShareScript;
    public IGameLinks? Links;
    public IRateButton? RateButton;

    /// <summary>The r drawn for the last tally (coins per soldier, 20 to 24).</summary>
    public int LastCoinsPerSoldier { get; private set; }

    /// <summary>Set once the tally has paid its coins (a win); a second pay-out is refused.</summary>
    public bool CoinsPaid { get; private set; }

    // ---- end of level ----

    public void game_is_ended(bool status)
    {
        Prefs.SetInt(PrefKeys.Playing_first_time, 0);
        // Only the first result counts. A later call, say a loss reported just after a win, leaves
        // game_status, the statistics and the running tally alone.
        if (is_game_ended) return;
        is_game_ended = true;
        game_status = status;
        if (status)
        {
            if (GameManager.ModeNum == 0) PlayerStats.LevelWon();
            else PlayerStats.MatchWon();
        }
        PlayerStats.Flush();
        StartRoutine(nameof(calculate_scores), calculate_scores());
        // Mode turns to 2 a second later, before the tally's first wait of 1.5 seconds is over.
        Invoke(make_game_end_mode, 1f);
    }

    /// <summary>
    /// Mode 2 makes Update switch off the pause input and return early, so Escape and the item keys
    /// stop working.
    /// </summary>
    public void make_game_end_mode() => Mode = 2;

    public void playgoodvocal()
    {
        // The length check must come before the draw, since an empty list has no valid index. An
        // empty entry that gets drawn just means silence this time.
        if (VocalAudioSource == null || GoodJobClip.Length == 0) return;
        var clip = GoodJobClip[Rand.Range(0, GoodJobClip.Length)];
        if (clip == null) return;
        VocalAudioSource.Clip = clip;
        VocalAudioSource.Play();
    }

    /// <summary>Coins of a level: r per soldier, 5 per head shot and per infantry vehicle, 10 per helicopter.</summary>
    public static int LevelCoins(int soldiers, int headShots, int infantryUnits, int helis, int r) =>
        5 * infantryUnits + r * soldiers + 10 * helis + 5 * headShots;

    /// <summary>Bonus for a level played for the first time (its number not below the highest unlocked).</summary>
    public static int FirstClearBonus(int levelNo, int levelsUnlocked) => levelNo >= levelsUnlocked ? 5 * levelNo + 20 : 0;

    /// <summary>
    /// Started by game_is_ended. Counting its waits, the result screen comes about 2 seconds after
    /// the decision for a campaign win, 3.7 for a campaign loss (through the delayed failed_panel)
    /// and 4.25 for a match, won or lost.
    /// </summary>
    public IEnumerator calculate_scores()
    {
        yield return new WaitForSeconds(1.5f);

        int level = GameManager.level_no;
        if (level is >= 1 and <= 3) Prefs.SetInt(PrefKeys.CombinedGameplayTut(level), 1);
        Prefs.SetInt(PrefKeys.TutFirstLevel, 1);
        Prefs.SetInt(PrefKeys.TutSecondLevel, 1);

        // Auto-shoot goes off as a toggle press would, without saving the choice.
        if (AutoSHootScript != null) AutoSHootScript.IsAutoShootAllowed = false;
        Active = !Active;
        ShowAutoShootFace();
        GamePlayCanvas?.SetActive(false);
        GamePLayUiCanvas?.SetActive(false);

        // Read after the wait, so a kill that lands within 1.5 seconds of the decision is still
        // paid.
        soldier_killed = GameManager.soldier_killed;
        head_shot_count = GameManager.head_shot_count;
        infantry_units_killed = GameManager.humvee_destroyed;
        heli_destroyed = GameManager.heli_destroyed;

        LastCoinsPerSoldier = Rand.Range(20, 25);
        // For example, 10 soldiers, 2 head shots, 1 infantry vehicle and 1 helicopter at r = 22
        // give 220 + 10 + 5 + 10 = 245.
        total_coins = LevelCoins(soldier_killed, head_shot_count, infantry_units_killed, heli_destroyed, LastCoinsPerSoldier);
        if (game_end_head_shot_count != null) game_end_head_shot_count.Value = GameUi.Number(head_shot_count);
        // Must run before levels_unlocked is raised below, or a first clear would look like a
        // replay. Level 3 with 3 unlocked adds 5 * 3 + 20 = 35, turning 245 into 280; with 4
        // unlocked it adds nothing.
        total_coins = SavedCounters.Add(total_coins, FirstClearBonus(level_no, SavedCounters.Read(PrefKeys.levels_unlocked, 1)));

        if (game_status)
        {
            // A win doubles the sum before paying it, so the amount shown equals the amount saved:
            // 280 becomes 560. A loss skips this branch, leaving total_coins undoubled and unpaid
            // by the tally.
            total_coins = SavedCounters.Multiply(total_coins, 2);
            PayCoins(total_coins);
            LevelWasNew = level_no >= SavedCounters.Read(PrefKeys.levels_unlocked, 1);
            // Only a first clear moves the limit, so replaying an earlier level unlocks nothing
            // further.
            if (LevelWasNew) SavedCounters.AddTo(PrefKeys.levels_unlocked, 1, 1);

            int gift = GameManager.level_no;
            // Clears the flag when no gift is due: the level's weapon key is already saved, or the
            // level has no panel. The range tests stand before the indexing to keep it within the
            // array. Otherwise the flag stays as it was.
            if (Prefs.HasKey(PrefKeys.LevelWeapon(gift)) || gift < 0 || gift >= GiftWeaponPanel.Length || GiftWeaponPanel[gift] == null)
                IsGiftShown = false;

            int running = SavedCounters.AddTo(PrefKeys.RunningLevel, 1, 1);
            // When the win counter reaches a multiple of 6, the saved armour grows by a tenth. The
            // raise compounds, since each one starts from the saved value: 100 becomes 110, then
            // 121.
            if (running % 6 == 0)
            {
                float armour = Prefs.GetFloat(PrefKeys.PlayerArmour, PlayerController.DefaultArmour);
                Prefs.SetFloat(PrefKeys.PlayerArmour, armour + armour * 0.1f);
            }

            pause_panel?.SetActive(false);
            scrath_panel?.SetActive(false);

            if (GameManager.ModeNum != 0)
            {
                OffAllEnemies();
                PlayVoice(VictoryClip);
                var gm = GetComponent<GameManager>() ?? FindObjectOfType<GameManager>();
                if (gm != null) gm.GameEndedStopShooting = true;
                yield return new WaitForSeconds(2.75f);
                // The board is filled before SuccessScreen activates the panel, so the screen
                // opens with its victory texts and scores in place.
                TdmBoard(victory: true);
                SuccessScreen();
            }
            else
            {
                // the player's camera goes with the rig: the world stays on screen through a camera of its own
                EndView.Hold(Camera.Main);
                Weapons?.SetActive(false);
                StarterScript?.FpsPlayer?.SetActive(false);
                TdmSuccessPanel?.SetActive(false);
                yield return new WaitForSeconds(0.5f);
                SuccessScreen();
            }
        }
        else
        {
            OffAllEnemies();
            pause_panel?.SetActive(false);
            scrath_panel?.SetActive(false);
            if (GameManager.ModeNum == 0)
            {
                death_effect?.SetActive(true);
                Cross_hair?.SetActive(false);
                // The campaign loss finishes outside this coroutine: the death effect stays up for
                // 2.2 seconds until failed_panel replaces it.
                Invoke(failed_panel, 2.2f);
                yield break;
            }
            var gm = GetComponent<GameManager>() ?? FindObjectOfType<GameManager>();
            if (gm != null) gm.GameEndedStopShooting = true;
            yield return new WaitForSeconds(2.75f);
            TdmBoard(victory: false);
            show_ad_without_date_checker(INTERSTITIALTYPE.LevelEndInterstitial);
            medi_kit_count?.Transform.Parent?.GameObject.SetActive(false);
            // A lost match opens the same panel as a win; TdmBoard has already switched the texts
            // on it to defeat. SuccessScreen is not used here, so no coin totals are written and
            // no rate prompt opens.
            level_success_panel?.SetActive(true);
        }
    }

    /// <summary>
    /// Guards the tally's payment only. The share bonus and the reward video add to the saved coins
    /// directly and are not stopped by CoinsPaid.
    /// </summary>
    void PayCoins(int amount)
    {
        // The tally runs once per level; this keeps a stray second run from paying twice.
        if (CoinsPaid) return;
        CoinsPaid = true;
        SavedCounters.AddTo(PrefKeys.total_coins, amount);
    }

    void PlayVoice(AudioClip? clip)
    {
        if (VocalAudioSource == null || clip == null) return;
        VocalAudioSource.Clip = clip;
        VocalAudioSource.Play();
    }

    /// <summary>
    /// Shared end of both kinds of win. It expects total_coins to be final, as it copies the sum to
    /// the screen.
    /// </summary>
    void SuccessScreen()
    {
        show_ad_without_date_checker(INTERSTITIALTYPE.LevelEndInterstitial);
        // Hides the parent of the count text, so the whole med-kit control goes and not just its
        // number.
        medi_kit_count?.Transform.Parent?.GameObject.SetActive(false);
        level_success_panel?.SetActive(true);
        TallyCounter.Set(game_end_total_coins, total_coins);
        TallyCounter.Set(game_end_enimies_killed_count, GameManager.soldier_killed);
        TallyCounter.Set(game_end_head_shot_count, GameManager.head_shot_count);
        if (GameManager.level_no >= 3) oprn_rate_check();
    }

    /// <summary>Splits the companions' kills between the three companions.</summary>
    public static (int c1, int c2, int c3) CompanionScores(int d)
    {
        int c1, c2;
        if (d > 5)
        {
            // Both draws include their upper bound; the second is kept at least 1 so that a first draw at its
            // maximum still leaves every companion a kill.
            c1 = Rand.Range(1, d - 4 + 1);
            // With d = 12 the first draw is 1 to 8. If it gives 5, this one is 1 to 3, and a 2
            // leaves 5 for the third companion. If the first gives 8, the inner Max forces a 1
            // here and leaves 3.
            c2 = Rand.Range(1, Math.Max(1, d - c1 - 4) + 1);
        }
        else
        {
            // Small totals are halved without a draw: 5 splits into 2, 1 and 2, and 1 into 0, 0
            // and 1. The last share takes the remainder, so the three add up to d.
            c1 = d / 2;
            c2 = (d - c1) / 2;
        }
        return (c1, c2, d - c1 - c2);
    }

    /// <summary>Splits the player team's deaths between the four enemies.</summary>
    public static (int e1, int e2, int e3, int e4) EnemyScores(int p)
    {
        // Each enemy takes half of what is left, rounded down, and the last takes the rest, so the
        // sum stays p: 10 gives 5, 2, 1 and 2.
        int e1 = p / 2;
        int e2 = (p - e1) / 2;
        int e3 = (p - e1 - e2) / 2;
        return (e1, e2, e3, p - e1 - e2 - e3);
    }

    /// <summary>
    /// Fills both pages of the match result and opens on the first, CharShowPanel; ContinuePressed
    /// turns to the second.
    /// </summary>
    void TdmBoard(bool victory)
    {
        StarterScript?.FpsPlayer?.SetActive(false);
        CompaignSuccessPanel?.SetActive(false);

        int player = GameManager.SoldiersKilledByPlayerTDM;
        // The companions share what the team scored beyond the player's own kills.
        var (c1, c2, c3) = CompanionScores(GameManager.EnemiesTdm - player);
        var (e1, e2, e3, e4) = EnemyScores(GameManager.player_killed);
        SetSlot(0, player);
        SetSlot(1, c1);
        SetSlot(2, c2);
        SetSlot(3, c3);
        SetSlot(4, e1);
        SetSlot(5, e2);
        SetSlot(6, e3);
        SetSlot(7, e4);
        // a match played with the board in use shows every fighter's real kills and deaths instead of the split
        var board = GameManager.TdmBoard;
        if (board.InUse)
        {
            for (int row = 0; row < TdmScoreBoard.Rows; row++)
            {
                // Overwrites the split written above, so the board's rows must follow the same
                // slot order: player, companions, enemies.
                SetSlot(row, board.Kills(row));
                if (ResultScoreTable != null) TallyCounter.Set(ResultScoreTable.DeathTexts[row], board.Deaths(row));
            }
        }

        VictoryTextOnCharShowPanel?.SetActive(victory);
        VictoryTextOnVictoryPanelAfterCharShow?.SetActive(victory);
        DefeatTextOnCharShowPanel?.SetActive(!victory);
        DefeatTextOnVictoryPanelAfterCharShow?.SetActive(!victory);

        TdmSuccessPanel?.SetActive(true);
        VictoryPanelAfterCharShow?.SetActive(false);
        CharShowPanel?.SetActive(true);
        if (PlayerDeaths != null) PlayerDeaths.Value = GameUi.Number(GameManager.soldier_killed);
        if (EnemyDeaths != null) EnemyDeaths.Value = GameUi.Number(GameManager.player_killed);
    }

    void SetSlot(int slot, int value)
    {
        // The length checks let one call serve both lists. At their default sizes, slots 0 to 3
        // reach both and slots 4 to 7 only this one.
        if (slot < TextsForFillingUp.Length) TallyCounter.Set(TextsForFillingUp[slot], value);
        if (slot < CharShowTexts.Length) TallyCounter.Set(CharShowTexts[slot], value);
    }

    public void failed_panel()
    {
        show_ad_without_date_checker(INTERSTITIALTYPE.LevelEndInterstitial);
        // Removes the enemies entirely, where OffAllEnemies had only stopped them when the tally
        // began its loss branch.
        failedOffAllEnemies();
        death_effect?.SetActive(false);
        level_fail_panel?.SetActive(true);
        Cross_hair?.SetActive(false);
    }

    /// <summary>
    /// Stops enemies from thinking and attacking but leaves their objects active in the scene.
    /// Either component may be missing, so each is checked on its own.
    /// </summary>
    public void OffAllEnemies()
    {
        foreach (var enemy in GameObject.FindGameObjectsWithTag(SceneTags.Flesh))
        {
            var brain = enemy.GetComponent<NpcBrain>();
            if (brain != null)
            {
                brain.AllowedToAttack = false;
                brain.Enabled = false;
            }
            var attack = enemy.GetComponent<ActorAttack>();
            if (attack != null) attack.Enabled = false;
        }
    }

    public void failedOffAllEnemies()
    {
        foreach (var enemy in GameObject.FindGameObjectsWithTag(SceneTags.Flesh)) enemy.SetActive(false);
    }

    // ---- result-screen buttons ----

    public void next_button_pressed()
    {
        Time.TimeScale = 1f;
        // Both numbers must move together: level_no is this component's copy, taken from
        // GameManager in Start, while the static one is what Start reads in the next level.
        level_no++;
        GameManager.level_no++;
        GameManager1.make_weapon_selection = true;
        ShowLoading("start_loading", SceneNames.MainMenu);
        GameUi.Sound("Click");
    }

    public void ContinuePressed()
    {
        CharShowPanel?.SetActive(false);
        VictoryPanelAfterCharShow?.SetActive(true);
        GameUi.Sound("Click");
    }

    public void buy_button_pressed()
    {
        GameUi.Sound("play_click_sound");
        // Leaves before the fail panel is hidden, so a scene without a store keeps a usable
        // screen.
        if (store_panel == null) return;
        store_panel.SetActive(true);
        // Tells the store which panel it was opened from, as OpenShop does with the in-game panel.
        store_panel.SendMessage("set_prev_panel", level_fail_panel);
        level_fail_panel?.SetActive(false);
    }

    public void rate_us_pressed()
    {
        GameUi.Sound("Click");
        var link = Links?.RateUsLink;
        if (!string.IsNullOrEmpty(link)) Application.OpenUrl(link);
        // Saved even when there is no link to open; from then on check_is_heyzap_avail no longer
        // shows the rate panel.
        Prefs.SetInt(PrefKeys.rate_us_pressed, 1);
    }

    public void open_more_games()
    {
        var link = Links?.MoreGamesLink;
        if (!string.IsNullOrEmpty(link)) Application.OpenUrl(link);
    }

    /// <summary>
    /// Unlike simple_share, this also pays ShareBonus and swaps the share panel for the
    /// confirmation.
    /// </summary>
    public void share_game()
    {
        GameUi.Sound("Click");
        Prefs.SetInt(PrefKeys.share_us_propmt, 1);
        ShareScript?.ShareGame();
        share_add_coins();
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(true);
    }

    public void simple_share()
    {
        GameUi.Sound("Click");
        ShareScript?.ShareGame();
    }

    public void share_add_coins()
    {
        SavedCounters.AddTo(PrefKeys.total_coins, ShareBonus);
        // Raises the level's sum as well as the saved coins, so the screen shows the bonus and a
        // later reward video counts it too.
        total_coins = SavedCounters.Add(total_coins, ShareBonus);
        TallyCounter.Set(game_end_total_coins, total_coins);
        GameUi.Sound("Click");
    }

    public void share_close_btn()
    {
        GameUi.Sound("Click");
        share_us_panel?.SetActive(false);
    }

    public void ok_pressed_doubled()
    {
        GameUi.Sound("Click");
        doubled_panel?.SetActive(false);
    }

    public void ok_pressed_share_added_coins()
    {
        GameUi.Sound("Click");
        share_us_panel?.SetActive(false);
        share_added_coins?.SetActive(false);
    }

    public void close_reward_panel()
    {
        GameUi.Sound("Click");
        reward_panel?.SetActive(false);
        if (not_enough_panel != null && not_enough_panel.ActiveSelf) not_enough_panel.SetActive(false);
        store_panel?.SetActive(true);
    }

    public void coins_add_pressed() => not_enough_panel?.SetActive(true);

    /// <summary>The double-coins video was watched to the end: the level's coins once more.</summary>
    public void reward_video_add_coins()
    {
        // Must come before the doubling below: with 560 already paid, this adds another 560 and
        // the screen then shows 1120. Doubling first would add 1120.
        SavedCounters.AddTo(PrefKeys.total_coins, total_coins);
        doubled_panel?.SetActive(true);
        total_coins = SavedCounters.Multiply(total_coins, 2);
        TallyCounter.Set(double_coins_text, total_coins);
        TallyCounter.Set(game_end_total_coins, total_coins);
    }

    // ---- rate prompt ----

    public void success_effect_completed()
    {
        if (level_no >= 4) oprn_rate_check();
    }

    public void oprn_rate_check()
    {
        // A saved -1 asks whether the player wants to rate, and 1 goes straight to the rate
        // panel's own conditions. 0, which is also the default and what a refusal saves, shows
        // nothing.
        switch (Prefs.GetInt(PrefKeys.yes_no_rate_us, 0))
        {
            case -1: want_to_rate?.SetActive(true); break;
            case 1: check_is_heyzap_avail(); break;
        }
    }

    public void yes_or_no(int temp)
    {
        if (temp == 0)
        {
            want_to_rate?.SetActive(false);
            Prefs.SetInt(PrefKeys.yes_no_rate_us, 0);
            RateButton?.Reconfigure();
        }
        else if (temp == 1)
        {
            want_to_rate?.SetActive(false);
            Prefs.SetInt(PrefKeys.yes_no_rate_us, 1);
            // Agreeing does not always open the rate panel at once: on level 4 the check below
            // shows nothing, and the panel waits for a level such as 6.
            check_is_heyzap_avail();
        }
        GameUi.Sound("Click");
    }

    public void check_is_heyzap_avail()
    {
        bool notRated = Prefs.GetInt(PrefKeys.rate_us_pressed, 0) == 0;
        int level = GameManager.level_no;
        // Shows the panel on level 1 and on multiples of 3 until the player has pressed rate; in
        // all other cases both the rate and share panels are closed.
        if (notRated && (level == 1 || level % 3 == 0)) rate_us_panel?.SetActive(true);
        else
        {
            rate_us_panel?.SetActive(false);
            share_us_panel?.SetActive(false);
        }
    }
}
