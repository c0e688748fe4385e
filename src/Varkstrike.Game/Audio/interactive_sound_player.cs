using System.Collections;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Match;

namespace Varkstrike.Game.Audio;

/// <summary>
/// The mission's radio voice, kill and mission sounds, on the object tagged "interactive_sound". Radio lines asked
/// for through the queue wait for the line in progress; at most one waits, and a line asked for while one already
/// waits plays at once. Nothing plays while the sound is switched off.
/// </summary>
public sealed class interactive_sound_player : Component
{
    public const string MansLeftProblem = "check mans left array! there is a problem";

    public AudioSource? audio_player;
    /// <summary>Volume scale of the radio lines played through the queue.</summary>
    public float generic_vol = 1f;

    public AudioClip?[] mans_left = [], dont_waste_bullet = [], golden_bullet = [], kill_them_all = [], mission_accom = [];
    public AudioClip?[] you_are_spotted = [], generic_mission_fail = [], wave_sounds = [], enemy_die_sound = [];
    public AudioClip? head_shot, looser, open_fire, random_military_sound, request_air_support, shoot_for_head, try_again;
    public AudioClip? try_some_time, under_heavy_fire, you_are_notgood, you_not_forjob, spotted_sound, fire_sound;
    public AudioClip? barrel_blast, fail_music, success_music, heli_destroy_sound;

    public AudioClip? current_clip;
    public bool is_queued;
    public AudioClip? queued_clip;

    /// <summary>Clips started so far (for the built-in player and tests).</summary>
    public int Played { get; private set; }

    public override void Awake() => GameObject.Tag = SceneTags.interactive_sound;

    public override void Start() => audio_player = GetComponent<AudioSource>();

    static bool Off => GameManager1.isSoundMute;

    public void play_enemy_die_sound() => PlayRandom(enemy_die_sound, 5f);

    /// <summary>The "n enemies left" line.</summary>
    public void play_mans_left(int n)
    {
        if (Off) return;
        if ((uint)n < (uint)mans_left.Length && mans_left[n] != null) PlayNow(mans_left[n], generic_vol);
        else Log.Warn(MansLeftProblem);
    }

    public void play_fail() => PlayNow(fail_music, 1f);
    public void play_success() => PlayNow(success_music, 1f);
    public void play_looser() => PlayNow(looser, 1f);
    public void play_mission_accomplished() => PlayRandom(mission_accom, 5f);
    public void play_generic_mission_fail() => PlayRandom(generic_mission_fail, 2f);
    public void play_open_fire() => generic_player(open_fire);
    public void play_random_military_sound() => PlayNow(random_military_sound, 1f);
    public void play_request_air_support() => PlayNow(request_air_support, 1f);

    public void play_under_heavyfire()
    {
        generic_player(you_not_forjob);
        PlayNow(under_heavy_fire, 1f);
    }

    public void play_spotted_sound()
    {
        generic_player(spotted_sound);
        PlayNow(spotted_sound, 1f);
    }

    public void play_wave_sound() => PlayRandom(wave_sounds, 2f);
    public void play_youare_notforjob() => generic_player(you_not_forjob);
    public void play_you_spotted() => PlayRandom(you_are_spotted, 2f);
    public void play_youare_notgood() => generic_player(you_are_notgood);
    // Spelt as the sound messages name it.
    public void play_dont_waste_bulet() => PlayRandom(dont_waste_bullet, 2f);

    /// <summary>Only over silence: a golden-shot line never talks over another sound.</summary>
    public void play_golden_shot()
    {
        if (Source is { IsPlaying: true }) return;
        PlayRandom(golden_bullet, 2f);
    }

    public void play_head_shot() => PlayNow(head_shot, 1f);
    public void play_kill_em_all() => PlayRandom(kill_them_all, 2f);
    public void play_kill_them_all() => PlayRandom(kill_them_all, 2f);
    public void play_shoot_for_head() => generic_player(shoot_for_head);
    public void play_try_again() => generic_player(try_again);
    public void try_some_othertime() => generic_player(try_some_time);
    public void barrel_shot_sound() => PlayNow(barrel_blast, 1f);

    /// <summary>An enemy shot: heard one time in three, at a random low volume.</summary>
    public void play_fire_sound()
    {
        if (Off) return;
        if (Rand.Range(0, 3) != 0) return;
        PlayNow(fire_sound, Rand.Range(0.01f, 0.5f));
    }

    public void heli_destroy_sound_func() => PlayNow(heli_destroy_sound, 3f);

    /// <summary>A radio line through the queue.</summary>
    public void generic_player(AudioClip? clip)
    {
        if (Off || clip == null) return;
        var src = Source;
        if (current_clip != null && src is { IsPlaying: true } && !is_queued)
        {
            is_queued = true;
            queued_clip = clip;
            StartRoutine(nameof(PlayQueued), PlayQueued(current_clip.Length));
            return;
        }
        current_clip = clip;
        PlayNow(clip, generic_vol);
    }

    IEnumerator PlayQueued(float wait)
    {
        yield return Wait.Seconds(wait);
        is_queued = false;
        current_clip = queued_clip;
        PlayNow(current_clip, generic_vol);
    }

    AudioSource? Source => audio_player ??= GetComponent<AudioSource>();

    void PlayRandom(AudioClip?[] clips, float scale)
    {
        if (Off || clips.Length == 0) return;
        PlayNow(clips[Rand.Range(0, clips.Length)], scale);
    }

    void PlayNow(AudioClip? clip, float scale)
    {
        if (Off || clip == null) return;
        var src = Source;
        if (src == null || !src.IsActiveAndEnabled) return;
        src.PlayOneShot(clip, scale);
        Played++;
    }
}
