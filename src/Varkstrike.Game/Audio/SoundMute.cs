using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Audio;

/// <summary>
/// When a source is silenced, in one place so the volume and mute components never disagree: effects when the
/// sound switch is off or the sound volume is at 0, music likewise with the music switch and volume.
/// </summary>
public static class SoundMute
{
    public static bool EffectsMuted => GameManager1.isSoundMute || GameManager1.sound_volume <= 0f;

    public static bool MusicMuted => GameManager1.isMusicMute || GameManager1.music_volume <= 0f;

    /// <summary>The saved switches and volumes into <see cref="GameManager1"/>, for a scene entered without the menu.</summary>
    public static void LoadSaved()
    {
        GameManager1.LoadMuteFlags();
        if (Prefs.HasKey(PrefKeys.sound_value)) GameManager1.sound_volume = Prefs.GetFloat(PrefKeys.sound_value, 0.5f);
        if (Prefs.HasKey(PrefKeys.music_value)) GameManager1.music_volume = Prefs.GetFloat(PrefKeys.music_value, 0.5f);
    }
}
