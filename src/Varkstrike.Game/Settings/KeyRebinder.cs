using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>
/// Rebinds one action at a time: after <see cref="Begin"/> the next key pressed becomes the action's key, unless
/// another action already holds it (refused, with a message saying which) or it is reserved. Esc cancels.
/// </summary>
public sealed class KeyRebinder : Component
{
    /// <summary>The table edited; <see cref="KeyTables.Current"/> when not set.</summary>
    public IKeyTable? Table;

    /// <summary>The action waiting for its key, or null.</summary>
    public InputButton? Waiting { get; private set; }

    /// <summary>What the screen says about the last rebinding ("" when all is well).</summary>
    public string Message { get; private set; } = "";

    /// <summary>Frame of the last Esc that cancelled a rebinding (so the same Esc does not also leave the screen).</summary>
    public int CancelledFrame { get; private set; } = -1;

    /// <summary>Changes whenever <see cref="Waiting"/> or <see cref="Message"/> does.</summary>
    public int Version { get; private set; }

    IKeyTable T => Table ?? KeyTables.Current;

    public void Begin(InputButton action)
    {
        var t = T;
        if (action == InputButton.Pause)
        {
            Say(null, "Esc always pauses; the pause keys stay as they are");
            return;
        }
        Say(action, $"Press a key for {t.ActionName(action).ToUpperInvariant()}  (Esc cancels)");
    }

    public void Cancel() => Say(null, "");

    /// <summary>Binds the key unless it is reserved or held by another action; false (with the reason in <see cref="Message"/>) when refused.</summary>
    public bool TryBind(InputButton action, KeyCode key)
    {
        var t = T;
        if (KeyConflicts.IsReserved(key))
        {
            Say(null, $"{KeyBindings.KeyName(key)} cannot be bound");
            return false;
        }
        var holder = KeyConflicts.Holder(t, action, key);
        if (holder is InputButton other)
        {
            Say(null, $"{KeyBindings.KeyName(key)} is already used by {t.ActionName(other).ToUpperInvariant()}: give that action another key first");
            return false;
        }
        t.Set(action, key);
        Say(null, "");
        return true;
    }

    public void ResetAll()
    {
        T.ResetAll();
        Say(null, "Every key is back on its default");
    }

    public override void OnDisable()
    {
        if (Waiting != null) Cancel();
    }

    public override void Update()
    {
        if (Waiting is not InputButton action) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            CancelledFrame = Time.FrameCount;
            Cancel();
            return;
        }
        for (var k = KeyCode.None + 1; k < FirstNonKey; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            TryBind(action, k);
            return;
        }
    }

    // mouse buttons are not taken here: the click that picks another row must not become a binding
    const KeyCode FirstNonKey = KeyCode.MouseLeft;

    void Say(InputButton? waiting, string message)
    {
        Waiting = waiting;
        Message = message;
        Version++;
    }
}
