using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// The sampled state as a whole, read out and put back exactly: a recording keeps what the host
/// sampled each frame, and its playback puts it back in place of the host's own sample.
/// </summary>
public sealed partial class InputState
{
    public enum KeyPhase { Held, Down, Up }

    /// <summary>Copies the keys in <paramref name="phase"/> into <paramref name="into"/> (as many as fit); returns how many there are.</summary>
    public int CopyKeys(KeyPhase phase, Span<int> into)
    {
        var set = phase switch { KeyPhase.Held => _held, KeyPhase.Down => _down, _ => _up };
        var n = 0;
        foreach (var key in set)
        {
            if (n < into.Length) into[n] = key;
            n++;
        }
        return n;
    }

    public int KeyCount(KeyPhase phase) => (phase switch { KeyPhase.Held => _held, KeyPhase.Down => _down, _ => _up }).Count;

    /// <summary>Replaces the held, down and up keys of this frame.</summary>
    public void ReplaceKeys(ReadOnlySpan<int> held, ReadOnlySpan<int> down, ReadOnlySpan<int> up)
    {
        _held.Clear();
        _down.Clear();
        _up.Clear();
        foreach (var k in held) _held.Add(k);
        foreach (var k in down) _down.Add(k);
        foreach (var k in up) _up.Add(k);
    }

    /// <summary>The pad's held buttons, one bit per <see cref="GamepadButton"/>.</summary>
    public int GamepadHeldBits => Bits(_padHeld);
    public int GamepadDownBits => Bits(_padDown);

    public void SetGamepadBits(int held, int down)
    {
        for (var i = 0; i < PadButtons; i++)
        {
            _padHeld[i] = (held & (1 << i)) != 0;
            _padDown[i] = (down & (1 << i)) != 0;
        }
    }

    /// <summary>Puts the touch back as it was sampled, down and up included (a quick tap has both).</summary>
    public void SetTouchSampled(bool held, bool down, bool up, Vector2 position)
    {
        _tapPending = false;
        touchHeld = held;
        touchDown = down;
        touchUp = up;
        touchPosition = position;
    }

    private static int Bits(bool[] buttons)
    {
        var bits = 0;
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i]) bits |= 1 << i;
        return bits;
    }
}
