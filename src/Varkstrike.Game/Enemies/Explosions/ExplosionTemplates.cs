using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Art;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Enemies.Vehicles;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>
/// The explosion and fire effects the vehicles leave: a full explosion (flash, fireball, smoke, sparks, bang,
/// scorch mark and fading light), a small rocket burst, and the fire of a burning wreck.
/// </summary>
public static class ExplosionTemplates
{
    static Material? additive, smoke, scorch;

    static Material Additive => additive ??= Palette.SoftParticle("fx_fire", additive: true);
    static Material Smoke => smoke ??= Palette.SoftParticle("fx_smoke");
    // round and soft-edged, so the mark reads as a burn on the ground, not a dark tile
    static Material Scorch => scorch ??= new Material("fx_scorch", new Color(0.05f, 0.045f, 0.04f, 0.85f), Textures.SoftParticle()) { Unlit = true, Transparent = true };

    static Mesh? scorchMesh;

    /// <summary>A one-shot particle system under <paramref name="parent"/> that bursts <paramref name="count"/> particles when played.</summary>
    public static ParticleSystem Burst(Transform parent, string name, int count, FloatRange life, FloatRange speed, FloatRange size,
        Color color, Color? color2, Material material, float gravity = 0f, float damping = 0f)
    {
        var ps = Emitter(new GameObject(name, parent), ParticleShape.Sphere, 0.6f, life, speed, size, color, color2, material);
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.GravityModifier = gravity;
        ps.Damping = damping;
        ps.MaxParticles = Math.Max(16, count * 2);
        return ps;
    }

    /// <summary>A looping emitter rising from <paramref name="parent"/>.</summary>
    public static ParticleSystem Plume(Transform parent, string name, float rate, FloatRange life, FloatRange speed, FloatRange size,
        Color color, Color? color2, Material material, float radius, Gradient? fade = null, Curve? grow = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);   // the cone points up
        var ps = Emitter(go, ParticleShape.Cone, radius, life, speed, size, color, color2, material);
        ps.PlayOnAwake = true;
        ps.Loop = true;
        ps.RateOverTime = rate;
        ps.ShapeAngle = 12f;
        ps.ColorOverLifetime = fade;
        ps.SizeOverLifetime = grow;
        ps.MaxParticles = (int)MathF.Ceiling(rate * life.Max) + 8;
        return ps;
    }

    // What bursts and plumes set alike: world-space particles from a shape, their start values and material.
    static ParticleSystem Emitter(GameObject go, ParticleShape shape, float radius, FloatRange life, FloatRange speed, FloatRange size,
        Color color, Color? color2, Material material)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = shape;
        ps.ShapeRadius = radius;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.StartColor2 = color2;
        ps.Material = Soft(material);
        return ps;
    }

    // A particle drawn without a sprite is a flat square: give untextured materials the soft round one.
    static Material Soft(Material m)
    {
        m.MainTexture ??= Textures.SoftParticle();
        return m;
    }

    /// <summary>The big explosion of a destroyed vehicle.</summary>
    public static Template Large() => new("VehicleExplosion", () => Build("VehicleExplosion", 1f, "explosion_large"));

    /// <summary>The burst of a rocket.</summary>
    public static Template Small() => new("RocketExplosion", () => Build("RocketExplosion", 0.45f, "explosion_small"));

    /// <summary>An explosion object; played at its first frame, removed after ten seconds.</summary>
    public static GameObject Build(string name, float scale, string sound)
    {
        var root = new GameObject(name);
        var t = root.Transform;
        var fx = root.AddComponent<Explode_DetailedExplosion>();
        fx.ReplayOnFire = false;
        fx.PlayOnStart = true;
        fx.fadeStart = 6f * scale;
        fx.fadeTime = 0.9f;
        fx.ExplodeVideoParticles = Burst(t, "Flash", 6, new FloatRange(0.15f, 0.3f), new FloatRange(0f, 1f), new FloatRange(4f * scale, 7f * scale),
            new Color(1f, 0.9f, 0.6f), null, Additive);
        fx.Fireball = Burst(t, "Fireball", (int)(40 * scale) + 8, new FloatRange(0.4f, 1.1f), new FloatRange(3f * scale, 9f * scale),
            new FloatRange(1.2f * scale, 2.8f * scale), new Color(1f, 0.55f, 0.12f), new Color(1f, 0.25f, 0.05f), Additive, -0.2f, 3f);
        fx.SmokeParticles = Burst(t, "Smoke", (int)(30 * scale) + 6, new FloatRange(2.5f, 5f), new FloatRange(1.5f * scale, 5f * scale),
            new FloatRange(2.5f * scale, 5f * scale), new Color(0.18f, 0.16f, 0.15f, 0.8f), new Color(0.35f, 0.33f, 0.3f, 0.6f), Smoke, -0.08f, 1.2f);
        fx.SmokeParticles.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
        fx.SmokeParticles.SizeOverLifetime = Curve.Linear(0.6f, 1.8f);
        fx.SparkParticles = Burst(t, "Sparks", (int)(50 * scale) + 10, new FloatRange(0.5f, 1.4f), new FloatRange(8f * scale, 22f * scale),
            new FloatRange(0.06f, 0.14f), new Color(1f, 0.8f, 0.35f), null, Additive, 1f);
        fx.SparkParticles.RenderMode = ParticleRenderMode.StretchedBillboard;

        var light = PointLight(t, "Light", new Vector3(0f, 1.5f, 0f), new Color(1f, 0.6f, 0.25f), 30f * scale);
        light.Intensity = 0f;
        fx.ExplodeLight = light;

        var audio = root.AddComponent<AudioSource>();
        audio.Clip = Sounds.Get(sound);
        audio.SpatialBlend = 1f;
        audio.MinDistance = 8f;
        audio.MaxDistance = 600f;
        fx.ExplodeAudio = audio;

        var mark = new GameObject("ScorchMark", t);
        mark.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        mark.Transform.LocalScale = new Vector3(scale, 1f, scale);
        var mr = mark.AddComponent<MeshRenderer>();
        mr.Mesh = scorchMesh ??= MeshBuilder.Plane(new Vector2(5f, 5f), 1, "scorch_mark");
        mr.Material = Scorch;
        mark.SetActive(false);
        fx.ScorchMark = mark;

        root.AddComponent<RemoveAfter>().Seconds = 10f;
        return root;
    }

    /// <summary>The fire and smoke of a burning wreck, with its flickering light.</summary>
    public static GameObject WreckFire(Transform? parent, float size)
    {
        var root = new GameObject("WreckFire", parent);
        var t = root.Transform;
        var fire = Plume(t, "Flames", 45f * size, new FloatRange(0.5f, 1.1f), new FloatRange(1.5f, 3.5f), new FloatRange(0.7f * size, 1.6f * size),
            new Color(1f, 0.5f, 0.1f), new Color(1f, 0.75f, 0.25f), Additive, 0.9f * size,
            new Gradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.4f, 0.8f)), (1f, new Color(0.6f, 0.2f, 0.1f, 0f))), Curve.Linear(1f, 0.4f));
        Plume(t, "Smoke", 10f * size, new FloatRange(4f, 7f), new FloatRange(2f, 3.5f), new FloatRange(1.5f * size, 2.5f * size),
            new Color(0.12f, 0.11f, 0.1f, 0.75f), new Color(0.25f, 0.24f, 0.22f, 0.6f), Smoke, 0.8f * size,
            new Gradient((0f, new Color(1f, 1f, 1f, 0.2f)), (0.2f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))), Curve.Linear(0.7f, 3f));
        var light = PointLight(t, "FireLight", new Vector3(0f, 1.8f, 0f), new Color(1f, 0.55f, 0.2f), 14f * size);
        var wreck = root.AddComponent<VehicleWreck>();
        wreck.Fire = fire;
        wreck.FireLight = light;
        return root;
    }

    static Light PointLight(Transform parent, string name, Vector3 localPosition, Color color, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Range = range;
        return light;
    }

    /// <summary>A template of <see cref="WreckFire"/> on its own (the fire where a helicopter wreck lands).</summary>
    /// <summary>A fire on its own (on a crashed helicopter), gone when the wreck under it has sunk away.</summary>
    public static Template WreckFireTemplate(float size) => new("WreckFire", () =>
    {
        var fire = WreckFire(null, size);
        fire.AddComponent<RemoveAfter>().Seconds = WreckSink.DefaultDelay + WreckSink.DefaultSinkSeconds;
        return fire;
    });
}
