/*
 * Converts between WAV bytes and AudioClip, holding no state between calls. Load fetches the file
 * and hands its bytes to Read, which walks the chunks after the 12-byte header, gathers the format
 * fields, stops at the sample data, validates what it gathered and only then scales the samples to
 * floats. Encode16 goes the other way, writing a fixed 44-byte header and 16-bit samples that Read
 * accepts.
 */
using System.Buffers.Binary;

namespace Varkstrike.Engine.Audio;

/// <summary>Reads RIFF/WAVE files: PCM 8, 16, 24 or 32-bit integer and 32-bit float, any channel count up to 8.</summary>
public static class WavReader
{
    /// <summary>Reads a WAV file; every problem is an <see cref="InvalidDataException"/> naming the file.</summary>
    public static AudioClip Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as the type Read uses for malformed data, so one catch covers an unreadable
            // file and a bad one; the cause stays as the inner exception.
            throw new InvalidDataException($"{path}: cannot read sound ({e.Message})", e);
        }
        return Read(bytes, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Decodes WAV bytes; <paramref name="source"/> names the data in errors.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string source, string? clipName = null)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException($"{source}: not a WAV file (no RIFF/WAVE header)");

        // The -1 in format and dataStart means "chunk not seen" and is what the checks after the
        // loop test for.
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int dataStart = -1, dataLength = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = data.Length - body;
            if (Tag(data, pos, "fmt "))
            {
                // Both the declared size and the bytes really present must cover the 16 bytes read
                // below, or a truncated file would fail in Slice instead.
                if (size < 16 || available < 16) throw new InvalidDataException($"{source}: format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                // A rate above int.MaxValue turns negative here and is rejected by the range check
                // below.
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE)
                {
                    // extensible: the real format is the first two bytes of the sub-format GUID
                    if (size < 40 || available < 40) throw new InvalidDataException($"{source}: extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }
            }
            else if (Tag(data, pos, "data"))
            {
                dataStart = body;
                // writers that stream leave the size unset; take what the file holds
                dataLength = (int)Math.Min(size, (uint)Math.Max(0, available));
                // The walk ends at the first data chunk, so a format chunk placed after it is not
                // seen and the file is rejected.
                break;
            }
            // Chunks are padded to even length: a size of 5 advances 6 bytes past body. The sum is
            // a long because size can exceed int; the check below makes the cast back fit.
            long next = body + (long)size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (format < 0) throw new InvalidDataException($"{source}: no format chunk");
        if (dataStart < 0) throw new InvalidDataException($"{source}: no data chunk");
        if (format != 1 && format != 3) throw new InvalidDataException($"{source}: unsupported encoding {format} (PCM or float only)");
        if (channels is < 1 or > 8) throw new InvalidDataException($"{source}: unsupported channel count {channels}");
        // Same limits as the AudioClip constructor, tested here so that the error names the
        // source.
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"{source}: unsupported sample rate {rate}");
        if (format == 1 && bits is not (8 or 16 or 24 or 32)) throw new InvalidDataException($"{source}: unsupported PCM sample size {bits} bits");
        if (format == 3 && bits != 32) throw new InvalidDataException($"{source}: unsupported float sample size {bits} bits");
        int bytesPerSample = bits / 8;
        // Samples are taken as tightly packed whatever the header says. The result is at least 1,
        // so the division below cannot be by zero.
        if (blockAlign != bytesPerSample * channels) blockAlign = bytesPerSample * channels;

        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2
        // frames, 4 samples.
        int frames = dataLength / blockAlign;
        var samples = new float[frames * channels];
        var src = data.Slice(dataStart, frames * blockAlign);
        for (int i = 0, o = 0; i < samples.Length; i++, o += bytesPerSample)
        {
            // The float arm comes first, leaving the last one for 32-bit integers only. 8-bit data
            // is unsigned around 128, so 0 becomes -1. In 24-bit data the sbyte cast carries the
            // sign: bytes 00 00 80 give -8388608, hence -1.
            samples[i] = (format, bits) switch
            {
                (3, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(src.Slice(o, 4)), -1f, 1f),
                (_, 8) => (src[o] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(src.Slice(o, 2)) / 32768f,
                (_, 24) => ((src[o] | (src[o + 1] << 8) | ((sbyte)src[o + 2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(src.Slice(o, 4)) / 2147483648f,
            };
        }
        return new AudioClip(clipName ?? source, samples, channels, rate);
    }

    /// <summary>
    /// Gives false when fewer than four bytes remain; tag must have at least four characters.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> d, int at, string tag) =>
        at + 4 <= d.Length && d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    /// <summary>Encodes a clip as 16-bit PCM WAV (tests, tools).</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        var s = clip.Samples;
        int dataBytes = s.Length * 2;
        var b = new byte[44 + dataBytes];
        void Put(int at, string t) { for (int i = 0; i < 4; i++) b[at + i] = (byte)t[i]; }
        Put(0, "RIFF");
        // The RIFF size leaves out its own 8-byte chunk header, hence 36 rather than 44.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(36 + dataBytes));
        Put(8, "WAVE");
        Put(12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)clip.Frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        Put(36, "data");
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)dataBytes);
        // Clip samples may lie outside -1..1, so clamping precedes the cast, which would otherwise
        // wrap. Full scale 1 is stored as 32767 and reads back as 32767/32768, just under 1.
        for (int i = 0; i < s.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp((int)MathF.Round(s[i] * 32767f), -32768, 32767));
        return b;
    }
}
