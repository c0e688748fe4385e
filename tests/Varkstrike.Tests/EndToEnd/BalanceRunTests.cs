/*
 * Starts the benchmark program twice with the same seed and compares the two JSON reports as text,
 * then checks what one of them says about each level. PlaySeed runs the process and returns the
 * report, and BenchDll finds the program from the folder the tests run in. The benchmark has to be
 * built before these tests run.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Varkstrike.Tests.EndToEnd;

/// <summary>
/// One seed of the balance run, started as the balance benchmark starts it (a process of its own): its level records
/// are the same when the seed is played twice, so the report compares balance, not chance.
/// </summary>
public sealed class BalanceRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so the normal and hard runs get
    /// separate folders and their equal file names don't clash.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "varkstrike-balance-test-" + Guid.NewGuid().ToString("N"));

    public BalanceRunTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("hard")]
    public void One_seed_played_twice_records_the_same_levels(string difficulty)
    {
        string first = PlaySeed(difficulty, "first.json"), second = PlaySeed(difficulty, "second.json");
        Assert.Equal(first, second);

        // The two texts are equal by now, so reading the first covers both.
        using var doc = JsonDocument.Parse(first);
        var run = doc.RootElement;
        Assert.Equal("cleared", run.GetProperty("Ended").GetString());
        Assert.Equal(difficulty, run.GetProperty("Difficulty").GetString());
        var levels = run.GetProperty("Levels");
        Assert.Equal(3, levels.GetArrayLength());
        for (int i = 0; i < 3; i++)
        {
            var level = levels[i];
            Assert.Equal(i + 1, level.GetProperty("Level").GetInt32());
            Assert.True(level.GetProperty("Won").GetBoolean());
            Assert.True(level.GetProperty("Tries").GetInt32() >= 1);
            Assert.True(level.GetProperty("KillsInWonTry").GetInt32() > 0);
            Assert.True(level.GetProperty("CoinsEarned").GetInt32() > 0);
            Assert.True(level.GetProperty("NextPurchasePrice").GetInt32() > 0, "an empty save has weapons left to buy");
        }
    }

    string PlaySeed(string difficulty, string name)
    {
        var output = Path.Combine(dir, name);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Passed as a list so that each argument is quoted as needed, and a temp path with spaces
        // stays one argument.
        foreach (var a in new[] { BenchDll(), "balance-run", "--seed", "3", "--difficulty", difficulty, "--levels", "3", "--tries", "4", "--out", output })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Read in the background while standard output is drained; if one pipe filled up unread,
        // the child would block and neither side would go on.
        var err = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the seed did not finish");
        // The child's error text becomes the assertion message, as its output isn't shown anywhere
        // else.
        Assert.True(process.ExitCode == 0, err.Result);
        return File.ReadAllText(output);
    }

    // The benchmark program builds next to the tests with the same configuration and framework.
    static string BenchDll()
    {
        var tfmDir = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        var config = tfmDir.Parent!.Name;
        // Climbs five folders from the framework folder: from
        // root/tests/Varkstrike.Tests/bin/Debug/framework it passes Debug, bin, Varkstrike.Tests
        // and tests to reach root. Moving the test project or changing its output path breaks this
        // count.
        var root = tfmDir.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(root, "bench", "Varkstrike.Bench", "bin", config, tfmDir.Name, "Varkstrike.Bench.dll");
        Assert.True(File.Exists(dll), $"benchmark program not built: {dll}");
        return dll;
    }
}
