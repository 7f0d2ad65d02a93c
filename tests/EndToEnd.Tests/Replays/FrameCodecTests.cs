/*
 * Checks that FrameCodec reproduces sampled input frames exactly and rejects incomplete ones. A
 * frame is encoded against the one before it, so the main test walks through Run in order, keeping
 * before for the encoder and read for the decoder in step. AssertSame then compares the result
 * field by field, with the step and touch position compared by their bits.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Play.Replays;
using Xunit;

namespace WreckRoad.EndToEnd.Tests.Replays;

public class FrameCodecTests
{
    /// <summary>A run of frames that changes one thing after another; each must read back exactly, after the one before.</summary>
    private static IEnumerable<SampledFrame> Run()
    {
        // One object is changed and yielded again and again, so a caller must finish with a frame
        // before asking for the next; a list made from this would hold the same object eleven
        // times.
        var f = new SampledFrame { Step = 1f / 60f };
        yield return f;
        f.Step = 0.0213f; yield return f;
        // Negative zero equals zero under ==, so this y tests that its sign bit survives.
        f.TouchHeld = f.TouchDown = true; f.TouchPosition = new Vector2(360.25f, -0f); yield return f;
        f.TouchDown = false; f.TouchPosition = new Vector2(float.Epsilon, 1279.9f); yield return f;
        f.TouchHeld = false; f.TouchDown = f.TouchUp = true; yield return f; // a quick click: down and up in one frame
        f.TouchDown = f.TouchUp = false; f.Held = [KeyCodes.A, KeyCodes.Space]; f.HeldCount = 2; f.Down = [KeyCodes.A, KeyCodes.Space]; f.DownCount = 2; yield return f;
        // Lowering a count leaves old keys in the array, so entries beyond the count carry no
        // meaning.
        f.DownCount = 0; f.Up = [KeyCodes.Escape]; f.UpCount = 1; yield return f; // a key tapped between two samples
        f.UpCount = 0; f.HeldCount = 0; f.Stick = new Vector2(-0.75f, 0.3f); f.PadHeld = 0b1001; f.PadDown = 0b1; yield return f;
        f.PadDown = 0; f.ScreenWidth = 1080; f.SafeArea = new Rect(0f, 40f, 1080f, 1800f); f.FullScreen = true; yield return f;
        f.SafeArea = null; f.Pauses = 2; f.PausedAfter = false; yield return f;
        f.Pauses = 0; f.Step = 0.25f; yield return f;
    }

    [Fact]
    public void Every_frame_reads_back_as_sampled_and_an_unchanged_frame_is_one_byte()
    {
        var before = new SampledFrame();
        // Never reset between frames: it holds the previous frame, on which Decode builds the
        // next.
        var read = new SampledFrame();
        var buffer = new byte[4096];
        var i = 0;
        foreach (var f in Run())
        {
            var n = FrameCodec.Encode(f, before, buffer);
            Assert.True(n <= FrameCodec.MaxSize(f));
            // Decode reports the bytes it consumed, which must match what Encode wrote, or the
            // following frame would be read from the wrong place.
            Assert.Equal(n, FrameCodec.Decode(buffer.AsSpan(0, n), read));
            AssertSame(f, read, i++);
            f.CopyTo(before);
        }
        // A copy of the last frame has nothing new to record, which is the one-byte case.
        var quiet = new SampledFrame();
        before.CopyTo(quiet);
        quiet.Pauses = 0;
        Assert.Equal(1, FrameCodec.Encode(quiet, before, buffer));
    }

    [Fact]
    public void A_frame_cut_short_is_refused_not_misread()
    {
        var f = new SampledFrame { Step = 0.02f, TouchHeld = true, TouchPosition = new Vector2(1f, 2f), Held = [KeyCodes.D], HeldCount = 1 };
        var buffer = new byte[256];
        var n = FrameCodec.Encode(f, new SampledFrame(), buffer);
        // Tries every length from empty up to one byte short, with a new target each time so no
        // cut depends on what an earlier one left behind.
        for (var cut = 0; cut < n; cut++)
            Assert.Throws<InvalidDataException>(() => FrameCodec.Decode(buffer.AsSpan(0, cut), new SampledFrame()));
    }

    private static void AssertSame(SampledFrame a, SampledFrame b, int i)
    {
        // Comparing bits tells -0 from 0, which float equality does not.
        static int Bits(float v) => BitConverter.SingleToInt32Bits(v);
        var at = $"frame {i}";
        Assert.True(Bits(a.Step) == Bits(b.Step), at);
        Assert.True((a.TouchHeld, a.TouchDown, a.TouchUp) == (b.TouchHeld, b.TouchDown, b.TouchUp), at);
        Assert.True(Bits(a.TouchPosition.X) == Bits(b.TouchPosition.X) && Bits(a.TouchPosition.Y) == Bits(b.TouchPosition.Y), at);
        // Slices by count, because the arrays may be longer or hold stale keys.
        Assert.True(a.Held.AsSpan(0, a.HeldCount).SequenceEqual(b.Held.AsSpan(0, b.HeldCount)), at);
        Assert.True(a.Down.AsSpan(0, a.DownCount).SequenceEqual(b.Down.AsSpan(0, b.DownCount)), at);
        Assert.True(a.Up.AsSpan(0, a.UpCount).SequenceEqual(b.Up.AsSpan(0, b.UpCount)), at);
        Assert.True(a.Stick == b.Stick && a.PadHeld == b.PadHeld && a.PadDown == b.PadDown, at);
        Assert.True((a.ScreenWidth, a.ScreenHeight, a.SafeArea, a.FullScreen) == (b.ScreenWidth, b.ScreenHeight, b.SafeArea, b.FullScreen), at);
        // PausedAfter has meaning only when the frame had a pause, so without one it is taken as
        // false on both sides.
        Assert.True((a.Pauses, a.Pauses > 0 && a.PausedAfter) == (b.Pauses, b.Pauses > 0 && b.PausedAfter), at);
    }
}
