/*
 * Tests how DataFolder picks the folder for saved data. Resolve receives the command-line folder,
 * an environment lookup, an account-home lookup and a temporary folder as arguments, so the cases
 * run without changing the real environment. The table uses placeholders such as {home}, which
 * Fill turns into this instance's own paths. Fallbacks must also produce a note, while a usable
 * HOME or a command-line folder gives none.
 */
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Tests.SavedPrefs;

/// <summary>The data folder is always an absolute place, whatever HOME says.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Unique names keep runs apart. Only home and account are created; temp stays a mere path, as
    /// Resolve needs just its name here.
    /// </summary>
    readonly string home = Path.Combine(Path.GetTempPath(), "vk-home-" + Guid.NewGuid().ToString("N"));
    readonly string account = Path.Combine(Path.GetTempPath(), "vk-account-" + Guid.NewGuid().ToString("N"));
    readonly string temp = Path.Combine(Path.GetTempPath(), "vk-tmp-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests()
    {
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(account);
    }

    public void Dispose()
    {
        foreach (var d in new[] { home, account })
            try { Directory.Delete(d, true); } catch (DirectoryNotFoundException) { }
    }

    // HOME ("{home}" an existing folder, "{gone}" one that is not there), XDG_DATA_HOME, the account's home
    // ("{account}", or null when the password database has none); where the folder must be; whether a note is due
    public static TheoryData<string?, string?, string?, string, bool> Cases => new()
    {
        { "{home}", null, "{account}", "{home}/.local/share/varkstrike", false },
        { "{home}", "/xdg/data", "{account}", "/xdg/data/varkstrike", false },
        { "{home}", "relative/xdg", "{account}", "{home}/.local/share/varkstrike", false },
        { "{gone}", null, "{account}", "{account}/.local/share/varkstrike", true },
        { null, null, "{account}", "{account}/.local/share/varkstrike", true },
        { "", null, "{account}", "{account}/.local/share/varkstrike", true },
        { "relative/home", null, "{account}", "{account}/.local/share/varkstrike", true },
        { "{gone}", null, null, "{temp}/varkstrike-player", true },
        { "{gone}", null, "{gone}", "{temp}/varkstrike-player", true },
    };

    /// <summary>
    /// The table is static and cannot know the paths of an instance, so they are filled in here.
    /// {gone} lies inside the existing home but is never created.
    /// </summary>
    string Fill(string text) => text
        .Replace("{home}", home).Replace("{account}", account).Replace("{temp}", temp)
        .Replace("{gone}", Path.Combine(home, "no-such-folder"));

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_follows_home_else_the_account_else_the_temporary_folder(string? homeVar, string? xdg, string? accountHome, string expected, bool noted)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = homeVar == null ? null : Fill(homeVar),
            ["XDG_DATA_HOME"] = xdg,
            ["USER"] = "player",
        };
        // For example, a relative HOME is passed over for the account's home, and when that is
        // missing too the result is temp/varkstrike-player, named after USER.
        var path = DataFolder.Resolve(null, k => env.GetValueOrDefault(k), () => accountHome == null ? null : Fill(accountHome), temp, out var note);

        Assert.True(Path.IsPathRooted(path), path);
        Assert.Equal(Path.GetFullPath(Fill(expected)), path);
        Assert.Equal(noted, note != null);
        // The note has to name the place that was really used, either the temporary folder or the
        // account's home.
        if (noted) Assert.Contains(path.Contains(temp) ? temp : account, note);
    }

    [Fact]
    public void The_command_line_folder_wins_and_is_made_absolute()
    {
        // Both lookups return null, yet no note is due, because the given folder makes them
        // unnecessary.
        var path = DataFolder.Resolve("some/dir", _ => null, () => null, temp, out var note);
        Assert.Equal(Path.GetFullPath("some/dir"), path);
        Assert.Null(note);
    }

    [Fact]
    public void The_account_home_of_this_process_is_an_absolute_folder()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var h = DataFolder.AccountHome();
        Assert.NotNull(h);
        Assert.True(Path.IsPathRooted(h), h);
    }
}
