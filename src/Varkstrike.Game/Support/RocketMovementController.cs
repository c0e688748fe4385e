using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;
using Varkstrike.Game.Weapons;
using Varkstrike.Kit.Props;

namespace Varkstrike.Game.Support;

/// <summary>
/// The rocket of the player's rocket launcher. It flies straight to the point the weapon aimed at and explodes there
/// when that point is on a soldier or on the ground ("Flesh", "Dirt", or a soldier's root "enemy_soldier"): its body
/// is hidden and its own explosive goes off. Aimed at nothing it is gone at once; every rocket is gone 2 s after launch.
/// </summary>
public sealed class RocketMovementController : Component, IRocketGuidance
{
    public const float Speed = 50f;
    public const float LifeSeconds = 2f;
    public const float SelfDamage = 5000f;

    /// <summary>The aimed point; set by the weapon when it fires.</summary>
    public Vector3 target;
    /// <summary>What the aiming ray hit; set by the weapon when it fires.</summary>
    public GameObject? target_object;
    public ExplosiveProp? Explosive;

    /// <summary>
    /// Kept by its launcher for the next shot: when its flight is over it switches itself off instead of being
    /// destroyed, and each switch-on is a new launch (body shown, explosive armed again).
    /// </summary>
    public bool Pooled;

    bool launched;
    float due, armedHitPoints = 1f;

    public override void Awake()
    {
        Explosive ??= GetComponent<ExplosiveProp>();
        if (Explosive != null) armedHitPoints = Explosive.HitPoints;
    }

    public void SetTarget(Vector3 targetPoint, GameObject? targetObject)
    {
        target = targetPoint;
        target_object = targetObject;
    }

    public override void OnEnable()
    {
        if (!Pooled) return;
        launched = false;
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = true;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        (Explosive ??= GetComponent<ExplosiveProp>())?.Rearm(armedHitPoints);
    }

    public override void Start()
    {
        if (Pooled) return;   // launched in its first frame, as at every later switch-on
        if (target.LengthSquared() < 1e-10f) Destroy(GameObject);
        Destroy(GameObject, LifeSeconds);
        if (Vector3.DistanceSquared(target, Transform.Position) > 1e-10f) Transform.LookAt(target);
    }

    public override void Update()
    {
        if (Pooled)
        {
            if (!launched)
            {
                launched = true;
                due = Time.GameTime + LifeSeconds;
                if (target.LengthSquared() < 1e-10f) { GameObject.SetActive(false); return; }
                if (Vector3.DistanceSquared(target, Transform.Position) > 1e-10f) Transform.LookAt(target);
            }
            else if (Time.GameTime >= due) { GameObject.SetActive(false); return; }
        }
        if (Vector3.DistanceSquared(Transform.Position, target) < 1e-10f && target_object.Alive() && Explodes(target_object!))
        {
            var mesh = GetComponent<MeshRenderer>();
            if (mesh != null) mesh.Enabled = false;
            if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
            var explosive = Explosive ??= GetComponent<ExplosiveProp>();
            explosive?.ApplyDamage(SelfDamage);
        }
        Transform.Position = MathX.MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
    }

    /// <summary>Whether a rocket arriving on this object explodes.</summary>
    public static bool Explodes(GameObject hit) =>
        hit.CompareTag("Flesh") || hit.CompareTag("Dirt") || hit.Transform.Root.GameObject.CompareTag("enemy_soldier");
}
