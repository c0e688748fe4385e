/*
 * Synthesizes named clips from code and caches them. The static constructor only registers
 * recipes, delegates that return a sample buffer; Get runs a recipe on the first request, wraps
 * the buffer in an AudioClip at Synth.Rate and keeps it. Recipes and LoopNames are filled by that
 * constructor and only read afterwards, so their readers take no lock, while Cache is touched only
 * under Gate. A typical one-shot adds layers to a Synth, shapes the whole buffer, then sets the
 * peak with Normalize and softens the ends with Fade; loops blend their end into their start
 * instead.
 */
using Varkstrike.Engine.Audio;

namespace Varkstrike.Game.Art.Sounds;

/// <summary>
/// The game's synthesized sounds by name. Each clip is made on first use and then shared; the weapon file names
/// its clips from here.
/// </summary>
public static class Sounds
{
    static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal);
    static readonly HashSet<string> LoopNames = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>The names made so far (a copy).</summary>
    internal static List<string> CachedKeys() { lock (Gate) return new List<string>(Cache.Keys); }

    /// <summary>Forgets everything made so far; what is asked for next is made again.</summary>
    internal static void ForgetAll() { lock (Gate) Cache.Clear(); }

    static Sounds()
    {
        // The class name becomes the prefix of five clip names. A lower pitch deepens the shot:
        // the thump glides from 140 to 45 Hz here, and from 112 to 36 Hz for the sniper at 0.8.
        WeaponSounds("assault", shotTail: 0.35f, crack: 1f, thump: 0.6f, pitch: 1f);
        WeaponSounds("sniper", shotTail: 0.9f, crack: 1.2f, thump: 0.9f, pitch: 0.8f);
        WeaponSounds("gunner", shotTail: 0.3f, crack: 0.9f, thump: 1.1f, pitch: 0.7f);

        Add("knife_swing", () => new Synth(0.3f, 11).NoiseBurst(0, 0.25f, 0.8f, 0.08f, 5000, 900, attack: 0.06f).Normalize(0.7f).Fade().Data);
        Add("knife_ready", () => new Synth(0.35f, 12).Tone(0, 0.3f, 4200, 3900, 0.4f, 0.09f).NoiseBurst(0, 0.2f, 0.3f, 0.05f, 8000, 3000).Normalize(0.6f).Fade().Data);
        Add("knife_switch", () => Rustle(13, 0.35f));

        Loop("flame_loop", FlameLoop);
        Add("flame_reload", () => new Synth(1.6f, 21).Click(0.1f, 0.8f, 0.7f).NoiseBurst(0.5f, 0.6f, 0.4f, 0.25f, 1800, 200, 0.1f).Click(1.3f, 0.9f, 0.6f).Normalize(0.8f).Fade().Data);
        Add("flame_ready", () => new Synth(0.6f, 22).Click(0, 0.7f, 0.8f).NoiseBurst(0.05f, 0.5f, 0.5f, 0.2f, 2500, 300, 0.05f).Normalize(0.7f).Fade().Data);

        Add("rocket_launch", () => new Synth(1.6f, 31).NoiseBurst(0, 0.12f, 1f, 0.04f, 6000).Tone(0, 0.4f, 120, 50, 0.9f, 0.15f)
            .NoiseBurst(0.03f, 1.5f, 0.7f, 0.5f, 2500, 150, 0.05f).Echo(0.11f, 0.3f, 0.3f).Drive(1.5f).Normalize(0.95f).Fade().Data);
        Add("rocket_reload", () => new Synth(2.2f, 32).Click(0.2f, 0.8f, 0.5f).NoiseBurst(0.6f, 0.5f, 0.4f, 0.2f, 1200, 100, 0.1f).Click(1.4f, 1f, 0.45f).Click(1.9f, 0.7f, 0.6f).Normalize(0.8f).Fade().Data);
        Add("rocket_ready", () => new Synth(0.4f, 33).Click(0, 0.8f, 0.5f).Click(0.18f, 0.6f, 0.55f).Normalize(0.7f).Fade().Data);

        Add("grenade_throw", () => new Synth(0.45f, 41).NoiseBurst(0, 0.4f, 0.8f, 0.12f, 3500, 400, 0.08f).Normalize(0.7f).Fade().Data);
        Add("grenade_pin", () => new Synth(0.4f, 42).Click(0, 0.8f, 1.3f, 0.06f).Tone(0.02f, 0.3f, 6200, 6000, 0.2f, 0.08f).Normalize(0.7f).Fade().Data);
        Add("grenade_ready", () => new Synth(0.3f, 43).Click(0, 0.6f, 0.9f).Normalize(0.6f).Fade().Data);

        Add("explosion_small", () => Explosion(44, 1.4f, 0.7f));
        Add("explosion_large", () => Explosion(45, 2.6f, 1f));
        Add("barrel_blast", () => Explosion(46, 2.0f, 0.9f));

        Add("impact_flesh", () => new Synth(0.2f, 51).NoiseBurst(0, 0.15f, 1f, 0.025f, 900).Tone(0, 0.12f, 180, 90, 0.7f, 0.03f).NoiseBurst(0.01f, 0.1f, 0.3f, 0.03f, 1600, 500).Normalize(0.8f).Fade().Data);
        Add("impact_hard", () => new Synth(0.5f, 52).NoiseBurst(0, 0.05f, 1f, 0.008f, 9000, 800).Tone(0.005f, 0.35f, 3400, 1800, 0.35f, 0.09f).Normalize(0.8f).Fade().Data);
        Add("impact_metal", () => new Synth(0.7f, 53).NoiseBurst(0, 0.04f, 1f, 0.006f, 9000, 1500).Tone(0, 0.6f, 1850, 1840, 0.4f, 0.15f).Tone(0, 0.6f, 2930, 2920, 0.3f, 0.12f).Normalize(0.8f).Fade().Data);
        for (int i = 1; i <= 4; i++)
        {
            // Declared inside the loop body so that each stored recipe captures its own values. A
            // recipe reading i would run after the loop and see 5. Footstep 1 gets seed 61 and p
            // 0.97, footstep 4 seed 64 and p 1.18.
            uint seed = (uint)(60 + i);
            float p = 0.9f + 0.07f * i;
            Add($"footstep_{i}", () => new Synth(0.22f, seed).NoiseBurst(0, 0.08f, 1f, 0.018f, 500 * p).NoiseBurst(0.01f, 0.15f, 0.5f, 0.035f, 3500 * p, 900).Normalize(0.6f).Fade().Data);
        }
        Add("shell_drop", () => new Synth(0.4f, 65).Tone(0, 0.2f, 5200, 5100, 0.4f, 0.04f).Tone(0.12f, 0.2f, 5000, 4950, 0.25f, 0.03f).Normalize(0.5f).Fade().Data);

        Loop("heli_rotor_loop", RotorLoop);
        Loop("humvee_engine_loop", () => EngineLoop(71, 42, 0.15f));
        Loop("tank_engine_loop", () => EngineLoop(72, 28, 0.35f));
        Add("jet_flyby", JetFlyby);
        Add("heli_crash", () => Explosion(73, 3f, 1f));

        InterfaceSounds();
        Add("wave_alarm", () => { var s = new Synth(2.2f, 81); for (int i = 0; i < 2; i++) s.Tone(i * 1.0f, 1.0f, 600, 1100, 0.5f, 10f, 0.05f, Synth.Wave.Square); return s.LowPass(3000).Normalize(0.7f).Fade(0.01f, 0.1f).Data; });
        Add("success_music", () => Music.Sting(major: true));
        Add("fail_music", () => Music.Sting(major: false));
        // Music.Loop needs a drive above 0.8 to put a kick on all four beats and jump the bass an
        // octave, so the menu track at 0.6 stays calmer than the mission tracks. At 92 bpm its 32
        // beats last about 20.9 seconds.
        Loop("music_menu", () => Music.Loop(bpm: 92, minor: false, seed: 5, drive: 0.6f));
        Loop("music_mission", () => Music.Loop(bpm: 124, minor: true, seed: 7, drive: 1f));
        Loop("music_mission_alt", () => Music.Loop(bpm: 116, minor: true, seed: 9, drive: 0.9f));
    }

    /// <summary>Every sound's name.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static bool Exists(string name) => Recipes.ContainsKey(name);

    /// <summary>Whether the clip is made to be played looping (its end runs into its start).</summary>
    public static bool IsLoop(string name) => LoopNames.Contains(name);

    /// <summary>The clip of that name, made on first use; an unknown name is an error naming it.</summary>
    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var clip)) return clip;
            if (!Recipes.TryGetValue(name, out var recipe)) throw new KeyNotFoundException($"no synthesized sound is named \"{name}\"");
            // The recipe runs while the lock is held, so simultaneous first requests produce one
            // clip and other callers wait for it. A recipe that throws leaves no entry, and the
            // next request runs it again.
            clip = new AudioClip(name, recipe(), 1, Synth.Rate);
            Cache[name] = clip;
            return clip;
        }
    }

    /// <summary>The clip, or null for an empty or unknown name (for optional configured sounds).</summary>
    public static AudioClip? Find(string? name) => !string.IsNullOrEmpty(name) && Exists(name) ? Get(name) : null;

    static void Add(string name, Func<float[]> recipe) => Recipes[name] = recipe;

    /// <summary>
    /// Marks the name as looping but does not make the samples loop; the recipe has to return a
    /// buffer whose end already meets its start.
    /// </summary>
    static void Loop(string name, Func<float[]> recipe)
    {
        Recipes[name] = recipe;
        LoopNames.Add(name);
    }

    static void WeaponSounds(string cls, float shotTail, float crack, float thump, float pitch)
    {
        // Each clip adds its own offset, 0 to 4, so the five draw different noise yet repeat on
        // every run. Renaming the class changes them all.
        uint seed = StableSeed(cls);
        // The buffer grows with the tail so that the long burst fits: assault has 0.08 + 0.35 *
        // 1.6 = 0.64 seconds, and its burst ends at 0.004 + 0.525 = 0.529. Synth drops whatever
        // runs past the end. The fade-in is just 11 samples, which keeps the crack sharp.
        Add(cls + "_shot", () => new Synth(0.08f + shotTail * 1.6f, seed)
            .NoiseBurst(0, 0.06f, crack, 0.012f, 9000, 300, 0.0005f)
            .Tone(0, 0.25f, 140 * pitch, 45 * pitch, thump, 0.05f, 0.001f)
            .NoiseBurst(0.004f, shotTail * 1.5f, 0.5f * crack, shotTail * 0.35f, 1800 * pitch, 80, 0.004f)
            .Echo(0.09f + shotTail * 0.1f, 0.35f, 0.25f)
            .Drive(2f).Normalize(0.95f).Fade(0.0005f, 0.05f).Data);
        Add(cls + "_reload", () => new Synth(cls == "sniper" ? 2.2f : 1.9f, seed + 1)
            .Click(0.12f, 0.7f, pitch)                  // magazine release
            .NoiseBurst(0.2f, 0.25f, 0.25f, 0.06f, 2500, 300, 0.03f)
            .Click(0.85f, 1f, pitch * 0.85f, 0.05f)     // magazine seated
            .Click(1.35f, 0.8f, pitch * 1.1f)           // bolt back
            .Click(1.5f, 0.9f, pitch * 0.95f)           // bolt home
            .Normalize(0.8f).Fade().Data);
        Add(cls + "_empty", () => new Synth(0.12f, seed + 2).Click(0, 0.8f, pitch * 1.4f, 0.015f).Normalize(0.6f).Fade(0.0005f, 0.01f).Data);
        Add(cls + "_ready", () => new Synth(0.45f, seed + 3).Click(0.02f, 0.8f, pitch * 1.05f).Click(0.2f, 0.9f, pitch * 0.9f).Normalize(0.7f).Fade().Data);
        Add(cls + "_switch", () => Rustle(seed + 4, 0.4f, pitch));
    }

    // String hashes change from run to run; sounds must not.
    static uint StableSeed(string s)
    {
        // FNV-1a over the characters, relying on uint multiplication wrapping around. The mask
        // keeps the result within 0 to 65535, so adding the small per-clip offsets cannot
        // overflow.
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h & 0xffff;
    }

    /// <summary>
    /// Times scale with length: at 0.4 seconds the noise swells for 0.12 and stops at 0.32, and the
    /// click lands at 0.3. The end of the buffer cuts the click's ring short, and Fade smooths that
    /// cut.
    /// </summary>
    static float[] Rustle(uint seed, float length, float pitch = 1f) =>
        new Synth(length, seed).NoiseBurst(0, length * 0.8f, 0.6f, length * 0.25f, 2200 * pitch, 250, length * 0.3f).Click(length * 0.75f, 0.5f, pitch).Normalize(0.6f).Fade().Data;

    /// <summary>
    /// Size shifts the balance rather than the final peak, which Normalize sets to 0.98. A larger
    /// size strengthens thump and rumble against the crack and lowers the thump's starting pitch:
    /// 0.7 gives about 98 Hz, 1 gives 90.
    /// </summary>
    static float[] Explosion(uint seed, float length, float size)
    {
        var s = new Synth(length, seed);
        s.NoiseBurst(0, 0.08f, 1f, 0.02f, 8000, 200, 0.0005f);                  // blast crack
        s.Tone(0, length * 0.6f, 90 * (1.3f - size * 0.3f), 28, 1.2f * size, length * 0.18f, 0.002f); // pressure thump
        s.NoiseBurst(0, length, 1f * size, length * 0.28f, 420, 0, 0.01f);       // rumble
        s.NoiseBurst(0.05f, length * 0.7f, 0.25f, length * 0.12f, 3500, 800, 0.02f); // debris
        return s.Echo(0.16f, 0.4f, 0.35f).Drive(2.2f).Normalize(0.98f).Fade(0.0005f, 0.2f).Data;
    }

    static float[] RotorLoop()
    {
        // 4 blade passes per turn at 5 turns/s: 20 thumps per second, whole number of cycles in the loop.
        var s = new Synth(2.1f, 90);
        // A decay of 100 seconds keeps the envelope practically flat over 2.1 seconds, as a loop
        // needs. The short attack ramp falls where Looped has the start almost muted.
        s.NoiseBurst(0, 2.1f, 1f, 100f, 700, 40, 0.001f);
        // Applied before the tones are added, so only the noise is chopped and the whine stays
        // steady. Sharpness 6 narrows the thumps, and depth 0.9 leaves a tenth of the noise
        // between them.
        s.Tremolo(20, 0.9f, 6);
        s.Tone(0, 2.1f, 110, 110, 0.25f, 100f, 0.001f, Synth.Wave.Triangle);  // turbine whine below the blades
        s.Tone(0, 2.1f, 1400, 1400, 0.05f, 100f, 0.001f);
        // Looped turns 2.1 seconds into about 2, which holds 40 thumps and whole cycles of both
        // tones. A new length, overlap or frequency has to keep that.
        return Finish(s.Normalize(0.8f).Looped(0.1f));
    }

    /// <summary>
    /// Pass a whole number as hz: over the loop of about 2 seconds the tremolo at hz / 2 then
    /// completes hz full cycles, 42 for the humvee, and both tones close on whole cycles too.
    /// </summary>
    static float[] EngineLoop(uint seed, float hz, float rattle)
    {
        var s = new Synth(2.1f, seed);
        s.Tone(0, 2.1f, hz, hz, 0.6f, 100f, 0.001f, Synth.Wave.Saw);
        s.Tone(0, 2.1f, hz * 2, hz * 2, 0.3f, 100f, 0.001f, Synth.Wave.Square);
        s.NoiseBurst(0, 2.1f, rattle + 0.2f, 100f, 900, 60, 0.001f);
        s.Tremolo(hz / 2, 0.4f, 2);
        s.LowPass(1400);
        return Finish(s.Drive(1.6f).Normalize(0.8f).Looped(0.1f));
    }

    static float[] FlameLoop()
    {
        var s = new Synth(1.6f, 24);
        s.NoiseBurst(0, 1.6f, 1f, 100f, 1100, 60, 0.001f);
        s.Tremolo(7, 0.3f, 1);
        // Added after the tremolo, so this hiss stays even while the body flickers.
        s.NoiseBurst(0, 1.6f, 0.2f, 100f, 5000, 2000, 0.001f);
        return Finish(s.Normalize(0.8f).Looped(0.1f));
    }

    static float[] JetFlyby()
    {
        var s = new Synth(4f, 95);
        int n = s.Length;
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // A bell curve: 1 at 1.6 seconds, 0.37 at 0.9 and 2.3, nearly 0 at both ends. It
            // drives volume and brightness together, moving the cutoff between about 600 and 5600
            // Hz.
            float near = MathF.Exp(-MathF.Pow((t - 1.6f) / 0.7f, 2));           // loudest when overhead
            float cut = 600 + 5000 * near;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cut / Synth.Rate);
            float x = s.Noise();
            lp += a * (x - lp);
            lp2 += 0.02f * (x - lp2);
            // Assigns rather than adds, so this loop must come before Tone, which adds the whine
            // to what is there.
            s.Data[i] = (lp * (0.15f + near) + lp2 * 3 * (0.2f + near)) * (t < 0.3f ? t / 0.3f : 1);
        }
        s.Tone(0, 4f, 2600, 1500, 0.1f, 100f, 1.2f);   // whine falling past the listener
        return s.Drive(1.3f).Normalize(0.9f).Fade(0.01f, 0.8f).Data;
    }

    /// <summary>
    /// Lookups are case-sensitive, so callers must use these mixed spellings exactly.
    /// </summary>
    static void InterfaceSounds()
    {
        Add("click", () => Blip(1500, 1400, 0.05f, 0.6f));
        Add("LastClick", () => Blip(1000, 1600, 0.08f, 0.6f));
        Add("back_btn", () => Blip(900, 550, 0.1f, 0.6f));
        Add("level_btn", () => new Synth(0.25f, 101).Note(0, 0.06f, 880, 0.4f, Synth.Wave.Triangle, 0.002f, 0.08f).Note(0.06f, 0.08f, 1320, 0.4f, Synth.Wave.Triangle, 0.002f, 0.1f).Normalize(0.6f).Fade().Data);
        Add("NextPrev_btn", () => new Synth(0.25f, 102).NoiseBurst(0, 0.2f, 0.6f, 0.05f, 6000, 1500, 0.05f).Tone(0, 0.12f, 700, 1200, 0.3f, 0.05f).Normalize(0.6f).Fade().Data);
        Add("buy_btn", () => Chime([988, 1319], 0.07f));
        Add("Purchase", () => Chime([1047, 1319, 1568, 2093], 0.06f));
        Add("upgrade_btn", () => Chime([523, 659, 784, 1047], 0.07f));
        Add("weapon_equip_btn", () => new Synth(0.5f, 103).Click(0, 0.9f, 0.8f, 0.05f).Click(0.12f, 0.7f, 0.9f).Note(0.15f, 0.12f, 1175, 0.25f, Synth.Wave.Sine, 0.005f, 0.2f).Normalize(0.7f).Fade().Data);
        Add("medic_sound", () => new Synth(0.9f, 104).Note(0, 0.5f, 523, 0.4f, Synth.Wave.Sine, 0.08f, 0.3f, 0.01f).Note(0.15f, 0.45f, 784, 0.3f, Synth.Wave.Sine, 0.08f, 0.3f, 0.01f).Normalize(0.6f).Fade().Data);
        Add("play_sound", () => new Synth(0.7f, 105).Note(0, 0.3f, 523, 0.3f, Synth.Wave.Saw, 0.005f, 0.3f).Note(0, 0.3f, 659, 0.25f, Synth.Wave.Saw, 0.005f, 0.3f).Note(0, 0.3f, 784, 0.25f, Synth.Wave.Saw, 0.005f, 0.3f).LowPass(3000).Normalize(0.7f).Fade().Data);
        Add("Lock", () => new Synth(0.3f, 106).Tone(0, 0.25f, 220, 160, 0.8f, 0.05f, 0.001f, Synth.Wave.Square).NoiseBurst(0, 0.05f, 0.4f, 0.01f, 2000).LowPass(1800).Normalize(0.6f).Fade().Data);
        Add("gift", () => Chime([1319, 1568, 1976, 2637, 3136], 0.05f));
        Add("ChapterClick", () => new Synth(0.45f, 107).Tone(0, 0.4f, 440, 440, 0.5f, 0.12f, 0.002f, Synth.Wave.Triangle).Tone(0, 0.4f, 660, 660, 0.3f, 0.1f, 0.002f).NoiseBurst(0, 0.05f, 0.3f, 0.01f, 5000, 800).Normalize(0.7f).Fade().Data);
        Add("WeaponClick", () => new Synth(0.35f, 108).Click(0, 1f, 0.7f, 0.05f).Click(0.09f, 0.7f, 0.6f, 0.04f).Normalize(0.7f).Fade().Data);
        Add("PauseClick", () => Blip(700, 700, 0.07f, 0.5f, Synth.Wave.Square));
    }

    /// <summary>
    /// The tone runs 0.04 seconds beyond length so its decay can die away: with 0.05 it ends at
    /// 0.09, at about 1 percent of its starting level. Equal f0 and f1 hold the pitch steady.
    /// </summary>
    static float[] Blip(float f0, float f1, float length, float gain, Synth.Wave wave = Synth.Wave.Sine) =>
        new Synth(length + 0.05f, 100).Tone(0, length + 0.04f, f0, f1, gain, length * 0.4f, 0.002f, wave).LowPass(6000).Normalize(0.6f).Fade().Data;

    /// <summary>
    /// Notes start step seconds apart and ring for 0.5, so they overlap. The buffer outlasts the
    /// last one by step + 0.1: four notes at 0.06 end at 0.68 of 0.84 seconds.
    /// </summary>
    static float[] Chime(float[] notes, float step)
    {
        var s = new Synth(step * notes.Length + 0.6f, 110);
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(i * step, 0.5f, notes[i], notes[i], 0.4f, 0.15f, 0.002f);
            s.Tone(i * step, 0.4f, notes[i] * 2.01f, notes[i] * 2.01f, 0.12f, 0.08f, 0.002f);
        }
        return s.Normalize(0.65f).Fade().Data;
    }

    /// <summary>
    /// Clamps in place and returns the same array. The loop builders normalize to 0.8 and the
    /// cross-fade weights add up to 1, so the clamp only acts if a changed chain gets louder.
    /// </summary>
    static float[] Finish(float[] d)
    {
        for (int i = 0; i < d.Length; i++) d[i] = Math.Clamp(d[i], -1f, 1f);
        return d;
    }
}
