/*
 * Builds the garage's widgets in one look, on a fixed palette. Image, Text and Button each make a
 * named child under the given parent, add a single component, set its style and hand it back
 * unplaced, so the caller still has to position it. PanelBox, Padlock and Modal are composed from
 * those pieces and do their own placing. No state is kept between calls; the returned component or
 * scene object is the caller's only handle.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>The garage's colours and the few widget shapes its screens are made of.</summary>
internal static class GarageUi
{
    public static readonly Color Panel = new(16, 19, 26, 215);
    public static readonly Color PanelEdge = new(255, 255, 255, 28);
    public static readonly Color Accent = new(255, 196, 32);
    public static readonly Color TextMain = new(240, 242, 246);
    public static readonly Color TextDim = new(150, 158, 172);
    public static readonly Color Good = new(46, 170, 92);
    public static readonly Color Danger = new(214, 64, 58);
    public static readonly Color Neutral = new(56, 62, 76);

    public static Image Image(SceneObject parent, string name, Color color, float radius = 0f)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Image PanelBox(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var panel = Image(parent, name, Panel, 14f);
        panel.Place(anchor, position, size);
        panel.BorderColor = PanelEdge;
        panel.BorderWidth = 1.5f;
        // Presses that land on the panel stop here instead of reaching whatever lies behind it.
        panel.BlocksPointer = true;
        return panel;
    }

    public static Text Text(SceneObject parent, string name, string value, float size, Color color,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Align = align;
        text.Bold = bold;
        return text;
    }

    public static Button Button(SceneObject parent, string name, string label, Color color, Action onClick, float labelSize = 24f)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Label = label;
        button.LabelSize = labelSize;
        button.Color = color;
        button.CornerRadius = 10f;
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A small padlock: a shackle ring over a body.</summary>
    public static SceneObject Padlock(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size = 26f)
    {
        // The root draws nothing itself; it is a square that the parts anchor to, so one SetActive
        // on the returned object shows or hides the whole icon.
        var root = parent.CreateChild(name).AddComponent<UiElement>();
        root.Place(anchor, position, new Vector2(size, size));
        // The fill has an alpha of 1 in 255, so only the border is seen, as a ring. The radius is
        // half the width, which rounds the top fully: at size 26, 7.8 against 15.6.
        var shackle = Image(root.SceneObject, "Shackle", new Color(0, 0, 0, 1), size * 0.3f);
        shackle.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.62f), new Vector2(0.5f, 0f));
        shackle.BorderColor = Accent;
        shackle.BorderWidth = size * 0.12f;
        // Shackle and body heights add up to 1.2 times the size, so they overlap by a fifth (5.2
        // at size 26) and no gap shows between them.
        var body = Image(root.SceneObject, "LockBody", Accent, size * 0.12f);
        body.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size * 0.86f, size * 0.58f), new Vector2(0.5f, 1f));
        var hole = Image(body.SceneObject, "Keyhole", new Color(40, 30, 10), size * 0.06f);
        hole.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.14f, size * 0.26f));
        return root.SceneObject;
    }

    /// <summary>A modal: a dimmed screen that catches every press, with a card in the middle.</summary>
    public static (SceneObject Root, SceneObject Card) Modal(SceneObject parent, string name, string title, string message, Vector2 cardSize)
    {
        var dim = Image(parent, name, new Color(0, 0, 0, 150));
        dim.Stretch();
        dim.BlocksPointer = true;
        var card = PanelBox(dim.SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        // Replaces PanelBox's more transparent fill, so the text stays readable over the dimmed
        // screen.
        card.Color = new Color(24, 28, 38, 245);
        // The title covers 26 to 70 from the card's top and the message 84 to 144, so a card must
        // be taller than 144 to hold both.
        Text(card.SceneObject, "Title", title, 32f, Accent, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(cardSize.X - 40, 44), new Vector2(0.5f, 0f));
        Text(card.SceneObject, "Message", message, 22f, TextMain)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(cardSize.X - 60, 60), new Vector2(0.5f, 0f));
        // Starts hidden. The card is a child of the dim layer, so activating Root opens both and
        // deactivating it closes both.
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, card.SceneObject);
    }
}
