using System.Collections;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>A full explosion: video, smoke, sparks and fireball particles, the bang, a scorch mark and a light that fades.</summary>
public sealed class Explode_DetailedExplosion : Component
{
    public ParticleSystem? ExplodeVideoParticles;
    public ParticleSystem? SmokeParticles;
    public ParticleSystem? SparkParticles;
    public Light? ExplodeLight;
    public AudioSource? ExplodeAudio;
    public GameObject? ScorchMark;
    public ParticleSystem? Fireball;
    public float fadeStart = 4f;
    public float fadeEnd = 0f;
    public float fadeTime = 1f;
    /// <summary>Fade clock, shared by overlapping fades.</summary>
    public float t;

    /// <summary>Replays the effect whenever "Fire1" goes down (the effect preview); off for effects in a level.</summary>
    public bool ReplayOnFire = true;
    /// <summary>Plays once at the first frame (spawned explosions).</summary>
    public bool PlayOnStart;

    public override void Start()
    {
        if (PlayOnStart) Explosion();
    }

    public override void Update()
    {
        if (!ReplayOnFire || !FireButton.Down) return;
        ExplosionEffect.Clear(ExplodeVideoParticles, SmokeParticles, SparkParticles, Fireball);
        Explosion();
    }

    public void Explosion()
    {
        ExplosionEffect.Play(ExplodeVideoParticles, SmokeParticles, SparkParticles, Fireball, ExplodeAudio, ScorchMark);
        StartRoutine(nameof(FadeLight), FadeLight());
    }

    public IEnumerator FadeLight()
    {
        while (ExplosionEffect.FadeStep(ExplodeLight, ref t, fadeStart, fadeEnd, fadeTime)) yield return Wait.Frame;
        t = 0f;
    }
}
