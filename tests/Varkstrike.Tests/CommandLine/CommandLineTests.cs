/*
 * Checks what the command line gives back to its caller: the exit code, the error text and the
 * JSON report of a headless run. The tests hand arguments to the inherited Run, look at the code
 * and error text it returns, and then parse the file named by --report where a report is expected.
 * The inherited dir is both data folder and report location, so preferences stored there before a
 * run are the ones the run has to list.
 */
using System.Text.Json;
using Varkstrike.Desktop;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.CommandLine;

[Collection("Runtime")]
public sealed class CommandLineTests() : CommandLineRun("vk-cli-")
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--layout", "gamepad")]
    [InlineData("--window-size", "big")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "fast")]
    [InlineData("--dt", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--scene", "no_such_scene")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--data-dir", " ")]
    [InlineData("--level", "0")]
    [InlineData("--level", "two")]
    [InlineData("--mode", "deathmatch")]
    public void Bad_options_exit_with_code_2_and_a_clear_message(params string[] args)
    {
        // Through params a row's strings become one argument list, so a row can hold a lone flag,
        // a flag with its value, or two options together.
        var (code, err) = Run(args);
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("varkstrike:", err);
        Assert.Contains("--help", err);
    }

    static List<(string key, string type, string value)> ReportedPrefs(string report)
    {
        // Values of different JSON types are turned into text so one tuple shape fits them: the
        // number 0.25 becomes "0.25". The list is built before the document is disposed, because
        // its elements can't be read afterwards.
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("prefs").EnumerateArray()
            .Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("type").GetString()!, p.GetProperty("value").ToString()))
            .ToList();
    }

    [Fact]
    public void A_headless_run_stops_after_the_frames_and_writes_the_report()
    {
        var report = Path.Combine(dir, "report.json");
        Directory.CreateDirectory(dir);
        // Disposed before the run starts, so the run has to read the three values from disk.
        using (var seed = new Varkstrike.Engine.Prefs.PrefStore(dir))
        {
            seed.SetInt("report_probe_int", 41);
            seed.SetFloat("report_probe_float", 0.25f);
            seed.SetString("report_probe_text", "yes");
        }

        var (code, err) = Run("--headless", "--frames", "90", "--dt", "0.02", "--seed", "7", "--data-dir", dir, "--report", report);
        // Passing err as the message shows the run's own error text when the code isn't 0.
        Assert.True(code == 0, err);

        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var root = doc.RootElement;
            Assert.Equal("startup", root.GetProperty("scene").GetString());
            Assert.Equal(90, root.GetProperty("frames").GetInt32());
            // 90 frames of 0.02 s make 1.8 s of game time, compared to three decimals.
            Assert.Equal(1.8, root.GetProperty("game_seconds").GetDouble(), 3);
            Assert.Equal("frames", root.GetProperty("exit_reason").GetString());
        }
        Assert.True(File.Exists(Path.Combine(dir, "varkstrike.log")));

        // the report lists exactly what the store on disk holds, with types
        var reported = ReportedPrefs(report);
        using (var store = new Varkstrike.Engine.Prefs.PrefStore(dir))
        {
            var onDisk = store.Entries().Select(e => e.Key).ToList();
            // List equality covers order as well as content, so the report must follow the store's
            // own order.
            Assert.Equal(onDisk, reported.Select(r => r.key).ToList());
        }
        Assert.Contains(("report_probe_int", "int", "41"), reported);
        Assert.Contains(("report_probe_float", "float", "0.25"), reported);
        Assert.Contains(("report_probe_text", "string", "yes"), reported);
    }

    [Theory]
    [InlineData("missions", 3, "missions")]
    [InlineData("tdm", 1, "tdm")]
    public void A_level_can_be_started_directly_and_its_counters_are_reported(string mode, int level, string reportedMode)
    {
        var report = Path.Combine(dir, "level.json");
        var (code, err) = Run("--headless", "--scene", "1", "--level", level.ToString(), "--mode", mode,
            "--frames", "30", "--seed", "1", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var match = doc.RootElement.GetProperty("match");
        Assert.Equal("1", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(level, match.GetProperty("level_no").GetInt32());
        Assert.Equal(reportedMode, match.GetProperty("mode").GetString());
        // A 30-frame run ends with the match undecided, so no kills and the outcome "none" are
        // expected.
        Assert.Equal(0, match.GetProperty("soldier_killed").GetInt32());
        Assert.Equal("none", match.GetProperty("outcome").GetString());
    }
}
