using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>Lets the keyboard move the focus between a canvas's buttons only while one of its panels is open
/// (the ride's pause, completion and failure panels): then nothing is driven and the arrow keys and Enter
/// work the panel as in the menus; the rest of the time they drive.</summary>
public class KeyboardWhileShown : Component
{
    public Canvas? canvas;
    public SceneObject?[] panels = [];

    protected override void OnAfterFrame()
    {
        if (canvas == null) return;
        bool open = false;
        foreach (var p in panels)
            if (p is { ActiveInHierarchy: true }) { open = true; break; }
        canvas.KeyboardNavigation = open;
    }
}
