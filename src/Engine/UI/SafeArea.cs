using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Fits its rectangle to the screen's safe area (the part no notch or rounded corner covers).
/// Put it on a full-screen panel directly under a canvas; the desktop's safe area is the whole screen.
/// </summary>
public sealed class SafeArea : Behaviour
{
    internal override void OnAttached()
    {
        if (transform is not RectTransform rt)
            throw new InvalidOperationException(
                $"'{name}': a SafeArea needs an object made with GameObject.WithTransform<RectTransform>.");
        rt.safeArea ??= this;
    }

    internal override void OnEngineDestroyed()
    {
        if (transform is RectTransform rt && ReferenceEquals(rt.safeArea, this)) rt.safeArea = null;
    }

    internal void Apply(RectTransform rt)
    {
        if (!enabled) return;
        var input = EngineContext.Current.Input;
        var w = Math.Max(1, input.screenWidth);
        var h = Math.Max(1, input.screenHeight);
        var area = input.safeArea ?? new Rect(0f, 0f, w, h);
        var min = new Vector2(area.xMin / w, area.yMin / h);
        var max = new Vector2(area.xMax / w, area.yMax / h);
        if (rt.anchorMin != min) rt.anchorMin = min;
        if (rt.anchorMax != max) rt.anchorMax = max;
        if (rt.sizeDelta != Vector2.Zero) rt.sizeDelta = Vector2.Zero;
        if (rt.anchoredPosition != Vector2.Zero) rt.anchoredPosition = Vector2.Zero;
    }
}
