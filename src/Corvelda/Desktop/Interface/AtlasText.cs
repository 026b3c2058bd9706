using System.Numerics;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>Text drawn from glyphs kept in the interface's atlas, each made at the whole pixel size nearest the size
/// it is drawn at and drawn texel for pixel on whole pixels: sharp, and batched with the panels under it. Letters
/// are spaced by the fonts' own metrics (<see cref="FontSet"/>), so text takes the room it was measured to take. Text
/// with a dark outline or a drop shadow is drawn from glyphs made with it: the glyph over the outline (the glyph moved
/// diagonally four ways) or over its shadow (moved down), blended as the copies drawn one over another would blend,
/// and kept two-tone (<see cref="HudShader.Atlas"/>), so each letter is one quad whatever its decoration.</summary>
internal sealed unsafe class AtlasText
{
    private readonly HudAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly byte[]?[] _files = new byte[]?[2];
    // Room for the glyphs of a few screens, so that new text seldom makes anything grow while the game runs.
    private readonly Dictionary<GlyphKey, Glyph> _glyphs = new(2048);
    private int _generation;
    private OurColor[] _pixels = [];

    /// <summary>A glyph at a size; a decorated one also by how far its decoration reaches (whole texels) and the
    /// opacities of the glyph and of the decoration.</summary>
    private readonly record struct GlyphKey(bool Bold, int Size, int Codepoint, TextDecoration Decoration = TextDecoration.None,
        int Reach = 0, byte FillOpacity = 0, byte DecorationOpacity = 0);

    /// <summary>A glyph in the atlas: where its image is, its size and where it sits from the pen, in texels at
    /// its own size, and where its coverage starts in the coverage kept (-1: none kept); none for a glyph with
    /// nothing to draw.</summary>
    private readonly record struct Glyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Coverage);

    /// <summary>The coverage of every glyph made, one byte a texel, one after another, kept for making
    /// decorated glyphs from; a glyph's Coverage is where its bytes start.</summary>
    private byte[] _coverage = new byte[1 << 18];
    private int _coverageUsed;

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

    public void Draw(bool bold, string text, Vector2 pos, float size, float spacing, OurColor color) =>
        DrawLine(bold, text, pos, size, spacing, color, default, OurColor.Black);

    /// <summary>Only the outline of a line of text whose letters sit at <paramref name="pos"/>, reaching
    /// <paramref name="width"/> pixels (rounded to whole ones) out diagonally.</summary>
    public void DrawOutline(bool bold, string text, Vector2 pos, float size, float spacing, float width, OurColor color) =>
        DrawDecorated(bold, text, pos, size, spacing, color with { A = 0 }, TextDecoration.Outline, width, color);

    /// <summary>A line of text over its outline (reaching <paramref name="amount"/> pixels out diagonally) or its
    /// shadow (<paramref name="amount"/> pixels below), both rounded to whole pixels.</summary>
    public void DrawDecorated(bool bold, string text, Vector2 pos, float size, float spacing, OurColor color,
        TextDecoration decoration, float amount, OurColor decorationColor)
    {
        if (decoration == TextDecoration.None || decorationColor.A == 0)
        {
            Draw(bold, text, pos, size, spacing, color);
            return;
        }
        int made = MadeSize(size);
        int reach = (int)MathF.Round(amount * made / size);
        if (decoration == TextDecoration.Outline) reach = Math.Max(1, reach);
        var key = new GlyphKey(bold, made, 0, decoration, reach, Steps(color.A), Steps(decorationColor.A));
        DrawLine(bold, text, pos, size, spacing, color with { A = 255 }, key, decorationColor);
    }

    /// <summary>Opacities in steps of four keep the glyphs made while text fades in or out few.</summary>
    private static byte Steps(int opacity) => opacity <= 0 ? (byte)0 : (byte)Math.Clamp((opacity + 2) / 4 * 4, 4, 255);

    /// <summary>Largest type made into the atlas; larger type is drawn from the fonts' own textures.</summary>
    public const float LargestSize = 256f;

    private static int MadeSize(float size) => Math.Clamp((int)MathF.Round(size), 4, (int)LargestSize);

    /// <param name="style">The decoration of every glyph of the line (its size and codepoint are filled in).</param>
    private void DrawLine(bool bold, string text, Vector2 pos, float size, float spacing, OurColor color, GlyphKey style, OurColor second)
    {
        if (text.Length == 0 || color.A == 0) return;
        var font = _fonts.For(bold);
        int made = MadeSize(size);
        float metricScale = size / font.BaseSize;
        float top = MathF.Round(pos.Y + BaselineShift(bold, font, size, made));
        // Glyphs are made before any is drawn: making one may empty a full atlas, which flushes the batch.
        int generation = _atlas.Generation;
        style = style with { Bold = bold, Size = made };
        MakeAll(font, text, style);
        if (generation != _atlas.Generation) MakeAll(font, text, style);
        bool decorated = style.Decoration != TextDecoration.None;
        float look = HudShader.Atlas(decorated ? second : null);
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)color.R, (byte)color.G, (byte)color.B, (byte)color.A);
        float penX = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int index = Raylib.GetGlyphIndex(font, Codepoint(text, ref i));
            var info = font.Glyphs[index];
            if (info.Value != ' ' && info.Value != '\t' && Find(style with { Codepoint = info.Value }, out var g) && g.Width > 0)
            {
                // Texel for pixel, on whole pixels.
                float tx0 = g.X, ty0 = g.Y, tx1 = g.X + g.Width, ty1 = g.Y + g.Height;
                float x0 = MathF.Round(pos.X + penX) + g.OffsetX, y0 = top + g.OffsetY;
                float x1 = x0 + g.Width, y1 = y0 + g.Height;
                Rlgl.TexCoord2f(tx0, ty0); HudShader.Vertex(x0, y0, look);
                Rlgl.TexCoord2f(tx0, ty1); HudShader.Vertex(x0, y1, look);
                Rlgl.TexCoord2f(tx1, ty1); HudShader.Vertex(x1, y1, look);
                Rlgl.TexCoord2f(tx1, ty0); HudShader.Vertex(x1, y0, look);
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

    /// <summary>Makes the glyphs of a line that are not in the atlas yet. Numbers change while they are shown (a
    /// countdown, a speed, a distance), so the first digit of a style brings the other nine with it: writing into
    /// the atlas makes a software renderer wait until the 3D view is filled (about a millisecond), once for the
    /// set then instead of once for each digit as it first turns up.</summary>
    private void MakeAll(Font font, string text, GlyphKey style)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = font.Glyphs[Raylib.GetGlyphIndex(font, Codepoint(text, ref i))].Value;
            if (codepoint == ' ' || codepoint == '\t') continue;
            var key = style with { Codepoint = codepoint };
            if (_generation == _atlas.Generation && _glyphs.ContainsKey(key)) continue;
            if (codepoint is >= '0' and <= '9')
                for (int digit = '0'; digit <= '9'; digit++)
                    Find(style with { Codepoint = font.Glyphs[Raylib.GetGlyphIndex(font, digit)].Value }, out _);
            else Find(key, out _);
        }
    }

    private bool Find(GlyphKey key, out Glyph glyph)
    {
        if (_generation != _atlas.Generation) Forget();
        if (_glyphs.TryGetValue(key, out glyph)) return true;
        if (!(key.Decoration != TextDecoration.None ? MakeDecorated(key, out glyph) : Make(key, out glyph))) return false;
        if (_generation != _atlas.Generation) Forget();
        _glyphs[key] = glyph;
        return true;
    }

    private void Forget()
    {
        _glyphs.Clear();
        _coverageUsed = 0;
        _generation = _atlas.Generation;
    }

    /// <summary>A decorated glyph made from the plain one: the glyph at its opacity over its decoration (the glyph
    /// moved, each copy at the decoration's opacity), premultiplied, red the glyph's share and green the decoration's.</summary>
    private bool MakeDecorated(GlyphKey key, out Glyph glyph)
    {
        glyph = default;
        if (!Find(new GlyphKey(key.Bold, key.Size, key.Codepoint), out var source)) return false;
        if (source.Width == 0)
        {
            glyph = source;
            return true;
        }
        int n = key.Reach, w = source.Width, h = source.Height;
        // Where the copies under the glyph are moved to: diagonally four ways for an outline, down for a shadow.
        Span<(int X, int Y)> moves = stackalloc (int, int)[4];
        if (key.Decoration == TextDecoration.Outline)
        {
            moves[0] = (n, n); moves[1] = (n, -n); moves[2] = (-n, n); moves[3] = (-n, -n);
        }
        else
        {
            moves[0] = (0, n);
            moves = moves[..1];
        }
        int left = 0, top = 0, right = w, bottom = h;
        foreach (var (mx, my) in moves)
        {
            left = Math.Min(left, mx); top = Math.Min(top, my);
            right = Math.Max(right, w + mx); bottom = Math.Max(bottom, h + my);
        }
        int ow = right - left, oh = bottom - top;
        var coverage = _coverage.AsSpan(source.Coverage, w * h);
        if (!_atlas.Reserve(ow, oh, out int x, out int y)) return false;
        var pixels = Pixels(ow * oh);
        float fill = key.FillOpacity / 255f, decoration = key.DecorationOpacity / 255f;
        for (int row = 0; row < oh; row++)
            for (int col = 0; col < ow; col++)
            {
                int gx = col + left, gy = row + top;
                float clear = 1f;
                foreach (var (mx, my) in moves) clear *= 1f - decoration * Coverage(coverage, w, h, gx - mx, gy - my);
                float f = fill * Coverage(coverage, w, h, gx, gy), d = (1f - clear) * (1f - f);
                pixels[row * ow + col] = new OurColor((int)MathF.Round(255f * f), (int)MathF.Round(255f * d), 0, (int)MathF.Round(255f * (f + d)));
            }
        _atlas.Upload(x, y, ow, oh, pixels);
        glyph = new Glyph(x, y, ow, oh, source.OffsetX + left, source.OffsetY + top, -1);
        return true;
    }

    private static float Coverage(ReadOnlySpan<byte> coverage, int w, int h, int x, int y) =>
        x >= 0 && x < w && y >= 0 && y < h ? coverage[y * w + x] / 255f : 0f;

    private Span<OurColor> Pixels(int count)
    {
        if (_pixels.Length < count) _pixels = new OurColor[count];
        return _pixels.AsSpan(0, count);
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
                glyph = new Glyph(0, 0, 0, 0, made->OffsetX, made->OffsetY, -1);
                return true;
            }
            if (!_atlas.Reserve(w, h, out int x, out int y)) return false;
            // Glyph images are one byte of coverage per texel.
            var coverage = new ReadOnlySpan<byte>(image.Data, w * h);
            if (_coverageUsed + coverage.Length > _coverage.Length) Array.Resize(ref _coverage, Math.Max(2 * _coverage.Length, _coverageUsed + coverage.Length));
            coverage.CopyTo(_coverage.AsSpan(_coverageUsed));
            var pixels = Pixels(w * h);
            for (int i = 0; i < coverage.Length; i++) pixels[i] = new OurColor(255, 255, 255, (int)coverage[i]);
            _atlas.Upload(x, y, w, h, pixels);
            int start = _coverageUsed;
            _coverageUsed += coverage.Length;
            glyph = new Glyph(x, y, w, h, made->OffsetX, made->OffsetY, start);
            return true;
        }
        finally { Raylib.UnloadFontData(made, 1); }
    }
}

/// <summary>What is drawn under text: nothing, a dark outline round it, or a shadow below it.</summary>
internal enum TextDecoration : byte { None, Outline, Shadow }
