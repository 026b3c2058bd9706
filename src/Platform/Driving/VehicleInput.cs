namespace Corvelda.Platform.Driving;

/// <summary>Normalised driving input: steer −1 (left) to 1 (right), throttle, brake and handbrake 0 to 1.
/// Braking while standing engages reverse; in reverse the brake pedal drives backwards and the throttle brakes.</summary>
public readonly record struct VehicleInput(float Steer, float Throttle, float Brake, float Handbrake)
{
    public static readonly VehicleInput None = default;

    public VehicleInput Clamped() => new(
        Clamp(Steer, -1f, 1f), Clamp(Throttle, 0f, 1f), Clamp(Brake, 0f, 1f), Clamp(Handbrake, 0f, 1f));

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}

/// <summary>Something that drives a vehicle: the player's keys and on-screen controls, an autopilot, a racing AI.</summary>
public interface IVehicleInputSource
{
    VehicleInput ReadInput(VehicleController vehicle);
}
