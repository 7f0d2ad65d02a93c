namespace WreckRoad.Engine.Tweening;

/// <summary>
/// A running tween or delayed call. The settings are fluent and take effect while it runs. It reads
/// its start value when it starts (after its delay), and dies silently with a destroyed target.
/// </summary>
public abstract class Tween
{
    // Frame times are summed in floats; without some slack a 1 s tween at 60 fps ends a frame late.
    private const float Slack = 1e-5f;

    private readonly float _duration;
    private Action? _onComplete;
    private Ease _ease = Ease.OutQuad;
    private LoopType _loopType = LoopType.Restart;
    private int _loops = 1;
    private float _delay;
    private float _elapsed;
    private bool _ignoreTimeScale;
    private bool _started;
    private bool _dead;

    private protected Tween(object? target, float duration)
    {
        this.target = target;
        _duration = duration > 0f ? duration : 0f;
    }

    /// <summary>What the tween drives; <see cref="Tweens.Kill"/> finds tweens by it.</summary>
    public object? target { get; }

    public float duration => _duration;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Number of cycles; -1 loops for ever. A yoyo of 2 goes there and back.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        _loopType = loopType;
        return this;
    }

    /// <summary>True: runs on unscaled time, so it keeps going while the game is paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        _ignoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Waits this long before starting; has no effect once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started) _delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Called once, at the natural end or on <c>Kill(complete: true)</c>.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    public bool IsActive() => !_dead && !TargetGone;

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and nothing
    /// fires; with it, the value jumps to where the tween would have ended and OnComplete fires.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_dead) return;
        if (!complete || TargetGone)
        {
            _dead = true;
            return;
        }
        if (!_started)
        {
            _started = true;
            Begin();
        }
        Finish();
    }

    internal bool isDead => _dead;

    private bool TargetGone => target is Object o && o.isDestroyed;

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_dead) return;
        if (TargetGone)
        {
            _dead = true;
            return;
        }
        var dt = _ignoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (!_started)
        {
            _delay -= dt;
            if (_delay > Slack) return;
            dt = _delay < 0f ? -_delay : 0f;
            _delay = 0f;
            _started = true;
            Begin();
        }

        _elapsed += dt;
        if (_loops > 0 && _elapsed >= _duration * _loops - Slack)
        {
            Finish();
            return;
        }
        if (_duration <= 0f)
        {
            Apply(1f);
            return;
        }

        var cycles = MathF.Floor(_elapsed / _duration);
        if (_loops < 0 && cycles >= 2f)
        {
            // An endless tween keeps its clock small, an even number of cycles back, so yoyo keeps its phase.
            var wrap = 2f * MathF.Floor(cycles / 2f);
            _elapsed -= wrap * _duration;
            cycles -= wrap;
        }
        var t = Math.Clamp((_elapsed - cycles * _duration) / _duration, 0f, 1f);
        var backwards = _loopType == LoopType.Yoyo && ((int)cycles & 1) == 1;
        Apply(EaseCurves.Evaluate(_ease, backwards ? 1f - t : t));
    }

    /// <summary>Marks the tween dead without touching its value (its step threw).</summary>
    internal void Abandon() => _dead = true;

    private void Finish()
    {
        // A yoyo with an even number of cycles ends where it began.
        var atStart = _loopType == LoopType.Yoyo && _loops > 0 && (_loops & 1) == 0;
        _dead = true;
        Apply(atStart ? 0f : 1f);
        Completed();
        _onComplete?.Invoke();
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the target at eased progress <paramref name="p"/> (exactly 0 or 1 at the ends; may overshoot between).</summary>
    private protected abstract void Apply(float p);

    /// <summary>Runs at completion, before OnComplete.</summary>
    private protected virtual void Completed() { }
}
