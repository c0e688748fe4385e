/*
 * Checks the autoplay options from the command line to the written report: bad level counts must
 * end with the usage error, and a good run must stop after its levels and describe each one in
 * JSON.
 */
using System.Text.Json;
using Varkstrike.Desktop;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.EndToEnd;

[Collection("Runtime")]
public sealed class AutoplayCommandLineTests() : CommandLineRun("vk-autoplay-")
{
    /// <summary>
    /// The three cases are a count of zero, a count that is not a number, and a level count given
    /// without autoplay.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--autoplay", "--levels", "many")]
    [InlineData("--levels", "2")]
    public void Bad_level_counts_exit_with_code_2(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("--levels", err);
    }

    [Fact]
    public void An_autoplay_run_stops_after_its_levels_and_reports_each_one()
    {
        var report = Path.Combine(dir, "report.json");
        var (code, err) = Run("--headless", "--autoplay", "--levels", "1", "--seed", "3", "--dt", "0.0333",
            "--frames", "30000", "--data-dir", Path.Combine(dir, "data"), "--report", report);
        Assert.True(code == 0, err);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // The reason must be the level count, which tells this ending from a run that used up its
        // frames.
        Assert.Equal("levels", root.GetProperty("exit_reason").GetString());
        var levels = root.GetProperty("levels");
        Assert.Equal(1, levels.GetArrayLength());
        var l = levels[0];
        Assert.Equal(1, l.GetProperty("level").GetInt32());
        Assert.Equal("Assault", l.GetProperty("modules")[0].GetString());
        // Winning is not required: the test is about the report, so either outcome will do.
        Assert.Contains(l.GetProperty("outcome").GetString(), new[] { "won", "lost" });
        Assert.True(l.GetProperty("seconds").GetDouble() > 0);
        foreach (var field in new[] { "kills", "head_shots", "coins_before", "coins_after", "levels_unlocked" })
            Assert.True(l.GetProperty(field).GetInt32() >= 0, field);
        // what the player was paid is what the saved preferences hold
        int saved = root.GetProperty("prefs").EnumerateArray()
            .First(p => p.GetProperty("key").GetString() == "total_coins").GetProperty("value").GetInt32();
        // Ties two sections of the report together: the level's final coins must match the
        // total_coins entry among the preferences.
        Assert.Equal(saved, l.GetProperty("coins_after").GetInt32());
    }
}
