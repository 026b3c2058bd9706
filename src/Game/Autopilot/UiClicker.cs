using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Autopilot;

/// <summary>Presses interface buttons the way a player does: a click at the button's centre on screen,
/// through the same hit test, over two frames.</summary>
public sealed class UiClicker(GameEngine engine)
{
    /// <summary>Frames between two scans of the scene's buttons; scanning every frame would cost more
    /// than the rest of the game.</summary>
    private const int RescanFrames = 10;

    private readonly Dictionary<string, List<Button>> _byName = new();
    private long _scannedAt = long.MinValue;
    private Scene? _scannedScene;

    /// <summary>A click is still under way; the next one waits for it.</summary>
    public bool Busy => engine.Input.ClickPending;

    /// <summary>The shown button with this object name, if a click at its centre would reach it.</summary>
    public Button? Reachable(string objectName)
    {
        Rescan();
        if (!_byName.TryGetValue(objectName, out var buttons)) return null;
        foreach (var b in buttons)
        {
            if (!b.IsActiveAndEnabled || !b.Interactable || b.SceneObject.Name != objectName) continue;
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

    private void Rescan()
    {
        long frame = engine.Time.FrameCount;
        if (_scannedScene == engine.ActiveScene && frame - _scannedAt < RescanFrames) return;
        _scannedAt = frame;
        _scannedScene = engine.ActiveScene;
        foreach (var list in _byName.Values) list.Clear();
        // The interface's own list of elements: walking the whole scene for its buttons costs far more.
        var elements = engine.Ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Button b || b.IsDestroyed || b.SceneObject is not { ActiveInHierarchy: true, IsDestroyed: false }) continue;
            if (!_byName.TryGetValue(b.SceneObject.Name, out var list)) _byName[b.SceneObject.Name] = list = new List<Button>();
            list.Add(b);
        }
    }
}
