using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;
using OurImage = Corvelda.Platform.Ui.Image;

namespace Corvelda.Desktop;

/// <summary>Draws every shown canvas over the 3D view, scaled from its 1280×720 reference to the window,
/// then the overlays. Panels and buttons get rounded corners and a soft drop shadow.</summary>
internal sealed class UiRenderer : IOverlayPainter, IDisposable
{
    private readonly GameEngine _engine;
    private readonly GpuResources _resources;
    private readonly FontSet _fonts;
    private readonly HudAtlas _atlas = new();
    private readonly ShapeTiles _tiles;
    private readonly AtlasText _text;
    private readonly AtlasPictures _pictures;
    private readonly List<UiElement> _elements = new();
    private readonly List<IOverlay> _overlays = new();
    private readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1f;

    public UiRenderer(GameEngine engine, GpuResources resources, FontSet fonts)
    {
        _engine = engine;
        _resources = resources;
        _fonts = fonts;
        _tiles = new ShapeTiles(_atlas);
        _text = new AtlasText(_atlas, fonts);
        _pictures = new AtlasPictures(_atlas);
    }

    public void Render(Vector2 screen)
    {
        _scale = Canvas.ScaleFor(screen);
        _pictures.NextFrame();
        _atlas.Begin();
        try
        {
            var canvases = _engine.Ui.Canvases;
            for (int ci = 0; ci < canvases.Count; ci++)
            {
                _elements.Clear();
                UiSystem.CollectDrawOrder(canvases[ci].SceneObject, _elements);
                foreach (var e in _elements) DrawElement(e);
            }
            DrawOverlays(screen);
        }
        finally { _atlas.End(); }
        if (_layouts.Count > 256) _layouts.Clear();
    }

    private void DrawOverlays(Vector2 screen)
    {
        _overlays.Clear();
        foreach (var o in _engine.Ui.Overlays)
            if (o.IsShown) _overlays.Add(o);
        if (_overlays.Count == 0) return;
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        Size = screen / MathF.Max(_scale, 1e-6f);
        foreach (var o in _overlays)
        {
            try { o.Draw(this); }
            catch (Exception e) { _engine.Log.Error($"Overlay {o.GetType().Name} failed to draw: {e.Message}"); }
        }
    }

    private void DrawElement(UiElement e)
    {
        switch (e)
        {
            case OurImage image: DrawImage(image); break;
            case Button button: DrawButton(button); break;
            case Text text: DrawTextElement(text); break;
            case Slider slider: DrawSlider(slider); break;
            case Toggle toggle: DrawToggle(toggle); break;
        }
    }

    // ---- elements -----------------------------------------------------------------------

    private void DrawImage(OurImage image)
    {
        var c = image.DrawColor;
        if (c.A == 0) return;
        Rectangle r = ToScreen(image.Rect);
        float radius = image.CornerRadius * _scale;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        Rectangle shown = fill < 1f ? r with { Width = r.Width * fill } : r;
        OurColor? outline = image.BorderColor is { } border && image.BorderWidth > 0f ? border.WithAlpha(border.Alpha * GroupAlpha(image)) : null;
        float outlineWidth = image.BorderWidth * _scale;

        if (image.Texture is { } texture) DrawPicture(texture, r, fill, c);
        else
        {
            // A whole panel with an outline is drawn in one pass, its shadow and outline included.
            bool shadowed = radius > 0f && c.A > 160 && r.Width > 24 * _scale;
            if (fill >= 1f && outline is { } o && _tiles.Panel(r, radius, c, shadowed, o, outlineWidth, _scale)) outline = null;
            else if (shadowed && fill >= 1f) ShadedFill(r, radius, c);
            else
            {
                if (shadowed) Shadow(r, radius, c.A / 255f);
                FillRounded(shown, MathF.Min(radius, shown.Width / 2f), c);
            }
        }
        if (outline is { } line) StrokeRounded(r, radius, outlineWidth, line);
        if (image.ShineOffset >= 0f) Shine(r, image.ShineOffset, GroupAlpha(image));
    }

    private void DrawButton(Button b)
    {
        OurColor tint = !b.Interactable ? b.DisabledTint : b.IsPressed ? b.PressedTint : b.IsHovered ? b.HoverTint : OurColor.White;
        var baseColor = b.DrawColor;
        var c = new OurColor(baseColor.R * tint.R / 255, baseColor.G * tint.G / 255, baseColor.B * tint.B / 255, baseColor.A * tint.A / 255);
        float alpha = GroupAlpha(b);
        Rectangle r = ToScreen(b.Rect);
        if (b.IsPressed && b.Interactable) r = r with { Y = r.Y + 2 * _scale };
        float radius = b.CornerRadius * _scale;
        if (c.A > 0)
        {
            if (b.Texture is { } texture) DrawPicture(texture, r, 1f, c);
            else
            {
                if (!_tiles.Button(r, radius, c, _scale, b.IsPressed))
                {
                    if (b.IsPressed) FillRounded(r, radius, c);
                    else ShadedFill(r, radius, c);
                    var (highlight, lip) = RoundedShapes.ButtonShading(r, radius, c.A, _scale);
                    FillRounded(highlight.Rect, highlight.Radius, new OurColor(255, 255, 255, highlight.Alpha));
                    if (lip.Rect.Width > 0) Raylib.DrawRectangleRec(lip.Rect, ToRl(new OurColor(0, 0, 0, lip.Alpha)));
                }
            }
        }
        if (_engine.Ui.FocusedButton == b)
        {
            float grow = 4f * _scale;
            var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
            StrokeRounded(ring, radius + grow, 3f * _scale, new OurColor(255, 255, 255, (int)(230 * alpha)));
        }
        if (b.Label.Length > 0)
        {
            var lc = b.LabelColor.WithAlpha(b.LabelColor.Alpha * alpha * (b.Interactable ? 1f : 0.6f));
            float size = b.LabelSize * _scale;
            DrawLines(b.Label, r, size, lc, TextAlign.Center, 0.5f, true, new OurColor(0, 0, 0, (int)(70 * lc.Alpha)), null, 2.0f * _scale);
        }
    }

    private void DrawTextElement(Text t)
    {
        var c = t.DrawColor;
        if (c.A == 0 || t.Value.Length == 0) return;
        Rectangle r = ToScreen(t.Rect);
        float size = t.FontSize * _scale;
        OurColor? outline = t.OutlineColor is { } o ? o.WithAlpha(o.Alpha * GroupAlpha(t)) : null;
        var layout = Layout(t, size, r.Width);
        float fitted = FittedSize(layout, size, r.Width);
        if (fitted < size)
        {
            size = fitted;
            layout = Layout(t, size, r.Width);
        }
        DrawLayout(layout, r, size, c, t.Align, t.VerticalAlign, t.Bold, null, outline, 0f);
    }

    private void DrawSlider(Slider s)
    {
        float alpha = GroupAlpha(s);
        Rectangle r = ToScreen(s.Rect);
        float trackH = MathF.Max(4f, MathF.Min(r.Height * 0.38f, 16f * _scale));
        float knobR = MathF.Max(trackH * 0.9f, r.Height * 0.42f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2f, r.Width, trackH);
        var bg = s.BackgroundColor.WithAlpha(s.BackgroundColor.Alpha * alpha);
        var fg = s.FillColor.WithAlpha(s.FillColor.Alpha * alpha * (s.Interactable ? 1f : 0.5f));
        FillRounded(track, trackH / 2f, bg);
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float kx = track.X + track.Width * t;
        if (t > 0f) FillRounded(track with { Width = MathF.Max(trackH, kx - track.X) }, trackH / 2f, fg);
        float ky = track.Y + trackH / 2f;
        Raylib.DrawCircleV(new Vector2(kx, ky + 2 * _scale), knobR, ToRl(new OurColor(0, 0, 0, (int)(60 * alpha))));
        Raylib.DrawCircleV(new Vector2(kx, ky), knobR, ToRl(s.DrawColor));
        Raylib.DrawCircleV(new Vector2(kx, ky), knobR * 0.45f, ToRl(fg));
    }

    private void DrawToggle(Toggle tg)
    {
        float alpha = GroupAlpha(tg);
        Rectangle r = ToScreen(tg.Rect);
        float h = MathF.Min(r.Height, 36f * _scale);
        var pill = new Rectangle(r.X, r.Y + (r.Height - h) / 2f, h * 1.8f, h);
        var on = new OurColor(70, 195, 110);
        var off = new OurColor(85, 88, 100);
        var pc = (tg.IsOn ? on : off).WithAlpha(alpha * (tg.Interactable ? 1f : 0.5f));
        // One pass where the shadow's strength (the group's opacity) matches the pill's; a dimmed pill keeps its full shadow.
        if (pc.A >= 240) ShadedFill(pill, h / 2f, pc);
        else
        {
            Shadow(pill, h / 2f, alpha);
            FillRounded(pill, h / 2f, pc);
        }
        float kr = h * 0.4f;
        float kx = tg.IsOn ? pill.X + pill.Width - h / 2f : pill.X + h / 2f;
        Raylib.DrawCircleV(new Vector2(kx, pill.Y + h / 2f), kr, ToRl(OurColor.White.WithAlpha(alpha)));
        if (tg.Label.Length > 0)
        {
            var lr = new Rectangle(pill.X + pill.Width + 12 * _scale, r.Y, MathF.Max(1, r.Width - pill.Width - 12 * _scale), r.Height);
            DrawLines(tg.Label, lr, h * 0.62f, tg.DrawColor, TextAlign.Left, 0.5f, false, null, null, 0f);
        }
    }

    // ---- primitives ---------------------------------------------------------------------

    private Rectangle ToScreen(RectF r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static float GroupAlpha(Graphic g)
    {
        float a = g.Alpha;
        for (var p = g.SceneObject; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { } group) a *= group.Alpha;
        return Math.Clamp(a, 0f, 1f);
    }

    private void FillRounded(Rectangle r, float radius, OurColor c) => _tiles.Fill(r, radius, c);

    private void StrokeRounded(Rectangle r, float radius, float width, OurColor c) => _tiles.Stroke(r, radius, width, c);

    private void Shadow(Rectangle r, float radius, float alpha) => _tiles.Shadow(r, radius, alpha, _scale);

    /// <summary>A rounded shape over its drop shadow, whose strength follows the shape's opacity.</summary>
    private void ShadedFill(Rectangle r, float radius, OurColor c) => _tiles.ShadedFill(r, radius, c, _scale);

    /// <summary>A diagonal light band sweeping across a rectangle; 0 enters at the left, 1 leaves at the right.</summary>
    private void Shine(Rectangle r, float offset, float alpha)
    {
        float band = MathF.Max(r.Height * 0.45f, 10f * _scale);
        float travel = r.Width + r.Height + band * 2f;
        float cx = r.X - r.Height * 0.5f - band + travel * Math.Clamp(offset, 0f, 1f);
        var clip = new Rectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var centre = new Vector2(cx, r.Y + r.Height / 2f);
        float height = r.Height * 2.2f;
        ClippedShapes.FillTurnedRectangle(centre, new Vector2(band, height), 25f, clip, ToRl(new OurColor(255, 255, 255, (int)(80 * alpha))));
        ClippedShapes.FillTurnedRectangle(centre, new Vector2(band * 0.4f, height), 25f, clip, ToRl(new OurColor(255, 255, 255, (int)(70 * alpha))));
    }

    // ---- text ---------------------------------------------------------------------------

    private sealed class TextLayout
    {
        public string Source = "";
        public float Size;
        public float Width;
        public bool Bold;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    private TextLayout Layout(Text t, float size, float width)
    {
        if (_layouts.TryGetValue(t, out var l) && l.Source == t.Value && l.Size == size && l.Width == width && l.Bold == t.Bold) return l;
        l ??= new TextLayout();
        Fill(l, t.Value, size, width, t.Bold);
        _layouts[t] = l;
        return l;
    }

    /// <summary>A line that cannot be broken (a long number, one long word) is drawn smaller until it fits its box,
    /// down to 60% of its size, rather than spilling over the panel around it.</summary>
    private static float FittedSize(TextLayout l, float size, float width)
    {
        float widest = 0f;
        foreach (float w in l.Widths) widest = MathF.Max(widest, w);
        if (widest <= width + 1f || widest <= 0f) return size;
        return MathF.Max(size * 0.6f, size * width / widest);
    }

    /// <summary>Breaks text at its line breaks and, where a line is wider than the box, between words.</summary>
    private void Fill(TextLayout l, string text, float size, float width, bool bold)
    {
        l.Source = text; l.Size = size; l.Width = width; l.Bold = bold;
        l.Lines.Clear(); l.Widths.Clear();
        // One line of text (most labels, and those whose size is animated and so laid out every frame) is kept
        // as it is, without splitting it.
        if (text.IndexOf('\n') < 0 && text.IndexOf('\r') < 0)
        {
            FillParagraph(l, text, size, width, bold);
            return;
        }
        foreach (var para in text.Split('\n')) FillParagraph(l, para.TrimEnd('\r'), size, width, bold);
    }

    private void FillParagraph(TextLayout l, string line, float size, float width, bool bold)
    {
        float w = _fonts.Measure(line, size, bold).X;
        if (w <= width + 1f || !line.Contains(' '))
        {
            l.Lines.Add(line); l.Widths.Add(w);
            return;
        }
        string current = "";
        foreach (var word in line.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && _fonts.Measure(candidate, size, bold).X > width)
            {
                l.Lines.Add(current); l.Widths.Add(_fonts.Measure(current, size, bold).X);
                current = word;
            }
            else current = candidate;
        }
        l.Lines.Add(current); l.Widths.Add(_fonts.Measure(current, size, bold).X);
    }

    /// <summary>Layouts of labels and overlay texts by their text, size, box width and weight, so a label is measured
    /// once rather than every frame (also where the same text is drawn at two sizes).</summary>
    private readonly Dictionary<(string Text, float Size, float Width, bool Bold), TextLayout> _labelLayouts = new();

    private void DrawLines(string text, Rectangle r, float size, OurColor color, TextAlign align, float vAlign, bool bold, OurColor? shadow, OurColor? outline, float shadowOffset)
    {
        var key = (text, size, r.Width, bold);
        if (!_labelLayouts.TryGetValue(key, out var l))
        {
            if (_labelLayouts.Count > 256) _labelLayouts.Clear();
            l = new TextLayout();
            _labelLayouts[key] = l;
            Fill(l, text, size, r.Width, bold);
        }
        DrawLayout(l, r, size, color, align, vAlign, bold, shadow, outline, shadowOffset);
    }

    private void DrawLayout(TextLayout l, Rectangle r, float size, OurColor color, TextAlign align, float vAlign, bool bold, OurColor? shadow, OurColor? outline, float shadowOffset)
    {
        var font = _fonts.For(bold);
        float spacing = _fonts.Spacing(size);
        float lineH = size * 1.15f;
        float total = lineH * l.Lines.Count - (lineH - size);
        float y = r.Y + (r.Height - total) * Math.Clamp(vAlign, 0f, 1f);
        for (int i = 0; i < l.Lines.Count; i++)
        {
            float w = l.Widths[i];
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            string line = l.Lines[i];
            // Four diagonal copies close the outline round the strokes at half the cost of eight.
            float k = MathF.Max(1f, size / 18f);
            bool fromAtlas = _text.Ready && size <= AtlasText.LargestSize;
            if (fromAtlas && (outline == null || shadow == null))
            {
                // The text and its outline or shadow, letter by letter in one quad each.
                if (outline is { } o) _text.DrawDecorated(bold, line, pos, size, spacing, color, TextDecoration.Outline, k, o);
                else if (shadow is { } s) _text.DrawDecorated(bold, line, pos, size, spacing, color, TextDecoration.Shadow, shadowOffset, s);
                else _text.Draw(bold, line, pos, size, spacing, color);
            }
            else if (fromAtlas)
            {
                _text.DrawOutline(bold, line, pos, size, spacing, k, outline!.Value);
                _text.DrawDecorated(bold, line, pos, size, spacing, color, TextDecoration.Shadow, shadowOffset, shadow!.Value);
            }
            else
            {
                if (outline is { } o)
                    for (int dx = -1; dx <= 1; dx += 2)
                        for (int dy = -1; dy <= 1; dy += 2)
                            Raylib.DrawTextEx(font, line, pos + new Vector2(dx * k, dy * k), size, spacing, ToRl(o));
                if (shadow is { } s) Raylib.DrawTextEx(font, line, pos + new Vector2(0, shadowOffset), size, spacing, ToRl(s));
                Raylib.DrawTextEx(font, line, pos, size, spacing, ToRl(color));
            }
            y += lineH;
        }
    }

    private static Raylib_cs.Color ToRl(OurColor c) => RaylibRenderer.ToRl(c);

    // ---- overlay painter ----------------------------------------------------------------

    public Vector2 Size { get; private set; } = Canvas.ReferenceSize;

    public void FillRect(RectF rect, OurColor color, float cornerRadius = 0f) => FillRounded(ToScreen(rect), cornerRadius * _scale, color);

    public void StrokeRect(RectF rect, OurColor color, float width, float cornerRadius = 0f) =>
        StrokeRounded(ToScreen(rect), cornerRadius * _scale, width * _scale, color);

    public void DrawText(string text, RectF rect, float size, OurColor color, TextAlign align = TextAlign.Center, float verticalAlign = 0.5f, bool bold = false) =>
        DrawLines(text, ToScreen(rect), size * _scale, color, align, verticalAlign, bold, null, null, 0f);

    public void DrawTexture(Platform.Rendering.Texture texture, RectF rect, OurColor tint) => DrawPicture(texture, ToScreen(rect), 1f, tint);

    /// <summary>The left <paramref name="fill"/> of a texture stretched over a rectangle: from the atlas where it is
    /// kept there, else from its own texture (a render target's rows are stored bottom first).</summary>
    private void DrawPicture(Platform.Rendering.Texture texture, Rectangle r, float fill, OurColor tint)
    {
        if (_pictures.TryDraw(texture, r, fill, tint)) return;
        var tex = _resources.Texture(texture);
        float srcH = texture.IsRenderTarget ? -tex.Height : tex.Height;
        var src = new Rectangle(0, 0, tex.Width * fill, srcH);
        Raylib.DrawTexturePro(tex, src, r with { Width = r.Width * fill }, Vector2.Zero, 0f, ToRl(tint));
    }

    public Vector2 MeasureText(string text, float size, bool bold = false) => _fonts.Measure(text, size * _scale, bold) / MathF.Max(_scale, 1e-6f);

    public void Dispose() => _atlas.Dispose();
}
