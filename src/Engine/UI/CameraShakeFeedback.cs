using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// A camera impulse: a shake that starts at <see cref="amplitude"/> and dies away over the duration.
/// The offset is what a camera adds to its position this frame; the UI system sums the playing ones
/// (<see cref="UiSystem.cameraShakeOffset"/>).
/// </summary>
public sealed class CameraShakeFeedback : Feedback
{
    public CameraShakeFeedback() => duration = 0.25f;

    /// <summary>Largest displacement, in world units.</summary>
    public float amplitude = 0.25f;

    /// <summary>Oscillations per second.</summary>
    public float frequency = 22f;

    /// <summary>Which directions shake (scaled by <see cref="amplitude"/>).</summary>
    public Vector3 axes = new(1f, 1f, 0.3f);

    /// <summary>How many times it has been started.</summary>
    public int impulseCount { get; private set; }

    public Vector3 offset { get; private set; }

    protected override void OnPlay() => impulseCount++;

    protected override void Apply()
    {
        var t = elapsed;
        var decay = 1f - progress;
        var w = 2f * MathF.PI * frequency;
        // Three incommensurate phases so the shake does not trace a line.
        offset = amplitude * decay * decay * new Vector3(
            axes.X * MathF.Sin(w * t),
            axes.Y * MathF.Sin(w * 1.31f * t + 1.7f),
            axes.Z * MathF.Sin(w * 0.77f * t + 0.6f));
    }

    protected override void OnStop() => offset = Vector3.Zero;
}
