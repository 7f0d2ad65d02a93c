using System.Numerics;
using Orvane.Toolhaven;
using WreckRoad.Content.Kit;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Content.Screens;

/// <summary>
/// The consent panel's screen, over everything and hiding the game until answered: what is
/// collected and why; the two choices, each with an allow and a refuse button of one size and one
/// colour; the confirmation with what was chosen. Built once, on the SDK root.
/// </summary>
public static class ConsentScreen
{
    private const float PanelWidth = 640f;
    private const float PanelHeight = 1040f;
    private static readonly Color Choice = new(0.2f, 0.27f, 0.55f, 1f);
    private static readonly Color Grey = Paint.Hex("#5b6a9a");

    public static ConsentPanel Build(Transform parent)
    {
        var canvas = Ui.Canvas("CanvasConsent", 995);
        canvas.transform.SetParent(parent, false);
        // Opaque and taking every press: nothing of the game shows or hears a tap before the answer.
        Ui.Backdrop(canvas.transform, "Cover", Paint.Hex("#141a36"));
        var root = SafeAreaPanel.Build(canvas);
        var panel = Ui.Panel(root, "Panel", Ui.Navy, Ui.Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight), 40f);
        panel.outlineWidth = 4f;
        panel.outlineColor = Ui.Cream;
        var p = panel.transform;
        Ui.Icon(p, "Lock", GameIcons.Lock, Color.white, Ui.Top, new Vector2(0f, -90f), 96f);
        Ui.Label(p, "Title", "YOUR PRIVACY", 56, Ui.Gold, Ui.Top, new Vector2(0f, -190f), new Vector2(580f, 80f), outline: 5f, key: "consent_title");

        var component = new GameObject("ConsentPanel");
        component.transform.SetParent(parent, false);
        var c = component.AddComponent<ConsentPanel>();
        c.screen = canvas.gameObject;

        // Step 1: what is collected and why.
        var about = Step(p, "StepAbout");
        Ui.Label(about, "About", "", 32, Ui.Cream, Ui.Top, new Vector2(0f, -560f), new Vector2(560f, 540f), TextAnchor.UpperLeft, key: "consent_about");
        c.aboutNext = Wide(about, "Next", "NEXT", "consent_next", Ui.Green, new Vector2(0f, 100f));

        // Step 2: the two choices.
        var choices = Step(p, "StepChoices");
        (c.analyticsAllow, c.analyticsRefuse) = Question(choices, "Analytics", "Analytics", "consent_analytics",
            "Play statistics sent to the publisher", "consent_analytics_why", -280f);
        (c.adsAllow, c.adsRefuse) = Question(choices, "Ads", "Personalised ads", "consent_ads",
            "Ads chosen with your advertising identifier", "consent_ads_why", -560f);
        c.choicesNext = Wide(choices, "Next", "NEXT", "consent_next", Ui.Green, new Vector2(0f, 100f));

        // Step 3: the confirmation.
        var confirm = Step(p, "StepConfirm");
        Ui.Label(confirm, "Heading", "YOUR CHOICES", 40, Ui.Cream, Ui.Top, new Vector2(0f, -290f), new Vector2(560f, 60f), outline: 3f, key: "consent_choices_title");
        c.summary = Ui.Label(confirm, "Summary", "", 36, Ui.Gold, Ui.Top, new Vector2(0f, -420f), new Vector2(560f, 150f), outline: 3f);
        Ui.Label(confirm, "Later", "You can change these at any time in the pause menu (Escape).", 30, Ui.Cream, Ui.Top,
            new Vector2(0f, -590f), new Vector2(560f, 120f), key: "consent_change_later");
        c.confirmOk = Wide(confirm, "Confirm", "CONFIRM", "consent_confirm", Ui.Green, new Vector2(0f, 210f));
        c.confirmBack = Wide(confirm, "Back", "BACK", "consent_back", Grey, new Vector2(0f, 90f));

        c.steps = [about.gameObject, choices.gameObject, confirm.gameObject];
        c.say = static (key, english) => OVManager.instance?.i18nManager?.Get(key) ?? english;
        return c;
    }

    private static RectTransform Step(Transform panel, string name) => Ui.Fill(panel, name);

    private static (Button Allow, Button Refuse) Question(Transform step, string name, string title, string titleKey,
        string why, string whyKey, float top)
    {
        Ui.Label(step, name + "Title", title, 42, Ui.Cream, Ui.Top, new Vector2(0f, top), new Vector2(560f, 60f), outline: 3f, key: titleKey);
        Ui.Label(step, name + "Why", why, 28, Ui.Cream, Ui.Top, new Vector2(0f, top - 62f), new Vector2(560f, 70f), key: whyKey);
        var allow = Choose(step, name + "Allow", "ALLOW", "consent_allow", new Vector2(-140f, top - 170f));
        var refuse = Choose(step, name + "Refuse", "REFUSE", "consent_refuse", new Vector2(140f, top - 170f));
        return (allow, refuse);
    }

    // Allow and refuse look alike until one is chosen: neither is the easy way out.
    private static Button Choose(Transform step, string name, string text, string key, Vector2 position)
    {
        var b = Ui.Button(step, name, Choice, Ui.Top, position, new Vector2(250f, 88f), radius: 26f);
        Marks(b, new Vector2(250f, 88f));
        Ui.Label(b.transform, "Label", text, 36, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(226f, 70f), outline: 3f, key: key);
        return b;
    }

    private static Button Wide(Transform step, string name, string text, string key, Color color, Vector2 fromBottom)
    {
        var b = Ui.Button(step, name, color, Ui.Bottom, fromBottom, new Vector2(380f, 96f), radius: 48f);
        Marks(b, new Vector2(380f, 96f));
        Ui.Label(b.transform, "Label", text, 40, Ui.Cream, Ui.Centre, Vector2.Zero, new Vector2(340f, 72f), outline: 3f, key: key);
        return b;
    }

    // The gold fill of a chosen answer and the ring of the keys' choice, under the label.
    private static void Marks(Button b, Vector2 size)
    {
        var chosen = Ui.Panel(b.transform, "Chosen", Ui.Gold, Ui.Centre, Vector2.Zero, size - new Vector2(10f, 10f), 24f);
        chosen.raycastTarget = false;
        chosen.gameObject.SetActive(false);
        var ring = Ui.Panel(b.transform, "Focus", Color.clear, Ui.Centre, Vector2.Zero, size + new Vector2(18f, 18f), 34f);
        ring.outlineWidth = 6f;
        ring.outlineColor = Ui.Cream;
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
    }
}
