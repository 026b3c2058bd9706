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
        (Regular, _ownRegular, string? regularPath) = Load(RegularCandidates);
        (Bold, _ownBold, string? boldPath) = Load(BoldCandidates);
        if (!_ownBold && _ownRegular) { Bold = Regular; boldPath = regularPath; }
        IsDefault = !_ownRegular;
        _paths = [regularPath, boldPath];
    }

    private readonly string?[] _paths;

    /// <summary>The font file of a face; none for raylib's built-in font.</summary>
    public string? FilePath(bool bold) => _paths[bold ? 1 : 0];

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>No system font was found; raylib's pixel font is used.</summary>
    public bool IsDefault { get; }

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing in pixels for a size (the built-in font needs some, outline fonts none).</summary>
    public float Spacing(float size) => IsDefault ? size / 10f : 0f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(For(bold), text, size, Spacing(size));

    private static readonly int[] Codepoints = Enumerable.Range(32, 224).Append(0x20AC).Append(0x2022).Append(0x2026).ToArray();

    private static (Font, bool, string?) Load(string[] candidates)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Smooth(ref font.Texture);
            return (font, true, path);
        }
        return (Raylib.GetFontDefault(), false, null);
    }

    private static void Smooth(ref Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
