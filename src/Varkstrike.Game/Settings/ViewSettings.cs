using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.Game.Settings;

/// <summary>
/// Puts the desktop's view and mouse settings on the player: the unzoomed field of view of the sights, the mouse
/// look scale and its vertical direction. A change in the settings panel shows on the next frame.
/// </summary>
public sealed class ViewSettings : Component
{
    public AimDownSights? Sights;
    public InputState? InputState;

    float baseMouseScale = -1f;
    int applied = int.MinValue;

    public override void Start() => Apply();

    public override void Update()
    {
        if (applied != DesktopSettings.Version) Apply();
    }

    void Apply()
    {
        applied = DesktopSettings.Version;
        if (Sights != null) Sights.DefaultFov = DesktopSettings.FieldOfView;
        if (InputState != null)
        {
            if (baseMouseScale < 0f) baseMouseScale = InputState.MouseLookScale;
            InputState.MouseLookScale = baseMouseScale * DesktopSettings.MouseSensitivity;
            InputState.InvertMouseY = DesktopSettings.InvertMouse;
        }
    }
}
