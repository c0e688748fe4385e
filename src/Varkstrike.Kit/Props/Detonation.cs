using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Kit.Props;

/// <summary>How big an explosion is and what it looks and sounds like; see <see cref="Detonation.Detonate"/>.</summary>
public struct DetonationSettings
{
    public float Radius;
    /// <summary>Damage at the centre; it falls to nothing at the edge.</summary>
    public float Damage;
    /// <summary>Impulse given to bodies at the centre.</summary>
    public float Force;
    public float UpwardsModifier;
    public AudioClip? Sound;
    /// <summary>Effects for the burst; found in the scene (and written back) when null.</summary>
    public ImpactEffects? Effects;
}

/// <summary>An explosion going off: the burst, its sound, then the damage and push of <see cref="Blast"/>.</summary>
public static class Detonation
{
    /// <summary>
    /// Detonates at <paramref name="at"/>, crediting <paramref name="attacker"/> and leaving out
    /// <paramref name="ignore"/> (what exploded). Returns the number of receivers hurt.
    /// </summary>
    public static int Detonate(Vector3 at, ref DetonationSettings settings, Transform? attacker, bool fromPlayer, GameObject? ignore)
    {
        settings.Effects ??= EngineObject.FindObjectOfType<ImpactEffects>();
        settings.Effects?.ExplosionEffect(at);
        if (settings.Sound != null) PositionalAudio.PlayClipAt(settings.Sound, at, 1f, 1f, 1f, 5f, 500f);
        return Blast.Explode(at, settings.Radius, settings.Damage, settings.Force, settings.UpwardsModifier, attacker, fromPlayer, ignore);
    }
}
