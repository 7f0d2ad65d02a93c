using System.Numerics;

namespace WreckRoad.Engine;

/// <summary>
/// A short label in the world drawn as lit bars, like a seven-segment display: digits, '+' and '-'.
/// It builds its bars the first time a text needs them and only switches them on and off after
/// that, so changing the text allocates nothing. Characters run along +x of the label (left to
/// right for a viewer facing its −z side, as the car sees a gate); other characters show as a gap.
/// </summary>
public sealed class SegmentLabel : Behaviour
{
    // Segments a..g, then the upright bar of '+'.
    private static readonly byte[] DigitMasks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
    private const byte Minus = 0x40;
    private const byte Plus = 0x40 | 0x80;

    private readonly List<Renderer[]> _slots = new();
    private string _text = string.Empty;
    private Material? _material;

    /// <summary>Height of one character; its width is 0.6 of that.</summary>
    public float charHeight = 1f;

    /// <summary>Thickness of a bar, as a share of the character height.</summary>
    public float thickness = 0.14f;

    public Color color = Color.white;

    /// <summary>
    /// Characters whose bars are built on waking, whatever the first text: a label whose text grows
    /// in play (a gate shot from "+9" to "+10") then only switches bars on.
    /// </summary>
    public int reservedLength;

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text) return;
            _text = value;
            Show();
        }
    }

    /// <summary>The material the bars share (they glow in their colour); setting a colour on it recolours the label.</summary>
    public Material material
    {
        get
        {
            if (_material is not null) return _material;
            _material = new Material(color);
            _material.SetColor(Material.EmissionColor, color);
            return _material;
        }
    }

    protected internal override void Awake() => Show();

    private void Show()
    {
        if (isDestroyed) return;
        while (_slots.Count < Math.Max(_text.Length, reservedLength)) _slots.Add(BuildSlot(_slots.Count));
        var width = charHeight * 0.6f;
        var advance = width * 1.35f;
        var start = (_text.Length - 1) * advance / 2f;
        for (var i = 0; i < _slots.Count; i++)
        {
            var mask = i < _text.Length ? MaskOf(_text[i]) : (byte)0;
            var bars = _slots[i];
            bars[0].transform.parent!.localPosition = new Vector3(i * advance - start, 0f, 0f);
            for (var b = 0; b < bars.Length; b++) bars[b].enabled = (mask & (1 << b)) != 0;
        }
    }

    private static byte MaskOf(char c) => c switch
    {
        >= '0' and <= '9' => DigitMasks[c - '0'],
        '-' => Minus,
        '+' => Plus,
        _ => 0,
    };

    private Renderer[] BuildSlot(int index)
    {
        var slot = new GameObject("Char" + index);
        slot.transform.SetParent(transform, false);
        var h = charHeight;
        var w = h * 0.6f;
        var t = h * thickness;
        var across = new Vector3(w, t, t);
        var upright = new Vector3(t, h / 2f, t);
        // Positions of a..g (b and c on the right, +x), then the '+' bar.
        var parts = new (Vector3 Position, Vector3 Size)[]
        {
            (new(0f, h / 2f, 0f), across),
            (new(w / 2f, h / 4f, 0f), upright),
            (new(w / 2f, -h / 4f, 0f), upright),
            (new(0f, -h / 2f, 0f), across),
            (new(-w / 2f, -h / 4f, 0f), upright),
            (new(-w / 2f, h / 4f, 0f), upright),
            (new(0f, 0f, 0f), across),
            (new(0f, 0f, 0f), new Vector3(t, w, t)),
        };
        var bars = new Renderer[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var bar = Primitives.Create(PrimitiveType.Cube, "Bar" + i, material, parts[i].Position, parts[i].Size, slot.transform);
            var r = bar.GetComponent<MeshRenderer>()!;
            r.castShadows = false;
            bars[i] = r;
        }
        return bars;
    }
}
