/*
 * Checks how LabelPictures swaps a text drawn glyph by glyph for a stored picture, and how
 * LabelLook decides that two looks are the same. The first two tests push frames through Frame
 * into a LabelPictures backed by FakeTextures, then read the fake's call log to see when pictures
 * were rendered, laid and released. The theory works on looks alone, because a difference that
 * SameAs missed would leave an outdated picture on screen.
 */
using System.Numerics;
using WreckRoad.Desktop.UI;
using WreckRoad.Engine.UI;
using Xunit;
using RColor = Raylib_cs.Color;

namespace WreckRoad.EndToEnd.Tests.Labels;

public class LabelPicturesTests
{
    /// <summary>
    /// Logs requests as text instead of drawing, so a test can compare the exact sequence. A slot
    /// rendered since the last Settle counts as not ready, and laying it logs "lay before ready",
    /// which no expected list contains.
    /// </summary>
    private sealed class FakeTextures : ILabelTextures
    {
        public readonly List<string> Calls = new();
        public bool Refuse;

        public bool Render(LabelSlot slot, LabelLook look)
        {
            // Logged before the refusal below, so repeated attempts at a refused picture would
            // show up in Calls.
            Calls.Add($"render {look.Glyphs[0].Codepoint}");
            if (Refuse) return false;
            _unsettled.Add(slot);
            // With these margins the origin (100.25, 50) that Frame passes gives the corner (97,
            // 48): 100 - 3 and 50 - 2.
            slot.MarginX = 3;
            slot.MarginY = 2;
            return true;
        }

        public void Lay(LabelSlot slot, Vector2 topLeft) => Calls.Add(_unsettled.Contains(slot) ? "lay before ready" : $"lay {topLeft.X},{topLeft.Y}");
        public void Release(LabelSlot slot) => Calls.Add("release");
        // A picture is laid only after a frame's start has made it ready.
        private readonly HashSet<LabelSlot> _unsettled = new();
        public void Settle() => _unsettled.Clear();
        public void BeginRenders() { }
        public void EndRenders(int targetWidth, int targetHeight) { }
    }

    /// <summary>
    /// Builds a new object on every call, so an unchanged label has to be recognised by content.
    /// The fraction 0.25 agrees with the x of 100.25 in Frame.
    /// </summary>
    private static LabelLook Look(int codepoint, float x = 4f, byte alpha = 255, float size = 30f, RColor? fill = null)
    {
        var look = new LabelLook { Outline = new RColor((byte)0, (byte)0, (byte)0, alpha), OutlineWidth = 2f, Scale = Vector2.One, Fraction = new Vector2(0.25f, 0f) };
        look.Add(new GlyphQuad { Codepoint = codepoint, Position = new Vector2(x, 1f), Size = size, Color = fill ?? new RColor(255, 255, 255, 255) });
        return look;
    }

    // One frame: whether the label came from its picture, and what the textures were asked to do.
    private static bool Frame(LabelPictures pictures, Text text, LabelLook look)
    {
        pictures.BeginFrame();
        var laid = pictures.TryDraw(text, look, new Vector2(100.25f, 50f));
        pictures.EndFrame(720, 1280);
        return laid;
    }

    [Fact]
    public void A_label_is_drawn_into_its_picture_once_its_look_holds_and_laid_from_it_until_the_look_changes()
    {
        var textures = new FakeTextures();
        var pictures = new LabelPictures(textures);
        var text = new Text();

        Assert.False(Frame(pictures, text, Look('A')));
        Assert.Empty(textures.Calls);
        // The second frame with an equal look orders the picture but still draws glyphs; the third
        // is the first to be laid from it.
        Assert.False(Frame(pictures, text, Look('A')));
        Assert.Equal(["render 65"], textures.Calls);
        Assert.True(Frame(pictures, text, Look('A')));
        Assert.True(Frame(pictures, text, Look('A')));
        // The picture's corner on a whole pixel, its margins before the label's origin.
        Assert.Equal(["render 65", "lay 97,48", "lay 97,48"], textures.Calls);

        // Changed: drawn glyph by glyph again until the new look holds a frame.
        textures.Calls.Clear();
        Assert.False(Frame(pictures, text, Look('B')));
        Assert.False(Frame(pictures, text, Look('B')));
        Assert.True(Frame(pictures, text, Look('B')));
        Assert.Equal(["render 66", "lay 97,48"], textures.Calls);

        // A label that changes every frame never pays for a picture.
        textures.Calls.Clear();
        // Alternates codepoints 67 and 68, so no frame's look equals the one before it.
        for (var i = 0; i < 10; i++) Assert.False(Frame(pictures, text, Look('C' + i % 2)));
        Assert.Empty(textures.Calls);
    }

    [Fact]
    public void A_picture_too_large_is_not_asked_for_again_and_pictures_no_longer_shown_are_given_back()
    {
        var textures = new FakeTextures { Refuse = true };
        var pictures = new LabelPictures(textures);
        var big = new Text();
        for (var i = 0; i < 5; i++) Assert.False(Frame(pictures, big, Look('A')));
        // Five unchanged frames lead to a single request: the refusal is remembered for that look.
        Assert.Equal(["render 65"], textures.Calls);

        textures.Refuse = false;
        textures.Calls.Clear();
        var gone = new Text();
        Frame(pictures, gone, Look('Z'));
        Frame(pictures, gone, Look('Z'));
        // The refused label is counted too, although it has no picture.
        Assert.Equal(2, pictures.Count);
        // Only the first label keeps being drawn; the other's picture goes after a while.
        for (var i = 0; i < LabelPictures.KeepFrames; i++) Frame(pictures, big, Look('A'));
        Assert.Equal(2, pictures.Count);
        // The picture survives KeepFrames frames without being drawn and goes on the next one. No
        // second "render 65" appears in the log, because the refusal still holds after Refuse was
        // cleared.
        Frame(pictures, big, Look('A'));
        Assert.Equal(1, pictures.Count);
        Assert.Equal(["render 90", "release"], textures.Calls);

        pictures.Dispose();
        Assert.Equal(0, pictures.Count);
    }

    /// <summary>
    /// Each entry alters one aspect of Look('A'). They are factories because With changes the very
    /// look it is handed.
    /// </summary>
    private static readonly Dictionary<string, Func<LabelLook>> s_changes = new()
    {
        ["a glyph moved"] = () => Look('A', x: 4.5f),
        ["another glyph"] = () => Look('B'),
        ["the outline fading"] = () => Look('A', alpha: 200),
        ["the outline thicker"] = () => With(Look('A'), l => l.OutlineWidth = 3f),
        ["a glyph's colour"] = () => Look('A', fill: new RColor(255, 0, 255, 255)),
        ["a larger glyph"] = () => Look('A', size: 31f),
        ["scaled by a tween"] = () => With(Look('A'), l => l.Scale = new Vector2(1.1f, 1.1f)),
        ["moved by part of a pixel"] = () => With(Look('A'), l => l.Fraction = new Vector2(0.5f, 0f)),
        ["one glyph more"] = () => With(Look('A'), l => l.Add(l.Glyphs[0] with { Position = new Vector2(30f, 1f) })),
    };

    public static TheoryData<string> Changes() => new(s_changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_moves_a_pixel_makes_another_look(string change)
    {
        var changed = s_changes[change]();
        // Control: two separately built looks are equal, so the next check turns on content and
        // not on identity.
        Assert.True(Look('A').SameAs(Look('A')));
        Assert.False(Look('A').SameAs(changed), change);
        // A compared value that CopyFrom left out would make the copy differ from its source here.
        var copy = new LabelLook();
        copy.CopyFrom(changed);
        Assert.True(copy.SameAs(changed), change);
    }

    private static LabelLook With(LabelLook look, Action<LabelLook> change)
    {
        change(look);
        return look;
    }
}
