using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The interface's rounded panels, outlines and drop shadows drawn directly as raylib polygons. These
/// define the look; <see cref="ShapeTiles"/> paints them once into small tiles and stretches those.</summary>
internal static class RoundedShapes
{
    /// <summary>Corner segments of every rounded shape.</summary>
    public const int Segments = 10;

    /// <summary>How far a drop shadow sits below its shape, and the width of each of its two bands, at scale 1.</summary>
    public const float ShadowDrop = 3f;
    public const float ShadowStep = 2.4f;

    public static void Fill(Rectangle r, float radius, OurColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, RaylibRenderer.ToRl(c));
        else Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shortSide), Segments, RaylibRenderer.ToRl(c));
    }

    /// <summary>An outline of the given width lying inside the rectangle.</summary>
    public static void Stroke(Rectangle r, float radius, float width, OurColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        if (radius <= 0.5f) Raylib.DrawRectangleLinesEx(r, width, RaylibRenderer.ToRl(c));
        else Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2f * MathF.Max(0, radius - width) / MathF.Max(1, MathF.Min(inner.Width, inner.Height))), Segments, width, RaylibRenderer.ToRl(c));
    }

    /// <summary>A soft highlight on a button's upper half and a darker lip at its bottom give it some depth; their
    /// strength follows the button's opacity.</summary>
    public static ((Rectangle Rect, float Radius, int Alpha) Highlight, (Rectangle Rect, int Alpha) Lip) ButtonShading(
        Rectangle r, float radius, int opacity, float scale)
    {
        var top = r with { Height = r.Height * 0.5f };
        var lip = new Rectangle(r.X + radius * 0.5f, r.Y + r.Height - 3 * scale, r.Width - radius, 3 * scale);
        return ((top, MathF.Min(radius, top.Height), (int)(18 * opacity / 255f)), (lip, (int)(40 * opacity / 255f)));
    }

    /// <summary>A soft shadow under a rounded shape: two widening bands of faint black round its edge, a denser
    /// one close to the edge and a faint one further out. Only the bands are painted, not the area the shape
    /// covers anyway.</summary>
    public static void Shadow(Rectangle r, float radius, float alpha, float scale)
    {
        float offset = ShadowDrop * scale;
        float step = ShadowStep * scale;
        for (int i = 2; i >= 1; i--)
        {
            float grow = i * step;
            var s = new Rectangle(r.X - grow, r.Y - grow + offset, r.Width + 2 * grow, r.Height + 2 * grow);
            // Deep enough that the band reaches the shape's edge all round, the downward offset included.
            float width = grow + offset;
            Stroke(s, radius + grow, width, new OurColor(0, 0, 0, (int)((i == 2 ? 24 : 36) * alpha)));
        }
    }
}
