/*
 * Tracks the toggles that joined through Toggle.Group and switches the rest off when one turns on.
 * Toggle.Set drives it: it reads AllowSwitchOff and IsOnlyOn before switching off, and calls
 * TurnOthersOff after its own state is set.
 */
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.UI;

/// <summary>At most one toggle of the group is on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        // ForceOff runs listeners that may change the list; an index loop tolerates that, where
        // foreach would throw.
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].ForceOff();
    }

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != t && toggles[i].IsOn) return false;
        return t.IsOn;
    }

    public Toggle? FirstOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) return toggles[i];
        return null;
    }
}
