/*
 * Bursts a crate when the fire button goes down with ReplayOnFire set, or when Burst is called.
 * Burst runs the animation and the shared explosion steps, then starts a routine that fades the
 * light frame by frame, with t as its clock.
 */
using System.Collections;
using Varkstrike.Engine.Animation;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Game.Enemies.Explosions;

/// <summary>A crate that bursts open (its animation) with the plasma explosion's particles, sound, scorch and light.</summary>
public sealed class Crate_Explode : Component
{
    public GameObject? CrateExplode;
    /// <summary>The animator state played on <see cref="CrateExplode"/>.</summary>
    public string CrateExplodeAnim = "CrateExplodeAnim";
    public ParticleSystem? ExplodeVideoParticles;
    public ParticleSystem? SmokeParticles;
    public ParticleSystem? SparkParticles;
    public Light? ExplodeLight;
    public AudioSource? ExplodeAudio;
    public GameObject? ScorchMark;
    public float fadeStart = 4f;
    public float fadeEnd = 0f;
    public float fadeTime = 1f;
    public float t;

    public bool ReplayOnFire = true;

    public override void Update()
    {
        if (!ReplayOnFire || !FireButton.Down) return;
        Burst();
    }

    /// <summary>The crate's animation, then the explosion.</summary>
    public void Burst()
    {
        var anim = CrateExplode?.GetComponent<Animator>();
        // A missing crate, animator or state skips only the animation.
        if (anim != null && anim.HasState(CrateExplodeAnim)) anim.Play(CrateExplodeAnim);
        ExplosionEffect.Play(ExplodeVideoParticles, SmokeParticles, SparkParticles, null, ExplodeAudio, ScorchMark);
        StartRoutine(nameof(FadeLight), FadeLight());
    }

    public IEnumerator FadeLight()
    {
        while (ExplosionEffect.FadeStep(ExplodeLight, ref t, fadeStart, fadeEnd, fadeTime)) yield return Wait.Frame;
        // FadeStep stops with t at or past fadeTime, so without this reset the next fade would end
        // at once. With fadeTime 1 and 0.25 s frames, four steps set the light and the fifth call
        // returns false.
        t = 0f;
    }
}
