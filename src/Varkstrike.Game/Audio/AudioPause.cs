using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Audio;

/// <summary>
/// Silences one audio source while its kind of sound is switched off (the saved "Sound" or "Music" choice of
/// the menu) or turned down to 0. Runs after the volume components of the frame, so its word is the last.
/// </summary>
public sealed class AudioPause : Component
{
    public bool isMusic;

    AudioSource? source;

    public override void Awake()
    {
        // the sound switch the menu saves under "Sound"; nothing in the game writes the older "Audio" key
        GameManager1.isSoundMute = Prefs.GetString(PrefKeys.Sound, "no") == "yes";
        source = GetComponent<AudioSource>();
        if (source == null) return;
        if (isMusic ? GameManager1.isMusicMute : GameManager1.isSoundMute) source.Mute = true;
    }

    public override void Start() => Awake();

    public override void LateUpdate()
    {
        source ??= GetComponent<AudioSource>();
        if (source != null) source.Mute = isMusic ? SoundMute.MusicMuted : SoundMute.EffectsMuted;
    }
}
