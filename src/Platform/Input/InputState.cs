using System.Numerics;

namespace Corvelda.Platform.Input;

/// <summary>
/// The input of the current frame, fed by the host: keys held and pressed this frame, the pointer,
/// touches, scroll, the first gamepad, and what they mean through the player's <see cref="Bindings"/>:
/// the actions, the smoothed "Horizontal"/"Vertical" (driving) and "WalkHorizontal"/"WalkVertical" axes
/// and the Back key. A host calls the Set/Press methods before a frame; presses last for that one frame.
/// </summary>
public sealed partial class InputState
{
    private const float AxisSensitivity = 3f;   // units per second towards the raw value
    private const float AxisGravity = 3f;       // units per second back to 0 when released
    private const float PixelsToLook = 0.1f;

    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerPressed = new bool[3];
    private readonly bool[] _pointerReleased = new bool[3];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _axes = new() { ["Horizontal"] = 0f, ["Vertical"] = 0f, ["WalkHorizontal"] = 0f, ["WalkVertical"] = 0f };
    private readonly Dictionary<string, float> _analog = new();
    private readonly Dictionary<string, float> _pad = new();
    private Vector2 _lastPointer;
    private bool _hasPointer;
    private bool _backPressed;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Scroll { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The pointer's movement this frame as look axes: 0.1 per pixel, x to the right, y up.</summary>
    public Vector2 PointerMovement => new(PointerDelta.X * PixelsToLook, -PointerDelta.Y * PixelsToLook);

    /// <summary>The scroll wheel's movement this frame as an axis: 0.1 per notch, positive away from the user.</summary>
    public float ScrollMovement => Scroll * 0.1f;

    /// <summary>Whether the host shows the pointer cursor over the window (a first-person view hides it).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Size of the window (or headless screen) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    // ---- fed by the host -----------------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _pressed.Add(key);
        }
        else if (_down.Remove(key)) _released.Add(key);
    }

    /// <summary>A press and release within one frame (a tap).</summary>
    public void TapKey(Key key)
    {
        _pressed.Add(key);
        _released.Add(key);
    }

    public void SetPointer(Vector2 position)
    {
        PointerPosition = position;
        if (!_hasPointer) { _lastPointer = position; _hasPointer = true; }
    }

    /// <summary>The pointer jumped without the player moving it (the cursor was captured or freed): its next
    /// position starts afresh, with no movement.</summary>
    public void RestartPointer() => _hasPointer = false;

    public void SetPointerButton(PointerButton button, bool down)
    {
        int i = (int)button;
        if (down && !_pointerDown[i]) _pointerPressed[i] = true;
        if (!down && _pointerDown[i]) _pointerReleased[i] = true;
        _pointerDown[i] = down;
    }

    public void AddScroll(float amount) => Scroll += amount;

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>An analog source for an axis (gamepad stick, -1..1); it wins over the keys when larger.</summary>
    public void SetAnalogAxis(string axis, float value) => _analog[axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>A virtual gamepad's axis, held until changed: how a driver inside the game (the autopilot)
    /// works the same controls as a player's pad. The host's own feeding of the real pad leaves it alone;
    /// the stronger of the two counts. "Handbrake" (0..1) pulls the handbrake as Space does.</summary>
    public void SetVirtualPadAxis(string axis, float value) =>
        _pad[axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    /// <summary>Lets go of every axis of the virtual gamepad.</summary>
    public void ReleaseVirtualPad() => _pad.Clear();

    public void PressBack() => _backPressed = true;

    // ---- read by the game ----------------------------------------------------------------

    public bool IsKeyDown(Key key) => _down.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);
    public bool AnyKeyPressed => _pressed.Count > 0;
    public bool AnyKeyReleased => _released.Count > 0;

    public bool IsPointerDown(PointerButton b = PointerButton.Left) => _pointerDown[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Left) => _pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Left) => _pointerReleased[(int)b];

    /// <summary>The Back key (the pause/back action: Escape or P, a gamepad's Start by default) was pressed
    /// this frame, no overlay holds the input and nothing took the press for itself (see <see cref="ConsumeBack"/>).</summary>
    public bool BackPressed => HeldBy == null && BackPressedRaw;

    /// <summary>The Back key as pressed, whoever holds the input: for the overlay that holds it.</summary>
    public bool BackPressedRaw => !_backConsumed && (_backPressed || WasActionPressed(InputAction.PauseBack));

    /// <summary>An overlay over the whole game (a full-screen ad) that keeps the Back key from the game under it
    /// while it is up; null when the game has the input.</summary>
    public object? HeldBy { get; set; }

    /// <summary>A smoothed axis in -1..1: "Horizontal" (steer left/right), "Vertical" (brake/accelerate),
    /// "WalkHorizontal" or "WalkVertical".</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The unsmoothed axis: -1, 0 or 1 from the bound keys, or the gamepad's (or a scripted) analog
    /// value when that is larger.</summary>
    public float GetAxisRaw(string name)
    {
        var (negative, positive) = AxisActions(name);
        float keys = positive == null ? 0f : (ActionKeyDown(positive.Value) ? 1f : 0f) - (ActionKeyDown(negative!.Value) ? 1f : 0f);
        float analog = GetAnalogAxis(name);
        return MathF.Abs(analog) > MathF.Abs(keys) ? analog : keys;
    }

    /// <summary>The analog part of an axis, 0 when none is held: the strongest of the gamepad through the
    /// bindings (with its axis tuning), a virtual pad's axis and a scripted analog value.</summary>
    public float GetAnalogAxis(string name)
    {
        var (negative, positive) = AxisActions(name);
        float real = positive == null ? 0f : ActionPadValue(positive.Value) - ActionPadValue(negative!.Value);
        float scripted = _analog.GetValueOrDefault(name), pad = _pad.GetValueOrDefault(name);
        if (MathF.Abs(scripted) > MathF.Abs(real)) real = scripted;
        return MathF.Abs(pad) > MathF.Abs(real) ? pad : real;
    }

    private static (InputAction? Negative, InputAction? Positive) AxisActions(string name) => name switch
    {
        "Horizontal" => (InputAction.SteerLeft, InputAction.SteerRight),
        "Vertical" => (InputAction.BrakeReverse, InputAction.Accelerate),
        "WalkHorizontal" => (InputAction.WalkLeft, InputAction.WalkRight),
        "WalkVertical" => (InputAction.WalkBack, InputAction.WalkForward),
        _ => (null, null),
    };

    /// <summary>Keys pressed this frame (a settings screen waiting for a key takes the first).</summary>
    public IReadOnlyCollection<Key> PressedKeys => _pressed;

    // ---- the engine's part ---------------------------------------------------------------

    private Vector2 _syntheticAt;
    private int _syntheticStage;   // 0 none, 1 press due, 2 release due

    /// <summary>Clicks at a screen point over the next two frames (press, then release), overriding the
    /// host's pointer for those frames: how the autopilot presses buttons through the real hit test.</summary>
    public void QueueClick(Vector2 screenPoint)
    {
        _syntheticAt = screenPoint;
        _syntheticStage = 1;
    }

    /// <summary>A queued click has not finished yet.</summary>
    public bool ClickPending => _syntheticStage != 0;

    private void ApplySyntheticClick()
    {
        if (_syntheticStage == 0) return;
        SetPointer(_syntheticAt);
        SetPointerButton(PointerButton.Left, _syntheticStage == 1);
        _syntheticStage = _syntheticStage == 1 ? 2 : 0;
    }

    internal void Advance(float dt)
    {
        ApplySyntheticClick();
        AdvancePad();
        PointerDelta = PointerPosition - _lastPointer;
        _lastPointer = PointerPosition;
        foreach (var name in AxisNames)
        {
            float raw = GetAxisRaw(name);
            float v = _axes[name];
            float a = GetAnalogAxis(name);
            if (a != 0f && MathF.Abs(a) >= MathF.Abs(raw)) v = a;
            else if (raw == 0f) v = MoveTowards(v, 0f, AxisGravity * dt);
            else
            {
                if (MathF.Sign(raw) != MathF.Sign(v)) v = 0f; // snap when reversing
                v = MoveTowards(v, raw, AxisSensitivity * dt);
            }
            _axes[name] = v;
        }
    }

    private static readonly string[] AxisNames = ["Horizontal", "Vertical", "WalkHorizontal", "WalkVertical"];

    private static float MoveTowards(float c, float t, float d) => MathF.Abs(t - c) <= d ? t : c + MathF.Sign(t - c) * d;

    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_pointerPressed);
        Array.Clear(_pointerReleased);
        Scroll = 0f;
        _backPressed = false;
        _backConsumed = false;
    }
}
