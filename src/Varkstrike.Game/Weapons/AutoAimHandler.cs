using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Weapons;

/// <summary>The auto-aim toggle: keeps "AutoAim" and the flag the camera look's lock-on reads in step.</summary>
public sealed class AutoAimHandler : Component
{
    public GameObject? ON, OFF;
    /// <summary>Read by the camera look before it swings to an enemy.</summary>
    public static bool AutoAImAllowed = true;
    /// <summary>The input whose auto-aim key (bound like every desktop key) flips the toggle; none for touch only.</summary>
    public InputState? KeyInput;

    static AutoAimHandler() => ClassState.Register(() => AutoAImAllowed = true);

    public override void OnEnable()
    {
        if (!Prefs.HasKey(PrefKeys.AutoAim))
        {
            Prefs.SetInt(PrefKeys.AutoAim, 1);
            AutoAImAllowed = true;
        }
        else AutoAImAllowed = Prefs.GetInt(PrefKeys.AutoAim) == 1;
        Show(AutoAImAllowed);
    }

    public override void Update()
    {
        if (KeyInput != null && KeyInput.Pressed(InputButton.AutoAim)) AutoAimClicked();
    }

    public void AutoAimClicked()
    {
        Camera.Main?.GameObject.SendMessage("Click");
        bool on = Prefs.GetInt(PrefKeys.AutoAim) != 1;
        Prefs.SetInt(PrefKeys.AutoAim, on ? 1 : 0);
        AutoAImAllowed = on;
        Show(on);
    }

    void Show(bool on)
    {
        ON?.SetActive(on);
        OFF?.SetActive(!on);
    }
}
