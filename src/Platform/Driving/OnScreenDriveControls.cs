using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Driving;

/// <summary>
/// The on-screen driving controls of the heads-up display, for the three control schemes: pedals in every
/// scheme; left and right buttons for on-screen buttons; the pointer's horizontal position across the window
/// for tilt (as a phone's tilt would steer); a wheel turned by dragging for the steering wheel. Pedals and
/// buttons are held with the mouse or a touch. The scene may hand in its own objects (a ride's gas and brake
/// pedal objects) or let <see cref="Build"/> make a standard set.
/// </summary>
public sealed class OnScreenDriveControls : Component
{
    public Button? Gas { get; set; }
    public Button? Brake { get; set; }
    public Button? Left { get; set; }
    public Button? Right { get; set; }
    public Button? Handbrake { get; set; }
    public SteeringWheelControl? Wheel { get; set; }

    /// <summary>Steering across this fraction of the window's middle does nothing in tilt mode.</summary>
    public float TiltDeadZone { get; set; } = 0.06f;

    /// <summary>Whether these controls show and hide the turn buttons and the wheel for the scheme
    /// (off when the heads-up display does that itself).</summary>
    public bool ManagesVisibility { get; set; } = true;

    /// <summary>The scheme the controls were last shown for.</summary>
    public MobileControlMode ShownMode { get; private set; } = (MobileControlMode)(-1);

    /// <summary>Shows the controls a scheme uses and hides the others.</summary>
    public void ShowFor(MobileControlMode mode)
    {
        ShownMode = mode;
        if (!ManagesVisibility) return;
        Left?.SceneObject.SetActive(mode == MobileControlMode.Buttons);
        Right?.SceneObject.SetActive(mode == MobileControlMode.Buttons);
        Wheel?.SceneObject.SetActive(mode == MobileControlMode.SteeringWheel);
    }

    public VehicleInput Read(MobileControlMode mode)
    {
        if (mode != ShownMode) ShowFor(mode);
        float steer = mode switch
        {
            MobileControlMode.Buttons => (Held(Right) ? 1f : 0f) - (Held(Left) ? 1f : 0f),
            MobileControlMode.Tilt => TiltSteer(),
            _ => Wheel is { IsActiveAndEnabled: true } w ? w.Steer : 0f,
        };
        return new VehicleInput(steer, Held(Gas) ? 1f : 0f, Held(Brake) ? 1f : 0f, Held(Handbrake) ? 1f : 0f);
    }

    /// <summary>Turns the wheel on the screen (every control drawn for it) to steering from elsewhere, the keys.</summary>
    public void ShowSteer(float steer)
    {
        if (Wheel == null) return;
        // Indexed: a foreach over the read-only list would box its enumerator at every physics step.
        var components = Wheel.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SteeringWheelControl w) w.ShowSteer(steer);
    }

    private float TiltSteer()
    {
        var input = Input;
        float width = MathF.Max(1f, input.ScreenSize.X);
        float x = input.PointerPosition.X / width * 2f - 1f;
        if (MathF.Abs(x) < TiltDeadZone) return 0f;
        return Math.Clamp((x - MathF.Sign(x) * TiltDeadZone) / (0.8f - TiltDeadZone), -1f, 1f);
    }

    /// <summary>Held by the mouse (a press that started on it) or by any touch over it.</summary>
    private bool Held(Button? b)
    {
        if (b is not { IsActiveAndEnabled: true }) return false;
        if (b.IsPressed && Input.IsPointerDown()) return true;
        foreach (var touch in Input.Touches)
            if (Engine.Ui.HitTest(touch.Position) == b) return true;
        return false;
    }

    /// <summary>A standard set on a canvas: pedals bottom right, turn buttons bottom left, the wheel bottom left.</summary>
    public static OnScreenDriveControls Build(SceneObject canvas)
    {
        var root = canvas.CreateChild("DriveControls");
        var c = root.AddComponent<OnScreenDriveControls>();
        c.Brake = Pedal(root, "BrakePedal", "BRAKE", new Vector2(-250, -30), new Color(200, 60, 50, 210));
        c.Gas = Pedal(root, "GasPedal", "GAS", new Vector2(-40, -30), new Color(60, 170, 80, 210));
        c.Left = TurnButton(root, "SteerLeft", "<", new Vector2(40, -40));
        c.Right = TurnButton(root, "SteerRight", ">", new Vector2(200, -40));
        var wheel = root.CreateChild("SteeringWheel");
        c.Wheel = wheel.AddComponent<SteeringWheelControl>();
        c.Wheel.Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(230, 230), new Vector2(0, 1));
        c.ShowFor(MobileControlMode.Buttons);
        return c;
    }

    private static Button Pedal(SceneObject parent, string name, string label, Vector2 pos, Color color)
    {
        var b = parent.CreateChild(name).AddComponent<Button>();
        b.Place(new Vector2(1, 1), pos, new Vector2(170, 210), new Vector2(1, 1));
        b.Color = color;
        b.Label = label;
        b.LabelSize = 28f;
        return b;
    }

    private static Button TurnButton(SceneObject parent, string name, string label, Vector2 pos)
    {
        var b = parent.CreateChild(name).AddComponent<Button>();
        b.Place(new Vector2(0, 1), pos, new Vector2(140, 140), new Vector2(0, 1));
        b.Color = new Color(30, 36, 48, 190);
        b.Label = label;
        b.LabelSize = 60f;
        b.CornerRadius = 70f;
        return b;
    }
}
