/*
 * Checks the explosion effects and the small level props: light fades, scattering wreck parts,
 * boundary warnings, crates, chests, climb triggers and camera shake. Each test builds bare
 * objects, runs a frame where components need to start, fires the effect by a direct call or by
 * switching its object on, then steps time with EnemyFrames and reads the result. The constructor
 * resets the runtime, preferences and random seed that the tests share.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Tests.Enemies.DamageIndicator;

namespace Varkstrike.Tests.Enemies.Explosions;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

/// <summary>
/// The engine's runtime, preferences and random numbers are static, so these tests share a
/// collection, which keeps xUnit from running them in parallel with others in it.
/// </summary>
[Collection("Runtime")]
public class ExplosionPropTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every case starts from an
    /// empty runtime and the same random sequence.
    /// </summary>
    public ExplosionPropTests()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Prefs.Use(PrefStore.InMemory());
        Rand.Seed(2);
    }

    [Theory]
    [InlineData(4f, 0f, 1f, 0.07f)]
    [InlineData(8f, 1f, 0.5f, 0.03f)]
    public void A_detailed_explosion_plays_everything_and_its_light_ends_exactly_at_the_fade_end(float start, float end, float time, float dt)
    {
        var go = new GameObject("explosion");
        var fx = go.AddComponent<Explode_DetailedExplosion>();
        fx.ReplayOnFire = false;
        fx.fadeStart = start;
        fx.fadeEnd = end;
        fx.fadeTime = time;
        fx.SmokeParticles = new GameObject("smoke", go.Transform).AddComponent<ParticleSystem>();
        fx.SmokeParticles.PlayOnAwake = false;
        fx.Fireball = new GameObject("fireball", go.Transform).AddComponent<ParticleSystem>();
        fx.Fireball.PlayOnAwake = false;
        fx.ExplodeLight = go.AddComponent<Light>();
        fx.ScorchMark = new GameObject("scorch", go.Transform);
        fx.ScorchMark.SetActive(false);
        EnemyFrames.Run(1, dt);

        fx.Explosion();
        Assert.True(fx.SmokeParticles.IsPlaying);
        Assert.True(fx.Fireball.IsPlaying);
        Assert.True(fx.ScorchMark.ActiveSelf);
        EnemyFrames.Run(1, dt);
        // Both rows fade downwards (4 to 0 and 8 to 1), so the light must already be dimmer after
        // one frame; the second half only matters for a row that brightens.
        Assert.True(fx.ExplodeLight.Intensity < start || start < end);
        // Neither step divides its fade evenly (1 / 0.07 is about 14.3 frames, 0.5 / 0.03 about
        // 16.7), so the last step overshoots. The exact equality below holds only if the fade
        // lands on its end value, and the clock must be back at 0.
        EnemyFrames.Seconds(time + 0.3f, dt);
        Assert.Equal(end, fx.ExplodeLight.Intensity);
        Assert.Equal(0f, fx.t);
    }

    [Fact]
    public void The_plasma_light_fade_keeps_its_clock_in_each_run()
    {
        var go = new GameObject("plasma");
        var fx = go.AddComponent<Explode_PlasmaExplosion>();
        fx.ReplayOnFire = false;
        fx.ExplodeLight = go.AddComponent<Light>();
        EnemyFrames.Run(1);
        fx.Explosion();
        EnemyFrames.Seconds(0.5f);
        float mid = fx.ExplodeLight.Intensity;
        Assert.InRange(mid, 3f, 5f);   // about half of the way from 8 to 0
        EnemyFrames.Seconds(0.7f);
        Assert.Equal(0f, fx.ExplodeLight.Intensity);
    }

    [Fact]
    public void Scatter_pushes_a_part_whose_body_wakes_after_it()
    {
        // an object built switched off wakes its own components before its children's when it is switched on
        // (a wreck kept ready by the level): the push must still land on the piece's body
        Varkstrike.Tests.PhysicsTests.PhysicsFixture.Fresh();
        GameObject root, part;
        Rigidbody body;
        // The root is switched off before the build scope closes, so scatter and piece first wake
        // together at SetActive(true), in the parent-first order under test.
        using (Varkstrike.Engine.Core.Runtime.BeginBuild())
        {
            root = new GameObject("broken");
            part = new GameObject("piece", root.Transform);
            part.Transform.LocalPosition = new Vector3(3f, 5f, 0f);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
            body = part.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var scatter = root.AddComponent<ScatterParts>();
            scatter.x = true;
            // Equal limits take the chance out of the force: the chosen x gives 3 * 2 = 6, while y
            // and z keep the position's 5 and 0.
            scatter.minimumForce = scatter.maximumForce = 2f;
            scatter.partsToScatter = [part];
            root.SetActive(false);
        }
        EnemyFrames.Run(1, 0.02f);

        root.SetActive(true);
        EnemyFrames.Run(2, 0.02f);
        // (6, 5, 0) for a fiftieth of a second on 1 kg
        Assert.True(body.Velocity.X > 0.05f, $"piece at rest: {body.Velocity}");
        // The push should give about 6 * 0.02 = 0.12 on x and 5 * 0.02 = 0.10 on y; both bounds
        // sit below half of that.
        Assert.True(body.Velocity.Y > 0.04f, $"piece at rest: {body.Velocity}");
    }

    [Fact]
    public void Scatter_with_no_axis_chosen_pushes_each_part_by_exactly_its_world_position()
    {
        var s = new GameObject("scatter").AddComponent<ScatterParts>();
        Assert.Equal(new Vector3(3f, -2f, 7f), s.ForceFor(new Vector3(3f, -2f, 7f)));
        // Only the chosen axis is multiplied: y becomes -2 * 2 = -4, while x and z pass through
        // unchanged.
        s.y = true;
        s.minimumForce = 2f;
        s.maximumForce = 2f;
        Assert.Equal(new Vector3(3f, -4f, 7f), s.ForceFor(new Vector3(3f, -2f, 7f)));
        for (int i = 0; i < 50; i++) Assert.InRange(s.GetForceToApply(1f, 4f), 1f, 4f);
    }

    [Fact]
    public void Scatter_pushes_only_parts_with_a_body()
    {
        PhysicsWorld.Install();
        var withBody = new GameObject("piece");
        withBody.Transform.Position = new Vector3(0f, 10f, 0f);
        withBody.AddComponent<SphereCollider>();
        var body = withBody.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var bare = new GameObject("bare");
        var scatterObj = new GameObject("scatter");
        scatterObj.SetActive(false);
        var s = scatterObj.AddComponent<ScatterParts>();
        // The object without a body and the null entry must both be passed over.
        s.partsToScatter = [withBody, bare, null];
        EnemyFrames.Run(1, 0.02f);
        scatterObj.SetActive(true);
        EnemyFrames.Run(2, 0.02f);
        // With no axis chosen the force is the piece's position, (0, 10, 0), and gravity is off,
        // so upward speed can only come from the push.
        Assert.True(body.Velocity.Y > 0f);
    }

    [Fact]
    public void A_boundary_warning_shows_once_and_hides_4_s_after_the_first_contact()
    {
        PhysicsWorld.Install();
        var warning = new GameObject("warning");
        warning.SetActive(false);
        var edge = new GameObject("edge").AddComponent<BoundaryEffect>();
        edge.Object = warning;
        var player = new GameObject("player") { Tag = "Player" }.AddComponent<SphereCollider>();
        var other = new GameObject("soldier") { Tag = "Enemy" }.AddComponent<SphereCollider>();
        EnemyFrames.Run(1);

        edge.OnTriggerEnter(other);
        Assert.False(warning.ActiveSelf);
        edge.OnTriggerEnter(player);
        Assert.True(warning.ActiveSelf);
        EnemyFrames.Seconds(2f);
        // A second contact at 2 s must not restart the 4 s: the check at 4.1 s would still find
        // the warning showing if it did.
        edge.OnTriggerEnter(player);
        EnemyFrames.Seconds(2.1f);
        Assert.False(warning.ActiveSelf);
        // Runs past 6 s, when a hide timed from the second contact would fall due, to show the
        // warning does not come back.
        EnemyFrames.Seconds(2f);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void Crates_chests_and_climb_triggers_switch_on_what_they_hold()
    {
        PhysicsWorld.Install();
        var loot = new GameObject("loot");
        loot.SetActive(false);
        var crate = new GameObject("crate").AddComponent<ScifiCrate>();
        // The null slot checks that an empty entry does not stop the crate from opening.
        crate.objs = [loot, null];
        crate.OnThem();
        Assert.True(loot.ActiveSelf);

        var panel = new GameObject("panel");
        panel.SetActive(false);
        var chest = new GameObject("chest").AddComponent<chest>();
        chest.panel = panel;
        chest.End();
        Assert.True(panel.ActiveSelf);
        Assert.False(chest.GameObject.ActiveSelf);

        var climb = new GameObject("climb").AddComponent<BoxCollider>();
        climb.IsTrigger = true;
        climb.Enabled = false;
        var edge = new GameObject("edge").AddComponent<EdgeClimbTriggerActivate>();
        edge.triggerToActivate = climb;
        // The collider has no tag set, so the climb trigger opens for something other than the
        // player, unlike the boundary warning.
        edge.OnTriggerEnter(new GameObject("anyone").AddComponent<SphereCollider>());
        Assert.True(climb.Enabled);
    }

    [Fact]
    public void A_camera_shake_runs_for_its_time_and_leaves_the_camera_where_it_was()
    {
        var cam = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        cam.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        cam.AddComponent<Camera>();
        var shake = cam.AddComponent<CameraShakeEffect>();
        shake.Enabled = false;
        EnemyFrames.Run(1);
        CameraShakeEffect.ShakeMain();
        Assert.True(shake.Enabled);
        // Three frames are 0.15 s, still inside the shake; the further second below outlasts it,
        // after which it must switch itself off and restore the position.
        EnemyFrames.Run(3);
        Assert.NotEqual(new Vector3(1f, 2f, 3f), cam.Transform.LocalPosition);
        EnemyFrames.Seconds(1f);
        Assert.False(shake.Enabled);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), cam.Transform.LocalPosition) < 1e-4f);
    }
}
