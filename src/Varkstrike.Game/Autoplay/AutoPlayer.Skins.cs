using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art.Models;
using Varkstrike.Game.Economy;
using Varkstrike.Game.Weapons;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Game.Autoplay;

// Skins as a player enjoys them: bought in the arsenal with coins to spare (SkinPlan), and looked at in the fight.
// Once a level, the weapon in hand is looked at: a store weapon that wears a skin bought in the store must be drawn
// in that skin's finish; a weapon drawn otherwise is written to the log as an error.
public sealed partial class AutoPlayer
{
    Scene? skinLookedIn;

    /// <summary>Levels in which the weapon in hand wore a skin bought in the store, drawn in that skin.</summary>
    public int SkinsSeenOnWeapon { get; private set; }

    /// <summary>Levels in which the weapon in hand wore a bought skin but was drawn in another finish.</summary>
    public int SkinsMissingOnWeapon { get; private set; }

    /// <summary>In combat: looks once a level at the finish of the store weapon in hand.</summary>
    void LookAtSkin()
    {
        if (skinLookedIn == scene || player?.CurrentWeapon is not WeaponBehavior held || held.weaponMesh == null) return;
        if (!held.GameObject.ActiveInHierarchy || !held.haveWeapon) return;
        arsenalWeapons ??= WeaponTable.LoadOrBuiltIn();
        WeaponEntry? entry = null;
        var name = held.GameObject.Name.AsSpan();
        const string prefix = "Weapon_";
        foreach (var w in arsenalWeapons.Weapons)
            if (w.StoreNumber > 0 && name.StartsWith(prefix) && name[prefix.Length..].SequenceEqual(w.Model)) { entry = w; break; }
        if (entry == null) return;
        skinLookedIn = scene;
        // the factory finish is no skin bought
        var skin = WeaponLooks.SkinOf(entry);
        if (skin == null || skin.SkinNum <= 1) return;
        if (Wears(held.weaponMesh, WeaponModels.SkinMaterial(skin))) SkinsSeenOnWeapon++;
        else
        {
            SkinsMissingOnWeapon++;
            Log.Error($"autoplay: the {entry.Name} in hand is not drawn in its {skin.Name} skin");
        }
    }

    /// <summary>Whether a part of the model is drawn with the material.</summary>
    static bool Wears(GameObject model, Material finish)
    {
        var renderers = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
            foreach (var m in r.Materials)
                if (m == finish || m?.Name == finish.Name) return true;
        return false;
    }
}
