using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Game.Match;

// Voice lines of the wave system and the tutorial hook the sights call.
public sealed partial class EnemyWaveSystem
{
    /// <summary>The wave system's own source: module-switch voices and the legacy wave alarm.</summary>
    public AudioSource? OwnAudio;

    /// <summary>Team-deathmatch kill voice source and its clips.</summary>
    public AudioSource? VocalAudio;
    public AudioClip? DeadSound;
    public AudioClip? FirstPoint;

    /// <summary>Voice when the legacy machine-gun phase begins.</summary>
    public AudioSource? VocalSoundsForGunner;
    public AudioClip? AfterLastAssault;

    public AudioClip[] SoundsBeforeSwitchingToGunner = [];
    public AudioClip[] SoundsAfterSwitchingToGunner = [];
    public AudioClip[] SoundsBeforeSwitchingToSniper = [];
    public AudioClip[] SoundsAfterSwitchingToSniper = [];

    /// <summary>Tutorial hint shown once the player first aims through the sights.</summary>
    public GameObject? KillWithKnifeTut;

    AudioSource? Own => OwnAudio ??= GetComponent<AudioSource>();

    public void PlayBeforeGunnerSound() => PlayRandom(SoundsBeforeSwitchingToGunner);
    public void PlayAfterGunnerSound() => PlayRandom(SoundsAfterSwitchingToGunner);
    public void PlayBeforeSniperSound() => PlayRandom(SoundsBeforeSwitchingToSniper);
    public void PlayAfterSniperSound() => PlayRandom(SoundsAfterSwitchingToSniper);

    void PlayRandom(AudioClip[] clips)
    {
        if (clips.Length == 0) return;
        PlayOnce(Own, clips[Rand.Range(0, clips.Length)]);
    }

    static void PlayOnce(AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null && source.IsActiveAndEnabled) source.PlayOneShot(clip);
    }

    // The legacy wave alarm is the clip set on the wave system's own source.
    void PlayOwn()
    {
        var own = Own;
        if (own != null && own.Clip != null && own.IsActiveAndEnabled) own.Play();
    }

    /// <summary>The first aim through the sights in a level: the zoom hint gives way to the knife hint.</summary>
    public void ScopePressed()
    {
        StarterScript?.ZoomTut?.SetActive(false);
        KillWithKnifeTut?.SetActive(true);
    }
}
