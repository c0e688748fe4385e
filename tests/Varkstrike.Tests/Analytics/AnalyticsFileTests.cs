/*
 * Checks the analytics log on disk and the summary made from it. AnalyticsSink appends one JSON
 * event per line to a current file and, past a size cap, moves that file to a single rotated name;
 * AnalyticsSummary reads both and counts what it cannot parse. The first class covers rotation, a
 * cut-off last line and a writer process killed in mid-write, each in a temporary folder. The
 * second runs the --analytics-summary command on hand-written files and checks its table, messages
 * and exit codes.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Varkstrike.Engine.Core;
using Varkstrike.Game.Analytics;
using Varkstrike.Kit.Analytics;
using Varkstrike.Tests.SavedPrefs;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Analytics;

[Collection("Runtime")]
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Created anew for each test and removed in Dispose, so no log lines carry over from one test
    /// to the next.
    /// </summary>
    readonly TempDataDir dir = new();

    public AnalyticsFileTests()
    {
        // The reset comes first and the data folder is set after it, so the sink writes into this
        // test's folder.
        TestWorld.Reset(quiet: true);
        Application.DataPath = dir.Path;
    }

    public void Dispose()
    {
        // The path is cleared before the folder is deleted, so that events sent later do not aim
        // at a folder that is gone.
        Application.DataPath = "";
        dir.Dispose();
    }

    string Current => Path.Combine(dir.Path, AnalyticsSink.FileName);
    string Rotated => Path.Combine(dir.Path, AnalyticsSink.RotatedName);

    /// <summary>
    /// A line counts as whole when it parses as JSON and has both an event and a parameters
    /// property. A cut-off line fails to parse, and that exception becomes false.
    /// </summary>
    static bool IsEvent(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.TryGetProperty("event", out _) && doc.RootElement.TryGetProperty("parameters", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    [Fact]
    public void A_file_past_the_cap_is_rotated_once_and_the_newest_line_starts_a_fresh_file()
    {
        AnalyticsSink.MaxBytes = 300;
        int n = 0;
        // Writes until the file is longer than 300 bytes; the existence check covers the first
        // pass, when there is no file yet. The event that crosses the cap still lands in the old
        // file, because size is looked at before a write and not after it.
        while (!File.Exists(Current) || new FileInfo(Current).Length <= 300)
            AnalyticsSink.CustomEvent("vsg_Level_Start", "level_number", ++n);
        AnalyticsSink.CustomEvent("vsg_Level_Start", "level_number", ++n);

        // The event sent after the loop triggered the rotation: the n - 1 earlier lines moved to
        // the rotated file, and event n is alone in the new one.
        Assert.Equal(n - 1, File.ReadAllLines(Rotated).Length);
        Assert.Equal([$"{n}"], File.ReadAllLines(Current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("level_number").ToString()));

        // past the cap again: the older file is replaced, never a third one
        while (new FileInfo(Current).Length <= 300) AnalyticsSink.CustomEvent("vsg_Level_Start", "level_number", ++n);
        AnalyticsSink.CustomEvent("vsg_Level_Start", "level_number", ++n);
        // The names are sorted because the order in which a directory is listed is not guaranteed.
        Assert.Equal([AnalyticsSink.FileName, AnalyticsSink.RotatedName], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.Single(File.ReadAllLines(Current));
        var summary = AnalyticsSummary.ReadFolder(dir.Path);
        Assert.Equal(0, summary.SkippedLines);
        // The second rotation overwrote the first rotated file, so its events are gone and fewer
        // than n remain, while no line was damaged.
        Assert.True(summary.Events > 1 && summary.Events < n, $"{summary.Events} of {n} events kept");
    }

    [Fact]
    public void A_cut_off_last_line_is_closed_off_and_skipped_and_the_next_event_is_whole()
    {
        // One whole line, then one cut in the middle with no line break after it. Without a break
        // added first, the next event would be glued to the fragment and lost as well.
        File.WriteAllText(Current, "{\"event\":\"vsg_Level_Start\",\"real_seconds\":1,\"parameters\":{\"level_number\":1}}\n{\"event\":\"vsg_Level_no_2\",\"para");
        AnalyticsSink.CustomEvent("vsg_Level_no_2", "_Fail_count_is", 2);
        AnalyticsSink.CustomEvent("vsg_Level_Complete", "level_number", 2);

        var lines = File.ReadAllLines(Current);
        // In order: the old whole line, the closed-off fragment, and the two events sent here.
        Assert.Equal([true, false, true, true], lines.Select(IsEvent));
        var summary = AnalyticsSummary.ReadFolder(dir.Path);
        Assert.Equal(1, summary.SkippedLines);
        Assert.Equal((1, 0, 0), (summary.Levels[1].Starts, summary.Levels[1].Completions, summary.Levels[1].Failures));
        // The fragment also names level 2, but it is skipped, so one failure is counted and not
        // two. The share is failures over finished tries: 1 / (1 + 1) = 0.5.
        Assert.Equal((0, 1, 1), (summary.Levels[2].Starts, summary.Levels[2].Completions, summary.Levels[2].Failures));
        Assert.Equal(0.5, summary.Levels[2].FailureShare);
    }

    [Fact]
    public async Task Killing_a_game_while_it_writes_leaves_every_line_whole_or_absent()
    {
        // Uses the dotnet host named by the environment variable, or else the one found on the
        // path, to run the child program.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { PrefStoreTests.ChildDll(), "analytics", dir.Path }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        try
        {
            // generous guard against a hung child; not a timing assertion
            var said = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2));
            Assert.True(said == "written", $"child said '{said}'");
            child.Kill(); // SIGKILL in the middle of its writes
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            // Reached with a live child when the wait times out or the check of its message fails;
            // the process must not outlive the test.
            if (!child.HasExited) child.Kill();
        }

        // the next run appends after whatever the kill left
        AnalyticsSink.CustomEvent("vsg_Level_Start", "level_number", 1);

        var text = File.ReadAllText(Current, Encoding.UTF8);
        Assert.EndsWith("\n", text);
        var lines = text.TrimEnd('\n').Split('\n');
        // More than 101 means at least 102 lines: one from this process, perhaps one fragment, and
        // so at least 100 whole events from the child.
        Assert.True(lines.Length > 101, $"{lines.Length} lines");
        // the child's events are numbered 1, 2, 3 ... : whole lines carry them in order, with no gap
        var numbers = new List<int>();
        for (int i = 0; i < lines.Length - 1; i++)
        {
            // A kill can damage just the line being written at that moment. That is the child's
            // last one, directly before the line added here, so an unreadable line at an earlier
            // position fails the test.
            if (IsEvent(lines[i])) numbers.Add(JsonDocument.Parse(lines[i]).RootElement.GetProperty("parameters").GetProperty("level_number").GetInt32());
            else Assert.True(i == lines.Length - 2, $"an unreadable line before the last one the child wrote: {lines[i]}");
        }
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        Assert.True(IsEvent(lines[^1]));
        // The child's whole events plus the one sent from this process; a fragment is not counted.
        Assert.Equal(numbers.Count + 1, AnalyticsSummary.ReadFolder(dir.Path).Events);
    }
}

[Collection("Runtime")]
public sealed class AnalyticsSummaryCommandTests : CommandLineRun
{
    public AnalyticsSummaryCommandTests() : base("varkstrike-summary-") { }

    /// <summary>
    /// Runs the command inside the test process with string writers in place of the console, and
    /// returns the exit code with both texts.
    /// </summary>
    static (int code, string output, string err) Summary(params string[] args)
    {
        var output = new StringWriter();
        var err = new StringWriter();
        int code = Varkstrike.Desktop.AppCommandLine.Run(["--analytics-summary", .. args], output, err);
        return (code, output.ToString(), err.ToString());
    }

    /// <summary>
    /// Doubled braces stand for literal ones in an interpolated string, so a start of level 1
    /// becomes {"event":"vsg_Level_Start","real_seconds":1.5,"parameters":{"level_number":1}}.
    /// </summary>
    static string Line(string name, string parameter, int value) =>
        $"{{\"event\":\"{name}\",\"real_seconds\":1.5,\"parameters\":{{\"{parameter}\":{value}}}}}";

    [Fact]
    public void Prints_per_level_starts_completions_failures_and_the_failure_share()
    {
        Directory.CreateDirectory(dir);
        // Level 1 starts and fails in the rotated file but is completed in the current one, so its
        // row comes out right only if both files are added together.
        File.WriteAllLines(Path.Combine(dir, AnalyticsSink.RotatedName),
        [
            Line("vsg_Level_Start", "level_number", 1),
            Line("vsg_Level_no_1", "_Fail_count_is", 1),
        ]);
        File.WriteAllLines(Path.Combine(dir, AnalyticsSink.FileName),
        [
            Line("vsg_Level_Complete", "level_number", 1),
            Line("vsg_For_Admob", "_Ad_count", 4),
            Line("fst_Level_Start", "level_number", 2),
            Line("vsg_Level_no_2", "_Fail_count_is", 2),
            Line("vsg_Level_no_2", "_Fail_count_is", 2),
            Line("vsg_Level_no_2", "_Fail_count_is", 2),
            Line("vsg_Level_Complete", "level_number", 2),
            "{\"event\":\"vsg_Level_Sta",
            Line("vsg_Level_Start", "level_number", 3),
        ]);

        var (code, output, err) = Summary("--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        // Keeps rows that begin with a number and have five or more cells, which drops headings
        // and messages. Joining the cells with single spaces makes the check independent of column
        // widths.
        var rows = output.Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(c => c.Length >= 5 && int.TryParse(c[0], out _)).Select(c => string.Join(" ", c)).ToList();
        // Columns are level, starts, completions, failures and share. Level 1 gives 1 / (1 + 1) =
        // 50 %, level 2 gives 3 / (1 + 3) = 75 %, and level 3 was never finished, so it shows a
        // dash. Level 2's start counts although its name begins with fst and not vsg.
        Assert.Equal(["1 1 1 1 50 %", "2 1 1 3 75 %", "3 1 0 0 -"], rows);
        // Two events from the rotated file and eight whole ones from the current file. The ad
        // event is in this total though it belongs to no level.
        Assert.Contains("10 events, 1 unreadable lines skipped", output);
    }

    [Fact]
    public void A_folder_without_analytics_says_so_and_is_not_an_error()
    {
        var (code, output, _) = Summary("--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("No analytics", output);
    }

    [Fact]
    public void An_empty_data_folder_value_is_a_usage_error()
    {
        // A value made of a single space is treated as empty, and the error text has to name the
        // option.
        var (code, _, err) = Summary("--data-dir", " ");
        Assert.Equal(Varkstrike.Desktop.AppCommandLine.UsageError, code);
        Assert.Contains("--data-dir", err);
    }
}
