using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Audio;

public enum AudioRolloff { Logarithmic, Linear }

/// <summary>
/// Plays clips: play, play once (overlapping), play at a clock time, stop, pause. Volume, pitch, loop and a blend
/// from 2D (0) to 3D (1) with distance fall-off from the listener. Playing state follows the audio clock, so it is
/// the same with the silent backend as with a device.
/// </summary>
public sealed class AudioSource : Component
{
    static readonly Stack<AudioVoice> spare = new();

    AudioVoice? main;
    readonly List<AudioVoice> shots = new();
    float pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = MathX.Clamp01(float.IsFinite(value) ? value : 0f);
    }
    float volume = 1f;

    /// <summary>Playback rate (also shifts the tone); changing it mid-play keeps the position.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            value = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
            if (value == pitch) return;
            double now = AudioSettings.DspTime;
            Rebase(main, now);
            foreach (var v in shots) Rebase(v, now);
            pitch = value;
            if (main != null) main.Pitch = value;
            foreach (var v in shots) v.Pitch = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main != null && main.State != VoiceState.Idle)
            {
                Rebase(main, AudioSettings.DspTime);
                main.Loop = value;
            }
        }
    }
    bool loop;

    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0 = 2D (no distance effect), 1 = fully 3D.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = MathX.Clamp01(value);
    }
    float spatialBlend;

    /// <summary>Within this distance a 3D source plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance the volume stops falling (logarithmic) or is zero (linear).</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Left/right balance for the 2D part, -1..1.</summary>
    public float StereoPan { get; set; }

    // ---- state ----

    /// <summary>Playing, paused-not, or scheduled to play, including one-shots; false once a non-looping clip has played to its end.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = AudioSettings.DspTime;
            if (Live(main, now)) return true;
            foreach (var v in shots)
                if (Live(v, now)) return true;
            return false;
        }
    }

    static bool Live(AudioVoice? v, double now) =>
        v != null && (v.State == VoiceState.Scheduled || (v.State == VoiceState.Playing && !v.FinishedAt(now)));

    /// <summary>Scheduled and the clock has not reached the start yet.</summary>
    public bool IsScheduled => main != null && main.State == VoiceState.Scheduled && AudioSettings.DspTime < main.StartDsp;

    public bool IsPaused => main != null && main.State == VoiceState.Paused;

    /// <summary>Seconds into the main clip (0 before a scheduled start); setting it seeks.</summary>
    public float Time
    {
        get
        {
            if (main == null || main.State == VoiceState.Idle) return 0f;
            double now = AudioSettings.DspTime;
            if (main.State == VoiceState.Scheduled)
            {
                if (now < main.StartDsp) return 0f;
                BeginScheduled(main, now);
            }
            if (main.FinishedAt(now)) return 0f;
            return (float)main.PositionAt(now);
        }
        set
        {
            if (main == null || main.Clip == null) return;
            double now = AudioSettings.DspTime;
            main.Offset = Math.Clamp(value, 0f, main.Clip.Length);
            main.StartDsp = now;
            if (main.Started && main.State == VoiceState.Playing)
            {
                AudioSettings.Backend.Stop(main);
                AudioSettings.Backend.Start(main, main.Offset);
            }
        }
    }

    /// <summary>The main voice (for the host and tests), or null.</summary>
    public AudioVoice? MainVoice => main;
    public int OneShotCount => shots.Count;

    // ---- control ----

    public void Play() => StartMain(AudioSettings.DspTime, schedule: false);

    /// <summary>Plays after <paramref name="delaySeconds"/> on the audio clock.</summary>
    public void PlayDelayed(float delaySeconds) => StartMain(AudioSettings.DspTime + Math.Max(0f, delaySeconds), schedule: true);

    /// <summary>Plays the clip when the audio clock reaches <paramref name="dspTime"/> (at once if it already has).</summary>
    public void PlayScheduled(double dspTime) => StartMain(dspTime, schedule: true);

    /// <summary>Plays a clip once over whatever else this source plays; <see cref="Stop"/> ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled) { Log.Warn($"audio on {Name}: one-shot {clip.Name} on an inactive source is not played"); return; }
        Prune(AudioSettings.DspTime);
        var v = Rent();
        v.Clip = clip;
        v.OneShot = true;
        v.Loop = false;
        v.Pitch = pitch;
        v.VolumeScale = MathX.Clamp01(volumeScale);
        v.StartDsp = AudioSettings.DspTime;
        v.State = VoiceState.Playing;
        shots.Add(v);
        ComputeMix(v);
        AudioSettings.Backend.Start(v, 0);
        v.Started = true;
    }

    public void Stop()
    {
        if (main != null) { Release(main); main = null; }
        for (int i = 0; i < shots.Count; i++) Release(shots[i]);
        shots.Clear();
    }

    public void Pause()
    {
        double now = AudioSettings.DspTime;
        PauseVoice(main, now);
        foreach (var v in shots) PauseVoice(v, now);
    }

    public void UnPause()
    {
        double now = AudioSettings.DspTime;
        ResumeVoice(main, now);
        foreach (var v in shots) ResumeVoice(v, now);
    }

    void StartMain(double at, bool schedule)
    {
        if (Clip == null) return;
        if (!IsActiveAndEnabled) { Log.Warn($"audio on {Name}: {Clip.Name} on an inactive source is not played"); return; }
        if (main != null) Release(main);
        main = Rent();
        main.Clip = Clip;
        main.Loop = loop;
        main.Pitch = pitch;
        main.StartDsp = at;
        main.Offset = 0;
        double now = AudioSettings.DspTime;
        main.State = VoiceState.Scheduled;
        if (!schedule || at <= now) BeginScheduled(main, now);
    }

    void BeginScheduled(AudioVoice v, double now)
    {
        v.State = VoiceState.Playing;
        if (v.Started) return;
        ComputeMix(v);
        // a start found late (frame granularity) begins at the position the clock says it should be at
        AudioSettings.Backend.Start(v, Math.Max(0, now - v.StartDsp) * v.Pitch);
        v.Started = true;
    }

    static void Rebase(AudioVoice? v, double now)
    {
        if (v == null || v.State != VoiceState.Playing || now < v.StartDsp) return;
        v.Offset = v.PositionAt(now);
        v.StartDsp = now;
    }

    static void PauseVoice(AudioVoice? v, double now)
    {
        if (v == null) return;
        if (v.State == VoiceState.Playing)
        {
            v.Offset = v.PositionAt(now);
            v.State = VoiceState.Paused;
            if (v.Started) AudioSettings.Backend.Pause(v);
        }
    }

    static void ResumeVoice(AudioVoice? v, double now)
    {
        if (v == null || v.State != VoiceState.Paused) return;
        v.StartDsp = now;
        v.State = VoiceState.Playing;
        if (v.Started) AudioSettings.Backend.Resume(v);
    }

    static AudioVoice Rent() => spare.Count > 0 ? spare.Pop() : new AudioVoice();

    static void Release(AudioVoice v)
    {
        if (v.Started) AudioSettings.Backend.Stop(v);
        v.Reset();
        spare.Push(v);
    }

    void Prune(double now)
    {
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (!shots[i].FinishedAt(now)) continue;
            Release(shots[i]);
            shots.RemoveAt(i);
        }
    }

    // ---- mixing ----

    /// <summary>Distance fall-off alone (1 at or inside <see cref="MinDistance"/>).</summary>
    public float Attenuation(float distance)
    {
        float min = MathF.Max(1e-3f, MinDistance), max = MathF.Max(min, MaxDistance);
        if (distance <= min) return 1f;
        if (Rolloff == AudioRolloff.Linear) return 1f - MathX.Clamp01((distance - min) / MathF.Max(max - min, 1e-3f));
        return min / MathF.Min(distance, max);
    }

    /// <summary>Volume and pan the device gets for this source now, from the listener's position.</summary>
    public (float gain, float pan) Mix()
    {
        float gain = Mute ? 0f : volume * AudioListener.Volume;
        float pan = StereoPan * (1f - spatialBlend);
        var listener = AudioListener.Current;
        if (spatialBlend > 0f && listener != null)
        {
            var lt = listener.Transform;
            var d = Transform.Position - lt.Position;
            float dist = d.Length();
            gain *= MathX.LerpUnclamped(1f, Attenuation(dist), spatialBlend);
            if (dist > 1e-4f) pan += spatialBlend * Vector3.Dot(d / dist, lt.Right);
        }
        return (gain, Math.Clamp(pan, -1f, 1f));
    }

    void ComputeMix(AudioVoice v)
    {
        var (g, p) = Mix();
        v.Gain = g * v.VolumeScale;
        v.Pan = p;
    }

    // ---- callbacks ----

    public override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnDisable() => Stop();

    public override void Update()
    {
        double now = AudioSettings.DspTime;
        var backend = AudioSettings.Backend;
        if (main != null)
        {
            if (main.State == VoiceState.Scheduled && now >= main.StartDsp) BeginScheduled(main, now);
            if (main.FinishedAt(now))
            {
                Release(main);
                main = null;
            }
            else if (main.Started && main.State == VoiceState.Playing)
            {
                ComputeMix(main);
                backend.Update(main);
            }
        }
        if (shots.Count == 0) return;
        Prune(now);
        for (int i = 0; i < shots.Count; i++)
        {
            ComputeMix(shots[i]);
            backend.Update(shots[i]);
        }
    }
}
