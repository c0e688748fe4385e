using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Hud;

/// <summary>Clicks the button it sits on when one of its keys is pressed while the button is on screen.</summary>
public sealed class KeyClick : Component
{
    public KeyCode[] Keys = [];
    /// <summary>Also clicked when <see cref="Action"/> is pressed on this input (the keys the player bound to it).</summary>
    public InputState? Source;
    public InputButton Action = InputButton.Count;

    public override void Update()
    {
        if (Source != null && Action < InputButton.Count && Source.Pressed(Action))
        {
            GetComponent<Button>()?.Click();
            return;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!Input.GetKeyDown(Keys[i])) continue;
            GetComponent<Button>()?.Click();
            return;
        }
    }
}
