using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using WreckRoad.Engine;
using WreckRoad.Engine.UI;
using EColor = WreckRoad.Engine.Color;
using ERect = WreckRoad.Engine.Rect;
using Image = WreckRoad.Engine.UI.Image;
using Texture2D = Raylib_cs.Texture2D;

namespace WreckRoad.Desktop.UI;

/// <summary>
/// Draws the UI model over the 3D view: every active canvas back to front, each element in its
/// own local space through the matrix stack (so rotation and scale tweens show), then the
/// vignette flash. Call <see cref="Load"/> once the window exists and <see cref="Unload"/> before it closes.
/// </summary>
public static class UiRenderer
{
    private static UiFont? s_font;
    private static Texture2D s_vignette;
    private static bool s_hasVignette;
    private static readonly ConditionalWeakTable<Text, TextLayout> s_layouts = new();
    private static readonly ConditionalWeakTable<Text, TextLayout>.CreateValueCallback s_newLayout = static _ => new TextLayout();
    private static int s_height;
    private static UiIconSet? s_icons;
    private static Task<FontBake?>? s_bake;

    private static LabelPictures? s_pictures;
    private static readonly LabelLook s_look = new();

    /// <summary>WRECKROAD_NO_LABEL_PICTURES=1 draws every label glyph by glyph each frame, to compare the two.</summary>
    public const string NoLabelPicturesVariable = "WRECKROAD_NO_LABEL_PICTURES";
    private static readonly bool s_keepLabelPictures = Environment.GetEnvironmentVariable(NoLabelPicturesVariable) != "1";

    /// <summary>
    /// Starts rasterising the font on a thread of its own, which needs no window: called before the
    /// window opens, the font is ready by the time it has. <see cref="Load"/> takes it from there.
    /// </summary>
    public static void BeginLoad()
    {
        if (s_font is null && s_bake is null) s_bake = Task.Run(UiFont.Bake);
    }

    /// <summary>Loads the font and the vignette texture; needs the window (a GL context).</summary>
    public static void Load()
    {
        if (s_font is not null) return;
        var baked = TakeBake();
#pragma warning disable RS0030 // before any context exists a missing font is said on stderr
        s_font = UiFont.Load(static message => Console.Error.WriteLine(message), baked);
#pragma warning restore RS0030
        s_pictures = new LabelPictures(new LabelTextures(s_font));
        var image = Raylib.GenImageGradientRadial(256, 256, 0.35f, new Raylib_cs.Color(255, 255, 255, 0), new Raylib_cs.Color(255, 255, 255, 255));
        s_vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(s_vignette, TextureFilter.Bilinear);
        s_hasVignette = true;
    }

    private static FontBake? TakeBake()
    {
        var bake = s_bake?.GetAwaiter().GetResult();
        s_bake = null;
        return bake;
    }

    public static void Unload()
    {
        TakeBake()?.Discard();
        s_font?.Unload();
        s_font = null;
        s_pictures?.Dispose();
        s_pictures = null;
        if (s_hasVignette) Raylib.UnloadTexture(s_vignette);
        s_hasVignette = false;
        s_layouts.Clear();
    }

    /// <summary>Lays out and draws every active canvas of the context in a target of the given size in pixels.</summary>
    public static void Draw(EngineContext context, int windowWidth, int windowHeight)
    {
        if (s_font is null) Load();
        context.MakeCurrent();
        var ui = context.GetSystem<UiSystem>();
        if (ui is null) return;
        ui.Layout(windowWidth, windowHeight);
        s_height = windowHeight;
        s_icons = context.GetSystem<UiIconSet>();

        Rlgl.DisableBackfaceCulling(); // icons and mirrored elements may wind either way
        s_pictures!.BeginFrame();
        var canvases = ui.drawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled) DrawNode(canvas.rectTransform);
        }
        DrawVignette(ui, windowWidth, windowHeight);
        Rlgl.DrawRenderBatchActive();
        s_pictures!.EndFrame(windowWidth, windowHeight);
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawNode(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy || rt.groupAlpha <= 0.002f) return;

        var graphic = rt.GetComponent<Graphic>();
        if (graphic is { isActiveAndEnabled: true })
        {
            var r = rt.layoutRect;
            var box = new ERect(r.xMin, -r.yMax, r.width, r.height); // local space, y down
            var place = Placement.Of(rt.localToScreen, s_height);
            switch (graphic)
            {
                case Image image:
                    Rlgl.PushMatrix();
                    place.Apply();
                    ImagePainter.Draw(image, box, s_icons);
                    Rlgl.PopMatrix();
                    break;
                case Text text:
                    DrawText(text, box, place);
                    break;
            }
        }

        var particles = rt.GetComponent<UIParticleSystem>();
        if (particles is { isActiveAndEnabled: true, particleCount: > 0 }) DrawParticles(particles, rt.groupAlpha);

        var kids = rt.Children;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform child) DrawNode(child);
    }

    private static void DrawText(Text text, ERect box, in Placement place)
    {
        var font = s_font!;
        var layout = s_layouts.GetValue(text, s_newLayout);
        layout.Ensure(text, box, font);
        var glyphs = layout.glyphs;
        if (glyphs.Length == 0) return;

        var look = s_look;
        LookOf(text, glyphs, look);
        if (look.Count == 0) return;
        if (s_keepLabelPictures && look.OutlineWidth > 0f && place.OnGrid)
        {
            look.Scale = place.Scale;
            look.Fraction = new Vector2(place.Offset.X - MathF.Floor(place.Offset.X), place.Offset.Y - MathF.Floor(place.Offset.Y));
            if (s_pictures!.TryDraw(text, look, place.Offset)) return;
        }
        Rlgl.PushMatrix();
        place.Apply();
        LabelPainter.Draw(font, look);
        Rlgl.PopMatrix();
    }

    // The glyphs that show, each in its run's colour, and the outline when the label has one.
    private static void LookOf(Text text, ReadOnlySpan<TextLayout.Glyph> glyphs, LabelLook look)
    {
        look.Clear();
        var spans = text.spans;
        var tint = text.stateTint;
        var alpha = text.rectTransform.groupAlpha;
        look.OutlineWidth = 0f;
        look.Outline = default;
        if (text.outlineWidth > 0f && text.outlineColor.a > 0f)
        {
            var oc = text.outlineColor;
            oc.a *= alpha * text.color.a;
            look.Outline = UiColors.ToRaylib(oc);
            look.OutlineWidth = text.outlineWidth;
        }
        var lastSpan = -1;
        var color = default(Raylib_cs.Color);
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.codepoint <= 32) continue;
            if (g.span != lastSpan)
            {
                lastSpan = g.span;
                var c = (g.span < spans.Count ? spans[g.span].color : null) ?? text.color;
                c *= tint;
                c.a *= alpha;
                color = UiColors.ToRaylib(c);
            }
            look.Add(new GlyphQuad { Codepoint = g.codepoint, Position = g.position, Size = g.size, Color = color });
        }
    }

    private static void DrawParticles(UIParticleSystem system, float alpha)
    {
        var icon = system.icon;
        foreach (ref readonly var p in system.particles)
        {
            var c = p.color;
            c.a *= alpha * UIParticleSystem.FadeOf(p);
            if (c.a <= 0.002f) continue;
            var half = p.size * 0.5f;
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.position.X, s_height - p.position.Y, 0f);
            Rlgl.Rotatef(-p.rotation * 0.15f, 0f, 0f, 1f); // a gentle wobble; coins stay readable
            var box = new ERect(-half, -half, p.size, p.size);
            if (icon is null || !IconPainter.Draw(s_icons, icon, box, c)) Raylib.DrawCircleV(Vector2.Zero, half, UiColors.ToRaylib(c));
            Rlgl.PopMatrix();
        }
    }

    private static void DrawVignette(UiSystem ui, int width, int height)
    {
        if (!s_hasVignette || !ui.TryGetVignette(out var color, out var intensity)) return;
        var tint = new EColor(color.r, color.g, color.b, Math.Clamp(intensity, 0f, 1f) * color.a);
        Raylib.DrawTexturePro(s_vignette, new Rectangle(0, 0, s_vignette.Width, s_vignette.Height),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0f, UiColors.ToRaylib(tint));
    }
}
