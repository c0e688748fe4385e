namespace Varkstrike.Engine;

/// <summary>Development log: standard error and, once opened, a file in the data folder. Nothing depends on it.</summary>
public static class Log
{
    static StreamWriter? file;
    static readonly object Gate = new();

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

    public static void Info(string message) => Write("info", message, EchoInfo);
    public static void Warn(string message) => Write("warn", message, true);
    public static void Error(string message) => Write("error", message, true);

    static void Write(string level, string message, bool echo)
    {
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            if (echo) Console.Error.WriteLine(line);
            try { file?.WriteLine($"{DateTime.UtcNow:O} {line}"); } catch (IOException) { }
        }
    }
}
