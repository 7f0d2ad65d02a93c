/*
 * Paints by trying one route after another and stopping at the first that fits: a registered icon,
 * a circle, a radial sector, then a box with optional rounding. Every route but the icon's ends in
 * Outline, which gets the full box, so the border lies over the fill and doesn't shrink with it.
 * RoundedRect also serves IconPainter's box shapes. Nothing is kept between calls.
 */
using Raylib_cs;
using WreckRoad.Engine.UI;
using ERect = WreckRoad.Engine.Rect;
using Image = WreckRoad.Engine.UI.Image;

namespace WreckRoad.Desktop.UI;

/// <summary>Draws an image's shape in its local box (y down): plain, rounded or round, filled in part, outlined.</summary>
internal static class ImagePainter
{
    private const int Segments = 10;

    public static void Draw(Image image, ERect box, UiIconSet? icons)
    {
        var color = image.shapeColor;
        // A see-through fill still goes on when there is an outline, because Outline has its own
        // colour and alpha.
        if (color.a <= 0.002f && image.outlineWidth <= 0f) return;

        var icon = image.resolvedIcon;
        if (icon is not null && IconPainter.Draw(icons, icon, box, color)) return;

        var fill = image.type == ImageType.Filled ? image.fillAmount : 1f;
        if (fill <= 0f) { Outline(image, box); return; }
        var c = UiColors.ToRaylib(color);

        if (image.resolvedCircle)
        {
            var center = box.center;
            var radius = Math.Min(box.width, box.height) * 0.5f;
            // Only Radial360 cuts a circle; with another fill method any fill above zero draws it
            // whole. Sectors start at the top, so a fill of 0.25 runs from −90° to 0°, top to
            // right.
            if (fill >= 1f || image.fillMethod != FillMethod.Radial360) Raylib.DrawCircleV(center, radius, c);
            else Raylib.DrawCircleSector(center, radius, -90f, -90f + 360f * fill, 36, c);
            Outline(image, box);
            return;
        }

        if (fill < 1f && image.fillMethod == FillMethod.Radial360)
        {
            Raylib.DrawCircleSector(box.center, Math.Min(box.width, box.height) * 0.5f, -90f, -90f + 360f * fill, 36, c);
            Outline(image, box);
            return;
        }

        var filled = FillBox(image, box, fill);
        RoundedRect(filled, Math.Min(image.resolvedCornerRadius, Math.Min(box.width, box.height) * 0.5f), c);
        Outline(image, box);
    }

    public static void RoundedRect(ERect r, float radius, Raylib_cs.Color c)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        var shortest = Math.Min(r.width, r.height);
        if (radius <= 0.5f || shortest <= 1f) { Raylib.DrawRectangleRec(rect, c); return; }
        // Raylib wants roundness as a share of half the shorter side: radius 5 on 40 × 20 gives
        // 0.5. The cap matters for short bars, whose radius was limited by the full box.
        Raylib.DrawRectangleRounded(rect, Math.Min(1f, 2f * radius / shortest), Segments, c);
    }

    // The visible part of a filled bar; rounded corners shrink with a short bar so it keeps its shape.
    private static ERect FillBox(Image image, ERect box, float fill)
    {
        if (fill >= 1f) return box;
        // With y down, a vertical fill rises from the bottom unless the origin is 1: height 100 at
        // 0.25 starts at y + 75.
        return image.fillMethod switch
        {
            FillMethod.Vertical => image.fillOrigin == 1
                ? new ERect(box.x, box.y, box.width, box.height * fill)
                : new ERect(box.x, box.y + box.height * (1f - fill), box.width, box.height * fill),
            _ => image.fillOrigin == 1
                ? new ERect(box.x + box.width * (1f - fill), box.y, box.width * fill, box.height)
                : new ERect(box.x, box.y, box.width * fill, box.height),
        };
    }

    private static void Outline(Image image, ERect box)
    {
        if (image.outlineWidth <= 0f) return;
        var oc = image.outlineColor;
        oc.a *= image.rectTransform.groupAlpha;
        if (oc.a <= 0.002f) return;
        var c = UiColors.ToRaylib(oc);
        var t = image.outlineWidth;
        if (image.resolvedCircle)
        {
            var radius = Math.Min(box.width, box.height) * 0.5f;
            Raylib.DrawRing(box.center, Math.Max(0f, radius - t), radius, 0f, 360f, 48, c);
            return;
        }
        var shortest = Math.Min(box.width, box.height);
        var inner = new Rectangle(box.x + t * 0.5f, box.y + t * 0.5f, box.width - t, box.height - t);
        var radiusIn = Math.Max(0f, Math.Min(image.resolvedCornerRadius, shortest * 0.5f) - t * 0.5f);
        // Measured on the inset rectangle: a 40 × 20 box, radius 6 and width 2 give 2 × 5 / 18,
        // about 0.56. The test also prevents division by zero.
        var roundness = shortest - t > 1f ? Math.Min(1f, 2f * radiusIn / (shortest - t)) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments, t, c);
    }
}
