using System.Diagnostics;
using System.Text;

namespace Varkstrike.Tests.TestSupport;

/// <summary>
/// The game as a separate process (the executable built beside the tests), for what only a real process shows:
/// two copies at once, signals, exit codes. Its standard error is collected as it comes.
/// </summary>
public sealed class GameProcess : IDisposable
{
    /// <summary>Generous guard against a hung child; never a timing assertion.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromMinutes(2);

    readonly Process process;
    readonly StringBuilder stderr = new();
    readonly Lock gate = new();

    GameProcess(Process process) => this.process = process;

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string Stderr
    {
        get { lock (gate) return stderr.ToString(); }
    }

    public static GameProcess Start(params string[] args) => Launch(AppContext.BaseDirectory, [], args);

    /// <summary>Starts the game with its environment changed: "NAME" removes a variable (DISPLAY, for a machine with no screen), "NAME=value" sets one.</summary>
    public static GameProcess Start(string[] unsetEnvironment, params string[] args) => Launch(AppContext.BaseDirectory, unsetEnvironment, args);

    /// <summary>Starts the game installed in <paramref name="appDir"/> (see <see cref="CopyWithContent"/>).</summary>
    public static GameProcess StartIn(string appDir, params string[] args) => Launch(appDir, [], args);

    /// <summary>
    /// Starts the game with SIGINT and SIGTERM at their default action. A test run started in the background by a
    /// shell ignores SIGINT, and a program keeps a signal ignored that it was started ignoring, as shells expect.
    /// </summary>
    public static GameProcess StartWithDefaultSignals(params string[] args) => Launch(AppContext.BaseDirectory, [], args, defaultSignals: true);

    static GameProcess Launch(string appDir, string[] unsetEnvironment, string[] args, bool defaultSignals = false)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(defaultSignals ? "env" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (defaultSignals)
        {
            // env resets the dispositions and then becomes the game (same process, same id)
            start.ArgumentList.Add("--default-signal=INT,TERM");
            start.ArgumentList.Add(dotnet);
        }
        foreach (var change in unsetEnvironment)
        {
            int eq = change.IndexOf('=');
            if (eq < 0) start.Environment.Remove(change);
            else start.Environment[change[..eq]] = change[(eq + 1)..];
        }
        start.ArgumentList.Add(Path.Combine(appDir, "varkstrike.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        var p = new Process { StartInfo = start };
        var g = new GameProcess(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (g.gate) g.stderr.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return g;
    }

    /// <summary>Runs the game to its end and returns its exit code and standard error.</summary>
    public static Task<(int code, string err)> RunAsync(params string[] args) => RunAsync([], args);

    public static Task<(int code, string err)> RunAsync(string[] unsetEnvironment, params string[] args) =>
        Finish(Launch(AppContext.BaseDirectory, unsetEnvironment, args));

    public static Task<(int code, string err)> RunInAsync(string appDir, params string[] args) => Finish(Launch(appDir, [], args));

    static async Task<(int code, string err)> Finish(GameProcess started)
    {
        using var g = started;
        await g.WaitForExitAsync();
        return (g.ExitCode, g.Stderr);
    }

    /// <summary>
    /// An installation of the game in <paramref name="appDir"/> whose content files are replaced as given (relative
    /// path under content/ to its new text; null removes the file). The program is copied, since the runtime finds
    /// the content beside the program's real location; everything else is linked.
    /// </summary>
    public static void CopyWithContent(string appDir, IReadOnlyDictionary<string, string?> replaced)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(appDir);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name == "content") continue;
            var to = Path.Combine(appDir, name);
            if (name == "varkstrike.dll") File.Copy(entry, to);
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(to, entry);
            else File.CreateSymbolicLink(to, entry);
        }
        CopyTree(Path.Combine(from, "content"), Path.Combine(appDir, "content"));
        foreach (var (file, text) in replaced)
        {
            var path = Path.Combine(appDir, "content", file);
            if (text == null) File.Delete(path);
            else File.WriteAllText(path, text);
        }

        static void CopyTree(string src, string dst)
        {
            Directory.CreateDirectory(dst);
            foreach (var f in Directory.EnumerateFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)));
            foreach (var d in Directory.EnumerateDirectories(src)) CopyTree(d, Path.Combine(dst, Path.GetFileName(d)));
        }
    }

    /// <summary>Waits until standard error holds <paramref name="text"/> (or the process ends).</summary>
    public async Task WaitForStderrAsync(string text)
    {
        var until = DateTime.UtcNow + Guard;
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited) throw new InvalidOperationException($"the game ended (code {process.ExitCode}) before saying '{text}':\n{Stderr}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"the game never said '{text}':\n{Stderr}");
            await Task.Delay(20);
        }
    }

    public async Task WaitForExitAsync()
    {
        await process.WaitForExitAsync().WaitAsync(Guard);
        process.WaitForExit(); // drains the redirected streams
    }

    /// <summary>Sends a signal by number (15 SIGTERM, 2 SIGINT, 9 SIGKILL) to this process only.</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
