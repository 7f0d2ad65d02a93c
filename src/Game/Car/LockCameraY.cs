using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>Pins the camera's sideways position so it does not slide with the car's lane changes.</summary>
public class LockCameraY : VirtualCameraExtension
{
    public float m_XPosition = 10f;

    protected override void PostPipelineStageCallback(VirtualCamera vcam, PipelineStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != PipelineStage.Finalize) return;
        var p = state.rawPosition;
        p.X = m_XPosition;
        state.rawPosition = p;
    }
}
