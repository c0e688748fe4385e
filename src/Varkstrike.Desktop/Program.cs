/*
 * Runs the command line and returns its exit code; an exception that escapes it is written to a
 * crash report and to the error stream, and the process ends with CrashReport.ExitCode instead.
 */
using Varkstrike.Desktop.Release;
using Varkstrike.Engine.Core;

namespace Varkstrike.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // a fault on another thread ends the process; leave the report first
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception ex) ReportCrash(ex); };
        try
        {
            return AppCommandLine.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            ReportCrash(e);
            return CrashReport.ExitCode;
        }
    }

    static void ReportCrash(Exception e)
    {
        // Comes before the console lines because they need its result: null means that no folder
        // took the report.
        var path = CrashReport.Write(e, Application.DataPath, GameSession.LastSeed);
        Console.Error.WriteLine($"varkstrike: the game stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine(path != null
            ? $"varkstrike: a crash report was written to {path} (saved progress is kept)"
            : "varkstrike: no crash report could be written");
    }
}
