/*
 * Builds float tweens from a getter and a setter over the live object, rejecting a null target at
 * the call instead of when a lambda first runs.
 */
using System.Numerics;
using WreckRoad.Engine.Tweening;

namespace WreckRoad.Engine.UI;

/// <summary>Tweens of UI values; the group or rect is the target, so Tweens.Kill(it) stops them.</summary>
public static class UiTweens
{
    /// <summary>Tweens a group's opacity.</summary>
    public static Tween Fade(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.Float(group, () => group.alpha, v => group.alpha = v, to, duration);
    }

    public static Tween AnchorPosX(RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Y is read again at each step, so X and Y tweens can share a rect.
        return Tweens.Float(rect, () => rect.anchoredPosition.X,
            v => rect.anchoredPosition = new Vector2(v, rect.anchoredPosition.Y), to, duration);
    }

    public static Tween AnchorPosY(RectTransform rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // From (40, 10), a step to 25 writes (40, 25).
        return Tweens.Float(rect, () => rect.anchoredPosition.Y,
            v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v), to, duration);
    }
}
