using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;
using Varkstrike.Game.Support;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The mission's item controller: it owns the counts of med kits, air strikes and shields, spends them when the
/// HUD's item buttons (or their keys) ask, writes every spend at once and keeps the HUD's counters current.
/// </summary>
public sealed class store_item_controller : Component, IHudItemController
{
    public const float RefusalSeconds = 2f;

    public int air_strike_count;
    public int medic_pack_count;
    public int shield_count;
    /// <summary>The player, carrying the player controller.</summary>
    public GameObject? player;
    public InGameGUI? gui_script;
    /// <summary>The strike aircraft, carrying <see cref="air_strike_movement"/>.</summary>
    public Template? jet;
    public GameObject? HeliAirStrikeSpawnPos;
    public GameObject? HeliAirStrikeDestPos;
    /// <summary>Pooled missiles handed to every jet, so later strikes reuse the first strike's missiles.</summary>
    public MissilePool? Missiles;
    /// <summary>The med-kit tutorial prompt.</summary>
    public GameObject? TutPanel;
    /// <summary>Shown for 2 s when a med kit is refused because health is still high.</summary>
    public GameObject? MedicMessagePanel;

    /// <summary>The jet of the last strike launched.</summary>
    public air_strike_movement? LastJet { get; private set; }

    public override void Awake()
    {
        SetIfMissing(PrefKeys.air_strike_count, 1);
        SetIfMissing(PrefKeys.medic_pack_count, 1);
        SetIfMissing(PrefKeys.shield_count, 0);
    }

    static void SetIfMissing(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    public override void Start()
    {
        calculate_variable_values();
        set_gui_values();
        // the strike jets are built with the level, not at a strike: a strike may be called while two jets still fly
        if (jet != null) TemplatePool.Current.Keep(jet, 3);
    }

    public void calculate_variable_values()
    {
        air_strike_count = SavedCounters.Read(PrefKeys.air_strike_count);
        medic_pack_count = SavedCounters.Read(PrefKeys.medic_pack_count);
        shield_count = SavedCounters.Read(PrefKeys.shield_count);
        if (gui_script != null) set_gui_values();
    }

    public void set_gui_values() => gui_script?.set_items_gui_values(air_strike_count, medic_pack_count, shield_count);

    /// <summary>Sends the strike jet from the spawn point towards the destination and uses one strike.</summary>
    public void bombard_enemies()
    {
        if (jet != null && HeliAirStrikeSpawnPos != null)
        {
            var from = HeliAirStrikeSpawnPos.Transform;
            var copy = TemplatePool.Current.Take(jet, from.Position, from.Rotation);
            var flight = copy.GetComponent<air_strike_movement>();
            if (flight != null)
            {
                flight.MyDestPos = HeliAirStrikeDestPos;
                flight.Missiles ??= Missiles;
                LastJet = flight;
            }
        }
        consume_air_strike();
    }

    public void consume_air_strike()
    {
        if (air_strike_count > 0)
        {
            air_strike_count--;
            Prefs.SetInt(PrefKeys.air_strike_count, air_strike_count);
        }
        set_gui_values();
    }

    /// <summary>Heals the player by 150 when health is below 75 % (any health for the very first kit); otherwise says why not.</summary>
    public void use_medic_kit()
    {
        var controller = Controller();
        if (controller == null || medic_pack_count <= 0) return;
        if (!MedKitRule.MayUse(controller.HealthPercent, Prefs.HasKey(PrefKeys.MedKitUsed)))
        {
            MedicMessagePanel?.SetActive(true);
            Invoke(OffOanel, RefusalSeconds);
            return;
        }
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        // The tutorial prompt is what holds the game still; a kit used while the game is paused must not resume it.
        if (TutPanel != null && TutPanel.ActiveSelf)
        {
            Time.TimeScale = 1f;
            TutPanel.SetActive(false);
        }
        controller.Heal(MedKitRule.HealAmount);
        medic_pack_count--;
        Prefs.SetInt(PrefKeys.medic_pack_count, medic_pack_count);
        set_gui_values();
    }

    public void OffOanel() => MedicMessagePanel?.SetActive(false);

    PlayerController? Controller()
    {
        if (player != null && player.GetComponent<PlayerController>() is { } found) return found;
        var any = FindObjectOfType<PlayerController>(includeInactive: true);
        if (any != null) player = any.GameObject;
        return any;
    }
}
