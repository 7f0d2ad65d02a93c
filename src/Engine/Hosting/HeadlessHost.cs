namespace WreckRoad.Engine.Hosting;

/// <summary>
/// Runs a context without a window: a fixed frame time, as fast as the CPU allows, the same
/// from run to run. Tests and benchmarks drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineContext context, float frameTime = DefaultFrameTime)
    {
        Context = context;
        FrameTime = frameTime;
    }

    public EngineContext Context { get; }

    public float FrameTime { get; set; }

    public void Boot(int firstScene = 0)
    {
        Context.MakeCurrent();
        Context.Boot(firstScene);
    }

    public void Frame() => Context.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Context.Frame(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Context.Frame(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Context.Dispose();
}
