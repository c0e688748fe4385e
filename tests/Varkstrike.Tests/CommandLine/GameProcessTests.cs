/*
 * Starts the game as separate processes to check exit codes, stderr and what is left on disk when
 * copies compete, lose their display, get a signal or find a damaged weapons file. The tests share
 * one pattern: prepare the folder, start a process through GameProcess, wait for a known stderr
 * line or for the exit, then read the report or reopen the store. Tests that signal a process
 * first wait for the line saying the startup scene is loaded, so that the signal meets a running
 * game.
 */
using Varkstrike.Desktop;
using Varkstrike.Engine.Prefs;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.CommandLine;

/// <summary>What only real processes show: two copies on one data folder, a killed copy, signals.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder name and no
    /// lock or preference carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "vk-proc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been created, which is no failure; other errors, such as a
        // file still held open, do surface.
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused_until_the_first_is_gone()
    {
        using var first = GameProcess.Start("--headless", "--data-dir", dir, "--seed", "1");
        // Without this wait the two copies would race for the folder, and the second might win it.
        await first.WaitForStderrAsync("scene startup loaded");

        var (code, err) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(GameSession.FolderInUse, code);
        Assert.Contains("in use by another running copy", err);
        Assert.Contains(dir, err);
        // The refusal must leave the first copy running.
        Assert.False(first.HasExited);

        // another folder is no business of the first copy
        var (other, otherErr) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "other"));
        Assert.True(other == 0, otherErr);

        // a copy that died without a word leaves its lock file behind, and the lock with it goes
        first.Signal(9);
        // The exit is awaited because the lock goes only when the process is really gone.
        await first.WaitForExitAsync();
        // The leftover file doesn't block the next copy: the lock held on it decides, not its
        // existence.
        Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
        var (after, afterErr) = await GameProcess.RunAsync("--headless", "--frames", "5", "--data-dir", dir);
        Assert.True(after == 0, afterErr);
    }

    [Fact]
    public async Task With_no_display_a_window_run_says_so_in_one_line_naming_headless_and_fails()
    {
        // An entry that is a bare name takes that variable away from the child process, while
        // NAME=value, as used further down, sets it.
        var (code, err) = await GameProcess.RunAsync(["DISPLAY", "WAYLAND_DISPLAY"], "--frames", "3", "--data-dir", dir);
        Assert.Equal(Varkstrike.Desktop.Host.WindowHost.NoWindow, code);
        // Guards the constant itself, so that the failure code can't become the success code
        // unnoticed.
        Assert.NotEqual(0, code);
        // Only lines with the program's prefix are counted, so other output on stderr doesn't
        // break the one-line rule.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("varkstrike:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("DISPLAY is not set", lines[0]);
        Assert.Contains("--headless", lines[0]);
        // a display named but not there (its server gone) is told the same way
        Assert.False(File.Exists("/tmp/.X11-unix/X4242"));
        // The check above makes sure display 4242 has no socket on this machine, so the failure
        // comes from an absent server.
        var (gone, goneErr) = await GameProcess.RunAsync(["DISPLAY=:4242", "WAYLAND_DISPLAY"], "--frames", "3", "--data-dir", dir);
        Assert.Equal(Varkstrike.Desktop.Host.WindowHost.NoWindow, gone);
        Assert.Contains("cannot reach the display :4242", goneErr);
        Assert.Contains("--headless", goneErr);
        // the same run headless is fine
        var (headless, headlessErr) = await GameProcess.RunAsync(["DISPLAY", "WAYLAND_DISPLAY"], "--headless", "--frames", "3", "--data-dir", dir);
        Assert.True(headless == 0, headlessErr);
    }

    [Theory]
    [InlineData(15, GameSession.ExitOnSigterm, "sigterm")]
    [InlineData(2, GameSession.ExitOnSigint, "sigint")]
    public async Task A_termination_signal_ends_the_run_cleanly_with_the_report(int signal, int code, string reason)
    {
        var report = Path.Combine(dir, "report.json");
        Directory.CreateDirectory(dir);
        // Closed at once, so the game opens the store itself and must carry 4321 into the report.
        using (var seed = new PrefStore(dir)) seed.SetInt("total_coins", 4321);
        using var game = GameProcess.StartWithDefaultSignals("--headless", "--data-dir", dir, "--seed", "1", "--report", report);
        await game.WaitForStderrAsync("scene startup loaded");
        game.Signal(signal);
        await game.WaitForExitAsync();

        // The code differs by signal, and stderr is shown if it doesn't match.
        Assert.True(game.ExitCode == code, game.Stderr);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(reason, doc.RootElement.GetProperty("exit_reason").GetString());
            Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
            Assert.Contains(doc.RootElement.GetProperty("prefs").EnumerateArray(),
                p => p.GetProperty("key").GetString() == "total_coins" && p.GetProperty("value").GetInt32() == 4321);
        }
        // the store was closed: SQLite folds its journal back into the file and removes it
        Assert.False(File.Exists(Path.Combine(dir, PrefStore.FileName + "-wal")));
        // Reopening the store proves the value survived the shutdown on disk, not just in the
        // report.
        using var store = new PrefStore(dir);
        Assert.Equal(4321, store.GetInt("total_coins"));
    }

    // a damaged or missing weapons file, and the scene the run plays
    [Theory]
    [InlineData("{ \"Weapons\": [ { \"Name\": 5 } ] }", "autoplay")]
    [InlineData(null, "autoplay")]
    [InlineData("{ \"Weapons\": [ { \"Name\": 5 } ] }", "assult_scene")]
    public async Task A_damaged_weapons_file_plays_on_with_the_built_in_weapons_and_fails_the_run(string? weapons, string scene)
    {
        // Works on a copy of the game with its weapons file replaced; the null row stands for the
        // missing file.
        var app = Path.Combine(dir, "game");
        GameProcess.CopyWithContent(app, new Dictionary<string, string?> { ["weapons/weapons.json"] = weapons });
        var report = Path.Combine(dir, "report.json");
        // Autoplay gets one level and at most 30000 frames of 0.0333 s, about 999 s of game time,
        // while a named scene just runs 120 frames.
        string[] run = scene == "autoplay"
            ? ["--autoplay", "--levels", "1", "--seed", "3", "--dt", "0.0333", "--frames", "30000"]
            : ["--scene", scene, "--frames", "120", "--seed", "3"];
        var (code, err) = await GameProcess.RunInAsync(app, ["--headless", "--data-dir", Path.Combine(dir, "data"), "--report", report, .. run]);

        // The run plays to its end and still returns 1, because an error was logged on the way.
        Assert.True(code == 1, err);
        // Stack trace lines in .NET start with this text, so the error must be reported without a
        // trace.
        Assert.DoesNotContain("   at ", err);
        // Exactly one error line is allowed, in step with the report's error count of 1 below.
        var refusal = Assert.Single(err.Split('\n'), l => l.StartsWith("[error]"));
        Assert.Contains("weapons.json", refusal);
        Assert.Contains("built-in weapons", refusal);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains("weapons.json", doc.RootElement.GetProperty("first_error").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("errors").GetInt32());
        if (scene == "autoplay")
        {
            // armed: the built-in player killed soldiers and won the level
            var level = doc.RootElement.GetProperty("levels")[0];
            Assert.True(level.GetProperty("kills").GetInt32() > 0, err);
            Assert.Equal("won", level.GetProperty("outcome").GetString());
        }
        else
        {
            Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        }
    }
}
