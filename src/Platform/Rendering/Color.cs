/*
 * Holds colours as four bytes and does the arithmetic on them. Results worked out as ints or
 * floats are brought into 0..255 by the int constructor or, in WithAlpha, by its own clamp, so
 * out-of-range input saturates instead of wrapping. Float channels run 0..1, and operations return
 * a new value.
 */
namespace Corvelda.Platform.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public Color(int r, int g, int b, int a = 255) : this((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255), (byte)Math.Clamp(a, 0, 255)) { }

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new((int)MathF.Round(r * 255f), (int)MathF.Round(g * 255f), (int)MathF.Round(b * 255f), (int)MathF.Round(a * 255f));

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // The '#' goes first because the length test below counts digits alone: "#FF000080" leaves
        // eight, so its last pair becomes alpha 128.
        hex = hex.TrimStart('#');
        uint v = Convert.ToUInt32(hex, 16);
        return hex.Length == 8
            ? new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public float Alpha => A / 255f;

    public Color WithAlpha(float alpha) => this with { A = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255) };

    /// <summary>
    /// Truncates rather than rounds, and keeps alpha; a channel of 220 scaled by 1.5 gives 330,
    /// which the int constructor caps at 255.
    /// </summary>
    public Color Scaled(float k) => new((int)(R * k), (int)(G * k), (int)(B * k), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((int)MathF.Round(a.R + (b.R - a.R) * t), (int)MathF.Round(a.G + (b.G - a.G) * t),
            (int)MathF.Round(a.B + (b.B - a.B) * t), (int)MathF.Round(a.A + (b.A - a.A) * t));
    }

    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 50, 47);
    public static readonly Color Green = new(60, 180, 75);
    public static readonly Color Blue = new(40, 110, 220);
    public static readonly Color Yellow = new(250, 200, 30);
    public static readonly Color Orange = new(245, 130, 30);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color DarkGray = new(60, 60, 66);
    public static readonly Color LightGray = new(200, 200, 205);
}
