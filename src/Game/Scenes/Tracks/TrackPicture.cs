/*
 * Paints a track's layout into a flat pixel array and wraps it in a texture. Render shades the
 * background, fits the line's X/Z bounds into the frame, then layers rim, road, centre dashes and
 * start bar. Nothing is blended, so a later layer replaces what lies under it and the order of the
 * calls decides what shows. Stroke and the start bar both write through Plot, which does the
 * clipping.
 */
using System.Numerics;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>The menu's picture of a track: its layout from above, drawn from the racing line on the
/// ground colour of its theme, with kerbs in the bends and the start line marked.</summary>
public static class TrackPicture
{
    public const int Width = 400, Height = 240;

    public static Texture Render(TrackDefinition track)
    {
        var line = track.Line;
        var pixels = new Color[Width * Height];
        var (ground, road, edge) = track.Theme switch
        {
            TrackTheme.City => (new Color(86, 92, 104), new Color(40, 42, 48), new Color(235, 235, 235)),
            TrackTheme.Coast => (new Color(214, 196, 140), new Color(52, 54, 60), new Color(245, 245, 240)),
            TrackTheme.Hills => (new Color(96, 136, 74), new Color(56, 56, 62), new Color(210, 210, 214)),
            TrackTheme.Dusk => (new Color(52, 46, 78), new Color(30, 30, 38), new Color(255, 200, 110)),
            _ => (new Color(70, 130, 70), new Color(48, 48, 54), new Color(230, 60, 50)),
        };
        for (int i = 0; i < pixels.Length; i++)
        {
            int y = i / Width;
            // Brightness rises from 0.85 in the top row to almost 1 in the bottom one.
            pixels[i] = Shade(ground, 0.85f + 0.15f * y / Height);
        }
        // The wavy strip of sea, about 70 pixels wide, goes in before the road so that the road
        // can cover it.
        if (track.Theme == TrackTheme.Coast)
            for (int y = 0; y < Height; y++)
                for (int x = Width - 70 + (int)(8 * MathF.Sin(y * 0.07f)); x < Width; x++)
                    pixels[y * Width + x] = new Color(40, 120, 170);

        // Fit the layout into the picture with a margin, north up.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line[i];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The tighter axis sets the scale: 200 m by 250 m gives min(350/200, 200/250) = 0.8 pixels
        // per metre. The floor of 1 avoids dividing by zero.
        float scale = MathF.Min((Width - 50) / MathF.Max(1f, maxX - minX), (Height - 40) / MathF.Max(1f, maxZ - minZ));
        // Puts the middle of the bounds at pixel (200, 120); the Z term is added because ToPixel
        // subtracts Z.
        Vector2 offset = new(Width / 2f - (minX + maxX) / 2f * scale, Height / 2f + (minZ + maxZ) / 2f * scale);
        Vector2 ToPixel(Vector3 p) => new(offset.X + p.X * scale, offset.Y - p.Z * scale);

        float roadRadius = MathF.Max(3f, track.HalfWidth * scale * 1.6f);
        // The wider stroke goes first, so 2 pixels of it stay visible as a rim on either side.
        Stroke(pixels, line, ToPixel, roadRadius + 2f, edge, null);
        Stroke(pixels, line, ToPixel, roadRadius, road, null);
        // Dashes of 12 m with 12 m gaps: d = 10 is drawn, d = 15 is skipped.
        Stroke(pixels, line, ToPixel, 0.8f, new Color(230, 200, 60, 255), d => (int)(d / 12f) % 2 == 0);

        // The start line: a white bar across the road.
        Vector2 s = ToPixel(line.PointAt(0f));
        Vector3 right3 = line.RightAt(0f);
        // Z is negated here too, because picture rows run downwards.
        Vector2 right = Vector2.Normalize(new Vector2(right3.X, -right3.Z));
        for (float t = -roadRadius - 2f; t <= roadRadius + 2f; t += 0.5f)
            for (float w = -1.5f; w <= 1.5f; w += 0.5f)
                Plot(pixels, s + right * t + new Vector2(-right.Y, right.X) * w, Color.White);
        return new Texture(track.SceneName + " picture", Width, Height, pixels);
    }

    private static void Stroke(Color[] pixels, RacingLine line, Func<Vector3, Vector2> toPixel, float radius, Color color, Func<float, bool>? dashed)
    {
        for (float d = 0f; d < line.Length; d += 0.7f)
        {
            if (dashed != null && !dashed(d)) continue;
            Vector2 c = toPixel(line.PointAt(d));
            int r = (int)MathF.Ceiling(radius);
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= radius * radius) Plot(pixels, c + new Vector2(x, y), color);
        }
    }

    private static void Plot(Color[] pixels, Vector2 p, Color color)
    {
        // Points outside the picture are dropped, so callers need not clip.
        int x = (int)p.X, y = (int)p.Y;
        if (x >= 0 && y >= 0 && x < Width && y < Height) pixels[y * Width + x] = color;
    }

    private static Color Shade(Color c, float k) => new((int)(c.R * k), (int)(c.G * k), (int)(c.B * k), c.A);
}
