using System.Text.Json;
using Varkstrike.Desktop;

namespace Varkstrike.Tests.CommandLine;

[Collection("Runtime")]
public sealed class CommandLineTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vk-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    static (int code, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        int code = AppCommandLine.Run(args, new StringWriter(), err);
        return (code, err.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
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
    public void Bad_options_exit_with_code_2_and_a_clear_message(params string[] args)
    {
        var (code, err) = Run(args);
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Contains("varkstrike:", err);
        Assert.Contains("--help", err);
    }

    [Fact]
    public void A_headless_run_stops_after_the_frames_and_writes_the_report()
    {
        var report = Path.Combine(dir, "report.json");
        var (code, err) = Run("--headless", "--frames", "90", "--dt", "0.02", "--seed", "7", "--data-dir", dir, "--report", report);
        Assert.True(code == 0, err);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal("startup", root.GetProperty("scene").GetString());
        Assert.Equal(90, root.GetProperty("frames").GetInt32());
        Assert.Equal(1.8, root.GetProperty("game_seconds").GetDouble(), 3);
        Assert.Equal("frames", root.GetProperty("exit_reason").GetString());
        var prefs = root.GetProperty("prefs").EnumerateArray().ToList();
        var launches = prefs.Single(p => p.GetProperty("key").GetString() == "placeholder_launches");
        Assert.Equal("int", launches.GetProperty("type").GetString());
        Assert.Equal(1, launches.GetProperty("value").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(dir, "varkstrike.log")));

        // a second run on the same data folder sees the first run's value
        Assert.Equal(0, Run("--headless", "--frames", "2", "--data-dir", dir, "--report", report).code);
        using var again = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Contains(again.RootElement.GetProperty("prefs").EnumerateArray(),
            p => p.GetProperty("key").GetString() == "placeholder_launches" && p.GetProperty("value").GetInt32() == 2);
    }
}
