using Varkstrike.Engine.Input;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>The "Fire1" button of the effect previews: the left mouse button or left Ctrl.</summary>
internal static class FireButton
{
    public static bool Down => Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.LeftControl);
}
