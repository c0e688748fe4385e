#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud.Widgets;

/// <summary>A five-step bar bound to one saved upgrade level of one weapon; it also hands the level to the magazine display.</summary>
public sealed class bar_fill : Component
{
    public string inventory_name = "";
    public int weapon_number = 1;
    public int initial_value = 1;
    public Image? bar_image;
    public string weapon_name = "";

    public override void Awake()
    {
        weapon_name = PrefKeys.WeaponUpgrade(weapon_number, inventory_name);
        set_player_prefs();
    }

    public override void OnEnable() => fill_bar();

    /// <summary>Creates the bar's key with <see cref="initial_value"/> when it is missing.</summary>
    public void set_player_prefs()
    {
        if (!Prefs.HasKey(weapon_name)) Prefs.SetInt(weapon_name, initial_value);
    }

    public void fill_bar()
    {
        int value = Prefs.GetInt(weapon_name, 0);
        game_data.Instance.ist_clip_size = value;
        if (bar_image != null) bar_image.FillAmount = value * 0.2f;
    }
}
