using System.Collections;
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.DamageIndicator;

/// <summary>A thrown or falling object that hurts the player it bumps into, and is tossed up after a while.</summary>
// Spelt as the scene wiring names the component.
public sealed class bl_Attaker : Component
{
    public const string PlayerTag = "Player";

    public GameObject? Sender;
    /// <summary>Minimum and maximum damage.</summary>
    public Vector2 DamageRange = new(2f, 7f);

    public override void Start() => StartRoutine(nameof(Throw), Throw());

    IEnumerator Throw()
    {
        yield return Wait.Seconds(8f);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.AddForce(Vector3.UnitY * 100f, ForceMode.Impulse);
    }

    public override void OnCollisionEnter(Collision collision) => HitObject(collision.Collider);

    /// <summary>The hit on <paramref name="other"/>: only the player's own layers take damage.</summary>
    public void HitObject(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(PlayerTag)) return;
        float damage = Rand.Range(DamageRange.X, DamageRange.Y);
        if (!PlayerHit.IsPlayerLayer(go.Layer)) return;
        PlayerHit.Apply(go, damage, null);
    }
}
