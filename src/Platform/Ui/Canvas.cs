using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Ui;

/// <summary>The root of an interface. Its reference space is 1280×720; on a window of another shape the
/// short side keeps its reference length and the long side grows, so anchored elements follow the edges.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>Canvases draw in increasing order and the highest catches the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether the keyboard moves the focus between this canvas's buttons (Tab, the arrow keys, Enter):
    /// on in menus, off where the same keys drive.</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>Size in canvas units for the current screen.</summary>
    public Vector2 Size => SizeFor(Engine.Input.ScreenSize);

    /// <summary>Canvas units to screen pixels.</summary>
    public float Scale => ScaleFor(Engine.Input.ScreenSize);

    public static float ScaleFor(Vector2 screen) => MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    public static Vector2 SizeFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return s <= 0 ? ReferenceSize : screen / s;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / MathF.Max(Scale, 1e-6f);
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}

/// <summary>Fades a whole branch of the interface together and can stop it catching the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
