/*
 * Creates the display's widgets as child objects of a given parent, with the shared look from
 * HudStyle applied. The simple builders add one component, place it by anchor, offset and size,
 * and return it so the caller can adjust it further. Button, Tile and Gauge are put together from
 * those builders and add named children of their own. Nothing is stored between calls, and no
 * click handler is attached here; behaviour is left to whoever receives the returned component.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The building blocks of the heads-up display, in its one style: panels, labels, icons,
/// buttons with an icon and a label, gauges.</summary>
public static class HudKit
{
    /// <summary>
    /// Anchors are fractions of the parent's size, (0, 0) at the top left and (1, 1) at the bottom
    /// right; the same values serve as pivots. Offsets also run right and down, so from a right or
    /// bottom anchor a negative offset moves inward.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>An empty rectangle that groups its children.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiElement>().Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>A group that covers its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiElement>().Stretch();
        return o;
    }

    /// <summary>
    /// Panels block the pointer from the start, so a press on one does not reach what lies behind.
    /// Decorative uses such as Gauge and Badge switch BlocksPointer off on the returned image.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float radius = HudStyle.Radius, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var image = o.AddComponent<Image>();
        image.Place(anchor, position, size, pivot);
        image.Color = color ?? HudStyle.Panel;
        image.CornerRadius = radius;
        image.BorderColor = HudStyle.PanelEdge;
        image.BorderWidth = 1.5f;
        image.BlocksPointer = true;
        return image;
    }

    /// <summary>A full-screen dimmer that keeps clicks from the game behind a modal panel.</summary>
    public static Image Backdrop(SceneObject parent, string name = "Backdrop")
    {
        // The callers create this ahead of the panel's card, so that the card comes later among
        // the children and lies over the dimmer.
        var o = parent.CreateChild(name);
        var image = o.AddComponent<Image>();
        image.Stretch();
        image.Color = HudStyle.Backdrop;
        image.BlocksPointer = true;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.Center, bool bold = false, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var text = o.AddComponent<Text>();
        text.Place(anchor, position, box, pivot);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Align = align;
        text.Bold = bold;
        // Light type gets a dark outline so it reads over the city; dark type sits on light panels only.
        bool light = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 100f;
        // The weighted sum is the colour's brightness on a scale of 0 to 255. Pure green gives
        // about 150 and gets the outline; pure red gives 76.5 and gets null, which means none.
        text.OutlineColor = light ? HudStyle.TextShadow : null;
        return text;
    }

    /// <summary>A label over the whole width of its parent at a height from the parent's top.</summary>
    public static Text Line(SceneObject parent, string name, string value, float size, Color color, float top, float height, bool bold = false)
    {
        // The width of 0 is deliberate: with the two anchors set apart below, the width comes from
        // the parent and this value would be added to it.
        var text = Label(parent, name, value, size, color, TopCenter, new Vector2(0, top), new Vector2(0, height), bold: bold, pivot: TopCenter);
        text.AnchorMin = new Vector2(0.05f, 0f);
        text.AnchorMax = new Vector2(0.95f, 0f);
        return text;
    }

    public static Image Icon(SceneObject parent, string name, Texture icon, Color color, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var image = o.AddComponent<Image>();
        image.Place(anchor, position, new Vector2(size, size), pivot);
        image.Texture = icon;
        image.Color = color;
        return image;
    }

    /// <summary>A round-cornered button with an icon on the left and a label beside it (either may be left out).</summary>
    public static Button Button(SceneObject parent, string name, Texture? icon, string label, Color background,
        Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, Color? foreground = null, float labelSize = HudStyle.Body)
    {
        var o = parent.CreateChild(name);
        var button = o.AddComponent<Button>();
        button.Place(anchor, position, size, pivot);
        button.Color = background;
        button.CornerRadius = HudStyle.ButtonRadius;
        Color fg = foreground ?? HudStyle.TextPrimary;
        // 56% of the height, at most 40: a button 58 high gets about 32.5, and the cap applies
        // from a height of about 71.5.
        float iconSize = MathF.Min(size.Y * 0.56f, 40f);
        // An empty label means an icon alone, which is then centred. The label itself must not be
        // null.
        bool hasLabel = label.Length > 0;
        if (icon != null)
        {
            if (hasLabel)
                Icon(o, "Icon", icon, fg, MiddleLeft, new Vector2(size.Y * 0.3f, 0), iconSize, MiddleLeft);
            else
                Icon(o, "Icon", icon, fg, Center, Vector2.Zero, iconSize);
        }
        if (hasLabel)
        {
            // Left padding, icon and a gap of 8. For a 216 by 58 button that is 17.4 + 32.5 + 8,
            // about 57.9, which leaves the text about 146 wide after the right margin of 12.
            float left = icon != null ? size.Y * 0.3f + iconSize + 8f : 12f;
            // The child's name "Label" is relied on elsewhere: the failure panel finds the text by
            // it to change the wording.
            var text = Label(o, "Label", label, labelSize, fg, MiddleLeft, new Vector2(left, 0), new Vector2(size.X - left - 12f, size.Y),
                icon != null ? TextAlign.Left : TextAlign.Center, bold: true, pivot: MiddleLeft);
            // Without an icon the placement above is replaced by one centred on the whole button,
            // with 8 free at either side.
            if (icon == null)
            {
                text.Place(Center, Vector2.Zero, new Vector2(size.X - 16f, size.Y));
            }
        }
        return button;
    }

    /// <summary>A square icon button with a small caption under the icon.</summary>
    public static Button Tile(SceneObject parent, string name, Texture icon, string caption, Color background,
        Vector2 anchor, Vector2 position, float size, Vector2? pivot = null, Color? foreground = null)
    {
        var o = parent.CreateChild(name);
        var button = o.AddComponent<Button>();
        button.Place(anchor, position, new Vector2(size, size), pivot);
        button.Color = background;
        button.CornerRadius = HudStyle.ButtonRadius;
        Color fg = foreground ?? HudStyle.TextPrimary;
        // An empty caption gives a plain icon button with the icon in the middle, as the panels'
        // close buttons use it.
        if (caption.Length == 0)
        {
            Icon(o, "Icon", icon, fg, Center, Vector2.Zero, size * 0.56f);
            return button;
        }
        // On a tile of 108 the icon spans about 13 to 67 from the top and the caption about 82 to
        // 100. The caption's height is fixed at 18, so much smaller tiles would make the two
        // collide.
        Icon(o, "Icon", icon, fg, TopCenter, new Vector2(0, size * 0.12f), size * 0.5f, TopCenter);
        Label(o, "Caption", caption, HudStyle.Caption, fg, BottomCenter, new Vector2(0, -size * 0.07f), new Vector2(size, 18f), pivot: BottomCenter);
        return button;
    }

    /// <summary>A gauge: an icon and a bar that shows a slider's value. The slider holds the value (the ride
    /// components set and read it); it is not drawn itself and the player cannot drag it.</summary>
    public static Slider Gauge(SceneObject parent, string name, Texture icon, Color fill, Vector2 anchor, Vector2 position, Vector2 size,
        float max, float value, Color? lowFill = null)
    {
        // The anchor doubles as the pivot, so a gauge anchored at a corner is positioned by its
        // own matching corner.
        var frame = Panel(parent, name + "Frame", anchor, position, size, pivot: anchor);
        // Lets presses over the gauge through to what is behind it.
        frame.BlocksPointer = false;
        var iconImage = Icon(frame.SceneObject, "Icon", icon, fill, MiddleLeft, new Vector2(10, 0), size.Y - 14f, MiddleLeft);
        // The icon ends at 10 + (height - 14), so this start leaves a gap of 8. For a gauge of 200
        // by 40 the bar starts at 44 and is 142 wide and 14 high. The width must exceed the height
        // by more than 18 or no bar is left.
        float left = size.Y + 4f;
        var barSize = new Vector2(size.X - left - 14f, MathF.Round(size.Y * 0.34f));
        var track = frame.SceneObject.CreateChild(name + "Track").AddComponent<Image>();
        track.Place(MiddleLeft, new Vector2(left, 0), barSize, MiddleLeft);
        track.Color = HudStyle.GaugeTrack;
        track.CornerRadius = barSize.Y / 2f;
        // Begins at the same place and size as the track and is created after it, so it covers the
        // track; GaugeView receives it as the part to change.
        var bar = frame.SceneObject.CreateChild(name + "Fill").AddComponent<Image>();
        bar.Place(MiddleLeft, new Vector2(left, 0), barSize, MiddleLeft);
        bar.Color = fill;
        bar.CornerRadius = barSize.Y / 2f;

        // The slider's object carries the plain name, while the frame, track and fill have
        // suffixes, so a search by the gauge's name finds the value holder.
        var o = frame.SceneObject.CreateChild(name);
        var slider = o.AddComponent<Slider>();
        slider.Place(MiddleLeft, new Vector2(left, 0), barSize, MiddleLeft);
        slider.MinValue = 0f;
        slider.MaxValue = max;
        slider.Interactable = false;
        slider.BlocksPointer = false;
        var hidden = o.AddComponent<CanvasGroup>();
        // Hides the slider through its group's alpha and leaves the object active, so its
        // components stay in play.
        hidden.Alpha = 0f;
        hidden.BlocksPointer = false;

        var view = frame.SceneObject.AddComponent<GaugeView>();
        view.slider = slider;
        view.fill = bar;
        view.icon = iconImage;
        view.normalColor = fill;
        // With no low colour given, both colours are the same and the gauge keeps one look at any
        // value.
        view.lowColor = lowFill ?? fill;
        // Set last, when the slider has its range and the view has its references, so the first
        // value meets a complete gauge.
        slider.Value = value;
        return slider;
    }
}
