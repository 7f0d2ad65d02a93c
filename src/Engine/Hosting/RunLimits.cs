namespace WreckRoad.Engine.Hosting;

/// <summary>When a run stops: after so many frames, or once the host's clock reaches so many seconds; either may be absent.</summary>
public readonly record struct RunLimits(int? Frames, float? Seconds)
{
    /// <summary>
    /// The host's clock has reached <paramref name="seconds"/>. A hair short counts: sixty frames of
    /// 1/60 s add up to a little under one second in floats.
    /// </summary>
    public static bool ClockReached(float unscaledTime, float seconds) => unscaledTime + 1e-4f >= seconds;

    public bool Reached(int frames, float unscaledTime) =>
        (Frames is { } f && frames >= f) || (Seconds is { } s && ClockReached(unscaledTime, s));
}
