using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Game.Match;

/// <summary>Audio flags, volumes and the weapon-selection hand-over that outlive scenes.</summary>
public sealed class GameManager1 : Component
{
    public static bool isMusicMute;
    public static bool isSoundMute;
    public static float music_volume;
    public static float sound_volume;
    public static bool make_weapon_selection;

    static GameManager1() => ClassState.Register(ResetClassState);

    static void ResetClassState()
    {
        isMusicMute = false;
        isSoundMute = false;
        music_volume = 0f;
        sound_volume = 0f;
        make_weapon_selection = false;
    }

    public override void Awake() => LoadMuteFlags();

    /// <summary>Mute flags come from the saved strings: "yes" means muted, anything else (or absent) not.</summary>
    public static void LoadMuteFlags()
    {
        isMusicMute = Prefs.GetString(PrefKeys.Music, "no") == "yes";
        isSoundMute = Prefs.GetString(PrefKeys.Sound, "no") == "yes";
    }
}
