using Varkstrike.Engine;
using Varkstrike.Engine.Rendering;
using Varkstrike.Engine.UI;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Hud;

/// <summary>
/// The level's on-screen interface controller. For now it carries only what the match flow reads and switches
/// (the gameplay canvas, the auto-shoot face, the bootstrap, the air-strike lock); the HUD's own issue fills in the rest, including the
/// message handlers the match flow sends to this object ("game_is_ended", "playgoodvocal", "UpdateDeathCounts").
/// </summary>
public sealed class InGameGUI : Component
{
    public GameObject? GamePlayCanvas;
    public Image? AutoShootImage;
    public Sprite? OffAutoShootSprite;
    public game_starter? StarterScript;
    public EnemyWaveSystem? WaveSystem;

    /// <summary>True from an air-strike call until the wave system unlocks the button again.</summary>
    public bool AirStrikePressed;
}
