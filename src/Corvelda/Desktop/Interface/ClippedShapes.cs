using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Convex shapes cut to a rectangle on the processor, where a scissor would end raylib's batch (and
/// cost a software renderer a draw of its own) twice.</summary>
internal static class ClippedShapes
{
    /// <summary>A rectangle of <paramref name="size"/> centred on <paramref name="centre"/>, turned by
    /// <paramref name="degrees"/> as raylib turns one, filled where it lies inside <paramref name="clip"/>.</summary>
    public static void FillTurnedRectangle(Vector2 centre, Vector2 size, float degrees, Rectangle clip, Color color)
    {
        if (color.A == 0 || clip.Width <= 0 || clip.Height <= 0) return;
        float cos = MathF.Cos(degrees * MathF.PI / 180f), sin = MathF.Sin(degrees * MathF.PI / 180f);
        float hx = size.X / 2f, hy = size.Y / 2f;
        Span<Vector2> polygon = stackalloc Vector2[12];
        Span<Vector2> scratch = stackalloc Vector2[12];
        for (int i = 0; i < 4; i++)
        {
            float dx = i < 2 ? -hx : hx, dy = i is 1 or 2 ? hy : -hy;
            polygon[i] = new Vector2(centre.X + dx * cos - dy * sin, centre.Y + dx * sin + dy * cos);
        }
        int n = Cut(polygon, 4, scratch, 0, clip.X, 1f);
        n = Cut(scratch, n, polygon, 0, clip.X + clip.Width, -1f);
        n = Cut(polygon, n, scratch, 1, clip.Y, 1f);
        n = Cut(scratch, n, polygon, 1, clip.Y + clip.Height, -1f);
        if (n < 3) return;
        var texture = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        float u = (white.X + white.Width / 2f) / texture.Width, v = (white.Y + white.Height / 2f) / texture.Height;
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A fan of quads whose last corner repeats, so the batch stays in one drawing mode.
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(polygon[0].X, polygon[0].Y);
            Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(polygon[i].X, polygon[i].Y);
            Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(polygon[i + 1].X, polygon[i + 1].Y);
            Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(polygon[i + 1].X, polygon[i + 1].Y);
        }
        Rlgl.End();
    }

    /// <summary>Keeps the part of a convex polygon on one side of a line x = at (axis 0) or y = at (axis 1):
    /// the side where (coordinate - at) * side is not negative.</summary>
    private static int Cut(ReadOnlySpan<Vector2> from, int count, Span<Vector2> into, int axis, float at, float side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % count];
            float da = ((axis == 0 ? a.X : a.Y) - at) * side, db = ((axis == 0 ? b.X : b.Y) - at) * side;
            if (da >= 0f) into[n++] = a;
            if (da >= 0f != db >= 0f) into[n++] = a + (b - a) * (da / (da - db));
        }
        return n;
    }
}
