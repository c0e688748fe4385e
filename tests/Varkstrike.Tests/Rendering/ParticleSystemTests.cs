/*
 * Runs particle systems through emission, bursts, pool limits, curves and activation, and checks
 * that simulating them allocates nothing. Make configures a system while its object is inactive
 * and then switches it on, so playback and pool size start from the finished settings. Time moves
 * either through Runtime.Frame, which steps the whole engine, or through Simulate, which steps one
 * system and keeps other work out of the allocation counts. Each test resets the shared runtime
 * first.
 */
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Tests.Rendering;

[Collection("Runtime")]
public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while configure runs. Were it active, the system could start with
    /// default settings before the test had set its own.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> configure)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        configure(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        Runtime.Reset();
        var ps = Make(p => { p.RateOverTime = 20f; p.StartLifetime = 1f; p.Duration = 10f; });
        // 25 frames of 0.02 s make 0.5 s, and 20 a second for that long is 10. None has reached
        // its lifetime of 1 s yet.
        for (int i = 0; i < 25; i++) Runtime.Frame(0.02f);   // 0.5 s
        Assert.Equal(10, ps.ParticleCount);
        for (int i = 0; i < 75; i++) Runtime.Frame(0.02f);   // 2 s: steady at rate × lifetime
        // Births and deaths balance at 20 × 1 = 20; the margin of one allows for a birth and a
        // death falling on different sides of a frame.
        Assert.InRange(ps.ParticleCount, 19, 21);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);   // the live ones finish
        // 1.2 s is longer than the 1 s lifetime, so even a particle born just before Stop has
        // gone.
        for (int i = 0; i < 60; i++) Runtime.Frame(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_stops_by_itself()
    {
        Runtime.Reset();
        var ps = Make(p =>
        {
            p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.5f; p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.Bursts.Add(new ParticleBurst(0.2f, 5));
        });
        Runtime.Frame(0.1f);
        Assert.Equal(12, ps.ParticleCount);
        // Time reaches 0.25 s and passes the burst at 0.2. The first 12 are at most 0.25 s old,
        // under their 0.3 s lifetime, so 12 + 5 = 17 are alive.
        Runtime.Frame(0.15f);
        Assert.Equal(17, ps.ParticleCount);
        // Another second runs past both the 0.5 s duration and the last lifetime, and a system
        // that does not loop must then stop without a call to Stop.
        for (int i = 0; i < 20; i++) Runtime.Frame(0.05f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void The_pool_caps_the_count_and_emit_works_while_stopped()
    {
        Runtime.Reset();
        var ps = Make(p => { p.PlayOnAwake = false; p.MaxParticles = 50; p.StartLifetime = 5f; });
        Assert.False(ps.IsPlaying);
        // Asking for 80 fills the 50 places and drops the rest. The lifetime of 5 s keeps them all
        // alive through the frame below.
        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);
        Runtime.Frame(0.1f);
        Assert.Equal(50, ps.ParticleCount);
    }

    // rate, lifetime, loop, cycle length, bursts at 0 s and 0.2 s, most particles alive at once
    [Theory]
    [InlineData(20f, 1f, true, 10f, 0, 0, 20)]
    [InlineData(0f, 0.3f, false, 0.5f, 12, 5, 17)]
    [InlineData(0f, 1.2f, true, 0.5f, 30, 0, 90)]
    [InlineData(100f, 2f, true, 1f, 50, 10, 320)]
    public void An_effect_switched_on_simulates_without_allocating_and_its_pool_drops_nothing(
        float rate, float life, bool loop, float duration, int burst0, int burst1, int peak)
    {
        Runtime.Reset();
        void Configure(ParticleSystem p)
        {
            p.RateOverTime = rate; p.StartLifetime = life; p.Loop = loop; p.Duration = duration;
            if (burst0 > 0) p.Bursts.Add(new ParticleBurst(0f, burst0));
            if (burst1 > 0) p.Bursts.Add(new ParticleBurst(0.2f, burst1));
        }
        // A first system runs the same settings so that one-time costs, such as compiling methods
        // on first use, are paid before the count begins.
        var warm = Make(Configure);
        for (int i = 0; i < 200; i++) warm.Simulate(0.02f);

        var ps = Make(Configure);
        int most = 0;
        // Read after Make, so the pool created on switching on is not counted; whatever the
        // simulation allocates on this thread is.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ps.Simulate(0.02f);
            most = Math.Max(most, ps.ParticleCount);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The peak adds up what overlaps. With a 1.2 s life and a 0.5 s cycle, bursts from 0, 0.5
        // and 1 s live together: 3 × 30 = 90. In the last row 100 × 2 = 200 from the rate and two
        // cycles of 60 make 320. A pool sized too small would fall short of this.
        Assert.InRange(most, peak - 2, peak + 1);
    }

    [Fact]
    public void A_system_fed_only_by_emit_has_its_whole_pool_from_when_it_is_switched_on()
    {
        Runtime.Reset();
        var warm = Make(p => { p.RateOverTime = 0f; p.MaxParticles = 200; });
        warm.Emit(5);
        var ps = Make(p => { p.RateOverTime = 0f; p.MaxParticles = 200; p.StartLifetime = 5f; });
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Emit(150);
        ps.Simulate(0.1f);
        // The second request passes the cap, 150 + 150 = 300 against 200. Nothing has expired
        // after 0.1 s, so the pool ends exactly full, and it must have had that size since
        // activation.
        ps.Emit(150);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(200, ps.ParticleCount);
    }

    [Theory]
    [InlineData(1f)]   // its own emission keeps a few alive
    [InlineData(0f)]   // fed only by Emit
    public void Emitting_past_what_its_own_emission_needs_grows_the_pool_to_the_cap_at_once(float rate)
    {
        Runtime.Reset();
        var ps = Make(p => { p.PlayOnAwake = false; p.RateOverTime = rate; p.MaxParticles = 300; p.StartLifetime = 5f; });
        // More than the system's own rate calls for, so the pool grows here. It must grow straight
        // to the cap of 300, or the 20 emitted next would allocate again.
        ps.Emit(250);
        Assert.Equal(250, ps.ParticleCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Emit(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(270, ps.ParticleCount);
        ps.Emit(50);
        Assert.Equal(300, ps.ParticleCount);
        // Lowering the cap below the live count drops the surplus at once, from 300 to 120, and
        // the later Emit finds no room.
        ps.MaxParticles = 120;
        Assert.Equal(120, ps.ParticleCount);
        ps.Simulate(0.1f);
        ps.Emit(10);
        Assert.Equal(120, ps.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_and_gravity_pulls_down()
    {
        Runtime.Reset();
        var ps = Make(p =>
        {
            // With no start speed and a point shape, gravity is all that moves the particle.
            p.PlayOnAwake = false; p.StartLifetime = 1f; p.StartSpeed = 0f; p.StartSize = 2f; p.Shape = ParticleShape.Point;
            p.GravityModifier = 1f; p.SimulationSpace = ParticleSpace.World;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLifetime = Curve.Linear(1f, 0f);
        });
        ps.Emit(1);
        // Half of the 1 s lifetime passes, so alpha falls from 1 to 0.5 and the size is 2 × 0.5 =
        // 1.
        for (int i = 0; i < 25; i++) Runtime.Frame(0.02f);
        var part = ps.Particles[0];
        Assert.Equal(0.5f, part.Color.A, 2);
        Assert.Equal(1f, part.Size, 2);
        Assert.True(part.Position.Y < -1f, $"not falling: {part.Position}");
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_plays_again()
    {
        Runtime.Reset();
        var ps = Make(p => { p.RateOverTime = 100f; });
        Runtime.Frame(0.1f);
        Assert.True(ps.ParticleCount > 0);
        Assert.True(RenderWorld.ParticleSystems.Contains(ps));
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(RenderWorld.ParticleSystems.Contains(ps));
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems()
    {
        Runtime.Reset();
        var parent = Make(p => p.PlayOnAwake = false);
        var childGo = new GameObject("child", parent.Transform);
        var child = childGo.AddComponent<ParticleSystem>();
        // Stopped first, so that the child playing later can only come from the parent's Play.
        child.Stop();
        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(withChildren: true, clear: true);
        Assert.False(child.IsPlaying);
    }
}
