/*
 * Tests the desktop program around the game: version output, menu label, crash report, exported
 * icons, and the folder and file names of screenshots. The version and icon commands run inside
 * the test process with string writers in place of the console. The crash test starts the program
 * as a child process, because its exit code and the files it leaves have to be seen from outside.
 * ReleaseTests uses the engine's static runtime and so belongs to the "Runtime" collection, whose
 * tests do not run in parallel with each other. ScreenshotFolderTests works only on a temporary
 * home folder of its own.
 */
using System.Diagnostics;
using System.Reflection;
using Varkstrike.Desktop;
using Varkstrike.Desktop.Release;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Prefs;
using Varkstrike.Game.Art;
using Varkstrike.Game.Scenes;
using Varkstrike.Tests.TestSupport;

namespace Varkstrike.Tests.Release;

/// <summary>What a desktop user sees beside playing: the version, the crash report, the icon, where shots go.</summary>
[Collection("Runtime")]
public sealed class ReleaseTests() : CommandLineRun("vk-release-")
{
    /// <summary>
    /// The informational version may carry a suffix after the number, so the numeric part is
    /// compared with StartsWith while the printed text must match in full.
    /// </summary>
    [Fact]
    public void Version_prints_the_version_the_executable_carries()
    {
        var stdout = new StringWriter();
        int code = AppCommandLine.Run(["--version"], stdout, new StringWriter());
        Assert.Equal(0, code);
        var expected = typeof(AppCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(expected, stdout.ToString().Trim());
        // the number part is the project's version, the same for every assembly of the game
        var number = typeof(AppCommandLine).Assembly.GetName().Version!;
        Assert.StartsWith($"{number.Major}.{number.Minor}.{number.Build}", expected);
        Assert.Equal(number, typeof(GameIcon).Assembly.GetName().Version);
    }

    /// <summary>
    /// The scenes are registered before the load and one frame runs before the label is looked up.
    /// The expected text is built from the assembly version, so a new version number needs no edit
    /// here.
    /// </summary>
    [Fact]
    public void The_main_menu_shows_the_version_in_its_corner()
    {
        TestWorld.Reset(quiet: true);
        Varkstrike.Game.Scenes.GameScenes.RegisterAll();
        Prefs.SetInt(Varkstrike.Game.Match.PrefKeys.language_selected, 1);
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        Varkstrike.Engine.Core.Runtime.Frame(1f / 60f);
        var label = GameObject.Find("Version")?.GetComponent<Varkstrike.Engine.UI.Text>();
        Assert.NotNull(label);
        Assert.True(label!.GameObject.ActiveInHierarchy);
        var number = typeof(GameIcon).Assembly.GetName().Version!;
        Assert.Equal($"v{number.Major}.{number.Minor}.{number.Build}", label.Value);
        Varkstrike.Engine.Core.Runtime.Reset();
    }

    [Fact]
    public async Task A_fault_in_a_real_run_leaves_a_crash_report_and_keeps_the_saved_progress()
    {
        Directory.CreateDirectory(dir);
        // The store is closed before the child starts, so two processes do not hold the same
        // folder open at once.
        using (var store = new PrefStore(dir)) store.SetInt("total_coins", 1234);

        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs under. Using it gives
        // the child the same runtime, and without it the one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(AppCommandLine).Assembly.Location, "--headless", "--crash-test", "--seed", "4242", "--data-dir", dir })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Standard error is read while standard output is being drained. Read one after the other,
        // a child that filled the error pipe would block and never close its output.
        var errTask = child.StandardError.ReadToEndAsync();
        await child.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(2));
        // The time limit turns a hung child into a failed test instead of a run that never ends.
        await child.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        var err = await errTask;

        Assert.Equal(CrashReport.ExitCode, child.ExitCode);
        var reports = Directory.GetFiles(dir, "crash-*.txt");
        // Single fails on no report as well as on two, and returns the path that the error output
        // must name.
        var report = Assert.Single(reports);
        Assert.Contains($"a crash report was written to {report}", err);
        var text = File.ReadAllText(report);
        Assert.Contains("version: " + Game.Menus.GameVersion.Text, text);
        Assert.Contains("seed: 4242", text);
        Assert.Contains("crash test: a fault forced by --crash-test", text);
        Assert.Contains("GameSession.Frame", text); // the stack
        Assert.Contains("starting scene", text);    // the last log lines

        // A new store reads the folder again after the crash. The default of -1 tells a lost key
        // from a saved value.
        using var after = new PrefStore(dir);
        Assert.Equal(1234, after.GetInt("total_coins", -1));
    }

    [Fact]
    public void The_crash_report_keeps_only_the_latest_log_lines()
    {
        for (int i = 0; i < Log.RecentCapacity + 5; i++) Log.Warn($"line {i}");
        var lines = Log.RecentLines();
        Assert.Equal(Log.RecentCapacity, lines.Count);
        Assert.Equal("[warn] line 5", lines[0]);
        Assert.Equal($"[warn] line {Log.RecentCapacity + 4}", lines[^1]);

        // The exception, log lines and time are all passed in, so the text does not depend on a
        // real fault. The null gives "seed: unknown", and EndsWith shows that the log lines close
        // the report.
        var text = CrashReport.Compose(new InvalidOperationException("boom"), null, lines, DateTime.UnixEpoch);
        Assert.Contains("seed: unknown", text);
        Assert.Contains("System.InvalidOperationException: boom", text);
        Assert.EndsWith($"[warn] line {Log.RecentCapacity + 4}{Environment.NewLine}", text);
    }

    [Fact]
    public void The_icon_is_a_badge_with_clear_corners_at_every_size()
    {
        foreach (var size in GameIcon.StandardSizes)
        {
            var px = GameIcon.Rgba(size);
            Assert.Equal(size * size * 4, px.Length);
            // Pixels are stored row by row with four bytes each, alpha last. At size 32 the pixel
            // (16, 8) has its alpha at (8 * 32 + 16) * 4 + 3 = 1091.
            byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(size - 1, size - 1));
            Assert.Equal(255, Alpha(size / 2, size / 4));
            // below the middle is the red mark's point, not the badge's olive
            int mid = ((size * 62 / 100) * size + size / 2) * 4;
            if (size >= 32) Assert.True(px[mid] > 150 && px[mid + 1] < 80, $"size {size}: middle is {px[mid]},{px[mid + 1]},{px[mid + 2]}");
        }
    }

    [Fact]
    public void Export_icons_writes_the_icon_theme_layout()
    {
        var stdout = new StringWriter();
        int code = AppCommandLine.Run(["--export-icons", dir], stdout, new StringWriter());
        Assert.Equal(0, code);
        foreach (var size in GameIcon.StandardSizes)
        {
            var file = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps", "varkstrike.png");
            Assert.Contains(file, stdout.ToString());
            // PNG is lossless, so the decoded bytes must equal the drawn ones exactly. Asking for
            // four channels gives the same layout as Rgba.
            var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(size, img.Width);
            Assert.Equal(size, img.Height);
            Assert.Equal(GameIcon.Rgba(size), img.Data);
        }
    }
}

/// <summary>The pictures folder as the desktop names it, with the data folder as the fall-back.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case a folder of
    /// its own.
    /// </summary>
    readonly string home = Path.Combine(Path.GetTempPath(), "vk-home-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created is no error, but any other failure to delete still
        // shows.
        try { Directory.Delete(home, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Pics exists in every case and Gone in none, so the last row shows that a named folder must
    /// also exist to be used.
    /// </summary>
    [Theory]
    // the environment names it
    [InlineData("env", null, "Pics/Varkstrike")]
    // the user-dirs file names it under $HOME
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Pics\"", "Pics/Varkstrike")]
    // "$HOME/" means no pictures folder
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "data/screenshots")]
    // nothing named
    [InlineData(null, null, "data/screenshots")]
    // named, but not there
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Gone\"", "data/screenshots")]
    public void Shots_go_to_the_pictures_folder_when_it_exists(string? envPictures, string? userDirsLine, string expected)
    {
        Directory.CreateDirectory(Path.Combine(home, "Pics"));
        if (userDirsLine != null)
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\n" + userDirsLine + "\n");
        }
        // Any non-null envPictures only switches the variable on, and its value is then the Pics
        // folder under the temporary home. Passing the lookup as a function leaves the real
        // environment of the test process untouched.
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = envPictures == null ? null : Path.Combine(home, "Pics") };
        var folder = ScreenshotFolder.Resolve(Path.Combine(home, "data"), k => env.GetValueOrDefault(k), home);
        Assert.Equal(Path.Combine(home, expected), folder);
    }

    [Fact]
    public void A_second_shot_in_the_same_second_gets_its_own_name()
    {
        Directory.CreateDirectory(home);
        var t = new DateTime(2026, 12, 24, 20, 15, 7, DateTimeKind.Utc);
        var first = ScreenshotFolder.NewFile(home, t);
        Assert.Equal(Path.Combine(home, "varkstrike-20261224-201507.png"), first);
        // Puts the first file on disk so that its name is taken. The same time must then give the
        // name with -2 added.
        File.WriteAllBytes(first, [1]);
        Assert.Equal(Path.Combine(home, "varkstrike-20261224-201507-2.png"), ScreenshotFolder.NewFile(home, t));
    }
}
