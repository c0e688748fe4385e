using System.Collections;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>A lighter explosion: particles, bang, scorch mark and a bright light that fades; each fade keeps its own clock.</summary>
public sealed class Explode_PlasmaExplosion : Component
{
    public ParticleSystem? ExplodeVideoParticles;
    public ParticleSystem? SmokeParticles;
    public ParticleSystem? SparkParticles;
    public Light? ExplodeLight;
    public AudioSource? ExplodeAudio;
    public GameObject? ScorchMark;
    public float fadeStart = 8f;
    public float fadeEnd = 0f;
    public float fadeTime = 1f;

    /// <summary>Replays the effect whenever "Fire1" goes down (the effect preview); off for effects in a level.</summary>
    public bool ReplayOnFire = true;
    public bool PlayOnStart;

    public override void Start()
    {
        if (PlayOnStart) Explosion();
    }

    public override void Update()
    {
        if (!ReplayOnFire || !FireButton.Down) return;
        ExplosionEffect.Clear(ExplodeVideoParticles, SmokeParticles, SparkParticles);
        Explosion();
    }

    public void Explosion()
    {
        ExplosionEffect.Play(ExplodeVideoParticles, SmokeParticles, SparkParticles, null, ExplodeAudio, ScorchMark);
        StartRoutine(nameof(FadeLight), FadeLight());
    }

    public IEnumerator FadeLight()
    {
        float t = 0f;   // this effect's own clock, one per fade
        while (ExplosionEffect.FadeStep(ExplodeLight, ref t, fadeStart, fadeEnd, fadeTime)) yield return Wait.Frame;
    }
}
