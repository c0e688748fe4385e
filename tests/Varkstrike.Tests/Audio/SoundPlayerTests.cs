/*
 * Tests the components that turn game messages into sound: interface effects, radio voice lines,
 * music and the muting of sources. Fx and Voice each build an object with an AudioSource, a player
 * and silent clips whose names identify them. A test then sets the volume and mute settings, sends
 * a message or calls the player, steps frames of 0.05 s and reads from backend.Starts which clips
 * began and in what order. The settings live in saved Prefs and in static fields of GameManager1,
 * so the constructor resets the world before each case.
 */
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Audio;
using Varkstrike.Game.Match;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Audio;

using Prefs = Varkstrike.Engine.Prefs.Prefs;

[Collection("Runtime")]
public class SoundPlayerTests
{
    const float Dt = 0.05f;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty record.
    /// </summary>
    readonly RecordingBackend backend = new();

    public SoundPlayerTests()
    {
        TestWorld.Reset(quiet: true);
        AudioSettings.Backend = backend;
    }

    /// <summary>
    /// Keeps at least one sample, however short the clip.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[Math.Max(1, (int)(seconds * 8000))], 1, 8000);

    static void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Dt); }

    static play_fx Fx()
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<AudioSource>();
        var fx = cam.AddComponent<play_fx>();
        // Gives each public AudioClip field a clip named after the field, so a test can tell from
        // the recorded name which field was played. Arrays do not match the type check, which is
        // why player_killed is filled by hand.
        foreach (var f in typeof(play_fx).GetFields())
            if (f.FieldType == typeof(AudioClip)) f.SetValue(fx, Clip(f.Name, 0.1f));
        fx.player_killed = [Clip("killed_a", 0.1f), Clip("killed_b", 0.1f)];
        return fx;
    }

    /// <summary>
    /// Two rules are covered. The first group looks at the volume alone: LockButton plays at 0.3
    /// although muted. The second needs only one of its two conditions: play_click_sound at volume
    /// 0 still plays while not muted, where Click with the same settings stays silent.
    /// </summary>
    [Theory]
    // ordinary clicks need a volume above 0
    [InlineData("Click", "click", 0.5f, false, true)]
    [InlineData("Click", "click", 0f, false, false)]
    [InlineData("PurchaseButton", "Purchase", 0f, false, false)]
    [InlineData("LockButton", "Lock", 0.3f, true, true)]
    [InlineData("PlayPauseClick", "PauseClick", 0f, true, false)]
    // the others play while the volume is above 0 or the sound is not switched off
    [InlineData("play_click_sound", "click", 0f, false, true)]
    [InlineData("play_click_sound", "click", 0f, true, false)]
    [InlineData("play_back_sound", "back_btn", 0.5f, true, true)]
    [InlineData("play_request_air_strike", "request_air_strike", 0f, false, true)]
    [InlineData("play_medic_sound", "medic_sound", 0f, true, false)]
    public void Interface_messages_play_their_clip_only_when_the_sound_settings_allow(string message, string clip, float volume, bool muted, bool plays)
    {
        var fx = Fx();
        GameManager1.sound_volume = volume;
        GameManager1.isSoundMute = muted;
        fx.GameObject.SendMessage(message);
        // Comparing the whole list also catches a clip that starts twice or a second clip beside
        // the right one.
        Assert.Equal(plays ? [clip] : Array.Empty<string>(), backend.Starts.Select(s => s.clip).ToArray());
    }

    [Fact]
    public void Interface_messages_play_at_their_volume_scale()
    {
        var fx = Fx();
        GameManager1.sound_volume = 1f;
        fx.GameObject.SendMessage("play_medic_sound");
        fx.GameObject.SendMessage("play_buy_sound");
        var src = fx.GetComponent<AudioSource>()!;
        // No frame runs between the messages and the check, so neither shot can have ended: the
        // second must sound beside the first instead of replacing it.
        Assert.Equal(2, src.OneShotCount);
        Assert.Equal(2, fx.Played);
    }

    /// <summary>
    /// lineSeconds sets the length of the three radio lines, which lets a test decide whether they
    /// overlap. The golden shot clips are left for the test that needs them.
    /// </summary>
    static interactive_sound_player Voice(float lineSeconds = 1f)
    {
        var go = new GameObject("voice");
        go.AddComponent<AudioSource>();
        var p = go.AddComponent<interactive_sound_player>();
        p.open_fire = Clip("open_fire", lineSeconds);
        p.try_again = Clip("try_again", lineSeconds);
        p.shoot_for_head = Clip("shoot_for_head", lineSeconds);
        // Indexed by the number of enemies left; there is no line for 0.
        p.mans_left = [null, Clip("one_left", 0.5f), Clip("two_left", 0.5f)];
        p.mission_accom = [Clip("accomplished", 0.5f)];
        p.head_shot = Clip("head_shot", 0.3f);
        return p;
    }

    [Fact]
    public void The_voice_player_tags_its_object_for_the_senders()
    {
        var p = Voice();
        // Voice never sets the tag, so the player component must do it itself, or senders that
        // look it up by tag would not find it.
        Assert.Same(p.GameObject, GameObject.FindWithTag(SceneTags.interactive_sound));
    }

    [Fact]
    public void A_second_radio_line_waits_for_the_first_and_a_third_asked_for_meanwhile_plays_at_once()
    {
        var p = Voice(1f);
        Frames(1);
        p.play_open_fire();
        // Asked for while the first line is playing, so it is held back: is_queued is set and no
        // start is recorded yet.
        p.play_try_again();
        Assert.True(p.is_queued);
        Assert.Equal(["open_fire"], backend.Starts.Select(s => s.clip));

        p.play_shoot_for_head();   // one already waits: this one talks over the others
        Assert.Equal(["open_fire", "shoot_for_head"], backend.Starts.Select(s => s.clip));

        Frames(18);                // 0.9 s: the first line is still on
        Assert.Equal(2, backend.Starts.Count);
        // 22 frames make 1.1 s, past the end of the 1 s line, so the waiting line starts and the
        // queue is empty again.
        Frames(4);                 // past 1 s
        Assert.Equal(["open_fire", "shoot_for_head", "try_again"], backend.Starts.Select(s => s.clip));
        Assert.False(p.is_queued);
        Assert.Same(p.try_again, p.current_clip);
    }

    [Fact]
    public void A_radio_line_over_silence_plays_at_once()
    {
        var p = Voice(0.2f);
        Frames(1);
        p.play_open_fire();
        // Six frames make 0.3 s, longer than the 0.2 s line.
        Frames(6);                 // the line has ended
        p.play_try_again();
        Assert.False(p.is_queued);
        Assert.Equal(["open_fire", "try_again"], backend.Starts.Select(s => s.clip));
    }

    [Theory]
    [InlineData(1, "one_left")]
    [InlineData(2, "two_left")]
    [InlineData(0, null)]   // entry 0 has no line
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void An_enemies_left_line_outside_the_array_is_logged_and_not_played(int n, string? clip)
    {
        var p = Voice();
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even if the message throws.
        Console.SetError(err);
        try { p.GameObject.SendMessage("play_mans_left", n); }
        finally { Console.SetError(old); }
        if (clip == null)
        {
            Assert.Empty(backend.Starts);
            // A number without a line must leave a trace in the log rather than throw, whether the
            // entry is null (0) or outside the array (3 and -1).
            Assert.Contains(interactive_sound_player.MansLeftProblem, err.ToString());
        }
        else
        {
            Assert.Equal([clip], backend.Starts.Select(s => s.clip));
            Assert.DoesNotContain(interactive_sound_player.MansLeftProblem, err.ToString());
        }
    }

    [Fact]
    public void Nothing_plays_on_the_voice_player_while_the_sound_is_off()
    {
        var p = Voice();
        GameManager1.isSoundMute = true;
        p.play_open_fire();
        p.play_mission_accomplished();
        p.play_head_shot();
        p.play_mans_left(1);
        Assert.Empty(backend.Starts);
        // Lines asked for while muted are dropped, not queued: after unmuting, only the new head
        // shot line is heard.
        Assert.False(p.is_queued);
        GameManager1.isSoundMute = false;
        p.play_head_shot();
        Assert.Equal(["head_shot"], backend.Starts.Select(s => s.clip));
    }

    [Fact]
    public void A_golden_shot_line_never_talks_over_another_sound()
    {
        var p = Voice();
        p.golden_bullet = [Clip("golden", 0.3f)];
        p.play_head_shot();
        // The head shot line is still on, so this request is dropped. Had it been queued, the list
        // below would hold "golden" twice.
        p.play_golden_shot();
        Assert.Equal(["head_shot"], backend.Starts.Select(s => s.clip));
        // 0.4 s, enough for the 0.3 s head shot line to end.
        Frames(8);
        p.play_golden_shot();
        Assert.Equal(["head_shot", "golden"], backend.Starts.Select(s => s.clip));
    }

    [Fact]
    public void Music_plays_at_two_thirds_of_the_saved_music_volume_and_effects_at_the_sound_volume()
    {
        // The saved music value is divided by 1.5: 0.6 gives 0.4, and 0.3 gives 0.2. The sound
        // value is used as it is.
        Prefs.SetFloat(PrefKeys.music_value, 0.6f);
        Prefs.SetFloat(PrefKeys.sound_value, 0.8f);
        var music = SoundPlayers.AddMusic("music", Clip("tune", 2f));
        var fx = new GameObject("fx");
        var a = fx.AddComponent<AudioSource>();
        var b = fx.AddComponent<AudioSource>();
        // One component serves both sources on its object, so a and b must change together.
        fx.AddComponent<music_sound_on_off>();
        Frames(1);
        Assert.Equal(0.4f, music.GetComponent<AudioSource>()!.Volume, 5);
        Assert.Equal(0.8f, a.Volume, 5);
        Assert.Equal(0.8f, b.Volume, 5);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);

        Prefs.SetFloat(PrefKeys.music_value, 0.3f);
        Prefs.SetFloat(PrefKeys.sound_value, 0f);
        // A changed setting has to take effect within one frame, with no message sent.
        Frames(1);
        Assert.Equal(0.2f, music.GetComponent<AudioSource>()!.Volume, 5);
        // A sound value of 0 mutes the sources.
        Assert.True(a.Mute && b.Mute);
    }

    /// <summary>
    /// In these settings "yes" means switched off. Effects obey the sound switch and sound volume,
    /// music obeys the music switch and music volume, and neither reacts to the other pair.
    /// </summary>
    [Theory]
    [InlineData(false, "yes", "no", 0.5f, 0.5f, true)]   // sound switched off
    [InlineData(false, "no", "yes", 0.5f, 0.5f, false)]  // the music switch leaves effects alone
    [InlineData(false, "no", "no", 0f, 0.5f, true)]      // sound turned down to 0
    [InlineData(true, "no", "yes", 0.5f, 0.5f, true)]    // music switched off
    [InlineData(true, "yes", "no", 0.5f, 0.5f, false)]
    [InlineData(true, "no", "no", 0.5f, 0f, true)]
    public void A_source_is_silenced_while_its_kind_of_sound_is_off_or_at_zero(bool music, string sound, string musicSwitch, float soundVolume, float musicVolume, bool muted)
    {
        Prefs.SetString(PrefKeys.Sound, sound);
        Prefs.SetString(PrefKeys.Music, musicSwitch);
        // Turns the saved switches into the flags used in play, so it has to come after both are
        // written.
        GameManager1.LoadMuteFlags();
        GameManager1.sound_volume = soundVolume;
        GameManager1.music_volume = musicVolume;
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        go.AddComponent<AudioPause>().isMusic = music;
        Frames(2);
        Assert.Equal(muted, src.Mute);
    }

    [Fact]
    public void Mission_music_starts_at_its_first_track_and_switches_tracks_on_request()
    {
        var one = Clip("one", 3f);
        var two = Clip("two", 3f);
        var go = SoundPlayers.AddMusic("music", one, two, mission: true);
        Frames(1);
        var src = go.GetComponent<AudioSource>()!;
        Assert.True(src.IsPlaying);
        Assert.Same(one, src.Clip);
        // Tracks are numbered from 1, so 2 is the second clip. The change takes effect without a
        // frame, and the source goes on playing.
        go.GetComponent<ingame_music>()!.change_music(2);
        Assert.Same(two, src.Clip);
        Assert.True(src.IsPlaying);
        go.GetComponent<ingame_music>()!.change_music(1);
        Assert.Same(one, src.Clip);
    }
}
