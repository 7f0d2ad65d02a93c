using WreckRoad.Engine;

namespace WreckRoad.TestScene;

/// <summary>Keeps the camera over the road's centre line while the car weaves.</summary>
public sealed class HoldCameraX : VirtualCameraExtension
{
    public float x = 5.5f;

    protected override void PostPipelineStageCallback(VirtualCamera vcam, PipelineStage stage, ref CameraState state, float deltaTime)
    {
        if (stage == PipelineStage.Finalize) state.rawPosition.X = x;
    }
}
