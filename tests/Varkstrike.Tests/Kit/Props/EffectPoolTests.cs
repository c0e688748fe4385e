/*
 * Checks that pooled effects are reused and that a pool stays within its size limit. The Pool
 * helper makes a pool whose slot 1 builds shells through a factory that counts its calls, so
 * comparing that count with the pool's own figures shows whether an object was new or recycled.
 * Shells come back either when their life ends or through Return.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Props;
using static Varkstrike.Tests.Kit.Npc.KitFixture;

namespace Varkstrike.Tests.Kit.Props;

[Collection("Runtime")]
public class EffectPoolTests
{
    /// <summary>
    /// Static because the factory closure in the static helper raises it; Pool sets it to 0, so
    /// each test counts from its own pool.
    /// </summary>
    static int built;

    static EffectPool Pool(int prewarm, int max)
    {
        built = 0;
        var shell = new Template("shell", () =>
        {
            built++;
            var go = new GameObject("shell");
            go.AddComponent<BoxCollider>().Size = new Vector3(0.02f, 0.02f, 0.05f);
            go.AddComponent<Rigidbody>();
            go.AddComponent<ShellCasing>().LifeTime = 0.5f;
            return go;
        });
        var go = new GameObject("pool");
        var pool = go.AddComponent<EffectPool>();
        // The three arrays run in parallel by index. Slot 0 has no template on purpose, for the
        // test that expects null from it.
        pool.Templates = new Template?[] { null, shell };
        pool.Prewarm = new[] { 0, prewarm };
        pool.MaxSize = new[] { 0, max };
        pool.EnsureBuilt();
        return pool;
    }

    [Fact]
    public void APooledShellIsReusedNotCreatedAnew()
    {
        Fresh();
        var pool = Pool(prewarm: 2, max: 8);
        Assert.Equal(2, built);

        var first = pool.Spawn(1, new Vector3(0, 2, 0), Quaternion.Identity)!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(0, 2, 0), first.Transform.Position);
        first.GetComponent<ShellCasing>()!.InitializeShell();
        Run(0.6f);   // its life ends: back to the pool
        Assert.False(first.ActiveSelf);

        // Each shell goes back before the next is taken, so one spare is enough and nothing new is
        // built.
        for (int i = 0; i < 20; i++)
        {
            var s = pool.Spawn(1, new Vector3(i, 2, 0), Quaternion.Identity)!;
            pool.Return(s);
        }

        Assert.Equal(2, built);
        Assert.Equal(2, pool.CreatedCount(1));
        // The shell returned last is handed out first. Had the two shells taken turns, the 20
        // rounds would have left the other one next in line.
        Assert.Same(first, pool.Spawn(1, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void AnEmptyPoolGrowsToItsLimitThenRecyclesTheOldest()
    {
        Fresh();
        var pool = Pool(prewarm: 1, max: 3);
        var a = pool.Spawn(1, Vector3.Zero, Quaternion.Identity);
        var b = pool.Spawn(1, Vector3.Zero, Quaternion.Identity);
        var c = pool.Spawn(1, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, built);
        Assert.Equal(3, pool.ActiveCount(1));

        // With three out and a limit of 3, the fourth request takes back a, the oldest, and moves
        // it to the new place.
        var d = pool.Spawn(1, Vector3.One, Quaternion.Identity);

        Assert.Equal(3, built);
        Assert.Same(a, d);
        Assert.Equal(Vector3.One, d!.Transform.Position);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void AnIndexWithoutATemplateGivesNothing()
    {
        Fresh();
        var pool = Pool(prewarm: 1, max: 2);
        Assert.Null(pool.Spawn(0, Vector3.Zero, Quaternion.Identity));
        // Index 5 lies past the end of the two-slot arrays; it gives null, as the empty slot does,
        // and does not throw.
        Assert.Null(pool.Spawn(5, Vector3.Zero, Quaternion.Identity));
    }
}
