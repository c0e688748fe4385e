using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Game.Enemies.Explosions;
using Varkstrike.Kit.Effects;

namespace Varkstrike.Game.Match;

// Feedback of an air-strike kill and the unlock of the strike button.
public sealed partial class EnemyWaveSystem
{
    public const float AirStrikeUnlockSeconds = 4.5f;

    public AudioSource? ExploisionSource;
    public AudioClip? ExploisionSound;
    public ImpactEffects? Impacts;

    Action? allowAirStrike;   // one delegate for every explosion's unlock

    /// <summary>Air-strike explosions shown this level.</summary>
    public int AirStrikeExplosions { get; private set; }

    /// <summary>An air-strike victim exploded here: shake, effect, sound, and the strike button unlocks 4.5 s later.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        AirStrikeExplosions++;
        CameraShakeEffect.ShakeMain();
        var impacts = Impacts ??= FindObjectOfType<ImpactEffects>();
        impacts?.ExplosionEffect(position);
        if (ExploisionSource != null && ExploisionSound != null && ExploisionSource.IsActiveAndEnabled)
            ExploisionSource.PlayOneShot(ExploisionSound);
        // each explosion schedules its own unlock; the earliest one frees the button
        Invoke(allowAirStrike ??= AllowAirStrike, AirStrikeUnlockSeconds);
    }

    /// <summary>Frees the strike button: 4.5 s after a strike's explosion, or when the strike's jet leaves.</summary>
    public void AllowAirStrike()
    {
        if (InGameGuiScript != null) InGameGuiScript.AirStrikePressed = false;
    }
}
