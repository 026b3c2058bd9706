namespace Corvelda.Platform.Driving;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveLayout { FrontWheels, RearWheels, AllWheels }

/// <summary>
/// How a car is built and how it handles: mass and size, engine and gearbox, tyres, suspension and brakes.
/// Lengths in metres, masses in kg, torques in N·m, speeds in km/h. The car classes differ here: taxis are
/// ordinary, racing cars light, strong and grippy, off-roaders heavy and soft, buses long, slow and heavy.
/// </summary>
public sealed record VehicleTuning
{
    public float Mass { get; init; } = 1400f;

    /// <summary>Height of the centre of mass above the bottom of the body box; low keeps the car on its wheels.</summary>
    public float CenterOfMassHeight { get; init; } = 0.25f;

    // ---- engine and gearbox ----
    public float MaxTorque { get; init; } = 320f;
    public float IdleRpm { get; init; } = 850f;
    public float MaxRpm { get; init; } = 6500f;

    /// <summary>Forward gear ratios, first to top (up to six).</summary>
    public float[] GearRatios { get; init; } = [3.4f, 2.1f, 1.45f, 1.1f, 0.88f, 0.72f];
    public float ReverseRatio { get; init; } = 3.2f;

    /// <summary>Speed the gearing is laid out for at the rev limit in top gear; a higher maximum speed regears the car.</summary>
    public float TopSpeed { get; init; } = 185f;

    public DriveLayout Drive { get; init; } = DriveLayout.RearWheels;

    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime { get; init; } = 0.22f;

    // ---- wheels and tyres ----
    public float WheelRadius { get; init; } = 0.34f;
    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Tyre friction coefficient (peak).</summary>
    public float Grip { get; init; } = 1.05f;

    /// <summary>Slip angle (degrees) where the side force peaks; past it the tyre slides.</summary>
    public float PeakSlipAngle { get; init; } = 8f;

    /// <summary>Fraction of the rear grip left with the handbrake pulled.</summary>
    public float HandbrakeGrip { get; init; } = 0.45f;

    // ---- suspension ----
    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Fraction of the travel the suspension sinks under the car's own weight.</summary>
    public float StaticSag { get; init; } = 0.4f;

    public float DampingRatio { get; init; } = 0.45f;

    /// <summary>Anti-roll stiffness per axle as a fraction of a wheel's spring rate.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    // ---- steering and brakes ----
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Steering lock left at high speed (degrees at 140 km/h and above).</summary>
    public float HighSpeedSteerAngle { get; init; } = 7f;

    /// <summary>Brake torque per wheel (N·m) at full pedal; the game may set its own maximum.</summary>
    public float BrakeTorque { get; init; } = 2600f;

    // ---- body ----
    /// <summary>Drag area (drag coefficient × frontal area, m²).</summary>
    public float DragArea { get; init; } = 0.72f;
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>Fuel units burnt per second at full throttle and the rev limit.</summary>
    public float FuelConsumption { get; init; } = 0.06f;
    public float FuelCapacity { get; init; } = 60f;

    /// <summary>Dents: metres of body pushed in per m/s of impact, and the most any point moves.</summary>
    public float DentPerSpeed { get; init; } = 0.012f;
    public float MaxDent { get; init; } = 0.22f;

    public int ForwardGears => Math.Clamp(GearRatios.Length, 1, 6);
}
