/*
 * Walks each canvas's elements in drawing order and turns their boxes, multiplied by _scale, into
 * rounded shapes, pictures and text. Render sets the scale and screen size, opens the atlas,
 * gathers one canvas at a time into the shared _elements list and hands over to DrawElements,
 * which calls back into DrawElement. The primitives work in two modes: while _signing is set they
 * feed their arguments into a signature and a bounding box and draw nothing, otherwise they draw
 * through the atlas or Raylib. Whatever changes an element's look must therefore reach both modes,
 * or a kept picture would go stale. The overlay painter's methods end in the same primitives and
 * rely on the scale of the last Render.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;
using OurImage = Corvelda.Platform.Ui.Image;

namespace Corvelda.Desktop;

/// <summary>Draws every shown canvas over the 3D view, scaled from its 1280×720 reference to the window,
/// then the overlays. Panels and buttons get rounded corners and a soft drop shadow.</summary>
internal sealed partial class UiRenderer : IOverlayPainter, IDisposable
{
    private readonly GameEngine _engine;
    private readonly GpuResources _resources;
    private readonly FontSet _fonts;
    private readonly HudAtlas _atlas = new();
    private readonly ShapeTiles _tiles;
    private readonly AtlasText _text;
    private readonly AtlasPictures _pictures;
    /// <summary>
    /// Refilled for each canvas. The panel code indexes it in step with _signed, so it must not
    /// change while DrawElements runs.
    /// </summary>
    private readonly List<UiElement> _elements = new();
    private readonly List<IOverlay> _overlays = new();
    /// <summary>
    /// One layout per text element, keyed by reference; Layout refills an entry in place when its
    /// text, size, width or weight differs.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private float _scale = 1f;
    private Vector2 _screen;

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
        _screen = screen;
        // Without the host's earlier call (a test drawing the interface alone), last frame's pictures are copied here.
        ShowPainted();
        _pictures.NextFrame();
        _atlas.Begin();
        try
        {
            var canvases = _engine.Ui.Canvases;
            for (int ci = 0; ci < canvases.Count; ci++)
            {
                _elements.Clear();
                UiSystem.CollectDrawOrder(canvases[ci].SceneObject, _elements);
                DrawElements();
            }
        }
        finally
        {
            // If drawing throws while the cache's shader is on, this puts the interface's shader
            // back before the atlas is closed.
            UseInterfaceShader();
            _atlas.End();
        }
        // Runs once after all canvases, so they share one frame's allowance of paints, and the
        // frame count that steadiness is measured in goes up by one per Render.
        ForgetUnseen();
        // Entries of texts that are gone are dropped by clearing everything; texts still shown are
        // simply laid out again next time.
        if (_layouts.Count > 256) _layouts.Clear();
    }

    private void DrawOverlays(Vector2 screen)
    {
        _overlays.Clear();
        foreach (var o in _engine.Ui.Overlays)
            if (o.IsShown) _overlays.Add(o);
        if (_overlays.Count == 0) return;
        // Lower orders are drawn first and so lie underneath. List.Sort is not stable: overlays of
        // equal order have no guaranteed order between them.
        _overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        // Back to reference units: a 1920×1080 window at scale 1.5 gives 1280×720. The floor keeps
        // a zero scale from dividing by zero.
        Size = screen / MathF.Max(_scale, 1e-6f);
        foreach (var o in _overlays)
        {
            // An overlay that throws is logged and the others still draw; whatever it had drawn by
            // then stays on screen.
            try { o.Draw(this); }
            catch (Exception e) { _engine.Log.Error($"Overlay {o.GetType().Name} failed to draw: {e.Message}"); }
        }
    }

    /// <summary>
    /// Serves signing, painting into the cache and plain drawing alike, so it can run more than
    /// once for an element in a frame and must not change the element. A type without a case draws
    /// nothing.
    /// </summary>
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
        // A clear image loses its border and shine too, as does one with no fill below.
        if (c.A == 0) return;
        Rectangle r = ToScreen(image.Rect);
        float radius = image.CornerRadius * _scale;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        // Only the fill is cut short; border and shine keep the full box. A 200 pixel bar at 0.25
        // fills 50 pixels inside a 200 pixel border.
        Rectangle shown = fill < 1f ? r with { Width = r.Width * fill } : r;
        OurColor? outline = image.BorderColor is { } border && image.BorderWidth > 0f ? border.WithAlpha(border.Alpha * GroupAlpha(image)) : null;
        float outlineWidth = image.BorderWidth * _scale;

        if (image.Texture is { } texture) DrawPicture(texture, r, fill, c);
        else
        {
            // A whole panel with an outline is drawn in one pass, its shadow and outline included.
            bool shadowed = radius > 0f && c.A > 160 && r.Width > 24 * _scale;
            // True means fill, shadow and outline are all done, so the outline is cleared to keep
            // it from being stroked again below. On false the later branches draw the same panel
            // in separate steps.
            if (fill >= 1f && outline is { } o && TilesPanel(r, radius, c, shadowed, o, outlineWidth)) outline = null;
            else if (shadowed && fill >= 1f) ShadedFill(r, radius, c);
            else
            {
                if (shadowed) Shadow(r, radius, c.A / 255f);
                // The radius is held to half the shown width: a bar filled to 6 pixels with radius
                // 10 gets 3.
                FillRounded(shown, MathF.Min(radius, shown.Width / 2f), c);
            }
        }
        if (outline is { } line) StrokeRounded(r, radius, outlineWidth, line);
        if (image.ShineOffset >= 0f) Shine(r, image.ShineOffset, GroupAlpha(image));
    }

    private void DrawButton(Button b)
    {
        // Disabled wins over pressed, and pressed over hovered.
        OurColor tint = !b.Interactable ? b.DisabledTint : b.IsPressed ? b.PressedTint : b.IsHovered ? b.HoverTint : OurColor.White;
        var baseColor = b.DrawColor;
        // Multiplies channel by channel in whole numbers: 200 under a tint of 128 becomes 100, and
        // a white tint changes nothing.
        var c = new OurColor(baseColor.R * tint.R / 255, baseColor.G * tint.G / 255, baseColor.B * tint.B / 255, baseColor.A * tint.A / 255);
        float alpha = GroupAlpha(b);
        Rectangle r = ToScreen(b.Rect);
        // Moves the box itself, so the focus ring and label sink with the button.
        if (b.IsPressed && b.Interactable) r = r with { Y = r.Y + 2 * _scale };
        float radius = b.CornerRadius * _scale;
        if (c.A > 0)
        {
            if (b.Texture is { } texture) DrawPicture(texture, r, 1f, c);
            else
            {
                // When the tiles cannot draw the button in one go, it is built up here from body,
                // highlight and lip, in that order since each lies over the last.
                if (!TilesButton(r, radius, c, b.IsPressed))
                {
                    if (b.IsPressed) FillRounded(r, radius, c);
                    else ShadedFill(r, radius, c);
                    var (highlight, lip) = RoundedShapes.ButtonShading(r, radius, c.A, _scale);
                    FillRounded(highlight.Rect, highlight.Radius, new OurColor(255, 255, 255, highlight.Alpha));
                    if (lip.Rect.Width > 0) PlainRect(lip.Rect, new OurColor(0, 0, 0, lip.Alpha));
                }
            }
        }
        // Outside the colour check above, so a focused button with a clear background still shows
        // its ring.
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
            // The smaller layout overwrites the full-size one in the element's single entry, so a
            // text that has to shrink is laid out twice each time it is drawn.
            layout = Layout(t, size, r.Width);
        }
        DrawLayout(layout, r, size, c, t.Align, t.VerticalAlign, t.Bold, null, outline, 0f);
    }

    private void DrawSlider(Slider s)
    {
        float alpha = GroupAlpha(s);
        Rectangle r = ToScreen(s.Rect);
        float trackH = MathF.Max(4f, MathF.Min(r.Height * 0.38f, 16f * _scale));
        // For a box 30 high at scale 1 the track is 11.4 high and the knob's radius is 12.6, the
        // larger of 10.26 and 12.6.
        float knobR = MathF.Max(trackH * 0.9f, r.Height * 0.42f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2f, r.Width, trackH);
        var bg = s.BackgroundColor.WithAlpha(s.BackgroundColor.Alpha * alpha);
        var fg = s.FillColor.WithAlpha(s.FillColor.Alpha * alpha * (s.Interactable ? 1f : 0.5f));
        FillRounded(track, trackH / 2f, bg);
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float kx = track.X + track.Width * t;
        // Never narrower than the track is high, so the rounded ends keep their shape; at zero no
        // fill is drawn.
        if (t > 0f) FillRounded(track with { Width = MathF.Max(trackH, kx - track.X) }, trackH / 2f, fg);
        float ky = track.Y + trackH / 2f;
        Circle(new Vector2(kx, ky + 2 * _scale), knobR, new OurColor(0, 0, 0, (int)(60 * alpha)));
        Circle(new Vector2(kx, ky), knobR, s.DrawColor);
        Circle(new Vector2(kx, ky), knobR * 0.45f, fg);
    }

    private void DrawToggle(Toggle tg)
    {
        float alpha = GroupAlpha(tg);
        Rectangle r = ToScreen(tg.Rect);
        // A box 50 high at scale 1 gives a pill 36 high and 64.8 wide, its knob centred 18 from
        // either end.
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
        Circle(new Vector2(kx, pill.Y + h / 2f), kr, OurColor.White.WithAlpha(alpha));
        if (tg.Label.Length > 0)
        {
            var lr = new Rectangle(pill.X + pill.Width + 12 * _scale, r.Y, MathF.Max(1, r.Width - pill.Width - 12 * _scale), r.Height);
            DrawLines(tg.Label, lr, h * 0.62f, tg.DrawColor, TextAlign.Left, 0.5f, false, null, null, 0f);
        }
    }

    // ---- primitives ---------------------------------------------------------------------

    private Rectangle ToScreen(RectF r) => new(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);

    /// <summary>
    /// Multiplies the graphic's own opacity by that of each canvas group from its own object up to
    /// the root: 0.8 under two groups of 0.5 gives 0.2.
    /// </summary>
    private static float GroupAlpha(Graphic g)
    {
        float a = g.Alpha;
        for (var p = g.SceneObject; p != null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { } group) a *= group.Alpha;
        return Math.Clamp(a, 0f, 1f);
    }

    // Nothing is drawn in a clear colour: it would change no pixel.

    private void FillRounded(Rectangle r, float radius, OurColor c)
    {
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        if (_signing)
        {
            // A fill lands on whole pixels with its corners rounded to quarter pixels: a bar that grows by a
            // fraction of a pixel looks the same until its end reaches the next pixel.
            float drawn = ShapeTiles.FillRadius(r, radius);
            // Radii 6.05 and 6.1 sign alike (24 and 7), while 6.2 gives 25 and 7. The answer is
            // ignored because signing is already known to be on.
            Signing(1, ShapeTiles.OnPixels(r), MathF.Round(drawn * 4f), MathF.Ceiling(drawn - 1e-3f), c, extra: drawn <= 0.5f ? 1 : 0);
            return;
        }
        _tiles.Fill(r, radius, c);
    }

    private void StrokeRounded(Rectangle r, float radius, float width, OurColor c)
    {
        if (c.A == 0) return;
        // The kind number keeps different shapes in the same box from signing alike. A new
        // primitive needs its own; 10 and 11 belong to pictures and text.
        if (Signing(2, r, radius, width, c)) return;
        _tiles.Stroke(r, radius, width, c);
    }

    private void Shadow(Rectangle r, float radius, float alpha)
    {
        // The shadowed flag widens the element's box; without it a kept picture would cut the
        // shadow off.
        if (Signing(3, r, radius, alpha, default, shadowed: true)) return;
        _tiles.Shadow(r, radius, alpha, _scale);
    }

    /// <summary>A rounded shape over its drop shadow, whose strength follows the shape's opacity.</summary>
    private void ShadedFill(Rectangle r, float radius, OurColor c)
    {
        if (c.A == 0) return;
        if (Signing(4, r, radius, 0f, c, shadowed: true)) return;
        _tiles.ShadedFill(r, radius, c, _scale);
    }

    private bool TilesPanel(Rectangle r, float radius, OurColor c, bool shadowed, OurColor outline, float outlineWidth)
    {
        // While signing this claims success whatever the tiles would answer. That is enough, since
        // the fallback draws from the same arguments.
        if (Signing(5, r, radius, outlineWidth, c, shadowed, outline, shadowed ? 1 : 0)) return true;
        return _tiles.Panel(r, radius, c, shadowed, outline, outlineWidth, _scale);
    }

    private bool TilesButton(Rectangle r, float radius, OurColor c, bool pressed)
    {
        // A pressed button has no drop shadow, so its box is not widened.
        if (Signing(6, r, radius, 0f, c, shadowed: !pressed, extra: pressed ? 1 : 0)) return true;
        return _tiles.Button(r, radius, c, _scale, pressed);
    }

    private void PlainRect(Rectangle r, OurColor c)
    {
        if (c.A == 0) return;
        if (Signing(7, r, 0f, 0f, c)) return;
        Raylib.DrawRectangleRec(r, ToRl(c));
    }

    private void Circle(Vector2 centre, float radius, OurColor c)
    {
        if (c.A == 0) return;
        if (Signing(8, new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, 0f, c)) return;
        Raylib.DrawCircleV(centre, radius, ToRl(c));
    }

    /// <summary>A diagonal light band sweeping across a rectangle; 0 enters at the left, 1 leaves at the right.</summary>
    private void Shine(Rectangle r, float offset, float alpha)
    {
        // The offset is part of the signature, so a moving shine keeps its element from becoming
        // steady.
        if (Signing(9, r, offset, alpha, default)) return;
        float band = MathF.Max(r.Height * 0.45f, 10f * _scale);
        float travel = r.Width + r.Height + band * 2f;
        // For a box 200×40 at x 0 and scale 1, the band is 18 and the centre runs from -38 to 238,
        // equally far outside both ends.
        float cx = r.X - r.Height * 0.5f - band + travel * Math.Clamp(offset, 0f, 1f);
        var clip = new Rectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var centre = new Vector2(cx, r.Y + r.Height / 2f);
        float height = r.Height * 2.2f;
        ClippedShapes.FillTurnedRectangle(centre, new Vector2(band, height), 25f, clip, ToRl(new OurColor(255, 255, 255, (int)(80 * alpha))));
        // A narrower band over the same centre makes the middle of the light brighter than its
        // edges.
        ClippedShapes.FillTurnedRectangle(centre, new Vector2(band * 0.4f, height), 25f, clip, ToRl(new OurColor(255, 255, 255, (int)(70 * alpha))));
    }

    private static Raylib_cs.Color ToRl(OurColor c) => RaylibRenderer.ToRl(c);

    // ---- overlay painter ----------------------------------------------------------------

    public Vector2 Size { get; private set; } = Canvas.ReferenceSize;

    public void FillRect(RectF rect, OurColor color, float cornerRadius = 0f) => FillRounded(ToScreen(rect), cornerRadius * _scale, color);

    public void StrokeRect(RectF rect, OurColor color, float width, float cornerRadius = 0f) =>
        StrokeRounded(ToScreen(rect), cornerRadius * _scale, width * _scale, color);

    /// <summary>
    /// Takes reference units and uses the shared label layouts. Long lines wrap at spaces, but a
    /// single long word is not shrunk as it is for Text elements.
    /// </summary>
    public void DrawText(string text, RectF rect, float size, OurColor color, TextAlign align = TextAlign.Center, float verticalAlign = 0.5f, bool bold = false) =>
        DrawLines(text, ToScreen(rect), size * _scale, color, align, verticalAlign, bold, null, null, 0f);

    public void DrawTexture(Platform.Rendering.Texture texture, RectF rect, OurColor tint) => DrawPicture(texture, ToScreen(rect), 1f, tint);

    /// <summary>The left <paramref name="fill"/> of a texture stretched over a rectangle: from the atlas where it is
    /// kept there, else from its own texture (a render target's rows are stored bottom first).</summary>
    private void DrawPicture(Platform.Rendering.Texture texture, Rectangle r, float fill, OurColor tint)
    {
        if (_signing)
        {
            SignPicture(texture, r, fill, tint);
            return;
        }
        // False when the atlas did not draw it; the texture is then drawn directly.
        if (_pictures.TryDraw(texture, r, fill, tint)) return;
        var tex = _resources.Texture(texture);
        float srcH = texture.IsRenderTarget ? -tex.Height : tex.Height;
        // Source and target are cut by the same share, so the picture is cropped, not squeezed:
        // 0.25 of a 256 wide texture shows its left 64 columns.
        var src = new Rectangle(0, 0, tex.Width * fill, srcH);
        Raylib.DrawTexturePro(tex, src, r with { Width = r.Width * fill }, Vector2.Zero, 0f, ToRl(tint));
    }

    /// <summary>
    /// Measured at the size it is drawn on screen, then divided back into reference units.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false) => _fonts.Measure(text, size * _scale, bold) / MathF.Max(_scale, 1e-6f);

    public void Dispose()
    {
        // Only the cache and atlas made here are released; the engine, resources and fonts were
        // passed in and are left alone.
        _cache.Dispose();
        _atlas.Dispose();
    }
}
