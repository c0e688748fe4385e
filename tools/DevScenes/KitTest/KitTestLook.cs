using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>A plain yaw-and-pitch look for the kit's test scene (the game has its own look component).</summary>
internal sealed class KitTestLook : Component
{
    public InputState? Input;
    public PlayerController? Player;
    public float Sensitivity = 3f;
    public float Yaw, Pitch;

    public override void Update()
    {
        if (Time.TimeScale <= 0f || Input == null || (Player != null && Player.IsDead)) return;
        float scale = Player != null && Player.Zoomed ? 0.4f : 1f;
        Yaw = MathX.Repeat(Yaw + Input.LookX * Sensitivity * scale, 360f);
        Pitch = MathX.Clamp(Pitch + Input.LookY * Sensitivity * scale, -85f, 85f);
        // positive pitch in the engine looks down; look input +Y looks up
        Transform.LocalRotation = MathX.Euler(-Pitch, Yaw, 0f);
    }
}
