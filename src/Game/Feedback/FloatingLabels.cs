using System.Numerics;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;

namespace WreckRoad.Game;

/// <summary>
/// Says what money was just earned where it was earned: "+100" rising over a broken wall, "+$"
/// over a money pickup, and a running "+$" under the balance while the prize coins land. Labels
/// come from a fixed pool on a full-screen canvas; a world label follows its spot through the camera.
/// </summary>
public class FloatingLabels : CueListener
{
    /// <summary>The pool, each anchored at its canvas's centre; the oldest is reused when all are up.</summary>
    public List<Text> labels = new();
    public Canvas? canvas;
    /// <summary>Where coin labels appear (the balance bar's coin).</summary>
    public RectTransform? coinAnchor;

    public float lifetime = 1.1f;
    /// <summary>Height above the spot a world label starts at, and how far it rises, in world units.</summary>
    public float worldLift = 2.4f;
    public float worldRise = 1.6f;
    /// <summary>Where coin labels sit from the coin anchor, and how far they rise, in canvas units.</summary>
    public Vector2 coinOffset = new(-200f, -10f);
    public float coinRise = 30f;
    /// <summary>A second payment of the same kind this soon after the first adds into its label ("+$300") instead of opening another.</summary>
    public float mergeWindow = 0.45f;
    /// <summary>The room one label takes on screen, in canvas units; labels closer than this are stacked.</summary>
    public Vector2 footprint = new(200f, 70f);

    private Slot[] _slots = [];
    // Walls pay the same 100 again and again; their text is made once, not at every break (nor every attempt).
    private static readonly Dictionary<int, string> s_plain = new(64);
    private static readonly Dictionary<int, string> s_dollars = new(64);
    private int _coinSlot = -1;
    private int _sequence;
    private readonly int[] _order = new int[32];

    private struct Slot
    {
        public bool live;
        public bool world;
        public Vector3 anchor;
        public float age;
        public int amount;
        public GameCue kind;
        public int sequence;
    }

    /// <summary>Labels on screen now.</summary>
    public int liveCount
    {
        get
        {
            var n = 0;
            foreach (var s in _slots) if (s.live) n++;
            return n;
        }
    }

    protected override void Start()
    {
        if (_slots.Length != labels.Count) Array.Resize(ref _slots, labels.Count);
        foreach (var label in labels) label.gameObject.SetActive(false);
        // Merged labels count up in hundreds; their texts are made here, not at the walls.
        for (var v = 100; v <= 5000; v += 100)
        {
            Cached(s_plain, "+", v);
            Cached(s_dollars, "+$", v);
        }
    }


    protected override void OnCue(GameCue cue, Vector3 position, int value)
    {
        if (value <= 0) return;
        switch (cue)
        {
            case GameCue.WallBreak: SpawnWorld(cue, position, value); break;
            case GameCue.Pickup: SpawnWorld(cue, position, value); break;
            case GameCue.Coin: AddCoin(value); break;
        }
    }

    private static string Cached(Dictionary<int, string> cache, string prefix, int value)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(value, out var text)) cache[value] = text = prefix + MoneyText.ToK(value);
            return text;
        }
    }

    private static string WorldText(GameCue kind, int amount) =>
        kind == GameCue.WallBreak ? Cached(s_plain, "+", amount) : Cached(s_dollars, "+$", amount);

    private void SpawnWorld(GameCue kind, Vector3 at, int amount)
    {
        // Walls broken one after another would print "+100+100": the fresh label takes the new money instead.
        for (var j = 0; j < _slots.Length; j++)
        {
            ref var s = ref _slots[j];
            if (!s.live || !s.world || s.kind != kind || s.age >= mergeWindow) continue;
            s.amount += amount;
            s.anchor = at + new Vector3(0f, worldLift, 0f);
            s.age = Math.Min(s.age, lifetime * 0.15f);
            labels[j].text = WorldText(kind, s.amount);
            Place(j);
            return;
        }
        var i = TakeSlot();
        if (i < 0) return;
        _slots[i] = new Slot { live = true, world = true, anchor = at + new Vector3(0f, worldLift, 0f), amount = amount, kind = kind, sequence = ++_sequence };
        Show(i, WorldText(kind, amount));
    }

    // Coins land many to a second: one label counts them up while they keep coming.
    private void AddCoin(int value)
    {
        if (_coinSlot >= 0 && _slots[_coinSlot].live && !_slots[_coinSlot].world)
        {
            ref var s = ref _slots[_coinSlot];
            s.amount += value;
            s.age = Math.Min(s.age, lifetime * 0.3f);
            labels[_coinSlot].text = "+$" + MoneyText.ToK(s.amount);
            return;
        }
        var i = TakeSlot();
        if (i < 0) return;
        _slots[i] = new Slot { live = true, world = false, amount = value, kind = GameCue.Coin, sequence = ++_sequence };
        _coinSlot = i;
        Show(i, "+$" + MoneyText.ToK(value));
    }

    private int TakeSlot()
    {
        // The pool may be filled after this component woke; size the slots to it.
        if (_slots.Length != labels.Count) Array.Resize(ref _slots, labels.Count);
        if (_slots.Length == 0) return -1;
        var oldest = 0;
        for (var i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].live) return i;
            if (_slots[i].age > _slots[oldest].age) oldest = i;
        }
        return oldest;
    }

    private void Show(int i, string text)
    {
        var label = labels[i];
        label.text = text;
        label.gameObject.SetActive(true);
        Place(i);
    }

    /// <summary>The text of every label on screen, oldest slot first (for tests and tools).</summary>
    public IEnumerable<string> liveTexts
    {
        get
        {
            for (var i = 0; i < _slots.Length; i++)
                if (_slots[i].live) yield return labels[i].text;
        }
    }

    protected override void LateUpdate()
    {
        // Unscaled: labels keep rising through a hit-stop and on a frozen screen.
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var s = ref _slots[i];
            if (!s.live) continue;
            s.age += dt;
            if (s.age >= lifetime)
            {
                s.live = false;
                labels[i].gameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
        Unstack();
    }

    /// <summary>
    /// Labels that would cover one another are stacked: each, from the oldest on, is raised above
    /// any earlier one it overlaps, so two amounts never print over each other.
    /// </summary>
    private void Unstack()
    {
        var n = 0;
        for (var i = 0; i < _slots.Length && n < _order.Length; i++)
            if (_slots[i].live && labels[i].gameObject.activeSelf) _order[n++] = i;
        // Insertion sort by age of spawn: a handful of labels, no allocation.
        for (var a = 1; a < n; a++)
        {
            var v = _order[a];
            var b = a - 1;
            while (b >= 0 && _slots[_order[b]].sequence > _slots[v].sequence) { _order[b + 1] = _order[b]; b--; }
            _order[b + 1] = v;
        }
        for (var a = 1; a < n; a++)
        {
            var rt = labels[_order[a]].rectTransform;
            var p = rt.anchoredPosition;
            for (var pass = 0; pass < n; pass++)
            {
                var moved = false;
                for (var b = 0; b < a; b++)
                {
                    var q = labels[_order[b]].rectTransform.anchoredPosition;
                    if (MathF.Abs(p.X - q.X) >= footprint.X || MathF.Abs(p.Y - q.Y) >= footprint.Y) continue;
                    p.Y = q.Y + footprint.Y;
                    moved = true;
                }
                if (!moved) break;
            }
            rt.anchoredPosition = p;
        }
    }

    private void Place(int i)
    {
        ref var s = ref _slots[i];
        var label = labels[i];
        var t = s.age / lifetime;
        var rt = label.rectTransform;
        if (s.world)
        {
            var cam = Camera.main;
            var size = canvas != null && canvas.size.X > 0f ? canvas.size : ReferenceScreen.Size;
            if (cam == null) { label.gameObject.SetActive(false); return; }
            var v = cam.WorldToViewportPoint(s.anchor + new Vector3(0f, worldRise * EaseOut(t), 0f));
            var visible = v.Z > cam.nearClipPlane;
            if (label.gameObject.activeSelf != visible) label.gameObject.SetActive(visible);
            rt.anchoredPosition = new Vector2((v.X - 0.5f) * size.X, (v.Y - 0.5f) * size.Y);
        }
        else if (coinAnchor != null && canvas != null)
        {
            // Screen space: from the anchor's centre on screen back into the labels' canvas.
            var screen = coinAnchor.screenCenter;
            var scale = canvas.scaleFactor > 0f ? canvas.scaleFactor : 1f;
            var centre = canvas.screenSize * 0.5f;
            rt.anchoredPosition = (screen - centre) / scale + coinOffset + new Vector2(0f, coinRise * EaseOut(t));
        }
        var c = label.color;
        c.a = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        label.color = c;
        var pop = t < 0.15f ? 0.6f + 0.4f * (t / 0.15f) * 1.2f : 1f;
        rt.localScale = new Vector3(MathF.Min(pop, 1.08f));
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
