using Varkstrike.Engine.Core;
using Varkstrike.Kit.Player;

namespace Varkstrike.DevScenes.KitTest;

/// <summary>Escape pauses and resumes the test scene; the cursor is let go while paused.</summary>
internal sealed class KitTestPause : Component
{
    public InputState? Input;
    public GameObject? PausedPanel;

    public override void Update()
    {
        if (Input == null || !Input.Pressed(InputButton.Pause)) return;
        bool pause = Time.TimeScale > 0f;
        Time.TimeScale = pause ? 0f : 1f;
        Input.CaptureCursor = !pause;
        if (pause) Engine.Input.Input.LockCursor = false;
        PausedPanel?.SetActive(pause);
    }
}
