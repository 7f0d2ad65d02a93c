/*
 * Builds the canvas with a title at the top and a button at the bottom that switches the car
 * between standing still and its starting speed. Node creates and places each element, and the
 * click handler writes straight to the Cruiser, which reads its speed on every Update.
 */
using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.TestScene;

/// <summary>A title label and a button that stops and starts the car.</summary>
public static class TestSceneHud
{
    public static void Build(Cruiser car)
    {
        var canvasGo = GameObject.WithTransform<RectTransform>("Canvas");
        canvasGo.AddComponent<Canvas>();

        var title = Node("Title", canvasGo.transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(660f, 110f));
        var label = title.AddComponent<Text>();
        label.text = "WRECK ROAD";
        label.fontSize = 84;
        label.color = Color.white;
        label.outlineWidth = 4f;
        label.outlineColor = new Color(0.1f, 0.15f, 0.35f);

        var buttonGo = Node("DriveButton", canvasGo.transform, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(380f, 120f));
        var face = buttonGo.AddComponent<Image>();
        face.color = new Color(1f, 0.78f, 0.2f);
        face.cornerRadius = 36f;
        face.outlineWidth = 4f;
        face.outlineColor = new Color(0.55f, 0.3f, 0.05f);
        var button = buttonGo.AddComponent<Button>();

        var captionGo = Node("Caption", buttonGo.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 110f));
        var caption = captionGo.AddComponent<Text>();
        caption.text = "STOP";
        caption.fontSize = 52;
        caption.color = new Color(0.35f, 0.18f, 0.02f);

        // Captured once, before any click can set the speed to 0, so the handler has a value to
        // restore. With Cruiser's default, clicks alternate between 0 and 8.
        var cruising = car.speed;
        button.onClick.AddListener(() =>
        {
            car.speed = car.speed > 0f ? 0f : cruising;
            // Read after the switch, so the caption names what the next click will do.
            caption.text = car.speed > 0f ? "STOP" : "DRIVE";
        });
    }

    /// <summary>
    /// One anchor serves as both anchors and pivot, so position is the offset between matching
    /// points of element and parent. For the title, (0.5, 1) with y = -90 puts its top edge 90
    /// units below the canvas top.
    /// </summary>
    private static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.WithTransform<RectTransform>(name);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }
}
