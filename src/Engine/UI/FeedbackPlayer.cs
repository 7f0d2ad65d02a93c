namespace WreckRoad.Engine.UI;

/// <summary>
/// Plays a list of feedbacks together (a damage flash, a camera shake) on unscaled time, so they
/// finish even while the game is paused.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    public readonly List<Feedback> feedbacks = new();

    public bool isPlaying
    {
        get
        {
            for (var i = 0; i < feedbacks.Count; i++)
                if (feedbacks[i].isPlaying) return true;
            return false;
        }
    }

    public T? GetFeedbackOfType<T>() where T : Feedback
    {
        for (var i = 0; i < feedbacks.Count; i++)
            if (feedbacks[i] is T t) return t;
        return null;
    }

    public void PlayFeedbacks()
    {
        for (var i = 0; i < feedbacks.Count; i++) feedbacks[i].Play();
    }

    public void StopFeedbacks()
    {
        for (var i = 0; i < feedbacks.Count; i++) feedbacks[i].Stop();
    }

    protected internal override void OnEnable() => UiSystem.For(EngineContext.Current).Register(this);

    protected internal override void OnDisable()
    {
        StopFeedbacks();
        UiSystem.For(EngineContext.Current).Unregister(this);
    }

    protected internal override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < feedbacks.Count; i++) feedbacks[i].Tick(dt);
    }
}
