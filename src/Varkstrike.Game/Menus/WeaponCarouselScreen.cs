using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Ads;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Menus;

/// <summary>
/// The weapon selection before a mission: one gallery per weapon kind, each shown as a carousel (the weapon in the
/// middle, its neighbours either side; arrows, a drag sideways or the side cards turn it), and under it what can be
/// done with the weapon in the middle: equip it and play the next level when it is owned, buy it or unlock it with
/// videos when it is not.
/// </summary>
public sealed class WeaponCarouselScreen : Component
{
    public const int Kinds = 3;
    /// <summary>Videos that unlock an assault weapon.</summary>
    public const int VideosPerWeapon = 3;

    public weapon_selection?[] Galleries = new weapon_selection?[Kinds];
    public pvpMode?[] Carousels = new pvpMode?[Kinds];
    /// <summary>The kind tabs; child 0 of each is its highlight.</summary>
    public GameObject?[] Tabs = new GameObject?[Kinds];
    /// <summary>Per kind and gallery position, the price label of the card (what a purchase reads).</summary>
    public Text?[][] Prices = [[], [], []];
    /// <summary>Per kind and gallery position, the card's "EQUIPPED" tag.</summary>
    public GameObject?[][] EquippedTags = [[], [], []];
    public GameObject? OwnedActions, LockedActions, EquipButton, EquippedMark;
    public Text? PlayLabel, BuyLabel, WeaponLine;
    public reward_video_interface? UnlockOffer;
    /// <summary>The not-enough-coins dialog: while it is up the arrows are its own.</summary>
    public GameObject? Dialog;

    /// <summary>The kind shown (0 assault, 1 sniper, 2 gunner).</summary>
    public int Kind { get; private set; }

    int shownKind = -1, shownPosition = -1;

    public weapon_selection? Gallery => Galleries[Kind];

    /// <summary>The store number of the weapon in the middle.</summary>
    public int ShownWeapon => Gallery is { } g ? g.StoreNumberAt(g.current_weapon) : 0;

    public override void OnEnable()
    {
        ShowKind(Kind, sound: false);
        shownKind = -1;
    }

    /// <summary>A kind tab: that kind's carousel, on its selected weapon.</summary>
    public void ShowKind(int kind) => ShowKind(kind, sound: true);

    void ShowKind(int kind, bool sound)
    {
        if (kind < 0 || kind >= Kinds) return;
        Kind = kind;
        for (int k = 0; k < Kinds; k++)
        {
            Galleries[k]?.GameObject.SetActive(k == kind);
            if (Tabs[k] is { } tab && tab.Transform.ChildCount > 0) tab.Transform.GetChild(0).GameObject.SetActive(k == kind);
        }
        if (sound) GameUi.Sound("Click");
        shownKind = -1;
    }

    public override void Update()
    {
        var g = Gallery;
        if (g == null) return;
        // the not-enough-coins dialog or an ad over the screen takes the arrows
        if (Carousels[Kind] is { } c) c.ArrowKeys = (Dialog == null || !Dialog.ActiveSelf) && !Kit.AdNetworks.AdOverlay.TakesEscape;
        if (Kind != shownKind || g.current_weapon != shownPosition) Refresh();
    }

    /// <summary>The actions of the weapon in the middle, and the cards' tags.</summary>
    public void Refresh()
    {
        var g = Gallery;
        if (g == null) return;
        shownKind = Kind;
        shownPosition = g.current_weapon;
        int n = ShownWeapon;
        bool owned = guns.Owned(n);
        int selected = weapon_selection.SelectedWeapon((WeaponTypes)Kind);
        OwnedActions?.SetActive(owned);
        LockedActions?.SetActive(!owned);
        EquipButton?.SetActive(owned && selected != n);
        EquippedMark?.SetActive(owned && selected == n);
        var tags = EquippedTags[Kind];
        for (int p = 1; p < tags.Length; p++) tags[p]?.SetActive(g.StoreNumberAt(p) == selected);
        if (PlayLabel != null) PlayLabel.Value = "PLAY  ·  LEVEL " + GameUi.Number(main_menu_1.NextLevel);
        var price = Price();
        if (BuyLabel != null) BuyLabel.Value = "BUY  ·  " + (price?.Value ?? "");
        if (WeaponLine != null) WeaponLine.Value = owned ? (selected == n ? "YOUR WEAPON FOR THE NEXT MISSION" : "OWNED: EQUIP IT FOR THE NEXT MISSION") : "LOCKED";
        Offer(owned, n, g);
    }

    Text? Price()
    {
        var prices = Prices[Kind];
        var g = Gallery;
        return g != null && g.current_weapon >= 0 && g.current_weapon < prices.Length ? prices[g.current_weapon] : null;
    }

    /// <summary>
    /// The videos unlock the assault weapon in the middle. Sniper and gunner weapons are only bought: the unlock
    /// also writes the assault selection ("weapon_sel_1"), which a weapon of another kind would spoil.
    /// </summary>
    void Offer(bool owned, int n, weapon_selection g)
    {
        if (UnlockOffer == null) return;
        bool offered = !owned && Kind == (int)WeaponTypes.Assault;
        UnlockOffer.GameObject.SetActive(offered);
        if (!offered) return;
        UnlockOffer.num = n;
        UnlockOffer.CalledFromWeaponNumber = 0;
        UnlockOffer.HowManyAds = VideosPerWeapon;
        UnlockOffer.ScriptWeaponSelection = g;
        UnlockOffer.AvailabilityCheck();
    }

    /// <summary>Makes the weapon in the middle the kind's weapon for the next mission.</summary>
    public void Equip()
    {
        var g = Gallery;
        if (g == null || !guns.Owned(ShownWeapon)) return;
        g.set_game_data_values();
        GameUi.Sound("Click");
        Refresh();
    }

    /// <summary>Buys the weapon in the middle for the price on its card (or opens the not-enough-coins dialog).</summary>
    public void Buy()
    {
        var g = Gallery;
        var price = Price();
        if (g == null || price == null) return;
        g.buy_weapon(price);
        // a purchase rebuilds the gallery round the weapon bought: the carousel shows its neighbours again
        Carousels[Kind]?.LevelsPosition();
        Refresh();
    }

    /// <summary>Starts the next level with the weapon in the middle (owned) as the kind's weapon.</summary>
    public void Play()
    {
        var g = Gallery;
        if (g == null || !guns.Owned(ShownWeapon)) return;
        g.next_pressed();
    }

    /// <summary>A card: a side card turns the carousel to it; the card in the middle, owned, is equipped.</summary>
    public void CardPressed(int position)
    {
        var c = Carousels[Kind];
        if (c == null) return;
        if (position == c.left) c.PreMap();
        else if (position == c.right) c.NextMap();
        else if (position == c.center) Equip();
    }
}
