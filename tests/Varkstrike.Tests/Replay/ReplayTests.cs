/*
 * Tests recording and replaying runs, from the frame codec up to the whole program. Most tests in
 * ReplayTests start the program through Run, inherited from CommandLineRun, then compare the JSON
 * reports it writes or check its exit code and error text. RecordLevel makes a fresh recording to
 * replay, cut or damage, while KeptLevelRun fills a data folder with finished runs for the
 * replay-last tests. The codec, recorder and launcher are also called directly.
 * ReplayControlsTests covers pausing, stepping, speed and the free camera without running the
 * program.
 */
using System.Numerics;
using System.Text.Json;
using Varkstrike.Desktop;
using Varkstrike.Desktop.Replay;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Tests.TestSupport;
using Varkstrike.Tests.Window;

namespace Varkstrike.Tests.Replay;

/// <summary>A recorded run plays back to the same end; a damaged, cut or foreign file is refused or played as far as it is whole.</summary>
[Collection("Runtime")]
public sealed class ReplayTests() : CommandLineRun("vk-replay-")
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why file calls here spell out the
    /// full name. The folder is created on demand, but the file itself is not.
    /// </summary>
    string File(string name)
    {
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>
    /// The document is left undisposed because the returned element reads from it.
    /// </summary>
    static JsonElement Report(string path) => JsonDocument.Parse(System.IO.File.ReadAllText(path)).RootElement;

    /// <summary>
    /// Gives the raw JSON text of the match object, so two matches are equal only if every
    /// property, its order and its number format agree.
    /// </summary>
    static string Match(JsonElement report) => report.GetProperty("match").ToString();

    (string replay, JsonElement report) RecordLevel(int level, params string[] more)
    {
        // File names and the data folder carry the level, so recordings of different levels in one
        // test do not overwrite each other.
        var replay = File($"level{level}.vkr");
        var report = File($"rec{level}.json");
        // The seed is fixed and the built-in player plays one level, so no live input is needed.
        // Extra options go at the end.
        var (code, err) = Run([.. new[] { "--headless", "--scene", "1", "--level", level.ToString(), "--autoplay", "--levels", "1",
            "--seed", "5", "--data-dir", Path.Combine(dir, "data" + level), "--record", replay, "--report", report }, .. more]);
        Assert.True(code == 0, $"exit {code}: {err}");
        return (replay, Report(report));
    }

    [Theory]
    [InlineData(1)]   // Assault
    [InlineData(2)]   // Gunner
    [InlineData(3)]   // Sniper
    public void A_recorded_level_replays_to_the_same_counters_and_outcome(int level)
    {
        var (replay, recorded) = RecordLevel(level);
        // A run that stopped before the match was decided would make the comparison below prove
        // little, so an outcome is required first.
        Assert.NotEqual("none", recorded.GetProperty("match").GetProperty("outcome").GetString());

        var played = File($"play{level}.json");
        // Scene, level and seed are not given again: they have to come from the recording.
        var (code, err) = Run("--replay", replay, "--headless", "--report", played);
        Assert.True(code == 0, $"exit {code}: {err}");
        var report = Report(played);
        Assert.Equal(Match(recorded), Match(report));
        Assert.Equal(recorded.GetProperty("frames").GetInt32(), report.GetProperty("frames").GetInt32());
        Assert.True(report.GetProperty("replay").GetProperty("whole").GetBoolean());
        Assert.Equal(recorded.GetProperty("recording").GetProperty("frames").GetInt32(),
            report.GetProperty("replay").GetProperty("frames_played").GetInt32());
    }

    [Fact]
    public void A_cut_file_plays_its_whole_frames_and_says_it_was_cut()
    {
        var (replay, recorded) = RecordLevel(3);
        int frames = recorded.GetProperty("recording").GetProperty("frames").GetInt32();
        var bytes = System.IO.File.ReadAllBytes(replay);
        // about half the file, ending inside a record: the last record is broken off (a cut that happens to fall
        // between two records leaves a whole, shorter file, so the cut moves on a byte until it does not)
        var cut = File("cut.vkr");
        // Each pass writes a longer prefix and reads it to its end, since the reader only reports
        // a broken last record once it gets there. The reader is disposed at the end of each pass,
        // before the file is written again. The last prefix written stays on disk for the replay
        // below.
        for (int at = bytes.Length / 2 + 3; at < bytes.Length; at++)
        {
            System.IO.File.WriteAllBytes(cut, bytes.AsSpan(0, at).ToArray());
            using var reader = ReplayReader.Open(cut, Varkstrike.Game.Menus.GameVersion.Text, out _);
            Assert.NotNull(reader);
            while (reader!.Next()) { }
            if (reader.CutShort != null) break;
        }

        var played = File("cut.json");
        var (code, err) = Run("--replay", cut, "--headless", "--report", played);
        Assert.True(code == 0, $"exit {code}: {err}");
        var r = Report(played).GetProperty("replay");
        Assert.False(r.GetProperty("whole").GetBoolean());
        Assert.Contains("cut short", r.GetProperty("cut_short").GetString());
        int playedFrames = r.GetProperty("frames_played").GetInt32();
        // At least one frame must play, and fewer than were recorded, because roughly half the
        // file is gone.
        Assert.InRange(playedFrames, 1, frames - 1);
        // The run's own frame count must match too, so the program stops where the whole records
        // end instead of running on without input.
        Assert.Equal(playedFrames, Report(played).GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_damaged_frame_ends_the_replay_there()
    {
        var (replay, _) = RecordLevel(3);
        var bytes = System.IO.File.ReadAllBytes(replay);
        // XOR with a nonzero mask is certain to change the byte. Forty bytes from the end lies
        // near the tail, leaving most of the recording before the damage.
        bytes[bytes.Length - 40] ^= 0x5A;
        var damaged = File("damaged.vkr");
        System.IO.File.WriteAllBytes(damaged, bytes);
        var played = File("damaged.json");
        var (code, _) = Run("--replay", damaged, "--headless", "--report", played);
        // Damage inside the recording is not a usage error: what precedes it plays, the exit code
        // is 0 and the report tells of the early end.
        Assert.Equal(0, code);
        var r = Report(played).GetProperty("replay");
        Assert.False(r.GetProperty("whole").GetBoolean());
        // the flipped byte breaks a record's checksum, or its length so that the record runs past the end
        Assert.Matches("damaged|cut short", r.GetProperty("cut_short").GetString());
    }

    [Theory]
    [InlineData("other version")]
    [InlineData("random bytes")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_file_this_build_cannot_play_is_refused_with_a_reason(string kind)
    {
        var file = File("bad.vkr");
        // The kind "missing" has no case, so the path is passed on without a file behind it.
        switch (kind)
        {
            case "other version":
                // The header is validly encoded and only its version is foreign, so the refusal
                // must come from the version check and can name that version.
                System.IO.File.WriteAllBytes(file, new ReplayHeader { Version = "0.0.1+elsewhere", Args = ["--headless"] }.Encode());
                break;
            case "random bytes":
                var junk = new byte[5000];
                new Random(3).NextBytes(junk);
                System.IO.File.WriteAllBytes(file, junk);
                break;
            case "empty":
                System.IO.File.WriteAllBytes(file, []);
                break;
        }
        var (code, err) = Run("--replay", file, "--headless");
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("cannot play it", err);
        if (kind == "other version") Assert.Contains("recorded by version 0.0.1+elsewhere", err);
    }

    [Fact]
    public void A_replay_takes_no_options_of_a_new_run()
    {
        // The recording itself is playable, and other tests accept --headless beside --replay, so
        // the refusal can only be due to --seed.
        var (replay, _) = RecordLevel(3);
        var (code, err) = Run("--replay", replay, "--headless", "--seed", "9");
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("--seed cannot be added", err);
    }

    [Fact]
    public void Frames_survive_encoding_whatever_changes_between_them()
    {
        // The fixed seed makes a failure repeat at the same frame number, which the decode message
        // reports.
        var rng = new Random(11);
        // Encode writes cur relative to prev, and Decode applies the bytes onto decoded, which
        // still holds the frame before. prev and decoded must therefore start equal and stay in
        // step; any field lost on the way would show in this frame or a later one.
        ReplayFrame prev = new(), cur = new(), decoded = new();
        // NaN equals no number, itself included, so the first frame's step cannot pass for
        // unchanged.
        prev.Dt = decoded.Dt = float.NaN;
        var buf = new byte[FrameCodec.MaxPayload];
        for (int n = 0; n < 500; n++)
        {
            cur.Dt = rng.Next(3) == 0 ? (float)rng.NextDouble() * 0.1f : 1f / 60f;
            cur.Width = rng.Next(4) == 0 ? rng.Next(320, 4000) : 1280;
            cur.Height = 720;
            var f = cur.Input;
            // Each field changes with its own odds, so frames range from nearly unchanged to many
            // changes at once. A key, for example, flips about once in 40 frames, and the mouse
            // position moves in every second one.
            for (int k = 0; k < InputFrame.KeyCount; k++) if (rng.Next(40) == 0) f.Keys[k] = !f.Keys[k];
            for (int b = 0; b < 3; b++) if (rng.Next(8) == 0) f.Mouse[b] = !f.Mouse[b];
            if (rng.Next(2) == 0) f.MousePosition = new Vector2(rng.Next(2000), rng.Next(1200));
            f.MouseDelta = rng.Next(2) == 0 ? new Vector2((float)rng.NextDouble() * 9 - 4, 2f) : Vector2.Zero;
            f.Scroll = rng.Next(10) == 0 ? 1f : 0f;
            for (int b = 0; b < InputFrame.ButtonCount; b++) if (rng.Next(30) == 0) f.Pad[b] = !f.Pad[b];
            if (rng.Next(5) == 0) f.Axes[rng.Next(InputFrame.AxisCount)] = (float)rng.NextDouble() * 2 - 1;
            if (rng.Next(6) == 0) { int id = rng.Next(Input.MaxPointers); f.PointerDown[id] = !f.PointerDown[id]; f.PointerPosition[id] = new Vector2(rng.Next(900), 40); }
            if (rng.Next(20) == 0) f.CursorCaptured = !f.CursorCaptured;
            if (rng.Next(20) == 0) f.Pointer0Explicit = !f.Pointer0Explicit;

            int len = FrameCodec.Encode(prev, cur, buf);
            // Only the bytes Encode reported are handed over, since the shared buffer still holds
            // the tail of longer earlier frames.
            Assert.True(FrameCodec.Decode(buf.AsSpan(0, len), decoded), $"frame {n} did not decode");
            Assert.Equal(cur.Dt, decoded.Dt);
            Assert.Equal((cur.Width, cur.Height), (decoded.Width, decoded.Height));
            Assert.Equal(f.Keys, decoded.Input.Keys);
            Assert.Equal(f.Mouse, decoded.Input.Mouse);
            Assert.Equal(f.MousePosition, decoded.Input.MousePosition);
            Assert.Equal(f.MouseDelta, decoded.Input.MouseDelta);
            Assert.Equal(f.Scroll, decoded.Input.Scroll);
            Assert.Equal(f.Pad, decoded.Input.Pad);
            Assert.Equal(f.Axes, decoded.Input.Axes);
            Assert.Equal(f.PointerDown, decoded.Input.PointerDown);
            Assert.Equal(f.PointerPosition, decoded.Input.PointerPosition);
            Assert.Equal((f.CursorCaptured, f.Pointer0Explicit), (decoded.Input.CursorCaptured, decoded.Input.Pointer0Explicit));
            // cur is changed in place on the next pass, so prev has to take its values here, after
            // the comparison.
            prev.CopyFrom(cur);
        }
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        Input.Install();
        using var recorder = ReplayRecorder.Start(File("alloc.vkr"), new ReplayHeader { Version = "test" });
        // Fifty unmeasured frames let buffers and first-time work settle before counting starts.
        for (int i = 0; i < 50; i++)
        {
            Input.SetKey(KeyCode.W, i % 2 == 0);
            Input.AddMouseDelta(new Vector2(i, 1));
            Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
            recorder.Record(1f / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The key toggles and the mouse moves on each pass, so the recorder has real changes
            // to encode while it is measured.
            Input.SetKey(KeyCode.W, i % 2 == 0);
            Input.AddMouseDelta(new Vector2(i, 1));
            Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
            recorder.Record(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 50 warm-up frames and 200 measured ones: this shows that Record took them all, so zero
        // bytes does not come from doing nothing.
        Assert.Equal(250, recorder.Frames);
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    [WindowFact]
    public void A_window_run_on_real_frame_times_replays_the_same_headless()
    {
        var replay = File("window.vkr");
        var recorded = File("window.json");
        // Without --headless the steps vary with the machine. The headless replay can only reach
        // the same match and frame count by using the recorded step lengths.
        var (code, err) = Run("--scene", "1", "--level", "3", "--autoplay", "--levels", "1", "--seed", "5",
            "--data-dir", Path.Combine(dir, "wdata"), "--record", replay, "--report", recorded, "--window-size", "960x540");
        Assert.True(code == 0, $"exit {code}: {err}");
        var played = File("window-play.json");
        (code, err) = Run("--replay", replay, "--headless", "--report", played);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(Match(Report(recorded)), Match(Report(played)));
        Assert.Equal(Report(recorded).GetProperty("frames").GetInt32(), Report(played).GetProperty("frames").GetInt32());
    }

    /// <summary>A level-1 run kept in <paramref name="data"/>: won by the built-in player, or lost by one standing still.</summary>
    string KeptLevelRun(string data, int seed, bool lose)
    {
        // The report is named after the seed alone, so runs within one test need different seeds
        // to keep their reports apart.
        var report = File($"kept{seed}.json");
        var (code, err) = Run([.. new[] { "--headless", "--scene", "1", "--level", "1", "--autoplay", "--levels", "1", "--seed", seed.ToString(),
            "--data-dir", data, "--report", report }, .. (lose ? new[] { "--autoplay-idle", "--frames", "20000" } : [])]);
        Assert.True(code == 0, $"exit {code}: {err}");
        // Later checks rely on who won, so a seed that no longer gives the wanted outcome fails
        // here and not in a confusing place further on.
        Assert.Equal(lose ? "lost" : "won", Report(report).GetProperty("match").GetProperty("outcome").GetString());
        return report;
    }

    [Fact]
    public void The_last_runs_are_kept_and_replay_last_plays_the_newest_that_ended_in_a_loss()
    {
        var data = Path.Combine(dir, "kept");
        Directory.CreateDirectory(data);
        // The limit is saved and the store disposed before the program first opens the same
        // folder.
        using (var store = new PrefStore(data)) store.SetInt(KeptRuns.KeepKey, 2);
        // With a limit of 2, the third run pushes out seed 1, leaving seed 2 (lost) and seed 3
        // (won).
        var reports = new List<string> { KeptLevelRun(data, 1, lose: false), KeptLevelRun(data, 2, lose: true), KeptLevelRun(data, 3, lose: false) };
        // the oldest went, with its summary
        Assert.Equal(2, Directory.GetFiles(KeptRuns.Folder(data), "run-*.vkr").Length);
        Assert.Equal(2, Directory.GetFiles(KeptRuns.Folder(data), "run-*.txt").Length);
        var runs = Varkstrike.Game.Menus.KeptRunList.List(data);
        // The list runs from newest to oldest: seed 3 won, then seed 2 lost.
        Assert.Equal(["won", "lost"], runs.Select(r => r.Outcome));
        Assert.All(runs, r => Assert.Equal(1, r.Level));
        Assert.All(runs, r => Assert.True(r.Seconds > 1, $"length {r.Seconds}"));

        var played = File("last.json");
        var (c, e) = Run("--replay-last", "--data-dir", data, "--headless", "--report", played);
        Assert.True(c == 0, $"exit {c}: {e}");
        // the run that was lost, not the newer one that was won
        Assert.Equal(Match(Report(reports[1])), Match(Report(played)));
        Assert.Equal("lost", Report(played).GetProperty("match").GetProperty("outcome").GetString());
        // the replay itself is not kept as a run
        Assert.Equal(2, Directory.GetFiles(KeptRuns.Folder(data), "run-*.vkr").Length);
    }

    [Fact]
    public void Replay_last_says_so_when_no_kept_run_ended_in_a_loss()
    {
        var data = Path.Combine(dir, "won");
        KeptLevelRun(data, 2, lose: false);
        var (code, err) = Run("--replay-last", "--data-dir", data, "--headless");
        Assert.Equal(AppCommandLine.UsageError, code);
        // One run is kept, but it was won. The message counts it, unlike the "no kept runs" given
        // for a folder without runs.
        Assert.Contains("none of the 1 runs kept", err);
        Assert.Contains("ended in a death", err);
    }

    [Fact]
    public void A_run_that_played_no_level_is_not_kept()
    {
        var data = Path.Combine(dir, "menu");
        var (code, err) = Run("--headless", "--scene", "main_menu", "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {err}");
        // GetFiles throws when the folder does not exist, so the folder must be there and empty.
        Assert.Empty(Directory.GetFiles(KeptRuns.Folder(data)));
    }

    [Fact]
    public void The_menu_refuses_a_kept_run_this_build_cannot_play_in_words_it_can_show()
    {
        var random = File("random.vkr");
        // A fixed pattern that wraps at 256, so i = 7 gives 259, stored as 3. The bytes are the
        // same on each run.
        System.IO.File.WriteAllBytes(random, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 37))]);
        // Start returns the reason for a refusal as text, in the short wording a menu can display.
        Assert.Equal("the file is damaged", ReplayLauncher.Start(random));
        var other = File("other.vkr");
        // One frame is recorded and the recorder closed before Start reads the file, so it is
        // complete and differs only in its version.
        using (var r = ReplayRecorder.Start(other, new ReplayHeader { Version = "0.0.1+elsewhere", Seed = 1 })) r.Record(1f / 60f);
        Assert.Equal("it was recorded by another version of the game", ReplayLauncher.Start(other));
        Assert.Equal("the run is no longer kept", ReplayLauncher.Start(File("gone.vkr")));
        var (replay, _) = RecordLevel(1);
        // For a playable file only the check is called, not Start; null means there is nothing
        // against playing it.
        Assert.Null(ReplayLauncher.Unplayable(replay));
    }

    [Theory]
    [InlineData("/opt/varkstrike/varkstrike", "/opt/varkstrike/varkstrike.dll", "/opt/varkstrike/varkstrike|--replay|F")]
    [InlineData("/usr/share/dotnet/dotnet", "/work/bin/varkstrike.dll", "/usr/share/dotnet/dotnet|/work/bin/varkstrike.dll|--replay|F")]
    [InlineData("/usr/share/dotnet/dotnet", null, "/usr/share/dotnet/dotnet|--replay|F")]
    public void The_menu_replays_a_run_with_the_games_own_program(string process, string? assembly, string expected)
    {
        // When the process is the game's own executable, it is the program and the assembly is
        // dropped. When it is dotnet, the assembly path must come first among the arguments,
        // unless none is known. Joining with bars compares both the order and the split of the
        // arguments.
        var (program, args) = ReplayLauncher.Command(process, assembly, "F");
        Assert.Equal(expected, string.Join("|", [program, .. args]));
    }

    [Fact]
    public void Replay_last_without_kept_runs_says_so()
    {
        var (code, err) = Run("--replay-last", "--data-dir", Path.Combine(dir, "none"), "--headless");
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("no kept runs", err);
    }
}

/// <summary>Pause, step and speed of a replay in a window, and the free camera that always goes back.</summary>
[Collection("Runtime")]
public sealed class ReplayControlsTests
{
    [Theory]
    [InlineData(0, new[] { 0, 0, 0, 1, 0, 0, 0, 1 })]   // ×0.25: a frame every fourth tick
    [InlineData(1, new[] { 0, 1, 0, 1, 0, 1, 0, 1 })]   // ×0.5
    [InlineData(2, new[] { 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(4, new[] { 4, 4, 4, 4, 4, 4, 4, 4 })]
    public void Speed_sets_how_many_recorded_frames_each_window_frame_plays(int speedIndex, int[] expected)
    {
        var c = new ReplayControls();
        // A fresh set of controls starts above the slowest speed, so four calls also require
        // Slower to stop at the bottom. From there the index counts steps up: 0 is ×0.25, 2 is ×1
        // and 4 is ×4.
        for (int i = 0; i < 4; i++) c.Slower();
        for (int i = 0; i < speedIndex; i++) c.Faster();
        var got = new int[expected.Length];
        // Fractions must carry over between ticks: at ×0.25 the sum goes 0.25, 0.5, 0.75, 1, so
        // the fourth tick plays a frame and the count starts again.
        for (int t = 0; t < got.Length; t++) got[t] = c.FramesThisTick();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Paused_nothing_plays_but_a_step_and_the_flown_camera_returns_to_the_games_place()
    {
        Varkstrike.Engine.Core.Runtime.Reset();
        // Fly is given no camera, so the controls have to find this one by its main-camera tag.
        var cam = new GameObject("cam") { Tag = Varkstrike.Engine.Rendering.Camera.MainCameraTag };
        cam.AddComponent<Varkstrike.Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(1, 2, 3);
        var c = new ReplayControls();
        c.TogglePause();
        Assert.Equal(0, c.FramesThisTick());
        c.Fly(new Vector3(5, 0, 5), new Vector2(30, 10));
        Assert.NotEqual(new Vector3(1, 2, 3), cam.Transform.Position);

        c.Step();
        Assert.Equal(1, c.FramesThisTick());
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);   // the stepped frame starts from the game's camera
        cam.Transform.Position = new Vector3(1, 2, 4);                 // the game moved it in that frame
        c.AfterFrames();
        // A step is used up by the one tick that played it; the replay is still paused.
        Assert.Equal(0, c.FramesThisTick());
        c.Fly(new Vector3(0, 3, 0), Vector2.Zero);

        c.TogglePause();
        // The camera returns to (1, 2, 4), where the stepped frame left it, and not to the (1, 2,
        // 3) it had when the pause began.
        Assert.Equal(new Vector3(1, 2, 4), cam.Transform.Position);
        Assert.Equal(1, c.FramesThisTick());
        Varkstrike.Engine.Core.Runtime.Reset();
    }
}
