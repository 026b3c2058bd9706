using System.Numerics;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Engine;

/// <summary>Runs the engine without a window, as fast as the CPU allows, with a fixed frame time and
/// scripted input (keys, axes, clicks on named buttons through the real hit test).</summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Action> _beforeNextFrame = new();
    private readonly HashSet<Key> _held = new();

    public HeadlessHost(GameEngine engine, float frameTime = 1f / 60f)
    {
        Engine = engine;
        FrameTime = frameTime;
        engine.IsHeadless = true;
    }

    public GameEngine Engine { get; }

    /// <summary>Real seconds that each frame pretends to take.</summary>
    public float FrameTime { get; set; }

    /// <summary>Called after every frame's update, where a windowed host would draw.</summary>
    public Action? AfterUpdate { get; set; }

    public void Frame()
    {
        foreach (var a in _beforeNextFrame) a();
        _beforeNextFrame.Clear();
        foreach (var k in _held) Engine.Input.SetKey(k, true);
        Engine.Update(FrameTime);
        AfterUpdate?.Invoke();
        Engine.EndFrame();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Engine.QuitRequested) return condition();
            Frame();
        }
        return condition();
    }

    /// <summary>Runs for a number of seconds of game time.</summary>
    public void RunGameSeconds(double seconds)
    {
        double end = Engine.Time.Now + seconds;
        while (Engine.Time.Now < end - 1e-9 && !Engine.QuitRequested) Frame();
    }

    /// <summary>Runs for a number of seconds of real (unscaled) time.</summary>
    public void RunRealSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Taps a key in the next frame.</summary>
    public void PressKey(Key key) => _beforeNextFrame.Add(() => Engine.Input.TapKey(key));

    public void HoldKey(Key key) => _held.Add(key);

    public void ReleaseKey(Key key)
    {
        _held.Remove(key);
        _beforeNextFrame.Add(() => Engine.Input.SetKey(key, false));
    }

    public void SetAxis(string axis, float value) => Engine.Input.SetAnalogAxis(axis, value);

    /// <summary>Holds a gamepad button down (or lets it go) from the next frame on.</summary>
    public void SetPadButton(PadControl button, bool down) => _beforeNextFrame.Add(() => Engine.Input.SetPadButton(button, down));

    /// <summary>Moves a raw gamepad axis (sticks -1..1 with y up, triggers 0..1) from the next frame on.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _beforeNextFrame.Add(() => Engine.Input.SetPadAxis(axis, value));

    /// <summary>Presses a gamepad control for one frame and lets it go in the next, as a quick press does
    /// (two frames run).</summary>
    public void PressPad(PadControl control)
    {
        Hold(control, true);
        Frame();
        Hold(control, false);
        Frame();
    }

    private void Hold(PadControl control, bool down)
    {
        if (PadControls.AxisOf(control) is { } a) SetPadAxis(a.Axis, down ? a.Sign : 0f);
        else SetPadButton(control, down);
    }

    public void PressBack() => _beforeNextFrame.Add(() => Engine.Input.PressBack());

    /// <summary>Moves the pointer to a screen point and clicks there over two frames, as a player does.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Engine.Input.SetPointer(screenPoint);
        Engine.Input.SetPointerButton(PointerButton.Left, true);
        Frame();
        Engine.Input.SetPointerButton(PointerButton.Left, false);
        Frame();
    }

    /// <summary>Clicks the shown button with this object name at its centre through the hit test.
    /// Returns false when there is no such button or something else caught the click.</summary>
    public bool ClickButton(string objectName)
    {
        var button = Engine.FindAll<Button>().FirstOrDefault(b => b.SceneObject.Name == objectName && b.IsActiveAndEnabled);
        if (button == null) return false;
        Vector2 at = Engine.Ui.ScreenCenterOf(button);
        if (Engine.Ui.HitTest(at) != button) return false;
        int before = ClickCount;
        void Count(Button b) { if (b == button) ClickCount++; }
        Button.AnyClicked += Count;
        try { ClickAt(at); }
        finally { Button.AnyClicked -= Count; }
        return ClickCount > before;
    }

    private int ClickCount { get; set; }

    public void Dispose() => Engine.Dispose();
}
