/*
 * Turns one sampled frame of input into bytes and back, storing only what differs from the frame
 * before. Encode gathers flags for the changed groups, writes them first, then writes the flagged
 * groups in a fixed order; Decode reads the flags and the groups in that same order over the
 * object that still holds the previous frame. Frames therefore decode only in sequence, from the
 * first, with one SampledFrame carried along. Writer and Reader keep the position, which becomes
 * the returned length and tells the caller where the next frame starts.
 */
using System.Buffers.Binary;
using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Play.Replays;

/// <summary>
/// A frame as bytes, written as what changed since the frame before: a frame where nothing
/// changed is one byte. Floats are kept bit for bit, so the playback steps exactly as the run did.
/// </summary>
public static class FrameCodec
{
    [Flags]
    private enum Part : byte
    {
        /// <summary>
        /// These bit values are stored in replay files, so renumbering one changes how existing
        /// recordings read. More takes the last bit of the byte and announces a second flag byte
        /// for the rarer groups.
        /// </summary>
        Step = 1, Touch = 2, TouchAt = 4, HeldKeys = 8, PressedKeys = 16, Stick = 32, Pad = 64, More = 128,
    }

    [Flags]
    private enum MorePart : byte { Screen = 1, Pauses = 2 }

    /// <summary>The most bytes <paramref name="f"/> can take.</summary>
    public static int MaxSize(SampledFrame f) => 96 + 4 * (f.HeldCount + f.DownCount + f.UpCount);

    /// <summary>Writes <paramref name="f"/> against <paramref name="before"/>; returns the bytes written.</summary>
    public static int Encode(SampledFrame f, SampledFrame before, Span<byte> into)
    {
        Part parts = 0;
        MorePart more = 0;
        // Comparing bits rather than values tells 0 from -0 and lets a NaN equal itself, so the
        // copy stays exact and an unchanged value costs nothing.
        if (Bits(f.Step) != Bits(before.Step)) parts |= Part.Step;
        if (TouchBits(f) != TouchBits(before)) parts |= Part.Touch;
        if (!SameBits(f.TouchPosition, before.TouchPosition)) parts |= Part.TouchAt;
        if (!SampledFrame.SameKeys(f.Held, f.HeldCount, before.Held, before.HeldCount)) parts |= Part.HeldKeys;
        // Presses and releases belong to a single frame, so they are written whenever there are
        // any, not when they differ from the frame before. Decode clears both counts first to
        // match.
        if (f.DownCount > 0 || f.UpCount > 0) parts |= Part.PressedKeys;
        if (!SameBits(f.Stick, before.Stick)) parts |= Part.Stick;
        if (f.PadHeld != before.PadHeld || f.PadDown != before.PadDown) parts |= Part.Pad;
        if (f.ScreenWidth != before.ScreenWidth || f.ScreenHeight != before.ScreenHeight || f.SafeArea != before.SafeArea || f.FullScreen != before.FullScreen)
            more |= MorePart.Screen;
        if (f.Pauses > 0) more |= MorePart.Pauses;
        // The second byte is written only when it has a bit set; Decode refuses a More flag
        // followed by zero.
        if (more != 0) parts |= Part.More;

        // The order of the writes below is the format: nothing but the flags marks where a group
        // begins, so Decode must read in exactly this order.
        var w = new Writer(into);
        w.Byte((byte)parts);
        if ((parts & Part.More) != 0) w.Byte((byte)more);
        if ((parts & Part.Step) != 0) w.Float(f.Step);
        if ((parts & Part.Touch) != 0) w.Byte(TouchBits(f));
        if ((parts & Part.TouchAt) != 0) w.Vector(f.TouchPosition);
        if ((parts & Part.HeldKeys) != 0) w.Keys(f.Held, f.HeldCount);
        if ((parts & Part.PressedKeys) != 0) { w.Keys(f.Down, f.DownCount); w.Keys(f.Up, f.UpCount); }
        if ((parts & Part.Stick) != 0) w.Vector(f.Stick);
        if ((parts & Part.Pad) != 0) { w.Int(f.PadHeld); w.Int(f.PadDown); }
        if ((more & MorePart.Screen) != 0)
        {
            w.Int(f.ScreenWidth);
            w.Int(f.ScreenHeight);
            // Bit 0 says four floats of safe area follow, bit 1 is full screen. Full screen
            // without a safe area writes 2 and no floats.
            w.Byte((byte)((f.SafeArea is null ? 0 : 1) | (f.FullScreen ? 2 : 0)));
            if (f.SafeArea is { } a) { w.Float(a.x); w.Float(a.y); w.Float(a.width); w.Float(a.height); }
        }
        if ((more & MorePart.Pauses) != 0) { w.Int(f.Pauses); w.Byte(f.PausedAfter ? (byte)1 : (byte)0); }
        return w.Position;
    }

    /// <summary>
    /// Reads the frame at the start of <paramref name="from"/> into <paramref name="f"/>, which holds the
    /// frame before; returns the bytes read.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are no frame.</exception>
    public static int Decode(ReadOnlySpan<byte> from, SampledFrame f)
    {
        var r = new Reader(from);
        var parts = (Part)r.Byte();
        var more = (parts & Part.More) != 0 ? (MorePart)r.Byte() : 0;
        // Only bits 1 and 2 are known, so a second byte of 4 or more is refused: the length of an
        // unknown group can't be told, and the rest would be misread.
        if (((byte)more & ~3) != 0 || ((parts & Part.More) != 0 && more == 0)) throw new InvalidDataException("a frame names parts this game does not know");
        // Whatever the flags leave out keeps its value from the frame before, except these counts,
        // which hold for one frame only.
        f.DownCount = f.UpCount = 0;
        f.Pauses = 0;
        if ((parts & Part.Step) != 0) f.Step = r.Float();
        if ((parts & Part.Touch) != 0)
        {
            var t = r.Byte();
            // Three flags add up to at most 7.
            if (t > 7) throw new InvalidDataException("a frame's touch is out of range");
            f.TouchHeld = (t & 1) != 0; f.TouchDown = (t & 2) != 0; f.TouchUp = (t & 4) != 0;
        }
        if ((parts & Part.TouchAt) != 0) f.TouchPosition = r.Vector();
        if ((parts & Part.HeldKeys) != 0) f.HeldCount = r.Keys(ref f.Held);
        if ((parts & Part.PressedKeys) != 0) { f.DownCount = r.Keys(ref f.Down); f.UpCount = r.Keys(ref f.Up); }
        if ((parts & Part.Stick) != 0) f.Stick = r.Vector();
        if ((parts & Part.Pad) != 0) { f.PadHeld = r.Int(); f.PadDown = r.Int(); }
        if ((more & MorePart.Screen) != 0)
        {
            f.ScreenWidth = r.Int();
            f.ScreenHeight = r.Int();
            var s = r.Byte();
            if (s > 3) throw new InvalidDataException("a frame's screen is out of range");
            f.FullScreen = (s & 2) != 0;
            // C# evaluates arguments from left to right, so the floats are taken in the order
            // Encode wrote them: x, y, width, height.
            f.SafeArea = (s & 1) != 0 ? new Rect(r.Float(), r.Float(), r.Float(), r.Float()) : null;
        }
        if ((more & MorePart.Pauses) != 0)
        {
            f.Pauses = r.Int();
            // Encode sets this flag only for a count above zero.
            if (f.Pauses <= 0) throw new InvalidDataException("a frame's pause count is out of range");
            f.PausedAfter = r.Byte() != 0;
        }
        // Checked on every frame, even when the step was carried over. A NaN would pass the
        // comparison with zero, hence IsFinite.
        if (!float.IsFinite(f.Step) || f.Step < 0f) throw new InvalidDataException("a frame's time step is not a time");
        return r.Position;
    }

    /// <summary>
    /// Held and just pressed gives 1 + 2 = 3.
    /// </summary>
    private static byte TouchBits(SampledFrame f) => (byte)((f.TouchHeld ? 1 : 0) | (f.TouchDown ? 2 : 0) | (f.TouchUp ? 4 : 0));
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
    private static bool SameBits(Vector2 a, Vector2 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);

    /// <summary>
    /// Appends to the caller's span and throws if it runs out, so the span should be sized with
    /// MaxSize.
    /// </summary>
    private ref struct Writer(Span<byte> to)
    {
        private readonly Span<byte> _to = to;
        public int Position;

        public void Byte(byte b) => _to[Position++] = b;
        public void Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(_to[Position..], v); Position += 4; }
        public void Float(float v) => Int(Bits(v));
        public void Vector(Vector2 v) { Float(v.X); Float(v.Y); }

        public void Keys(int[] keys, int n)
        {
            // The count takes two bytes; beyond 65535 keys the checked cast throws instead of
            // wrapping to a wrong count.
            BinaryPrimitives.WriteUInt16LittleEndian(_to[Position..], checked((ushort)n));
            Position += 2;
            for (var i = 0; i < n; i++) Int(keys[i]);
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> from)
    {
        private readonly ReadOnlySpan<byte> _from = from;
        public int Position;

        private ReadOnlySpan<byte> Take(int n)
        {
            // The other reads all come through here, so a short frame ends in the
            // InvalidDataException that callers catch, not in a range error.
            if (Position + n > _from.Length) throw new InvalidDataException("a frame ends early");
            var s = _from.Slice(Position, n);
            Position += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BitConverter.Int32BitsToSingle(Int());
        public Vector2 Vector() => new(Float(), Float());

        public int Keys(ref int[] into)
        {
            int n = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
            // The array is replaced only when too small, so entries past the returned count may be
            // left from earlier frames; go by the count, not the array's length.
            if (n > into.Length) into = new int[n];
            for (var i = 0; i < n; i++) into[i] = Int();
            return n;
        }
    }
}
