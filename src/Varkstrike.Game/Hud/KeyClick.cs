using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.UI;

namespace Varkstrike.Game.Hud;

/// <summary>Clicks the button it sits on when one of its keys is pressed while the button is on screen.</summary>
public sealed class KeyClick : Component
{
    public KeyCode[] Keys = [];

    public override void Update()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!Input.GetKeyDown(Keys[i])) continue;
            GetComponent<Button>()?.Click();
            return;
        }
    }
}
