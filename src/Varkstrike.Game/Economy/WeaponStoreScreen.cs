/*
 * Builds the store's object tree in code and wires its buttons to the components that run it.
 * Build hides the root first, makes the coin dialog that the pages are handed, then one gallery
 * per weapon kind, and after them the tabs and the turning weapon, which need the finished
 * galleries. Within a gallery a weapon has three pages on the same right-hand spot: its info, its
 * upgrades and its skins. Two numbers run through the code: a weapon's position in its gallery (1
 * to 3) and its store number, which is the position plus the kind's offset. The results are
 * gathered in one Parts object, which the keyboard and the trial return also hold.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Common;

namespace Varkstrike.Game.Economy;

/// <summary>
/// Builds the weapon store screen a menu scene adds: the kind tabs, one gallery per kind with its weapon pages,
/// upgrade pages and skin pages, the coin balance in the corner, the turning weapon on its stand, the
/// not-enough-coins dialog and the keyboard. The screen starts hidden; a menu shows it (and hides itself).
/// </summary>
public static class WeaponStoreScreen
{
    public const string RootName = "WeaponStorePanel";
    /// <summary>
    /// Indexed by the integer value of WeaponTypes. The tabs use the loop index and the weapon
    /// pages use (store number - 1) / 3, so the order here has to match both the enum and the list
    /// of tab handlers in Header.
    /// </summary>
    public static readonly string[] KindNames = ["ASSAULT", "SNIPER", "GUNNER"];

    /// <summary>The pieces of a built screen.</summary>
    public sealed class Parts
    {
        public GameObject Root = null!;
        public WeaponStoreCombined Tabs = null!;
        /// <summary>
        /// Index is the kind, 0 to 2, filled by Build in that order.
        /// </summary>
        public weapon_selection[] Galleries = new weapon_selection[3];
        public nec_selection Dialog = null!;
        public StoreWeaponView View = null!;
        /// <summary>By kind, then gallery position (1..3).</summary>
        public GameObject[][] UpgradePages = new GameObject[3][];
        /// <summary>
        /// Same layout as UpgradePages. In both, entry 0 of an inner array repeats position 1, so a
        /// walk that starts at 0 meets the first weapon's page twice.
        /// </summary>
        public SkinWeaponsHandler[][] SkinPages = new SkinWeaponsHandler[3][];
    }

    static readonly Color Panel = new(0.05f, 0.07f, 0.06f, 0.92f);
    static readonly Color Edge = new(1f, 0.82f, 0.25f, 0.9f);
    static readonly Color LockRed = new(0.75f, 0.18f, 0.14f, 0.95f);
    static readonly Vector2 C = new(0.5f, 0.5f);
    /// <summary>The right-hand panel every page of a weapon uses.</summary>
    /// <summary>
    /// The right-hand panel every page of a weapon uses, held to the right edge; the rest of the width (narrower on
    /// 4:3 screens) is the stand's, held to the left edge.
    /// </summary>
    static readonly Vector2 InfoSize = new(860f, 680f);
    /// <summary>
    /// The panel's centre lies 430 + 30 = 460 units in from the right edge, so the panel covers 30
    /// to 890 and ReservedRight (920) leaves the same 30 on its far side. That constant repeats the
    /// 860 by hand and must change with InfoSize. Static fields are initialised in the order they
    /// are written, so InfoSize has to stay above this one, or its X would still be zero here.
    /// </summary>
    static readonly Vector2 InfoPos = new(-(InfoSize.X / 2f + 30f), -110f);
    static readonly Vector2 RightEdge = new(1f, 0.5f), LeftEdge = new(0f, 0.5f);

    /// <summary>Reference units the right-hand panel takes from the right edge, margins included.</summary>
    public const float ReservedRight = 860f + 60f;

    /// <summary>Builds the screen under <paramref name="canvas"/>; the table is the shipped one unless given.</summary>
    public static Parts Build(Transform canvas, GameObject? mainMenuPanel, GameObject? loadingPanel, WeaponTable? table = null)
    {
        table ??= WeaponTable.LoadOrBuiltIn();
        var parts = new Parts();
        var root = GameUi.Node(RootName, canvas);
        // Hidden before anything is hung on it, because components are added first and given their
        // fields afterwards. WeaponStoreCombined, for one, opens the Assault tab in OnEnable,
        // using pages and buttons assigned further down.
        root.SetActive(false);
        parts.Root = root;
        // nothing under the store takes a press while it is open
        KitUi.FullScreen("Blocker", root.Transform, new Color(0f, 0f, 0f, 0f), blocks: true);

        // Made ahead of the galleries since they, their upgrade rows and their skin tiles all keep
        // a reference to it. That puts it early among the root's children, which is put right near
        // the end of the build.
        var dialog = Dialog(root.Transform);
        var pages = GameUi.Node("Kinds", root.Transform);
        // The loop index doubles as the WeaponTypes value and as the index into Parts. The best
        // values are worked out once per kind and shared by its three weapon pages, so a sniper's
        // bars are measured against snipers and not against the whole store.
        for (int k = 0; k < 3; k++)
        {
            var kind = (WeaponTypes)k;
            parts.Galleries[k] = Gallery(pages.Transform, kind, table, WeaponStatBars.BestOf(table, kind), dialog.GameObject, mainMenuPanel, loadingPanel,
                out parts.UpgradePages[k], out parts.SkinPages[k]);
        }
        var tabs = root.AddComponent<WeaponStoreCombined>();
        parts.Tabs = tabs;
        Header(root.Transform, tabs);
        // OffAll hides whatever is in this array before a tab opens its page, so a gallery left
        // out would stay visible behind the next one. The named fields set below point at the same
        // three objects, in kind order.
        tabs.Weapons = [parts.Galleries[0].GameObject, parts.Galleries[1].GameObject, parts.Galleries[2].GameObject];
        (tabs.Assault, tabs.Sniper, tabs.Gunner) = (tabs.Weapons[0], tabs.Weapons[1], tabs.Weapons[2]);
        tabs.MainMenuPanel = mainMenuPanel;
        // no wider than a 4:3 window shows (about 1,660 units)
        var keys = GameUi.Label("Keys", root.Transform, "←  →  WEAPON     ↑  ↓  KIND     ENTER  BUY / EQUIP     U  UPGRADE     S  SKINS     T  TRY     P  PLAY     ESC  BACK",
            24, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(1600f, 40f), color: GameUi.Khaki, bold: false);
        keys.BestFit = true;
        keys.MinFontSize = 16;
        // The galleries, the header and the key hints were added after the dialog. Moving it
        // behind them in the sibling order puts it on top of them when it is shown.
        dialog.Transform.SetAsLastSibling();
        parts.Dialog = dialog;

        var view = root.AddComponent<StoreWeaponView>();
        view.Table = table;
        view.ReservedRight = ReservedRight;
        view.Galleries = parts.Galleries;
        view.SkinPages = parts.SkinPages;
        parts.View = view;
        root.AddComponent<StoreKeys>().Screen = parts;
        // on the canvas, not the hidden screen: it must run when the menu opens
        var back = GameUi.Node("WeaponTrialReturn", canvas).AddComponent<WeaponTrialReturn>();
        back.Screen = parts;
        back.MainMenuPanel = mainMenuPanel;
        return parts;
    }

    static void Header(Transform root, WeaponStoreCombined tabs)
    {
        // The band hangs from the top edge: half of its 140 units is the 70 it is moved down. The
        // tabs below are centred at 200 and 80 high, so they start at 160 and clear it by 20.
        GameUi.Box("HeaderBand", root, Panel, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1920f, 140f), blocks: true);
        GameUi.Label("StoreTitle", root, "ARSENAL", 76, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(700f, 100f), color: GameUi.Gold);
        GameUi.Button("StoreBack", root, "BACK", new Vector2(0f, 1f), new Vector2(140f, -70f), new Vector2(220f, 90f), tabs.BackPressed, GameUi.ButtonGrey);
        // the balance is on every page of the store
        GameUi.Box("CoinIcon", root, GameUi.Gold, new Vector2(1f, 1f), new Vector2(-330f, -70f), new Vector2(54f, 54f)).Sprite = KitUi.Disc;
        var coins = GameUi.Label("StoreCoins", root, "0", 56, new Vector2(1f, 1f), new Vector2(-160f, -70f), new Vector2(260f, 80f), TextAnchor.MiddleLeft, GameUi.Gold);
        coins.GameObject.AddComponent<show_values>().type = value_type.coins;

        var buttons = new GameObject?[3];
        // Entry k is bound to the tab labelled KindNames[k], so the two lists have to keep the
        // same order.
        Action[] press = [tabs.AssaultPressed, tabs.SniperPressed, tabs.GunnerPressed];
        for (int k = 0; k < 3; k++)
        {
            var b = new GameObject("StoreTab_" + (WeaponTypes)k, root);
            var img = b.AddComponent<Image>();
            img.Color = GameUi.ButtonGrey;
            img.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((k - 1) * 330f, -200f), new Vector2(300f, 80f));
            var button = b.AddComponent<Button>();
            button.TargetGraphic = img;
            button.OnClick.AddListener(press[k]);
            // child 0: the highlight of the open tab
            var hi = GameUi.Box("Highlight", b.Transform, Edge, C, new Vector2(0f, -46f), new Vector2(300f, 10f));
            hi.GameObject.SetActive(false);
            // Stays behind the highlight: WeaponStoreCombined switches a tab's mark through
            // GetChild(0). Were the label added first, opening a tab would hide the captions of
            // the other tabs instead of their marks.
            GameUi.Label("Label", b.Transform, KindNames[k], 40, C, Vector2.Zero, new Vector2(290f, 76f));
            buttons[k] = b;
        }
        tabs.AllButtons = buttons;
        (tabs.AssaultButton, tabs.SniperButton, tabs.GunnerButton) = (buttons[0], buttons[1], buttons[2]);
    }

    static nec_selection Dialog(Transform root)
    {
        var shade = GameUi.Panel("NotEnoughCoinsDialog", root, new Color(0f, 0f, 0f, 0.6f));
        var nec = shade.AddComponent<nec_selection>();
        // the box pops up each time it is shown (also over a paused game); OK appears once it has settled
        var box = GameUi.Node("DialogBox", shade.Transform);
        var pop = box.AddComponent<popup_scaling>();
        pop.initial_scale_factor = 0.6f;
        pop.final_scale_factor = 1f;
        pop.speed = 4f;
        pop.curve = Curve.Linear(0.25f, 1f);
        var t = box.Transform;
        GameUi.Box("DialogFrame", t, Edge, C, Vector2.Zero, new Vector2(920f, 420f), blocks: true);
        // Twelve units smaller than the frame in both directions and centred on it, which leaves a
        // border 6 units wide in the edge colour.
        GameUi.Box("DialogFace", t, new Color(0.08f, 0.09f, 0.08f, 1f), C, Vector2.Zero, new Vector2(908f, 408f));
        GameUi.Label("DialogTitle", t, "NOT ENOUGH COINS", 64, C, new Vector2(0f, 110f), new Vector2(860f, 90f), color: GameUi.Gold);
        GameUi.Label("DialogText", t, "Win missions to earn more coins.", 38, C, new Vector2(0f, 20f), new Vector2(860f, 60f), bold: false);
        var ok = GameUi.Button("NecOk", t, "OK", C, new Vector2(0f, -110f), new Vector2(300f, 100f), nec.ok_pressed);
        pop.next_obj = [ok.GameObject];
        // The root is hidden already, but the dialog needs its own flag off as well, or it would
        // appear together with the store when a menu shows the root.
        shade.SetActive(false);
        return nec;
    }

    static weapon_selection Gallery(Transform parent, WeaponTypes kind, WeaponTable table, float[] best, GameObject dialog,
        GameObject? mainMenu, GameObject? loading, out GameObject[] upgradePages, out SkinWeaponsHandler[] skinPages)
    {
        var page = GameUi.Node("Gallery_" + kind, parent);
        page.SetActive(false);
        var g = page.AddComponent<weapon_selection>();
        g.MyWeaponType = kind;
        g.not_enough_coinobj = dialog;
        g.MainMenuPanel = mainMenu;
        g.loading_panel = loading;
        // Turns a position into a store number: position + offset. The weapon pages and BestOf
        // read the kind back as (n - 1) / 3, which agrees with this gallery for positions 1 to 3
        // only if the offset is three per kind. Position 2 of the second kind is then store number
        // 5, and (5 - 1) / 3 = 1.
        int offset = weapon_selection.KeyOffset(kind);

        var weaponPanel = GameUi.Node("WeaponPanel", page.Transform);
        g.WeaponPanel = weaponPanel;
        var strip = GameUi.Node("WeaponStrip", weaponPanel.Transform);
        g.weapon_button = strip;
        GameUi.Button("PrevWeapon_" + kind, strip.Transform, "<", LeftEdge, new Vector2(75f, 20f), new Vector2(110f, 160f), g.prev_weapon_btn_click, GameUi.ButtonGrey, 72);
        GameUi.Button("NextWeapon_" + kind, strip.Transform, ">", RightEdge, new Vector2(-(ReservedRight + 45f), 20f), new Vector2(110f, 160f), g.next_weapon_btn_click, GameUi.ButtonGrey, 72);

        g.guns = new GameObject?[4];
        g.WeaponButtons = new GameObject?[4];
        g.upgrade_guns = new GameObject?[4];
        upgradePages = new GameObject[4];
        skinPages = new SkinWeaponsHandler[4];
        // position 0 is never shown, but the first opening reads its weapon number
        var none = new GameObject("Gun0", page.Transform);
        none.AddComponent<guns>().this_weapon_no = 1 + offset;
        none.SetActive(false);
        g.guns[0] = none;
        var noButton = new GameObject("Position0", page.Transform);
        // Four hidden children, the same number a real position button has (name, marker, edge,
        // lock badge), so code that reaches for children 0 to 3 of position 0 finds something
        // there.
        for (int c = 0; c < 4; c++) new GameObject("Child" + c, noButton.Transform).SetActive(false);
        noButton.SetActive(false);
        g.WeaponButtons[0] = noButton;

        for (int p = 1; p <= 3; p++)
        {
            var entry = table.ByStoreNumber(p + offset);
            // A copy for the click handler to capture. A for loop has a single variable p, so
            // handlers that captured it directly would all see 4, its value once the loop has
            // ended.
            int position = p;
            g.WeaponButtons[p] = PositionButton(strip.Transform, entry, p, () => g.next_weapon_btn_click(position));
            g.guns[p] = WeaponPage(weaponPanel.Transform, g, entry, p, best);
            // Comes after the weapon page because it borrows that page's WeaponStatBars: buying an
            // upgrade here has to redraw the bars over there.
            var up = UpgradePage(page.Transform, g, entry, dialog, g.guns[p]!.GetComponent<WeaponStatBars>()!);
            g.upgrade_guns[p] = up;
            upgradePages[p] = up;
            skinPages[p] = SkinPage(page.Transform, g, entry, dialog);
        }
        // Repeats the first weapon's pages at index 0, so that looking a page up by position 0
        // gives a page and not null.
        upgradePages[0] = upgradePages[1];
        skinPages[0] = skinPages[1];
        g.total_weapons = 3;
        return g;
    }

    /// <summary>A position button: child 0 the name, 1 the selected marker, 2 the top edge, 3 the lock badge.</summary>
    static GameObject PositionButton(Transform strip, WeaponEntry entry, int p, Action onClick)
    {
        var go = new GameObject("Position_" + entry.StoreNumber, strip);
        var img = go.AddComponent<Image>();
        img.Color = GameUi.ButtonGrey;
        // three fit beside the right-hand panel on a 4:3 screen too
        var size = new Vector2(205f, 96f);
        // The centres are at 130, 345 and 560 units from the left edge, 10 units apart edge to
        // edge. The third button ends at 560 + 102.5 = 662.5, within the 740 or so that a 4:3
        // window of about 1,660 units has left beside the 920 reserved on the right.
        img.RectTransform.Place(LeftEdge, new Vector2(130f + (p - 1) * 215f, -400f), size);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick.AddListener(onClick);
        var name = GameUi.Label("Name", go.Transform, entry.Name.ToUpperInvariant(), 28, C, new Vector2(0f, 0f), size - new Vector2(16f, 0f));
        name.BestFit = true;
        name.MinFontSize = 18;
        // An invisible box that carries the visible frame as its own child. Switching it shows or
        // hides the frame, and the button's direct children keep their numbers; a frame added
        // straight to the button would push the edge and the lock badge one place on.
        var marker = GameUi.Box("Selected", go.Transform, new Color(0f, 0f, 0f, 0f), C, Vector2.Zero, size);
        GameUi.Box("Frame", marker.Transform, Edge, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(size.X, 8f));
        marker.GameObject.SetActive(false);
        GameUi.Box("Edge", go.Transform, new Color(1f, 1f, 1f, 0.15f), new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(size.X, 6f));
        var badge = GameUi.Box("LockBadge", go.Transform, LockRed, new Vector2(1f, 1f), new Vector2(-30f, -18f), new Vector2(56f, 30f));
        GameUi.Label("LockText", badge.Transform, "LOCK", 18, C, Vector2.Zero, new Vector2(56f, 30f));
        badge.GameObject.SetActive(false);
        return go;
    }

    static GameObject InfoPanel(string name, Transform parent)
    {
        // The frame is 6 units larger than the face, so an edge of 3 units shows all round. Frame
        // and face share a centre, so what callers add to the returned frame can be placed as if
        // it lay on the face.
        var frame = GameUi.Box(name, parent, Edge, RightEdge, InfoPos, InfoSize + new Vector2(6f, 6f), blocks: true).GameObject;
        GameUi.Box("Face", frame.Transform, new Color(0.05f, 0.07f, 0.06f, 1f), C, Vector2.Zero, InfoSize);
        return frame;
    }

    /// <summary>The stat block of a weapon page: wide rows down the middle of the right-hand panel.</summary>
    static readonly WeaponStatBars.Layout StatRows = new(TopY: 150f, Step: 60f, NameX: -270f, NameWidth: 260f, BarX: 70f, BarWidth: 360f, BarHeight: 30f,
        ValueX: 330f, ValueWidth: 140f, RowHeight: 44f, FontSize: 28);

    /// <summary>The page of one weapon: name, stat bars, and the owned or locked actions.</summary>
    static GameObject WeaponPage(Transform parent, weapon_selection g, WeaponEntry entry, int p, float[] best)
    {
        // The store number n and the gallery position p are not interchangeable. Test_Weapon takes
        // n, while upgrade_weapon and OpenSkins take p: with three weapons a kind, the first
        // sniper has n = 4 and p = 1.
        int n = entry.StoreNumber;
        var page = InfoPanel("Gun" + p, parent);
        var t = page.Transform;
        page.SetActive(false);
        var gun = page.AddComponent<guns>();
        gun.this_weapon_no = n;
        GameUi.Label("WeaponName", t, entry.Name.ToUpperInvariant(), 58, C, new Vector2(0f, 280f), new Vector2(820f, 80f), color: GameUi.Gold);
        GameUi.Label("WeaponKind", t, KindNames[(n - 1) / 3] + "  ·  WEAPON " + n, 28, C, new Vector2(0f, 228f), new Vector2(820f, 40f), color: GameUi.Khaki, bold: false);

        // The value labels are created empty. WeaponStatBars fills them and the bars in OnEnable,
        // reading the saved levels again whenever the page is shown.
        WeaponStatBars.AddTo(page, entry, best, StatRows);

        // locked: the price and the buy button, and a trial before buying
        var locked = GameUi.Node("Locked", t);
        // The locked and owned groups overlap at the foot of the panel, so they must not be
        // visible together. Neither is hidden here; both are handed to the guns component.
        gun.locked_obj = locked;
        GameUi.Box("LockedTag", locked.Transform, LockRed, C, new Vector2(0f, -150f), new Vector2(240f, 50f));
        GameUi.Label("LockedText", locked.Transform, "LOCKED", 32, C, new Vector2(0f, -150f), new Vector2(240f, 50f));
        GameUi.Box("PriceCoin", locked.Transform, GameUi.Gold, C, new Vector2(-130f, -210f), new Vector2(44f, 44f)).Sprite = KitUi.Disc;
        var price = GameUi.Label("Price_" + n, locked.Transform, GameUi.Number(entry.Price), 54, C, new Vector2(40f, -210f), new Vector2(260f, 70f), TextAnchor.MiddleLeft, GameUi.Gold);
        GameUi.Button("BuyButton_" + n, locked.Transform, "BUY", C, new Vector2(-150f, -285f), new Vector2(360f, 90f), () => g.buy_weapon(price), fontSize: 50);
        GameUi.Button("TryButton_" + n, locked.Transform, "TRY", C, new Vector2(200f, -285f), new Vector2(260f, 90f), () => g.Test_Weapon(n), GameUi.ButtonGrey);

        // owned: equip (or equipped), upgrades, skins, trial and play
        var owned = GameUi.Node("Owned", t);
        gun.unlocked_obj = owned;
        var equip = page.AddComponent<equip_weapon_buttons>();
        equip.MyWeaponType = (WeaponTypes)((n - 1) / 3);
        // Has the same place and size as the EQUIPPED box, so one takes the place of the other;
        // both objects go to equip_weapon_buttons.
        equip.equip_btn_obj = GameUi.Button("EquipButton_" + n, owned.Transform, "EQUIP", C, new Vector2(0f, -175f), new Vector2(420f, 90f), equip.btn_equip, fontSize: 50).GameObject;
        var equipped = GameUi.Box("Equipped_" + n, owned.Transform, new Color(0.12f, 0.3f, 0.14f, 0.95f), C, new Vector2(0f, -175f), new Vector2(420f, 90f));
        GameUi.Label("EquippedText", equipped.Transform, "EQUIPPED", 46, C, Vector2.Zero, new Vector2(400f, 90f), color: GameUi.Gold);
        equip.equiped_btn_obj = equipped.GameObject;
        GameUi.Button("UpgradeButton_" + n, owned.Transform, "UPGRADE", C, new Vector2(-300f, -285f), new Vector2(200f, 90f), () => g.upgrade_weapon(p), GameUi.ButtonGrey, 32);
        GameUi.Button("SkinsButton_" + n, owned.Transform, "SKINS", C, new Vector2(-95f, -285f), new Vector2(190f, 90f), () => OpenSkins(g, p), GameUi.ButtonGrey, 32);
        GameUi.Button("TryOwnedButton_" + n, owned.Transform, "TRY", C, new Vector2(100f, -285f), new Vector2(180f, 90f), () => g.Test_Weapon(n), GameUi.ButtonGrey, 32);
        GameUi.Button("PlayButton_" + n, owned.Transform, "PLAY", C, new Vector2(300f, -285f), new Vector2(200f, 90f), g.next_pressed, fontSize: 36);
        return page;
    }

    /// <summary>
    /// Takes two steps: the gallery is told first, then the skin page is looked up by name and
    /// shown. The name must match the one SkinPage gives its panel, and that panel must stay a
    /// child of the gallery. If the lookup finds nothing, no page opens and no error is raised.
    /// </summary>
    static void OpenSkins(weapon_selection g, int p)
    {
        g.SkinsPressed(p);
        if (g.Transform.Find("Skins_" + g.StoreNumberAt(p)) is { } page) page.GameObject.SetActive(true);
    }

    /// <summary>
    /// Row is the key that finds a weapon's upgrade bar, Label is what the player reads. The key
    /// "stability" stands for reserve ammo; WeaponStatBars likewise reads the WeaponStability
    /// preference as the reserve level.
    /// </summary>
    static readonly (string Row, string Label)[] Rows = [("damage", "DAMAGE"), ("clipsize", "MAGAZINE"), ("stability", "RESERVE AMMO")];

    /// <summary>The upgrade page of one weapon: a bar, price and button for damage, magazine and reserve.</summary>
    static GameObject UpgradePage(Transform parent, weapon_selection g, WeaponEntry entry, GameObject dialog, WeaponStatBars stats)
    {
        int n = entry.StoreNumber;
        var page = InfoPanel("Upgrades_" + n, parent);
        page.SetActive(false);
        var t = page.Transform;
        GameUi.Label("UpgradeTitle", t, "UPGRADE  " + entry.Name.ToUpperInvariant(), 48, C, new Vector2(0f, 280f), new Vector2(820f, 70f), color: GameUi.Gold);
        for (int r = 0; r < Rows.Length; r++)
        {
            var bar = entry.Bar(Rows[r].Row);
            // A weapon without this bar gets no row. The heights come from r, so the other rows
            // keep their places (140, -10, -160) and a gap remains.
            if (bar == null) continue;
            float y = 140f - r * 150f;
            var row = new GameObject("UpgradeRow_" + n + "_" + Rows[r].Row, t);
            // Covers the whole panel, not just its own strip, so everything in the row is placed
            // in panel coordinates and has to add y itself.
            row.AddComponent<RectTransform>().Place(C, Vector2.Zero, InfoSize);
            // Off while the inventory component is being filled in, and on again at the end of the
            // loop. Without that second step the row would stay hidden when its page opens.
            row.SetActive(false);
            var inv = row.AddComponent<inventory>();
            inv.inventory_name = bar.inventory_name;
            inv.weapon_number = n;
            inv.initial_value = bar.initial_value;
            inv.final_value = bar.final_value;
            inv.upgrade_prices = bar.upgrade_prices;
            inv.not_enough_coinobj = dialog;
            var rt = row.Transform;
            GameUi.Label("RowName", rt, Rows[r].Label, 32, C, new Vector2(-250f, y + 40f), new Vector2(320f, 44f), TextAnchor.MiddleLeft);
            // the magazine shows its level as bullets, one a level bought; the other rows as a bar
            if (bar.inventory_name == "clipsize") inv.MagazineBullets = MagazineRow(rt, new Vector2(-130f, y - 10f), 480f, bar.final_value);
            else inv.bar_image = GameUi.Bar("RowBar", rt, C, new Vector2(-130f, y - 10f), new Vector2(480f, 34f), GameUi.Gold);
            inv.TextForPercent = GameUi.Label("RowPercent", rt, "", 30, C, new Vector2(185f, y - 10f), new Vector2(110f, 44f), TextAnchor.MiddleLeft);
            var badge = GameUi.Node("PriceBadge", rt);
            GameUi.Box("RowCoin", badge.Transform, GameUi.Gold, C, new Vector2(-120f, y + 40f), new Vector2(32f, 32f)).Sprite = KitUi.Disc;
            inv.upgrade_price_text = GameUi.Label("RowPrice", badge.Transform, "", 34, C, new Vector2(20f, y + 40f), new Vector2(220f, 44f), TextAnchor.MiddleLeft, GameUi.Gold);
            // The refresh comes second because it reads the levels from the saved preferences; run
            // first, it would draw the bars as they were before the press.
            inv.upgrade_btn = GameUi.Button("UpgradeBuy_" + n + "_" + bar.inventory_name, rt, "UPGRADE", C, new Vector2(300f, y), new Vector2(200f, 84f),
                () => { inv.upgrade_pressed(); stats.Refresh(); }, fontSize: 30).GameObject;
            // Tiers 1 and 2 both say MAX and sit exactly where the upgrade button is, so they are
            // to replace it and not join it. Tier 0 is an empty node: showing it draws nothing.
            var tiers = new GameObject?[3];
            tiers[0] = GameUi.Node("Tier0", rt);
            tiers[1] = GameUi.Label("Tier1", rt, "MAX", 30, C, new Vector2(300f, y), new Vector2(200f, 60f), color: GameUi.Gold).GameObject;
            tiers[2] = GameUi.Label("Tier2", rt, "MAX", 30, C, new Vector2(300f, y), new Vector2(200f, 60f), color: GameUi.Gold).GameObject;
            inv.MyUpgradeObjs = tiers;
            var fx = GameUi.Node("UpgradeEffect", rt);
            // This order differs from that of Rows, so a row's index does not pick its word: row 0
            // is damage, while Fx0 reads "+ MAGAZINE". The three labels share one spot and are
            // meant to be shown one at a time.
            string[] words = ["+ MAGAZINE", "+ DAMAGE", "+ RESERVE"];
            for (int i = 0; i < 3; i++) GameUi.Label("Fx" + i, fx.Transform, words[i], 30, C, new Vector2(170f, y + 40f), new Vector2(220f, 44f), color: new Color(0.5f, 1f, 0.5f, 1f));
            fx.SetActive(false);
            inv.UpgradePartical = fx;
            row.SetActive(true);
        }
        GameUi.Button("UpgradeBack_" + n, t, "BACK", C, new Vector2(0f, -285f), new Vector2(300f, 90f), () =>
        {
            page.SetActive(false);
            g.back_of_upgrade();
            stats.Refresh();
        }, GameUi.ButtonGrey);
        return page;
    }

    static readonly Color Brass = new(0.88f, 0.68f, 0.26f, 1f);
    static readonly Color Copper = new(0.74f, 0.42f, 0.2f, 1f);
    static readonly Color Rim = new(0.55f, 0.4f, 0.14f, 1f);
    static readonly Color EmptySlot = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// The magazine row: a slot per level that can be bought (entry 0, left alone) and a bullet in each slot up to
    /// the level reached, spread over <paramref name="width"/> around <paramref name="centre"/>; a spent round flies
    /// out of the top slot when the level shown drops.
    /// </summary>
    static clip_size_manager MagazineRow(Transform row, Vector2 centre, float width, int levels)
    {
        var holder = GameUi.Node("MagazineBullets", row);
        var m = holder.AddComponent<clip_size_manager>();
        var slots = GameUi.Node("MagazineSlots", holder.Transform);
        // Treats a count of zero or less as one level. Zero would otherwise make the step infinite
        // and draw no slot, and a count below -1 would ask for an array of negative length.
        levels = Math.Max(levels, 1);
        float step = width / levels;
        var bullets = new GameObject?[levels + 1];
        bullets[0] = slots;
        for (int i = 1; i <= levels; i++)
        {
            // The half step puts each round in the middle of its share of the width. With 6 levels
            // over 480 units the step is 80, so the first sits at -240 + 40 = -200 from the centre
            // and the last at -240 + 440 = 200.
            var at = centre + new Vector2(-width / 2f + step * (i - 0.5f), 0f);
            // Raised by 4 because a round is not centred on its own position: its nose reaches
            // about 27 up and its rim 16.5 down, and the slot then spans 29 up to 21 down. The
            // width shrinks with the step so that neighbours keep at least 6 units between them;
            // with 16 levels the step is 30 and a slot is 24 wide.
            GameUi.Box("Slot" + i, slots.Transform, EmptySlot, C, at + new Vector2(0f, 4f), new Vector2(MathF.Min(32f, step - 6f), 50f));
            bullets[i] = Bullet("Bullet" + i, holder.Transform, at, step).GameObject;
        }
        m.bullets = bullets;
        // An extra round that is kept out of the bullets array, so it does not count as a level.
        // It stays hidden until the row sends it flying.
        var spent = Bullet("SpentBullet", holder.Transform, centre, step).GameObject;
        spent.AddComponent<CanvasGroup>();
        spent.AddComponent<EjectedBullet>().Row = m;
        spent.SetActive(false);
        m.fired_bullet_anim = spent;
        return m;
    }

    /// <summary>A standing round: brass case with a rim, copper nose; <paramref name="step"/> caps its width.</summary>
    static Image Bullet(string name, Transform parent, Vector2 at, float step)
    {
        // At most 24 wide, and 10 less than the step once rounds get crowded: a step of 30 gives
        // 20. The step must stay above 10, or the width drops to zero or below; at 480 units that
        // means fewer than 48 levels.
        float w = MathF.Min(24f, step - 10f);
        var body = GameUi.Box(name, parent, Brass, C, at, new Vector2(w, 30f));
        body.RaycastTarget = false;
        // A disc as wide as the case, centred on its top edge (half of 30 is 15), so that half of
        // it stands above the case as a rounded tip.
        var nose = GameUi.Box("Nose", body.Transform, Copper, C, new Vector2(0f, 15f), new Vector2(w, w));
        nose.Sprite = KitUi.Disc;
        nose.RaycastTarget = false;
        GameUi.Box("Rim", body.Transform, Rim, C, new Vector2(0f, -14f), new Vector2(w + 2f, 5f)).RaycastTarget = false;
        return body;
    }

    /// <summary>The skin page of one weapon: a tile per skin to preview, buy or apply it.</summary>
    static SkinWeaponsHandler SkinPage(Transform parent, weapon_selection g, WeaponEntry entry, GameObject dialog)
    {
        int n = entry.StoreNumber;
        var page = InfoPanel("Skins_" + n, parent);
        page.SetActive(false);
        var t = page.Transform;
        var h = page.AddComponent<SkinWeaponsHandler>();
        h.WeaponNum = n;
        GameUi.Label("SkinTitle", t, "SKINS  " + entry.Name.ToUpperInvariant(), 48, C, new Vector2(0f, 280f), new Vector2(820f, 70f), color: GameUi.Gold);
        int count = entry.Skins.Length;
        // Both arrays are indexed by SkinNum, not by the skin's place in the list, and entry 0
        // stands for no skin applied. The skins of a weapon must therefore be numbered 1 to count,
        // and there must be at least one, since entry 1 is copied to entry 0 below.
        h.SkinButtons = new GameObject?[count + 1];
        h.SkinPanels = new GameObject?[count + 1];
        var tiles = GameUi.Node("Tiles", t);
        for (int i = 0; i < count; i++)
        {
            var skin = entry.Skins[i];
            // Declared inside the loop body, so the click handlers of a tile keep that tile's own
            // number.
            int s = skin.SkinNum;
            // Three tiles to a row, filled left to right; i / 3 is a whole-number division. Skin i
            // = 4 lands in column 1 of row 1, at x = -270 + 270 = 0 and y = 120 - 220 = -100. Two
            // rows, or six skins, fit above the BACK button.
            var pos = new Vector2(-270f + i % 3 * 270f, 120f - i / 3 * 220f);
            var tileGo = new GameObject("SkinTile_" + n + "_" + s, tiles.Transform);
            var img = tileGo.AddComponent<Image>();
            img.Color = GameUi.ButtonGrey;
            img.RectTransform.Place(C, pos, new Vector2(250f, 210f));
            var press = tileGo.AddComponent<Button>();
            press.TargetGraphic = img;
            press.OnClick.AddListener(() => h.SkinButtonClicked(s));
            var hi = GameUi.Box("Highlight", tileGo.Transform, new Color(0f, 0f, 0f, 0f), C, Vector2.Zero, new Vector2(250f, 210f));
            GameUi.Box("HighlightFrame", hi.Transform, Edge, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(250f, 8f));
            hi.GameObject.SetActive(false);
            var swatch = GameUi.Box("Swatch", tileGo.Transform, Art.Textures.Hex(skin.Colors.Length > 0 ? skin.Colors[0] : "#808080"), C, new Vector2(0f, 55f), new Vector2(200f, 60f));
            // Draws the second and third colours as stripes at x = -20 and 20 on the swatch, whose
            // own fill is the first colour, or grey for a skin without colours. Further colours
            // are not drawn.
            for (int c = 1; c < skin.Colors.Length && c < 3; c++)
                GameUi.Box("Stripe" + c, swatch.Transform, Art.Textures.Hex(skin.Colors[c]), C, new Vector2(-60f + c * 40f, 0f), new Vector2(30f, 60f));
            GameUi.Label("SkinName", tileGo.Transform, skin.Name.ToUpperInvariant(), 28, C, new Vector2(0f, 0f), new Vector2(240f, 40f));

            var tile = tileGo.AddComponent<SkinWeaponLockUnlock>();
            tile.WeaponNum = n;
            tile.SkinNum = s;
            tile.NecPanel = dialog;
            var locked = GameUi.Node("Locked", tileGo.Transform);
            var price = GameUi.Label("SkinPrice", locked.Transform, GameUi.Number(skin.Price), 26, C, new Vector2(-55f, -60f), new Vector2(110f, 40f), color: GameUi.Gold);
            // BuyClicked gives no result here, so the handler asks which skin is now applied and
            // shows this one only if it is the answer. After a purchase that did not go through,
            // the preview is left as it was.
            GameUi.Button("SkinBuy_" + n + "_" + s, locked.Transform, "BUY", C, new Vector2(55f, -60f), new Vector2(110f, 60f), () =>
            {
                tile.BuyClicked(price);
                if (SkinWeaponLockUnlock.Applied(n) == s) h.Show(s);
            }, fontSize: 28);
            tile.LockedObj = locked;
            var owned = GameUi.Node("Owned", tileGo.Transform);
            tile.UnLockedObj = owned;
            tile.ApplyButton = GameUi.Button("SkinApply_" + n + "_" + s, owned.Transform, "APPLY", C, new Vector2(0f, -60f), new Vector2(200f, 60f), () =>
            {
                tile.ApplyClicked();
                h.Show(s);
            }, GameUi.ButtonGrey, 28).GameObject;
            tile.AppliedButton = GameUi.Label("SkinApplied", owned.Transform, "APPLIED", 28, C, new Vector2(0f, -60f), new Vector2(220f, 60f), color: GameUi.Gold).GameObject;

            h.SkinButtons[s] = tileGo;
            var preview = GameUi.Label("Preview_" + s, t, "PREVIEW:  " + skin.Name.ToUpperInvariant(), 30, C, new Vector2(0f, -215f), new Vector2(800f, 44f), color: GameUi.Khaki, bold: false).GameObject;
            preview.SetActive(false);
            h.SkinPanels[s] = preview;
        }
        // nothing applied yet: the factory finish is what the weapon wears
        h.SkinButtons[0] = h.SkinButtons[1];
        h.SkinPanels[0] = h.SkinPanels[1];
        // Undoes OpenSkins: that method shows this page itself, so it is hidden here before the
        // gallery is told to go back.
        GameUi.Button("SkinsBack_" + n, t, "BACK", C, new Vector2(0f, -285f), new Vector2(300f, 90f), () =>
        {
            page.SetActive(false);
            g.BackOfSkinsPressed();
        }, GameUi.ButtonGrey);
        return h;
    }
}
