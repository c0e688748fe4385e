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

    /// <summary>The light is fading (one step a frame, the first when the explosion goes off).</summary>
    public bool Fading => fading;

    bool fading;
    int fadeFrame;

    public override void Start()
    {
        if (PlayOnStart) Explosion();
    }

    public override void Update()
    {
        if (fading && Time.FrameCount != fadeFrame) FadeLight();
        if (!ReplayOnFire || !FireButton.Down) return;
        ExplosionEffect.Clear(ExplodeVideoParticles, SmokeParticles, SparkParticles, Fireball);
        Explosion();
    }

    public void Explosion()
    {
        ExplosionEffect.Play(ExplodeVideoParticles, SmokeParticles, SparkParticles, Fireball, ExplodeAudio, ScorchMark);
        fading = true;
        fadeFrame = Time.FrameCount;
        FadeLight();
    }

    // a frame's step of the fade, driven by Update (no routine object per explosion); the clock starts again at the end
    void FadeLight()
    {
        if (ExplosionEffect.FadeStep(ExplodeLight, ref t, fadeStart, fadeEnd, fadeTime)) return;
        t = 0f;
        fading = false;
    }
}
