using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>The stages of the rig's per-frame pipeline, in order; extensions hear about each one.</summary>
public enum PipelineStage { Body, Aim, Noise, Finalize }

/// <summary>
/// The camera the rig is computing this frame. Body places <see cref="rawPosition"/>, aim turns
/// <see cref="rawOrientation"/>, noise adds corrections; extensions may change any of it.
/// </summary>
public struct CameraState
{
    public Vector3 rawPosition;
    public Quaternion rawOrientation;

    /// <summary>Added on top of the raw pose (shake), so it does not feed back into the next frame's damping.</summary>
    public Vector3 positionCorrection;
    public Quaternion orientationCorrection;

    public LensSettings lens;
    public Vector3 referenceUp;

    public readonly Vector3 finalPosition => rawPosition + positionCorrection;
    public readonly Quaternion finalOrientation => Quaternion.Normalize(rawOrientation * orientationCorrection);
}
