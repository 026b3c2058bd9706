using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Platform.Driving;

/// <summary>
/// The player's driving input through the bindings: the "Horizontal" and "Vertical" axes (steer, accelerate,
/// brake; WASD, arrows, a gamepad's stick and triggers by default), the handbrake action, and the on-screen controls of the car's control scheme when a
/// <see cref="OnScreenDriveControls"/> is in the scene. Put it on the player's car.
/// </summary>
/// <remarks>A steering key is all or nothing, so the keys steer through <see cref="KeyboardSteering"/>: the
/// wheels turn in over a quarter of a second, return when the key is let go, and turn less the faster the
/// car goes, so a short tap corrects the line instead of swinging the car across the road. A stick or an
/// on-screen wheel already says how far to turn and steers directly.</remarks>
public sealed class PlayerVehicleInput : Component, IVehicleInputSource
{
    private readonly KeyboardSteering _keys = new();

    /// <summary>The on-screen controls; the first in the scene when not set.</summary>
    public OnScreenDriveControls? Controls { get; set; }

    /// <summary>The steering the keys give now, −1..1 (the on-screen wheel shows it).</summary>
    public float KeyboardSteer => _keys.Value;

    public VehicleInput ReadInput(VehicleController vehicle)
    {
        float keys = (Input.ActionKeyDown(InputAction.SteerRight) ? 1f : 0f) - (Input.ActionKeyDown(InputAction.SteerLeft) ? 1f : 0f);
        float keySteer = _keys.Step(keys, vehicle.ForwardSpeed * 3.6f, GameTime.PhysicsStep);
        float analog = Input.GetAnalogAxis("Horizontal");
        float steer = MathF.Abs(analog) > MathF.Abs(keySteer) ? analog : keySteer;
        float vertical = Input.GetAxis("Vertical");
        float throttle = MathF.Max(0f, vertical), brake = MathF.Max(0f, -vertical);
        float handbrake = MathF.Max(Input.ActionValue(InputAction.Handbrake), Input.GetAnalogAxis("Handbrake"));
        Controls ??= Engine.FindFirst<OnScreenDriveControls>();
        if (Controls is { IsActiveAndEnabled: true } c)
        {
            var touch = c.Read(vehicle.ControlMode);
            if (MathF.Abs(touch.Steer) > MathF.Abs(steer)) steer = touch.Steer;
            throttle = MathF.Max(throttle, touch.Throttle);
            brake = MathF.Max(brake, touch.Brake);
            handbrake = MathF.Max(handbrake, touch.Handbrake);
            c.ShowSteer(keySteer);
        }
        return new VehicleInput(steer, throttle, brake, handbrake);
    }
}

/// <summary>Turns the all-or-nothing steering keys into a steering amount: it ramps in over
/// <see cref="RampIn"/> seconds, back to straight over <see cref="RampOut"/>, and its reach falls from full
/// lock at town-walking speeds to <see cref="HighSpeedShare"/> of it from <see cref="HighSpeedKmh"/> on
/// (on top of the car's own lock, which narrows with speed too).</summary>
public sealed class KeyboardSteering
{
    public float RampIn { get; set; } = 0.25f;
    public float RampOut { get; set; } = 0.18f;
    public float FullReachBelowKmh { get; set; } = 15f;
    public float HighSpeedKmh { get; set; } = 60f;
    public float HighSpeedShare { get; set; } = 0.55f;

    /// <summary>The steering of the last step, −1..1.</summary>
    public float Value { get; private set; }

    /// <summary>One step with the keys' direction (−1, 0 or 1) at a speed.</summary>
    public float Step(float keys, float speedKmh, float dt)
    {
        float speed = MathF.Abs(speedKmh);
        float reach = speed <= FullReachBelowKmh ? 1f
            : MathX.Lerp(1f, HighSpeedShare, MathX.Clamp01((speed - FullReachBelowKmh) / (HighSpeedKmh - FullReachBelowKmh)));
        float target = keys * reach;
        float v = Value;
        // Towards straight (released, or the other key) at the return rate; away from it at the turn-in rate.
        bool returning = target == 0f || MathF.Sign(target) != MathF.Sign(v) || MathF.Abs(target) < MathF.Abs(v);
        float rate = returning ? 1f / RampOut : 1f / RampIn;
        if (returning && target != 0f && MathF.Sign(target) != MathF.Sign(v) && v != 0f)
            v = MathX.MoveTowards(v, 0f, rate * dt);   // the other key: back through the middle first
        else v = MathX.MoveTowards(v, target, rate * dt);
        Value = v;
        return v;
    }
}
