using System.Buffers.Binary;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// Writes a run as it goes: the header at the start, then a record after every frame, flushed to the file at once so
/// a killed run leaves every whole frame. Per frame it copies the snapshot and encodes its changes into a buffer made
/// once: nothing is allocated.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    readonly FileStream file;
    readonly ReplayFrame prev = new(), cur = new();
    readonly byte[] record = new byte[2 + FrameCodec.MaxPayload + 4];
    bool failed;

    public string Path { get; }
    public int Frames { get; private set; }
    /// <summary>The recorded frames' lengths added up: how long the run has gone on, in real seconds.</summary>
    public double Seconds { get; private set; }
    /// <summary>What the run played, for a kept run's summary.</summary>
    public RunWatch Run { get; } = new();
    public long Bytes => file.Length;

    ReplayRecorder(string path, FileStream file)
    {
        Path = path;
        this.file = file;
        // the frame "before the first" is the empty one the player starts from too
        prev.Dt = float.NaN;
    }

    /// <summary>Creates the file and writes the header; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static ReplayRecorder Start(string path, ReplayHeader header)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 4096);
        var bytes = header.Encode();
        file.Write(bytes);
        file.Flush();
        return new ReplayRecorder(full, file);
    }

    /// <summary>Records the frame just run (its length, the window's size and the snapshot the game read).</summary>
    public void Record(float dt)
    {
        if (failed) return;
        cur.Dt = dt;
        cur.Width = Screen.Width;
        cur.Height = Screen.Height;
        Engine.Input.Input.Capture(cur.Input);
        var span = record.AsSpan();
        int n = FrameCodec.Encode(prev, cur, span[2..]);
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)n);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(2 + n)..], ReplayFormat.Checksum(span.Slice(2, n)));
        try
        {
            file.Write(record, 0, n + 6);
            file.Flush();
        }
        catch (IOException e)
        {
            // a full disk ends the recording, not the game
            failed = true;
            Log.Warn($"replay: cannot write {Path} ({e.Message}); recording stops at frame {Frames}");
            return;
        }
        prev.CopyFrom(cur);
        Frames++;
        Seconds += dt;
        Run.Observe();
    }

    public void Dispose() => file.Dispose();
}
