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

    /// <summary>Drawn size of the stick's ring, and its height on screen: the strip between the car and the banner.</summary>
    public const float RingSize = 110f;
    public const float RingY = 180f;

    /// <summary>Centre of the FIRE button from the bottom right corner: in the strip between the car and the banner, clear of both lanes' edges.</summary>
    public static readonly Vector2 FirePosition = new(-92f, 185f);

    public static Parts Build(GameController game)
    {
        var canvas = Ui.Canvas("CanvasControls", 8);
        var root = canvas.transform;

        // The joystick shows up wherever the finger lands in the lower two thirds of the screen.
        var area = Ui.Rect(root, "Joystick", Ui.Bottom, new Vector2(0f, 420f), new Vector2(720f, 840f));
        var pad = area.gameObject.AddComponent<Image>();
        pad.color = Color.clear;
        var stick = area.gameObject.AddComponent<DynamicJoystick>();
        // The stick reads as a 220-pixel ring, but shows small and faint in the strip under the car,
        // so it never covers what the finger steers.
        var ring = Ui.Panel(area, "Background", Color.clear, Ui.Centre, Vector2.Zero, new Vector2(220f, 220f));
        ring.raycastTarget = false;
        var face = Ui.Panel(ring.transform, "Ring", new Color(1f, 1f, 1f, 0.1f), Ui.Centre, Vector2.Zero, new Vector2(RingSize, RingSize));
        face.circle = true;
        face.raycastTarget = false;
        face.outlineWidth = 3f;
        face.outlineColor = new Color(1f, 1f, 1f, 0.35f);
        var knob = Ui.Panel(ring.transform, "Handle", new Color(1f, 1f, 1f, 0.4f), Ui.Centre, Vector2.Zero, new Vector2(48f, 48f));
        knob.circle = true;
        knob.raycastTarget = false;
        stick.background = ring.rectTransform;
        stick.handle = knob.rectTransform;
        stick.handleRange = RingSize / 220f;
        stick.deadZone = 0.05f;
        stick.axisOptions = DynamicJoystick.AxisOptions.Horizontal;
        stick.ringScreenY = RingY;
        ring.gameObject.SetActive(false);

        var tutor = Ui.Rect(root, "PanelTutor", Ui.Centre, Vector2.Zero, ReferenceScreen.Size);
        Ui.Label(tutor, "Hint", "DRAG TO STEER", 50, Ui.Cream, Ui.Centre, new Vector2(0f, -120f), new Vector2(600f, 70f), outline: 5f, key: "drag_to_steer");
        var track = Ui.Panel(tutor, "Track", new Color(1f, 1f, 1f, 0.3f), Ui.Centre, new Vector2(0f, -250f), new Vector2(480f, 14f), 7f);
        track.raycastTarget = false;
        var hand = Ui.Icon(tutor, "Hand", GameIcons.Hand, Ui.Cream, Ui.Centre, new Vector2(-200f, -290f), 120f);
        tutor.gameObject.SetActive(false);

        var rocket = Ui.Button(root, "PanelFireRPG", Ui.Red, Ui.BottomRight, FirePosition, new Vector2(130f, 130f), game.OnClickFireRPG, radius: 65f);
        Ui.Icon(rocket.transform, "Rocket", GameIcons.Rocket, Ui.Cream, Ui.Centre, new Vector2(0f, 8f), 90f);
        Ui.Label(rocket.transform, "Label", "FIRE", 28, Ui.Cream, Ui.Bottom, new Vector2(0f, 22f), new Vector2(120f, 34f), outline: 3f, key: "fire");
        rocket.gameObject.SetActive(false);

        return new Parts(canvas, stick, tutor.gameObject, hand.rectTransform, rocket.gameObject);
    }
}
