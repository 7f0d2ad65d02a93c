using System.Numerics;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using WreckRoad.Game;

namespace WreckRoad.Content.Screens;

/// <summary>What the player touches while driving: the dynamic joystick, the tutorial hand and the rocket button.</summary>
public static class PlayControls
{
    public sealed record Parts(Canvas Canvas, DynamicJoystick Joystick, GameObject PanelTutor, RectTransform Hand, GameObject PanelFireRPG);

    public static Parts Build(GameController game)
    {
        var canvas = Ui.Canvas("CanvasControls", 8);
        var root = canvas.transform;

        // The joystick shows up wherever the finger lands in the lower two thirds of the screen.
        var area = Ui.Rect(root, "Joystick", Ui.Bottom, new Vector2(0f, 420f), new Vector2(720f, 840f));
        var pad = area.gameObject.AddComponent<Image>();
        pad.color = Color.clear;
        var stick = area.gameObject.AddComponent<DynamicJoystick>();
        var ring = Ui.Panel(area, "Background", new Color(1f, 1f, 1f, 0.22f), Ui.Centre, Vector2.Zero, new Vector2(220f, 220f));
        ring.circle = true;
        ring.raycastTarget = false;
        ring.outlineWidth = 5f;
        ring.outlineColor = new Color(1f, 1f, 1f, 0.6f);
        var knob = Ui.Panel(ring.transform, "Handle", new Color(1f, 1f, 1f, 0.75f), Ui.Centre, Vector2.Zero, new Vector2(100f, 100f));
        knob.circle = true;
        knob.raycastTarget = false;
        stick.background = ring.rectTransform;
        stick.handle = knob.rectTransform;
        stick.deadZone = 0.05f;
        stick.axisOptions = DynamicJoystick.AxisOptions.Horizontal;
        ring.gameObject.SetActive(false);

        var tutor = Ui.Rect(root, "PanelTutor", Ui.Centre, Vector2.Zero, ReferenceScreen.Size);
        Ui.Label(tutor, "Hint", "DRAG TO STEER", 50, Ui.Cream, Ui.Centre, new Vector2(0f, -120f), new Vector2(600f, 70f), outline: 5f);
        var track = Ui.Panel(tutor, "Track", new Color(1f, 1f, 1f, 0.3f), Ui.Centre, new Vector2(0f, -250f), new Vector2(480f, 14f), 7f);
        track.raycastTarget = false;
        var hand = Ui.Icon(tutor, "Hand", GameIcons.Hand, Ui.Cream, Ui.Centre, new Vector2(-200f, -290f), 120f);
        tutor.gameObject.SetActive(false);

        var rocket = Ui.Button(root, "PanelFireRPG", Ui.Red, Ui.BottomRight, new Vector2(-110f, 420f), new Vector2(150f, 150f), game.OnClickFireRPG, radius: 75f);
        Ui.Icon(rocket.transform, "Rocket", GameIcons.Rocket, Ui.Cream, Ui.Centre, new Vector2(0f, 8f), 90f);
        Ui.Label(rocket.transform, "Label", "FIRE", 28, Ui.Cream, Ui.Bottom, new Vector2(0f, 22f), new Vector2(120f, 34f), outline: 3f);
        rocket.gameObject.SetActive(false);

        return new Parts(canvas, stick, tutor.gameObject, hand.rectTransform, rocket.gameObject);
    }
}
