/*
 * Tests which blob shadows a BlobShadows pass lays, and where, how large and how strong. Caster
 * makes a marked object, Runtime.Frame lets it find the ground by a ray, and Gather then turns the
 * casters into quads without asking physics again. That order matters, so the tests run a frame
 * between placing the casters and gathering. BlobShadow.Probes counts the rays in a static field,
 * so tests compare it with an earlier reading.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Settings;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Rendering;

/// <summary>Blob shadows laid on the ground under marked objects, by the detail of the graphics setting.</summary>
[Collection("Runtime")]
public class BlobShadowsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts from this same ground
    /// and deck.
    /// </summary>
    public BlobShadowsTests()
    {
        TestWorld.Reset(quiet: true);
        PhysicsWorld.Install();
        // the ground: a box whose top is at y = 0, and a raised deck whose top is at y = 2 (x from 10 to 14)
        TestWorld.Floor("ground", 100f);
        var deck = new GameObject("deck");
        deck.Transform.Position = new Vector3(12f, 1f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 4f);
    }

    public void Dispose() => Runtime.Reset();

    static BlobShadow Caster(Vector3 at, ShadowKind kind = ShadowKind.Main, float fade = 3f, float width = 1f, float length = 1f)
    {
        var go = new GameObject("caster");
        go.Transform.Position = at;
        // its own collider round the foot point must not catch the ray
        go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        return BlobShadow.Add(go, width, length, kind, fade);
    }

    /// <summary>
    /// Gather only uses ground that has already been found, so callers run a frame first.
    /// </summary>
    static BlobShadows Gathered(ShadowDetail detail)
    {
        var pass = new BlobShadows();
        pass.Gather(detail);
        return pass;
    }

    // setting → (main caster shadowed, detail caster shadowed)
    [Theory]
    [InlineData(GraphicsQuality.Low, false, false)]
    [InlineData(GraphicsQuality.Medium, true, false)]
    [InlineData(GraphicsQuality.High, true, true)]
    [InlineData(GraphicsQuality.Ultra, true, true)]
    public void Each_setting_lays_the_shadows_of_its_casters_on_the_ground_below_them(GraphicsQuality q, bool main, bool detail)
    {
        // The main caster stands at positive X and the detail caster at negative X, so the sign of
        // a quad's centre tells below which caster it belongs to.
        Caster(new Vector3(2f, 0f, 3f));
        Caster(new Vector3(-4f, 0f, 1f), ShadowKind.Detail);
        new GameObject("unmarked").AddComponent<BoxCollider>().Size = Vector3.One;
        Runtime.Frame(1f / 60f);

        var pass = Gathered(GraphicsDetail.Shadows(q));

        // For Medium this is 1 + 0 = 1. The unmarked box adds nothing at any setting.
        Assert.Equal((main ? 1 : 0) + (detail ? 1 : 0), pass.Count);
        foreach (var s in pass.Quads)
        {
            var expected = s.Center.X > 0 ? new Vector3(2f, 0f, 3f) : new Vector3(-4f, 0f, 1f);
            Assert.Equal(expected.X, s.Center.X, 3);
            Assert.Equal(expected.Z, s.Center.Z, 3);
            Assert.InRange(s.Center.Y, 0.001f, 0.1f);   // just above the ground: neither in it nor floating
            Assert.Equal(1f, s.Normal.Y, 3);
            Assert.InRange(s.Alpha, 0.3f, 1f);
        }
    }

    [Fact]
    public void A_shadow_falls_on_what_is_below_and_fades_and_grows_with_height_until_none_above_its_fade_height()
    {
        var onDeck = Caster(new Vector3(12f, 2f, 0f));
        var low = Caster(new Vector3(0f, 0f, 0f));
        var raised = Caster(new Vector3(5f, 1.5f, 0f));
        // At 3.5 up this is beyond the default fade height of 3, so four of the five casters leave
        // a shadow. The helicopter's own fade height of 40 keeps it visible at 25.
        var far = Caster(new Vector3(-5f, 3.5f, 0f));
        var heli = Caster(new Vector3(-20f, 25f, 0f), fade: 40f, width: 3f, length: 10f);
        Runtime.Frame(1f / 60f);

        var pass = Gathered(ShadowDetail.Main);

        Assert.Equal(4, pass.Count);
        // Finds a quad by its X instead of its index, so the test does not depend on the order of
        // Quads. The casters are at least 5 apart on X, so the tolerance cannot match two.
        ShadowQuad At(float x)
        {
            foreach (var s in pass.Quads) if (MathF.Abs(s.Center.X - x) < 0.01f) return s;
            throw new Xunit.Sdk.XunitException($"no shadow at x = {x}");
        }
        Assert.Equal(2f + BlobShadows.SurfaceLift, At(12f).Center.Y, 3);       // on the deck's top
        Assert.Equal(BlobShadows.SurfaceLift, At(5f).Center.Y, 3);             // on the ground under the raised one
        // 1.5 is half of the fade height of 3, and there the strength must be below 60% of that on
        // the ground.
        Assert.True(At(5f).Alpha < At(0f).Alpha * 0.6f, "a caster 1.5 m up casts a fainter shadow");
        Assert.True(At(5f).AxisX.Length() > At(0f).AxisX.Length(), "and a larger one");
        // The axes are half extents: a width of 1 gives 0.5. For the helicopter, half of 10 is 5,
        // so a value above 5 shows growth with height.
        Assert.Equal(0.5f, At(0f).AxisX.Length(), 3);
        Assert.True(At(-20f).AxisZ.Length() > 5f && At(-20f).Alpha > 0f, "a helicopter 25 m up still shadows the ground");
        Assert.DoesNotContain(pass.Quads.ToArray(), s => MathF.Abs(s.Center.X + 5f) < 0.01f);   // 3.5 m up, fade height 3 m
        _ = onDeck; _ = low; _ = raised; _ = far; _ = heli;
    }

    [Fact]
    public void A_stretched_shadow_turns_with_its_caster_and_one_tied_to_a_hidden_body_is_not_laid()
    {
        var car = Caster(new Vector3(0f, 0f, 0f), width: 2f, length: 5f);
        car.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var body = Caster(new Vector3(6f, 0f, 0f));
        var torso = body.GameObject.AddComponent<MeshRenderer>();
        torso.Mesh = MeshBuilder.Box(Vector3.One);
        // Ties the shadow to the torso's renderer, so it is laid only while that renderer is
        // enabled.
        body.Source = torso;
        Runtime.Frame(1f / 60f);

        var pass = Gathered(ShadowDetail.Main);
        Assert.Equal(2, pass.Count);
        var s = pass.Quads[0].Center.X < 3f ? pass.Quads[0] : pass.Quads[1];
        // length along the car's forward, which now points along +X
        Assert.Equal(2.5f, MathF.Abs(s.AxisZ.X), 3);
        Assert.Equal(1f, MathF.Abs(s.AxisX.Z), 3);

        torso.Enabled = false;
        // Gathered again with no frame between, so the renderer's state has to be read in Gather
        // itself.
        pass.Gather(ShadowDetail.Main);
        Assert.Equal(1, pass.Count);
        Assert.True(pass.Quads[0].Center.X < 3f);
    }

    [Fact]
    public void A_shadow_leans_away_from_the_sun_and_lies_straight_below_at_noon()
    {
        Caster(new Vector3(0f, 0f, 0f), width: 2f, length: 2f);
        Runtime.Frame(1f / 60f);
        // SunTravel is the way the light goes, here down and towards +X, so the shadow shifts to
        // +X. With light straight down the shift must be zero.
        var pass = new BlobShadows { SunTravel = Vector3.Normalize(new Vector3(1f, -1f, 0f)) };
        pass.Gather(ShadowDetail.Main);
        Assert.Equal(BlobShadows.SunLean * 1f, pass.Quads[0].Center.X, 3);   // half size 1 m, sun at 45°
        Assert.Equal(0f, pass.Quads[0].Center.Z, 3);

        pass.SunTravel = -Vector3.UnitY;
        pass.Gather(ShadowDetail.Main);
        Assert.Equal(0f, pass.Quads[0].Center.X, 3);
    }

    [Fact]
    public void A_moved_caster_finds_its_new_ground_in_the_next_frame_and_standing_ones_rarely_look_again()
    {
        var a = Caster(new Vector3(0f, 0f, 0f));
        Caster(new Vector3(3f, 0f, 0f));
        Runtime.Frame(1f / 60f);
        var pass = new BlobShadows();

        a.Transform.Position = new Vector3(12f, 2f, 0f);   // onto the deck
        Runtime.Frame(1f / 60f);
        pass.Gather(ShadowDetail.Main);
        bool onDeck = false;
        foreach (var s in pass.Quads) onDeck |= MathF.Abs(s.Center.Y - 2f - BlobShadows.SurfaceLift) < 1e-3f && MathF.Abs(s.Center.X - 12f) < 1e-3f;
        Assert.True(onDeck, "the moved caster's shadow lies on the deck");

        long before = BlobShadow.Probes;
        // Over ProbeFrames frames each of the two standing casters casts one ray, so the counter
        // rises by 2 and not by 2 per frame.
        for (int i = 0; i < BlobShadow.ProbeFrames; i++) Runtime.Frame(1f / 60f);
        Assert.Equal(2, BlobShadow.Probes - before);   // each standing caster looked again once in a round of frames
    }

    [Fact]
    public void Laying_and_drawing_shadows_asks_the_physics_world_nothing_so_the_setting_cannot_change_a_run()
    {
        var a = Caster(new Vector3(0f, 0f, 0f));
        Caster(new Vector3(3f, 0f, 0f), ShadowKind.Detail);
        Runtime.Frame(1f / 60f);
        long before = BlobShadow.Probes;
        var pass = new BlobShadows();
        a.Transform.Position = new Vector3(1f, 0f, 0f);   // moved since its ray: still laid under it, on the same ground
        // Forty gathers through all the details must leave the ray count unchanged. The list ends
        // with All, so that both casters are in the final count.
        foreach (var d in new[] { ShadowDetail.All, ShadowDetail.Main, ShadowDetail.None, ShadowDetail.All })
            for (int i = 0; i < 10; i++) pass.Gather(d);
        Assert.Equal(before, BlobShadow.Probes);
        Assert.Equal(2, pass.Count);
        Assert.Contains(pass.Quads.ToArray(), q => MathF.Abs(q.Center.X - 1f) < 1e-3f && MathF.Abs(q.Center.Y - BlobShadows.SurfaceLift) < 1e-3f);
    }

    [Fact]
    public void Laying_the_shadows_of_a_crowd_allocates_nothing_in_steady_frames()
    {
        for (int i = 0; i < 150; i++) Caster(new Vector3(i % 15 * 2f - 15f, 0f, i / 15 * 2f - 10f), i % 3 == 0 ? ShadowKind.Detail : ShadowKind.Main);
        Runtime.Frame(1f / 60f);
        var pass = new BlobShadows();
        // These rounds let the pass grow its storage to hold 150 quads, 50 of them detail shadows,
        // before the measurement, so that only steady gathers are counted.
        for (int i = 0; i < 40; i++) pass.Gather(ShadowDetail.All);
        Assert.Equal(150, pass.Count);

        long bytes = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 100; i++) pass.Gather(ShadowDetail.All);
        });
        Assert.Equal(0, bytes);
    }
}
