using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>
/// Travels to a world point in a number of hops of the given height. Each hop is a parabola that
/// touches down exactly on the path, so the last one lands on the end point.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _to;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _from;

    public JumpTween(Transform transform, Vector3 to, float power, int jumps, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _to = to;
        _power = power;
        _jumps = jumps < 1 ? 1 : jumps;
    }

    private protected override void Begin() => _from = _transform.position;

    private protected override void Apply(float p)
    {
        var position = Interpolate.Vector(_from, _to, p);
        var hop = Math.Clamp(p, 0f, 1f) * _jumps;
        var phase = hop - MathF.Floor(hop);
        position.Y += _power * 4f * phase * (1f - phase);
        _transform.position = position;
    }
}
