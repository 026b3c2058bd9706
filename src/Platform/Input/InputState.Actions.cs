namespace Corvelda.Platform.Input;

// The gamepad and the actions: what the player's bindings make of the keys and pad controls.
public sealed partial class InputState
{
    private const float PressThreshold = 0.5f;
    private static readonly int PadControlCount = Enum.GetValues<PadControl>().Length;
    private static readonly int ActionCount = InputActions.All.Length;

    private readonly bool[] _padButtons = new bool[PadControlCount];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly bool[] _padDown = new bool[PadControlCount];
    private readonly bool[] _padPressed = new bool[PadControlCount];
    private readonly bool[] _actionPadDown = new bool[ActionCount];
    private readonly bool[] _actionPadPressed = new bool[ActionCount];
    private bool _backConsumed;

    /// <summary>The player's bindings; the engine loads them from the controls file.</summary>
    public ControlBindings Bindings { get; set; } = new();

    /// <summary>A settings screen is waiting for the next key or button: the d-pad and A do not move or
    /// press the menu's focus meanwhile, so they can be bound.</summary>
    public bool BindingCaptureActive { get; set; }

    // ---- fed by the host -----------------------------------------------------------------

    /// <summary>A digital gamepad button (the d-pad, face and shoulder buttons, Select, Start, stick presses).</summary>
    public void SetPadButton(PadControl button, bool down)
    {
        if (PadControls.IsButton(button)) _padButtons[(int)button] = down;
    }

    /// <summary>A raw gamepad axis: sticks -1..1 with y up, triggers 0..1.</summary>
    public void SetPadAxis(PadAxis axis, float value) =>
        _padAxes[(int)axis] = Math.Clamp(float.IsFinite(value) ? value : 0f, axis >= PadAxis.LeftTrigger ? 0f : -1f, 1f);

    /// <summary>Lets go of every gamepad button and axis (the pad was unplugged).</summary>
    public void ReleasePad()
    {
        Array.Clear(_padButtons);
        Array.Clear(_padAxes);
    }

    /// <summary>Takes this frame's Back press for the caller: <see cref="BackPressed"/> reads false for the
    /// rest of the frame.</summary>
    public void ConsumeBack() => _backConsumed = true;

    // ---- read by the game ----------------------------------------------------------------

    /// <summary>A pad control's reading, 0..1: a button 0 or 1; a trigger or stick half with the tuning's
    /// inversion and dead zone (the default dead zone without one).</summary>
    public float PadValue(PadControl control, AxisTuning? tuning = null)
    {
        if (control == PadControl.None) return 0f;
        if (PadControls.IsButton(control)) return _padButtons[(int)control] ? 1f : 0f;
        var (axis, sign) = PadControls.AxisOf(control)!.Value;
        var t = tuning ?? AxisTuning.Default;
        float raw = _padAxes[(int)axis];
        float v;
        if (axis >= PadAxis.LeftTrigger) v = t.Invert ? 1f - raw : raw;
        else v = MathF.Max(0f, (t.Invert ? -raw : raw) * sign);
        return t.ApplyDeadZone(v);
    }

    /// <summary>A pad control went past half way this frame (menu navigation, a screen waiting for a button).</summary>
    public bool WasPadPressed(PadControl control) => control != PadControl.None && _padPressed[(int)control];

    /// <summary>The first pad control pressed this frame, or None.</summary>
    public PadControl FirstPadPressed()
    {
        for (int i = 1; i < PadControlCount; i++)
            if (_padPressed[i]) return (PadControl)i;
        return PadControl.None;
    }

    /// <summary>One of the action's keys is held.</summary>
    public bool ActionKeyDown(InputAction action)
    {
        var b = Bindings;
        Key k0 = b.KeyOf(action, 0), k1 = b.KeyOf(action, 1);
        return (k0 != Key.None && _down.Contains(k0)) || (k1 != Key.None && _down.Contains(k1));
    }

    /// <summary>The action's pad control, 0..1, with the tuning of its axis.</summary>
    public float ActionPadValue(InputAction action)
    {
        var role = InputActions.AxisRoleOf(action);
        return PadValue(Bindings.PadOf(action), role is { } r ? Bindings.TuningOf(r) : null);
    }

    /// <summary>How far the action is pressed, 0..1: 1 for a held key, else its pad control's reading.</summary>
    public float ActionValue(InputAction action) => ActionKeyDown(action) ? 1f : ActionPadValue(action);

    public bool IsActionDown(InputAction action) => ActionValue(action) >= PressThreshold;

    /// <summary>One of the action's keys, or its pad control, was pressed this frame.</summary>
    public bool WasActionPressed(InputAction action)
    {
        var b = Bindings;
        Key k0 = b.KeyOf(action, 0), k1 = b.KeyOf(action, 1);
        return (k0 != Key.None && _pressed.Contains(k0)) || (k1 != Key.None && _pressed.Contains(k1)) || _actionPadPressed[(int)action];
    }

    private void AdvancePad()
    {
        for (int i = 1; i < PadControlCount; i++)
        {
            bool down = PadValue((PadControl)i) >= PressThreshold;
            _padPressed[i] = down && !_padDown[i];
            _padDown[i] = down;
        }
        for (int i = 0; i < ActionCount; i++)
        {
            bool down = ActionPadValue((InputAction)i) >= PressThreshold;
            _actionPadPressed[i] = down && !_actionPadDown[i];
            _actionPadDown[i] = down;
        }
    }
}
