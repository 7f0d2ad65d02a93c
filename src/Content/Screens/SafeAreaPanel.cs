using WreckRoad.Content.Kit;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Screens;

/// <summary>A canvas-filling panel that keeps to the screen's safe area; a screen's widgets go on it, clear of any notch.</summary>
public static class SafeAreaPanel
{
    public static RectTransform Build(Canvas canvas)
    {
        var panel = Ui.Fill(canvas.transform, "SafeArea");
        panel.gameObject.AddComponent<WreckRoad.Game.Scene.SafeArea>();
        return panel;
    }
}
