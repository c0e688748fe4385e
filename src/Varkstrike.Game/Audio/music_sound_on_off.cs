using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Audio;

/// <summary>
/// Keeps every audio source of its object at the saved volume: effect sources at "sound_value", music sources at
/// two thirds of "music_value". Effect sources are silenced when the sound is off or its volume is 0.
/// </summary>
public sealed class music_sound_on_off : Component
{
    /// <summary>Music gets this fraction of the music volume, so it sits under the effects and voices.</summary>
    public const float MusicShare = 1f / 1.5f;

    public bool isMusic;
    /// <summary>All audio sources of the object, gathered each time the volumes are applied (no allocation).</summary>
    public readonly List<AudioSource> AudioSources = new();
    public AudioClip? victory_sound;

    public override void Awake() => Apply(mute: false);
    public override void OnEnable() => Apply(mute: false);
    public override void Start() => Apply(mute: false);
    public override void Update() => Apply(mute: true);

    /// <summary>On a music object: the victory tune once.</summary>
    public void stop_ingame_play_vic()
    {
        if (victory_sound == null) return;
        Collect();
        if (AudioSources.Count > 0) AudioSources[0].PlayOneShot(victory_sound);
    }

    /// <summary>The volume a source of this kind gets from the saved settings.</summary>
    public static float VolumeFor(bool music) =>
        music ? Prefs.GetFloat(PrefKeys.music_value, 0.5f) * MusicShare : Prefs.GetFloat(PrefKeys.sound_value, 0.5f);

    void Collect()
    {
        AudioSources.Clear();
        GameObject.GetComponents(AudioSources);
    }

    void Apply(bool mute)
    {
        Collect();
        float volume = VolumeFor(isMusic);
        bool silent = mute && !isMusic && (Prefs.GetFloat(PrefKeys.sound_value, 0.5f) <= 0f || GameManager1.isSoundMute);
        for (int i = 0; i < AudioSources.Count; i++)
        {
            var s = AudioSources[i];
            s.Volume = volume;
            if (mute && !isMusic) s.Mute = silent;
        }
    }
}
