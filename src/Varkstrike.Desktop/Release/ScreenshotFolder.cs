using System.Globalization;

namespace Varkstrike.Desktop.Release;

/// <summary>
/// Where the screenshot key saves: the user's pictures folder as the desktop names it ($XDG_PICTURES_DIR, else the
/// XDG_PICTURES_DIR line of ~/.config/user-dirs.dirs) in a "Varkstrike" folder, else the data folder's
/// "screenshots" folder.
/// </summary>
public static class ScreenshotFolder
{
    public static string Resolve(string dataPath, Func<string, string?> env, string home)
    {
        var pictures = env("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures))
        {
            var config = env("XDG_CONFIG_HOME");
            if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
            pictures = ReadUserDirs(Path.Combine(config, "user-dirs.dirs"), home);
        }
        if (!string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures) && Directory.Exists(pictures))
            return Path.Combine(pictures, "Varkstrike");
        return Path.Combine(dataPath, "screenshots");
    }

    /// <summary>The file name for a shot taken at <paramref name="utc"/>; a number is added when one exists.</summary>
    public static string NewFile(string folder, DateTime utc)
    {
        var stem = "varkstrike-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Reads XDG_PICTURES_DIR="$HOME/Pictures" from a user-dirs file; null when absent or unreadable.</summary>
    static string? ReadUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
                // "$HOME/" alone means the desktop has no pictures folder
                return Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home) ? null : value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
