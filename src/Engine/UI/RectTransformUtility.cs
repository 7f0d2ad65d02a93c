using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles (overlay canvases: world is screen).</summary>
public static class RectTransformUtility
{
    /// <summary>An overlay widget's world position is already in screen pixels; the camera is not needed.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        localPoint = rect.ScreenToLocal(screenPoint);
        return true;
    }
}
