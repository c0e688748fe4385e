using System.Numerics;
using Varkstrike.Engine;
using Varkstrike.Engine.Audio;
using Varkstrike.Kit;

namespace Varkstrike.Game.Match;

// Feedback of an air-strike kill and the unlock of the strike button.
public sealed partial class EnemyWaveSystem
{
    public AudioSource? ExploisionSource;
    public AudioClip? ExploisionSound;
    public ImpactEffects? Impacts;

    /// <summary>An air-strike victim exploded here: effect, sound, and the strike button unlocks 4.5 s later.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        var impacts = Impacts ??= FindObjectOfType<ImpactEffects>();
        impacts?.ExplosionEffect(position);
        if (ExploisionSource != null && ExploisionSound != null && ExploisionSource.IsActiveAndEnabled)
            ExploisionSource.PlayOneShot(ExploisionSound);
        Invoke(AllowAirStrike, 4.5f);
    }

    public void AllowAirStrike()
    {
        if (InGameGuiScript != null) InGameGuiScript.AirStrikePressed = false;
    }
}
