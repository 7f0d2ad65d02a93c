using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Play.Replays;

/// <summary>
/// One frame as the host sampled it: the step it advanced, the touch, keys, pad and screen, and
/// the pause notices since the frame before. Reused frame after frame, so keeping one costs nothing.
/// </summary>
public sealed class SampledFrame
{
    public float Step;
    public bool TouchHeld, TouchDown, TouchUp;
    public Vector2 TouchPosition;
    public int[] Held = new int[16], Down = new int[16], Up = new int[16];
    public int HeldCount, DownCount, UpCount;
    public Vector2 Stick;
    public int PadHeld, PadDown;
    public int ScreenWidth = ReferenceScreen.Width, ScreenHeight = ReferenceScreen.Height;
    public Rect? SafeArea;
    public bool FullScreen;
    /// <summary>Pause notices the host gave before this frame, and whether the last one paused.</summary>
    public int Pauses;
    public bool PausedAfter;

    /// <summary>Reads the input the host just sampled (the step is filled in at the end of the frame).</summary>
    public void CaptureInput(InputState s)
    {
        TouchHeld = s.touchHeld;
        TouchDown = s.touchDown;
        TouchUp = s.touchUp;
        TouchPosition = s.touchPosition;
        HeldCount = CopyKeys(s, InputState.KeyPhase.Held, ref Held);
        DownCount = CopyKeys(s, InputState.KeyPhase.Down, ref Down);
        UpCount = CopyKeys(s, InputState.KeyPhase.Up, ref Up);
        Stick = s.leftStick;
        PadHeld = s.GamepadHeldBits;
        PadDown = s.GamepadDownBits;
        ScreenWidth = s.screenWidth;
        ScreenHeight = s.screenHeight;
        SafeArea = s.safeArea;
        FullScreen = s.fullScreen;
    }

    /// <summary>Puts this frame's input in place of the host's sample.</summary>
    public void ApplyInput(InputState s)
    {
        s.SetTouchSampled(TouchHeld, TouchDown, TouchUp, TouchPosition);
        s.ReplaceKeys(Held.AsSpan(0, HeldCount), Down.AsSpan(0, DownCount), Up.AsSpan(0, UpCount));
        s.leftStick = Stick;
        s.SetGamepadBits(PadHeld, PadDown);
        s.screenWidth = ScreenWidth;
        s.screenHeight = ScreenHeight;
        s.safeArea = SafeArea;
        s.fullScreen = FullScreen;
    }

    public void CopyTo(SampledFrame o)
    {
        o.Step = Step;
        o.TouchHeld = TouchHeld; o.TouchDown = TouchDown; o.TouchUp = TouchUp;
        o.TouchPosition = TouchPosition;
        o.HeldCount = CopyArray(Held, HeldCount, ref o.Held);
        o.DownCount = CopyArray(Down, DownCount, ref o.Down);
        o.UpCount = CopyArray(Up, UpCount, ref o.Up);
        o.Stick = Stick;
        o.PadHeld = PadHeld; o.PadDown = PadDown;
        o.ScreenWidth = ScreenWidth; o.ScreenHeight = ScreenHeight;
        o.SafeArea = SafeArea; o.FullScreen = FullScreen;
        o.Pauses = Pauses; o.PausedAfter = PausedAfter;
    }

    internal static bool SameKeys(int[] a, int an, int[] b, int bn) => a.AsSpan(0, an).SequenceEqual(b.AsSpan(0, bn));

    private static int CopyKeys(InputState s, InputState.KeyPhase phase, ref int[] into)
    {
        var n = s.KeyCount(phase);
        // Only a hand on a great many keys at once grows it.
        if (n > into.Length) into = new int[Math.Max(n, into.Length * 2)];
        s.CopyKeys(phase, into);
        // Sorted, so the same keys read the same whatever order the set keeps them in.
        into.AsSpan(0, n).Sort();
        return n;
    }

    private static int CopyArray(int[] from, int n, ref int[] into)
    {
        if (n > into.Length) into = new int[Math.Max(n, into.Length * 2)];
        from.AsSpan(0, n).CopyTo(into);
        return n;
    }
}
