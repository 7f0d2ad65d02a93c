using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game.Scene;

/// <summary>
/// Keeps a full-screen panel inside the screen's safe area (clear of notches and rounded corners):
/// at creation, and in every frame the safe area differs from the one applied last, the panel's
/// anchors become the safe area as fractions of the screen.
/// </summary>
public class SafeArea : Behaviour
{
    public Rect lastSafeArea;

    private RectTransform? _panel;

    protected override void Awake()
    {
        _panel = transform as RectTransform;
        Refresh();
    }

    protected override void Update()
    {
        if (Screen.safeArea != lastSafeArea) Refresh();
    }

    private void Refresh()
    {
        var area = Screen.safeArea;
        if (_panel is null) return;
        var w = (float)Math.Max(1, Screen.width);
        var h = (float)Math.Max(1, Screen.height);
        _panel.anchorMin = new Vector2(area.x / w, area.y / h);
        _panel.anchorMax = new Vector2((area.x + area.width) / w, (area.y + area.height) / h);
        lastSafeArea = area;
    }
}
