namespace Varkstrike.Game.Art.Sounds;

/// <summary>Music made in code: short looping tracks (drums, bass and pads) and the result-screen stings.</summary>
public static class Music
{
    static readonly int[] MinorProgression = [0, -4, -7, -2];  // i  VI  iv  VII, in semitones from the root
    static readonly int[] MajorProgression = [0, -5, -3, 5];   // I  V   vi  IV

    /// <summary>A loop of 8 bars in 4/4 whose length is a whole number of beats, so it repeats without a seam.</summary>
    public static float[] Loop(float bpm, bool minor, uint seed, float drive)
    {
        float beat = 60f / bpm;
        int bars = 8;
        float length = bars * 4 * beat;
        var s = new Synth(length + 1.0f, seed);   // one extra second of tails, folded into the start
        float root = minor ? 110f : 130.81f;      // A2 or C3
        var prog = minor ? MinorProgression : MajorProgression;
        int[] chord = minor ? [0, 3, 7] : [0, 4, 7];

        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            float chordRoot = root * Semi(prog[bar % 4]);
            // pad
            foreach (int c in chord)
                s.Note(t0, 4 * beat * 0.95f, chordRoot * 2 * Semi(c), 0.07f, Synth.Wave.Saw, 0.4f, 0.5f, 0.003f);
            for (int b = 0; b < 8; b++)
            {
                float t = t0 + b * beat / 2;
                // bass on the eighths, octave jump on the off-beat for drive
                float f = chordRoot * (b % 2 == 1 && drive > 0.8f ? 2 : 1);
                s.Note(t, beat / 2 * 0.8f, f, 0.22f * drive + 0.08f, Synth.Wave.Square, 0.005f, 0.05f);
                // hat
                s.NoiseBurst(t, 0.06f, b % 2 == 1 ? 0.16f : 0.1f, 0.015f, 11000, 6000, 0.001f);
            }
            for (int b = 0; b < 4; b++)
            {
                float t = t0 + b * beat;
                if (b % 2 == 0 || drive > 0.8f) s.Tone(t, 0.35f, 130, 42, 0.9f, 0.09f, 0.001f);      // kick
                if (b % 2 == 1) s.NoiseBurst(t, 0.25f, 0.45f * drive + 0.1f, 0.06f, 5000, 400, 0.001f); // snare
            }
            // lead motif every other bar
            if (bar % 2 == 1)
            {
                int[] motif = minor ? [7, 3, 5, 0] : [4, 7, 9, 7];
                for (int k = 0; k < motif.Length; k++)
                    s.Note(t0 + k * beat, beat * 0.7f, chordRoot * 4 * Semi(motif[k]), 0.06f, Synth.Wave.Triangle, 0.02f, 0.2f, 0.004f);
            }
        }
        var d = s.LowPass(3500).Drive(1.4f).Normalize(0.7f).Data;
        // Fold the tail past the loop's end back onto its start: the loop then sounds the same at every pass.
        int n = Synth.At(length);
        var r = new float[n];
        Array.Copy(d, r, n);
        for (int i = n; i < d.Length; i++) r[i - n] += d[i];
        float m = 0;
        foreach (var v in r) m = MathF.Max(m, MathF.Abs(v));
        if (m > 0.95f) for (int i = 0; i < n; i++) r[i] *= 0.95f / m;
        return r;
    }

    /// <summary>A short fanfare (won) or a falling phrase (lost).</summary>
    public static float[] Sting(bool major)
    {
        var s = new Synth(3f, major ? 201u : 202u);
        float root = 261.63f;
        int[] notes = major ? [0, 4, 7, 12] : [7, 3, 2, -5];
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 1.2f : 0.22f;
            s.Note(i * 0.24f, len, root * Semi(notes[i]), 0.3f, Synth.Wave.Saw, 0.01f, 0.5f, 0.004f);
            s.Note(i * 0.24f, len, root * Semi(notes[i]) / 2, 0.2f, Synth.Wave.Square, 0.01f, 0.5f);
        }
        if (major) s.NoiseBurst(0.72f, 1.5f, 0.25f, 0.5f, 9000, 4000, 0.01f);  // cymbal on the last note
        else s.Tone(0.72f, 1.8f, 65, 55, 0.5f, 0.6f, 0.01f);
        return s.LowPass(5000).Normalize(0.8f).Fade(0.002f, 0.3f).Data;
    }

    static float Semi(int n) => MathF.Pow(2f, n / 12f);
}
