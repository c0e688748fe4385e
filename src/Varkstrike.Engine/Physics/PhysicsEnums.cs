namespace Varkstrike.Engine.Physics;

/// <summary>How a force passed to <see cref="Rigidbody.AddForce"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Continuous force (newtons), applied over the next step; mass matters.</summary>
    Force,
    /// <summary>Continuous acceleration over the next step; mass ignored.</summary>
    Acceleration,
    /// <summary>Instant impulse (newton seconds); mass matters.</summary>
    Impulse,
    /// <summary>Instant change of velocity; mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move or turn along.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Axis a capsule's length runs along, in its object's frame.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>Which sides a <see cref="CharacterMover.Move"/> touched.</summary>
[Flags]
public enum MoverFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
