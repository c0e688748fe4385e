/*
 * Checks the named sound clips and the recorded voice lines against the code and files that use
 * them. SoundTests fetches clips through Sounds and inspects their samples, then checks that names
 * used elsewhere, such as those in the weapon table, resolve to a clip. VoiceLineTests holds
 * VoiceLines.Catalogue to two other places that must agree with it: the wav files in the voice
 * folder and the shell script that generates them. A sound or line that is added, renamed or
 * removed in one place only makes a test here fail.
 */
using System.Text.RegularExpressions;
using Varkstrike.Engine.Audio;
using Varkstrike.Game.Art.Sounds;
using Varkstrike.Game.Weapons.Data;

namespace Varkstrike.Tests.Art;

public class SoundTests
{
    public static TheoryData<string> SoundNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in Sounds.Names.OrderBy(x => x, StringComparer.Ordinal)) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundIsAudibleAndInRange(string name)
    {
        var clip = Sounds.Get(name);
        // A second Get must hand back the same object, so callers share one clip and its sample
        // array.
        Assert.Same(clip, Sounds.Get(name));
        Assert.InRange(clip.Length, 0.04f, 40f);
        float peak = 0;
        foreach (var v in clip.Samples)
        {
            // NaN and infinity fail here as well as samples beyond full scale.
            Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"{name}: sample {v} out of range");
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        Assert.True(peak > 0.2f, $"{name} is nearly silent (peak {peak})");
        // A one-off sound has to fade to almost zero, because stopping on a loud sample is heard
        // as a click. Loops are exempt: their end runs on into their start, which the seam test
        // checks.
        if (!Sounds.IsLoop(name))
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, $"{name} ends with a click");
    }

    [Fact]
    public void LoopsRunFromTheirEndStraightIntoTheirStart()
    {
        int loops = 0;
        foreach (var name in Sounds.Names)
        {
            if (!Sounds.IsLoop(name)) continue;
            loops++;
            var s = Sounds.Get(name).Samples;
            // The step across the seam is no larger than the largest step inside the clip.
            float maxStep = 0;
            // For samples 0, 0.1, 0.3, 0.2 the largest inner step is 0.2, and the seam from 0.2
            // back to 0 is also 0.2, which just passes.
            for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"{name} jumps at its seam");
        }
        // Without this count the test would pass with nothing checked if IsLoop answered false for
        // every name.
        Assert.True(loops >= 5, "rotor, engines, flame and the music loops");
    }

    [Theory]
    [InlineData("assault")]
    [InlineData("sniper")]
    [InlineData("gunner")]
    public void EachWeaponClassHasItsFullSet(string cls)
    {
        foreach (var suffix in new[] { "_shot", "_reload", "_empty", "_ready", "_switch" })
            Assert.True(Sounds.Exists(cls + suffix), cls + suffix);
        // A sniper shot rings longer than an assault rifle's.
        if (cls == "sniper") Assert.True(Sounds.Get("sniper_shot").Length > Sounds.Get("assault_shot").Length);
    }

    [Theory]
    [InlineData("click")] [InlineData("LastClick")] [InlineData("gift")] [InlineData("back_btn")] [InlineData("level_btn")]
    [InlineData("NextPrev_btn")] [InlineData("buy_btn")] [InlineData("upgrade_btn")] [InlineData("weapon_equip_btn")]
    [InlineData("medic_sound")] [InlineData("play_sound")] [InlineData("Lock")] [InlineData("Purchase")]
    [InlineData("ChapterClick")] [InlineData("WeaponClick")] [InlineData("PauseClick")] [InlineData("barrel_blast")]
    [InlineData("fail_music")] [InlineData("success_music")] [InlineData("music_menu")] [InlineData("music_mission")]
    public void InterfaceAndMusicClipsExist(string name) => Assert.True(Sounds.Exists(name), name);

    [Fact]
    public void EverySoundTheWeaponFileNamesExists()
    {
        // Reflection walks the public fields of WeaponSounds, so a new sound field is covered
        // without touching this test. Each must hold a string, or the cast fails. A blank name is
        // skipped, but a null one throws.
        var t = WeaponTable.Load();
        foreach (var w in t.Weapons.Concat(t.Grenades))
            foreach (var f in typeof(WeaponSounds).GetFields())
            {
                var name = (string)f.GetValue(w.Sounds)!;
                if (name.Length > 0) Assert.True(Sounds.Exists(name), $"{w.Name}.{f.Name} names unknown sound \"{name}\"");
            }
    }

    [Fact]
    public void UnknownSoundIsAnErrorNamingIt()
    {
        // Get and Find differ on an unknown name: Get throws with the name in its message, Find
        // returns null.
        var e = Assert.Throws<KeyNotFoundException>(() => Sounds.Get("no_such_sound"));
        Assert.Contains("no_such_sound", e.Message);
        Assert.Null(Sounds.Find("no_such_sound"));
        Assert.Null(Sounds.Find(""));
    }
}

public class VoiceLineTests
{
    static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Varkstrike.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void EveryCatalogueLineShipsAsSmallSpeechWav()
    {
        int files = 0;
        foreach (var field in VoiceLines.Catalogue.Keys)
            foreach (var file in VoiceLines.FileNames(field))
            {
                var path = Path.Combine(VoiceLines.Folder, file);
                var bytes = File.ReadAllBytes(path);
                var clip = WavReader.Read(bytes, path);
                Assert.Equal(16000, clip.Frequency);
                Assert.Equal(1, clip.Channels);
                // Offset 34 holds only while the fmt chunk comes first: 12 bytes of RIFF header, 8
                // of chunk header, then 14 bytes of fields before the bit depth.
                Assert.Equal(16, BitConverter.ToInt16(bytes, 34)); // bits per sample of the fmt chunk
                Assert.InRange(clip.Length, 0.3f, 6f);
                float peak = 0;
                foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
                Assert.True(peak > 0.3f, $"{file} is nearly silent");
                files++;
            }
        // A missing file already fails at ReadAllBytes; this comparison finds wav files that no
        // catalogue entry names. A file listed under two fields would be counted twice and upset
        // it.
        Assert.Equal(Directory.GetFiles(VoiceLines.Folder, "*.wav").Length, files);
    }

    [Fact]
    public void GeneratorScriptWritesExactlyTheCatalogue()
    {
        var script = File.ReadAllText(Path.Combine(RepoRoot(), "scripts", "make-voices.sh"));
        // Multiline lets ^ match at each line start, so a script line beginning "voice head_shot "
        // yields head_shot.wav. A name without a space after it is not matched.
        var made = Regex.Matches(script, @"^voice (\S+) ", RegexOptions.Multiline).Select(m => m.Groups[1].Value + ".wav").ToHashSet();
        var expected = VoiceLines.Catalogue.Keys.SelectMany(VoiceLines.FileNames).ToHashSet();
        Assert.Equal(expected.OrderBy(x => x), made.OrderBy(x => x));
    }

    [Fact]
    public void ArraysKeepTheirIndices()
    {
        // The index is the number of enemies left, so the missing line for 0 stays as a null
        // entry; closing the gap would shift each later line by one.
        var left = VoiceLines.GetArray("mans_left");
        Assert.Null(left[0]);
        Assert.Equal("mans_left_3", left[3]!.Name);
        var starts = VoiceLines.GetArray("StartingSounds");
        Assert.Equal(3, starts.Length);
        Assert.All(starts, Assert.NotNull);
        Assert.NotNull(VoiceLines.Get("head_shot"));
        Assert.Empty(VoiceLines.GetArray("not_a_field"));
    }
}
