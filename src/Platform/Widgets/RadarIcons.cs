using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Widgets;

/// <summary>White icon shapes with soft edges, drawn in code and tinted by the image that shows them.</summary>
public static class RadarIcons
{
    /// <summary>A filled circle.</summary>
    public static readonly Texture Disc = Draw("RadarDisc", 64, (x, y) => 31.5f - MathF.Sqrt(x * x + y * y));

    /// <summary>A ring, for the rim of a marker.</summary>
    public static readonly Texture Ring = Draw("RadarRing", 64, (x, y) => 4f - MathF.Abs(MathF.Sqrt(x * x + y * y) - 27.5f));

    /// <summary>An arrow head pointing up: the player on the radar.</summary>
    public static readonly Texture Arrow = Draw("RadarArrow", 64, ArrowDistance);

    /// <summary>A square with rounded corners.</summary>
    public static readonly Texture Square = Draw("RadarSquare", 64, SquareDistance);
    public static readonly Texture SquareRim = Rim("RadarSquareRim", SquareDistance);

    /// <summary>A diamond (a square on its corner).</summary>
    public static readonly Texture Diamond = Draw("RadarDiamond", 64, DiamondDistance);
    public static readonly Texture DiamondRim = Rim("RadarDiamondRim", DiamondDistance);

    /// <summary>A hexagon with flat top and bottom.</summary>
    public static readonly Texture Hexagon = Draw("RadarHexagon", 64, HexagonDistance);
    public static readonly Texture HexagonRim = Rim("RadarHexagonRim", HexagonDistance);

    /// <summary>A band just inside the edge of a shape given by its inside distance: the shape's rim.</summary>
    public static Texture Rim(string name, Func<float, float, float> insideDistance) =>
        Draw(name, 64, (x, y) => 2.25f - MathF.Abs(insideDistance(x, y) - 2.25f));

    private static float SquareDistance(float x, float y)
    {
        // Half a side of 28 pixels, corners rounded by 8 (a rounded box's signed distance, turned inside out).
        float qx = MathF.Abs(x) - 20f, qy = MathF.Abs(y) - 20f;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        float inside = MathF.Min(MathF.Max(qx, qy), 0f);
        return 8f - outside - inside;
    }

    private static float DiamondDistance(float x, float y) => (31f - (MathF.Abs(x) + MathF.Abs(y))) / MathF.Sqrt(2f);

    private static float HexagonDistance(float x, float y)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Flat top and bottom 27 pixels from the centre; the slanted sides at the same distance.
        return 27.5f - MathF.Max(ay, ax * 0.8660254f + ay * 0.5f);
    }

    /// <summary>Makes a texture of the given size whose coverage is the signed distance (inside positive, in pixels)
    /// from the pixel centre (relative to the texture centre) to the shape's edge.</summary>
    public static Texture Draw(string name, int size, Func<float, float, float> insideDistance)
    {
        var pixels = new Color[size * size];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cover = Math.Clamp(insideDistance(x - c, y - c) + 0.5f, 0f, 1f);
                pixels[y * size + x] = Color.White.WithAlpha(cover);
            }
        return new Texture(name, size, size, pixels);
    }

    // Arrow head: a triangle from the tip at the top to two corners at the bottom, notched in the middle.
    private static float ArrowDistance(float x, float y)
    {
        Span<(float X, float Y)> pts = [(0f, -28f), (22f, 26f), (0f, 14f), (-22f, 26f)];
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j];
            var (bx, by) = pts[i];
            if ((by > y) != (ay > y) && x < (ax - bx) * (y - by) / (ay - by) + bx) inside = !inside;
            float dx = bx - ax, dy = by - ay;
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
            float ex = ax + dx * t - x, ey = ay + dy * t - y;
            best = MathF.Min(best, MathF.Sqrt(ex * ex + ey * ey));
        }
        return inside ? best : -best;
    }
}
