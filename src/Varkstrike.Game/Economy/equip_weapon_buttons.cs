#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>
/// The equip button of a weapon page: makes the weapon the gallery shows the kind's weapon for the next mission.
/// The page shows "equipped" in its place for the kind's selected weapon.
/// </summary>
public sealed class equip_weapon_buttons : Component
{
    public WeaponTypes MyWeaponType;
    public GameObject? equip_btn_obj, equiped_btn_obj, play_button;
    public int weapon_no;
    public int my_weapon_no = -1;

    public override void Start() => Refresh();

    public override void OnEnable() => Refresh();

    /// <summary>Whether this page's weapon is the kind's selected one.</summary>
    public bool IsEquipped => my_weapon_no == weapon_no && my_weapon_no > 0;

    public void Refresh()
    {
        weapon_no = weapon_selection.SelectedWeapon(MyWeaponType);
        my_weapon_no = GetComponent<guns>()?.this_weapon_no ?? -1;
        bool equipped = IsEquipped;
        equip_btn_obj?.SetActive(!equipped);
        equiped_btn_obj?.SetActive(equipped);
        play_button?.SetActive(false);
    }

    public void btn_equip()
    {
        var gallery = GetComponentInParent<weapon_selection>() ?? FindObjectOfType<weapon_selection>();
        gallery?.GameObject.SendMessage("set_game_data_values");
        Refresh();
        GameUi.Sound("Click");
    }
}
