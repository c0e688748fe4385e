using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Audio;

/// <summary>
/// The interface sound player on the main camera: each named message plays one clip once on the camera's audio
/// source. Ordinary clicks need a sound volume above 0; the rest play while the volume is above 0 or the sound is
/// not switched off.
/// </summary>
public sealed class play_fx : Component
{
    public AudioClip? LastClick, click, gift, back_btn, level_btn, NextPrev_btn, buy_btn, upgrade_btn, weapon_equip_btn;
    public AudioClip? medic_sound, request_air_strike, open_fire, mission_accomplish, under_heavy_fire;
    public AudioClip?[] player_killed = [];
    public AudioClip? play_sound, Lock, Purchase, ChapterClick, WeaponClick, PauseClick;

    AudioSource? source;

    /// <summary>Clips started so far (what a listener would have heard, for the built-in player and tests).</summary>
    public int Played { get; private set; }

    public override void Awake() => source = GetComponent<AudioSource>();

    static bool Volume => GameManager1.sound_volume > 0f;
    static bool VolumeOrNotMuted => GameManager1.sound_volume > 0f || !GameManager1.isSoundMute;

    public void Click() => Play(click, 1f, Volume);
    public void PurchaseButton() => Play(Purchase, 1f, Volume);
    public void Gift_Play() => Play(gift, 1f, Volume);
    public void PlayPauseClick() => Play(PauseClick, 1f, Volume);
    public void PlayLastClick() => Play(LastClick, 1f, Volume);
    public void PlayChapterClick() => Play(ChapterClick, 1f, Volume);
    public void PlayWeaponClick() => Play(WeaponClick, 1f, Volume);
    public void LevelBtn() => Play(level_btn, 1f, Volume);
    public void NextPrev() => Play(NextPrev_btn, 1f, Volume);
    public void LockButton() => Play(Lock, 1f, Volume);

    public void play_back_sound() => Play(back_btn, 0.8f, VolumeOrNotMuted);
    public void play_buy_sound() => Play(buy_btn, 0.8f, VolumeOrNotMuted);
    public void play_upgrade_sound() => Play(upgrade_btn, 0.8f, VolumeOrNotMuted);
    public void play_equip_sound() => Play(weapon_equip_btn, 0.8f, VolumeOrNotMuted);
    public void play_medic_sound() => Play(medic_sound, 0.3f, VolumeOrNotMuted);
    public void play_btn_pressed() => Play(play_sound, 0.3f, VolumeOrNotMuted);
    public void play_request_air_strike() => Play(request_air_strike, 1f, VolumeOrNotMuted);
    public void play_open_fire_sound() => Play(open_fire, 1f, VolumeOrNotMuted);
    public void play_mission_accomplish_sound() => Play(mission_accomplish, 1f, VolumeOrNotMuted);
    public void play_under_heavy_fire() => Play(under_heavy_fire, 1f, VolumeOrNotMuted);
    public void play_click_sound() => Play(click, 1f, VolumeOrNotMuted);

    public void play_player_killed_sound()
    {
        if (player_killed.Length == 0) return;
        Play(player_killed[Rand.Range(0, player_killed.Length)], 1f, VolumeOrNotMuted);
    }

    void Play(AudioClip? clip, float scale, bool allowed)
    {
        if (!allowed || clip == null) return;
        source ??= GetComponent<AudioSource>();
        if (source == null || !source.IsActiveAndEnabled) return;
        source.PlayOneShot(clip, scale);
        Played++;
    }
}
