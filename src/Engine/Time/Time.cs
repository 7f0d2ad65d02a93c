namespace WreckRoad.Engine;

/// <summary>The clocks of the current frame.</summary>
public static class Time
{
    private static FrameClock Clock => EngineContext.Current.Clock;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled frame time; during a fixed step, the fixed step length.</summary>
    public static float deltaTime => Clock.inFixedStep ? Clock.fixedDeltaTime : Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime => Clock.fixedDeltaTime;
    public static float time => Clock.inFixedStep ? Clock.fixedTime : Clock.time;
    public static float fixedTime => Clock.fixedTime;
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;
}

/// <summary>Per-context clock state, advanced by the frame loop.</summary>
public sealed class FrameClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>A long hitch is cut to this, so the simulation does not try to catch up seconds at once.</summary>
    public const float MaximumDeltaTime = 0.25f;

    public float timeScale = 1f;
    public float deltaTime;
    public float unscaledDeltaTime;
    public float fixedDeltaTime = DefaultFixedDeltaTime;
    public float time;
    public float fixedTime;
    public float unscaledTime;
    public float realtimeSinceStartup;
    /// <summary>The step the host gave this frame, before a long hitch is cut: what a recording keeps.</summary>
    public float hostDeltaTime;
    public int frameCount;
    public bool inFixedStep;
    internal float fixedAccumulator;

    internal void Advance(float unscaled)
    {
        if (unscaled < 0f) unscaled = 0f;
        hostDeltaTime = unscaled;
        realtimeSinceStartup += unscaled;
        if (unscaled > MaximumDeltaTime) unscaled = MaximumDeltaTime;
        unscaledDeltaTime = unscaled;
        unscaledTime += unscaled;
        deltaTime = unscaled * timeScale;
        time += deltaTime;
        fixedAccumulator += deltaTime;
        frameCount++;
    }
}
