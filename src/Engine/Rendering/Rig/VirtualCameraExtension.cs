namespace WreckRoad.Engine;

/// <summary>
/// Added next to a <see cref="VirtualCamera"/> to adjust its result: called after each pipeline
/// stage with the state being computed, which it may change.
/// </summary>
public abstract class VirtualCameraExtension : Behaviour
{
    public VirtualCamera? VirtualCamera => GetComponent<VirtualCamera>();

    protected internal abstract void PostPipelineStageCallback(VirtualCamera vcam, PipelineStage stage, ref CameraState state, float deltaTime);
}
