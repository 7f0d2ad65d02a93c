using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace Orvane.Toolhaven;

/// <summary>
/// The first-launch consent panel in three steps: what is collected and why; a choice for
/// analytics and one for personalised advertisements, each allowed or refused with buttons of
/// equal size and none chosen beforehand; then a confirmation that stores both. It works by mouse
/// (its buttons), by keys (arrows move, Enter or Space presses) and by pad (d-pad, south).
/// </summary>
public class ConsentPanel : Behaviour
{
    public const int StepAbout = 0;
    public const int StepChoices = 1;
    public const int StepConfirm = 2;

    /// <summary>The panel's screen, shown only while it asks.</summary>
    public GameObject? screen;

    public GameObject?[] steps = new GameObject?[3];

    public Button? aboutNext;
    public Button? analyticsAllow;
    public Button? analyticsRefuse;
    public Button? adsAllow;
    public Button? adsRefuse;
    public Button? choicesNext;
    public Button? confirmBack;
    public Button? confirmOk;

    /// <summary>The confirmation's two lines: what was chosen.</summary>
    public Text? summary;

    /// <summary>Says a translated text; the panel's own words come through it.</summary>
    public Func<string, string, string> say = static (_, english) => english;

    public bool isOpen { get; private set; }
    public int step { get; private set; }

    /// <summary>Which of the current step's buttons the keys and pad point at.</summary>
    public int focus;

    public bool? analytics { get; private set; }
    public bool? ads { get; private set; }

    private GdprManager? _gdpr;
    private readonly List<Button> _order = new();

    protected override void Awake()
    {
        aboutNext?.onClick.AddListener(() => Go(StepChoices));
        analyticsAllow?.onClick.AddListener(() => ChooseAnalytics(true));
        analyticsRefuse?.onClick.AddListener(() => ChooseAnalytics(false));
        adsAllow?.onClick.AddListener(() => ChooseAds(true));
        adsRefuse?.onClick.AddListener(() => ChooseAds(false));
        choicesNext?.onClick.AddListener(() => { if (analytics != null && ads != null) Go(StepConfirm); });
        confirmBack?.onClick.AddListener(() => Go(StepChoices));
        confirmOk?.onClick.AddListener(Confirm);
        if (screen != null) screen.SetActive(false);
    }

    public void Open(GdprManager gdpr)
    {
        _gdpr = gdpr;
        isOpen = true;
        analytics = ads = null;
        if (screen != null) screen.SetActive(true);
        Go(StepAbout);
    }

    protected override void Update()
    {
        if (!isOpen || _order.Count == 0) return;
        if (Input.GetKeyDown(KeyCodes.Up) || Input.GetKeyDown(KeyCodes.Left) ||
            Input.GetGamepadButtonDown(GamepadButton.DpadUp) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) Move(-1);
        if (Input.GetKeyDown(KeyCodes.Down) || Input.GetKeyDown(KeyCodes.Right) ||
            Input.GetGamepadButtonDown(GamepadButton.DpadDown) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) Move(+1);
        if (Input.GetKeyDown(KeyCodes.Enter) || Input.GetKeyDown(KeyCodes.Space) || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            var button = _order[focus];
            if (button.IsInteractable()) button.onClick.Invoke();
        }
    }

    /// <summary>The button the keys would press now.</summary>
    public Button? Focused => isOpen && _order.Count > 0 ? _order[focus] : null;

    private void Move(int by)
    {
        focus = ((focus + by) % _order.Count + _order.Count) % _order.Count;
        Show();
    }

    private void ChooseAnalytics(bool allow)
    {
        analytics = allow;
        focus = _order.IndexOf(allow ? analyticsAllow! : analyticsRefuse!);
        Show();
    }

    private void ChooseAds(bool allow)
    {
        ads = allow;
        focus = _order.IndexOf(allow ? adsAllow! : adsRefuse!);
        Show();
    }

    private void Go(int next)
    {
        step = next;
        _order.Clear();
        switch (next)
        {
            case StepAbout: Add(aboutNext); break;
            case StepChoices: Add(analyticsAllow); Add(analyticsRefuse); Add(adsAllow); Add(adsRefuse); Add(choicesNext); break;
            default: Add(confirmOk); Add(confirmBack); break;
        }
        focus = 0;
        for (var i = 0; i < steps.Length; i++) steps[i]?.SetActive(i == next);
        if (next == StepConfirm && summary != null)
            summary.text = say("consent_analytics", "Analytics") + ": " + Word(analytics) + "\n" +
                say("consent_ads", "Personalised ads") + ": " + Word(ads);
        Show();
    }

    private string Word(bool? allowed) => allowed == true ? say("consent_allowed", "allowed") : say("consent_refused", "refused");

    private void Add(Button? b)
    {
        if (b != null) _order.Add(b);
    }

    private void Confirm()
    {
        if (analytics is not { } a || ads is not { } d) return;
        isOpen = false;
        if (screen != null) screen.SetActive(false);
        _gdpr?.Accept(d, a);
    }

    // The focus ring follows the keys; a chosen answer is marked in gold.
    private void Show()
    {
        if (choicesNext != null) choicesNext.interactable = analytics != null && ads != null;
        Mark(analyticsAllow, analytics == true);
        Mark(analyticsRefuse, analytics == false);
        Mark(adsAllow, ads == true);
        Mark(adsRefuse, ads == false);
        foreach (var b in new[] { aboutNext, analyticsAllow, analyticsRefuse, adsAllow, adsRefuse, choicesNext, confirmBack, confirmOk })
        {
            if (b == null) continue;
            var ring = b.transform.Find("Focus");
            ring?.gameObject.SetActive(_order.Count > 0 && ReferenceEquals(_order[focus], b));
        }
    }

    private static void Mark(Button? b, bool chosen)
    {
        var mark = b?.transform.Find("Chosen");
        mark?.gameObject.SetActive(chosen);
    }
}
