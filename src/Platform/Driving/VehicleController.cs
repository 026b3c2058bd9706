using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Driving;

/// <summary>The drivable car as the game sees it: engine, fuel tank, reported speed and gear, limits,
/// freezing and body repair. (Minimal form; the driving module supplies the simulation.)</summary>
public class VehicleController : Component
{
    private float _maxSpeed = 180f;

    /// <summary>Fuel units in the tank.</summary>
    public float FuelLevel { get; set; } = 60f;

    public float FuelCapacity { get; set; } = 60f;

    /// <summary>Reported speed in km/h; the game may set it to 0.</summary>
    public float Speed { get; set; }

    public bool EngineRunning { get; private set; }

    /// <summary>Dashboard speed text: the whole-number speed, "0" when standing.</summary>
    public string SpeedText => ((int)MathF.Abs(Speed)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Dashboard gear text: "N", "R" or "1" to "6".</summary>
    public string GearText { get; set; } = "N";

    /// <summary>Maximum speed in km/h, limited to 10..300.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = Math.Clamp(value, 10f, 300f);
    }

    public float MaxBrake { get; set; } = 30f;

    /// <summary>Frozen: the physics body is kinematic and physics no longer moves it.</summary>
    public bool Frozen { get; set; }

    /// <summary>A running engine stops, a stopped one starts.</summary>
    public void ToggleEngine() => EngineRunning = !EngineRunning;

    /// <summary>Restores the dented body.</summary>
    public void RepairBody() => BodyRepairs++;

    public int BodyRepairs { get; private set; }
}
