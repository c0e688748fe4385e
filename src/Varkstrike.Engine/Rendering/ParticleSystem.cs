using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>
/// Particles simulated in the engine (the same with or without a window) and drawn by the host as billboards.
/// Emits along the object's forward (+Z) from a shape, at a rate over time and in bursts, into a fixed pool.
/// </summary>
public sealed class ParticleSystem : Component
{
    const uint FirstSeed = 0x9E3779B9u;
    static uint seedCounter = FirstSeed;

    // class-level: the reset entry restores it so runs in one process draw the same particles
    static ParticleSystem() => ClassState.Register(() => seedCounter = FirstSeed);

    Particle[] particles = [];
    int count;
    uint rng;
    float time;           // time within the current cycle, delay included
    float emitAccumulator;
    int nextBurst;
    bool playing, paused, emitting;
    readonly List<ParticleSystem> childBuffer = new();

    public ParticleSystem()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    // ---- main ----
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2 { get; set; }
    /// <summary>Multiplies the world gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public bool UseUnscaledTime { get; set; }
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Size of the pool; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(0, value);
            if (count > maxParticles) count = maxParticles;
        }
    }
    int maxParticles = 1000;

    // ---- emission ----
    public bool EmissionEnabled { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----
    /// <summary>Multiplies the start colour over the particle's life (0..1).</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over the particle's life (0..1).</summary>
    public Curve? SizeOverLifetime { get; set; }
    /// <summary>Added velocity, world units per second, in the simulation space.</summary>
    public Vector3 VelocityOverLifetime { get; set; }
    /// <summary>Fraction of speed lost per second (0 none).</summary>
    public float Damping { get; set; }

    // ---- drawing ----
    public Material? Material { get; set; }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched billboards: length = size + speed × this.</summary>
    public float VelocityScale { get; set; } = 0.05f;
    public float LengthScale { get; set; } = 1f;

    // ---- state ----
    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsEmitting => playing && !paused && emitting;
    public bool IsStopped => !playing && count == 0;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => MathF.Max(0f, time - StartDelay);

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>World position of a particle from <see cref="Particles"/>.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (paused) paused = false;
        else if (!playing)
        {
            time = 0f;
            emitAccumulator = 0f;
            nextBurst = 0;
        }
        playing = true;
        emitting = true;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        playing = false;
        paused = false;
        emitting = false;
        if (clear) count = 0;
        if (withChildren) ForChildren(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false));
    }

    public void Pause(bool withChildren = true)
    {
        if (playing) paused = true;
        if (withChildren) ForChildren(static p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    void ForChildren(Action<ParticleSystem> act)
    {
        childBuffer.Clear();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(childBuffer);
        for (int i = 0; i < childBuffer.Count; i++)
            if (childBuffer[i] != this) act(childBuffer[i]);
        childBuffer.Clear();
    }

    /// <summary>Emits <paramref name="n"/> particles now, whether playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsurePool();
        if (count + n > particles.Length && particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        var m = Transform.LocalToWorld;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(ref particles[count++], m, rot);
    }

    /// <summary>Sizes the pool now, as switching it on does: an effect built ahead and kept switched off pays for it when built.</summary>
    public void PreparePool()
    {
        EnsurePool();
        // the list that playing and clearing the systems under this one walks, grown to their number now
        childBuffer.Clear();
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].GameObject.GetComponentsInChildren(childBuffer, includeInactive: true);
        childBuffer.Clear();
    }

    /// <summary>
    /// Sizes the pool when the system is switched on, so an effect pays for it then and not at its first emission
    /// in a later frame: for the most particles its own emission keeps alive at once, or, for a system fed only by
    /// <see cref="Emit"/>, for <see cref="MaxParticles"/>. An explicit emission past the pool grows it to the cap
    /// at once.
    /// </summary>
    void EnsurePool()
    {
        if (particles.Length > maxParticles) Array.Resize(ref particles, maxParticles);
        bool ownEmission = EmissionEnabled && (RateOverTime > 0f || Bursts.Count > 0);
        int want = ownEmission ? Math.Min(maxParticles, LiveBound()) : maxParticles;
        if (particles.Length < want) Array.Resize(ref particles, want);
    }

    /// <summary>An upper bound of the particles alive at once from the rate and the bursts.</summary>
    int LiveBound()
    {
        float life = MathF.Max(0f, MathF.Max(StartLifetime.Min, StartLifetime.Max));
        int perCycle = 0;
        for (int i = 0; i < Bursts.Count; i++) perCycle += Math.Max(0, Bursts[i].Count);
        // cycles whose particles can overlap: one, or as many as a lifetime spans when looping
        float cycles = Loop ? MathF.Ceiling(life / MathF.Max(Duration, 1e-3f)) + 1f : 1f;
        double bound = (double)perCycle * cycles + Math.Ceiling(Math.Max(0f, RateOverTime) * life) + 1.0;
        return bound >= int.MaxValue ? int.MaxValue : (int)bound;
    }

    float Next01()
    {
        // xorshift: each system has its own stream, so effects never shift the game's random sequence
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    void Spawn(ref Particle p, in Matrix4x4 world, Quaternion rot)
    {
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                dir = RandomDirection();
                if (Shape == ParticleShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                pos = dir * ShapeRadius * MathF.Cbrt(Next01());
                break;
            case ParticleShape.Box:
                pos = new Vector3((Next01() - 0.5f) * ShapeBoxSize.X, (Next01() - 0.5f) * ShapeBoxSize.Y, (Next01() - 0.5f) * ShapeBoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Circle:
            {
                float a = Next01() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(Next01());
                pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                dir = pos.LengthSquared() > 0f ? Vector3.Normalize(pos) : Vector3.UnitX;
                break;
            }
            default:
            {
                float a = Next01() * MathF.Tau, r = MathF.Sqrt(Next01());
                float radius = Shape == ParticleShape.Point ? 0f : ShapeRadius;
                pos = new Vector3(MathF.Cos(a) * r * radius, MathF.Sin(a) * r * radius, 0f);
                // directions spread up to the cone's half-angle, outer points leaning out more
                float tilt = r * MathF.Min(ShapeAngle, 89.9f) * MathX.Deg2Rad;
                dir = new Vector3(MathF.Cos(a) * MathF.Sin(tilt), MathF.Sin(a) * MathF.Sin(tilt), MathF.Cos(tilt));
                break;
            }
        }
        float speed = StartSpeed.Pick(Next01());
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(pos, world);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(Next01()));
        p.StartSize = StartSize.Pick(Next01());
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(0f) ?? 1f);
        p.StartColor = StartColor2 is Color c2 ? Color.Lerp(StartColor, c2, Next01()) : StartColor;
        p.Color = ColorOverLifetime != null ? p.StartColor * ColorOverLifetime.Evaluate(0f) : p.StartColor;
        p.Rotation = StartRotation.Pick(Next01());
        p.AngularVelocity = AngularVelocity.Pick(Next01());
    }

    Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    // ---- simulation ----

    public override void OnEnable()
    {
        RenderWorld.ParticleSystems.Add(this);
        EnsurePool();
        if (PlayOnAwake) Play(false);
    }

    public override void OnDisable()
    {
        RenderWorld.ParticleSystems.Remove(this);
        playing = paused = emitting = false;
        count = 0;
    }

    public override void Update()
    {
        float dt = (UseUnscaledTime ? Engine.Core.Time.UnscaledDeltaTime : Engine.Core.Time.DeltaTime) * SimulationSpeed;
        if (dt > 0f) Simulate(dt);
    }

    /// <summary>Advances emission and particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f) return;
        if (playing) AdvanceEmission(dt);
        StepParticles(dt);
    }

    void AdvanceEmission(float dt)
    {
        float before = time;
        time += dt;
        if (!emitting || !EmissionEnabled) return;
        float delay = StartDelay;
        if (time < delay) return;
        float activeFrom = MathF.Max(before, delay) - delay, activeTo = time - delay;
        float duration = MathF.Max(Duration, 1e-3f);

        while (true)
        {
            float segEnd = MathF.Min(activeTo, duration);
            float span = MathF.Max(0f, segEnd - activeFrom);
            emitAccumulator += span * RateOverTime;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            Emit(n);
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= segEnd)
            {
                if (Bursts[nextBurst].Time >= activeFrom || activeFrom == 0f) Emit(Bursts[nextBurst].Count);
                nextBurst++;
            }
            if (activeTo < duration) break;
            if (!Loop)
            {
                emitting = false;
                break;
            }
            // next cycle
            activeTo -= duration;
            time -= duration;
            activeFrom = 0f;
            nextBurst = 0;
            if (activeTo <= 0f) break;
        }
    }

    void StepParticles(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformDirection(gravity);
        var accel = gravity;
        var extra = VelocityOverLifetime;
        float damp = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];   // swap-remove: order does not matter for drawing
                continue;
            }
            p.Velocity = (p.Velocity + accel * dt) * damp;
            p.Position += (p.Velocity + extra) * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(t) : p.StartSize;
            p.Color = colorCurve != null ? p.StartColor * colorCurve.Evaluate(t) : p.StartColor;
            i++;
        }
        if (playing && !emitting && !Loop && count == 0) playing = false;
    }
}
