using Varkstrike.Engine.Audio;
using Varkstrike.Engine.Core;
using RL = Raylib_cs;

namespace Varkstrike.Desktop.Audio;

/// <summary>
/// Sounds voices on the audio device through Raylib: one loaded sound per clip and aliases for voices playing
/// at once. The clock is the frame clock, as with the silent backend, so timing is the same with or without a
/// device.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class ClipSounds
    {
        public int Version;
        public RL.Sound Main;
        public readonly List<RL.Sound> FreeAliases = new();
        public readonly List<RL.Sound> AllAliases = new();
    }

    readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, (RL.Sound sound, ClipSounds owner, AudioVoice voice)> live = new();
    readonly List<int> ended = new();
    int nextHandle = 1;

    RaylibAudioBackend() { }

    /// <summary>Opens the device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // Raylib's own warning would repeat ours
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.Raylib.InitAudioDevice();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: sound runs on the silent backend");
            return null;
        }
        return new RaylibAudioBackend();
    }

    public string Name => "raylib";
    public bool HasDevice => true;
    public double DspTime => Time.UnscaledTime;

    ClipSounds For(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs) && cs.Version == clip.Version) return cs;
        if (cs != null) Unload(cs);
        cs = new ClipSounds { Version = clip.Version };
        var s = clip.Samples;
        fixed (float* p = s)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)clip.SampleCount,   // frames per channel
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            cs.Main = RL.Raylib.LoadSoundFromWave(wave);
        }
        clips[clip] = cs;
        return cs;
    }

    public void Start(AudioVoice voice, double offsetSeconds)
    {
        if (voice.Clip == null) return;
        // Raylib sounds cannot start part-way; a late start plays from the beginning
        var cs = For(voice.Clip);
        RL.Sound snd;
        if (cs.FreeAliases.Count > 0) { snd = cs.FreeAliases[^1]; cs.FreeAliases.RemoveAt(cs.FreeAliases.Count - 1); }
        else { snd = RL.Raylib.LoadSoundAlias(cs.Main); cs.AllAliases.Add(snd); }
        int h = nextHandle++;
        voice.Handle = h;
        live[h] = (snd, cs, voice);
        Apply(snd, voice);
        RL.Raylib.PlaySound(snd);
    }

    static void Apply(RL.Sound s, AudioVoice v)
    {
        RL.Raylib.SetSoundVolume(s, v.Gain);
        RL.Raylib.SetSoundPitch(s, v.Pitch);
        RL.Raylib.SetSoundPan(s, 0.5f - v.Pan * 0.5f);   // Raylib: 1 left, 0 right
    }

    public void Stop(AudioVoice voice)
    {
        if (!live.Remove(voice.Handle, out var e)) return;
        RL.Raylib.StopSound(e.sound);
        e.owner.FreeAliases.Add(e.sound);
        voice.Handle = -1;
    }

    public void Pause(AudioVoice voice)
    {
        if (live.TryGetValue(voice.Handle, out var e)) RL.Raylib.PauseSound(e.sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (live.TryGetValue(voice.Handle, out var e)) RL.Raylib.ResumeSound(e.sound);
    }

    public void Update(AudioVoice voice)
    {
        if (live.TryGetValue(voice.Handle, out var e)) Apply(e.sound, voice);
    }

    public void Tick()
    {
        // looping voices: start again when the device reaches the end
        foreach (var (h, e) in live)
        {
            if (e.voice.State != VoiceState.Playing || RL.Raylib.IsSoundPlaying(e.sound)) continue;
            if (e.voice.Loop) RL.Raylib.PlaySound(e.sound);
            else ended.Add(h);
        }
        foreach (var h in ended)
            if (live.Remove(h, out var e)) e.owner.FreeAliases.Add(e.sound);
        ended.Clear();
    }

    void Unload(ClipSounds cs)
    {
        foreach (var a in cs.AllAliases) RL.Raylib.UnloadSoundAlias(a);
        RL.Raylib.UnloadSound(cs.Main);
    }

    public void Shutdown()
    {
        foreach (var cs in clips.Values) Unload(cs);
        clips.Clear();
        live.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
