namespace Varkstrike.Engine.Core;

/// <summary>Development log: standard error and, once opened, a file in the data folder. Nothing depends on it.</summary>
public static class Log
{
    static StreamWriter? file;
    static readonly object Gate = new();

    /// <summary>How many of the latest lines are kept for a crash report.</summary>
    public const int RecentCapacity = 40;
    static readonly string[] Recent = new string[RecentCapacity];
    static int recentNext, recentCount;

    /// <summary>When false, info lines go only to the file (keeps test output readable).</summary>
    public static bool EchoInfo { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[warn] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
    }

    static int errorCount;
    static string? firstError;

    /// <summary>Error lines written since start-up or the last <see cref="ResetErrors"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    /// <summary>The first of those error lines (without the level tag), or null.</summary>
    public static string? FirstError
    {
        get { lock (Gate) return firstError; }
    }

    /// <summary>Starts the error count of a new run.</summary>
    public static void ResetErrors()
    {
        lock (Gate)
        {
            errorCount = 0;
            firstError = null;
        }
    }

    public static void Info(string message) => Write("info", message, EchoInfo);
    public static void Warn(string message) => Write("warn", message, true);

    public static void Error(string message)
    {
        lock (Gate)
        {
            errorCount++;
            firstError ??= message;
        }
        Write("error", message, true);
    }

    static void Write(string level, string message, bool echo)
    {
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            Recent[recentNext] = line;
            recentNext = (recentNext + 1) % RecentCapacity;
            if (recentCount < RecentCapacity) recentCount++;
            if (echo) Console.Error.WriteLine(line);
            try { file?.WriteLine($"{DateTime.UtcNow:O} {line}"); } catch (IOException) { }
        }
    }

    /// <summary>The latest lines written, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public static List<string> RecentLines()
    {
        lock (Gate)
        {
            var lines = new List<string>(recentCount);
            int start = (recentNext - recentCount + RecentCapacity) % RecentCapacity;
            for (int i = 0; i < recentCount; i++) lines.Add(Recent[(start + i) % RecentCapacity]);
            return lines;
        }
    }
}
