using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>The look of the game's menus: a night-blue panel style with taxi-yellow accents, large rounded
/// buttons, and the coin badge. Every menu screen is put together from these pieces so they match.</summary>
public static class MenuUi
{
    public static readonly Color TaxiYellow = new(255, 196, 24);
    public static readonly Color Ink = new(22, 24, 34);
    public static readonly Color PanelColor = new(18, 24, 42, 246);
    public static readonly Color PanelBorder = new(255, 196, 24, 150);
    public static readonly Color Dim = new(6, 8, 16, 170);
    public static readonly Color ButtonBlue = new(40, 104, 214);
    public static readonly Color ButtonGreen = new(46, 170, 82);
    public static readonly Color ButtonRed = new(206, 58, 52);
    public static readonly Color ButtonGray = new(70, 78, 98);
    public static readonly Color TextLight = new(240, 242, 248);
    public static readonly Color TextMuted = new(170, 178, 198);

    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.KeyboardNavigation = true;
        return canvas;
    }

    /// <summary>A rounded panel with a thin yellow border.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Place(anchor, position, size);
        image.Color = color ?? PanelColor;
        image.CornerRadius = 18f;
        image.BorderColor = PanelBorder;
        image.BorderWidth = 2f;
        image.BlocksPointer = true;
        return image;
    }

    /// <summary>A full-screen dimmer that holds a modal panel and catches clicks behind it.</summary>
    public static Image Overlay(SceneObject parent, string name)
    {
        var dim = parent.CreateChild(name).AddComponent<Image>();
        dim.Stretch();
        dim.Color = Dim;
        dim.BlocksPointer = true;
        return dim;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28f, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var label = parent.CreateChild(name).AddComponent<Text>();
        label.Place(anchor, position, size);
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? TextLight;
        label.Align = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>A title in large letters with a dark outline.</summary>
    public static Text Title(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float fontSize = 64f, Color? color = null)
    {
        var title = Label(parent, name, text, anchor, position, new Vector2(1000, fontSize * 1.3f), fontSize, color ?? TaxiYellow, bold: true);
        title.OutlineColor = Ink;
        return title;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Action? onClick = null, float labelSize = 28f)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Place(anchor, position, size);
        button.Color = color ?? ButtonBlue;
        button.Label = label;
        button.LabelSize = labelSize;
        button.CornerRadius = Math.Min(size.Y / 2f, 16f);
        if (onClick != null) button.AddListener(onClick);
        return button;
    }

    /// <summary>The main call to action: a large yellow button with dark letters.</summary>
    public static Button PrimaryButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var button = Button(parent, name, label, anchor, position, size, TaxiYellow, onClick, 36f);
        button.LabelColor = Ink;
        return button;
    }

    /// <summary>A highlight frame drawn around a button (shown for the chosen option).</summary>
    public static Image Frame(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var frame = parent.CreateChild(name).AddComponent<Image>();
        frame.Place(anchor, position, size + new Vector2(14, 14));
        frame.Color = TaxiYellow.WithAlpha(0.35f);
        frame.BorderColor = TaxiYellow;
        frame.BorderWidth = 5f;
        frame.CornerRadius = 20f;
        return frame;
    }

    /// <summary>The coin balance in the top-right corner: a dark pill with a coin and the amount.
    /// Returns the text element that shows the number.</summary>
    public static Text CoinBadge(SceneObject canvas, string name = "CoinBadge")
    {
        var pill = canvas.CreateChild(name).AddComponent<Image>();
        pill.Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(230, 56));
        pill.Color = new Color(10, 14, 26, 210);
        pill.CornerRadius = 28f;
        pill.BorderColor = TaxiYellow;
        pill.BorderWidth = 2f;
        var coin = pill.SceneObject.CreateChild("Coin").AddComponent<Image>();
        coin.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(42, 42));
        coin.Texture = City.Hud.HudIcons.Coin;
        coin.Color = TaxiYellow;
        return Label(pill.SceneObject, "Amount", "0", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(160, 50), 30f, TextLight, TextAlign.Right, true);
    }

    /// <summary>A short message that appears at the bottom of the screen and goes away after a few seconds.</summary>
    public static Notice Notice(SceneObject canvas)
    {
        var holder = canvas.CreateChild("Notices");
        var box = holder.CreateChild("NoticeBox").AddComponent<Image>();
        box.Place(new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(760, 60));
        box.Color = new Color(10, 14, 26, 235);
        box.CornerRadius = 32f;
        box.BorderColor = TaxiYellow;
        box.BorderWidth = 2f;
        var text = Label(box.SceneObject, "NoticeText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 52), 26f);
        text.Stretch(10, 4, 10, 4);   // the box is narrower where it stands beside the garage's buttons
        var notice = holder.AddComponent<Notice>();
        notice.text = text;
        notice.box = box.SceneObject;
        box.SceneObject.SetActive(false);
        return notice;
    }
}
