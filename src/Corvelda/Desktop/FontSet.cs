using System.Numerics;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The interface's fonts: a regular and a bold face loaded from a font of the system found at run
/// time (nothing is shipped), or raylib's built-in font when none is there.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 64;

    /// <summary>Empty texels round each glyph of the outline atlases: room for an outline as wide as the
    /// glyphs' own padding, without a neighbour's strokes showing in it.</summary>
    private const int OutlinePadding = 8;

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
        _regularOutline = regularPath != null ? LoadRoomy(regularPath) : null;
        _boldOutline = boldPath == regularPath ? _regularOutline : boldPath != null ? LoadRoomy(boldPath) : null;
    }

    private readonly Font? _regularOutline, _boldOutline;

    /// <summary>The face again with more room round each glyph, for drawing outlines in one pass; none for
    /// raylib's built-in font.</summary>
    public Font? OutlineFor(bool bold) => bold ? _boldOutline : _regularOutline;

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

    /// <summary>The same glyphs and metrics as <see cref="Load"/> gives, packed with <see cref="OutlinePadding"/>.</summary>
    private static Font? LoadRoomy(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, OutlinePadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            return null;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Smooth(ref texture);
        return new Font
        {
            BaseSize = BaseSize, GlyphCount = Codepoints.Length, GlyphPadding = OutlinePadding,
            Texture = texture, Recs = recs, Glyphs = glyphs,
        };
    }

    private static void Unload(Font? roomy)
    {
        if (roomy is not { } f) return;
        Raylib.UnloadTexture(f.Texture);
        Raylib.MemFree(f.Recs);
        Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
    }

    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
        if (_boldOutline is { } b && (_regularOutline is not { } r || b.Texture.Id != r.Texture.Id)) Unload(_boldOutline);
        Unload(_regularOutline);
    }
}
