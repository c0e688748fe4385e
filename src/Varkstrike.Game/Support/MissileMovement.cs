using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Enemies;
using Varkstrike.Game.Enemies.Vehicles;

namespace Varkstrike.Game.Support;

/// <summary>
/// An air-strike missile. It flies straight at its target's current position at <see cref="Speed"/>, so it follows
/// a moving target; the first missile of a strike to come within <see cref="BoomDistance"/> plays the boom. On
/// arrival it kills its soldier outright or deals <see cref="HeliDamage"/> to its helicopter and is gone.
/// </summary>
public sealed class MissileMovement : Component
{
    public const float Speed = 60f;
    public const float BoomDistance = 50f;
    public const float HeliDamage = 1000f;

    /// <summary>The target: a soldier or a helicopter; set at launch.</summary>
    public GameObject? MyDestObj;
    /// <summary>Approach sound.</summary>
    public AudioClip? BoomSound;
    public AudioSource? Audio;
    /// <summary>Not used by the flight.</summary>
    public float rotSpeed = 180f;
    /// <summary>The pool the missile goes back to instead of being destroyed; set by the pool.</summary>
    public MissilePool? Pool;

    /// <summary>The boom has played during the current strike; cleared when a jet is enabled.</summary>
    public static bool Once;

    static MissileMovement() => ClassState.Register(static () => Once = false);

    public override void Awake() => Audio ??= GetComponent<AudioSource>();

    public override void Update()
    {
        var target = MyDestObj;
        if (!target.Alive())
        {
            // The target went before the missile arrived (shot down, its body removed): a missile left hanging
            // in the sky for the rest of the level would look broken, so it goes at once, harmlessly.
            Finish();
            return;
        }
        var goal = target!.Transform.Position;
        var pos = MathX.MoveTowards(Transform.Position, goal, Speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(goal, Transform.Position) > 1e-6f) Transform.LookAt(goal);
        Transform.Position = pos;

        float distSq = Vector3.DistanceSquared(pos, goal);
        if (distSq <= BoomDistance * BoomDistance && !Once)
        {
            Once = true;
            if (Audio != null && BoomSound != null) Audio.PlayOneShot(BoomSound);
        }
        if (distSq >= 1e-10f) return;

        var soldier = target.GetComponent<CharacterDamage>();
        if (soldier != null)
        {
            soldier.DieWithAirStrike();
            soldier.ragdollActive = true;
        }
        target.GetComponent<EnemyVehicleHealth>()?.ApplyDamage(HeliDamage);
        Finish();
    }

    void Finish()
    {
        MyDestObj = null;
        if (Pool != null) Pool.Return(this);
        else Destroy(GameObject);
    }
}
