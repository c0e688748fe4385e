/*
 * Runs the program's command line with combinations of options and checks the exit code, the error
 * text and the files left behind. Refused runs must return the usage error before the game starts,
 * and accepted ones must write a report showing the scene and level asked for. Run and the
 * temporary folder dir are inherited from the base class. The class belongs to the "Runtime"
 * collection, so xUnit does not run it in parallel with other tests of that collection.
 */
using System.Text.Json;
using Varkstrike.Desktop;
using Varkstrike.DevScenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.CommandLine;

/// <summary>Runs that would never end or options that would do nothing are refused at start; the rest do what they say.</summary>
[Collection("Runtime")]
public sealed class CommandLineRulesTests : CommandLineRun
{
    // the refusals below name development scenes too, as the development executable registers them
    public CommandLineRulesTests() : base("vk-rules-") => DevelopmentScenes.RegisterAll();

    // arguments, a word the refusal must name
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--headless", "--autoplay-pause", "5", "--frames", "5"], "--autoplay-pause" },
        { ["--headless", "--autoplay-idle", "--frames", "5"], "--autoplay-idle" },
        { ["--headless", "--dt", "0.00009", "--frames", "5"], "--dt" },
        { ["--headless", "--dt", "1.01", "--frames", "5"], "--dt" },
        { ["--headless", "--autoplay", "--levels", "2", "--scene", "gallery"], "gallery" },
        { ["--headless", "--autoplay", "--levels", "1", "--scene", "weapon_range"], "weapon_range" },
        { ["--headless", "--level", "3", "--scene", "main_menu", "--frames", "5"], "--level" },
        { ["--headless", "--mode", "tdm", "--scene", "gallery", "--frames", "5"], "--mode" },
        { ["--headless", "--frames", "5", "--report", "{file}/report.json"], "--report" },
        { ["--headless", "--frames", "5", "--report", "{dir}"], "--report" },
        { ["--frames", "5", "--screenshot", "{file}/shot.png"], "--screenshot" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_run_that_cannot_do_what_it_asks_is_refused_at_start_with_code_2(string[] args, string named)
    {
        // Fill replaces the placeholders and creates the files they stand for, so it has to come
        // before the run.
        var (code, err) = Run(Fill(args));
        Assert.Equal(AppCommandLine.UsageError, code);
        // Exactly one error line may state the reason; the line pointing to --help is left out of
        // the count.
        var line = Assert.Single(err.Split('\n'), l => l.StartsWith("varkstrike: ") && !l.Contains("--help"));
        Assert.Contains(named, line);
        // Fill points --data-dir at this folder, so a log there would mean the game had started
        // before the arguments were refused.
        Assert.False(File.Exists(Path.Combine(dir, "data", "varkstrike.log")), "a refused run must not start the game");
    }

    // arguments that must run; the scene and level the report must show (null: not checked)
    public static TheoryData<string[], string, int?> Accepted => new()
    {
        { ["--dt", "1", "--frames", "3"], "startup", null },
        { ["--dt", "0.0001", "--frames", "3"], "startup", null },
        { ["--autoplay", "--autoplay-pause", "5", "--frames", "3"], "startup", null },
        { ["--autoplay", "--autoplay-idle", "--frames", "3"], "startup", null },
        { ["--level", "4", "--frames", "3"], "1", 4 },
        { ["--mode", "tdm", "--frames", "3"], "1", null },
        { ["--autoplay", "--levels", "1", "--scene", "main_menu", "--frames", "3"], "main_menu", null },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_that_make_sense_run(string[] args, string scene, int? level)
    {
        // The "out" folder is not created here, so an accepted run must also cope with a report
        // folder that does not exist yet.
        var report = Path.Combine(dir, "out", "report.json");
        var (code, err) = Run(["--headless", "--seed", "2", "--data-dir", Path.Combine(dir, "data"), "--report", report, .. args]);
        // The error text is the failure message, so a wrongly refused case shows its reason.
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetString());
        // Only cases with a level look at the "match" object; runs that stay in the startup scene
        // or the menu are not asked for one.
        if (level is int n) Assert.Equal(n, doc.RootElement.GetProperty("match").GetProperty("level_no").GetInt32());
    }

    [Fact]
    public void An_existing_report_file_is_not_emptied_by_the_check_of_a_refused_run()
    {
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        File.WriteAllText(report, "{\"kept\": true}");
        // The report path is usable, and --dt 0 is what gets the run refused. The check that the
        // path can be written must therefore leave the old content alone.
        var (code, _) = Run("--headless", "--frames", "5", "--dt", "0", "--report", report);
        Assert.Equal(AppCommandLine.UsageError, code);
        Assert.Equal("{\"kept\": true}", File.ReadAllText(report));
    }

    [UnwritableTheory]
    [InlineData("--report", "report.json")]
    [InlineData("--screenshot", "shot.png")]
    public void An_output_in_a_folder_that_cannot_be_written_is_refused_at_start(string option, string name)
    {
        var locked = Path.Combine(dir, "locked");
        Directory.CreateDirectory(locked);
        UnwritableFolder.Lock(locked);
        // The finally block unlocks the folder even when an assertion fails, so it does not stay
        // locked after the test.
        try
        {
            var (code, err) = Run("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), option, Path.Combine(locked, name));
            Assert.Equal(AppCommandLine.UsageError, code);
            // The refusal must name the option along with the cause, so that --report and
            // --screenshot can be told apart.
            Assert.Contains(option + ": cannot write", err);
        }
        finally
        {
            UnwritableFolder.Unlock(locked);
        }
    }

    // "{file}" is a plain file (so nothing can be made under it), "{dir}" a folder
    string[] Fill(string[] args)
    {
        // The folder must exist before the plain file is written into it, and it is also what
        // "{dir}" points to.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "x");
        var result = new List<string> { "--data-dir", Path.Combine(dir, "data") };
        // "{file}/report.json" becomes a path below a plain file, where no file can be created.
        // Arguments without a placeholder pass through unchanged.
        foreach (var a in args) result.Add(a.Replace("{file}", file).Replace("{dir}", dir));
        return [.. result];
    }
}
