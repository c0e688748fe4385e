using System.Diagnostics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Prefs;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// Starts a kept run's replay from the menu: the same executable with "--replay FILE", as a process of its own, so the
/// replay gets its own window and its own temporary data folder and the player's data stays untouched. The menu
/// stays open behind it.
/// </summary>
public static class ReplayLauncher
{
    /// <summary>The program and arguments that replay <paramref name="file"/>: the game's own executable, or the runtime with the game's assembly.</summary>
    public static (string Program, string[] Args) Command(string processPath, string? entryAssembly, string file)
    {
        var name = Path.GetFileNameWithoutExtension(processPath);
        // started as "dotnet Varkstrike.Desktop.dll": the runtime runs the assembly again
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(entryAssembly))
            return (processPath, [entryAssembly, "--replay", file]);
        return (processPath, ["--replay", file]);
    }

    static int running;

    /// <summary>A replay started from the menu is still playing in its window.</summary>
    public static bool Running => Volatile.Read(ref running) > 0;

    /// <summary>Why this build cannot play <paramref name="file"/>, shortly; null when it can.</summary>
    public static string? Unplayable(string file)
    {
        using var reader = ReplayReader.Open(file, Game.Menus.GameVersion.Text, out var error);
        if (reader != null) return null;
        return error != null && error.StartsWith("it was recorded by version", StringComparison.Ordinal)
            ? "it was recorded by another version of the game"
            : "the file is damaged";
    }

    /// <summary>Starts the replay; an error message when it could not be started.</summary>
    public static string? Start(string file)
    {
        var process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process)) return "the game's own program cannot be found";
        if (!File.Exists(file)) return "the run is no longer kept";
        // a run this build cannot play is refused here, in words the menu can show, not by a window that closes at once
        if (Unplayable(file) is string why) return why;
        var (program, args) = Command(process, System.Reflection.Assembly.GetEntryAssembly()?.Location, file);
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            var started = Process.Start(info);
            if (started == null) return "the replay could not be started";
            Log.Info($"replay: started {file} in process {started.Id}");
            // the menu keeps quiet while a replay window plays (see Running)
            Interlocked.Increment(ref running);
            started.EnableRaisingEvents = true;
            started.Exited += (_, _) =>
            {
                Interlocked.Decrement(ref running);
                started.Dispose();
            };
            if (started.HasExited && started.ExitCode != 0) return "the replay could not be started";
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"replay: cannot start {file} ({e.Message})");
            return "the replay could not be started";
        }
    }
}
