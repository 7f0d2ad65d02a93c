namespace WreckRoad.Engine.Tweening;

/// <summary>
/// Advances every tween and delayed call once a frame. Tweens made during the tick (in a callback)
/// first move on the next frame; killed ones are swept after the tick, so both are safe mid-tick.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new(256);
    private readonly bool _rethrow;

    public TweenRunner() : this(false) { }

    /// <param name="rethrowCallbackExceptions">Let a throwing callback escape the frame (tests) instead of logging it.</param>
    internal TweenRunner(bool rethrowCallbackExceptions) => _rethrow = rethrowCallbackExceptions;

    /// <summary>Tweens still alive (a tween on a destroyed target counts until the next tick sweeps it).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive()) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var count = _tweens.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.isDead) continue;
                try
                {
                    tween.Step(deltaTime, unscaledDeltaTime);
                }
                catch (Exception e)
                {
                    tween.Abandon();
                    if (_rethrow) throw;
                    Debug.LogError($"Tween on '{tween.target}' failed and was stopped: {e}");
                }
            }
        }
        finally
        {
            Sweep();
        }
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    internal int Kill(object target, bool complete)
    {
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive() || !Equals(tween.target, target)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.isDead) continue;
            _tweens[kept++] = tween;
        }
        if (kept < _tweens.Count) _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
