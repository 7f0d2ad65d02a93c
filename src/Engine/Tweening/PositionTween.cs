using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>Moves a transform's world or local position, on all axes or on one.</summary>
internal sealed class PositionTween : Tween
{
    public const int AllAxes = -1;

    private readonly Transform _transform;
    private readonly bool _local;
    private readonly int _axis;
    private readonly Vector3 _to;
    private Vector3 _from;

    public PositionTween(Transform transform, Vector3 to, float duration, bool local, int axis)
        : base(transform, duration)
    {
        _transform = transform;
        _to = to;
        _local = local;
        _axis = axis;
    }

    private Vector3 Current
    {
        get => _local ? _transform.localPosition : _transform.position;
        set
        {
            if (_local) _transform.localPosition = value;
            else _transform.position = value;
        }
    }

    private protected override void Begin() => _from = Current;

    private protected override void Apply(float p)
    {
        if (_axis == AllAxes)
        {
            Current = Interpolate.Vector(_from, _to, p);
            return;
        }
        // One axis only: the others stay free for whoever else moves the object.
        var v = Current;
        v[_axis] = Interpolate.Float(_from[_axis], _to[_axis], p);
        Current = v;
    }
}
