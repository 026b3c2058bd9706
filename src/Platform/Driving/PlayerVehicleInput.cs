using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Platform.Driving;

/// <summary>
/// The player's driving input: the "Horizontal" and "Vertical" axes (WASD, arrows, a gamepad stick),
/// Space for the handbrake, and the on-screen controls of the car's control scheme when a
/// <see cref="OnScreenDriveControls"/> is in the scene. Put it on the player's car.
/// </summary>
public sealed class PlayerVehicleInput : Component, IVehicleInputSource
{
    /// <summary>The on-screen controls; the first in the scene when not set.</summary>
    public OnScreenDriveControls? Controls { get; set; }

    public VehicleInput ReadInput(VehicleController vehicle)
    {
        float steer = Input.GetAxis("Horizontal");
        float vertical = Input.GetAxis("Vertical");
        float throttle = MathF.Max(0f, vertical), brake = MathF.Max(0f, -vertical);
        float handbrake = Input.IsKeyDown(Key.Space) ? 1f : 0f;
        Controls ??= Engine.FindFirst<OnScreenDriveControls>();
        if (Controls is { IsActiveAndEnabled: true } c)
        {
            var touch = c.Read(vehicle.ControlMode);
            if (MathF.Abs(touch.Steer) > MathF.Abs(steer)) steer = touch.Steer;
            throttle = MathF.Max(throttle, touch.Throttle);
            brake = MathF.Max(brake, touch.Brake);
            handbrake = MathF.Max(handbrake, touch.Handbrake);
        }
        return new VehicleInput(steer, throttle, brake, handbrake);
    }
}
