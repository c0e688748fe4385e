namespace Varkstrike.Engine.Audio;

public enum VoiceState { Idle, Scheduled, Playing, Paused }

/// <summary>
/// One sounding copy of a clip, owned by an audio source. Its position follows the audio clock, so a backend with
/// no device (or one that cannot report positions) still knows when it starts and ends.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public AudioClip? Clip { get; internal set; }
    public VoiceState State { get; internal set; }
    public bool Loop { get; internal set; }
    public bool OneShot { get; internal set; }

    /// <summary>Clock time playback started (or is due to start).</summary>
    public double StartDsp { get; internal set; }

    /// <summary>Clip seconds already played at <see cref="StartDsp"/>.</summary>
    public double Offset { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>Volume after distance and listener, 0..1 (what the device should play).</summary>
    public float Gain { get; internal set; }

    /// <summary>-1 left .. 1 right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Volume multiplier of a one-shot.</summary>
    public float VolumeScale { get; internal set; } = 1f;

    /// <summary>Started on the backend (cleared when stopped).</summary>
    public bool Started { get; internal set; }

    /// <summary>For the backend's own bookkeeping.</summary>
    public int Handle { get; set; } = -1;

    /// <summary>Clip seconds at clock time <paramref name="dsp"/> (wrapped for loops).</summary>
    public double PositionAt(double dsp)
    {
        if (Clip == null) return 0;
        double len = Clip.Length;
        double p = State switch
        {
            VoiceState.Playing => Offset + Math.Max(0, dsp - StartDsp) * Pitch,
            VoiceState.Paused => Offset,
            _ => Offset,
        };
        if (Loop && len > 0) p %= len;
        return p;
    }

    /// <summary>A voice that is not looping has run past the end of its clip.</summary>
    public bool FinishedAt(double dsp) =>
        State == VoiceState.Playing && !Loop && (Clip == null || Offset + Math.Max(0, dsp - StartDsp) * Pitch >= Clip.Length);

    internal void Reset()
    {
        Clip = null;
        State = VoiceState.Idle;
        Loop = OneShot = Started = false;
        StartDsp = Offset = 0;
        Pitch = 1f;
        Gain = Pan = 0f;
        VolumeScale = 1f;
        Handle = -1;
    }
}
