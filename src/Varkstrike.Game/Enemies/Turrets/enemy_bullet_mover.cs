using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Game.Match;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Enemies.Turrets;

/// <summary>
/// A vehicle gun's projectile: flies straight to <see cref="target"/> at 150 units per second and is gone on
/// arrival (a rocket bursts there) or 10 s after it was fired. A bullet from the level's pool goes back to it,
/// switched off, for a gun's next shot.
/// </summary>
public sealed class enemy_bullet_mover : Component
{
    public const float Speed = 150f;
    public const float LifeTime = 10f;
    public const string ExplosionMessage = "show_explosion";

    public Vector3 target;
    public bool is_rocket;

    public bool HasArrived { get; private set; }

    public override void Awake() => Face();

    float spendAt;

    public override void OnEnable()
    {
        // on each flight: a bullet handed back to the pool is switched on again for a later shot
        HasArrived = false;
        spendAt = Time.GameTime + LifeTime;
    }

    public override void Start() => Face();

    void Face()
    {
        if (target != Vector3.Zero && Vector3.DistanceSquared(target, Transform.Position) > 1e-10f) Transform.LookAt(target);
    }

    public override void Update()
    {
        if (HasArrived) return;
        if (Time.GameTime >= spendAt)
        {
            // the removal of a projectile that never arrives
            Spend();
            return;
        }
        if (target == Vector3.Zero) return;
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, target) < 1e-10f)
        {
            HasArrived = true;
            if (is_rocket)
            {
                SendMessage(ExplosionMessage);
                if (Rand.Range(1, 5) == 3 && GameObject.FindWithTag(SceneTags.Player) != null && !game_starter.IsSniperOn)
                    CameraShakeEffect.ShakeMain();
            }
            Spend();
            return;
        }
        t.Position = MathX.MoveTowards(t.Position, target, Speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(t.Position, target) > 1e-10f) t.LookAt(target);
    }

    /// <summary>Gone: back to the level's pool it came from, or destroyed (a projectile made outside a pool).</summary>
    public void Spend() => PooledObject.Remove(GameObject);
}
