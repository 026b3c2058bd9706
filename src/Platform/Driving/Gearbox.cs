namespace Corvelda.Platform.Driving;

/// <summary>
/// An automatic gearbox: shifts up near the rev limit and down when the engine labours, with a short break
/// in the drive while a gear changes. Gear −1 is reverse, 0 neutral, 1.. the forward gears.
/// </summary>
public sealed class Gearbox
{
    private const float ShiftUpFraction = 0.88f;
    private const float ShiftDownFraction = 0.42f;
    private float _shiftTimer;

    public int Gear { get; private set; }
    public float FinalDrive { get; private set; } = 3.7f;
    public bool Shifting => _shiftTimer > 0f;

    public string GearText => Gear switch
    {
        < 0 => "R",
        0 => "N",
        _ => Gear.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Lays out the final drive so top gear at the rev limit gives <paramref name="topSpeedKmh"/>.</summary>
    public void Layout(VehicleTuning tuning, float topSpeedKmh)
    {
        float top = tuning.GearRatios[tuning.ForwardGears - 1];
        float wheelRadPerSec = tuning.MaxRpm * MathF.Tau / 60f;
        float topSpeed = MathF.Max(3f, topSpeedKmh / 3.6f);
        FinalDrive = wheelRadPerSec * tuning.WheelRadius / (topSpeed * top);
    }

    /// <summary>Overall ratio from engine to wheel in the current gear (0 in neutral).</summary>
    public float Ratio(VehicleTuning tuning) => Gear switch
    {
        < 0 => tuning.ReverseRatio * FinalDrive,
        0 => 0f,
        _ => tuning.GearRatios[Math.Min(Gear, tuning.ForwardGears) - 1] * FinalDrive,
    };

    public void Select(int gear)
    {
        if (gear == Gear) return;
        Gear = gear;
        _shiftTimer = 0f;
    }

    /// <summary>Chooses the forward gear for the engine speed that the wheels give.</summary>
    public void Update(VehicleTuning tuning, float wheelRpmForward, float dt)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (Gear <= 0) return;
        float engineRpm = wheelRpmForward * Ratio(tuning);
        if (!Shifting && engineRpm > tuning.MaxRpm * ShiftUpFraction && Gear < tuning.ForwardGears)
        {
            Gear++;
            _shiftTimer = tuning.ShiftTime;
        }
        else if (!Shifting && Gear > 1)
        {
            float lower = wheelRpmForward * tuning.GearRatios[Gear - 2] * FinalDrive;
            if (engineRpm < tuning.MaxRpm * ShiftDownFraction && lower < tuning.MaxRpm * 0.7f)
            {
                Gear--;
                _shiftTimer = tuning.ShiftTime * 0.6f;
            }
        }
    }
}
