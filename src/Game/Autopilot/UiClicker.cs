using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Autopilot;

/// <summary>Presses interface buttons the way a player does: a click at the button's centre on screen,
/// through the same hit test, over two frames.</summary>
public sealed class UiClicker(GameEngine engine)
{
    /// <summary>A click is still under way; the next one waits for it.</summary>
    public bool Busy => engine.Input.ClickPending;

    /// <summary>The shown button with this object name, if a click at its centre would reach it.</summary>
    public Button? Reachable(string objectName)
    {
        foreach (var b in engine.FindAll<Button>())
        {
            if (b.SceneObject.Name != objectName || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (engine.Ui.HitTest(engine.Ui.ScreenCenterOf(b)) == b) return b;
        }
        return null;
    }

    /// <summary>Clicks a button by object name; false when it is not shown or something covers it.</summary>
    public bool Click(string objectName)
    {
        if (Busy || Reachable(objectName) is not { } button) return false;
        engine.Input.QueueClick(engine.Ui.ScreenCenterOf(button));
        return true;
    }

    /// <summary>Clicks the first reachable button of the names given, in order; its name or null.</summary>
    public string? ClickFirst(params string[] names)
    {
        foreach (var n in names)
            if (Click(n)) return n;
        return null;
    }
}
