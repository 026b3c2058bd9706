using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd.Settings;

/// <summary>The controls page of the settings: every action with its two keys and its gamepad control, the
/// gamepad axes' inversion and dead zone, and Reset to defaults. Pressing a binding waits for the next key
/// (or pad control): Escape, or Start on the pad, cancels (except for pause/back, which takes them) and
/// Backspace empties the slot. A key another action uses is swapped and the status line says so; a key the
/// window keeps is refused. Every change is saved to the controls file at once.</summary>
public sealed class ControlsSettings : Component
{
    public const int PadSlot = ControlBindings.KeySlots;
    public const float DeadZoneStep = 0.05f;

    /// <summary>The binding buttons, by action and slot (0 and 1 the keys, 2 the pad control).</summary>
    public Dictionary<(InputAction Action, int Slot), Button> bindingButtons = new();

    /// <summary>The axes' invert buttons, dead zone buttons and dead zone texts, by axis.</summary>
    public Dictionary<PadAxisRole, (Button Invert, Button Less, Button More, Text Value)> axisRows = new();

    public Button? resetButton;
    public Text? status;

    private (InputAction Action, int Slot)? _capturing;
    private long _armedFrame;
    private int _shown = -1;

    private ControlBindings Bindings => Input.Bindings;

    /// <summary>The binding waiting for its key or control, if any.</summary>
    public (InputAction Action, int Slot)? Capturing => _capturing;

    protected override void OnWake()
    {
        foreach (var ((action, slot), button) in bindingButtons)
            button.AddListener(() => BeginCapture(action, slot));
        foreach (var (role, row) in axisRows)
        {
            row.Invert.AddListener(() => Tune(role, t => t with { Invert = !t.Invert }));
            row.Less.AddListener(() => Tune(role, t => t with { DeadZone = MathF.Round(t.DeadZone - DeadZoneStep, 2) }));
            row.More.AddListener(() => Tune(role, t => t with { DeadZone = MathF.Round(t.DeadZone + DeadZoneStep, 2) }));
        }
        resetButton?.AddListener(ResetToDefaults);
    }

    protected override void OnDisabled() => EndCapture();

    /// <summary>Leaving the menu while waiting for a key gives the pad's navigation and Back back.</summary>
    protected override void OnDestroyed() => EndCapture();

    public void BeginCapture(InputAction action, int slot)
    {
        _capturing = (action, slot);
        _armedFrame = Time.FrameCount;
        Input.BindingCaptureActive = true;
        string what = slot == PadSlot ? "A BUTTON, TRIGGER OR STICK" : "A KEY";
        SetStatus($"PRESS {what} FOR {InputActions.DisplayName(action)} (ESCAPE OR START CANCELS)");
        _shown = -1;
    }

    public void ResetToDefaults()
    {
        EndCapture();
        Bindings.ResetToDefaults();
        Save();
        SetStatus("CONTROLS RESET TO THEIR DEFAULTS");
    }

    protected override void OnFrame()
    {
        if (_capturing is { } c && Time.FrameCount > _armedFrame) Capture(c.Action, c.Slot);
        if (Bindings.Version != _shown) ShowBindings();
    }

    private void Capture(InputAction action, int slot)
    {
        bool escape = Input.WasKeyPressed(Key.Escape), start = Input.WasPadPressed(PadControl.Start);
        if (slot == PadSlot)
        {
            var control = Input.FirstPadPressed();
            if (start && action == InputAction.PauseBack) control = PadControl.Start;
            else if (control == PadControl.Start) control = PadControl.None;
            if (escape || (start && control == PadControl.None)) { Cancel(); return; }
            if (control == PadControl.None) return;
            Finish(Bindings.BindPad(action, control), PadControls.DisplayName(control), action);
            return;
        }
        Key key = Key.None;
        foreach (var k in Input.PressedKeys)
        {
            key = k;
            if (k == Key.Escape) break;   // Escape wins over keys pressed with it: it is the way out
        }
        if (start || (key == Key.Escape && action != InputAction.PauseBack)) { Cancel(); return; }
        if (key == Key.None) return;
        if (key == Key.Backspace)
        {
            Finish(Bindings.BindKey(action, slot, Key.None), "NOTHING", action);
            return;
        }
        Finish(Bindings.BindKey(action, slot, key), KeyNames.DisplayName(key), action);
    }

    private void Finish(RebindResult result, string what, InputAction action)
    {
        Input.ConsumeBack();
        EndCapture();
        if (result.Outcome == RebindOutcome.Refused)
        {
            SetStatus(result.Message);
            return;
        }
        if (result.Outcome != RebindOutcome.Unchanged) Save();
        SetStatus(result.Message.Length > 0 ? result.Message : $"{InputActions.DisplayName(action)}: {what}");
    }

    private void Cancel()
    {
        Input.ConsumeBack();
        EndCapture();
        SetStatus("");
    }

    private void EndCapture()
    {
        if (_capturing == null) return;
        _capturing = null;
        Input.BindingCaptureActive = false;
        _shown = -1;
    }

    private void Tune(PadAxisRole role, Func<AxisTuning, AxisTuning> change)
    {
        Bindings.SetTuning(role, change(Bindings.TuningOf(role)));
        Save();
    }

    private void Save() => ControlsFile.Save(Bindings, Engine.DataFolder, Log);

    private void SetStatus(string text)
    {
        if (status != null) status.Value = text;
    }

    private void ShowBindings()
    {
        _shown = Bindings.Version;
        foreach (var ((action, slot), button) in bindingButtons)
        {
            if (_capturing is { } c && c.Action == action && c.Slot == slot)
            {
                button.Label = slot == PadSlot ? "PRESS A BUTTON..." : "PRESS A KEY...";
                continue;
            }
            button.Label = slot == PadSlot ? PadControls.DisplayName(Bindings.PadOf(action)) : KeyNames.DisplayName(Bindings.KeyOf(action, slot));
        }
        foreach (var (role, row) in axisRows)
        {
            var t = Bindings.TuningOf(role);
            row.Invert.Label = "INVERTED: " + (t.Invert ? "YES" : "NO");
            row.Value.Value = $"{MathF.Round(t.DeadZone * 100f):0}%";
        }
    }
}
