/*
 * Assembles a canvas, a stretched joystick and its background by hand and hangs the stick on a
 * GlobalJoystick, so that car tests can steer by touch without a loaded scene.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game.Tests.Car;

/// <summary>A full-screen dynamic joystick with a 100-pixel radius, so a finger moved d pixels reads d/100.</summary>
internal static class JoystickRig
{
    public static readonly Vector2 Centre = new(360f, 640f);

    public static DynamicJoystick Build()
    {
        var canvasGo = GameObject.WithTransform<RectTransform>("Canvas");
        canvasGo.AddComponent<Canvas>();
        var stickGo = GameObject.WithTransform<RectTransform>("Joystick");
        var rect = (RectTransform)stickGo.transform;
        rect.SetParent(canvasGo.transform, false);
        // Anchors in opposite corners with a zero sizeDelta make the rect exactly as large as the
        // canvas.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var background = (RectTransform)GameObject.WithTransform<RectTransform>("Background").transform;
        background.SetParent(rect, false);
        // Half of the 200-pixel width is the radius, so a 50-pixel drag reads 0.5.
        background.sizeDelta = new Vector2(200f, 200f);
        var stick = stickGo.AddComponent<DynamicJoystick>();
        stick.background = background;
        new GameObject("GlobalJoystick").AddComponent<GlobalJoystick>().dynamicJoystick = stick;
        return stick;
    }
}
