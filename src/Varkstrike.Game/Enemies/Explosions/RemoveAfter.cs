using Varkstrike.Engine;

namespace Varkstrike.Game.Enemies;

/// <summary>Removes a spent effect object a while after it appears.</summary>
public sealed class RemoveAfter : Component
{
    public float Seconds = 6f;

    public override void Start() => Destroy(GameObject, Seconds);
}
