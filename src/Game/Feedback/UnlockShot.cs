using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// The unlock moment: while the camera swings up and back to look at the new car, the lens
/// narrows so the car fills the picture instead of sitting small in the distance, and the aim
/// stops looking ahead of it so it sits in the middle.
/// </summary>
public class UnlockShot : CueListener
{
    /// <summary>Half the width the car should fill across the picture, in world units.</summary>
    public float frameHalfWidth = 4.2f;
    public float minFieldOfView = 6f;
    /// <summary>How quickly the lens closes in, per second.</summary>
    public float zoomRate = 2.5f;

    private Transform? _target;
    private AimComposer? _aim;

    public bool isFraming => _target != null;


    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        if (cue != GameCue.CarUnlocked) return;
        var vcam = VirtualCameraController.Instance != null ? VirtualCameraController.Instance.virtualCamera : null;
        _target = vcam != null ? vcam.LookAt : null;
        _aim = vcam != null ? vcam.GetPipelineComponent<AimComposer>() : null;
    }

    protected override void LateUpdate()
    {
        if (_target == null) return;
        var controller = VirtualCameraController.Instance;
        var vcam = controller != null ? controller.virtualCamera : null;
        var cam = Camera.main;
        if (vcam == null || cam == null) return;
        var distance = Vector3.Distance(cam.transform.position, _target.position);
        var aspect = cam.aspect > 0f ? cam.aspect : 0.5625f;
        var wanted = 2f * MathF.Atan(frameHalfWidth / (Math.Max(distance, 0.1f) * aspect)) * Mathf.Rad2Deg;
        var lens = vcam.lens;
        wanted = Math.Clamp(wanted, minFieldOfView, lens.FieldOfView);
        var k = 1f - MathF.Exp(-zoomRate * Time.deltaTime);
        lens.FieldOfView += (wanted - lens.FieldOfView) * k;
        vcam.lens = lens;
        if (_aim != null) _aim.trackedObjectOffset -= _aim.trackedObjectOffset * k;
    }
}
