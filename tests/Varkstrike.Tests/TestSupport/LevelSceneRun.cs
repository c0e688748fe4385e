using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;

namespace Varkstrike.Tests.TestSupport;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// The real level scene "1" headless at a fixed frame step: a fresh world with saves in memory and the game's scenes,
/// either with the tutorials already seen (<see cref="Start"/>) or as on a first launch with input installed
/// (<see cref="Reset"/>), and a mission level started by its tap.
/// </summary>
internal static class LevelSceneRun
{
    public const float Dt = 1f / 30f;

    /// <summary>A fresh world, seed <paramref name="seed"/>, the tutorials and the med-kit lesson already seen.</summary>
    public static void Start(int seed)
    {
        Fresh(seed);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        // the med-kit lesson pauses the level the first time health falls to 86-90 %: seen, like the others
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
    }

    /// <summary>A fresh world, seed <paramref name="seed"/>, nothing seen yet, and the input snapshot installed.</summary>
    public static void Reset(int seed = 21)
    {
        Fresh(seed);
        Input.Install();
    }

    static void Fresh(int seed)
    {
        TestWorld.Reset(quiet: true);
        Rand.Seed(seed);
        GameScenes.RegisterAll();
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    public static void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of frames have run; true when it held.</summary>
    public static bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = (int)MathF.Ceiling(seconds / Dt); i > 0; i--)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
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
