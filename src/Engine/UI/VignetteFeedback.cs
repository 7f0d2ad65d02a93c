namespace WreckRoad.Engine.UI;

/// <summary>
/// A coloured flash at the screen's edges: the intensity rises from 0 to <see cref="peakIntensity"/>
/// and falls back over the duration (a half sine). The desktop host draws the strongest one playing.
/// </summary>
public sealed class VignetteFeedback : Feedback
{
    public VignetteFeedback() => duration = 0.3f;

    /// <summary>The intensity the top of the curve maps to, 0 to 1.</summary>
    public float peakIntensity = 0.5f;

    public Color color = new(1f, 0f, 0f);

    /// <summary>The intensity now.</summary>
    public float intensity { get; private set; }

    protected override void Apply() => intensity = Math.Clamp(peakIntensity, 0f, 1f) * MathF.Sin(MathF.PI * progress);

    protected override void OnStop() => intensity = 0f;
}
