using System.Numerics;
using Raylib_cs;
using WreckRoad.Desktop.Window;

namespace WreckRoad.Desktop.Drawing;

/// <summary>
/// Where a frame's picture is drawn and how it reaches the screen. When the window's framebuffer is
/// exactly the virtual screen and keeps alpha, the picture is drawn straight into it: copying a
/// full-screen picture costs a software renderer about a fifth of the frame. Otherwise it goes into
/// a picture of its own, letterboxed into the window. The scene leaves the picture's alpha opaque;
/// what is drawn over it (the screens) goes between <see cref="BeginOverlay"/> and
/// <see cref="EndPicture"/>, writing colour only, so no pass is spent making the window opaque.
/// </summary>
public sealed unsafe class FramePresenter : IDisposable
{
    private readonly int _width;
    private readonly int _height;

    public FramePresenter(int virtualWidth, int virtualHeight)
    {
        _width = virtualWidth;
        _height = virtualHeight;
        Target = Raylib.LoadRenderTexture(virtualWidth, virtualHeight);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>The picture of its own, used when the window cannot take the frame directly.</summary>
    public RenderTexture2D Target { get; }

    /// <summary>Whether the frame being drawn goes straight into the window.</summary>
    public bool Direct { get; private set; }

    /// <summary>Unset, every frame goes through the picture of its own.</summary>
    public bool AllowDirect { get; set; } = true;

    /// <summary>Binds where the frame is drawn.</summary>
    public void BeginPicture()
    {
        Direct = AllowDirect && Raylib.GetRenderWidth() == _width && Raylib.GetRenderHeight() == _height &&
                 Raylib.GetScreenWidth() == _width && Raylib.GetScreenHeight() == _height && WindowFramebuffer.KeepsAlpha;
        if (!Direct)
        {
            Raylib.BeginTextureMode(Target);
            return;
        }
        Raylib.BeginDrawing();
        // As a render texture's start does: the screen's own 2D view, whatever the last frame left.
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>From here to <see cref="EndPicture"/> only colour is written: blending would take the alpha below opaque.</summary>
    public void BeginOverlay()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, false);
        InOverlay = true;
    }

    /// <summary>
    /// Between <see cref="BeginOverlay"/> and <see cref="EndPicture"/>: what draws into a picture of
    /// its own meanwhile (a label's) writes its alpha there and puts the overlay's mask back after.
    /// </summary>
    internal static bool InOverlay { get; private set; }

    public void EndPicture()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        InOverlay = false;
        if (!Direct) Raylib.EndTextureMode();
    }

    /// <summary>The finished picture, top row first, its alpha as drawn; call between <see cref="EndPicture"/> and <see cref="Show"/>. The caller unloads it.</summary>
    public Image Capture()
    {
        if (Direct)
        {
            Rlgl.DrawRenderBatchActive();
            return WindowFramebuffer.Read(_width, _height);
        }
        var image = Raylib.LoadImageFromTexture(Target.Texture);
        Raylib.ImageFlipVertical(&image);
        return image;
    }

    /// <summary>
    /// Keeps the last picture on the screen for a frame that drew none: the picture of its own is shown
    /// again; one drawn straight into the window is already there, so only the window's events are read.
    /// </summary>
    public void ShowLast()
    {
        if (Direct) Raylib.PollInputEvents();
        else Show();
    }

    /// <summary>Puts the picture on the screen.</summary>
    public void Show()
    {
        if (Direct)
        {
            Raylib.EndDrawing();
            return;
        }
        var box = new Letterbox(_width, _height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(Target.Texture,
            new Rectangle(0, 0, _width, -_height),
            new Rectangle(box.X, box.Y, box.Width, box.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadRenderTexture(Target);
}
