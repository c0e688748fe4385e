namespace Varkstrike.Game.Art.Sounds;

/// <summary>Small building blocks for sounds made in code: a buffer with oscillators, noise, envelopes and filters.</summary>
public sealed class Synth
{
    public const int Rate = 22050;

    readonly float[] data;
    uint noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        data = new float[Math.Max(1, (int)(seconds * Rate))];
        noiseState = seed * 2654435761u + 12345u;
        if (noiseState == 0) noiseState = 1;
    }

    public float[] Data => data;
    public int Length => data.Length;

    public static int At(float seconds) => (int)(seconds * Rate);

    public float Noise()
    {
        // xorshift: fast and repeatable, so a sound is the same on every run
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue) * 2f - 1f;
    }

    /// <summary>Adds a noise burst starting at <paramref name="start"/>, shaped by an exponential decay and a one-pole low-pass.</summary>
    public Synth NoiseBurst(float start, float length, float gain, float decay, float lowpassHz, float highpassHz = 0, float attack = 0.002f)
    {
        int s0 = At(start), n = At(length);
        float lp = 0, hpIn = 0, hpOut = 0;
        float a = OnePole(lowpassHz), h = highpassHz > 0 ? HighPassCoef(highpassHz) : 0;
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope(t, attack, decay) * gain;
            float x = Noise();
            lp += a * (x - lp);
            float y = lp;
            if (h > 0)
            {
                float o = h * (hpOut + y - hpIn);
                hpIn = y;
                hpOut = o;
                y = o;
            }
            if (s0 + i >= 0) data[s0 + i] += y * env;
        }
        return this;
    }

    /// <summary>Adds a sine whose frequency glides from f0 to f1, decaying exponentially.</summary>
    public Synth Tone(float start, float length, float f0, float f1, float gain, float decay, float attack = 0.002f, Wave wave = Wave.Sine)
    {
        int s0 = At(start), n = At(length);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            float u = i / (float)n;
            float f = f0 * MathF.Pow(f1 / f0, u);
            phase += f / Rate;
            float t = i / (float)Rate;
            float env = Envelope(t, attack, decay) * gain;
            if (s0 + i >= 0) data[s0 + i] += Osc(wave, phase) * env;
        }
        return this;
    }

    /// <summary>Adds a held note with attack and release (for music and interface chimes).</summary>
    public Synth Note(float start, float length, float freq, float gain, Wave wave = Wave.Sine, float attack = 0.01f, float release = 0.1f, float vibrato = 0)
    {
        int s0 = At(start), n = At(length + release);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? t / attack : t < length ? 1f : MathF.Max(0, 1f - (t - length) / release);
            float f = freq * (1 + vibrato * MathF.Sin(t * 2 * MathF.PI * 5.5f));
            phase += f / Rate;
            if (s0 + i >= 0) data[s0 + i] += Osc(wave, phase) * env * gain;
        }
        return this;
    }

    /// <summary>A metallic click: a very short noise tick plus a few ringing partials.</summary>
    public Synth Click(float start, float gain, float pitch = 1f, float ring = 0.03f)
    {
        NoiseBurst(start, 0.02f, gain, 0.004f, 9000, 1500);
        Tone(start, ring * 4, 2300 * pitch, 2250 * pitch, gain * 0.35f, ring);
        Tone(start, ring * 4, 3700 * pitch, 3650 * pitch, gain * 0.25f, ring * 0.7f);
        Tone(start, ring * 3, 5200 * pitch, 5200 * pitch, gain * 0.15f, ring * 0.5f);
        return this;
    }

    /// <summary>Multiplies the buffer by a tremolo of the given rate (for rotors and engines).</summary>
    public Synth Tremolo(float hz, float depth, float sharpness = 1)
    {
        for (int i = 0; i < data.Length; i++)
        {
            float s = 0.5f + 0.5f * MathF.Sin(i / (float)Rate * hz * 2 * MathF.PI);
            data[i] *= 1 - depth + depth * MathF.Pow(s, sharpness);
        }
        return this;
    }

    /// <summary>A simple feedback echo, for a sense of space behind shots and explosions.</summary>
    public Synth Echo(float delay, float feedback, float mix)
    {
        int d = At(delay);
        var wet = new float[data.Length];
        for (int i = d; i < data.Length; i++) wet[i] = (data[i - d] + wet[i - d] * feedback);
        float lp = 0;
        for (int i = 0; i < data.Length; i++)
        {
            lp += 0.25f * (wet[i] - lp);
            data[i] += lp * mix;
        }
        return this;
    }

    public Synth LowPass(float hz)
    {
        float a = OnePole(hz), y = 0;
        for (int i = 0; i < data.Length; i++) data[i] = y += a * (data[i] - y);
        return this;
    }

    /// <summary>Soft clipping for weight and to keep every sample inside −1..1.</summary>
    public Synth Drive(float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * amount) / norm;
        return this;
    }

    public Synth Normalize(float peak = 0.9f)
    {
        float m = 0;
        foreach (var v in data) m = MathF.Max(m, MathF.Abs(v));
        if (m > 1e-6f)
            for (int i = 0; i < data.Length; i++) data[i] *= peak / m;
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public Synth Fade(float inSeconds = 0.001f, float outSeconds = 0.02f)
    {
        int a = Math.Min(At(inSeconds), data.Length), b = Math.Min(At(outSeconds), data.Length);
        for (int i = 0; i < a; i++) data[i] *= i / (float)a;
        for (int i = 0; i < b; i++) data[data.Length - 1 - i] *= i / (float)b;
        return this;
    }

    /// <summary>
    /// Makes the buffer loop seamlessly: the last <paramref name="overlap"/> seconds are cross-faded into the start
    /// and cut off, so the loop's end runs straight into its beginning.
    /// </summary>
    public float[] Looped(float overlap)
    {
        int o = Math.Min(At(overlap), data.Length / 2);
        int n = data.Length - o;
        var r = new float[n];
        Array.Copy(data, r, n);
        for (int i = 0; i < o; i++)
        {
            float k = i / (float)o;
            r[i] = data[i] * k + data[n + i] * (1 - k);
        }
        return r;
    }

    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-4f));

    public enum Wave { Sine, Saw, Square, Triangle }

    static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Saw => (float)(2 * p - 1),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => MathF.Sin((float)(p * 2 * Math.PI)),
        };
    }

    static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(hz, Rate * 0.45f) / Rate);

    static float HighPassCoef(float hz)
    {
        float rc = 1f / (2 * MathF.PI * hz);
        return rc / (rc + 1f / Rate);
    }
}
