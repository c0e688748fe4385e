#pragma warning disable CS8981 // the game names this component in lower case
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Hud;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Economy;

/// <summary>One weapon display of a gallery: carries the weapon's store number and shows its owned or locked look.</summary>
public sealed class guns : Component
{
    public int this_weapon_no = 1;
    public GameObject? locked_obj, unlocked_obj;
    public string weapon_string = "";

    /// <summary>Ownership a weapon starts with: the first weapon of each kind (1, 4, 7).</summary>
    public static int DefaultOwnership(int storeNumber) => storeNumber is 1 or 4 or 7 ? 1 : 0;

    /// <summary>Whether store weapon <paramref name="storeNumber"/> is owned; a key not yet written reads as its default.</summary>
    public static bool Owned(int storeNumber) =>
        Prefs.GetInt(PrefKeys.WeaponsUnlocked(storeNumber), DefaultOwnership(storeNumber)) == 1;

    public override void OnEnable() => Refresh();

    /// <summary>Writes the default ownership when it is missing, then shows the owned or the locked look.</summary>
    public void Refresh()
    {
        weapon_string = GameUi.Number(this_weapon_no);
        var key = PrefKeys.WeaponsUnlocked(this_weapon_no);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, DefaultOwnership(this_weapon_no));
        bool owned = Prefs.GetInt(key, 0) != 0;
        unlocked_obj?.SetActive(owned);
        locked_obj?.SetActive(!owned);
    }
}
