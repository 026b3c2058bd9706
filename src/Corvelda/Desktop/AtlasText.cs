using System.Numerics;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>Text drawn from glyphs kept in the interface's atlas, each made at the whole pixel size nearest the size
/// it is drawn at and drawn texel for pixel on whole pixels: sharp, and batched with the panels under it. Letters
/// are spaced by the fonts' own metrics (<see cref="FontSet"/>), so text takes the room it was measured to take. A dark outline is
/// drawn in one pass: each glyph's quad, grown by the outline, looks up the glyph four times, moved diagonally.
/// Each glyph keeps empty texels round it for that.</summary>
internal sealed unsafe class AtlasText
{
    private readonly HudAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly byte[]?[] _files = new byte[]?[2];
    private readonly Dictionary<GlyphKey, Glyph> _glyphs = new();
    private int _generation;
    private OurColor[] _pixels = [];

    private readonly record struct GlyphKey(bool Bold, int Size, int Codepoint);

    /// <summary>A glyph in the atlas: where its image is, its size and where it sits from the pen, in texels at
    /// its own size; none for a glyph with nothing to draw.</summary>
    private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Padding);

    public AtlasText(HudAtlas atlas, FontSet fonts)
    {
        _atlas = atlas;
        _fonts = fonts;
        for (int i = 0; i < 2; i++)
        {
            if (fonts.FilePath(i == 1) is not { } path) continue;
            try { _files[i] = File.ReadAllBytes(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            _ascentShare[i] = AscentShare(_files[i]);
        }
    }

    /// <summary>The face's ascent as a share of its height (ascent less descent), which puts the baseline below
    /// the top of a line; 0 when the font file cannot be read.</summary>
    private readonly float[] _ascentShare = new float[2];

    private static float AscentShare(byte[]? file)
    {
        if (file == null || file.Length < 12) return 0f;
        int tables = file[4] << 8 | file[5];
        for (int t = 0; t < tables && 12 + 16 * t + 16 <= file.Length; t++)
        {
            int record = 12 + 16 * t;
            if (file[record] != 'h' || file[record + 1] != 'h' || file[record + 2] != 'e' || file[record + 3] != 'a') continue;
            int at = file[record + 8] << 24 | file[record + 9] << 16 | file[record + 10] << 8 | file[record + 11];
            if (at < 0 || at + 8 > file.Length) return 0f;
            short ascent = (short)(file[at + 4] << 8 | file[at + 5]), descent = (short)(file[at + 6] << 8 | file[at + 7]);
            return ascent - descent > 0 ? ascent / (float)(ascent - descent) : 0f;
        }
        return 0f;
    }

    /// <summary>How far the baseline of glyphs made at <paramref name="made"/> pixels must move to sit where the
    /// fonts' own glyphs put it at <paramref name="size"/>: each size rounds the ascent down to whole texels.</summary>
    private float BaselineShift(bool bold, Font font, float size, int made)
    {
        float share = _ascentShare[bold ? 1 : 0];
        return MathF.Floor(share * font.BaseSize) * size / font.BaseSize - MathF.Floor(share * made);
    }

    /// <summary>Text can be drawn this way while the interface's shader is on (not with raylib's built-in font).</summary>
    public bool Ready => !_fonts.IsDefault && _files[0] != null && _files[1] != null && _atlas.Drawing && _atlas.Shaded;

    /// <summary>Empty texels round a glyph made at a size: room for an outline of a few percent of the size,
    /// looked up that far again out of the glyph's grown quad.</summary>
    private static int PaddingFor(int size) => (int)MathF.Ceiling(2.2f * MathF.Max(1f, size / 18f)) + 2;

    public void Draw(bool bold, string text, Vector2 pos, float size, float spacing, OurColor color) =>
        DrawLine(bold, text, pos, size, spacing, color, 0f);

    /// <summary>The outline of a line of text whose letters sit at <paramref name="pos"/>, reaching
    /// <paramref name="width"/> pixels out diagonally.</summary>
    public void DrawOutline(bool bold, string text, Vector2 pos, float size, float spacing, float width, OurColor color)
    {
        int made = MadeSize(size);
        float texels = width * made / size;
        if (2f * texels + 2f <= PaddingFor(made))
        {
            DrawLine(bold, text, pos, size, spacing, color, texels);
            return;
        }
        // Much wider outlines (tiny type) would reach into the neighbouring glyphs: four moved copies instead.
        for (int dx = -1; dx <= 1; dx += 2)
            for (int dy = -1; dy <= 1; dy += 2)
                DrawLine(bold, text, pos + new Vector2(dx * width, dy * width), size, spacing, color, 0f);
    }

    private static int MadeSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 256);

    private void DrawLine(bool bold, string text, Vector2 pos, float size, float spacing, OurColor color, float outlineTexels)
    {
        if (text.Length == 0 || color.A == 0) return;
        var font = _fonts.For(bold);
        int made = MadeSize(size);
        float metricScale = size / font.BaseSize;
        float top = MathF.Round(pos.Y + BaselineShift(bold, font, size, made));
        float grow = outlineTexels > 0f ? MathF.Ceiling(outlineTexels) + 1f : 0f;
        // Glyphs are made before any is drawn: making one may empty a full atlas, which flushes the batch.
        int generation = _atlas.Generation;
        MakeAll(bold, made, font, text);
        if (generation != _atlas.Generation) MakeAll(bold, made, font, text);
        float look = outlineTexels > 0f ? HudShader.Outline(outlineTexels / HudAtlas.Size) : HudShader.Tinted();
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)color.R, (byte)color.G, (byte)color.B, (byte)color.A);
        float penX = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, Codepoint(text, ref i));
            var info = font.Glyphs[index];
            if (info.Value != ' ' && info.Value != '\t' && Find(bold, made, info.Value, out var g) && g.Width > 0)
            {
                // The glyph's place in texels, grown by the outline's reach, and the same on screen.
                float tx0 = g.X - grow, ty0 = g.Y - grow, tx1 = g.X + g.Width + grow, ty1 = g.Y + g.Height + grow;
                float x0 = MathF.Round(pos.X + penX) + g.OffsetX - grow, y0 = top + g.OffsetY - grow;
                float x1 = x0 + (tx1 - tx0), y1 = y0 + (ty1 - ty0);
                float u0 = HudAtlas.U(tx0), u1 = HudAtlas.U(tx1), v0 = HudAtlas.V(ty0), v1 = HudAtlas.V(ty1);
                Rlgl.TexCoord2f(u0, v0); HudShader.Vertex(x0, y0, look);
                Rlgl.TexCoord2f(u0, v1); HudShader.Vertex(x0, y1, look);
                Rlgl.TexCoord2f(u1, v1); HudShader.Vertex(x1, y1, look);
                Rlgl.TexCoord2f(u1, v0); HudShader.Vertex(x1, y0, look);
            }
            float advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width;
            penX += advance * metricScale + spacing;
        }
        Rlgl.End();
        HudShader.Tinted();
    }

    private static int Codepoint(string text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(text[i], text[++i]);
        return text[i];
    }

    private void MakeAll(bool bold, int size, Font font, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = font.Glyphs[Raylib.GetGlyphIndex(font, Codepoint(text, ref i))].Value;
            if (codepoint != ' ' && codepoint != '\t') Find(bold, size, codepoint, out _);
        }
    }

    private bool Find(bool bold, int size, int codepoint, out Glyph glyph)
    {
        if (_generation != _atlas.Generation) { _glyphs.Clear(); _generation = _atlas.Generation; }
        var key = new GlyphKey(bold, size, codepoint);
        if (_glyphs.TryGetValue(key, out glyph)) return true;
        if (!Make(key, out glyph)) return false;
        if (_generation != _atlas.Generation) { _glyphs.Clear(); _generation = _atlas.Generation; }
        _glyphs[key] = glyph;
        return true;
    }

    /// <summary>Renders one glyph at its size and writes it, white with its coverage as alpha, into the atlas.</summary>
    private bool Make(GlyphKey key, out Glyph glyph)
    {
        glyph = default;
        var file = _files[key.Bold ? 1 : 0];
        if (file == null) return false;
        int codepoint = key.Codepoint;
        GlyphInfo* made;
        fixed (byte* bytes = file)
            made = Raylib.LoadFontData(bytes, file.Length, key.Size, &codepoint, 1, FontType.Default);
        if (made == null) return false;
        try
        {
            var image = made->Image;
            int w = image.Data == null ? 0 : image.Width, h = image.Data == null ? 0 : image.Height;
            if (w <= 0 || h <= 0)
            {
                glyph = new Glyph(0, 0, 0, 0, made->OffsetX, made->OffsetY, 0);
                return true;
            }
            int pad = PaddingFor(key.Size);
            int pw = w + 2 * pad, ph = h + 2 * pad;
            if (!_atlas.Reserve(pw, ph, out int x, out int y)) return false;
            if (_pixels.Length < pw * ph) _pixels = new OurColor[pw * ph];
            var pixels = _pixels.AsSpan(0, pw * ph);
            pixels.Fill(new OurColor(255, 255, 255, 0));
            // Glyph images are one byte of coverage per texel.
            var coverage = (byte*)image.Data;
            for (int row = 0; row < h; row++)
                for (int col = 0; col < w; col++)
                    pixels[(row + pad) * pw + col + pad] = new OurColor(255, 255, 255, (int)coverage[row * w + col]);
            _atlas.Upload(x, y, pw, ph, pixels);
            glyph = new Glyph(x + pad, y + pad, w, h, made->OffsetX, made->OffsetY, pad);
            return true;
        }
        finally { Raylib.UnloadFontData(made, 1); }
    }
}
