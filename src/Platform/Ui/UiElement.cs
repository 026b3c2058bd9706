using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Ui;

/// <summary>A rectangle of the interface, laid out in its canvas's reference space (1280×720 at a 16:9 window,
/// origin top-left, y down). Anchors are fractions of the parent rectangle (0,0 top-left, 1,1 bottom-right);
/// with equal anchors the element has <see cref="Size"/>, otherwise it stretches between them and
/// <see cref="Size"/> is added to the stretched size. <see cref="Position"/> moves the pivot from the anchor point.</summary>
public class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 30);

    /// <summary>Whether a pointer press on this element is caught by it (blocks what is below).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>A reading the player must always see (speed, countdown, coins…): ad banners are placed where
    /// they do not cover it. Buttons are always kept clear.</summary>
    public bool KeepClearOfAds { get; set; }

    /// <summary>Places the element at an anchor point (equal min and max) with a pivot, offset and size.</summary>
    public UiElement Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the element over its parent with margins (left, top, right, bottom).</summary>
    public UiElement Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in canvas units.</summary>
    public RectF Rect
    {
        get
        {
            RectF parent = ParentRect();
            Vector2 aMin = parent.Position + parent.Size * AnchorMin;
            Vector2 aMax = parent.Position + parent.Size * AnchorMax;
            Vector2 size = aMax - aMin + Size;
            Vector2 anchorCenter = aMin + (aMax - aMin) * Pivot;
            Vector2 topLeft = anchorCenter + Position - size * Pivot;
            return new RectF(topLeft, size);
        }
    }

    private RectF ParentRect()
    {
        for (var p = SceneObject.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiElement>() is { } e) return e.Rect;
            if (p.GetComponent<Canvas>() is { } c) return new RectF(Vector2.Zero, c.Size);
        }
        return SceneObject.GetComponent<Canvas>() is { } own ? new RectF(Vector2.Zero, own.Size) : new RectF(Vector2.Zero, Canvas.ReferenceSize);
    }

    /// <summary>Shown and every canvas group above it visible.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}

/// <summary>A rectangle: top-left position and size.</summary>
public readonly record struct RectF(Vector2 Position, Vector2 Size)
{
    public RectF(float x, float y, float w, float h) : this(new Vector2(x, y), new Vector2(w, h)) { }
    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Center => Position + Size / 2f;
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    /// <summary>Whether the two rectangles share some area (touching edges do not count).</summary>
    public bool Overlaps(RectF o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}
