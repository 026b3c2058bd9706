using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>Rounded fills, outlines and drop shadows drawn as a few stretched quads cut from small pre-painted
/// tiles instead of the many thin triangles of their polygons. A software renderer shades every 4×4 pixel block
/// a triangle touches, so the thin wedges of a polygon's corners cost several times their area. A tile is the
/// shape painted once by <see cref="RoundedShapes"/> at the smallest size that keeps its corners whole, so it
/// looks the same; a larger shape stretches the tile's middle row and column between the corners. A shape's
/// layers (drop shadow, fill, outline, a button's highlight and lip) can share one tile and one pass: a two-tone
/// tile keeps, premultiplied, how much of the tint and how much of a second colour each texel shows. The tiles
/// live in the interface's atlas (<see cref="HudAtlas"/>) with its glyphs and icons, and are drawn texel for
/// pixel, so they batch with everything else the interface draws.</summary>
internal sealed class ShapeTiles
{
    private enum Kind : byte { Fill, Stroke, Shadow, ShadedFill, Button, PressedButton, Panel, ShadedPanel }

    /// <summary>A tile's shape; RectW/RectH are the painted rectangle's size, Opacity that of its fill, Accent and
    /// AccentWidth those of a two-tone tile's outline.</summary>
    private readonly record struct Key(Kind Kind, float Radius, float Param, float RectW, float RectH, byte Opacity, byte Accent, float AccentWidth);

    /// <summary>One axis of a tile: its size in texels, the texel line that stretches (-1: the axis is drawn at
    /// its painted size), and, for an outline or a shadow, where the band along each side ends: between the bands,
    /// away from the corners, the tile is empty and is not drawn.</summary>
    private readonly record struct Axis(int Size, int Split, int BandEnd, int BandStart)
    {
        public bool Stretched => Split >= 0;
        public int LowEnd => Stretched ? Split : Size;
    }

    /// <summary>Where a tile is in the atlas, and how far its painting reaches before the rectangle's left and top.</summary>
    private readonly record struct Tile(int X, int Y, int PadLeft, int PadTop, Axis Across, Axis Down, bool Hollow);

    private readonly HudAtlas _atlas;
    private readonly Dictionary<Key, Tile> _tiles = new();
    private int _generation;

    public ShapeTiles(HudAtlas atlas) => _atlas = atlas;

    public void Fill(Rectangle r, float radius, OurColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        radius = FillRadius(r, radius);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(r, RaylibRenderer.ToRl(c)); return; }
        if (!Draw(Kind.Fill, r, radius, 0f, radius, default, default, c)) RoundedShapes.Fill(r, radius, c);
    }

    public void Stroke(Rectangle r, float radius, float width, OurColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        var band = new Sides(0, 0, width, width);
        if (radius <= 0.5f || width <= 0f || !Draw(Kind.Stroke, r, radius, width, MathF.Max(radius, width), band, band, c))
            RoundedShapes.Stroke(r, radius, width, c);
    }

    public void Shadow(Rectangle r, float radius, float alpha, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0 || alpha <= 0f) return;
        float drop = RoundedShapes.ShadowDrop * scale;
        var tint = new OurColor(0, 0, 0, (int)MathF.Round(255f * Math.Clamp(alpha, 0f, 1f)));
        if (!Draw(Kind.Shadow, r, radius, scale, ShadowReach(radius, drop), ShadowAcross(scale), ShadowDown(scale), tint))
            RoundedShapes.Shadow(r, radius, alpha, scale);
    }

    /// <summary>A filled rounded shape and its drop shadow in one pass. The tile holds the shadow in black and the
    /// shape in white, so the tint colours the shape and leaves the shadow black. For a translucent shape the
    /// tile holds, premultiplied, what the shape lets through of the shadow and of what lies under both, and is
    /// drawn with premultiplied blending: one tile for each opacity.</summary>
    public void ShadedFill(Rectangle r, float radius, OurColor c, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float drop = RoundedShapes.ShadowDrop * scale;
        var tint = c with { A = 255 };
        if (!Draw(Kind.ShadedFill, r, radius, scale, ShadowReach(radius, drop), ShadowAcross(scale), ShadowDown(scale), tint, (byte)c.A))
        {
            RoundedShapes.Shadow(r, radius, c.A / 255f, scale);
            RoundedShapes.Fill(r, radius, c);
        }
    }

    /// <summary>A button in one pass: its drop shadow (unless pressed), body, the soft highlight on its upper half
    /// and the darker lip at its bottom (<see cref="RoundedShapes.ButtonShading"/>). The tile keeps the
    /// button's full height, since the highlight ends half way down. False when it cannot be drawn this way.</summary>
    public bool Button(Rectangle r, float radius, OurColor c, float scale, bool pressed)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return true;
        float drop = RoundedShapes.ShadowDrop * scale;
        return pressed
            ? Draw(Kind.PressedButton, r, radius, scale, radius, default, default, c with { A = 255 }, (byte)c.A, twoTone: OurColor.White, stretchDown: false)
            : Draw(Kind.Button, r, radius, scale, ShadowReach(radius, drop), ShadowAcross(scale), ShadowDown(scale), c with { A = 255 }, (byte)c.A,
                twoTone: OurColor.White, stretchDown: false);
    }

    /// <summary>A rounded panel with its outline (inside its edge) and, if asked, its drop shadow, in one pass.
    /// False when it cannot be drawn this way.</summary>
    public bool Panel(Rectangle r, float radius, OurColor c, bool shadowed, OurColor outline, float outlineWidth, float scale)
    {
        if (r.Width <= 0 || r.Height <= 0) return true;
        float drop = RoundedShapes.ShadowDrop * scale;
        float reach = MathF.Max(radius, outlineWidth);
        var tint = c with { A = 255 };
        return shadowed
            ? Draw(Kind.ShadedPanel, r, radius, scale, MathF.Max(reach, ShadowReach(radius, drop)), ShadowAcross(scale), ShadowDown(scale), tint, (byte)c.A,
                (byte)outline.A, outlineWidth, outline with { A = 255 })
            : Draw(Kind.Panel, r, radius, scale, reach, default, default, tint, (byte)c.A, (byte)outline.A, outlineWidth, outline with { A = 255 });
    }

    private static float ShadowReach(float radius, float drop) => MathF.Max(radius, drop) + drop;

    // The bands reach into the shape by the drop at the sides, twice the drop at the top and not at the bottom.
    private static Sides ShadowAcross(float scale)
    {
        int side = Ceil(2f * RoundedShapes.ShadowStep * scale);
        float drop = RoundedShapes.ShadowDrop * scale;
        return new Sides(side, side, drop, drop);
    }

    private static Sides ShadowDown(float scale)
    {
        float drop = RoundedShapes.ShadowDrop * scale, reach = 2f * RoundedShapes.ShadowStep * scale;
        return new Sides(Ceil(MathF.Max(0f, reach - drop)), Ceil(reach + drop), 2f * drop, 0f);
    }

    private static int Ceil(float v) => (int)MathF.Ceiling(v - 1e-3f);

    /// <summary>Quarter-pixel steps keep the tiles of sizes that change from frame to frame few.</summary>
    private static float Quantize(float v) => MathF.Round(v * 4f) / 4f;

    /// <summary>Padding beyond a rectangle's two sides along one axis, and how deep the band painted along each
    /// side reaches into it.</summary>
    private readonly record struct Sides(int PadLow, int PadHigh, float DepthLow, float DepthHigh);

    /// <param name="reach">How far into the rectangle, from each side, its corners' curves reach.</param>
    /// <param name="twoTone">The second colour of a two-tone tile (none: the tile is tinted).</param>
    /// <param name="stretchDown">False keeps the tile's full height.</param>
    private bool Draw(Kind kind, Rectangle r, float radius, float param, float reach, Sides across, Sides down, OurColor tint,
        byte opacity = 255, byte accent = 0, float accentWidth = 0f, OurColor? twoTone = null, bool stretchDown = true)
    {
        if (!_atlas.Ready || (twoTone != null && !_atlas.Shaded)) return false;
        r = OnPixels(r);
        if (r.Width <= 0 || r.Height <= 0) return false;
        int corner = Ceil(reach);
        int span = 2 * corner + 1;
        bool stretchX = r.Width > span, stretchY = stretchDown && r.Height > span;
        var key = new Key(kind, Quantize(radius), param, stretchX ? span : Quantize(r.Width), stretchY ? span : Quantize(r.Height), opacity, accent, accentWidth);
        if (_generation != _atlas.Generation) { _tiles.Clear(); _generation = _atlas.Generation; }
        if (!_tiles.TryGetValue(key, out var tile))
        {
            if (!Paint(key, across, down, stretchX ? corner : -1, stretchY ? corner : -1, out tile)) return false;
            if (_generation != _atlas.Generation) { _tiles.Clear(); _generation = _atlas.Generation; }
            _tiles[key] = tile;
        }
        // A premultiplied tile is a two-tone one whose second colour is black (its texels are grey).
        bool premultiplied = opacity < 255 || twoTone != null;
        bool shaded = _atlas.Drawing && _atlas.Shaded;
        bool blend = premultiplied && !shaded;
        if (blend) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A solid tile is four quads whose texture coordinates stop at the stretched lines; a hollow one leaves
        // out its empty middle, raylib's way.
        if (shaded && !tile.Hollow) EmitStopped(tile, r, r.Width - key.RectW, r.Height - key.RectH, tint, premultiplied ? twoTone ?? OurColor.Black : null);
        else Emit(tile, r, r.Width - key.RectW, r.Height - key.RectH, tint, HudShader.Tinted());
        HudShader.Tinted();
        if (blend) Raylib.EndBlendMode();
        return true;
    }

    /// <summary>A rectangle on whole pixels, the ones whose centres its straight edges enclose: the parts of a shape
    /// (its shadow, fill, highlight, outline) then meet as their polygons would at any position and scale. A centre
    /// on an edge belongs to the shape at the left and, the window being upside down for GL, at the bottom. Empty
    /// (no width or height) when it encloses no centre.</summary>
    public static Rectangle OnPixels(Rectangle r)
    {
        float left = MathF.Ceiling(r.X - 0.5f), top = MathF.Floor(r.Y + 0.5f);
        float right = MathF.Ceiling(r.X + r.Width - 0.5f), bottom = MathF.Floor(r.Y + r.Height + 0.5f);
        return new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    /// <summary>The corner radius a fill of <paramref name="r"/> is drawn with.</summary>
    public static float FillRadius(Rectangle r, float radius) => MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);

    private static Axis AxisOf(float length, Sides sides, int corner)
    {
        int size = sides.PadLow + Ceil(length) + sides.PadHigh;
        int split = corner < 0 ? -1 : sides.PadLow + corner;
        int bandEnd = Math.Min(size, Ceil(sides.PadLow + sides.DepthLow));
        int bandStart = Math.Max(0, (int)MathF.Floor(sides.PadLow + length - sides.DepthHigh + 1e-3f));
        return new Axis(size, split, bandEnd, bandStart);
    }

    /// <summary>One part of a tile along an axis: where it lies on screen, the atlas texel its start shows, and
    /// where its texture coordinates stop (at the stretched line, the part before it going up and the part after
    /// it going down).</summary>
    private readonly record struct Part(float Screen0, float Screen1, float Texel0, int Stop, bool StopAbove);

    /// <summary>The parts of a tile along an axis: the whole tile texel for pixel, or, stretched, the part up to
    /// a split inside the stretched stretch and the part after it. The split falls on a multiple of four pixels
    /// where it can: a software renderer shades the 4×4 blocks along a seam for both quads.</summary>
    private static int Parts(int atlasStart, Axis axis, float screenStart, float extra, Span<Part> parts)
    {
        if (!axis.Stretched)
        {
            parts[0] = new Part(screenStart, screenStart + axis.Size, atlasStart, HudShader.NoStop, true);
            return 1;
        }
        float lineStart = screenStart + axis.Split, lineEnd = lineStart + 1f + extra;
        float split = MathF.Ceiling((lineStart + 1f) / 4f) * 4f;
        if (split >= lineEnd) split = lineStart + 1f;
        int stop = atlasStart + axis.Split;
        parts[0] = new Part(screenStart, split, atlasStart, stop, true);
        parts[1] = new Part(split, screenStart + axis.Size + extra, atlasStart + (split - screenStart) - extra, stop, false);
        return 2;
    }

    private void EmitStopped(in Tile t, Rectangle r, float extraW, float extraH, OurColor tint, OurColor? second)
    {
        Span<Part> across = stackalloc Part[2], down = stackalloc Part[2];
        int nx = Parts(t.X, t.Across, r.X - t.PadLeft, extraW, across);
        int ny = Parts(t.Y, t.Down, r.Y - t.PadTop, extraH, down);
        Rlgl.CheckRenderBatchLimit(4 * 4);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)tint.R, (byte)tint.G, (byte)tint.B, (byte)tint.A);
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                var (px, py) = (across[i], down[j]);
                float look = HudShader.Atlas(second, px.Stop, px.StopAbove, py.Stop, py.StopAbove);
                float u0 = px.Texel0, u1 = px.Texel0 + (px.Screen1 - px.Screen0), v0 = py.Texel0, v1 = py.Texel0 + (py.Screen1 - py.Screen0);
                Rlgl.TexCoord2f(u0, v0); HudShader.Vertex(px.Screen0, py.Screen0, look);
                Rlgl.TexCoord2f(u0, v1); HudShader.Vertex(px.Screen0, py.Screen1, look);
                Rlgl.TexCoord2f(u1, v1); HudShader.Vertex(px.Screen1, py.Screen1, look);
                Rlgl.TexCoord2f(u1, v0); HudShader.Vertex(px.Screen1, py.Screen0, look);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Emit(in Tile t, Rectangle r, float extraW, float extraH, OurColor tint, float look)
    {
        Rlgl.CheckRenderBatchLimit(4 * 9);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)tint.R, (byte)tint.G, (byte)tint.B, (byte)tint.A);
        var x = new Mapping(t.X, t.Across, r.X - t.PadLeft, extraW, false);
        var y = new Mapping(t.Y, t.Down, r.Y - t.PadTop, extraH, true, look);
        Axis ax = t.Across, ay = t.Down;
        // The corners, or the whole tile along an axis that does not stretch.
        Quad(x, 0, ax.LowEnd, y, 0, ay.LowEnd);
        if (ax.Stretched) Quad(x, ax.Split + 1, ax.Size, y, 0, ay.LowEnd);
        if (ay.Stretched) Quad(x, 0, ax.LowEnd, y, ay.Split + 1, ay.Size);
        if (ax.Stretched && ay.Stretched) Quad(x, ax.Split + 1, ax.Size, y, ay.Split + 1, ay.Size);
        // The stretched middle column and row: only their bands when the tile is hollow.
        if (ax.Stretched)
        {
            if (t.Hollow)
            {
                Quad(x, ax.Split, ax.Split + 1, y, 0, ay.BandEnd);
                Quad(x, ax.Split, ax.Split + 1, y, ay.BandStart, ay.Size);
            }
            else
            {
                Quad(x, ax.Split, ax.Split + 1, y, 0, ay.LowEnd);
                if (ay.Stretched)
                {
                    Quad(x, ax.Split, ax.Split + 1, y, ay.Split, ay.Split + 1);
                    Quad(x, ax.Split, ax.Split + 1, y, ay.Split + 1, ay.Size);
                }
            }
        }
        if (ay.Stretched)
        {
            if (t.Hollow)
            {
                Quad(x, 0, ax.BandEnd, y, ay.Split, ay.Split + 1);
                Quad(x, ax.BandStart, ax.Size, y, ay.Split, ay.Split + 1);
            }
            else
            {
                Quad(x, 0, ax.LowEnd, y, ay.Split, ay.Split + 1);
                if (ax.Stretched) Quad(x, ax.Split + 1, ax.Size, y, ay.Split, ay.Split + 1);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>From a tile's texels along one axis to texture coordinates and screen pixels: one to one, but
    /// everything after the stretched line moved on by the extra length.</summary>
    /// <remarks>The stretched line is sampled at its texels' centre all along, so filtering never mixes in its
    /// neighbours.</remarks>
    private readonly struct Mapping(int atlasStart, Axis axis, float screenStart, float extra, bool down, float look = 0f)
    {
        public float Look => look;

        public float Screen(int texel) => screenStart + texel + (axis.Stretched && texel > axis.Split ? extra : 0f);

        public float Texture(int texel, int other)
        {
            float at = atlasStart + (axis.Stretched && other - texel is 1 or -1 && Math.Min(texel, other) == axis.Split ? axis.Split + 0.5f : texel);
            return down ? HudAtlas.V(at) : HudAtlas.U(at);
        }
    }

    private static void Quad(in Mapping x, int x0, int x1, in Mapping y, int y0, int y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        float u0 = x.Texture(x0, x1), u1 = x.Texture(x1, x0), v0 = y.Texture(y0, y1), v1 = y.Texture(y1, y0);
        float sx0 = x.Screen(x0), sx1 = x.Screen(x1), sy0 = y.Screen(y0), sy1 = y.Screen(y1);
        float look = y.Look;
        Rlgl.TexCoord2f(u0, v0); HudShader.Vertex(sx0, sy0, look);
        Rlgl.TexCoord2f(u0, v1); HudShader.Vertex(sx0, sy1, look);
        Rlgl.TexCoord2f(u1, v1); HudShader.Vertex(sx1, sy1, look);
        Rlgl.TexCoord2f(u1, v0); HudShader.Vertex(sx1, sy0, look);
    }

    private bool Paint(in Key key, Sides across, Sides down, int cornerX, int cornerY, out Tile tile)
    {
        var ax = AxisOf(key.RectW, across, cornerX);
        var ay = AxisOf(key.RectH, down, cornerY);
        tile = default;
        if (!_atlas.Reserve(ax.Size, ay.Size, out int x, out int y)) return false;
        _atlas.BeginPainting();
        var rect = new Rectangle(x + across.PadLow, y + down.PadLow, key.RectW, key.RectH);
        switch (key.Kind)
        {
            case Kind.Fill:
                RoundedShapes.Fill(rect, key.Radius, OurColor.White);
                break;
            case Kind.Stroke:
                RoundedShapes.Stroke(rect, key.Radius, key.Param, OurColor.White);
                break;
            case Kind.Shadow:
            case Kind.ShadedFill:
                bool shaded = key.Kind == Kind.ShadedFill;
                if (shaded)
                {
                    // Drawn premultiplied, an empty texel must be black as well as clear.
                    Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                    Raylib.DrawRectangle(x, y, ax.Size, ay.Size, new Color(0, 0, 0, 0));
                    Raylib.EndBlendMode();
                }
                // The two bands add up in the tile's alpha as they would blending one after the other on screen,
                // and the shadow stays black (a tint colours only the shape). A shape of opacity a over them keeps
                // a of its colour and lets 1 - a through.
                Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                RoundedShapes.Shadow(rect, key.Radius, key.Opacity / 255f, key.Param);
                if (shaded)
                {
                    float radius = MathF.Min(key.Radius, MathF.Min(rect.Width, rect.Height) / 2f);
                    RoundedShapes.Fill(rect, radius, new OurColor(key.Opacity, key.Opacity, key.Opacity, key.Opacity));
                }
                Raylib.EndBlendMode();
                break;
        }
        if (key.Kind is Kind.Button or Kind.PressedButton or Kind.Panel or Kind.ShadedPanel) PaintTwoTone(key, rect, x, y, ax.Size, ay.Size);
        _atlas.EndPainting();
        tile = new Tile(x, y, across.PadLow, down.PadLow, ax, ay, key.Kind is Kind.Stroke or Kind.Shadow);
        return true;
    }

    /// <summary>Paints a two-tone tile's layers, premultiplied, one over another as they would blend on screen:
    /// red carries the tint, green the second colour, black and the shadow neither.</summary>
    private static void PaintTwoTone(in Key key, Rectangle rect, int x, int y, int w, int h)
    {
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 0));
        Raylib.EndBlendMode();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int body = key.Opacity, accent = key.Accent;
        float scale = key.Param;
        if (key.Kind is Kind.Button or Kind.ShadedPanel) RoundedShapes.Shadow(rect, key.Radius, body / 255f, scale);
        RoundedShapes.Fill(rect, key.Radius, new OurColor(body, 0, 0, body));
        if (key.Kind is Kind.Button or Kind.PressedButton)
        {
            var (highlight, lip) = RoundedShapes.ButtonShading(rect, key.Radius, body, scale);
            RoundedShapes.Fill(highlight.Rect, highlight.Radius, new OurColor(0, highlight.Alpha, 0, highlight.Alpha));
            if (lip.Rect.Width > 0) Raylib.DrawRectangleRec(lip.Rect, new Color(0, 0, 0, lip.Alpha));
        }
        else if (accent > 0 && key.AccentWidth > 0f)
            RoundedShapes.Stroke(rect, key.Radius, key.AccentWidth, new OurColor(0, accent, 0, accent));
        Raylib.EndBlendMode();
    }

    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
}
