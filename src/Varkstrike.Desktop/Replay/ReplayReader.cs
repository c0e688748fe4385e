using System.Buffers.Binary;
using Varkstrike.Engine.Input;
using Varkstrike.Engine.Rendering;

namespace Varkstrike.Desktop.Replay;

/// <summary>Reads a replay frame by frame; stops at the end of the file or at the first record that is not whole.</summary>
public sealed class ReplayReader : IDisposable
{
    readonly Stream stream;
    readonly byte[] record = new byte[2 + FrameCodec.MaxPayload + 4];

    public ReplayHeader Header { get; }
    /// <summary>The frame read last (it carries the frames before it: records hold changes).</summary>
    public ReplayFrame Frame { get; } = new();
    public int FramesRead { get; private set; }
    /// <summary>Why reading stopped before the end of the file, or null while whole.</summary>
    public string? CutShort { get; private set; }

    ReplayReader(Stream stream, ReplayHeader header)
    {
        this.stream = stream;
        Header = header;
        Frame.Dt = float.NaN;
    }

    /// <summary>Opens a replay of this build; null with a message when the file cannot be played.</summary>
    public static ReplayReader? Open(string path, string version, out string? error)
    {
        FileStream s;
        try { s = File.OpenRead(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
        var header = ReplayHeader.Decode(s, version, out error);
        if (header == null) { s.Dispose(); return null; }
        return new ReplayReader(new BufferedStream(s, 64 * 1024), header);
    }

    /// <summary>Advances to the next frame; false at the end (see <see cref="CutShort"/>).</summary>
    public bool Next()
    {
        if (CutShort != null) return false;
        var buf = record.AsSpan();
        int got = stream.ReadAtLeast(buf[..2], 2, throwOnEndOfStream: false);
        if (got == 0) return false;
        if (got < 2) return Stop("its last frame is cut short");
        int n = BinaryPrimitives.ReadUInt16LittleEndian(buf);
        if (n > FrameCodec.MaxPayload) return Stop($"frame {FramesRead + 1} is damaged");
        if (stream.ReadAtLeast(buf.Slice(2, n + 4), n + 4, throwOnEndOfStream: false) < n + 4) return Stop("its last frame is cut short");
        var payload = buf.Slice(2, n);
        if (BinaryPrimitives.ReadUInt32LittleEndian(buf[(2 + n)..]) != ReplayFormat.Checksum(payload)) return Stop($"frame {FramesRead + 1} is damaged");
        if (!FrameCodec.Decode(payload, Frame) || !float.IsFinite(Frame.Dt) || Frame.Dt < 0f || Frame.Dt > 1f)
            return Stop($"frame {FramesRead + 1} is damaged");
        FramesRead++;
        return true;
    }

    bool Stop(string why)
    {
        CutShort = why;
        return false;
    }

    public void Dispose() => stream.Dispose();
}

/// <summary>The device a replay plays through: each frame, the recorded window size and snapshot.</summary>
internal sealed class ReplayDevice : IInputDevice
{
    public ReplayFrame? Frame;

    public void Poll()
    {
        if (Frame == null) return;
        if (Frame.Width > 0 && Frame.Height > 0) Screen.SetSize(Frame.Width, Frame.Height);
        Engine.Input.Input.Apply(Frame.Input);
    }
}
