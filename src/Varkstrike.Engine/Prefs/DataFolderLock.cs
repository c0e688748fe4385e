namespace Varkstrike.Engine.Prefs;

/// <summary>How taking the data folder's lock went.</summary>
public enum DataFolderLockState
{
    /// <summary>This run holds the folder until the lock is disposed.</summary>
    Taken,
    /// <summary>Another running copy of the game holds the folder.</summary>
    InUse,
    /// <summary>No lock file can be made here (a folder that cannot be written); nothing can be saved here either.</summary>
    NotLockable,
}

/// <summary>
/// One running game per data folder: an advisory lock on <c>varkstrike.lock</c> in the folder, held for the whole
/// run. The operating system drops the lock when its process ends, however it ends, so the lock of a copy that
/// crashed or was killed never blocks the next start. The file itself is left in place: deleting it on exit would
/// let a starting copy lock a file that is about to vanish.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "varkstrike.lock";

    FileStream? stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Tries to take the lock of <paramref name="folder"/> (which must exist); <paramref name="held"/> is set when taken.</summary>
    public static DataFolderLockState TryTake(string folder, out DataFolderLock? held, out string detail)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix, released by the kernel at process end.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var line = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
                fs.Write(line);
                fs.Flush();
            }
            catch (IOException) { } // the process number is only a hint for people looking at the folder
            held = new DataFolderLock(fs);
            detail = path;
            return DataFolderLockState.Taken;
        }
        catch (UnauthorizedAccessException e)
        {
            detail = e.Message;
            return DataFolderLockState.NotLockable;
        }
        catch (IOException e)
        {
            detail = e.Message;
            return HeldByAnother(path) ? DataFolderLockState.InUse : DataFolderLockState.NotLockable;
        }
    }

    // The read-write open failed. A shared open fails too only while another process holds the exclusive lock;
    // on a read-only file system it succeeds.
    static bool HeldByAnother(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return true; }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
