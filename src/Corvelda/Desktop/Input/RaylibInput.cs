using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Feeds the window's keyboard, mouse, touches and first gamepad into the engine's input state.
/// The gamepad's buttons and axes go in raw; the player's bindings give them their meaning.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap = BuildKeyMap();
    private static readonly Key[] OurKeys = KeyMap.Select(p => p.To).Distinct().ToArray();
    private readonly Dictionary<KeyboardKey, Key> _byRaylib = KeyMap.ToDictionary(p => p.From, p => p.To);
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouch = new();
    private readonly HashSet<int> _seenTouches = new();
    private bool _cursorShown = true;

    public void Poll(GameEngine engine)
    {
        var input = engine.Input;
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        CollectPresses(engine);
        ApplyCursor(input.CursorVisible);
        // Capturing or freeing the cursor moves it (to the window's centre, or to where it was) over the next
        // frames' events: that jump is not the player turning the view.
        if (_cursorSettling > 0)
        {
            _cursorSettling--;
            input.RestartPointer();
        }
        input.SetPointer(Raylib.GetMousePosition());
        PollTouches(input);
        PollGamepad(engine);
    }

    /// <summary>The keys and buttons held, the keys tapped and the wheel's turn since the window's last poll. The
    /// window is polled twice a frame (when the frame is presented, and before the next update); what the first poll
    /// brings is collected here before the second replaces it, so no press is lost between them.</summary>
    public void CollectPresses(GameEngine engine)
    {
        var input = engine.Input;
        Array.Clear(_down);
        foreach (var (from, to) in KeyMap) _down[(int)to] |= Raylib.IsKeyDown(from);
        foreach (var key in OurKeys) input.SetKey(key, _down[(int)key]);
        // A key pressed and released between two polls (xdotool, fast typists) only shows in the queue.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (_byRaylib.TryGetValue(k, out var key) && !Raylib.IsKeyDown(k)) input.TapKey(key);
        input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }

    /// <summary>A hidden cursor is also held in the window, so the mouse keeps turning a first-person view
    /// however far it moves.</summary>
    private const int CursorSettlingFrames = 3;
    private int _cursorSettling;

    private void ApplyCursor(bool visible)
    {
        if (visible == _cursorShown) return;
        _cursorShown = visible;
        _cursorSettling = CursorSettlingFrames;
        if (visible) Raylib.EnableCursor();
        else Raylib.DisableCursor();
    }

    private void PollTouches(InputState input)
    {
        int count = Raylib.GetTouchPointCount();
        if (count == 0 && _lastTouch.Count == 0) return;
        _touches.Clear();
        _seenTouches.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            Vector2 p = Raylib.GetTouchPosition(i);
            _seenTouches.Add(id);
            if (_lastTouch.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, p, p - last, p == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            _lastTouch[id] = p;
        }
        foreach (var (id, last) in _lastTouch)
            if (!_seenTouches.Contains(id)) _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        foreach (var t in _touches)
            if (t.Phase == TouchPhase.Ended) _lastTouch.Remove(t.Id);
        input.SetTouches(_touches);
    }

    // Raylib's names for the pad's buttons, by position; A is the bottom face button.
    private static readonly (GamepadButton From, PadControl To)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadControl.DpadUp), (GamepadButton.LeftFaceDown, PadControl.DpadDown),
        (GamepadButton.LeftFaceLeft, PadControl.DpadLeft), (GamepadButton.LeftFaceRight, PadControl.DpadRight),
        (GamepadButton.RightFaceDown, PadControl.A), (GamepadButton.RightFaceRight, PadControl.B),
        (GamepadButton.RightFaceLeft, PadControl.X), (GamepadButton.RightFaceUp, PadControl.Y),
        (GamepadButton.LeftTrigger1, PadControl.LeftBumper), (GamepadButton.RightTrigger1, PadControl.RightBumper),
        (GamepadButton.MiddleLeft, PadControl.Select), (GamepadButton.MiddleRight, PadControl.Start),
        (GamepadButton.LeftThumb, PadControl.LeftStickPress), (GamepadButton.RightThumb, PadControl.RightStickPress),
    ];

    /// <summary>The first gamepad's buttons and raw axes; the bindings decide what they mean (and the menus
    /// move their focus with the d-pad and press with A).</summary>
    private static void PollGamepad(GameEngine engine)
    {
        var input = engine.Input;
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.ReleasePad();
            return;
        }
        foreach (var (from, to) in PadButtons) input.SetPadButton(to, Raylib.IsGamepadButtonDown(0, from));
        input.SetPadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        input.SetPadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        input.SetPadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
        input.SetPadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Triggers rest at −1 and read +1 fully pressed.
        input.SetPadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f);
        input.SetPadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f);
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange([
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        ]);
        return map.ToArray();
    }
}
