using System.Numerics;
using Corvelda.Platform.Ui;
using Raylib_cs;
using OurColor = Corvelda.Platform.Rendering.Color;

namespace Corvelda.Desktop;

/// <summary>The interface's text: laid out in lines that fit their boxes, and drawn from the atlas's glyphs.</summary>
internal sealed partial class UiRenderer
{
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

    /// <summary>Where line <paramref name="index"/> of a layout starts, as <see cref="DrawLayout"/> places it.</summary>
    private static Vector2 LineAt(TextLayout l, int index, Rectangle r, float size, TextAlign align, float vAlign)
    {
        float lineH = size * 1.15f;
        float total = lineH * l.Lines.Count - (lineH - size);
        float y = r.Y + (r.Height - total) * Math.Clamp(vAlign, 0f, 1f);
        for (int i = 0; i < index; i++) y += lineH;
        float w = l.Widths[index];
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.Width - w,
            _ => r.X + (r.Width - w) / 2f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    private void DrawLayout(TextLayout l, Rectangle r, float size, OurColor color, TextAlign align, float vAlign, bool bold, OurColor? shadow, OurColor? outline, float shadowOffset)
    {
        if (_signing)
        {
            SignText(l, r, size, color, align, vAlign, bold, shadow, outline, shadowOffset);
            return;
        }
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
}
