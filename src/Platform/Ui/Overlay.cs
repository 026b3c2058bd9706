using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Ui;

/// <summary>Something drawn over the whole interface (full-screen ads, banners, notices). Register it in
/// <see cref="UiSystem.Overlays"/>; a windowed host calls <see cref="Draw"/> every frame after the canvases,
/// in increasing <see cref="Order"/>. Overlays read the pointer from the engine's input themselves.</summary>
public interface IOverlay
{
    int Order { get; }

    /// <summary>Whether it draws this frame.</summary>
    bool IsShown { get; }

    void Draw(IOverlayPainter painter);
}

/// <summary>Drawing primitives for overlays, in canvas units of the 1280×720 reference (scaled like a canvas,
/// origin top-left, y down).</summary>
public interface IOverlayPainter
{
    /// <summary>The drawable area in canvas units (wider or taller than 1280×720 on other window shapes).</summary>
    Vector2 Size { get; }

    void FillRect(RectF rect, Color color, float cornerRadius = 0f);
    void StrokeRect(RectF rect, Color color, float width, float cornerRadius = 0f);
    void DrawText(string text, RectF rect, float size, Color color, TextAlign align = TextAlign.Center, float verticalAlign = 0.5f, bool bold = false);
    void DrawTexture(Texture texture, RectF rect, Color tint);
    Vector2 MeasureText(string text, float size, bool bold = false);
}
