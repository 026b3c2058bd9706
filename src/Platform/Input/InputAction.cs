namespace Corvelda.Platform.Input;

/// <summary>What a player can do with a key or a gamepad control; each has two key bindings and one
/// gamepad binding in <see cref="ControlBindings"/>.</summary>
public enum InputAction
{
    Accelerate,
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    EngineToggle,
    Map,
    PauseBack,
    ResetCar,
    WalkForward,
    WalkBack,
    WalkLeft,
    WalkRight,
    WalkHurry,
}

/// <summary>The context an action is used in: two actions of the same context cannot share a binding;
/// driving and walking never happen at once, so they can. Pause/back is used everywhere.</summary>
public enum ActionContext { Driving, Walking, Everywhere }

/// <summary>Names and contexts of the actions, as the settings screen shows them.</summary>
public static class InputActions
{
    public static readonly InputAction[] All = Enum.GetValues<InputAction>();

    public static ActionContext ContextOf(InputAction a) => a switch
    {
        InputAction.PauseBack => ActionContext.Everywhere,
        >= InputAction.WalkForward => ActionContext.Walking,
        _ => ActionContext.Driving,
    };

    /// <summary>Whether a binding shared by these two actions would make one key do two things at once.</summary>
    public static bool Conflict(InputAction a, InputAction b)
    {
        ActionContext ca = ContextOf(a), cb = ContextOf(b);
        return ca == ActionContext.Everywhere || cb == ActionContext.Everywhere || ca == cb;
    }

    public static string DisplayName(InputAction a) => a switch
    {
        InputAction.Accelerate => "ACCELERATE",
        InputAction.BrakeReverse => "BRAKE / REVERSE",
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.Handbrake => "HANDBRAKE",
        InputAction.EngineToggle => "ENGINE ON / OFF",
        InputAction.Map => "MAP",
        InputAction.PauseBack => "PAUSE / BACK",
        InputAction.ResetCar => "RESET CAR (RACES)",
        InputAction.WalkForward => "WALK FORWARD",
        InputAction.WalkBack => "WALK BACK",
        InputAction.WalkLeft => "WALK LEFT",
        InputAction.WalkRight => "WALK RIGHT",
        InputAction.WalkHurry => "HURRY",
        _ => a.ToString().ToUpperInvariant(),
    };

    /// <summary>The gamepad axis whose inversion and dead zone apply to the action's pad binding, if any.</summary>
    public static PadAxisRole? AxisRoleOf(InputAction a) => a switch
    {
        InputAction.SteerLeft or InputAction.SteerRight => PadAxisRole.Steer,
        InputAction.Accelerate => PadAxisRole.Throttle,
        InputAction.BrakeReverse => PadAxisRole.Brake,
        _ => null,
    };
}
