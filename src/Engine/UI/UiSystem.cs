using System.Numerics;

namespace WreckRoad.Engine.UI;

/// <summary>
/// Lays out the canvases and hands the primary touch to the UI before anything else reads it.
/// A press that lands on a UI graphic (topmost canvas and sibling first) goes to the widget under
/// it: down at once, drags while held, up at release, and a click when released over the same
/// widget. While the UI owns a press, <see cref="InputState.touchConsumedByUI"/> is set on every
/// frame of it (down to up), so world touch readers can leave it alone. A dynamic joystick shares
/// its press with the world: it does not set the flag.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<DynamicJoystick> _joysticks = new();
    private readonly List<FeedbackPlayer> _feedbackPlayers = new();
    private readonly PointerEventData _event = new();
    private int _registrations;
    private bool _orderDirty = true;

    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _pressOnUi;
    private DynamicJoystick? _joystickPress;
    private DynamicJoystick? _joystickAxis;

    private UiSystem(EngineContext context) => _context = context;

    /// <summary>The context's UI system, added on first use.</summary>
    public static UiSystem For(EngineContext context) =>
        context.GetSystem<UiSystem>() ?? context.AddSystem(new UiSystem(context));

    /// <summary>Active root canvases, back to front, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<Canvas> drawOrder => _drawOrder;

    public IReadOnlyList<FeedbackPlayer> feedbackPlayers => _feedbackPlayers;

    /// <summary>The UI owns the current press (it went down on a widget and has not been released before this frame).</summary>
    public bool pressOwnedByUI => _pressOnUi;

    void IEngineSystem.AfterInput()
    {
        var input = _context.Input;
        Layout(input.screenWidth, input.screenHeight);
        HandlePointer(input);
    }

    // The press ends with the scene: widgets kept across the load hear their release (never a
    // click), so a held control is not left on; destroyed ones are skipped.
    void IEngineSystem.OnSceneUnloaded()
    {
        EndPress(_event.position, null);
    }

    /// <summary>Lays out every active root canvas for a screen of the given size, in draw order.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        SortCanvases();
        for (var i = 0; i < _drawOrder.Count; i++) _drawOrder[i].Layout(screenWidth, screenHeight);
    }

    /// <summary>The topmost graphic that takes presses at a screen point, from the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(_drawOrder[i].rectTransform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The strongest vignette playing now: its colour, alpha carrying the intensity.</summary>
    public bool TryGetVignette(out Color color, out float intensity)
    {
        color = default;
        intensity = 0f;
        for (var i = 0; i < _feedbackPlayers.Count; i++)
        {
            var p = _feedbackPlayers[i];
            for (var j = 0; j < p.feedbacks.Count; j++)
            {
                if (p.feedbacks[j] is not VignetteFeedback { isPlaying: true } v || v.intensity <= intensity) continue;
                intensity = v.intensity;
                color = v.color;
            }
        }
        return intensity > 0f;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.order = _registrations++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    internal void Register(DynamicJoystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void Unregister(DynamicJoystick joystick)
    {
        _joysticks.Remove(joystick);
        if (ReferenceEquals(_joystickPress, joystick)) _joystickPress = null;
        if (ReferenceEquals(_joystickAxis, joystick)) _joystickAxis = null;
    }

    internal void Register(FeedbackPlayer player)
    {
        if (!_feedbackPlayers.Contains(player)) _feedbackPlayers.Add(player);
    }

    internal void Unregister(FeedbackPlayer player) => _feedbackPlayers.Remove(player);

    // ---- ordering ---------------------------------------------------------------------------

    private void SortCanvases()
    {
        // Sort orders may change at any time; the list is short, so an insertion sort each pass is cheap and allocation-free.
        if (_orderDirty)
        {
            _drawOrder.Clear();
            for (var i = 0; i < _canvases.Count; i++) _drawOrder.Add(_canvases[i]);
            _orderDirty = false;
        }
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var c = _drawOrder[i];
            if (c.isDestroyed) { _drawOrder.RemoveAt(i); _canvases.Remove(c); }
        }
        for (var i = 1; i < _drawOrder.Count; i++)
        {
            var c = _drawOrder[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _drawOrder[j])) { _drawOrder[j + 1] = _drawOrder[j]; j--; }
            _drawOrder[j + 1] = c;
        }
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
            if (!_drawOrder[i].isRootCanvas) { _drawOrder.RemoveAt(i); _orderDirty = true; }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.order < b.order);

    // ---- hit testing ------------------------------------------------------------------------

    private static Graphic? RaycastNode(RectTransform rt, Vector2 point)
    {
        if (!rt.gameObject.activeInHierarchy || !rt.groupBlocksRaycasts) return null;
        var kids = rt.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            if (kids[i] is not RectTransform child) continue;
            var hit = RaycastNode(child, point);
            if (hit is not null) return hit;
        }
        var g = rt.graphic;
        if (g is { isDestroyed: false, raycastTarget: true } && g.isActiveAndEnabled && g.HitTest(point)) return g;
        return null;
    }

    // ---- pointer dispatch -------------------------------------------------------------------

    private void HandlePointer(InputState input)
    {
        for (var i = 0; i < _joysticks.Count; i++) _joysticks[i].Prepare();
        var pos = input.touchPosition;
        var hit = _drawOrder.Count > 0 ? Raycast(pos) : null;
        input.pointerOverUI = hit is not null && JoystickOwning(hit) is null; // the stick shares the touch with the world

        SteerJoystickByAxis(input);

        if (input.touchDown)
        {
            if (_pressOnUi || _joystickPress is not null) EndPress(pos, null); // a release we never saw
            BeginPress(pos, hit);
            // A whole press inside one frame (a quick click): it is a tap, down and up together.
            if (input.touchUp && !input.touchHeld)
            {
                if (_pressOnUi) input.touchConsumedByUI = true;
                EndPress(pos, hit);
            }
        }
        else if (input.touchHeld)
        {
            if (_pressOnUi) { input.touchConsumedByUI = true; Drag(pos, hit); }
            if (_joystickPress is { isDestroyed: false } j) j.PointerDrag(pos);
        }
        else if (input.touchUp)
        {
            if (_pressOnUi) input.touchConsumedByUI = true;
            EndPress(pos, hit);
        }

        if (_pressOnUi && input.touchDown) input.touchConsumedByUI = true;
    }

    // The axis finger (keys, a stick) works the joystick where it goes down, but never a button.
    private void SteerJoystickByAxis(InputState input)
    {
        if (!input.steerFromAxis) return;
        var pos = input.steerPosition;
        if (input.steerDown)
        {
            _joystickAxis = JoystickFor(pos, null);
            _joystickAxis?.PointerDown(pos, show: false);
        }
        else if (input.steerHeld)
        {
            if (_joystickAxis is { isDestroyed: false } j) j.PointerDrag(pos);
        }
        if (input.steerUp && _joystickAxis is { } up)
        {
            _joystickAxis = null;
            if (!up.isDestroyed) up.PointerUp();
        }
    }

    private void BeginPress(Vector2 pos, Graphic? hit)
    {
        var joystick = JoystickFor(pos, hit);
        if (joystick is not null)
        {
            _joystickPress = joystick;
            joystick.PointerDown(pos);
            return;
        }
        if (hit is null) return;

        _pressOnUi = true;
        _event.position = pos;
        _event.pressPosition = pos;
        _event.delta = Vector2.Zero;
        _event.pointerCurrentRaycast = hit;
        _event.dragging = false;
        var go = hit.gameObject;
        _pressTarget = FindHandler<IPointerDownHandler>(go);
        _clickTarget = FindHandler<IPointerClickHandler>(go);
        _dragTarget = FindHandler<IDragHandler>(go);
        _event.pointerPress = _pressTarget ?? _clickTarget;
        if (_pressTarget is not null) Send(_pressTarget, s_down, typeof(IPointerDownHandler));
    }

    private void Drag(Vector2 pos, Graphic? hit)
    {
        var delta = pos - _event.position;
        if (delta == Vector2.Zero) return;
        _event.delta = delta;
        _event.position = pos;
        _event.pointerCurrentRaycast = hit;
        _event.dragging = true;
        if (_dragTarget is not null) Send(_dragTarget, s_drag, typeof(IDragHandler));
    }

    private void EndPress(Vector2 pos, Graphic? hit)
    {
        if (_joystickPress is { } j)
        {
            _joystickPress = null;
            if (!j.isDestroyed) j.PointerUp();
        }
        if (!_pressOnUi) return;
        _pressOnUi = false;
        _event.delta = pos - _event.position;
        _event.position = pos;
        _event.pointerCurrentRaycast = hit;
        var up = _event.pointerPress;
        var click = _clickTarget;
        _pressTarget = _clickTarget = _dragTarget = null;
        if (up is not null) Send(up, s_up, typeof(IPointerUpHandler));
        if (click is not null && hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.gameObject), click))
            Send(click, s_click, typeof(IPointerClickHandler));
        _event.pointerPress = null;
        _event.dragging = false;
    }

    private DynamicJoystick? JoystickFor(Vector2 pos, Graphic? hit)
    {
        if (hit is not null) return JoystickOwning(hit);
        for (var i = _joysticks.Count - 1; i >= 0; i--)
        {
            var j = _joysticks[i];
            if (j.isActiveAndEnabled && j.rectTransform.ContainsScreenPoint(pos)) return j;
        }
        return null;
    }

    private DynamicJoystick? JoystickOwning(Graphic hit)
    {
        for (var i = _joysticks.Count - 1; i >= 0; i--)
        {
            var j = _joysticks[i];
            if (j.isActiveAndEnabled && hit.transform.IsChildOf(j.transform)) return j;
        }
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour { isActiveAndEnabled: true } and T) return t.gameObject;
        }
        return null;
    }

    [ThreadStatic] private static PointerEventData? t_event;

    private static readonly Action<Behaviour> s_down = static b => ((IPointerDownHandler)b).OnPointerDown(t_event!);
    private static readonly Action<Behaviour> s_up = static b => ((IPointerUpHandler)b).OnPointerUp(t_event!);
    private static readonly Action<Behaviour> s_click = static b => ((IPointerClickHandler)b).OnPointerClick(t_event!);
    private static readonly Action<Behaviour> s_drag = static b => ((IDragHandler)b).OnDrag(t_event!);

    private void Send(GameObject target, Action<Behaviour> call, Type want)
    {
        if (target.isDestroyed) return;
        var comps = target.components;
        t_event = _event;
        var count = comps.Count; // handlers may add components; those wait for the next event
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { isActiveAndEnabled: true } b || !want.IsInstanceOfType(b)) continue;
            _context.Invoke(b, call);
        }
    }
}
