namespace WreckRoad.Engine.UI;

/// <summary>One effect of a <see cref="FeedbackPlayer"/>: it plays for a while from each start.</summary>
public abstract class Feedback
{
    public string label = string.Empty;

    public bool active = true;

    /// <summary>Seconds from start to end (unscaled time).</summary>
    public float duration = 0.3f;

    /// <summary>Seconds since the last start.</summary>
    public float elapsed { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float progress => duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);

    /// <summary>Starts again from the beginning, whether playing or not.</summary>
    public void Play()
    {
        if (!active) return;
        elapsed = 0f;
        isPlaying = true;
        OnPlay();
        Apply();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        OnStop();
    }

    internal void Tick(float dt)
    {
        if (!isPlaying) return;
        elapsed += dt;
        if (elapsed >= duration) { elapsed = duration; Apply(); Stop(); return; }
        Apply();
    }

    protected virtual void OnPlay() { }

    /// <summary>Brings the effect's state to <see cref="progress"/>.</summary>
    protected abstract void Apply();

    protected virtual void OnStop() { }
}
