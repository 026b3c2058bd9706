using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Feeds the window's keyboard, mouse, touches and first gamepad into the engine's input state.
/// Gamepad: the left stick steers and moves the axes, the right trigger accelerates, the left trigger brakes,
/// Start is the Back key, the d-pad moves the focus between buttons and A presses the focused one.</summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.15f;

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

        Array.Clear(_down);
        foreach (var (from, to) in KeyMap) _down[(int)to] |= Raylib.IsKeyDown(from);
        foreach (var key in OurKeys) input.SetKey(key, _down[(int)key]);
        // A key pressed and released between two frames (xdotool, fast typists) only shows in the queue.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (_byRaylib.TryGetValue(k, out var key) && !Raylib.IsKeyDown(k)) input.TapKey(key);

        ApplyCursor(input.CursorVisible);
        input.SetPointer(Raylib.GetMousePosition());
        input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        PollTouches(input);
        PollGamepad(engine);
    }

    /// <summary>A hidden cursor is also held in the window, so the mouse keeps turning a first-person view
    /// however far it moves.</summary>
    private void ApplyCursor(bool visible)
    {
        if (visible == _cursorShown) return;
        _cursorShown = visible;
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

    private static void PollGamepad(GameEngine engine)
    {
        var input = engine.Input;
        if (!Raylib.IsGamepadAvailable(0))
        {
            input.SetAnalogAxis("Horizontal", 0f);
            input.SetAnalogAxis("Vertical", 0f);
            return;
        }
        float x = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        float y = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        // Triggers rest at −1 and read +1 fully pressed.
        float accelerate = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
        float brake = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
        float triggers = accelerate - brake;
        input.SetAnalogAxis("Horizontal", x);
        input.SetAnalogAxis("Vertical", MathF.Abs(triggers) > MathF.Abs(y) ? triggers : y);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) input.PressBack();
        // The d-pad moves the focus between buttons and A presses the focused one.
        var ui = engine.Ui;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) ui.MoveFocus(new Vector2(0, -1));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) ui.MoveFocus(new Vector2(0, 1));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) ui.MoveFocus(new Vector2(-1, 0));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) ui.MoveFocus(new Vector2(1, 0));
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
        {
            if (ui.FocusedButton == null) ui.MoveFocus(Vector2.Zero);
            ui.SubmitFocus();
        }
    }

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone);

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
