using System.Numerics;
using WreckRoad.Engine.UI;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// Outlined labels kept as finished pictures: an outline is nine draws of every glyph, and most
/// labels look the same for many frames. A label whose look held for two frames in a row is drawn
/// once more into a picture of its own, and from the next frame on it is one quad on whole pixels
/// until its look changes. A label that changes every frame is drawn as before and never pays for a picture.
/// </summary>
internal sealed class LabelPictures : IDisposable
{
    /// <summary>A picture not asked for in this many frames is given back.</summary>
    public const int KeepFrames = 120;

    private readonly ILabelTextures _textures;
    private readonly Dictionary<Text, Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private readonly List<Text> _stale = new();
    private int _frame;

    public LabelPictures(ILabelTextures textures) => _textures = textures;

    public int Count => _entries.Count;

    private sealed class Entry
    {
        public readonly LabelLook Look = new();
        public readonly LabelSlot Slot = new();
        public bool Drawn;
        public bool TooLarge;
        public int LastUsed;
    }

    public void BeginFrame()
    {
        _frame++;
        _textures.Settle();
    }

    /// <summary>
    /// Lays <paramref name="text"/>'s picture over the frame when it shows <paramref name="look"/>;
    /// <paramref name="offset"/> is where the label's origin falls in the target, its fraction the
    /// look's. False when the caller has to draw the label itself this frame.
    /// </summary>
    public bool TryDraw(Text text, LabelLook look, Vector2 offset)
    {
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            _entries.Add(text, entry);
        }
        entry.LastUsed = _frame;
        if (!entry.Look.SameAs(look))
        {
            entry.Look.CopyFrom(look);
            entry.Drawn = false;
            entry.TooLarge = false;
            return false;
        }
        if (!entry.Drawn)
        {
            if (!entry.TooLarge && !_due.Contains(entry)) _due.Add(entry);
            return false;
        }
        var slot = entry.Slot;
        _textures.Lay(slot, new Vector2(MathF.Floor(offset.X) - slot.MarginX, MathF.Floor(offset.Y) - slot.MarginY));
        return true;
    }

    /// <summary>
    /// Draws the pictures that became due this frame, then gives back the ones no longer asked for.
    /// Call after the frame's UI, with the target it was drawn in still bound.
    /// </summary>
    public void EndFrame(int targetWidth, int targetHeight)
    {
        if (_due.Count > 0)
        {
            _textures.BeginRenders();
            foreach (var entry in _due)
            {
                entry.Drawn = _textures.Render(entry.Slot, entry.Look);
                entry.TooLarge = !entry.Drawn;
            }
            _due.Clear();
            _textures.EndRenders(targetWidth, targetHeight);
        }
        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale)
        {
            _textures.Release(_entries[text].Slot);
            _entries.Remove(text);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) _textures.Release(entry.Slot);
        _entries.Clear();
        _due.Clear();
    }
}
