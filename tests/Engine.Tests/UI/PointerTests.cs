/*
 * Tests how presses are routed between UI controls and the world. A simulated touch is positioned
 * and held or released, a frame is stepped, and the tests read click counts, event logs and the
 * touchConsumedByUI flag. The control that receives a press keeps it until release, wherever the
 * finger goes, unless the control is switched off or a scene reload cuts the press. Two small
 * behaviours act as probes: one reads input as game code would, the other records the pointer
 * events it gets.
 */
using System.Numerics;
using WreckRoad.Engine.Testing;
using WreckRoad.Engine.UI;
using Xunit;

namespace WreckRoad.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>A world control that reads the touch the way game code does, ignoring presses the UI took.</summary>
    private sealed class WorldTouchReader : Behaviour
    {
        /// <summary>
        /// Counts the presses the UI left alone, while presses counts them all; comparing the two
        /// shows whether a press was seen but claimed.
        /// </summary>
        public int worldPresses;
        public int presses;

        protected override void Update()
        {
            // True just in the frame a press begins, so holding adds nothing. The UI flag is read
            // in that same frame, which requires the UI to have handled the press before this
            // Update runs.
            if (!Input.GetMouseButtonDown(0)) return;
            presses++;
            if (!Input.touchConsumedByUI) worldPresses++;
        }
    }

    [Fact]
    public void ButtonTakesThePressBeforeTheWorldAndClicksOnRelease()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.transform, "buy", new Vector2(0f, -400f), new Vector2(200f, 100f)); // centre at (360, 240)
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var world = new GameObject("car").AddComponent<WorldTouchReader>();

        touch.position = new Vector2(360f, 240f);
        touch.held = true;
        // The press frame claims the touch and marks the button, but the click has to wait for the
        // release.
        f.Frame();
        Assert.True(f.Context.Input.touchConsumedByUI);
        Assert.True(button.isPressed);
        Assert.Equal(0, clicks);
        f.Frame(); // held: still the UI's
        Assert.True(Input.touchConsumedByUI);
        touch.held = false;
        f.Frame();
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);
        // The world saw the press but found it already taken.
        Assert.Equal((1, 0), (world.presses, world.worldPresses));

        // A press beside the button belongs to the world.
        f.Tap(touch, new Vector2(600f, 900f));
        Assert.Equal((2, 1), (world.presses, world.worldPresses));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheSameInteractableButton()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var a = Ui.Button(canvas.transform, "a", new Vector2(-200f, 0f), new Vector2(100f, 100f)); // (160, 640)
        var b = Ui.Button(canvas.transform, "b", new Vector2(200f, 0f), new Vector2(100f, 100f));  // (560, 640)
        int clicksA = 0, clicksB = 0;
        a.onClick.AddListener(() => clicksA++);
        b.onClick.AddListener(() => clicksB++);

        // Pressed on a, released on b. Neither clicks: a was not released upon, and b did not
        // receive the press.
        f.Tap(touch, new Vector2(160f, 640f), new Vector2(560f, 640f)); // dragged off onto b
        Assert.Equal((0, 0), (clicksA, clicksB));

        a.interactable = false;
        f.Tap(touch, new Vector2(160f, 640f));
        Assert.Equal(0, clicksA);
        Assert.True(f.Context.Input.touchConsumedByUI); // a disabled button still covers what lies beneath

        a.interactable = true;
        var group = a.gameObject.AddComponent<CanvasGroup>();
        // The group switches the button off for clicks but still lets it block the touch; that is
        // left to blocksRaycasts below.
        group.interactable = false;
        f.Tap(touch, new Vector2(160f, 640f));
        Assert.Equal(0, clicksA);
        group.blocksRaycasts = false;
        f.Tap(touch, new Vector2(160f, 640f));
        Assert.False(f.Context.Input.touchConsumedByUI); // the press passes through to the world

        group.interactable = group.blocksRaycasts = true;
        f.Tap(touch, new Vector2(160f, 640f));
        // The total of 1 shows that none of the earlier taps clicked, and that restoring both
        // flags is enough to make the button work again.
        Assert.Equal(1, clicksA);
    }

    [Fact]
    public void TopmostCanvasAndLastSiblingTakeThePress()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        // Created first yet sorted higher, so the result depends on sortingOrder and not on
        // creation order.
        var high = Ui.Canvas("high", sortingOrder: 5);
        var low = Ui.Canvas("low", sortingOrder: 0);
        // The three buttons are centred on the same point, so one tap position tests the whole
        // stack.
        var under = Ui.Button(low.transform, "under", Vector2.Zero, new Vector2(300f, 300f));
        var first = Ui.Button(high.transform, "first", Vector2.Zero, new Vector2(100f, 100f));
        var second = Ui.Button(high.transform, "second", Vector2.Zero, new Vector2(100f, 100f));
        var hits = new List<string>();
        under.onClick.AddListener(() => hits.Add("under"));
        first.onClick.AddListener(() => hits.Add("first"));
        second.onClick.AddListener(() => hits.Add("second"));
        var centre = new Vector2(360f, 640f);

        f.Tap(touch, centre);
        // Moving to the end of the sibling list puts it above second, which would otherwise win
        // again.
        first.transform.SetAsLastSibling();
        f.Tap(touch, centre);
        // With the upper canvas inactive, its buttons no longer block and the tap falls through to
        // the lower one.
        high.gameObject.SetActive(false);
        f.Tap(touch, centre);
        Assert.Equal(["second", "first", "under"], hits);
    }

    [Fact]
    public void HoldControlReportsDownAndUpAndLetsGoWhenSwitchedOff()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas.transform, "boost", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        rt.gameObject.AddComponent<Image>();
        var hold = rt.gameObject.AddComponent<PointerTrigger>();
        var log = new List<string>();
        hold.onPointerDown.AddListener(() => log.Add("down"));
        hold.onPointerUp.AddListener(() => log.Add("up"));

        touch.position = new Vector2(360f, 640f);
        touch.held = true;
        f.Frames(3);
        touch.position = new Vector2(10f, 10f); // slides off: still held
        f.Frame();
        Assert.True(hold.isHeld);
        touch.held = false;
        f.Frame();
        Assert.Equal(["down", "up"], log);

        touch.position = new Vector2(360f, 640f);
        touch.held = true;
        f.Frame();
        // Switching off while held must report the up at once: no frame runs between this call and
        // the check.
        rt.gameObject.SetActive(false);
        Assert.Equal(["down", "up", "down", "up"], log);
        touch.held = false;
        f.Frame();
        // The real release comes after the control has let go, so it must not add a second up.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void AControlKeptAcrossAReloadIsLetGoWhenTheReloadCutsItsPress()
    {
        using var f = new EngineFixture();
        // Registers the scene that Boot starts and that index 0 loads again later.
        f.Context.Scenes.Add(() => _ = new GameObject("level"));
        f.Boot();
        var touch = f.Touch();
        var canvas = Ui.Canvas("overlay");
        // Keeps the control alive through the reload, so it would stay held for good if the cut
        // press were not reported to it.
        Object.DontDestroyOnLoad(canvas.gameObject);
        var rt = Ui.Rect(canvas.transform, "boost", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        rt.gameObject.AddComponent<Image>();
        var hold = rt.gameObject.AddComponent<PointerTrigger>();
        var ups = 0;
        hold.onPointerUp.AddListener(() => ups++);

        touch.position = new Vector2(360f, 640f);
        touch.held = true;
        f.Frame();
        Assert.True(hold.isHeld);
        SceneManager.LoadSceneAsync(0);
        // The touch is still held while the reload goes through.
        f.Frames(2);
        touch.held = false;
        f.Frame();

        Assert.False(hold.isHeld);
        Assert.False(hold.isPressed);
        // The reload and the later release must produce one up between them, not one each.
        Assert.Equal(1, ups);
    }

    /// <summary>A widget like a steering wheel that follows the press itself.</summary>
    private sealed class DragRecorder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        /// <summary>
        /// Event texts hold just the X values, since the test moves the touch horizontally; drags
        /// also record the delta.
        /// </summary>
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add($"down {e.position.X}");
        public void OnDrag(PointerEventData e) => events.Add($"drag {e.position.X} {e.delta.X}");
        public void OnPointerUp(PointerEventData e) => events.Add($"up {e.position.X}");
    }

    [Fact]
    public void DragHandlersFollowThePressTheyReceived()
    {
        using var f = new EngineFixture();
        var touch = f.Touch();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas.transform, "wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        rt.gameObject.AddComponent<Image>();
        var rec = rt.gameObject.AddComponent<DragRecorder>();
        // Sits at the centre of the wheel, so the press at (360, 640) lands on the label and not
        // directly on the wheel.
        var label = Ui.Rect(rt, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        label.gameObject.AddComponent<Image>(); // a child graphic passes its press up to the handler

        touch.held = true;
        touch.position = new Vector2(360f, 640f);
        f.Frame();
        f.Frame(); // no movement, no drag
        touch.position = new Vector2(400f, 640f);
        f.Frame();
        // The wheel spans 260 to 460. The delta of 300 is counted from the previous frame's 400,
        // not from the press at 360.
        touch.position = new Vector2(700f, 640f); // outside: still dragging
        f.Frame();
        touch.held = false;
        f.Frame();
        Assert.Equal(["down 360", "drag 400 40", "drag 700 300", "up 700"], rec.events);
    }
}
