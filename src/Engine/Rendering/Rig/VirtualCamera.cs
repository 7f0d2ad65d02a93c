namespace WreckRoad.Engine;

/// <summary>
/// A camera placement the rig computes each frame: the body keeps it at an offset from
/// <see cref="Follow"/>, the aim turns it towards <see cref="LookAt"/>, extensions on the same object
/// adjust the result. The live virtual camera with the highest priority drives the main camera.
/// Without targets it stays where it is.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public Transform? Follow;
    public Transform? LookAt;
    public int Priority = 10;
    public LensSettings lens = LensSettings.Default;

    /// <summary>The body stage; null leaves the position alone.</summary>
    public FollowBody? body = new();

    /// <summary>The aim stage; null leaves the orientation alone.</summary>
    public AimComposer? aim = new();

    private RigTarget _followTarget;
    private RigTarget _lookAtTarget;
    private CameraState _state;
    private bool _stateValid;

    /// <summary>The state computed in the last frame.</summary>
    public CameraState State => _state;

    /// <summary>False makes the next frame snap to its targets instead of easing (a cut).</summary>
    public bool PreviousStateIsValid
    {
        get => _stateValid;
        set => _stateValid = value;
    }

    /// <summary>The pipeline stage of the given kind: <see cref="FollowBody"/> or <see cref="AimComposer"/>.</summary>
    public T? GetPipelineComponent<T>() where T : class
    {
        if (body is T b) return b;
        if (aim is T a) return a;
        return null;
    }

    internal override void OnAttached() => RenderWorld.Of(gameObject.context).liveVirtualCameras.Add(this);

    internal override void OnEngineDestroyed() => RenderWorld.Of(gameObject.context).MarkDirty();

    internal CameraState Compute(float deltaTime, System.Numerics.Vector3 impulse, bool interpolated = false)
    {
        var cut = !_stateValid || deltaTime < 0f;
        var state = new CameraState
        {
            rawPosition = _stateValid ? _state.rawPosition : transform.position,
            rawOrientation = _stateValid ? _state.rawOrientation : transform.rotation,
            orientationCorrection = System.Numerics.Quaternion.Identity,
            lens = lens,
            referenceUp = System.Numerics.Vector3.UnitY,
        };
        if (cut) aim?.Reset(state.rawOrientation);

        var follow = Alive(Follow);
        if (body is not null && follow is not null)
        {
            _followTarget.Pose(follow, interpolated, out var followPosition, out var followRotation);
            state.rawPosition = body.Step(state.rawPosition, body.DesiredPosition(followPosition, followRotation), deltaTime, cut);
        }
        Extensions(PipelineStage.Body, ref state, deltaTime);

        var lookAt = Alive(LookAt);
        if (aim is not null && lookAt is not null)
        {
            _lookAtTarget.Pose(lookAt, interpolated, out var lookAtPosition, out _);
            state.rawOrientation = aim.Step(state.rawPosition, lookAtPosition, deltaTime, cut);
        }
        Extensions(PipelineStage.Aim, ref state, deltaTime);

        state.positionCorrection += impulse;
        Extensions(PipelineStage.Noise, ref state, deltaTime);
        Extensions(PipelineStage.Finalize, ref state, deltaTime);

        _state = state;
        _stateValid = true;
        transform.SetPositionAndRotation(state.rawPosition, state.rawOrientation);
        return state;
    }

    private void Extensions(PipelineStage stage, ref CameraState state, float deltaTime)
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is VirtualCameraExtension { isActiveAndEnabled: true } ext)
                ext.PostPipelineStageCallback(this, stage, ref state, deltaTime);
    }

    private static Transform? Alive(Transform? t) => t is not null && !t.isDestroyed ? t : null;
}
