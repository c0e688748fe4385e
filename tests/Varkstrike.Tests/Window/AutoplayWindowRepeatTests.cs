using System.Text.Json;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Window;

/// <summary>
/// The built-in player in a window plays the same run for the same seed and frame time, whenever the window gets
/// the focus: two windows opened together take it from each other, one alone keeps it.
/// </summary>
public sealed class AutoplayWindowRepeatTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "vk-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    Task<(int code, string err)> Run(string name) =>
        GameProcess.RunAsync("--autoplay", "--seed", "5", "--scene", "1", "--level", "12", "--frames", "600", "--dt", "0.0167",
            "--window-size", "640x360", "--data-dir", Path.Combine(dir, name), "--report", Path.Combine(dir, name + ".json"));

    string Outcome(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, name + ".json")));
        var r = doc.RootElement;
        return $"{r.GetProperty("game_seconds").GetDouble()} {r.GetProperty("match").GetRawText()}";
    }

    [WindowFact]
    public async Task Windows_opened_together_play_the_run_a_window_alone_plays()
    {
        var alone = await Run("alone");
        Assert.True(alone.code == 0, alone.err);
        var both = await Task.WhenAll(Run("first"), Run("second"));
        Assert.All(both, r => Assert.True(r.code == 0, r.err));

        string expected = Outcome("alone");
        Assert.Contains("\"soldier_killed\"", expected);
        Assert.Equal(expected, Outcome("first"));
        Assert.Equal(expected, Outcome("second"));
    }
}
