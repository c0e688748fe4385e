using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>Removes a spent effect object a while after it appears.</summary>
public sealed class RemoveAfter : Component
{
    public float Seconds = 6f;

    public override void Start() => Destroy(GameObject, Seconds);
}
