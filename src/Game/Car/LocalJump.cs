using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Game;

/// <summary>
/// A hop to a point in the parent's space, so a piece lands on the car even while the car moves.
/// Same path as the world jump: hops of the given height whose last one touches down on the end.
/// </summary>
internal static class LocalJump
{
    public static Tween To(Transform transform, Vector3 localEnd, float power, int jumps, float duration)
    {
        var from = Vector3.Zero;
        var hops = jumps < 1 ? 1 : jumps;
        return Tweens.Float(
            transform,
            () => { from = transform.localPosition; return 0f; },
            p =>
            {
                var position = Vector3.Lerp(from, localEnd, p);
                var hop = Math.Clamp(p, 0f, 1f) * hops;
                var phase = hop - MathF.Floor(hop);
                position.Y += power * 4f * phase * (1f - phase);
                transform.localPosition = position;
            },
            1f,
            duration);
    }
}
