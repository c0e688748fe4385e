/*
 * Packs each frame's timing, window size and input into a compact binary record holding only what
 * differs from the frame before, and rebuilds the frame from it. Encode compares two frames and
 * writes a 16-bit set of flags followed by the fields those flags announce; Decode reads the same
 * fields in the same order and changes one frame in place. The static methods keep no state, so
 * the caller holds the previous frame on both sides and must carry it from record to record. A
 * field added, moved or resized in one method needs the same change in the other.
 */
using System.Buffers.Binary;
using System.Numerics;
using Varkstrike.Engine.Input;
using static Varkstrike.Desktop.Replay.ReplayFormat;

namespace Varkstrike.Desktop.Replay;

/// <summary>One frame as a replay holds it: its length of time, the window's size and its input.</summary>
public sealed class ReplayFrame
{
    public float Dt;
    public int Width, Height;
    public readonly InputFrame Input = new();

    /// <summary>
    /// Input is readonly, so its contents are handed to InputFrame.CopyFrom instead of the
    /// reference being swapped.
    /// </summary>
    public void CopyFrom(ReplayFrame other)
    {
        Dt = other.Dt;
        Width = other.Width;
        Height = other.Height;
        Input.CopyFrom(other.Input);
    }
}

/// <summary>
/// Encodes a frame as the changes from the frame before, and decodes it back. Both sides keep the previous frame, so
/// a stream of records must be read from its start. No allocation per frame.
/// </summary>
public static class FrameCodec
{
    /// <summary>Largest payload of one record: every group changed at once.</summary>
    public const int MaxPayload = 2 + 4 + 4 + 1 + InputFrame.KeyCount + 1 + 8 + 8 + 4 + 4 + InputFrame.AxisCount * 4 + 1
        + 1 + Engine.Input.Input.MaxPointers * 9;

    /// <summary>
    /// Returns the record's length in bytes. Neither frame is modified: before the next call the
    /// caller must bring prev up to date with cur, or the next record describes changes from the
    /// wrong frame. A frame with no changes, mouse delta or scroll takes just the two flag bytes.
    /// </summary>
    public static int Encode(ReplayFrame prev, ReplayFrame cur, Span<byte> dst)
    {
        var a = prev.Input;
        var b = cur.Input;
        ushort flags = 0;
        // The first two bytes are kept for the flags, which are complete only at the end and are
        // written last.
        int p = 2;
        if (cur.Dt != prev.Dt) { flags |= DtChanged; BinaryPrimitives.WriteSingleLittleEndian(dst[p..], cur.Dt); p += 4; }
        if (cur.Width != prev.Width || cur.Height != prev.Height)
        {
            flags |= ScreenChanged;
            // Sizes travel as 16 bits, so values outside 0 to 65535 are stored as the nearer
            // bound.
            BinaryPrimitives.WriteUInt16LittleEndian(dst[p..], (ushort)Math.Clamp(cur.Width, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(dst[(p + 2)..], (ushort)Math.Clamp(cur.Height, 0, ushort.MaxValue));
            p += 4;
        }
        // keys: the codes that flipped
        int countAt = p, flipped = 0;
        // Reserves a byte for the count, which is known only after the loop. Keys 5 and 9 flipping
        // gives the bytes 2, 5, 9; with no flips p returns to countAt and the byte is reused.
        p++;
        for (int k = 0; k < InputFrame.KeyCount; k++)
            if (a.Keys[k] != b.Keys[k]) { dst[p++] = (byte)k; flipped++; }
        if (flipped > 0) { flags |= KeysChanged; dst[countAt] = (byte)flipped; }
        else p = countAt;
        byte mouse = (byte)((b.Mouse[0] ? 1 : 0) | (b.Mouse[1] ? 2 : 0) | (b.Mouse[2] ? 4 : 0));
        byte prevMouse = (byte)((a.Mouse[0] ? 1 : 0) | (a.Mouse[1] ? 2 : 0) | (a.Mouse[2] ? 4 : 0));
        if (mouse != prevMouse) { flags |= MouseChanged; dst[p++] = mouse; }
        if (b.MousePosition != a.MousePosition) { flags |= MouseMoved; p = WriteVector(dst, p, b.MousePosition); }
        // Delta and scroll are compared with zero, not with the previous frame: they belong to one
        // frame only, and a missing flag makes Decode reset them to zero.
        if (b.MouseDelta != Vector2.Zero) { flags |= MouseDelta; p = WriteVector(dst, p, b.MouseDelta); }
        if (b.Scroll != 0f) { flags |= Scrolled; BinaryPrimitives.WriteSingleLittleEndian(dst[p..], b.Scroll); p += 4; }
        int pad = PadBits(b), prevPad = PadBits(a);
        if (pad != prevPad) { flags |= PadChanged; BinaryPrimitives.WriteInt32LittleEndian(dst[p..], pad); p += 4; }
        if (!b.Axes.AsSpan().SequenceEqual(a.Axes))
        {
            flags |= AxesChanged;
            // One differing axis writes the whole set, so no indices are needed.
            for (int i = 0; i < InputFrame.AxisCount; i++) { BinaryPrimitives.WriteSingleLittleEndian(dst[p..], b.Axes[i]); p += 4; }
        }
        countAt = p;
        int moved = 0;
        p++;
        for (int id = 0; id < Engine.Input.Input.MaxPointers; id++)
        {
            if (a.PointerDown[id] == b.PointerDown[id] && a.PointerPosition[id] == b.PointerPosition[id]) continue;
            // The id takes the low seven bits and the top bit says whether the pointer is down:
            // pointer 3 held down is 0x83, released 0x03.
            dst[p++] = (byte)(id | (b.PointerDown[id] ? 0x80 : 0));
            p = WriteVector(dst, p, b.PointerPosition[id]);
            moved++;
        }
        if (moved > 0) { flags |= PointersChanged; dst[countAt] = (byte)moved; }
        else p = countAt;
        byte state = States(b);
        if (state != States(a)) { flags |= StateChanged; dst[p++] = state; }
        BinaryPrimitives.WriteUInt16LittleEndian(dst, flags);
        return p;
    }

    /// <summary>Applies a record to <paramref name="frame"/> (which holds the frame before); false when it is malformed.</summary>
    public static bool Decode(ReadOnlySpan<byte> src, ReplayFrame frame)
    {
        // A false result can leave the frame partly updated, so later records cannot be applied to
        // it.
        if (src.Length < 2) return false;
        var f = frame.Input;
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(src);
        int p = 2;
        try
        {
            if ((flags & DtChanged) != 0) { frame.Dt = BinaryPrimitives.ReadSingleLittleEndian(src[p..]); p += 4; }
            if ((flags & ScreenChanged) != 0)
            {
                frame.Width = BinaryPrimitives.ReadUInt16LittleEndian(src[p..]);
                frame.Height = BinaryPrimitives.ReadUInt16LittleEndian(src[(p + 2)..]);
                p += 4;
            }
            if ((flags & KeysChanged) != 0)
            {
                int n = src[p++];
                for (int i = 0; i < n; i++)
                {
                    int k = src[p++];
                    if (k >= InputFrame.KeyCount) return false;
                    // The record lists flips, not states, so the result is right only if the frame
                    // holds exactly the previous keys.
                    f.Keys[k] = !f.Keys[k];
                }
            }
            if ((flags & MouseChanged) != 0)
            {
                byte m = src[p++];
                f.Mouse[0] = (m & 1) != 0; f.Mouse[1] = (m & 2) != 0; f.Mouse[2] = (m & 4) != 0;
            }
            if ((flags & MouseMoved) != 0) f.MousePosition = ReadVector(src, ref p);
            f.MouseDelta = (flags & MouseDelta) != 0 ? ReadVector(src, ref p) : Vector2.Zero;
            if ((flags & Scrolled) != 0) { f.Scroll = BinaryPrimitives.ReadSingleLittleEndian(src[p..]); p += 4; }
            else f.Scroll = 0f;
            if ((flags & PadChanged) != 0)
            {
                int bits = BinaryPrimitives.ReadInt32LittleEndian(src[p..]);
                p += 4;
                for (int i = 0; i < InputFrame.ButtonCount; i++) f.Pad[i] = (bits & (1 << i)) != 0;
            }
            if ((flags & AxesChanged) != 0)
                for (int i = 0; i < InputFrame.AxisCount; i++) { f.Axes[i] = BinaryPrimitives.ReadSingleLittleEndian(src[p..]); p += 4; }
            if ((flags & PointersChanged) != 0)
            {
                int n = src[p++];
                for (int i = 0; i < n; i++)
                {
                    byte idDown = src[p++];
                    int id = idDown & 0x7F;
                    if (id >= Engine.Input.Input.MaxPointers) return false;
                    f.PointerDown[id] = (idDown & 0x80) != 0;
                    f.PointerPosition[id] = ReadVector(src, ref p);
                }
            }
            if ((flags & StateChanged) != 0)
            {
                byte s = src[p++];
                f.PadConnected = (s & 1) != 0; f.Pointer0Explicit = (s & 2) != 0; f.CursorCaptured = (s & 4) != 0;
            }
        }
        catch (ArgumentOutOfRangeException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
        // The slices and indexers above throw when a record is cut short; this check also rejects
        // one with bytes left over.
        return p == src.Length;
    }

    /// <summary>
    /// Button i becomes bit i, the layout Decode unpacks.
    /// </summary>
    static int PadBits(InputFrame f)
    {
        int bits = 0;
        for (int i = 0; i < InputFrame.ButtonCount; i++) if (f.Pad[i]) bits |= 1 << i;
        return bits;
    }

    static byte States(InputFrame f) => (byte)((f.PadConnected ? 1 : 0) | (f.Pointer0Explicit ? 2 : 0) | (f.CursorCaptured ? 4 : 0));

    static int WriteVector(Span<byte> dst, int p, Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(dst[p..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(dst[(p + 4)..], v.Y);
        return p + 8;
    }

    static Vector2 ReadVector(ReadOnlySpan<byte> src, ref int p)
    {
        var v = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(src[p..]), BinaryPrimitives.ReadSingleLittleEndian(src[(p + 4)..]));
        p += 8;
        return v;
    }
}
