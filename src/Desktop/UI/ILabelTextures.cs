using System.Numerics;

namespace WreckRoad.Desktop.UI;

/// <summary>Where label pictures live: drawn into, laid over the frame, given back. The window's side uses <see cref="LabelTextures"/>.</summary>
internal interface ILabelTextures
{
    /// <summary>Draws the look into the slot's texture, ready to lay from the next frame on; false when it is too large for one.</summary>
    bool Render(LabelSlot slot, LabelLook look);

    /// <summary>At a frame's start: makes the pictures drawn in the last one ready to lay.</summary>
    void Settle();

    /// <summary>Lays the slot's picture over the frame with its top-left corner at a whole pixel.</summary>
    void Lay(LabelSlot slot, Vector2 topLeft);

    void Release(LabelSlot slot);

    /// <summary>Around a frame's renders: the frame's target is put back after.</summary>
    void BeginRenders();
    void EndRenders(int targetWidth, int targetHeight);
}

/// <summary>One label's picture: its texture and where the label's origin sits in it.</summary>
internal sealed class LabelSlot
{
    public Raylib_cs.RenderTexture2D Target;
    public bool HasTarget;
    /// <summary>What is laid over the frame: the picture copied out of <see cref="Target"/>.</summary>
    public Raylib_cs.Texture2D Copy;
    public bool HasCopy;
    /// <summary>The part of the texture in use, in pixels.</summary>
    public int Width, Height;
    /// <summary>Whole pixels between the picture's top-left corner and the label's origin.</summary>
    public int MarginX, MarginY;
}
