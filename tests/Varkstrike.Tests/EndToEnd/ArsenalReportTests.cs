/*
 * Runs the program through its command line for four levels with a fixed seed and checks that the
 * coins in its JSON report add up from one level to the next.
 */
using System.Text.Json;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.EndToEnd;

/// <summary>The run report shows what the built-in player spent in the arsenal, so the economy can be measured.</summary>
[Collection("Runtime")]
public class ArsenalReportTests() : CommandLineRun("varkstrike-arsenal-report-")
{
    [Fact]
    public void Each_levels_coins_are_the_last_levels_less_what_was_spent_in_the_arsenal_between_and_plus_the_free_coins_videos()
    {
        var report = Path.Combine(dir, "report.json");
        var (code, err) = Run("--headless", "--autoplay", "--levels", "4", "--seed", "3", "--dt", "0.0333",
            "--frames", "90000", "--data-dir", Path.Combine(dir, "data"), "--report", report);
        Assert.True(code == 0, err);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var levels = doc.RootElement.GetProperty("levels");
        Assert.Equal(4, levels.GetArrayLength());
        int spent = 0;
        // Each level is compared with the one before it, so four levels give three comparisons.
        for (int i = 1; i < levels.GetArrayLength(); i++)
        {
            int before = levels[i].GetProperty("coins_before").GetInt32();
            int previous = levels[i - 1].GetProperty("coins_after").GetInt32();
            int arsenal = levels[i].GetProperty("arsenal_spent").GetInt32();
            int video = levels[i].GetProperty("video_coins").GetInt32();
            Assert.True(arsenal >= 0);
            Assert.True(video >= 0);
            // For example, 500 coins after one level, 300 spent and 100 from videos must give 300
            // before the next.
            Assert.Equal(previous - arsenal + video, before);
            spent += arsenal;
        }
        // The sums would also balance in a run without purchases, so at least one is required.
        Assert.True(spent > 0, "four levels in, the player has bought nothing in the arsenal");
    }
}
