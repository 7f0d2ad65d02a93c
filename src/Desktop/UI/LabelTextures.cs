using System.Numerics;
using Raylib_cs;
using WreckRoad.Desktop.Drawing;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// Label pictures, drawn in render textures and laid from plain copies of them. A picture holds
/// colour premultiplied by alpha: the glyphs' colour blends into it as into the frame while its
/// alpha gathers their coverage, so laying it over the frame gives what drawing the glyphs there
/// would, up to rounding. The software renderer slows every frame that samples a texture it also
/// draws into, so a picture is copied out once it is drawn; the copy waits for the next frame, when
/// the picture is finished and reading it stalls nothing.
/// </summary>
internal sealed class LabelTextures(UiFont font) : ILabelTextures
{
    private const int MaxSide = 2048;
    // Textures grow in steps, so a counter gaining a digit keeps its texture.
    private const int SizeStep = 32;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly List<LabelSlot> _unsettled = new();
    private uint _framebuffer;
    private Matrix4x4 _projection;
    private Matrix4x4 _modelView;

    public void Settle()
    {
        foreach (var slot in _unsettled)
        {
            if (!slot.HasTarget) continue;
            var image = Raylib.LoadImageFromTexture(slot.Target.Texture);
            if (slot.HasCopy) Raylib.UnloadTexture(slot.Copy);
            slot.Copy = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(slot.Copy, TextureFilter.Point);
            slot.HasCopy = true;
        }
        _unsettled.Clear();
    }

    public void BeginRenders()
    {
        Rlgl.DrawRenderBatchActive();
        // A picture's alpha is its label's coverage: written even while the frame takes colour only.
        Rlgl.ColorMask(true, true, true, true);
        _framebuffer = Rlgl.GetActiveFramebuffer();
        _projection = Rlgl.GetMatrixProjection();
        _modelView = Rlgl.GetMatrixModelview();
    }

    public void EndRenders(int targetWidth, int targetHeight)
    {
        if (_framebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_modelView);
        Rlgl.ColorMask(true, true, true, !FramePresenter.InOverlay);
    }

    public bool Render(LabelSlot slot, LabelLook look)
    {
        var (min, max) = Bounds(look);
        // The label's space maps onto the picture with its scale and the fraction of its offset, as onto the frame.
        var marginX = (int)MathF.Max(0f, MathF.Ceiling(-(look.Fraction.X + look.Scale.X * min.X))) + 1;
        var marginY = (int)MathF.Max(0f, MathF.Ceiling(-(look.Fraction.Y + look.Scale.Y * min.Y))) + 1;
        var shift = look.Fraction + new Vector2(marginX, marginY);
        var width = (int)MathF.Ceiling(shift.X + look.Scale.X * max.X) + 1;
        var height = (int)MathF.Ceiling(shift.Y + look.Scale.Y * max.Y) + 1;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        if (!slot.HasTarget || slot.Target.Texture.Width < width || slot.Target.Texture.Height < height)
        {
            Release(slot);
            slot.Target = Raylib.LoadRenderTexture(RoundUp(width), RoundUp(height));
            Raylib.SetTextureFilter(slot.Target.Texture, TextureFilter.Point);
            slot.HasTarget = true;
        }
        var texture = slot.Target.Texture;

        Rlgl.EnableFramebuffer(slot.Target.Id);
        Rlgl.Viewport(0, 0, texture.Width, texture.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, texture.Width, texture.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Translatef(shift.X, shift.Y, 0f);
        Rlgl.Scalef(look.Scale.X, look.Scale.Y, 1f);
        LabelPainter.Draw(font, look);
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();

        slot.Width = width;
        slot.Height = height;
        slot.MarginX = marginX;
        slot.MarginY = marginY;
        if (!_unsettled.Contains(slot)) _unsettled.Add(slot);
        return true;
    }

    public void Lay(LabelSlot slot, Vector2 topLeft)
    {
        var texture = slot.Copy;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(texture, new Rectangle(0, texture.Height - slot.Height, slot.Width, -slot.Height),
            new Rectangle(topLeft.X, topLeft.Y, slot.Width, slot.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    public void Release(LabelSlot slot)
    {
        if (slot.HasTarget) Raylib.UnloadRenderTexture(slot.Target);
        if (slot.HasCopy) Raylib.UnloadTexture(slot.Copy);
        slot.HasTarget = false;
        slot.HasCopy = false;
        _unsettled.Remove(slot);
    }

    // The label-space box every glyph quad of the look covers, outline copies included.
    private (Vector2 Min, Vector2 Max) Bounds(LabelLook look)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var g in look.Glyphs)
        {
            var (lo, hi) = font.QuadBounds(g.Codepoint, g.Position, g.Size);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        var w = new Vector2(look.OutlineWidth);
        return (min - w, max + w);
    }

    private static int RoundUp(int n) => (n + SizeStep - 1) / SizeStep * SizeStep;
}
