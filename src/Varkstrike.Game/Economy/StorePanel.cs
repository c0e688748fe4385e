/*
 * Assembles the supplies shop in code from a table of packs and hands back its store_selection,
 * which takes the clicks and holds the references wired here. Build walks the table once; Card
 * turns each entry into a selectable tile with its own BUY button, and the parts it returns are
 * filed by item index in three parallel arrays. A pack's count and price travel on its BUY button
 * in a purchase_meta, and that button is what the buy methods are passed. The store component must
 * exist before the tiles, and the arrays are filled before the first selection.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Hud.Widgets;

namespace Varkstrike.Game.Economy;

/// <summary>
/// Builds the consumables store panel that a scene adds: a card per pack (click to select, then BUY), the
/// balance and stocks, BACK and PLAY/CONTINUE, and the not-enough-coins dialog it opens. Item indices follow the
/// HUD's: 1 to 3 med kit packs, 4 to 6 air strike packs, 0 the armour.
/// </summary>
public static class StorePanel
{
    /// <summary>One pack for sale: its item index, what it adds and what it costs.</summary>
    public readonly record struct Pack(int Index, StoreItem Item, int Count, int Price);

    /// <summary>
    /// Picks a card's row, colour, wording and buy method. Armour is the default arm of those
    /// switches in Card, so a new kind without arms of its own would look like armour and be sold
    /// as armour.
    /// </summary>
    public enum StoreItem { MedKit, AirStrike, Armour }

    /// <summary>The packs on sale. Prices sit against a level's pay of roughly 300 to 700 coins.</summary>
    public static readonly Pack[] Packs =
    [
        new(1, StoreItem.MedKit, 2, 200),
        new(2, StoreItem.MedKit, 5, 450),
        new(3, StoreItem.MedKit, 12, 1000),
        new(4, StoreItem.AirStrike, 1, 300),
        new(5, StoreItem.AirStrike, 3, 800),
        new(6, StoreItem.AirStrike, 8, 2000),
        new(0, StoreItem.Armour, 1, 1500),
    ];

    /// <summary>
    /// Length of the arrays indexed by Pack.Index, so it must stay above the highest index in Packs
    /// (now 6); a pack with index 7 would throw in Build.
    /// </summary>
    public const int ItemCount = 7;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color MedColour = new(0.15f, 0.42f, 0.2f, 0.95f);
    static readonly Color StrikeColour = new(0.5f, 0.28f, 0.1f, 0.95f);
    static readonly Color ArmourColour = new(0.22f, 0.3f, 0.42f, 0.95f);
    static readonly Color Highlight = new(1f, 0.82f, 0.25f, 0.9f);

    /// <summary>
    /// Builds the store, hidden, on a canvas of its own drawn over everything of the scene, and returns it.
    /// <paramref name="loading"/> is the scene's loading panel; <paramref name="returnTo"/> the panel the store
    /// goes back to when it was opened without one.
    /// </summary>
    public static store_selection Build(GameObject? loading, GameObject? returnTo = null, int sortOrder = 60)
    {
        var canvas = GameUi.Canvas("StoreCanvas", sortOrder);
        var panel = GameUi.Panel("StorePanel", canvas.Transform, GameUi.PanelShade);
        var p = panel.Transform;
        // Added before the buttons because their click handlers are bound to this instance.
        var store = panel.AddComponent<store_selection>();
        store.loading_panel = loading;
        store.prev_panel = returnTo;

        GameUi.Label("StoreTitle", p, "SUPPLIES", 96, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(1000f, 120f), color: GameUi.Gold);
        GameUi.Label("CoinsCaption", p, "COINS", 36, new Vector2(1f, 1f), new Vector2(-420f, -90f), new Vector2(180f, 60f), TextAnchor.MiddleRight, GameUi.Khaki);
        store.coins_text = ValueLabel(GameUi.Label("CoinsValue", p, "0", 56, new Vector2(1f, 1f), new Vector2(-180f, -90f), new Vector2(220f, 70f), TextAnchor.MiddleLeft, GameUi.Gold), value_type.coins);
        store.medi_pack_text = ValueLabel(Stock(p, "MedKitStock", "MED KITS OWNED", new Vector2(-420f, 330f)), value_type.medic);
        store.air_strike_text = ValueLabel(Stock(p, "AirStrikeStock", "AIR STRIKES OWNED", new Vector2(200f, 330f)), value_type.airstrike);

        // Slots follow the item index, not the order of Packs: armour is last in the table but
        // lands in slot 0.
        var buy = new GameObject?[ItemCount];
        var select = new GameObject?[ItemCount];
        var claim = new GameObject?[ItemCount];
        foreach (var pack in Packs)
        {
            var (card, buyButton, frame, mark) = Card(p, store, pack);
            buy[pack.Index] = buyButton;
            select[pack.Index] = frame;
            claim[pack.Index] = mark;
            // Only the armour card gets a state line; it starts empty, and the store keeps the
            // reference to fill it.
            if (pack.Item == StoreItem.Armour)
                store.armour_text = GameUi.Label("ArmourState", card.Transform, "", 28, Centre, new Vector2(0f, -45f), new Vector2(300f, 40f));
        }
        store.Buy_btns = buy;
        store.selectImg = select;
        store.selectClaimImg = claim;
        // Selects a med kit pack to begin with, once the three arrays are in place.
        store.active_buy_btns(InGameGUI.MedKitShopItem);

        GameUi.Button("StoreBackButton", p, "BACK", new Vector2(0f, 0f), new Vector2(250f, 100f), new Vector2(360f, 120f), store.back_pressed, GameUi.ButtonGrey);
        var play = GameUi.Button("StorePlayButton", p, "PLAY", new Vector2(1f, 0f), new Vector2(-250f, 100f), new Vector2(360f, 120f), store.play_btn_pressed);
        store.play_label = play.GetComponentInChildren<Text>();
        GameUi.Label("StoreHint", p, "Click a pack, then BUY.  Esc goes back.", 30, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(900f, 50f), color: GameUi.Khaki, bold: false);

        // Parented to the canvas, not the panel, so the dialog can show while the store panel is
        // hidden.
        store.nec_panel = CoinsDialog(canvas.Transform);
        // Hides the panel only. The canvas stays active, which lets MissionItems hang its health
        // message on it and show that with the store closed.
        panel.SetActive(false);
        return store;
    }

    /// <summary>
    /// Puts a show_values on the label's own object, tied to one kind of value, and returns the
    /// same text so the call can wrap the label's creation.
    /// </summary>
    static Text ValueLabel(Text text, value_type type)
    {
        var label = text.GameObject.AddComponent<show_values>();
        label.type = type;
        label.text = text;
        return text;
    }

    /// <summary>
    /// Returns the number label only; the caption never changes. With widths of 420 and 120 and
    /// centres 300 apart, 30 units stay free between them.
    /// </summary>
    static Text Stock(Transform parent, string name, string caption, Vector2 at)
    {
        GameUi.Label(name + "Caption", parent, caption, 34, Centre, at, new Vector2(420f, 56f), TextAnchor.MiddleRight, GameUi.Khaki);
        return GameUi.Label(name, parent, "0", 48, Centre, at + new Vector2(300f, 0f), new Vector2(120f, 60f), TextAnchor.MiddleLeft, GameUi.Gold);
    }

    static (GameObject Card, GameObject Buy, GameObject Frame, GameObject Mark) Card(Transform parent, store_selection store, Pack pack)
    {
        // two rows of three packs, the armour on its own at the right
        int column = pack.Item == StoreItem.Armour ? 3 : (pack.Index - 1) % 3;
        // The armour's -40 is midway between the two rows at 120 and -200.
        float y = pack.Item switch { StoreItem.MedKit => 120f, StoreItem.AirStrike => -200f, _ => -40f };
        // Columns are 380 apart for cards 330 wide, leaving gaps of 50. Index 5 gives column (5 -
        // 1) % 3 = 1 and x = -220; the armour's column 3 gives x = 540.
        var at = new Vector2(-600f + column * 380f, y);
        var size = new Vector2(330f, 280f);
        // 14 units larger than the card and made before it, so a rim of 7 shows on each side. It
        // is a sibling of the card, not a child, so it can be switched without touching the card.
        var frame = GameUi.Box("Selected" + pack.Index, parent, Highlight, Centre, at, size + new Vector2(14f, 14f));
        var colour = pack.Item switch { StoreItem.MedKit => MedColour, StoreItem.AirStrike => StrikeColour, _ => ArmourColour };
        int index = pack.Index;
        var card = GameUi.Button("StoreItem" + pack.Index, parent, "", Centre, at, size, () => store.active_buy_btns(index), colour);
        var c = card.Transform;
        string what = pack.Item switch
        {
            StoreItem.MedKit => pack.Count == 1 ? "1 MED KIT" : pack.Count + " MED KITS",
            StoreItem.AirStrike => pack.Count == 1 ? "1 AIR STRIKE" : pack.Count + " AIR STRIKES",
            _ => "ARMOUR",
        };
        GameUi.Label("What", c, what, 40, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(310f, 60f));
        var price = GameUi.Label("Price", c, "", 48, Centre, new Vector2(0f, 30f), new Vector2(300f, 60f), color: GameUi.Gold);
        GameUi.Label("PriceCaption", c, "COINS", 26, Centre, new Vector2(0f, -12f), new Vector2(300f, 36f), color: GameUi.Khaki);

        Action<GameObject> buy = pack.Item switch
        {
            StoreItem.MedKit => store.buy_medic_pack,
            StoreItem.AirStrike => store.buy_air_strike_pack,
            _ => store.buy_armour_pack,
        };
        // The click handler needs the button that is still being created. The lambda captures this
        // variable, not its value, so by the time of a click it holds the object assigned below.
        GameObject? buyObject = null;
        var buyButton = GameUi.Button("BuyButton" + pack.Index, c, "BUY", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(220f, 76f), () => buy(buyObject!), GameUi.ButtonGreen, 40);
        buyObject = buyButton.GameObject;
        var meta = buyObject.AddComponent<purchase_meta>();
        meta.number_of_items = pack.Count;
        meta.price = pack.Price;
        meta.text_label = price;
        // The label and meta.price both come from pack.Price, so the price shown matches the one
        // the button carries.
        price.Value = GameUi.Number(pack.Price);

        var mark = GameUi.Box("Claim" + pack.Index, c, Highlight, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(330f, 10f));
        return (card.GameObject, buyObject, frame.GameObject, mark.GameObject);
    }

    /// <summary>The not-enough-coins dialog: its message and OK, which reopens the panel it was given.</summary>
    static GameObject CoinsDialog(Transform canvas)
    {
        var panel = GameUi.Panel("NotEnoughCoinsPanel", canvas, new Color(0f, 0f, 0f, 0.8f));
        var p = panel.Transform;
        GameUi.Box("DialogBox", p, new Color(0.1f, 0.12f, 0.1f, 0.98f), Centre, Vector2.Zero, new Vector2(900f, 460f), blocks: true);
        GameUi.Label("DialogTitle", p, "NOT ENOUGH COINS", 64, Centre, new Vector2(0f, 120f), new Vector2(860f, 90f), color: GameUi.Gold);
        GameUi.Label("DialogText", p, "Win levels to earn more coins.", 36, Centre, new Vector2(0f, 20f), new Vector2(860f, 60f), bold: false);
        var dialog = panel.AddComponent<nec_selection>();
        GameUi.Button("OkButton", p, "OK", Centre, new Vector2(0f, -120f), new Vector2(300f, 110f), dialog.ok_pressed);
        panel.SetActive(false);
        return panel;
    }
}
