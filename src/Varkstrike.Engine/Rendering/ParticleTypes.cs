using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Rendering;

/// <summary>One live particle. Position is in world space, or local to the system under <see cref="ParticleSpace.Local"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0f ? MathX.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (a constant when equal).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Pick(float t01) => Min + (Max - Min) * t01;
}

/// <summary>A number of particles emitted at a time after the cycle starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape { Point, Cone, Sphere, Hemisphere, Box, Circle }

public enum ParticleSpace { Local, World }

public enum ParticleRenderMode
{
    /// <summary>Camera-facing square.</summary>
    Billboard,
    /// <summary>Stretched along the velocity (sparks, tracers).</summary>
    StretchedBillboard,
    /// <summary>Flat on the ground plane (ripples, decals).</summary>
    HorizontalBillboard,
}
