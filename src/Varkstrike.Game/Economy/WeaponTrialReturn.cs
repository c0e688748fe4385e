using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Economy;

/// <summary>Back from the try-out scene, the menu opens on the store again, at the weapon that was tried.</summary>
public sealed class WeaponTrialReturn : Component
{
    public WeaponStoreScreen.Parts? Screen;
    public GameObject? MainMenuPanel;

    public override void Start()
    {
        if (Screen == null || WeaponTrial.ReturnKind is not { } kind) return;
        int weapon = WeaponTrial.Weapon;
        WeaponTrial.End();
        Open(Screen, kind, weapon);
        MainMenuPanel?.SetActive(false);
    }

    /// <summary>Shows the store on the tab of <paramref name="kind"/> with weapon <paramref name="weapon"/> in view.</summary>
    public static void Open(WeaponStoreScreen.Parts screen, Match.WeaponTypes kind, int weapon)
    {
        screen.Root.SetActive(true);
        switch (kind)
        {
            case Match.WeaponTypes.Sniper: screen.Tabs.SniperPressed(); break;
            case Match.WeaponTypes.Gunner: screen.Tabs.GunnerPressed(); break;
            default: screen.Tabs.AssaultPressed(); break;
        }
        var g = screen.Galleries[(int)kind];
        int position = weapon - weapon_selection.KeyOffset(kind);
        if (position >= 1 && position <= g.total_weapons && position != g.current_weapon) g.next_weapon_btn_click(position);
    }
}
