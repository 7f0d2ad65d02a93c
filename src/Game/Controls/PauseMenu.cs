using WreckRoad.Engine;
using WreckRoad.Engine.Audio;

namespace WreckRoad.Game;

/// <summary>
/// Escape (or the pad's start button) pauses: the time scale goes to 0 and the menu comes up;
/// resuming gives back the time scale found at the pause, as an advertisement does. The menu
/// works by mouse (its buttons), by keys (up/down, left/right, Enter, Escape) and by pad (d-pad,
/// south, east or start). No pause while an advertisement is on screen: it holds time itself.
/// </summary>
public class PauseMenu : Behaviour
{
    private static readonly ContextLocal<PauseMenu> s_instance = new();

    /// <summary>The one in the current world.</summary>
    public static PauseMenu? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>The menu's screen, shown only while paused.</summary>
    public GameObject? panel;

    public readonly List<PauseMenuRow> rows = new();

    public bool isPaused;
    public int selected;

    private float _foundTimeScale = 1f;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        PauseSettings.ApplyStoredFullScreen();
        if (panel != null) panel.SetActive(false);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var index = i;
            row.button?.onClick.AddListener(() =>
            {
                selected = index;
                row.activate?.Invoke();
                Refresh();
            });
        }
    }

    protected override void OnDisable()
    {
        // A reload under the menu must not leave the world frozen or the steering keys off.
        if (isPaused) Resume();
    }

    protected override void Update()
    {
        var toggle = Input.GetKeyDown(KeyCodes.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (!isPaused)
        {
            if (toggle) Pause();
            return;
        }
        if (toggle || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            Resume();
            return;
        }
        if (rows.Count == 0) return;

        if (Input.GetKeyDown(KeyCodes.Up) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) Select(selected - 1);
        if (Input.GetKeyDown(KeyCodes.Down) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) Select(selected + 1);
        var side = 0;
        if (Input.GetKeyDown(KeyCodes.Left) || Input.GetGamepadButtonDown(GamepadButton.DpadLeft)) side--;
        if (Input.GetKeyDown(KeyCodes.Right) || Input.GetGamepadButtonDown(GamepadButton.DpadRight)) side++;
        var row = rows[selected];
        if (side != 0 && row.adjust != null)
        {
            row.adjust(side);
            Refresh();
        }
        if (Input.GetKeyDown(KeyCodes.Enter) || Input.GetKeyDown(KeyCodes.Space) || Input.GetGamepadButtonDown(GamepadButton.South))
        {
            row.activate?.Invoke();
            Refresh();
        }
    }

    public void Pause()
    {
        if (isPaused || AdsOnScreen.Now()) return;
        isPaused = true;
        _foundTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        AudioSystem.Current.loopsHeld = true;
        Input.steerByAxis = false;
        selected = 0;
        if (panel != null) panel.SetActive(true);
        Refresh();
    }

    public void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Time.timeScale = _foundTimeScale;
        AudioSystem.Current.loopsHeld = false;
        Input.steerByAxis = true;
        if (panel != null) panel.SetActive(false);
    }

    /// <summary>Puts every row's text and the selection mark up to date.</summary>
    public void Refresh()
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.label != null && row.describe != null) row.label.text = row.describe();
            if (row.highlight != null) row.highlight.gameObject.SetActive(i == selected);
        }
    }

    private void Select(int index)
    {
        selected = ((index % rows.Count) + rows.Count) % rows.Count;
        Refresh();
    }
}
