using System.Buffers.Binary;
using System.Text;
using Varkstrike.Engine.Prefs;

namespace Varkstrike.Desktop.Replay;

/// <summary>
/// The replay file. A header: "VKREPLAY", the format number, the build's version, the seed, the start time, the
/// command line of the run and every saved value it started from, closed by a checksum. Then one record per frame:
/// its length (2 bytes), what changed since the frame before (frame time, window size, keys, mouse, wheel, gamepad,
/// pointers, cursor) and a checksum (4 bytes). A run cut short leaves whole frames up to its last one.
/// </summary>
public static class ReplayFormat
{
    public static readonly byte[] Magic = "VKREPLAY"u8.ToArray();
    public const ushort FormatNumber = 1;
    public const int MaxHeaderBytes = 4 * 1024 * 1024;

    /// <summary>FNV-1a: enough to tell a damaged record from a whole one.</summary>
    public static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (var b in data) { h ^= b; h *= 16777619; }
        return h;
    }

    // ---- change flags of a frame record ----
    public const ushort DtChanged = 1, ScreenChanged = 2, KeysChanged = 4, MouseChanged = 8, MouseMoved = 16,
        MouseDelta = 32, Scrolled = 64, PadChanged = 128, AxesChanged = 256, PointersChanged = 512, StateChanged = 1024;
}

/// <summary>What a replay starts from.</summary>
public sealed class ReplayHeader
{
    public string Version = "";
    public int Seed;
    public long StartUtcTicks;
    public string[] Args = [];
    public List<PrefEntry> Prefs = new();

    public byte[] Encode()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(ReplayFormat.Magic);
            w.Write(ReplayFormat.FormatNumber);
            w.Write(Version);
            w.Write(Seed);
            w.Write(StartUtcTicks);
            w.Write(Args.Length);
            foreach (var a in Args) w.Write(a);
            w.Write(Prefs.Count);
            foreach (var e in Prefs)
            {
                w.Write(e.Key);
                w.Write((byte)e.Type);
                switch (e.Value)
                {
                    case int i: w.Write(i); break;
                    case float f: w.Write(f); break;
                    default: w.Write(e.Value?.ToString() ?? ""); break;
                }
            }
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + 8];
        BinaryPrimitives.WriteInt32LittleEndian(all, body.Length);
        body.CopyTo(all, 4);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length + 4), ReplayFormat.Checksum(body));
        return all;
    }

    /// <summary>Reads a header; a clear message in <paramref name="error"/> when the file is not a replay of this build.</summary>
    public static ReplayHeader? Decode(Stream s, string expectedVersion, out string? error)
    {
        error = null;
        Span<byte> len = stackalloc byte[4];
        if (s.ReadAtLeast(len, 4, throwOnEndOfStream: false) < 4) { error = "it is not a replay (too short)"; return null; }
        int n = BinaryPrimitives.ReadInt32LittleEndian(len);
        if (n < ReplayFormat.Magic.Length + 2 || n > ReplayFormat.MaxHeaderBytes) { error = "it is not a replay (no replay header)"; return null; }
        var body = new byte[n + 4];
        if (s.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) < body.Length) { error = "its header is cut short"; return null; }
        if (!body.AsSpan(0, ReplayFormat.Magic.Length).SequenceEqual(ReplayFormat.Magic)) { error = "it is not a replay (no replay header)"; return null; }
        if (BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(n)) != ReplayFormat.Checksum(body.AsSpan(0, n))) { error = "its header is damaged"; return null; }
        try
        {
            using var r = new BinaryReader(new MemoryStream(body, 0, n), Encoding.UTF8);
            r.ReadBytes(ReplayFormat.Magic.Length);
            ushort format = r.ReadUInt16();
            if (format != ReplayFormat.FormatNumber) { error = $"it is of replay format {format}; this build reads format {ReplayFormat.FormatNumber}"; return null; }
            var h = new ReplayHeader { Version = r.ReadString() };
            if (h.Version != expectedVersion) { error = $"it was recorded by version {h.Version}; this is version {expectedVersion}, which would not play it the same"; return null; }
            h.Seed = r.ReadInt32();
            h.StartUtcTicks = r.ReadInt64();
            int argc = r.ReadInt32();
            if (argc < 0 || argc > 1000) { error = "its header is damaged"; return null; }
            h.Args = new string[argc];
            for (int i = 0; i < argc; i++) h.Args[i] = r.ReadString();
            int count = r.ReadInt32();
            if (count < 0 || count > 1_000_000) { error = "its header is damaged"; return null; }
            for (int i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var type = (PrefType)r.ReadByte();
                object value = type switch
                {
                    PrefType.Int => r.ReadInt32(),
                    PrefType.Float => r.ReadSingle(),
                    _ => r.ReadString(),
                };
                h.Prefs.Add(new PrefEntry(key, type, value));
            }
            return h;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or DecoderFallbackException or FormatException)
        {
            error = "its header is damaged";
            return null;
        }
    }
}
