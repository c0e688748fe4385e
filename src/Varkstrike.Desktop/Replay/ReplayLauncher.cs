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

    /// <summary>Starts the replay; an error message when it could not be started.</summary>
    public static string? Start(string file)
    {
        var process = Environment.ProcessPath;
        if (string.IsNullOrEmpty(process)) return "the game's own program cannot be found";
        if (!File.Exists(file)) return "the run is no longer kept";
        var (program, args) = Command(process, System.Reflection.Assembly.GetEntryAssembly()?.Location, file);
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var started = Process.Start(info);
            if (started == null) return "the replay could not be started";
            Log.Info($"replay: started {file} in process {started.Id}");
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"replay: cannot start {file} ({e.Message})");
            return "the replay could not be started";
        }
    }
}
