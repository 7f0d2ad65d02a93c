/*
 * Checks that input sampled in one engine world can be copied into a second without loss. A
 * scripted source drives the live world, and a copying source feeds the second from the live
 * world's input state. After each frame both states are turned into text and compared. The live
 * world has to step first, because the copier reads whatever that world sampled last.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using Xunit;

namespace WreckRoad.Engine.Tests.Core;

public class SampledInputTests
{
    /// <summary>A hand on the mouse, keys and pad: presses, holds, releases, a quick click and a quick key between two samples.</summary>
    private sealed class Hand : IInputSource
    {
        public int Frame;

        public void Sample(InputState s)
        {
            var f = Frame++;
            // At sample 8 the touch is not held but one press is counted, which is how a click
            // that began and ended between two samples reaches the state.
            s.SetTouch(f is >= 2 and < 6, new Vector2(100f + f * 7f, 200f), pressesCounted: f == 8 ? 1 : 0);
            s.SetKey(KeyCodes.D, f is >= 3 and < 9);
            s.SetKey(KeyCodes.Space, f == 4);
            if (f == 6) s.PressKey(KeyCodes.Escape);
            s.leftStick = f is >= 10 and < 14 ? new Vector2(-0.8f, 0.1f) : Vector2.Zero;
            s.SetGamepadButton(GamepadButton.South, f is 11 or 12);
        }
    }

    /// <summary>Copies what the hand's world sampled, through the sampled-state calls only.</summary>
    private sealed class Copy(InputState from) : IInputSource
    {
        public void Sample(InputState s)
        {
            // Eight slots per phase are enough here, as the script holds at most two keys at once:
            // D and Space at sample 4.
            Span<int> held = stackalloc int[8], down = stackalloc int[8], up = stackalloc int[8];
            var h = from.CopyKeys(InputState.KeyPhase.Held, held);
            var d = from.CopyKeys(InputState.KeyPhase.Down, down);
            var u = from.CopyKeys(InputState.KeyPhase.Up, up);
            s.SetTouchSampled(from.touchHeld, from.touchDown, from.touchUp, from.touchPosition);
            s.ReplaceKeys(held[..h], down[..d], up[..u]);
            s.leftStick = from.leftStick;
            s.SetGamepadBits(from.GamepadHeldBits, from.GamepadDownBits);
        }
    }

    /// <summary>
    /// The steer values and the horizontal axis are compared although the copier sets neither, so
    /// the second world has to derive them from the copied touch, keys, stick and pad.
    /// </summary>
    private static string Seen(InputState s) =>
        $"touch {s.touchHeld}/{s.touchDown}/{s.touchUp} at {s.touchPosition}; " +
        $"keys {string.Join(",", new[] { KeyCodes.D, KeyCodes.Space, KeyCodes.Escape }.Select(k => $"{s.GetKey(k)}{s.GetKeyDown(k)}{s.GetKeyUp(k)}"))}; " +
        $"pad {s.GetGamepadButton(GamepadButton.South)}{s.GetGamepadButtonDown(GamepadButton.South)} axis {s.horizontalAxis}; " +
        $"steer {s.steerHeld}/{s.steerDown}/{s.steerUp} at {s.steerPosition}";

    [Fact]
    public void A_sample_copied_out_and_put_back_reads_the_same_and_steers_the_same_every_frame()
    {
        using var live = new EngineFixture();
        using var copied = new EngineFixture();
        var hand = new Hand();
        live.Context.InputSource = hand;
        copied.Context.InputSource = new Copy(live.Context.Input);
        live.Boot();
        copied.Boot();
        var shown = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            live.Frame();
            var want = Seen(live.Context.Input);
            copied.Frame();
            Assert.Equal(want, Seen(copied.Context.Input));
            shown.Add(want);
        }
        // The quick click and the quick key came through as a press and a release in one frame.
        Assert.Contains(shown, s => s.StartsWith("touch False/True/True", StringComparison.Ordinal));
        // Escape is printed last, so only its flags can stand between a comma and a semicolon: not
        // held, yet down and up.
        Assert.Contains(shown, s => s.Contains(",FalseTrueTrue;", StringComparison.Ordinal));
    }
}
