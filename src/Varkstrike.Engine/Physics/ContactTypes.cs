namespace Varkstrike.Engine.Physics;

/// <summary>A collision shape on a game object; the physics layer fills in the rest.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>What a collision-enter callback receives.</summary>
public sealed partial class Collision
{
}
