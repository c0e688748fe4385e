using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Vehicles;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.DevScenes.Previews;

/// <summary>
/// The gameplay scene on a Gunner level with these vehicles in the wave system, started at once: to watch the
/// vehicle waves in the real level. Reached with <c>--scene gunner_level</c>.
/// </summary>
public static class GunnerLevelPreview
{
    public const int GunnerLevel = 12;

    public static void Build(Scene scene)
    {
        GameManager.ModeNum = 0;
        GameManager.level_no = GunnerLevel;
        LevelScene.Build(scene);
        var ws = EngineObject.FindObjectOfType<EnemyWaveSystem>(true);
        if (ws != null)
        {
            ws.Humvee = EnemyVehicleTemplates.Humvee();
            ws.Heli = EnemyVehicleTemplates.Heli();
            ws.Tank = EnemyVehicleTemplates.Tank();
        }
        new GameObject("PreviewStarter").AddComponent<PreviewStarter>();
    }
}

/// <summary>Presses "tap to start" on the second frame.</summary>
internal sealed class PreviewStarter : Component
{
    int frames;

    public override void Update()
    {
        if (++frames != 2) return;
        EngineObject.FindObjectOfType<game_starter>(true)?.start_the_game();
        Enabled = false;
    }
}
