using System.Numerics;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Weapons.Data;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>
/// The buttons of the in-level weapon panel: one per store weapon of the kind the current module plays, shown
/// when the player owns it, the one in hand marked. A press picks it through
/// <see cref="PlayerWeapons.WeaponButtonPressed"/>, which closes the panel.
/// </summary>
public sealed class WeaponChoiceButtons : Component
{
    public const int PerKind = 3;
    /// <summary>Seconds the panel takes to slide away once it is told to close.</summary>
    public const float CloseSeconds = 0.2f;

    public PlayerWeapons? Weapons;
    public game_starter? Starter;
    public GameObject?[] Buttons = new GameObject?[PerKind];
    public Text?[] Labels = new Text?[PerKind];
    /// <summary>The mark under the button of the weapon in hand.</summary>
    public GameObject?[] Marks = new GameObject?[PerKind];
    /// <summary>Weapon names by store number.</summary>
    public string[] Names = [];
    /// <summary>The store weapon each button picks now.</summary>
    public readonly int[] StoreNumbers = new int[PerKind];

    /// <summary>The kind the level plays now: the Sniper or Gunner module, else Assault.</summary>
    public int Kind => Starter != null && Starter.IsGunner ? 2 : game_starter.IsSniperOn ? 1 : 0;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        int kind = Kind;
        int shown = 0, owned = OwnedOfKind();
        for (int k = 0; k < PerKind; k++)
        {
            int n = 1 + kind * PerKind + k;
            StoreNumbers[k] = n;
            int slot = Weapons != null && n < Weapons.WeaponOrderNumber.Length ? Weapons.WeaponOrderNumber[n] : -1;
            bool has = Owns(n);
            Buttons[k]?.SetActive(has);
            if (Labels[k] is { } label) label.Value = n < Names.Length ? Names[n] : "";
            Marks[k]?.SetActive(has && Weapons!.currentWeapon == slot);
            // the owned ones side by side, centred
            if (has && Buttons[k]?.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2((shown++ - (owned - 1) / 2f) * Spacing, rt.AnchoredPosition.Y);
        }
    }

    const float Spacing = 260f;

    /// <summary>How many weapons of the kind the level plays now the player owns: the buttons the panel shows.</summary>
    public int OwnedOfKind()
    {
        int kind = Kind, owned = 0;
        for (int k = 0; k < PerKind; k++)
            if (Owns(1 + kind * PerKind + k)) owned++;
        return owned;
    }

    bool Owns(int storeNumber)
    {
        if (Weapons == null || storeNumber >= Weapons.WeaponOrderNumber.Length) return false;
        int slot = Weapons.WeaponOrderNumber[storeNumber];
        return slot >= 0 && slot < Weapons.weaponOrder.Length && Weapons.weaponOrder[slot]?.GetComponent<WeaponBehavior>() is { haveWeapon: true };
    }

    /// <summary>Picks the weapon of button <paramref name="k"/>.</summary>
    public void Pick(int k)
    {
        if (Weapons == null || k < 0 || k >= PerKind) return;
        Weapons.WeaponButtonPressed(StoreNumbers[k]);
    }

    static readonly Color Face = new(0.05f, 0.06f, 0.07f, 0.86f);
    static readonly Color ButtonColor = new(0.16f, 0.18f, 0.2f, 0.95f);

    /// <summary>
    /// Builds the hidden panel under <paramref name="parent"/> with its HUD button, and hands both to the weapon
    /// holder: the button opens and closes it (<see cref="PlayerWeapons.SwitchButtonPressed"/>), its countdown shows
    /// the seconds left, the crosshair (<paramref name="crossHair"/> and what is drawn under it) is hidden while it
    /// is up, and its own close button takes it down at once.
    /// </summary>
    public static WeaponChoiceButtons Build(Transform parent, Image? crossHair, PlayerWeapons weapons, game_starter starter, WeaponTable table, InputState? input)
    {
        var C = new Vector2(0.5f, 0.5f);
        // over the middle of the view, where the crosshair it hides would be
        var panel = GameUi.Box("WeaponPanel", parent, Face, C, new Vector2(0f, 20f), new Vector2(820f, 250f), blocks: true).GameObject;
        var t = panel.Transform;
        GameUi.Label("WeaponPanelTitle", t, "WEAPONS", 34, C, new Vector2(0f, 92f), new Vector2(500f, 50f), color: GameUi.Gold);
        var timer = GameUi.Label("WeaponPanelTimer", t, "3", 36, C, new Vector2(-370f, 92f), new Vector2(60f, 50f), color: GameUi.Gold);
        var hint = GameUi.Label("WeaponPanelHint", t, "", 24, C, new Vector2(0f, -100f), new Vector2(780f, 36f), color: GameUi.Khaki, bold: false);
        LayoutText.Attach(hint, "Tap a weapon", "Hold {key} and click a weapon", InputButton.FreeCursor);

        var choice = panel.AddComponent<WeaponChoiceButtons>();
        choice.Weapons = weapons;
        choice.Starter = starter;
        var names = new string[WeaponTable.StoreWeapons + 1];
        for (int n = 1; n < names.Length; n++) names[n] = table.ByStoreNumber(n).Name.ToUpperInvariant();
        choice.Names = names;
        for (int k = 0; k < PerKind; k++)
        {
            int place = k;
            var b = GameUi.Button("WeaponChoice" + k, t, "", C, new Vector2(-Spacing + Spacing * k, -10f), new Vector2(240f, 120f), () => choice.Pick(place), ButtonColor, 30);
            var label = b.GetComponentInChildren<Text>()!;
            label.BestFit = true;
            label.MinFontSize = 16;
            choice.Buttons[k] = b.GameObject;
            choice.Labels[k] = label;
            var mark = GameUi.Box("InHand", b.Transform, GameUi.Gold, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(220f, 8f));
            mark.RaycastTarget = false;
            choice.Marks[k] = mark.GameObject;
        }

        var pane = panel.AddComponent<OffSwitchPane>();
        pane.CrossHairImage = crossHair;
        var closer = panel.AddComponent<SwitchPanelHandler>();
        GameUi.Button("WeaponPanelClose", t, "X", C, new Vector2(370f, 85f), new Vector2(64f, 64f), () =>
        {
            // closed at once, and the holder knows it is closed
            weapons.OffSwitchPanelPreviousGun();
            pane.OffThis();
        }, ButtonColor, 34);

        // shown while open; told to close it slides away, then takes itself down
        var anim = panel.AddComponent<Animator>();
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.AddState("Shown", 0f, loop: true);
        anim.AddState("Closing", CloseSeconds, next: "Closed");
        anim.AddState("Closed", 0f);
        anim.AddAnyStateTransition("Shown", "on_weapon").CanTransitionToSelf = true;
        anim.AddAnyStateTransition("Closing", "off_weapon");
        anim.StateEntered += state => { if (state == "Closed") closer.OffThisPanel(); };
        panel.SetActive(false);

        weapons.WeaponPanel = panel;
        weapons.TextForTimer = timer.GameObject;

        var open = GameUi.Button("WeaponPanelButton", parent, "WEAPONS", new Vector2(1f, 1f), new Vector2(-370f, -100f), new Vector2(130f, 90f),
            () => weapons.SwitchButtonPressed(panel), ButtonColor, 24);
        var places = LayoutWidget.Attach(open.GameObject, InputButton.WeaponPanel, new Vector2(-380f, 160f), new Vector2(130f, 100f));
        places.TouchAnchor = new Vector2(1f, 1f);
        places.CompactAnchor = new Vector2(1f, 0f);
        var key = open.GameObject.AddComponent<KeyClick>();
        key.Source = input;
        key.Action = InputButton.WeaponPanel;
        return choice;
    }
}
