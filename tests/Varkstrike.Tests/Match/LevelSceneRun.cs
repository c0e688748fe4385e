using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Match;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>Runs the real scene "1" headless at a fixed frame step, with the tutorials already seen.</summary>
internal static class LevelSceneRun
{
    public const float Dt = 1f / 30f;

    public static void Start(int seed)
    {
        TestWorld.Reset(quiet: true);
        Rand.Seed(seed);
        for (int i = 1; i <= 3; i++) Prefs.SetInt(PrefKeys.CombinedGameplayTut(i), 1);
        // the med-kit lesson pauses the level the first time health falls to 86-90 %: seen, like the others
        Prefs.SetInt(PrefKeys.MedKitUsed, 1);
        GameScenes.RegisterAll();
    }

    public static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }

    public static void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));
}
