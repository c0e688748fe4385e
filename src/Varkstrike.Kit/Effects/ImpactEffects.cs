using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Engine.Rendering;
using Varkstrike.Kit.Npc;
using Varkstrike.Kit.Player;

namespace Varkstrike.Kit.Effects;

/// <summary>
/// The scene's hit effects: impact particles by surface (flesh included), bullet marks that fade after a while,
/// bullet tracers and explosion bursts. Everything is built once and reused, so shots allocate nothing.
/// </summary>
public sealed class ImpactEffects : Component
{
    public const int SurfaceCount = 7;

    /// <summary>Emitters by <see cref="ImpactSurface"/>; missing ones are built with plain colours.</summary>
    public ParticleSystem?[] SurfaceParticles = new ParticleSystem?[SurfaceCount];

    public int ParticlesPerImpact = 8;
    public int ParticlesPerMeleeImpact = 4;

    public ParticleSystem? ExplosionParticles;
    public int ParticlesPerExplosion = 60;
    public AudioClip? ExplosionSound;

    /// <summary>Sounds played at an impact, by surface (optional).</summary>
    public AudioClip?[] SurfaceSounds = new AudioClip?[SurfaceCount];
    public float ImpactVolume = 0.6f;

    public Material? MarkMaterial;

    /// <summary>Sprite of the built-in particles and marks; the kit's own soft dot when none is set.</summary>
    public Texture2D? ParticleTexture;
    public int MaxMarks = 48;
    public float MarkSize = 0.12f;
    /// <summary>Seconds a mark stays fully visible, then fades over <see cref="MarkFadeTime"/>.</summary>
    public float MarkLifetime = 8f;
    public float MarkFadeTime = 2f;

    public Material? TracerMaterial;
    public int MaxTracers = 24;
    public float TracerSpeed = 350f;
    public float TracerLength = 4f;
    public float TracerWidth = 0.025f;
    public Color TracerColor = new(1f, 0.85f, 0.45f, 0.9f);

    /// <summary>Impacts shown since start (for tests and diagnostics).</summary>
    public int ImpactCount { get; private set; }
    public int ExplosionCount { get; private set; }
    public int TracerCount { get; private set; }
    /// <summary>Bullet marks shown now.</summary>
    public int MarkCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < marks.Length; i++)
                if (marks[i].Alive() && marks[i].ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>Surface of the last impact.</summary>
    public ImpactSurface LastSurface { get; private set; }

    GameObject[] marks = Array.Empty<GameObject>();
    Material[] markMats = Array.Empty<Material>();
    float[] markBorn = Array.Empty<float>();
    Color markColor = new(0.08f, 0.08f, 0.08f, 0.9f);
    int nextMark;
    Mesh? markMesh;

    LineRenderer[] tracers = Array.Empty<LineRenderer>();
    Vector3[] tracerOrigin = Array.Empty<Vector3>(), tracerDir = Array.Empty<Vector3>();
    float[] tracerTravel = Array.Empty<float>(), tracerEnd = Array.Empty<float>();
    int nextTracer;

    static readonly Color[] DefaultColors =
    {
        new(0.75f, 0.7f, 0.6f, 1f),    // default: dust
        new(0.6f, 0.02f, 0.02f, 1f),   // flesh: blood
        new(0.8f, 0.9f, 1f, 0.8f),     // water: splash
        new(1f, 0.85f, 0.4f, 1f),      // metal: sparks
        new(0.55f, 0.38f, 0.2f, 1f),   // wood: splinters
        new(0.45f, 0.35f, 0.25f, 1f),  // dirt
        new(0.85f, 0.95f, 1f, 0.9f),   // glass
    };

    public override void Awake()
    {
        if (SurfaceParticles.Length < SurfaceCount) Array.Resize(ref SurfaceParticles, SurfaceCount);
        if (SurfaceSounds.Length < SurfaceCount) Array.Resize(ref SurfaceSounds, SurfaceCount);
        for (int i = 0; i < SurfaceCount; i++)
            SurfaceParticles[i] ??= BuildEmitter("Impact" + (ImpactSurface)i, DefaultColors[i], i == (int)ImpactSurface.Metal);
        ExplosionParticles ??= BuildExplosion();
        BuildMarks();
        BuildTracers();
    }

    // Untextured particles draw as flat squares; a soft round dot, alpha falling to clear at the rim, reads as a puff.
    static Texture2D? softDot;

    Texture2D Sprite => ParticleTexture ??= softDot ??= MakeSoftDot();

    static Texture2D MakeSoftDot()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "kit_soft_dot") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    ParticleSystem BuildEmitter(string name, Color color, bool sparks)
    {
        var go = new GameObject(name, Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionEnabled = false;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.02f;
        ps.StartLifetime = new FloatRange(0.25f, 0.6f);
        ps.StartSpeed = sparks ? new FloatRange(4f, 9f) : new FloatRange(1f, 3.5f);
        ps.StartSize = sparks ? new FloatRange(0.02f, 0.04f) : new FloatRange(0.05f, 0.12f);
        ps.GravityModifier = sparks ? 0.6f : 0.3f;
        ps.StartColor = color;
        ps.MaxParticles = 256;
        if (sparks) ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.Material = new Material(name, color, Sprite) { Unlit = true, Transparent = true };
        return ps;
    }

    ParticleSystem BuildExplosion()
    {
        var go = new GameObject("ExplosionBurst", Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionEnabled = false;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartLifetime = new FloatRange(0.5f, 1.4f);
        ps.StartSpeed = new FloatRange(2f, 8f);
        ps.StartSize = new FloatRange(0.4f, 1.2f);
        ps.StartColor = new Color(1f, 0.55f, 0.1f, 1f);
        ps.StartColor2 = new Color(0.25f, 0.22f, 0.2f, 0.8f);
        ps.Damping = 2f;
        ps.MaxParticles = 512;
        ps.Material = new Material("explosion", Color.White, Sprite) { Unlit = true, Additive = true };
        return ps;
    }

    void BuildMarks()
    {
        int n = Math.Max(0, MaxMarks);
        marks = new GameObject[n];
        markMats = new Material[n];
        markBorn = new float[n];
        if (MarkMaterial != null) markColor = MarkMaterial.Color;
        var mesh = markMesh = MeshBuilder.Quad(new Vector2(1f, 1f), "bullet_mark");
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("BulletMark", Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            var m = MarkMaterial != null ? new Material(MarkMaterial) : new Material("bullet_mark", markColor, Sprite);
            m.Transparent = true;
            m.DoubleSided = true;
            markMats[i] = m;
            r.Material = m;
            go.SetActive(false);
            marks[i] = go;
        }
    }

    void BuildTracers()
    {
        int n = Math.Max(0, MaxTracers);
        tracers = new LineRenderer[n];
        tracerOrigin = new Vector3[n];
        tracerDir = new Vector3[n];
        tracerTravel = new float[n];
        tracerEnd = new float[n];
        var mat = TracerMaterial ?? new Material("tracer", TracerColor) { Unlit = true, Additive = true };
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Tracer", Transform);
            var lr = go.AddComponent<LineRenderer>();
            lr.PositionCount = 2;
            lr.StartWidth = TracerWidth;
            lr.EndWidth = TracerWidth * 0.5f;
            lr.StartColor = TracerColor;
            lr.EndColor = TracerColor.WithAlpha(0f);
            lr.Material = mat;
            go.SetActive(false);
            tracers[i] = lr;
        }
    }

    /// <summary>Surface of an object, from its tag ("Flesh", "Water", "Metal", "Wood", "Dirt", "Glass").</summary>
    public static ImpactSurface SurfaceOf(GameObject? go)
    {
        if (go == null) return ImpactSurface.Default;
        return go.Tag switch
        {
            "Flesh" => ImpactSurface.Flesh,
            "Water" => ImpactSurface.Water,
            "Metal" => ImpactSurface.Metal,
            "Wood" => ImpactSurface.Wood,
            "Dirt" => ImpactSurface.Dirt,
            "Glass" => ImpactSurface.Glass,
            _ => ImpactSurface.Default,
        };
    }

    /// <summary>Impact particles (and sound) at a hit point, by the surface of the object hit.</summary>
    public void ImpactEffect(Vector3 point, Vector3 normal, GameObject? hitObject, bool melee)
    {
        var s = SurfaceOf(hitObject);
        ImpactEffect(point, normal, s, melee);
    }

    public void ImpactEffect(Vector3 point, Vector3 normal, ImpactSurface surface, bool melee)
    {
        ImpactCount++;
        LastSurface = surface;
        var ps = SurfaceParticles[(int)surface] ?? SurfaceParticles[0];
        if (ps != null && ps.Alive())
        {
            var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
            ps.Transform.SetPositionAndRotation(point + n * 0.02f, MathX.LookRotation(n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
            ps.Emit(melee ? ParticlesPerMeleeImpact : ParticlesPerImpact);
        }
        var clip = SurfaceSounds[(int)surface];
        if (clip != null) PositionalAudio.PlayClipAt(clip, point, ImpactVolume, 1f, Rand.Range(0.9f, 1.1f), 1f, 60f);
    }

    /// <summary>
    /// A bullet mark on the surface of a hit; it follows what it is on. None on flesh, water, the player or a
    /// soldier (a capsule without a body would leave it hanging in the air), or for melee hits. True when one was left.
    /// </summary>
    public bool BulletMark(in RaycastHit hit, bool melee)
    {
        if (melee || marks.Length == 0 || hit.Collider == null) return false;
        var s = SurfaceOf(hit.GameObject);
        if (s is ImpactSurface.Flesh or ImpactSurface.Water || IsCharacter(hit.Collider)) return false;
        int i = nextMark;
        nextMark = (nextMark + 1) % marks.Length;
        var go = marks[i];
        if (!go.Alive())
        {
            // destroyed along with what it was stuck on: build a fresh one
            go = marks[i] = new GameObject("BulletMark", Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = markMesh;
            r.Material = markMats[i];
        }
        var n = hit.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        go.Transform.SetParent(null, false);
        go.Transform.LocalScale = new Vector3(MarkSize, MarkSize, 1f);
        go.Transform.SetPositionAndRotation(hit.Point + n * 0.01f,
            MathX.LookRotation(-n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY) * MathX.AngleAxis(Rand.Range(0f, 360f), Vector3.UnitZ));
        // marks on moving things move with them
        if (hit.Rigidbody != null) go.Transform.SetParent(hit.Transform, true);
        markMats[i].Color = markColor;
        markBorn[i] = Time.GameTime;
        if (!go.ActiveSelf) go.SetActive(true);
        return true;
    }

    /// <summary>Whether a collider belongs to the player (tagged "Player", or under such an object) or a soldier.</summary>
    public static bool IsCharacter(Collider c)
    {
        if (c.GameObject.CompareTag(NpcBrain.PlayerTag) || c.Transform.Root.GameObject.CompareTag(NpcBrain.PlayerTag)) return true;
        return c.GetComponentInParent<NpcBrain>() != null || c.GetComponentInParent<PlayerController>() != null;
    }

    /// <summary>A tracer streak from <paramref name="origin"/> along <paramref name="direction"/> over <paramref name="distance"/> (shorter under water).</summary>
    public void BulletTracer(Vector3 direction, Vector3 origin, float distance, float swimDistance, bool isPlayer)
    {
        if (tracers.Length == 0) return;
        float l = direction.Length();
        if (l < 1e-6f) return;
        int i = nextTracer;
        nextTracer = (nextTracer + 1) % tracers.Length;
        tracerOrigin[i] = origin;
        tracerDir[i] = direction / l;
        tracerTravel[i] = 0f;
        tracerEnd[i] = MathF.Max(0.1f, swimDistance > 0f ? MathF.Min(distance, swimDistance) : distance);
        var lr = tracers[i];
        if (!lr.Alive()) return;
        lr.SetPosition(0, origin);
        lr.SetPosition(1, origin);
        if (!lr.GameObject.ActiveSelf) lr.GameObject.SetActive(true);
        TracerCount++;
    }

    /// <summary>An explosion burst (and its sound) at <paramref name="position"/>.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        ExplosionCount++;
        if (ExplosionParticles != null && ExplosionParticles.Alive())
        {
            ExplosionParticles.Transform.Position = position;
            ExplosionParticles.Emit(ParticlesPerExplosion);
        }
        if (ExplosionSound != null) PositionalAudio.PlayClipAt(ExplosionSound, position, 1f, 1f, Rand.Range(0.9f, 1.05f), 5f, 500f);
    }

    public override void Update()
    {
        float now = Time.GameTime;
        for (int i = 0; i < marks.Length; i++)
        {
            var go = marks[i];
            if (!go.ActiveSelf) continue;
            if (!go.Alive()) continue;
            float age = now - markBorn[i];
            if (age >= MarkLifetime + MarkFadeTime)
            {
                go.SetActive(false);
                continue;
            }
            if (age > MarkLifetime)
                markMats[i].Color = markColor.WithAlpha(markColor.A * (1f - (age - MarkLifetime) / MathF.Max(MarkFadeTime, 1e-3f)));
        }

        float step = TracerSpeed * Time.DeltaTime;
        for (int i = 0; i < tracers.Length; i++)
        {
            var lr = tracers[i];
            if (!lr.Alive() || !lr.GameObject.ActiveSelf) continue;
            tracerTravel[i] += step;
            float head = MathF.Min(tracerTravel[i], tracerEnd[i]);
            float tail = MathF.Max(0f, MathF.Min(tracerTravel[i] - TracerLength, tracerEnd[i]));
            lr.SetPosition(0, tracerOrigin[i] + tracerDir[i] * tail);
            lr.SetPosition(1, tracerOrigin[i] + tracerDir[i] * head);
            if (tail >= tracerEnd[i]) lr.GameObject.SetActive(false);
        }
    }

    /// <summary>Whether mark <paramref name="index"/> is shown and its current alpha (for tests).</summary>
    internal (bool shown, float alpha) MarkState(int index) =>
        index < marks.Length ? (marks[index].Alive() && marks[index].ActiveSelf, markMats[index].Color.A) : (false, 0f);
}
