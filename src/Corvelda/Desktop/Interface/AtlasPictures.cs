using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;
using OurTexture = Corvelda.Platform.Rendering.Texture;

namespace Corvelda.Desktop;

/// <summary>Icons and other small pictures made in code, drawn from the interface's atlas: each is scaled once, on
/// the processor, to the whole pixels it covers on screen and kept there, so it batches with the panels and text
/// round it instead of needing a texture of its own. A picture that keeps changing its size or its pixels, or is
/// too large, is left to its own texture.</summary>
internal sealed class AtlasPictures
{
    /// <summary>Largest picture, in pixels on screen, kept in the atlas.</summary>
    private const int MaxSide = 256;
    /// <summary>Sizes and versions of one picture kept at once; beyond that it is drawn from its own texture.</summary>
    private const int MaxVariants = 6;

    private readonly HudAtlas _atlas;
    private readonly Dictionary<Key, Place> _places = new(256);
    private readonly Dictionary<OurTexture, int> _variants = new(256, ReferenceEqualityComparer.Instance);
    private int _generation;
    private int _frame;
    private OurColor[] _pixels = [];

    /// <summary>Frames after which a picture not drawn is let go of, so that the textures of a scene that is gone
    /// can be collected.</summary>
    private const int ForgetAfterFrames = 600;

    private readonly record struct Key(OurTexture Texture, int Version, int Width, int Height);
    private readonly record struct Place(int X, int Y, int LastDrawn);

    public AtlasPictures(HudAtlas atlas) => _atlas = atlas;

    /// <summary>Counts frames; now and then lets go of the pictures not drawn for a while.</summary>
    public void NextFrame()
    {
        if (++_frame % ForgetAfterFrames != 0) return;
        foreach (var (key, place) in _places)
            if (place.LastDrawn < _frame - ForgetAfterFrames) _places.Remove(key);
        _variants.Clear();
        foreach (var (key, _) in _places) _variants[key.Texture] = _variants.GetValueOrDefault(key.Texture) + 1;
    }

    /// <summary>Draws the left <paramref name="fill"/> of a picture stretched over <paramref name="dst"/>; false
    /// when it is not kept in the atlas (a render target, too large, or changing all the time).</summary>
    public bool TryDraw(OurTexture texture, Rectangle dst, float fill, OurColor tint)
    {
        if (texture.IsRenderTarget || !_atlas.Drawing || !_atlas.Shaded || texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height)
            return false;
        float left = MathF.Round(dst.X), top = MathF.Round(dst.Y);
        int w = (int)(MathF.Round(dst.X + dst.Width) - left), h = (int)(MathF.Round(dst.Y + dst.Height) - top);
        if (w <= 0 || h <= 0 || tint.A == 0) return true;
        if (w > MaxSide || h > MaxSide) return false;
        if (_generation != _atlas.Generation) Forget();
        var key = new Key(texture, texture.Version, w, h);
        if (!_places.TryGetValue(key, out var place))
        {
            int variants = _variants.GetValueOrDefault(texture);
            if (variants >= MaxVariants || !Make(key, out place)) return false;
            if (_generation != _atlas.Generation) Forget();
            _variants[texture] = variants + 1;
        }
        _places[key] = place with { LastDrawn = _frame };
        int shown = (int)MathF.Round(w * Math.Clamp(fill, 0f, 1f));
        if (shown <= 0) return true;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_atlas.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub((byte)tint.R, (byte)tint.G, (byte)tint.B, (byte)tint.A);
        float look = HudShader.Atlas(null);
        float u0 = place.X, u1 = place.X + shown, v0 = place.Y, v1 = place.Y + h;
        Rlgl.TexCoord2f(u0, v0); HudShader.Vertex(left, top, look);
        Rlgl.TexCoord2f(u0, v1); HudShader.Vertex(left, top + h, look);
        Rlgl.TexCoord2f(u1, v1); HudShader.Vertex(left + shown, top + h, look);
        Rlgl.TexCoord2f(u1, v0); HudShader.Vertex(left + shown, top, look);
        Rlgl.End();
        HudShader.Tinted();
        return true;
    }

    private void Forget()
    {
        _places.Clear();
        _variants.Clear();
        _generation = _atlas.Generation;
    }

    private bool Make(in Key key, out Place place)
    {
        place = default;
        if (!_atlas.Reserve(key.Width, key.Height, out int x, out int y)) return false;
        int count = key.Width * key.Height;
        if (_pixels.Length < count) _pixels = new OurColor[count];
        Resample(key.Texture, key.Width, key.Height, _pixels.AsSpan(0, count));
        _atlas.Upload(x, y, key.Width, key.Height, _pixels.AsSpan(0, count));
        place = new Place(x, y, _frame);
        return true;
    }

    /// <summary>Scales a picture to w×h: each pixel averages, weighted by coverage, a grid of bilinear looks
    /// spread over the part of the picture it covers, as a filtered texture drawn at that size would show it.</summary>
    internal static void Resample(OurTexture texture, int w, int h, Span<OurColor> into)
    {
        int sw = texture.Width, sh = texture.Height;
        var src = texture.Pixels;
        float stepX = sw / (float)w, stepY = sh / (float)h;
        int nx = Math.Clamp((int)MathF.Ceiling(stepX), 1, 8), ny = Math.Clamp((int)MathF.Ceiling(stepY), 1, 8);
        for (int dy = 0; dy < h; dy++)
            for (int dx = 0; dx < w; dx++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < ny; j++)
                    for (int i = 0; i < nx; i++)
                    {
                        float sx = (dx + (i + 0.5f) / nx) * stepX - 0.5f, sy = (dy + (j + 0.5f) / ny) * stepY - 0.5f;
                        int x0 = (int)MathF.Floor(sx), y0 = (int)MathF.Floor(sy);
                        float fx = sx - x0, fy = sy - y0;
                        for (int k = 0; k < 4; k++)
                        {
                            int px = Math.Clamp(x0 + (k & 1), 0, sw - 1), py = Math.Clamp(y0 + (k >> 1), 0, sh - 1);
                            float weight = ((k & 1) == 1 ? fx : 1f - fx) * ((k >> 1) == 1 ? fy : 1f - fy);
                            var c = src[py * sw + px];
                            float wa = weight * c.A;
                            r += wa * c.R; g += wa * c.G; b += wa * c.B; a += wa;
                        }
                    }
                int n = nx * ny;
                into[dy * w + dx] = a <= 0f
                    ? new OurColor(255, 255, 255, 0)
                    : new OurColor((int)MathF.Round(r / a), (int)MathF.Round(g / a), (int)MathF.Round(b / a), (int)MathF.Round(a / n));
            }
    }
}
