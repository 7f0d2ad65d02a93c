namespace WreckRoad.Engine.UI;

/// <summary>A camera impulse: each play hands the camera rig a shake that fades out over the duration.</summary>
public sealed class CameraShakeFeedback : Feedback
{
    public CameraShakeFeedback() => duration = 0.25f;

    /// <summary>Size of the shake, in world units.</summary>
    public float amplitude = 0.25f;

    /// <summary>How many times it has been started.</summary>
    public int impulseCount { get; private set; }

    protected override void OnPlay()
    {
        impulseCount++;
        CameraRig.AddImpulse(amplitude, duration);
    }

    protected override void Apply() { }
}
