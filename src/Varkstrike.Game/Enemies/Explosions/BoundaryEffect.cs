using System.Collections;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>The edge of the play area: walking into it shows a warning for 4 s.</summary>
public sealed class BoundaryEffect : Component
{
    public const string PlayerTag = "Player";

    public GameObject? Object;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerTag) || Object == null || Object.ActiveSelf) return;
        Object.SetActive(true);
        StartRoutine(nameof(offobl), offobl());
    }

    public IEnumerator offobl()
    {
        yield return Wait.Seconds(4f);
        Object?.SetActive(false);
    }
}
