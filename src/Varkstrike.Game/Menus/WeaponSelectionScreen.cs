using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Menus;

/// <summary>
/// Builds the menu's weapon selection screen into a frame: the kind tabs, one carousel of weapon cards per kind
/// (a gallery of the store with the carousel on it), the arrows between the cards, the actions of the weapon in the
/// middle and the not-enough-coins dialog.
/// </summary>
public static class WeaponSelectionScreen
{
    static readonly Vector2 C = new(0.5f, 0.5f);
    static readonly Color CardFace = new(0.06f, 0.08f, 0.07f, 0.96f);
    /// <summary>
    /// Also the rim of cards and dialog: a box in this colour lies behind a slightly smaller face.
    /// </summary>
    static readonly Color Edge = new(1f, 0.82f, 0.25f, 0.9f);
    static readonly Color LockRed = new(0.75f, 0.18f, 0.14f, 0.95f);
    static readonly Color OwnedGreen = new(0.16f, 0.38f, 0.18f, 0.95f);
    static readonly Vector2 CardSize = new(560f, 560f);
    /// <summary>
    /// Shared by markers, cards and arrow buttons, so that they stay level with one another when it
    /// changes.
    /// </summary>
    const float CardY = 60f;

    /// <summary>The weapon selection, built into <paramref name="frame"/>; the table is the shipped one unless given.</summary>
    public static WeaponCarouselScreen Build(MenuFrame frame, main_menu_1 menu, WeaponTable? table = null)
    {
        table ??= WeaponTable.LoadOrBuiltIn();
        var screen = frame.Panel.AddComponent<WeaponCarouselScreen>();
        // The carousels use the arrow keys here: WeaponCarouselScreen.Update switches their
        // ArrowKeys on and off, so the frame's own key handling is told that they are taken.
        frame.Keys.ArrowsTaken = true;
        var ct = frame.Content.Transform;

        // slot markers shared by the three carousels: the middle, either side, and the two waiting outside
        var markers = GameUi.Node("Slots", ct);
        var centre = Marker(markers.Transform, "CenterSlot", 0f, 1f);
        // At scale 0.72 a side card with its rim is about 408 wide and spans 396 to 804, while the
        // middle one ends at 283. The arrow buttons, 297 to 381, fit in the gap; a change to
        // offset, scale or card size has to keep it open.
        var left = Marker(markers.Transform, "LeftSlot", -600f, 0.72f);
        var right = Marker(markers.Transform, "RightSlot", 600f, 0.72f);
        // Half size at 1150, a card spans about 1010 to 1290, outside the 960 units either side of
        // the middle of a 1,920-unit wide screen.
        var hopeLeft = Marker(markers.Transform, "HopeLeftSlot", -1150f, 0.5f);
        var hopeRight = Marker(markers.Transform, "HopeRightSlot", 1150f, 0.5f);

        var dialog = Dialog(frame.Panel.Transform);
        screen.Dialog = dialog.GameObject;
        for (int k = 0; k < WeaponCarouselScreen.Kinds; k++)
        {
            var kind = (WeaponTypes)k;
            // The out arguments replace the screen's empty price and tag arrays for this kind, so
            // they are in place before Refresh reads them.
            var g = Gallery(ct, screen, kind, table, menu, dialog.GameObject, out screen.Prices[k], out screen.EquippedTags[k]);
            screen.Galleries[k] = g;
            // Sits on the gallery's own object, so the SetActive in ShowKind switches gallery and
            // carousel together.
            var carousel = g.GameObject.AddComponent<pvpMode>();
            carousel.Weapon_Selection = g;
            (carousel.leftImage, carousel.centerImage, carousel.rightImage, carousel.hopeLeftImage, carousel.hopeRightImage) =
                (left, centre, right, hopeLeft, hopeRight);
            screen.Carousels[k] = carousel;
        }

        for (int k = 0; k < WeaponCarouselScreen.Kinds; k++)
        {
            // The handler needs its own copy: a for loop's variable is shared by the lambdas made
            // in it, so with k itself each tab would ask for kind 3, which ShowKind ignores.
            int kind = k;
            // Centres at -330, 0 and 330 with a width of 300 leave 30 units between tabs.
            var tab = GameUi.Button("KindTab_" + (WeaponTypes)k, ct, WeaponStoreScreen.KindNames[k], new Vector2(0.5f, 1f), new Vector2((k - 1) * 330f, -55f),
                new Vector2(300f, 80f), () => screen.ShowKind(kind), GameUi.ButtonGrey, 40);
            var hi = GameUi.Box("Highlight", tab.Transform, Edge, C, new Vector2(0f, -46f), new Vector2(300f, 10f));
            // ShowKind finds the highlight as child 0 of the tab, so it has to come before the
            // button's label.
            hi.Transform.SetAsFirstSibling();
            hi.GameObject.SetActive(false);
            screen.Tabs[k] = tab.GameObject;
        }

        // The carousel is looked up at the press, not now, so one pair of arrows serves whichever
        // kind is shown.
        GameUi.Button("PrevWeapon", ct, "‹", C, new Vector2(-339f, CardY), new Vector2(84f, 200f), () => screen.Carousels[screen.Kind]?.PreMap(), GameUi.ButtonGrey, 80);
        GameUi.Button("NextWeapon", ct, "›", C, new Vector2(339f, CardY), new Vector2(84f, 200f), () => screen.Carousels[screen.Kind]?.NextMap(), GameUi.ButtonGrey, 80);

        screen.WeaponLine = GameUi.Label("WeaponLine", ct, "", 30, new Vector2(0.5f, 0f), new Vector2(0f, 215f), new Vector2(1200f, 44f), color: GameUi.Khaki, bold: false);
        // Shares its place with LockedActions below; Refresh shows one of the two, by whether the
        // weapon in the middle is owned.
        var owned = GameUi.Node("OwnedActions", ct);
        screen.OwnedActions = owned;
        screen.EquipButton = GameUi.Button("EquipButton", owned.Transform, "EQUIP", new Vector2(0.5f, 0f), new Vector2(-300f, 130f), new Vector2(420f, 100f),
            screen.Equip, GameUi.ButtonGrey, 44).GameObject;
        // Covers the same rectangle as the equip button. Refresh shows the button when another
        // weapon is selected and this mark when the shown one is.
        var mark = GameUi.Box("EquippedMark", owned.Transform, OwnedGreen, new Vector2(0.5f, 0f), new Vector2(-300f, 130f), new Vector2(420f, 100f));
        GameUi.Label("EquippedText", mark.Transform, "EQUIPPED", 44, C, Vector2.Zero, new Vector2(400f, 90f), color: GameUi.Gold);
        screen.EquippedMark = mark.GameObject;
        var play = GameUi.Button("PlayButton", owned.Transform, "PLAY", new Vector2(0.5f, 0f), new Vector2(300f, 130f), new Vector2(520f, 100f), screen.Play, fontSize: 44);
        // Kept because Refresh rewrites the caption with the next level's number; inactive
        // children are searched too, so the lookup does not depend on what is visible.
        screen.PlayLabel = play.GetComponentInChildren<Text>(includeInactive: true);
        frame.Keys.Default = play;

        var locked = GameUi.Node("LockedActions", ct);
        screen.LockedActions = locked;
        var buy = GameUi.Button("BuyButton", locked.Transform, "BUY", new Vector2(0.5f, 0f), new Vector2(-300f, 130f), new Vector2(420f, 100f), screen.Buy, fontSize: 44);
        screen.BuyLabel = buy.GetComponentInChildren<Text>(includeInactive: true);
        // Starts with an empty handler because the offer it must call is a component on this very
        // button; the real listener is added once that exists.
        var unlock = GameUi.Button("UnlockButton", locked.Transform, "WATCH VIDEOS", new Vector2(0.5f, 0f), new Vector2(300f, 130f), new Vector2(520f, 100f),
            () => { }, new Color(0.7f, 0.5f, 0.1f, 0.95f), 36);
        var offer = unlock.GameObject.AddComponent<reward_video_interface>();
        offer.IsUnlockCarsOrWeapons = true;
        // A starting value: for a locked assault weapon, WeaponCarouselScreen.Offer sets it again
        // with the weapon number and gallery, and for other weapons it hides the button.
        offer.HowManyAds = WeaponCarouselScreen.VideosPerWeapon;
        offer.panel_to_enable_for_reward = menu.reward_panel;
        // Keeps the caption off the video count, which takes up 9 to 119 units from the button's
        // right edge.
        if (unlock.GetComponentInChildren<Text>(includeInactive: true) is { } unlockText) unlockText.RectTransform.Stretch(8f, 4f, 120f, 4f);
        offer.NumberText = GameUi.Label("VideoCount", unlock.Transform, "0/" + WeaponCarouselScreen.VideosPerWeapon, 36, new Vector2(1f, 0.5f), new Vector2(-64f, 0f),
            new Vector2(110f, 80f), color: GameUi.Gold);
        // The expected kind is set before the video is asked for, since RewardPanel reads it when
        // it is enabled; set afterwards, a panel opened at once would show the previous kind of
        // reward.
        unlock.OnClick.AddListener(() => { RewardPanel.Expect(menu.reward_panel, RewardPanel.Kind.Weapon); offer.double_coins_pressed(); GameUi.Sound("Click"); });
        screen.UnlockOffer = offer;

        GameUi.Label("Keys", ct, "←  →  WEAPON   ·   DRAG SIDEWAYS   ·   ↑  ↓  ENTER   ·   ESC  BACK", 24, new Vector2(0.5f, 0f), new Vector2(0f, 40f),
            new Vector2(1500f, 36f), color: GameUi.Khaki, bold: false);
        // Puts the dialog after everything else in the panel, so that it lies over the screen
        // although it was made early.
        dialog.Transform.SetAsLastSibling();
        return screen;
    }

    /// <summary>
    /// Makes an object without a picture: only its place, size and scale matter, as a target for
    /// the carousels.
    /// </summary>
    static GameObject Marker(Transform parent, string name, float x, float scale)
    {
        var m = GameUi.Node(name, parent);
        m.GetComponent<RectTransform>()!.Place(C, new Vector2(x, CardY), CardSize);
        m.Transform.LocalScale = new Vector3(scale);
        return m;
    }

    /// <summary>One kind's gallery: position 0 a hidden stand-in (never shown), 1 to 3 the kind's cards.</summary>
    static weapon_selection Gallery(Transform parent, WeaponCarouselScreen screen, WeaponTypes kind, WeaponTable table, main_menu_1 menu, GameObject dialog,
        out Text?[] prices, out GameObject?[] equipped)
    {
        var page = GameUi.Node("Carousel_" + kind, parent);
        // Switched off before its components are added, so none is enabled with its fields unset.
        // ShowKind turns on the page of the chosen kind.
        page.SetActive(false);
        // Without it, a drag begun on a card would also press that card.
        page.AddComponent<SwipeSurface>();
        var g = page.AddComponent<weapon_selection>();
        g.MyWeaponType = kind;
        g.not_enough_coinobj = dialog;
        g.loading_panel = menu.loading_panel;
        g.MainMenuPanel = menu.main_menu_panel;
        g.store_panel = menu.nec_panel;
        int offset = weapon_selection.KeyOffset(kind);
        // Worked out once per kind, so the bars of its three cards are drawn against the same
        // values.
        var best = WeaponStatBars.BestOf(table, kind);
        // Four entries for positions 0 to 3, so current_weapon indexes these arrays directly.
        // Prices and tags stay null at 0, where Buy therefore does nothing.
        g.guns = new GameObject?[4];
        prices = new Text?[4];
        equipped = new GameObject?[4];
        var none = new GameObject("Card0", page.Transform);
        // Carries the kind's first store number, so position 0 still answers with a weapon of this
        // kind.
        none.AddComponent<guns>().this_weapon_no = 1 + offset;
        none.SetActive(false);
        g.guns[0] = none;
        for (int p = 1; p <= 3; p++)
            g.guns[p] = Card(page.Transform, screen, table.ByStoreNumber(p + offset), p, best, out prices[p], out equipped[p]);
        g.total_weapons = 3;
        return g;
    }

    /// <summary>The stat block of a card: narrower rows than the store's page, under the card's name.</summary>
    static readonly WeaponStatBars.Layout StatRows = new(TopY: 105f, Step: 58f, NameX: -170f, NameWidth: 190f, BarX: 50f, BarWidth: 210f, BarHeight: 26f,
        ValueX: 215f, ValueWidth: 110f, RowHeight: 40f, FontSize: 26);

    /// <summary>A weapon's card: its name and kind, its five values as bars, and its owned or locked look with the price.</summary>
    static GameObject Card(Transform parent, WeaponCarouselScreen screen, WeaponEntry entry, int p, float[] best, out Text? price, out GameObject? equipped)
    {
        int n = entry.StoreNumber;
        // Six units larger than the face each way, which leaves a rim of 3 on every side.
        var card = GameUi.Box("Card_" + n, parent, Edge, C, new Vector2(0f, CardY), CardSize + new Vector2(6f, 6f), blocks: true).GameObject;
        var t = card.Transform;
        GameUi.Box("Face", t, CardFace, C, Vector2.Zero, CardSize);
        var press = card.AddComponent<Button>();
        press.TargetGraphic = card.GetComponent<Image>();
        // Here p is this method's parameter, not the caller's loop variable, so each card reports
        // its own position.
        press.OnClick.AddListener(() => screen.CardPressed(p));
        var gun = card.AddComponent<guns>();
        gun.this_weapon_no = n;
        var name = GameUi.Label("WeaponName", t, entry.Name.ToUpperInvariant(), 52, C, new Vector2(0f, 225f), new Vector2(520f, 76f), color: GameUi.Gold);
        // A long name shrinks from 52 down to 28 to fit its 520 units.
        name.BestFit = true;
        name.MinFontSize = 28;
        // Relies on three store numbers per kind in the order of the tabs: 4, 5 and 6 all give 1.
        GameUi.Label("WeaponKind", t, WeaponStoreScreen.KindNames[(n - 1) / 3] + "  ·  WEAPON " + n, 28, C, new Vector2(0f, 175f), new Vector2(520f, 40f),
            color: GameUi.Khaki, bold: false);

        WeaponStatBars.AddTo(card, entry, best, StatRows);

        var owned = GameUi.Node("Owned", t);
        gun.unlocked_obj = owned;
        GameUi.Box("OwnedTag", owned.Transform, OwnedGreen, C, new Vector2(0f, -232f), new Vector2(240f, 56f));
        GameUi.Label("OwnedText", owned.Transform, "OWNED", 34, C, new Vector2(0f, -232f), new Vector2(240f, 56f));
        // A child of the owned look, so it cannot show on a locked card even when Refresh switches
        // it on.
        var tag = GameUi.Box("EquippedTag", owned.Transform, Edge, C, new Vector2(0f, -180f), new Vector2(240f, 40f));
        GameUi.Label("EquippedText", tag.Transform, "EQUIPPED", 26, C, Vector2.Zero, new Vector2(240f, 40f), color: Color.Black);
        tag.GameObject.SetActive(false);
        equipped = tag.GameObject;

        var locked = GameUi.Node("Locked", t);
        gun.locked_obj = locked;
        GameUi.Box("LockedTag", locked.Transform, LockRed, C, new Vector2(-110f, -232f), new Vector2(200f, 56f));
        GameUi.Label("LockedText", locked.Transform, "LOCKED", 32, C, new Vector2(-110f, -232f), new Vector2(200f, 56f));
        GameUi.Box("PriceCoin", locked.Transform, GameUi.Gold, C, new Vector2(40f, -232f), new Vector2(40f, 40f)).Sprite = KitUi.Disc;
        // More than decoration: Buy hands this label to buy_weapon, and Refresh copies its text
        // after "BUY", so it should hold the number alone.
        price = GameUi.Label("Price_" + n, locked.Transform, GameUi.Number(entry.Price), 44, C, new Vector2(150f, -232f), new Vector2(180f, 60f), TextAnchor.MiddleLeft, GameUi.Gold);
        card.SetActive(false);
        return card;
    }

    /// <summary>The not-enough-coins dialog of the screen: its OK returns to the carousel.</summary>
    static nec_selection Dialog(Transform parent)
    {
        var shade = GameUi.Panel("NotEnoughCoinsDialog", parent, new Color(0f, 0f, 0f, 0.7f));
        var nec = shade.AddComponent<nec_selection>();
        var t = shade.Transform;
        GameUi.Box("DialogFrame", t, Edge, C, Vector2.Zero, new Vector2(920f, 420f), blocks: true);
        GameUi.Box("DialogFace", t, new Color(0.08f, 0.09f, 0.08f, 1f), C, Vector2.Zero, new Vector2(908f, 408f));
        GameUi.Label("DialogTitle", t, "NOT ENOUGH COINS", 64, C, new Vector2(0f, 110f), new Vector2(860f, 90f), color: GameUi.Gold);
        GameUi.Label("DialogText", t, "Win missions or watch videos to earn more coins.", 36, C, new Vector2(0f, 20f), new Vector2(860f, 60f), bold: false);
        var ok = GameUi.Button("NecOk", t, "OK", C, new Vector2(0f, -110f), new Vector2(300f, 100f), nec.ok_pressed);
        // The dialog has its own key handling: its default is OK, and going back does the same as
        // pressing it.
        var keys = shade.AddComponent<MenuPanel>();
        keys.Default = ok;
        keys.Back = nec.ok_pressed;
        // Must start hidden: while it is active, WeaponCarouselScreen.Update keeps the arrow keys
        // from the carousel.
        shade.SetActive(false);
        return nec;
    }
}
