using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Widgets;

/// <summary>An invisible interface area that catches presses (behind the buttons of a screen) and reports
/// when a drag that began on it starts and ends, so a camera can follow the drag.</summary>
public sealed class DragArea : UiElement
{
    public DragArea() => BlocksPointer = true;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with true when a press on the area begins and with false when it ends.</summary>
    public event Action<bool>? DragChanged;

    protected override void OnFrame()
    {
        bool now = Engine.Ui.PressedElement == this && Input.IsPointerDown();
        if (now == IsDragging) return;
        IsDragging = now;
        DragChanged?.Invoke(now);
    }

    protected override void OnDisabled()
    {
        if (!IsDragging) return;
        IsDragging = false;
        DragChanged?.Invoke(false);
    }
}
