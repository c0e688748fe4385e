using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Common;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>
/// An arrow or bolt: it flies under gravity pointing along its flight, sticks into what it hits (and moves with
/// it), hurts a damage receiver it strikes and goes back to its pool after <see cref="LifeTime"/>.
/// </summary>
public sealed class ArrowProjectile : Component
{
    public float Damage = 60f;

    /// <summary>Extra damage for a drawn bow; the weapon sets it per shot.</summary>
    public float DamageBonus;

    /// <summary>Draw strength 0..1 of the shot; the weapon sets it.</summary>
    public float VelocityFactor = 1f;

    public int PoolIndex;

    /// <summary>Seconds before the arrow is shown (so it does not appear inside the camera).</summary>
    public float VisibleDelay;
    public GameObject? Mesh;

    public float LifeTime = 20f;

    /// <summary>Layers an arrow can strike.</summary>
    public int HitMask = ~LayerMask.Of(KitLayers.Water);

    public AudioClip? HitSound;
    public Rigidbody? Body;
    public BoxCollider? Box;

    /// <summary>Who shot it.</summary>
    public Transform? Shooter;
    public bool ShotByPlayer = true;

    /// <summary>Released from a body (the soldier it was in died): it falls like any object.</summary>
    public bool IsFalling;

    public bool Stuck { get; private set; }

    float elapsed;
    Vector3 lastPosition;

    public override void Awake()
    {
        Body ??= GetComponent<Rigidbody>();
        Box ??= GetComponent<BoxCollider>();
    }

    public override void OnEnable() => Initialize();

    /// <summary>Resets the arrow for a new shot.</summary>
    public void Initialize()
    {
        elapsed = 0f;
        Stuck = false;
        IsFalling = false;
        lastPosition = Transform.Position;
        if (Body != null) Body.IsKinematic = false;
        if (Box != null) Box.IsTrigger = true;   // flight hits are found by casts, not contacts
        if (Mesh != null) Mesh.SetActive(VisibleDelay <= 0f);
    }

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        // the weapon may set the delay after initialising, so the mesh follows it every frame until shown
        if (Mesh != null && !Stuck)
        {
            bool show = elapsed >= VisibleDelay;
            if (Mesh.ActiveSelf != show) Mesh.SetActive(show);
        }
        if (elapsed >= LifeTime) PooledEffect.Release(GameObject);
    }

    public override void FixedUpdate()
    {
        if (Stuck || IsFalling || Body == null) { lastPosition = Transform.Position; return; }
        var pos = Transform.Position;
        var v = Body.Velocity;
        if (v.LengthSquared() > 0.01f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(v));
        // sweep the path flown since the last step: fast arrows would pass through thin things
        var travel = pos - lastPosition;
        var ahead = v * Time.FixedDeltaTime;
        var from = lastPosition;
        var seg = travel + ahead;
        float segLen = seg.Length();
        lastPosition = pos;
        if (segLen < 1e-5f) return;
        if (Physics.Raycast(from, seg / segLen, out var hit, segLen, HitMask, QueryTriggers.Ignore) && !hit.Transform.IsChildOf(Transform)
            && (Shooter == null || !hit.Transform.IsChildOf(Shooter.Root)))
            Strike(hit, seg / segLen);
    }

    void Strike(in RaycastHit hit, Vector3 dir)
    {
        Stuck = true;
        if (Mesh != null) Mesh.SetActive(true);
        Transform.Position = hit.Point - dir * 0.1f;
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
            Body.IsKinematic = true;
        }
        Transform.SetParent(hit.Transform, true);
        if (HitSound != null) PositionalAudio.PlayClipAt(HitSound, hit.Point, 1f, 1f, Rand.Range(0.9f, 1.1f), 1f, 60f);
        var r = hit.Collider.GetComponentInParent<IDamageReceiver>();
        r?.ApplyDamage(new DamageInfo((Damage + DamageBonus) * MathF.Max(0.25f, VelocityFactor), hit.Point, dir, Shooter)
        {
            FromPlayer = ShotByPlayer,
            HitBody = hit.Rigidbody,
        });
    }

    /// <summary>Frees a stuck arrow (its soldier died): it drops as a solid object.</summary>
    public void Drop()
    {
        Stuck = false;
        IsFalling = true;
        Transform.SetParent(null, true);
        if (Body != null) Body.IsKinematic = false;
        if (Box != null) Box.IsTrigger = false;
        GameObject.Tag = "Usable";
    }
}
