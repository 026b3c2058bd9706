namespace Corvelda.Platform.Input;

/// <summary>A control of a gamepad that an action can be bound to: a button, a trigger, or one half of a
/// stick (each reads 0 at rest to 1 fully pressed). Face buttons are named by position (A is the bottom one).</summary>
public enum PadControl
{
    None,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    A, B, X, Y,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Select, Start,
    LeftStickPress, RightStickPress,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}

/// <summary>The raw axes a host reports: sticks -1..1 (x to the right, y up), triggers 0 (rest) to 1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The gamepad axes a player can tune: the one that steers, the throttle and the brake.</summary>
public enum PadAxisRole { Steer, Throttle, Brake }

/// <summary>How an axis is read: turned the other way round, and how much of its travel from rest is ignored.</summary>
public readonly record struct AxisTuning(bool Invert, float DeadZone)
{
    public const float DefaultDeadZone = 0.15f;
    public const float MaxDeadZone = 0.6f;

    public static AxisTuning Default => new(false, DefaultDeadZone);

    public AxisTuning Clamped() => this with { DeadZone = float.IsFinite(DeadZone) ? Math.Clamp(DeadZone, 0f, MaxDeadZone) : DefaultDeadZone };

    /// <summary>A 0..1 reading with the dead zone taken out and the rest stretched back to 0..1.</summary>
    public float ApplyDeadZone(float v)
    {
        if (v <= DeadZone) return 0f;
        return DeadZone >= 1f ? 0f : Math.Min(1f, (v - DeadZone) / (1f - DeadZone));
    }
}

public static class PadControls
{
    public static bool IsButton(PadControl c) => c is >= PadControl.DpadUp and <= PadControl.RightStickPress and not PadControl.LeftTrigger and not PadControl.RightTrigger;

    /// <summary>The raw axis a trigger or stick half reads, and which way (+1 or -1) counts as pressed.</summary>
    public static (PadAxis Axis, int Sign)? AxisOf(PadControl c) => c switch
    {
        PadControl.LeftTrigger => (PadAxis.LeftTrigger, 1),
        PadControl.RightTrigger => (PadAxis.RightTrigger, 1),
        PadControl.LeftStickLeft => (PadAxis.LeftX, -1),
        PadControl.LeftStickRight => (PadAxis.LeftX, 1),
        PadControl.LeftStickUp => (PadAxis.LeftY, 1),
        PadControl.LeftStickDown => (PadAxis.LeftY, -1),
        PadControl.RightStickLeft => (PadAxis.RightX, -1),
        PadControl.RightStickRight => (PadAxis.RightX, 1),
        PadControl.RightStickUp => (PadAxis.RightY, 1),
        PadControl.RightStickDown => (PadAxis.RightY, -1),
        _ => null,
    };

    public static string DisplayName(PadControl c) => c switch
    {
        PadControl.None => "-",
        PadControl.DpadUp => "D-PAD UP",
        PadControl.DpadDown => "D-PAD DOWN",
        PadControl.DpadLeft => "D-PAD LEFT",
        PadControl.DpadRight => "D-PAD RIGHT",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.Select => "SELECT",
        PadControl.Start => "START",
        PadControl.LeftStickPress => "L3",
        PadControl.RightStickPress => "R3",
        PadControl.LeftStickLeft => "L STICK LEFT",
        PadControl.LeftStickRight => "L STICK RIGHT",
        PadControl.LeftStickUp => "L STICK UP",
        PadControl.LeftStickDown => "L STICK DOWN",
        PadControl.RightStickLeft => "R STICK LEFT",
        PadControl.RightStickRight => "R STICK RIGHT",
        PadControl.RightStickUp => "R STICK UP",
        PadControl.RightStickDown => "R STICK DOWN",
        _ => c.ToString().ToUpperInvariant(),
    };
}
