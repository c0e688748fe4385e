/*
 * Tests the WAV reader by encoding small clips to 16-bit WAV in memory, damaging or rearranging
 * the bytes where a case needs it, and reading them back. The byte offsets used rely on the
 * encoder's layout: a 12-byte RIFF header, a 24-byte fmt chunk, then the data chunk at 36.
 * Failures must surface as InvalidDataException with the file's name in the message.
 */
using System.Buffers.Binary;
using Varkstrike.Engine.Audio;

namespace Varkstrike.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void A_16_bit_stereo_file_round_trips()
    {
        var samples = new float[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("t", samples, 2, 22050);
        var back = WavReader.Read(WavReader.Encode16(clip), "t.wav");
        Assert.Equal(2, back.Channels);
        Assert.Equal(22050, back.Frequency);
        Assert.Equal(3, back.SampleCount);
        // Samples pass through 16-bit integers, so they are compared to three decimals and not
        // exactly. The six floats are interleaved stereo, which is why SampleCount above is 3.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 3);
        Assert.Equal(3f / 22050f, back.Length, 6);
    }

    [Fact]
    public void Chunks_before_the_data_are_skipped_and_a_short_data_chunk_is_read_as_far_as_it_goes()
    {
        var clip = new AudioClip("t", new float[] { 0.1f, 0.2f, 0.3f, 0.4f }, 1, 8000);
        var wav = WavReader.Encode16(clip).ToList();
        // a LIST chunk between fmt and data
        wav.InsertRange(36, new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 2, 0, 0, 0, 0xAA, 0xBB });
        // The inserted LIST chunk takes 10 bytes, so the data chunk now starts at 46 and its size
        // field, after the four-byte id, at 50.
        var bytes = wav.ToArray();
        // data size claims more than the file holds (streamed writers)
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(36 + 10 + 4), 0xFFFFFFFF);
        var back = WavReader.Read(bytes, "t.wav");
        Assert.Equal(4, back.SampleCount);
        Assert.Equal(0.3f, back.Samples[2], 3);
    }

    [Theory]
    [InlineData("nothing", "not a WAV file")]
    [InlineData("nodata", "no data chunk")]
    [InlineData("adpcm", "unsupported encoding 2")]
    [InlineData("bits12", "unsupported PCM sample size 12")]
    public void Bad_files_give_a_clear_error_naming_the_file(string kind, string message)
    {
        // Offset 20 holds the format tag and 34 the bits per sample; keeping only the first 36
        // bytes leaves the headers without a data chunk.
        var good = WavReader.Encode16(new AudioClip("t", new float[8], 1, 8000));
        byte[] bytes = kind switch
        {
            "nothing" => "hello world, not audio"u8.ToArray(),
            "nodata" => good.AsSpan(0, 36).ToArray(),
            "adpcm" => Patch(good, 20, 2),
            _ => Patch(good, 34, 12),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(bytes, "voice/bad.wav"));
        Assert.Contains("voice/bad.wav", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_invalid_data_error_with_its_path()
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Load("/nonexistent/dir/x.wav"));
        Assert.Contains("/nonexistent/dir/x.wav", e.Message);
    }

    /// <summary>
    /// Works on a clone, so the caller's array keeps its bytes.
    /// </summary>
    static byte[] Patch(byte[] b, int at, ushort v)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(at), v);
        return c;
    }
}
