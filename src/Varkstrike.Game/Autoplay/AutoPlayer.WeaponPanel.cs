using Varkstrike.Engine.Core;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Autoplay;

// The in-level weapon panel as a player uses it: once a level, in the first module where two or more of the
// module's weapons are owned, the panel is opened (its key with keys, a tap on the WEAPONS button on touch) a few
// seconds into the fight, and the best owned weapon (the highest store number of the kind) is picked on it with a
// tap or a click.
public sealed partial class AutoPlayer
{
    /// <summary>Game seconds into the fight before the panel is opened: the first enemies are placed by then.</summary>
    public const float WeaponPanelAfter = 3f;
    const float PanelOpenWait = 1.5f;   // game seconds for an opened panel to show before giving up on it

    Scene? panelScene;
    WeaponChoiceButtons? panelChoices;
    bool panelDone;
    float panelOpenedAt = -1f;

    /// <summary>Times the player opened the weapon panel in this run.</summary>
    public int WeaponPanelOpens { get; private set; }

    /// <summary>The store number of the weapon last picked on the weapon panel; 0 before any pick.</summary>
    public int WeaponPanelPick { get; private set; }

    /// <summary>True while the panel is being opened or used: nothing else is done that frame.</summary>
    bool UseWeaponPanel()
    {
        if (!ReferenceEquals(panelScene, scene))
        {
            panelScene = scene;
            panelChoices = EngineObject.FindObjectOfType<WeaponChoiceButtons>(includeInactive: true);
            panelDone = false;
            panelOpenedAt = -1f;
        }
        if (panelDone || panelChoices == null) return false;
        var panel = panelChoices.GameObject;
        if (!panel.ActiveInHierarchy)
        {
            if (panelOpenedAt >= 0f)
            {
                if (Time.GameTime - panelOpenedAt < PanelOpenWait) return true;
                panelDone = true;   // it did not come up: fight on
                return false;
            }
            if (Time.GameTime - combatStartedAt < WeaponPanelAfter || panelChoices.OwnedOfKind() < 2) return false;
            if (itemKeyDown) return false;   // an item key is down this frame: one key at a time
            if (!UseItem("WeaponPanelButton", InputButton.WeaponPanel)) return false;
            panelOpenedAt = Time.GameTime;
            WeaponPanelOpens++;
            return true;
        }

        ReleaseHands();
        // the owned weapons' buttons are shown; the one with the highest store number is the best of the kind
        int best = -1;
        for (int k = 0; k < WeaponChoiceButtons.PerKind; k++)
            if (panelChoices.Buttons[k] is { ActiveInHierarchy: true }) best = k;
        if (best < 0) { panelDone = true; return false; }
        if (Tap(panelChoices.Buttons[best]!))
        {
            WeaponPanelPick = panelChoices.StoreNumbers[best];
            panelDone = true;
        }
        return true;
    }
}
