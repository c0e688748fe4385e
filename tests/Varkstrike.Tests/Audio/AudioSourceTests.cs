/*
 * Tests how AudioSource plays, schedules, pauses and mixes sound, without an audio device. A test
 * resets the runtime, makes a source with a silent clip and moves the clock on with Frames, 0.05 s
 * at a time; the playback tests also choose a backend. RecordingBackend notes the calls a source
 * makes to its backend, and the sound player and scene tests use it too. The backend is a static
 * setting, so the tests here that install the recorder put a silent one back at the end.
 */
using System.Numerics;
using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;

namespace Varkstrike.Tests.Audio;

/// <summary>Records what a device would have been told, on the frame clock like the silent backend.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// The middle value is the clock at the moment Start is called, not the time asked for, so a
    /// test can see when a scheduled clip really began.
    /// </summary>
    public readonly List<(string clip, double at, double offset)> Starts = new();
    public int Stops, Pauses, Resumes;
    public string Name => "recording";
    public bool HasDevice => false;
    /// <summary>
    /// Follows unscaled game time, so it advances only when a frame runs.
    /// </summary>
    public double DspTime => Time.UnscaledTime;
    public void Start(AudioVoice v, double offset) => Starts.Add((v.Clip!.Name, DspTime, offset));
    public void Stop(AudioVoice v) => Stops++;
    public void Pause(AudioVoice v) => Pauses++;
    public void Resume(AudioVoice v) => Resumes++;
    public void Update(AudioVoice v) { }
    public void Tick() { }
    public void Shutdown() { }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because Runtime and
/// AudioSettings are static.
/// </summary>
[Collection("Runtime")]
public class AudioSourceTests
{
    const float Dt = 0.05f;

    /// <summary>
    /// Silence at 8000 mono samples a second: 0.5 s gives 4000 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    static AudioSource Source(AudioClip clip)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    static void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Dt); }

    [Fact]
    public void A_clip_on_the_silent_backend_plays_for_its_length()
    {
        Runtime.Reset();
        AudioSettings.Backend = new SilentAudioBackend();
        var s = Source(Clip("beep", 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        Frames(9);   // 0.45 s
        Assert.True(s.IsPlaying);
        Assert.Equal(0.45f, s.Time, 3);
        // Steps past the end rather than onto it, because ten float steps of 0.05 may land just
        // under or over 0.5.
        Frames(2);   // 0.55 s
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        Runtime.Reset();
        AudioSettings.Backend = new SilentAudioBackend();
        var s = Source(Clip("loop", 0.5f));
        s.Loop = true;
        s.Play();
        Frames(14);  // 0.7 s
        Assert.True(s.IsPlaying);
        // 0.7 s less one full pass of 0.5 s leaves 0.2 s.
        Assert.Equal(0.2f, s.Time, 3);
        s.Loop = false;   // finishes the pass it is in
        // From 0.2 s, five frames reach 0.45 s, still inside the pass; two more reach 0.55 s and
        // end it.
        Frames(5);
        Assert.True(s.IsPlaying);
        Frames(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_clip_scheduled_on_the_audio_clock_starts_when_the_clock_reaches_it()
    {
        Runtime.Reset();
        var rec = new RecordingBackend();
        AudioSettings.Backend = rec;
        var s = Source(Clip("drum", 1f));
        Frames(4);   // clock at 0.2
        // The clock stands at 0.2, so the clip is due at 0.7.
        double at = AudioSettings.DspTime + 0.5;
        s.PlayScheduled(at);
        Assert.True(s.IsScheduled);
        Assert.True(s.IsPlaying);   // counted as playing while it waits, so it is not scheduled twice
        Frames(9);   // 0.65: not yet
        Assert.Empty(rec.Starts);
        Assert.Equal(0f, s.Time);
        Frames(1);   // 0.7: due
        Assert.False(s.IsScheduled);
        Assert.Single(rec.Starts);
        Assert.Equal(at, rec.Starts[0].at, 4);
        Frames(4);
        // Four frames after the start the position is 0.2 s: the half second of waiting is not
        // counted.
        Assert.Equal(0.2f, s.Time, 3);
        AudioSettings.Backend = new SilentAudioBackend();
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_ends_one_shots_too()
    {
        Runtime.Reset();
        var rec = new RecordingBackend();
        AudioSettings.Backend = rec;
        var s = Source(Clip("music", 2f));
        s.Play();
        Frames(4);
        s.Pause();
        Frames(10);
        // The ten paused frames add nothing: the position stays at 0.2 s, and the two frames after
        // UnPause bring it to 0.3 s.
        Assert.Equal(0.2f, s.Time, 3);
        Assert.True(s.IsPaused);
        s.UnPause();
        Frames(2);
        Assert.Equal(0.3f, s.Time, 3);
        s.PlayOneShot(Clip("shot", 1f));
        Assert.Equal(1, s.OneShotCount);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotCount);
        // One Stop call on the source reaches the backend twice, once for the music voice and once
        // for the one shot.
        Assert.Equal((1, 1, 2), (rec.Pauses, rec.Resumes, rec.Stops));
        AudioSettings.Backend = new SilentAudioBackend();
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        Runtime.Reset();
        AudioSettings.Backend = new SilentAudioBackend();
        var s = Source(Clip("unused", 1f));
        var shot = Clip("shot", 0.2f);
        s.PlayOneShot(shot);
        Frames(2);
        s.PlayOneShot(shot);
        Assert.Equal(2, s.OneShotCount);
        // One shots alone make the source count as playing; Play was never called.
        Assert.True(s.IsPlaying);
        Frames(3);   // first ended at 0.2, second at 0.3
        Assert.Equal(1, s.OneShotCount);
        Frames(2);
        Assert.Equal(0, s.OneShotCount);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sound()
    {
        Runtime.Reset();
        AudioSettings.Backend = new SilentAudioBackend();
        var s = Source(Clip("beep", 1f));
        s.Play();
        s.GameObject.SetActive(false);
        // No frame has run since the object was switched off, so the effect must show at once.
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// The logarithmic gain is the minimum distance over the distance: 1 / 4 = 0.25, held at 1
    /// nearer than the minimum. The linear one falls evenly from 1 at the minimum to 0 at the
    /// maximum: (100 - 50.5) / 99 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.25f)]
    [InlineData(AudioRolloff.Logarithmic, 1000f, 0.01f)]   // stops falling at the max distance (100)
    [InlineData(AudioRolloff.Linear, 50.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 200f, 0f)]
    public void Distance_fall_off_follows_the_rolloff(AudioRolloff rolloff, float distance, float expected)
    {
        Runtime.Reset();
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Rolloff = rolloff;
        s.MinDistance = 1f;
        s.MaxDistance = 100f;
        Assert.Equal(expected, s.Attenuation(distance), 3);
    }

    [Fact]
    public void Spatial_blend_mixes_2d_and_3d_gain_and_pans_towards_the_source()
    {
        Runtime.Reset();
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Transform.Position = new Vector3(4f, 0f, 0f);   // to the listener's right
        s.Volume = 0.8f;
        s.SpatialBlend = 0f;
        // Fully 2D: the gain is the plain volume and the pan stays centred, wherever the source
        // stands.
        Assert.Equal((0.8f, 0f), s.Mix());
        s.SpatialBlend = 1f;
        var (g, p) = s.Mix();
        // Fully 3D: at 4 m the fall-off leaves a quarter of the volume, and the pan goes all the
        // way right.
        Assert.Equal(0.8f * 0.25f, g, 3);
        Assert.Equal(1f, p, 3);
        s.SpatialBlend = 0.5f;
        // Half the blend lies midway between the two gains: (1 + 0.25) / 2 = 0.625.
        Assert.Equal(0.8f * 0.625f, s.Mix().gain, 3);
        // The listener's volume is static and scales the mixed result.
        AudioListener.Volume = 0.5f;
        Assert.Equal(0.8f * 0.625f * 0.5f, s.Mix().gain, 3);
        _ = listener;
    }
}
