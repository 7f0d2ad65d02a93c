using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// While the start screen waits, the camera looks down at the car rather than ahead of it, so the
/// car stands clear above the shop panel and its upgrades are seen before the run; at the start
/// the aim eases out to the road ahead.
/// </summary>
public class StartFraming : Behaviour
{
    /// <summary>The aim's offset from the car on the start screen and while driving.</summary>
    public Vector3 startAimOffset = new(0f, 0f, 2f);
    public Vector3 runAimOffset = new(0f, 0f, 8f);
    public float blendSeconds = 0.8f;

    private AimComposer? _aim;
    private float _blend = -1f;

    public bool isBlended => _blend >= 1f;

    protected override void Awake()
    {
        var controller = GetComponent<VirtualCameraController>();
        var vcam = controller != null ? controller.virtualCamera : GetComponent<VirtualCamera>();
        _aim = vcam != null ? vcam.GetPipelineComponent<AimComposer>() : null;
        if (_aim != null) _aim.trackedObjectOffset = startAimOffset;
    }

    protected override void LateUpdate()
    {
        if (_aim == null || _blend >= 1f) return;
        if (_blend < 0f)
        {
            var car = CarController.Instance;
            if (car == null || !car.isStartCar) return;
            _blend = 0f;
        }
        _blend = MathF.Min(1f, _blend + Time.deltaTime / MathF.Max(blendSeconds, 1e-3f));
        var k = _blend * _blend * (3f - 2f * _blend);
        _aim.trackedObjectOffset = Vector3.Lerp(startAimOffset, runAimOffset, k);
    }
}
