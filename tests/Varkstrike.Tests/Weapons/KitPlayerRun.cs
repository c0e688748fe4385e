using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Weapons;

/// <summary>The world the kit's real player is built into for weapon tests, and its fixed frame step.</summary>
internal static class KitPlayerRun
{
    public const float Dt = 1f / 60f;

    /// <summary>A fresh quiet runtime with physics installed and the random numbers seeded.</summary>
    public static void Start(int seed)
    {
        TestWorld.Reset(quiet: true);
        PhysicsWorld.Install();
        Rand.Seed(seed);
    }

    /// <summary>An effect pool with one empty slot, so effects resolve without spawning anything.</summary>
    public static EffectPool BlankPool()
    {
        var pool = new GameObject("EffectPool").AddComponent<EffectPool>();
        pool.Templates = [null];
        return pool;
    }

    public static void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) Varkstrike.Engine.Core.Runtime.Frame(Dt);
    }
}
