namespace Corvelda.Platform.Input;

/// <summary>Which keys and gamepad control mean each <see cref="InputAction"/>: two key slots and one pad
/// slot per action, and the tuning of the steer, throttle and brake axes. Rebinding a key or control that
/// another action of the same context already uses swaps the two; the keys the window keeps for itself
/// (F11 fullscreen, F12 screenshot) are refused. <see cref="Version"/> counts the changes.</summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;

    private readonly Dictionary<InputAction, Key[]> _keys = new();
    private readonly Dictionary<InputAction, PadControl> _pad = new();
    private readonly Dictionary<PadAxisRole, AxisTuning> _tuning = new();

    public ControlBindings() => ResetToDefaults();

    /// <summary>Goes up by one with every change, so a screen can redraw its labels only when needed.</summary>
    public int Version { get; private set; }

    public Key KeyOf(InputAction action, int slot) => _keys[action][slot];
    public PadControl PadOf(InputAction action) => _pad[action];
    public AxisTuning TuningOf(PadAxisRole role) => _tuning[role];

    /// <summary>Whether a key is one of the action's bindings.</summary>
    public bool Uses(InputAction action, Key key)
    {
        var k = _keys[action];
        return key != Key.None && (k[0] == key || k[1] == key);
    }

    /// <summary>The first key bound to the action as the screen shows it ("-" for none), for hints.</summary>
    public string KeyName(InputAction action)
    {
        var k = _keys[action];
        return KeyNames.DisplayName(k[0] != Key.None ? k[0] : k[1]);
    }

    public static bool IsReserved(Key key) => key is Key.F11 or Key.F12;

    public RebindResult BindKey(InputAction action, int slot, Key key)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsReserved(key))
            return new RebindResult(RebindOutcome.Refused, null, $"{KeyNames.DisplayName(key)} IS KEPT FOR {(key == Key.F11 ? "FULLSCREEN" : "SCREENSHOTS")}");
        var own = _keys[action];
        Key old = own[slot];
        if (old == key) return new RebindResult(RebindOutcome.Unchanged, null, "");
        int other = 1 - slot;
        if (key != Key.None && own[other] == key)
        {
            own[other] = old;
            own[slot] = key;
            Version++;
            return new RebindResult(RebindOutcome.Swapped, action, $"{KeyNames.DisplayName(key)} AND {KeyNames.DisplayName(old)} SWAPPED");
        }
        InputAction? holder = null;
        int holderSlot = -1;
        if (key != Key.None)
            foreach (var a in InputActions.All)
            {
                if (a == action || !InputActions.Conflict(a, action)) continue;
                int i = Array.IndexOf(_keys[a], key);
                if (i >= 0) { holder = a; holderSlot = i; break; }
            }
        own[slot] = key;
        Version++;
        if (holder is not { } h) return new RebindResult(RebindOutcome.Bound, null, "");
        _keys[h][holderSlot] = old;
        return new RebindResult(RebindOutcome.Swapped, h,
            $"{KeyNames.DisplayName(key)} WAS {InputActions.DisplayName(h)}: IT NOW HAS {KeyNames.DisplayName(old)}");
    }

    public RebindResult BindPad(InputAction action, PadControl control)
    {
        PadControl old = _pad[action];
        if (old == control) return new RebindResult(RebindOutcome.Unchanged, null, "");
        InputAction? holder = null;
        if (control != PadControl.None)
            foreach (var a in InputActions.All)
                if (a != action && InputActions.Conflict(a, action) && _pad[a] == control) { holder = a; break; }
        _pad[action] = control;
        Version++;
        if (holder is not { } h) return new RebindResult(RebindOutcome.Bound, null, "");
        _pad[h] = old;
        return new RebindResult(RebindOutcome.Swapped, h,
            $"{PadControls.DisplayName(control)} WAS {InputActions.DisplayName(h)}: IT NOW HAS {PadControls.DisplayName(old)}");
    }

    public void SetTuning(PadAxisRole role, AxisTuning tuning)
    {
        tuning = tuning.Clamped();
        if (_tuning.TryGetValue(role, out var t) && t == tuning) return;
        _tuning[role] = tuning;
        Version++;
    }

    /// <summary>The actions' keys and controls as the game ships them (the README's Controls section lists them).</summary>
    public void ResetToDefaults()
    {
        foreach (var a in InputActions.All)
        {
            var (k1, k2, pad) = DefaultOf(a);
            _keys[a] = [k1, k2];
            _pad[a] = pad;
        }
        foreach (var r in Enum.GetValues<PadAxisRole>()) _tuning[r] = AxisTuning.Default;
        Version++;
    }

    public static (Key First, Key Second, PadControl Pad) DefaultOf(InputAction a) => a switch
    {
        InputAction.Accelerate => (Key.W, Key.Up, PadControl.RightTrigger),
        InputAction.BrakeReverse => (Key.S, Key.Down, PadControl.LeftTrigger),
        InputAction.SteerLeft => (Key.A, Key.Left, PadControl.LeftStickLeft),
        InputAction.SteerRight => (Key.D, Key.Right, PadControl.LeftStickRight),
        InputAction.Handbrake => (Key.Space, Key.None, PadControl.B),
        InputAction.EngineToggle => (Key.E, Key.None, PadControl.Y),
        InputAction.Map => (Key.M, Key.None, PadControl.Select),
        InputAction.PauseBack => (Key.Escape, Key.P, PadControl.Start),
        InputAction.ResetCar => (Key.R, Key.None, PadControl.X),
        InputAction.WalkForward => (Key.W, Key.Up, PadControl.LeftStickUp),
        InputAction.WalkBack => (Key.S, Key.Down, PadControl.LeftStickDown),
        InputAction.WalkLeft => (Key.A, Key.Left, PadControl.LeftStickLeft),
        InputAction.WalkRight => (Key.D, Key.Right, PadControl.LeftStickRight),
        InputAction.WalkHurry => (Key.LeftShift, Key.RightShift, PadControl.LeftStickPress),
        _ => (Key.None, Key.None, PadControl.None),
    };

    /// <summary>Copies another set's bindings into this one (a loaded file into the live set).</summary>
    public void CopyFrom(ControlBindings other)
    {
        foreach (var a in InputActions.All)
        {
            _keys[a] = (Key[])other._keys[a].Clone();
            _pad[a] = other._pad[a];
        }
        foreach (var (r, t) in other._tuning) _tuning[r] = t;
        Version++;
    }

    internal void SetLoaded(InputAction action, int slot, Key key) => _keys[action][slot] = key;
    internal void SetLoaded(InputAction action, PadControl control) => _pad[action] = control;
}

public enum RebindOutcome { Bound, Swapped, Refused, Unchanged }

/// <summary>What a rebind did; <see cref="Message"/> says it in the settings screen's words (empty for a plain bind).</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, InputAction? Other, string Message);

/// <summary>Key names: the ones written to the controls file (the enum's names) and the ones shown on screen.</summary>
public static class KeyNames
{
    public static string DisplayName(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(),
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        _ => key.ToString().ToUpperInvariant(),
    };

    public static bool TryParse(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, out _);
}
