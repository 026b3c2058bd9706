using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The interface's fonts: a regular and a bold face loaded from a font of the system found at run
/// time (nothing is shipped), or raylib's built-in font when none is there.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 64;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private readonly bool _ownRegular, _ownBold;

    public FontSet()
    {
        (Regular, _ownRegular) = Load(RegularCandidates);
        (Bold, _ownBold) = Load(BoldCandidates);
        if (!_ownBold && _ownRegular) Bold = Regular;
        IsDefault = !_ownRegular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>No system font was found; raylib's pixel font is used.</summary>
    public bool IsDefault { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing in pixels for a size (the built-in font needs some, outline fonts none).</summary>
    public float Spacing(float size) => IsDefault ? size / 10f : 0f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(For(bold), text, size, Spacing(size));

    private static (Font, bool) Load(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            int[] codepoints = Enumerable.Range(32, 224).Append(0x20AC).Append(0x2022).Append(0x2026).ToArray();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return (font, true);
        }
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
