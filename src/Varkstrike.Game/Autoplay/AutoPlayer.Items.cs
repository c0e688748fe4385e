using Varkstrike.Engine;
using Varkstrike.Kit;

namespace Varkstrike.Game.Autoplay;

/// <summary>The built-in player's med kits and air strikes: the item's key with keys, a tap on its widget on touch.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Living enemies at which an air strike is worth calling.</summary>
    public const int StrikeCrowd = 4;

    const float ItemCooldown = 1.5f;   // game seconds between two item uses: the first one shows first

    bool itemKeyDown;
    InputButton itemKey;
    float nextItemAt;

    /// <summary>Heals when hurt, calls a strike on a vehicle or a crowd, when the level shows the item in stock.</summary>
    void UseItems()
    {
        if (Time.GameTime < nextItemAt || gui == null) return;
        if (player!.HealthPercent < HurtPercent && Stock(gui.medi_kit_count) > 0 && UseItem("MedKitButton", InputButton.MedKit))
        {
            if (current != null) current.MedKitsUsed++;
            return;
        }
        if (Stock(gui.air_strike_count) > 0 && !gui.AirStrikePressed && (targetIsVehicle && target != null || LivingEnemies() >= StrikeCrowd))
            UseItem("AirStrikeButton", InputButton.AirStrike);
    }

    bool UseItem(string widget, InputButton key)
    {
        if (Shown(widget) == null) return false;
        bool used;
        if (hands.Layout == ControlLayout.Touch) used = TapIfShown(widget);
        else
        {
            hands.Hold(key, true);
            itemKeyDown = true;
            itemKey = key;
            used = true;
        }
        if (used) nextItemAt = Time.GameTime + ItemCooldown;
        return used;
    }

    /// <summary>An item key is pressed for one frame.</summary>
    void LiftItemKey()
    {
        if (!itemKeyDown) return;
        hands.Hold(itemKey, false);
        itemKeyDown = false;
    }

    static int Stock(Engine.UI.Text? count)
    {
        if (count == null || !count.GameObject.ActiveInHierarchy) return 0;
        return int.TryParse(count.Value, out int n) ? n : 0;
    }

    int LivingEnemies()
    {
        if (roster == null) return 0;
        int n = 0;
        var brains = roster.Brains;
        for (int i = 0; i < brains.Count; i++)
            if (brains[i].Alive() && brains[i].Faction == Faction.Enemy && SoldierAlive(brains[i].GameObject)) n++;
        return n;
    }
}
