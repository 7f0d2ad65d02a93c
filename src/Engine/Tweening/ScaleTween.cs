/*
 * Blends the local scale on three axes from the value Begin reads, going past the target when the
 * ease overshoots.
 */
using System.Numerics;

namespace WreckRoad.Engine.Tweening;

/// <summary>Scales a transform's local scale.</summary>
internal sealed class ScaleTween(Transform transform, Vector3 to, float duration) : Tween(transform, duration)
{
    private Vector3 _from;

    private protected override void Begin() => _from = transform.localScale;

    private protected override void Apply(float p) => transform.localScale = Interpolate.Vector(_from, to, p);
}
