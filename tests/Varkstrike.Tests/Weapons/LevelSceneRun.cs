using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.Weapons;

/// <summary>The real level scene headless for weapon and HUD tests: a fresh world, a mission level started by its tap.</summary>
internal static class LevelSceneRun
{
    public const float Dt = 1f / 30f;

    /// <summary>A fresh runtime, saves in memory, seed <paramref name="seed"/>, the game's scenes and input.</summary>
    public static void Reset(int seed = 21)
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Log.EchoInfo = false;
        Varkstrike.Engine.Prefs.Prefs.Use(PrefStore.InMemory());
        Rand.Seed(seed);
        GameScenes.RegisterAll();
        Input.Install();
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    /// <summary>Mission level <paramref name="level"/> loaded, started with the tap and played for <paramref name="frames"/> frames.</summary>
    public static void StartMission(int level, int frames = 60)
    {
        MatchLaunch.Configure(level, MatchLaunch.Missions);
        SceneManager.LoadSceneNow(SceneNames.Level);
        Frames(3);
        EngineObject.FindObjectOfType<game_starter>()!.start_the_game();
        Frames(frames);
    }
}
