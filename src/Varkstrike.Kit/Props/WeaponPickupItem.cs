using System.Collections;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;
using Varkstrike.Kit.Effects;
using Varkstrike.Kit.Npc;

namespace Varkstrike.Kit.Props;

/// <summary>
/// A weapon lying in the world (a dead soldier's dropped gun, a pickup). The player touching it raises
/// <see cref="PickedUp"/> for the game's weapon inventory; <see cref="DestroyAfter"/> removes it after a while.
/// </summary>
public sealed class WeaponPickupItem : Component
{
    /// <summary>The game's weapon number this item gives.</summary>
    public int WeaponNumber;
    public int Ammo = 30;

    public AudioClip? PickupSound;

    /// <summary>Remove the item once picked up.</summary>
    public bool RemoveOnPickup = true;

    public event Action<WeaponPickupItem, GameObject>? PickedUp;

    public bool Taken { get; private set; }

    /// <summary>Timed routine: waits <paramref name="seconds"/> of game time, then destroys the item.</summary>
    public IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(GameObject);
    }

    /// <summary>Starts <see cref="DestroyAfter"/> as the routine "DestroyAfter".</summary>
    public void StartDestroyAfter(float seconds) => StartRoutine(nameof(DestroyAfter), DestroyAfter(seconds));

    public override void OnTriggerEnter(Collider other)
    {
        if (Taken || other == null) return;
        var root = other.Transform.Root.GameObject;
        if (!root.CompareTag(NpcBrain.PlayerTag) && !other.GameObject.CompareTag(NpcBrain.PlayerTag)) return;
        if (PickedUp == null) return;   // nobody to take it: leave it lying
        Taken = true;
        if (PickupSound != null) PositionalAudio.PlayClipAt(PickupSound, Transform.Position, 1f, 0f, 1f, 1f, 50f);
        PickedUp.Invoke(this, root);
        if (RemoveOnPickup) Destroy(GameObject);
    }
}
