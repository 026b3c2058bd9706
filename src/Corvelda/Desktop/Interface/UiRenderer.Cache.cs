using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;
using OurImage = Corvelda.Platform.Ui.Image;

namespace Corvelda.Desktop;

/// <summary>Panels that stay the same are drawn from their finished pictures (<see cref="PanelCache"/>). Every
/// element is first run through its drawing without drawing anything, which gives a signature of everything it
/// would draw and where; an element whose signature has not changed for a few frames is steady. A panel or button
/// that is steady is drawn from its picture together with the steady elements on it that follow it in drawing
/// order, up to the first that is not (that one and the rest are drawn as usual, and may be panels kept in turn).
/// A picture is painted again when its signature changes, a couple a frame at most, and shown from the next
/// frame on (<see cref="PanelCache.CopyPainted"/>); the frame it is painted, its panel is drawn as usual.</summary>
internal sealed partial class UiRenderer
{
    /// <summary>Frames an element must stay the same before its panel is kept: what changes all the time (a
    /// speed readout, a moving hint, a fading panel) is drawn as usual rather than painted every frame.</summary>
    private const int SteadyFrames = 10;
    private const int MaxPaintsPerFrame = 2;
    private const int ForgetAfterFrames = 600;

    /// <summary>Whether steady panels are drawn from their pictures (off: everything is drawn as it is).</summary>
    internal bool KeepPanels { get; set; } = true;

    /// <summary>Panels drawn from their pictures in the last frame.</summary>
    internal int KeptLastFrame { get; private set; }

    private int _keptThisFrame;
    private readonly PanelCache _cache = new();
    private readonly Dictionary<UiElement, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiElement, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<Signed> _signed = new();
    private int _frame, _paints;
    private bool _signing, _unkeepable, _cacheShaderOn;
    private HashCode _hash;
    private float _x0, _y0, _x1, _y1;

    /// <summary>An element's last signature, the frame it took it, and the frame it was last drawn.</summary>
    private readonly record struct Seen(int Hash, int Since, int LastFrame);

    /// <summary>This frame's signature of an element, whether it is steady and may be kept, and the box round
    /// what it draws (empty: X0 &gt; X1).</summary>
    private readonly record struct Signed(int Hash, bool Steady, bool Keepable, float X0, float Y0, float X1, float Y1);

    /// <summary>A kept picture: the signature and number of elements it shows, its place in the cache, where it
    /// goes on screen, and its number in the cache.</summary>
    private readonly record struct Kept(int Hash, int Count, int Generation, int X, int Y, int W, int H, int Left, int Top, int LastFrame, int Picture);

    /// <summary>Copies the pictures painted last frame to where they are drawn from. The host calls this before
    /// the 3D view is drawn, so that the copy does not wait for it.</summary>
    internal void ShowPainted() => _cache.CopyPainted();

    /// <summary>Draws one canvas's elements, kept panels from their pictures.</summary>
    private void DrawElements()
    {
        bool caching = KeepPanels && _atlas.Drawing && _atlas.Shaded && _cache.Ready && !Crowded();
        if (caching) SignAll();
        for (int i = 0; i < _elements.Count;)
        {
            int n = caching ? DrawKept(i) : 0;
            if (n == 0)
            {
                UseInterfaceShader();
                DrawElement(_elements[i]);
                n = 1;
            }
            i += n;
        }
        UseInterfaceShader();
    }

    /// <summary>Frames within which the cache filling up twice means that the panels of this window size do not
    /// fit in it: they are then drawn as usual until the size changes, rather than painted over and over.</summary>
    private const int CrowdedFrames = 300;

    private int _clearsSeen, _lastClearFrame = int.MinValue / 2;
    private Vector2? _crowdedAt;

    private bool Crowded()
    {
        if (_cache.Clears != _clearsSeen)
        {
            if (_frame - _lastClearFrame < CrowdedFrames) _crowdedAt = _screen;
            _clearsSeen = _cache.Clears;
            _lastClearFrame = _frame;
        }
        return _crowdedAt == _screen;
    }

    private void SignAll()
    {
        _signed.Clear();
        foreach (var e in _elements)
        {
            _hash = new HashCode();
            _unkeepable = false;
            _x0 = _y0 = float.MaxValue;
            _x1 = _y1 = float.MinValue;
            _signing = true;
            try { DrawElement(e); }
            finally { _signing = false; }
            int hash = _hash.ToHashCode();
            int since = _seen.TryGetValue(e, out var seen) && seen.Hash == hash ? seen.Since : _frame;
            _seen[e] = new Seen(hash, since, _frame);
            _signed.Add(new Signed(hash, _frame - since >= SteadyFrames, !_unkeepable, _x0, _y0, _x1, _y1));
        }
    }

    /// <summary>Draws the element at <paramref name="i"/> and the steady ones on it from their kept picture
    /// (painting it first if needed); how many elements that drew, 0 when it did not.</summary>
    private int DrawKept(int i)
    {
        var root = _elements[i];
        if (root is not (Button or OurImage { Texture: null })) return 0;
        var first = _signed[i];
        if (!first.Steady || !first.Keepable || first.X0 > first.X1) return 0;
        var hash = new HashCode();
        hash.Add(first.Hash);
        float x0 = first.X0, y0 = first.Y0, x1 = first.X1, y1 = first.Y1;
        int end = i + 1;
        for (; end < _elements.Count && IsUnder(_elements[end].SceneObject, root.SceneObject); end++)
        {
            var s = _signed[end];
            if (!s.Steady || !s.Keepable) break;
            hash.Add(s.Hash);
            if (s.X0 > s.X1) continue;
            x0 = MathF.Min(x0, s.X0); y0 = MathF.Min(y0, s.Y0);
            x1 = MathF.Max(x1, s.X1); y1 = MathF.Max(y1, s.Y1);
        }
        // Shapes are drawn on whole pixels within their boxes, text with room to spare.
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        int w = (int)MathF.Ceiling(x1) - left, h = (int)MathF.Ceiling(y1) - top;
        if (w > PanelCache.MaxSide || h > PanelCache.MaxSide) return 0;
        hash.Add(left); hash.Add(top); hash.Add(w); hash.Add(h);
        int signature = hash.ToHashCode(), count = end - i;
        bool had = _kept.TryGetValue(root, out var kept);
        if (!had || kept.Hash != signature || kept.Count != count || kept.Generation != _cache.Generation)
        {
            if (_paints >= MaxPaintsPerFrame) return 0;
            _paints++;
            if (!Paint(i, count, left, top, w, h, had ? kept : null, out kept)) return 0;
            kept = kept with { Hash = signature };
        }
        _kept[root] = kept with { LastFrame = _frame };
        if (!_cache.IsShown(kept.Picture))
        {
            // Painted this frame: the panel and what is on it are drawn as usual once more.
            UseInterfaceShader();
            for (int j = i; j < end; j++) DrawElement(_elements[j]);
            return count;
        }
        _keptThisFrame++;
        UseCacheShader();
        _cache.Draw(kept.X, kept.Y, kept.W, kept.H, kept.Left, kept.Top);
        return count;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Paints elements into a place in the cache (the one they had if it is the same size). False when
    /// something they draw was not in the interface's atlas yet: that is made when they are drawn as usual.</summary>
    private bool Paint(int i, int count, int left, int top, int w, int h, Kept? old, out Kept kept)
    {
        kept = default;
        int x, y;
        if (old is { } o && o.Generation == _cache.Generation && o.W == w && o.H == h) (x, y) = (o.X, o.Y);
        else if (!_cache.Reserve(w, h, out x, out y)) return false;
        UseInterfaceShader();
        int refused = _atlas.Refused;
        // Making a glyph or a tile paints into the atlas, which would end the painting here.
        _atlas.Frozen = true;
        _cache.BeginPainting(x, y, w, h, left, top);
        int picture;
        try
        {
            for (int j = i; j < i + count; j++) DrawElement(_elements[j]);
        }
        finally
        {
            picture = _cache.EndPainting();
            _atlas.Frozen = false;
        }
        if (_atlas.Refused != refused) return false;
        kept = new Kept(0, count, _cache.Generation, x, y, w, h, left, top, _frame, picture);
        return true;
    }

    private void UseCacheShader()
    {
        if (_cacheShaderOn) return;
        Raylib.BeginShaderMode(_cache.Shader);
        _cacheShaderOn = true;
    }

    private void UseInterfaceShader()
    {
        if (!_cacheShaderOn) return;
        _atlas.ResumeShader();
        _cacheShaderOn = false;
    }

    /// <summary>Now and then lets go of elements not drawn for a while (a scene that is gone).</summary>
    private void ForgetUnseen()
    {
        _paints = 0;
        KeptLastFrame = _keptThisFrame;
        _keptThisFrame = 0;
        if (++_frame % ForgetAfterFrames != 0) return;
        foreach (var (e, seen) in _seen)
            if (seen.LastFrame < _frame - ForgetAfterFrames) _seen.Remove(e);
        foreach (var (e, kept) in _kept)
            if (kept.LastFrame < _frame - ForgetAfterFrames) _kept.Remove(e);
    }

    // ---- signatures ---------------------------------------------------------------------

    /// <summary>While signing, adds a shape to the signature and its box (and its drop shadow's) to the
    /// element's box; true then, so that nothing is drawn.</summary>
    private bool Signing(int kind, Rectangle r, float a, float b, OurColor c, bool shadowed = false, OurColor second = default, int extra = 0)
    {
        if (!_signing) return false;
        _hash.Add(kind);
        Add(r);
        _hash.Add(a);
        _hash.Add(b);
        _hash.Add(Packed(c));
        _hash.Add(Packed(second));
        _hash.Add(extra);
        _hash.Add(_scale);
        float side = 0f, above = 0f, below = 0f;
        if (shadowed)
        {
            float step = 2f * RoundedShapes.ShadowStep * _scale, drop = RoundedShapes.ShadowDrop * _scale;
            (side, above, below) = (step, MathF.Max(0f, step - drop), step + drop);
        }
        Extend(r.X - side, r.Y - above, r.X + r.Width + side, r.Y + r.Height + below);
        return true;
    }

    private void SignPicture(Platform.Rendering.Texture texture, Rectangle r, float fill, OurColor tint)
    {
        // What a camera renders changes without the texture saying so.
        if (texture.IsRenderTarget) _unkeepable = true;
        _hash.Add(10);
        _hash.Add(RuntimeHelpers.GetHashCode(texture));
        _hash.Add(texture.Version);
        Add(r);
        _hash.Add(fill);
        _hash.Add(Packed(tint));
        Extend(r.X, r.Y, r.X + r.Width * fill, r.Y + r.Height);
    }

    private void SignText(TextLayout l, Rectangle r, float size, OurColor color, TextAlign align, float vAlign, bool bold, OurColor? shadow, OurColor? outline, float shadowOffset)
    {
        _hash.Add(11);
        Add(r);
        _hash.Add(size);
        _hash.Add(Packed(color));
        _hash.Add((int)align);
        _hash.Add(vAlign);
        _hash.Add(bold);
        _hash.Add(shadow is { } s ? Packed(s) : -1);
        _hash.Add(outline is { } o ? Packed(o) : -1);
        _hash.Add(shadowOffset);
        // The letters reach a little past their line (accents, descenders) and their decoration past them.
        float reach = size * 0.35f + MathF.Max(1f, size / 18f) + MathF.Abs(shadowOffset) + 2f;
        for (int i = 0; i < l.Lines.Count; i++)
        {
            _hash.Add(l.Lines[i]);
            var at = LineAt(l, i, r, size, align, vAlign);
            Extend(at.X - reach, at.Y - reach, at.X + l.Widths[i] + reach, at.Y + size * 1.15f + reach);
        }
    }

    private void Add(Rectangle r)
    {
        _hash.Add(r.X);
        _hash.Add(r.Y);
        _hash.Add(r.Width);
        _hash.Add(r.Height);
    }

    private static int Packed(OurColor c) => c.R << 24 | c.G << 16 | c.B << 8 | c.A;

    private void Extend(float x0, float y0, float x1, float y1)
    {
        _x0 = MathF.Min(_x0, x0); _y0 = MathF.Min(_y0, y0);
        _x1 = MathF.Max(_x1, x1); _y1 = MathF.Max(_y1, y1);
    }
}
