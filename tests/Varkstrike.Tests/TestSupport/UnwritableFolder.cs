using System.Diagnostics;

namespace Varkstrike.Tests.TestSupport;

/// <summary>
/// Makes files and folders impossible to write, the way a user's permissions or a read-only disk would, and gives
/// them back afterwards. Permission bits do not stop the super-user, so as root the immutable attribute is used.
/// </summary>
public static class UnwritableFolder
{
    static readonly Lazy<string?> Missing = new(Probe);

    /// <summary>Null when paths can be made unwritable here; otherwise why not.</summary>
    public static string? WhyNot => Missing.Value;

    public static bool IsRoot => GetUid() == "0";

    public static void Lock(string path) => Set(path, writable: false);

    public static void Unlock(string path) => Set(path, writable: true);

    static void Set(string path, bool writable)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        if (IsRoot)
        {
            Run("chattr", writable ? "-i" : "+i", path);
            return;
        }
        var mode = File.GetUnixFileMode(path);
        const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        File.SetUnixFileMode(path, writable ? mode | UnixFileMode.UserWrite : mode & ~write);
    }

    static string? Probe()
    {
        if (OperatingSystem.IsWindows()) return "Unix permissions are not available";
        if (!IsRoot) return null;
        var probe = Path.Combine(Path.GetTempPath(), "vk-immutable-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "x");
            try { Run("chattr", "+i", probe); }
            catch (Exception e) { return $"running as root and chattr +i is not available ({e.Message})"; }
            bool refused;
            try { File.AppendAllText(probe, "y"); refused = false; }
            catch (UnauthorizedAccessException) { refused = true; }
            catch (IOException) { refused = true; }
            Run("chattr", "-i", probe);
            return refused ? null : "running as root and chattr +i does not stop writes here";
        }
        finally
        {
            try { File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static string? GetUid()
    {
        try { return File.ReadAllLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:"))?.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1]; }
        catch (IOException) { return null; }
    }

    static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err}");
    }
}

/// <summary>A theory that needs paths made unwritable: skipped, saying why, where that cannot be done.</summary>
public sealed class UnwritableTheoryAttribute : TheoryAttribute
{
    public UnwritableTheoryAttribute()
    {
        if (UnwritableFolder.WhyNot is string why) Skip = "skipped: " + why;
    }
}
