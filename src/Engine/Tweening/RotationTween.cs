/*
 * Turns a transform by recomputing its rotation from the captured start at every step, so nothing
 * accumulates between frames. Begin stores that start both as a quaternion and as euler angles,
 * because the modes blend different forms. Apply then picks the blend by mode and writes it
 * through Current, in local or world space.
 */
using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>Turns a transform's world or local rotation towards an euler target.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _euler;
    private readonly RotateMode _mode;
    private readonly bool _local;
    private readonly Quaternion _targetRotation;
    private Quaternion _from;
    private Vector3 _fromEuler;

    public RotationTween(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
        : base(transform, duration)
    {
        _transform = transform;
        _euler = euler;
        _mode = mode;
        _local = local;
        _targetRotation = MathfEuler.FromEuler(euler);
    }

    private Quaternion Current
    {
        get => _local ? _transform.localRotation : _transform.rotation;
        set
        {
            if (_local) _transform.localRotation = value;
            else _transform.rotation = value;
        }
    }

    private protected override void Begin()
    {
        _from = Current;
        _fromEuler = MathfEuler.ToEuler(_from);
    }

    private protected override void Apply(float p)
    {
        // Exact ends bypass the euler round trip and Slerp, which might not reproduce them. In
        // FastBeyond360, 0 to 720 about y stands at 180 when p = 0.25.
        Current = _mode switch
        {
            RotateMode.FastBeyond360 => p == 1f ? _targetRotation : p == 0f ? _from : MathfEuler.FromEuler(Interpolate.Vector(_fromEuler, _euler, p)),
            RotateMode.LocalAxisAdd => p == 0f ? _from : _from * MathfEuler.FromEuler(_euler * p),
            _ => p == 1f ? _targetRotation : p == 0f ? _from : Quaternion.Slerp(_from, _targetRotation, p),
        };
    }
}
