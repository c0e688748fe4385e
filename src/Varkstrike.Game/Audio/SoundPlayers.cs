/*
 * Builds the game's sound-playing objects in code: each method attaches an audio source, the
 * components that govern its volume and muting, and a player component whose clip fields it fills.
 * Effects and jingles come from Sounds, radio lines from VoiceLines, looked up by field name. Once
 * attached, music_sound_on_off rewrites the source's volume in every Update and AudioPause sets
 * its mute in LateUpdate, so later settings changes need no call back here. Menu music also loads
 * the saved switches first, while mission music leaves starting and track changes to ingame_music.
 */
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Art.Sounds;

namespace Varkstrike.Game.Audio;

/// <summary>Puts the sound players into a scene with their clips: interface sounds, the mission voice and music.</summary>
public static class SoundPlayers
{
    /// <summary>The interface sound player on a camera object, with a 2D source that follows the sound settings.</summary>
    public static play_fx AddInterfaceSounds(GameObject camera)
    {
        var source = camera.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        // The two components each choose between effects and music by their own isMusic, so both
        // flags must agree; otherwise the volume would follow one setting and the mute the other.
        camera.AddComponent<music_sound_on_off>().isMusic = false;
        camera.AddComponent<AudioPause>().isMusic = false;
        var fx = camera.AddComponent<play_fx>();
        fx.click = Sounds.Get("click");
        fx.LastClick = Sounds.Get("LastClick");
        fx.gift = Sounds.Get("gift");
        fx.back_btn = Sounds.Get("back_btn");
        fx.level_btn = Sounds.Get("level_btn");
        fx.NextPrev_btn = Sounds.Get("NextPrev_btn");
        fx.buy_btn = Sounds.Get("buy_btn");
        fx.upgrade_btn = Sounds.Get("upgrade_btn");
        fx.weapon_equip_btn = Sounds.Get("weapon_equip_btn");
        fx.medic_sound = Sounds.Get("medic_sound");
        fx.play_sound = Sounds.Get("play_sound");
        fx.Lock = Sounds.Get("Lock");
        fx.Purchase = Sounds.Get("Purchase");
        fx.ChapterClick = Sounds.Get("ChapterClick");
        fx.WeaponClick = Sounds.Get("WeaponClick");
        fx.PauseClick = Sounds.Get("PauseClick");
        // nameof ties the field to its file: open_fire loads open_fire.wav, so renaming a field
        // also changes the file looked for. An unreadable file leaves the field null.
        fx.request_air_strike = VoiceLines.Get(nameof(fx.request_air_strike));
        fx.open_fire = VoiceLines.Get(nameof(fx.open_fire));
        fx.mission_accomplish = VoiceLines.Get(nameof(fx.mission_accomplish));
        fx.under_heavy_fire = VoiceLines.Get(nameof(fx.under_heavy_fire));
        fx.player_killed = VoiceLines.GetArray(nameof(fx.player_killed));
        return fx;
    }

    /// <summary>The mission voice player on the object tagged "interactive_sound" (its source is made here when missing).</summary>
    public static interactive_sound_player AddMissionVoice(GameObject voice)
    {
        // An existing source is reused, but its spatial blend is still forced to 2D below.
        var source = voice.GetComponent<AudioSource>() ?? voice.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        voice.AddComponent<music_sound_on_off>().isMusic = false;
        voice.AddComponent<AudioPause>().isMusic = false;
        var p = voice.AddComponent<interactive_sound_player>();
        // This array has six entries for five files, with entry 0 null, so play_mans_left(3) plays
        // mans_left_3.wav and play_mans_left(0) only logs a warning.
        p.mans_left = VoiceLines.GetArray(nameof(p.mans_left));
        p.dont_waste_bullet = VoiceLines.GetArray(nameof(p.dont_waste_bullet));
        p.golden_bullet = VoiceLines.GetArray(nameof(p.golden_bullet));
        p.kill_them_all = VoiceLines.GetArray(nameof(p.kill_them_all));
        p.mission_accom = VoiceLines.GetArray(nameof(p.mission_accom));
        p.you_are_spotted = VoiceLines.GetArray(nameof(p.you_are_spotted));
        p.generic_mission_fail = VoiceLines.GetArray(nameof(p.generic_mission_fail));
        p.wave_sounds = VoiceLines.GetArray(nameof(p.wave_sounds));
        p.enemy_die_sound = VoiceLines.GetArray(nameof(p.enemy_die_sound));
        p.head_shot = VoiceLines.Get(nameof(p.head_shot));
        p.looser = VoiceLines.Get(nameof(p.looser));
        p.open_fire = VoiceLines.Get(nameof(p.open_fire));
        p.random_military_sound = VoiceLines.Get(nameof(p.random_military_sound));
        p.request_air_support = VoiceLines.Get(nameof(p.request_air_support));
        p.shoot_for_head = VoiceLines.Get(nameof(p.shoot_for_head));
        p.try_again = VoiceLines.Get(nameof(p.try_again));
        p.try_some_time = VoiceLines.Get(nameof(p.try_some_time));
        p.under_heavy_fire = VoiceLines.Get(nameof(p.under_heavy_fire));
        p.you_are_notgood = VoiceLines.Get(nameof(p.you_are_notgood));
        p.you_not_forjob = VoiceLines.Get(nameof(p.you_not_forjob));
        p.spotted_sound = VoiceLines.Get(nameof(p.spotted_sound));
        p.fire_sound = VoiceLines.Get(nameof(p.fire_sound));
        p.heli_destroy_sound = VoiceLines.Get(nameof(p.heli_destroy_sound));
        p.barrel_blast = Sounds.Get("barrel_blast");
        p.fail_music = Sounds.Get("fail_music");
        p.success_music = Sounds.Get("success_music");
        return p;
    }

    /// <summary>The menu's music, after the saved switches and volumes are read.</summary>
    public static GameObject AddMenuMusic()
    {
        // AudioPause mutes from the GameManager1 fields, not from the saved preferences, so they
        // are filled before the music object exists. A volume that was never saved keeps its
        // current value.
        SoundMute.LoadSaved();
        return AddMusic("MenuMusic", Sounds.Get("music_menu"));
    }

    /// <summary>A looping music object at two thirds of the music volume, silent while the music is off.</summary>
    public static GameObject AddMusic(string name, AudioClip clip, AudioClip? alternative = null, bool mission = false)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Loop = true;
        source.Clip = clip;
        var volumes = go.AddComponent<music_sound_on_off>();
        // Selects the music volume: a saved music_value of 0.5 gives about 0.33. Because it is
        // reapplied each Update, a volume set on the source elsewhere lasts only until then.
        volumes.isMusic = true;
        volumes.victory_sound = Sounds.Get("success_music");
        go.AddComponent<AudioPause>().isMusic = true;
        // Mission music is started by ingame_music in its Start; other music has no such component
        // and must be played here.
        if (mission)
        {
            var m = go.AddComponent<ingame_music>();
            m.clip1 = clip;
            // Without an alternative, change_music(2) restarts the same track instead of leaving
            // the source with no clip.
            m.clip2 = alternative ?? clip;
        }
        else source.Play();
        return go;
    }
}
