using System.Runtime.InteropServices;

namespace Varkstrike.Engine.Prefs;

/// <summary>
/// Where the data folder is: the --data-dir override, else $XDG_DATA_HOME/varkstrike, else
/// ~/.local/share/varkstrike. The answer is always an absolute path: a HOME that is unset, relative or missing
/// falls back to the home folder of the user's account (the password database), else to a folder under the
/// temporary directory, and says so.
/// </summary>
public static partial class DataFolder
{
    public const string Name = "varkstrike";

    /// <summary>The data folder for this process's environment; <paramref name="note"/> says why a fallback was taken.</summary>
    public static string Resolve(string? overrideDir, out string? note) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, AccountHome, Path.GetTempPath(), out note);

    /// <summary>The rule itself, with its sources given (tests).</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> env, Func<string?> accountHome, string tempDir, out string? note)
    {
        note = null;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);

        var home = env("HOME");
        if (Usable(home)) return Under(home!);
        var account = accountHome();
        var said = string.IsNullOrWhiteSpace(home) ? "HOME is not set" : $"HOME ({home}) is not an existing folder";
        if (Usable(account))
        {
            note = $"{said}; the data folder is under the account's home folder {account}";
            return Under(account!);
        }
        var user = env("USER");
        var temp = Path.Combine(Path.GetFullPath(tempDir), string.IsNullOrWhiteSpace(user) ? Name : $"{Name}-{user}");
        note = $"{said} and the account has no usable home folder; the data folder is {temp}, which the system may clear";
        return temp;

        static string Under(string home) => Path.Combine(home, ".local", "share", Name);
    }

    static bool Usable(string? home) => !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) && Directory.Exists(home);

    /// <summary>The home folder the password database gives this process's user; null where it cannot be asked.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var entry = getpwuid(getuid());
            if (entry == IntPtr.Zero) return null;
            return Marshal.PtrToStringUTF8(Marshal.PtrToStructure<Passwd>(entry).Dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // struct passwd of the GNU C library
    [StructLayout(LayoutKind.Sequential)]
    struct Passwd
    {
        public IntPtr Name, Password;
        public uint Uid, Gid;
        public IntPtr Gecos, Dir, Shell;
    }

    [LibraryImport("libc")]
    private static partial uint getuid();

    [LibraryImport("libc")]
    private static partial IntPtr getpwuid(uint uid);
}
