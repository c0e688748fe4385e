namespace Varkstrike.Engine.Audio;

/// <summary>PCM sound: interleaved float samples (-1..1), a channel count and a sample rate. Synthesized or read from WAV.</summary>
public sealed class AudioClip
{
    static int nextId;
    float[] samples;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip {name}: channels must be 1 to 8");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"clip {name}: sample rate must be 1000 to 384000");
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"clip {name}: {samples.Length} samples do not divide into {channels} channels");
        Name = name;
        this.samples = samples;
        Channels = channels;
        Frequency = frequency;
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per clip, for the backend's caches.</summary>
    public int Id { get; }

    public int Channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int Frequency { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int SampleCount => samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Bumped when the samples are replaced.</summary>
    public int Version { get; private set; }

    public void SetData(float[] interleaved)
    {
        if (interleaved.Length % Channels != 0) throw new ArgumentException($"clip {Name}: {interleaved.Length} samples do not divide into {Channels} channels");
        samples = interleaved;
        Version++;
    }

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample at time t is <paramref name="wave"/>(t).</summary>
    public static AudioClip Synthesize(string name, float seconds, int frequency, Func<float, float> wave)
    {
        int n = Math.Max(1, (int)(seconds * frequency));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave((float)i / frequency), -1f, 1f);
        return new AudioClip(name, s, 1, frequency);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
