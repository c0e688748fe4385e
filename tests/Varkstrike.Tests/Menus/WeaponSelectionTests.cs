/*
 * Runs the real main menu scene frame by frame and drives it as a player would, with keys, a
 * pointer and button clicks, then reads the result from panels, labels and saved preferences. The
 * constructor writes the preferences, loads the menu and keeps its instance; the tests then reach
 * the carousel through OpenFromLevelScreen or press a video offer through Watch, which lets the ad
 * rig play the video. Preferences, input, the scene and GameManager are static state shared with
 * other tests, so the class belongs to the "Runtime" collection and Dispose resets the runtime.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Menus;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.Ads;

namespace Varkstrike.Tests.Menus;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// The weapon carousel before a mission, reached from the level screen, and the menu's video offers with the reward
/// panel they open; all in the real menu scene, with the local ad networks ready.
/// </summary>
[Collection("Runtime")]
public sealed class WeaponSelectionTests : IDisposable
{
    readonly AdRig rig;
    readonly main_menu_1 menu;

    /// <summary>
    /// The preferences must be set before the scene loads, so that the menu starts from them. The
    /// five unlocked levels are the base for later expectations: play leads to level 5 and a level
    /// video opens level 6. Two frames run before the static instance is read.
    /// </summary>
    public WeaponSelectionTests()
    {
        rig = new AdRig();
        GameScenes.RegisterAll();
        Prefs.SetInt(PrefKeys.language_selected, 1);
        Prefs.SetInt(PrefKeys.levels_unlocked, 5);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Frames(2);
        menu = main_menu_1.instance!;
    }

    public void Dispose() => Varkstrike.Engine.Core.Runtime.Reset();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so two calls in a row with the same key
    /// count as two presses.
    /// </summary>
    static void Key(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    /// <summary>
    /// A missing object fails the test with its name instead of a null reference further on.
    /// Inactive objects are found too, which the tests for hidden buttons and weapons need.
    /// </summary>
    static GameObject Find(GameObject root, string name) => root.Transform.FindDeep(name)?.GameObject ?? throw new Xunit.Sdk.XunitException("no " + name);

    /// <summary>
    /// The button is invoked directly, not through the pointer, so nothing would stop a click on a
    /// hidden one. The check that it is active in the hierarchy keeps a test from passing by a
    /// route the player does not have.
    /// </summary>
    static void Click(GameObject root, string name)
    {
        var b = Find(root, name).GetComponent<Button>()!;
        Assert.True(b.GameObject.ActiveInHierarchy, name + " is not on screen");
        b.Click();
        Frames(1);
    }

    GameObject LevelScreen => menu.ChapterSelection!.GetComponent<ChapterSelection>()!.LevelSelectionPanel!;

    /// <summary>
    /// Takes the player's route: play, chapter 1, then the weapons button of the level screen.
    /// Coming this way matters to the tests that go back, since they expect to land on the level
    /// screen again.
    /// </summary>
    WeaponCarouselScreen OpenFromLevelScreen()
    {
        menu.play_btn_presssed();
        menu.ChapterSelection!.GetComponent<ChapterSelection>()!.ChapterClicked(1);
        Frames(2);
        Click(LevelScreen, "WeaponsButton");
        Frames(1);
        return menu.StoreWeaponPanel!.GetComponent<WeaponCarouselScreen>()!;
    }

    /// <summary>
    /// Lists the store numbers of the active cards in gallery order, not in the order left, middle,
    /// right, so the text stays "1,2,3" whichever weapon is in the middle. Positions count from 1,
    /// and slot 0 is passed over.
    /// </summary>
    static string Cards(WeaponCarouselScreen s)
    {
        var g = s.Gallery!;
        var shown = new List<int>();
        for (int p = 1; p < g.guns.Length; p++)
            if (g.guns[p]!.ActiveSelf) shown.Add(g.StoreNumberAt(p));
        return string.Join(",", shown);
    }

    [Fact]
    public void The_level_screen_opens_the_carousel_on_the_equipped_weapon_and_back_returns_to_the_level_screen()
    {
        var s = OpenFromLevelScreen();
        Assert.True(menu.StoreWeaponPanel!.ActiveInHierarchy);
        Assert.False(menu.level_selection_panel!.ActiveSelf);
        Assert.Equal(0, s.Kind);
        Assert.Equal(1, s.ShownWeapon);
        // the middle weapon with its neighbours either side, wrapping round the kind's three
        Assert.Equal("1,2,3", Cards(s));
        var c = s.Carousels[0]!;
        Assert.Equal((3, 1, 2), (c.left, c.center, c.right));
        Assert.True(s.EquippedMark!.ActiveInHierarchy);
        Assert.Equal("PLAY  ·  LEVEL 5", s.PlayLabel!.Value);

        Key(KeyCode.Escape);
        Assert.False(menu.StoreWeaponPanel.ActiveSelf);
        Assert.True(LevelScreen.ActiveInHierarchy);
    }

    [Fact]
    public void The_tap_that_opens_the_carousel_does_not_also_turn_it()
    {
        menu.play_btn_presssed();
        menu.ChapterSelection!.GetComponent<ChapterSelection>()!.ChapterClicked(1);
        Frames(2);
        // A real pointer press and release is needed here, because Click would skip the input that
        // the newly opened carousel might also read. Had the same tap turned it, the weapon shown
        // would no longer be 1.
        var at = Find(LevelScreen, "WeaponsButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        Input.SetPointer(0, at, true);
        Frames(1);
        Input.SetPointer(0, at, false);
        Frames(2);
        var s = menu.StoreWeaponPanel!.GetComponent<WeaponCarouselScreen>()!;
        Assert.True(menu.StoreWeaponPanel.ActiveInHierarchy);
        Assert.Equal(1, s.ShownWeapon);
    }

    [Fact]
    public void Arrow_keys_a_sideways_drag_and_the_side_cards_turn_the_carousel_and_the_actions_follow_the_middle()
    {
        var s = OpenFromLevelScreen();
        var c = s.Carousels[0]!;
        Key(KeyCode.RightArrow);
        Assert.Equal(2, s.ShownWeapon);
        Assert.Equal((1, 2, 3), (c.left, c.center, c.right));
        // weapon 2 is not owned: buy it or watch videos for it
        Assert.True(s.LockedActions!.ActiveInHierarchy);
        Assert.False(s.OwnedActions!.ActiveInHierarchy);
        Assert.Equal("BUY  ·  1500", s.BuyLabel!.Value);
        Assert.True(s.UnlockOffer!.GameObject.ActiveInHierarchy);
        Assert.Equal("0/3", s.UnlockOffer.NumberText!.Value);
        // the arrows belong to the carousel: no focus moved sideways
        var keys = menu.GetComponent<MenuKeys>()!;
        Assert.Null(keys.Focused);

        // the mouse dragged from right to left over the cards: the next weapon
        var from = new Vector2(Screen.Width * 0.6f, Screen.Height * 0.5f);
        // The drag is spread over frames, 150 pixels left and then 150 more, so that it arrives as
        // movement and not as a jump. The 10 pixels of vertical drift must not spoil it, and the
        // whole 300 pixels must turn the carousel by one weapon, from 2 to 3.
        Input.SetPointer(0, from, true);
        Frames(1);
        Input.SetPointer(0, from - new Vector2(150f, 0f), true);
        Frames(1);
        Input.SetPointer(0, from - new Vector2(300f, 10f), true);
        Frames(1);
        Input.SetPointer(0, from - new Vector2(300f, 10f), false);
        Frames(2);
        Assert.Equal(3, s.ShownWeapon);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Assert.Equal(1, s.ShownWeapon);
        Assert.True(s.OwnedActions.ActiveInHierarchy);

        // a side card pressed comes to the middle; the one in the middle, owned, is equipped
        s.CardPressed(c.left);
        Assert.Equal(3, s.ShownWeapon);
        // Ownership is written straight to the preferences, so the same kind of press on a card
        // now equips the weapon instead of turning the carousel.
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(3), 1);
        s.CardPressed(c.center);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.weapon_sel_1));
        // Weapon 3 is the last of its kind, so the next one wraps round to 1.
        Click(menu.StoreWeaponPanel!, "NextWeapon");
        Assert.Equal(1, s.ShownWeapon);
    }

    [Fact]
    public void Equip_and_play_take_the_middle_weapon_into_the_newest_level()
    {
        Prefs.SetInt(PrefKeys.WeaponsUnlocked(3), 1);
        var s = OpenFromLevelScreen();
        // One step left from weapon 1 wraps to weapon 3, which was made owned before the screen
        // opened.
        Key(KeyCode.LeftArrow);
        Assert.Equal(3, s.ShownWeapon);
        Assert.True(s.EquipButton!.ActiveInHierarchy);
        Click(menu.StoreWeaponPanel!, "EquipButton");
        Assert.Equal(3, Prefs.GetInt(PrefKeys.weapon_sel_1));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.MyWeapon));
        Assert.True(s.EquippedMark!.ActiveInHierarchy);
        // The first index is the kind and the second the weapon: the tag has to leave weapon 1 as
        // it appears on weapon 3.
        Assert.True(s.EquippedTags[0][3]!.ActiveInHierarchy);
        Assert.False(s.EquippedTags[0][1]!.ActiveInHierarchy);

        // A different level is selected first, so that the 5 found afterwards can only come from
        // the play button taking the newest unlocked level.
        GameManager.level_no = 2;
        Click(menu.StoreWeaponPanel!, "PlayButton");
        Assert.Equal(5, GameManager.level_no);
        Assert.Equal(0, GameManager.ModeNum);
        Assert.True(menu.loading_panel!.ActiveSelf);
    }

    [Fact]
    public void Buying_the_middle_weapon_spends_its_price_and_keeps_the_carousel_whole_and_too_few_coins_open_the_dialog()
    {
        Prefs.SetInt(PrefKeys.total_coins, 1000);
        var s = OpenFromLevelScreen();
        Key(KeyCode.RightArrow);
        Click(menu.StoreWeaponPanel!, "BuyButton");
        // not enough: the dialog, nothing bought, and the arrows no longer turn the carousel under it
        Assert.True(s.Dialog!.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2)));
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.total_coins));
        Key(KeyCode.RightArrow);
        Assert.Equal(2, s.ShownWeapon);
        Key(KeyCode.Escape);
        Assert.False(s.Dialog.ActiveSelf);

        // Exactly the price must be enough: 1500 - 1500 leaves 0. The click also requires the buy
        // button to be on screen, which shows that Escape closed the dialog and left the carousel
        // open.
        Prefs.SetInt(PrefKeys.total_coins, 1500);
        Click(menu.StoreWeaponPanel!, "BuyButton");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.WeaponsUnlocked(2)));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.total_coins));
        Assert.Equal(2, s.ShownWeapon);
        Assert.Equal("1,2,3", Cards(s));
        Assert.True(s.OwnedActions!.ActiveInHierarchy);
    }

    [Fact]
    public void The_sniper_tab_turns_through_the_sniper_weapons_and_offers_no_videos()
    {
        var s = OpenFromLevelScreen();
        Click(menu.StoreWeaponPanel!, "KindTab_Sniper");
        Assert.Equal(1, s.Kind);
        // Store numbers run on across the kinds: the assault weapons are 1 to 3, so the sniper tab
        // starts at 4.
        Assert.Equal(4, s.ShownWeapon);
        Assert.Equal("4,5,6", Cards(s));
        Assert.False(s.Galleries[0]!.GameObject.ActiveSelf);
        Key(KeyCode.RightArrow);
        Assert.Equal(5, s.ShownWeapon);
        Assert.True(s.LockedActions!.ActiveInHierarchy);
        Assert.False(s.UnlockOffer!.GameObject.ActiveInHierarchy);
    }

    /// <summary>The player waits for the offer, presses it, watches the video to the end and closes it.</summary>
    void Watch(reward_video_interface offer)
    {
        // Both conditions are awaited, because the offer can only be used while it is shown and a
        // rewarded video is loaded. After one video has been watched the next needs time to become
        // ready, which the test with three videos relies on.
        Assert.True(rig.FramesUntil(() => offer.IsShown && rig.Manager.IsRewardedVideiLoaded_NotEnoughCoins()), "the offer never came back");
        offer.GetComponent<Button>()!.Click();
        Frames(1);
        // The manager holds the pressed offer's object while the video runs and lets go of it once
        // the video is closed. Checking both ends shows that the reward was tied to this offer and
        // that nothing is left over for the next one.
        Assert.Same(offer.GameObject, rig.Manager.DoubleCoinsButtonObj);
        rig.WatchAndClose();
        Assert.Null(rig.Manager.DoubleCoinsButtonObj);
    }

    RewardPanel Reward => menu.reward_panel!.GetComponent<RewardPanel>()!;

    [Fact]
    public void A_video_for_coins_opens_the_reward_panel_with_the_coins_and_ok_returns_to_the_main_panel()
    {
        // Starting from 7 coins instead of none shows that the reward is added to the balance and
        // does not replace it.
        Prefs.SetInt(PrefKeys.total_coins, 7);
        var offer = Find(menu.main_menu_panel!, "FreeCoinsButton").GetComponent<reward_video_interface>()!;
        Assert.True(offer.IsShown);
        Watch(offer);
        Assert.Equal(7 + MainMenuScene.FreeCoins, Prefs.GetInt("total_coins"));
        Assert.True(menu.reward_panel!.ActiveInHierarchy);
        Assert.False(menu.main_menu_panel!.ActiveSelf);
        Assert.True(Reward.CoinsGroup!.ActiveSelf);
        Assert.False(Reward.LevelGroup!.ActiveSelf);
        Assert.Equal(GameUi.Number(MainMenuScene.FreeCoins), Find(menu.reward_panel, "RewardCoins").GetComponent<Text>()!.Value);
        Click(menu.reward_panel, "RewardOk");
        Assert.False(menu.reward_panel.ActiveSelf);
        Assert.True(menu.main_menu_panel.ActiveInHierarchy);
    }

    [Fact]
    public void A_video_for_the_next_level_opens_it_and_ok_returns_to_the_level_screen_with_it_current()
    {
        menu.play_btn_presssed();
        menu.ChapterSelection!.GetComponent<ChapterSelection>()!.ChapterClicked(1);
        Frames(2);
        var offer = Find(LevelScreen, "UnlockLevelButton").GetComponent<reward_video_interface>()!;
        Watch(offer);
        Assert.Equal(6, Prefs.GetInt("levels_unlocked"));
        Assert.True(menu.reward_panel!.ActiveInHierarchy);
        Assert.False(menu.level_selection_panel!.ActiveSelf);
        Assert.True(Reward.LevelGroup!.ActiveSelf);
        Assert.Equal("LEVEL 6 IS OPEN", Reward.LevelText!.Value);
        // Escape must do the same as the OK button: close the reward panel and return to the level
        // screen.
        Key(KeyCode.Escape);
        Assert.True(LevelScreen.ActiveInHierarchy);
        var grid = LevelScreen.GetComponent<level_next_controller>()!;
        Assert.True(grid.unlocked_levels[6]!.ActiveSelf);
        // Being unlocked is not enough: the second child of the level's cell must be on too, which
        // this test takes as the mark of the current level.
        Assert.True(grid.unlocked_levels[6]!.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_level_of_the_chapters_offers_no_video_for_a_next_one()
    {
        // With level 93 unlocked there is no further level to open, so the button still exists on
        // the screen of chapter 3 but is switched off.
        Prefs.SetInt(PrefKeys.levels_unlocked, 93);
        menu.play_btn_presssed();
        menu.ChapterSelection!.GetComponent<ChapterSelection>()!.ChapterClicked(3);
        Frames(2);
        Assert.False(Find(LevelScreen, "UnlockLevelButton").ActiveSelf);
    }

    [Fact]
    public void Three_videos_unlock_the_assault_weapon_in_the_middle_equip_it_and_show_it_on_the_reward_panel()
    {
        var s = OpenFromLevelScreen();
        Key(KeyCode.RightArrow);
        Assert.Equal(2, s.ShownWeapon);
        for (int watched = 1; watched <= 3; watched++)
        {
            // The weapon must still be locked before each video, with the count at 0, 1 and 2.
            // Only the third video, which brings the count to 3, unlocks it.
            Assert.Equal(0, Prefs.GetInt("weapons_unlocked_2"));
            Watch(s.UnlockOffer!);
            Assert.Equal(watched, Prefs.GetInt("2VideoAds"));
        }
        Assert.Equal(1, Prefs.GetInt("weapons_unlocked_2"));
        Assert.Equal(2, Prefs.GetInt("weapon_sel_1"));
        Assert.True(menu.reward_panel!.ActiveInHierarchy);
        Assert.False(menu.StoreWeaponPanel!.ActiveSelf);
        Assert.True(Reward.WeaponGroup!.ActiveSelf);
        Assert.True(Find(menu.reward_panel, "RewardWeapon2").ActiveSelf);
        Assert.False(Find(menu.reward_panel, "RewardWeapon1").ActiveSelf);

        Click(menu.reward_panel, "RewardOk");
        Frames(1);
        Assert.True(menu.StoreWeaponPanel.ActiveInHierarchy);
        // The carousel comes back on the weapon just won, not on weapon 1 where it first opened.
        Assert.Equal(2, s.ShownWeapon);
        Assert.True(s.EquippedMark!.ActiveInHierarchy);
        Assert.Equal("1,2,3", Cards(s));
    }
}
