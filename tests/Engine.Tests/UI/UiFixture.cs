using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;

namespace WreckRoad.Engine.Tests.UI;

/// <summary>A scripted touch and helpers that build small canvases.</summary>
internal sealed class TouchScript : IInputSource
{
    public bool held;
    public Vector2 position;
    public int width = 720;
    public int height = 1280;

    /// <summary>Presses the window system counted since the last sample; taken once.</summary>
    public int pressesCounted;

    public void Sample(InputState state)
    {
        state.screenWidth = width;
        state.screenHeight = height;
        state.SetTouch(held, position, pressesCounted);
        pressesCounted = 0;
    }
}

internal static class Ui
{
    public static TouchScript Touch(this EngineFixture f)
    {
        var t = new TouchScript();
        f.Context.InputSource = t;
        return t;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rect under a parent, anchored at one point (the pivot sits on it).</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.WithTransform<RectTransform>(name).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Button Button(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), center, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Presses at a point for one frame, then releases at another.</summary>
    public static void Tap(this EngineFixture f, TouchScript touch, Vector2 down, Vector2? up = null)
    {
        touch.position = down;
        touch.held = true;
        f.Frame();
        touch.position = up ?? down;
        touch.held = false;
        f.Frame();
    }
}
