using System.Numerics;
using WreckRoad.Engine;

namespace WreckRoad.Game;

/// <summary>
/// While the start screen waits, the camera stands farther back, so the car sits higher and
/// smaller in the picture, clear above the shop panel, and its upgrades are seen before the run;
/// at the start it eases in to the driving distance. The aim is left alone, so the sky stays.
/// </summary>
public class StartFraming : Behaviour
{
    /// <summary>The follow offset from the car on the start screen and while driving.</summary>
    public Vector3 startFollowOffset = new(0f, 8f, -20f);
    public Vector3 runFollowOffset = new(0f, 8f, -13f);
    public float blendSeconds = 0.9f;

    private FollowBody? _follow;
    private float _blend = -1f;

    public bool isBlended => _blend >= 1f;

    protected override void Awake()
    {
        var vcam = GetComponent<VirtualCamera>();
        _follow = vcam != null ? vcam.GetPipelineComponent<FollowBody>() : null;
        if (_follow != null) _follow.followOffset = startFollowOffset;
    }

    protected override void LateUpdate()
    {
        if (_follow == null || _blend >= 1f) return;
        if (_blend < 0f)
        {
            var car = CarController.Instance;
            if (car == null || !car.isStartCar) return;
            _blend = 0f;
        }
        _blend = MathF.Min(1f, _blend + Time.deltaTime / MathF.Max(blendSeconds, 1e-3f));
        var k = _blend * _blend * (3f - 2f * _blend);
        _follow.followOffset = Vector3.Lerp(startFollowOffset, runFollowOffset, k);
    }
}
