namespace WreckRoad.Engine.UI;

/// <summary>
/// A bar filled from a minimum to a maximum. The foreground jumps to each new value; the delayed bar
/// behind it stays where it was for <see cref="delayedBarDelay"/> seconds after a drop, then slides
/// down to the new value at <see cref="delayedBarSpeed"/> fills per second, so a loss shows as a
/// trailing strip. A rise moves both at once. Unscaled time: the bar settles while the game is paused.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private float _waited;

    /// <summary>The fill that jumps; an image of filled type.</summary>
    public Image? foregroundBar;

    /// <summary>The trailing fill drawn behind the foreground; may be absent.</summary>
    public Image? delayedBar;

    public float delayedBarDelay = 0.4f;

    public float delayedBarSpeed = 1.2f;

    /// <summary>The foreground's fill, 0 to 1.</summary>
    public float barProgress { get; private set; } = 1f;

    /// <summary>The delayed bar's fill, 0 to 1.</summary>
    public float delayedBarProgress { get; private set; } = 1f;

    /// <summary>Shows <paramref name="current"/> on the range from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void UpdateBar(float current, float min, float max)
    {
        var t = max > min ? (current - min) / (max - min) : current >= max ? 1f : 0f;
        if (float.IsNaN(t)) t = 0f;
        barProgress = Math.Clamp(t, 0f, 1f);
        if (barProgress >= delayedBarProgress) delayedBarProgress = barProgress;
        _waited = 0f;
        Apply();
    }

    /// <summary>Sets both fills at once, with no trail.</summary>
    public void SetBar01(float value)
    {
        barProgress = delayedBarProgress = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        Apply();
    }

    protected internal override void Awake()
    {
        if (foregroundBar is not null) foregroundBar.type = ImageType.Filled;
        if (delayedBar is not null) delayedBar.type = ImageType.Filled;
        Apply();
    }

    protected internal override void Update()
    {
        if (delayedBarProgress <= barProgress) return;
        var dt = Time.unscaledDeltaTime;
        if (_waited < delayedBarDelay)
        {
            _waited += dt;
            if (_waited < delayedBarDelay) return;
            dt = _waited - delayedBarDelay;
        }
        delayedBarProgress = Math.Max(barProgress, delayedBarProgress - delayedBarSpeed * dt);
        Apply();
    }

    private void Apply()
    {
        if (foregroundBar is not null) foregroundBar.fillAmount = barProgress;
        if (delayedBar is not null) delayedBar.fillAmount = delayedBarProgress;
    }
}
