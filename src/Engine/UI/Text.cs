namespace WreckRoad.Engine.UI;

/// <summary>
/// A label: a string with rich-text colour spans, drawn in the shipped bold font at a size in
/// canvas units, aligned in its rectangle and wrapped at its width.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextSpan> _spans = new();
    private string _text = string.Empty;
    private bool _supportRichText = true;
    private int _parsedVersion = -1;

    public Text() => raycastTarget = false; // labels let presses through to what they sit on

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            version++;
        }
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set
        {
            if (value == _supportRichText) return;
            _supportRichText = value;
            version++;
        }
    }

    /// <summary>Font size in canvas units (the height of a line).</summary>
    public int fontSize = 32;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to stay within the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Shrink (down to <see cref="minFontSize"/>) until the text fits its rectangle.</summary>
    public bool bestFit;

    public int minFontSize = 10;

    public float lineSpacing = 1f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public Color outlineColor = Color.black;

    /// <summary>Bumped whenever the runs change, so a drawing cache knows to rebuild.</summary>
    public int version { get; private set; }

    /// <summary>The text split into colour and size runs.</summary>
    public IReadOnlyList<TextSpan> spans
    {
        get
        {
            if (_parsedVersion == version) return _spans;
            if (_supportRichText) RichText.Parse(_text, _spans);
            else
            {
                _spans.Clear();
                if (_text.Length > 0) _spans.Add(new TextSpan(_text, null, null));
            }
            _parsedVersion = version;
            return _spans;
        }
    }
}
