namespace Corvelda.Platform.Racing;

/// <summary>The kinds of race the module runs; the value is the race-type number of the set-up.</summary>
public enum RaceType
{
    /// <summary>Laps; the first across the line after the last lap wins.</summary>
    Circuit = 0,
    /// <summary>Laps; the last racer of every lap is out.</summary>
    LapKnockout = 1,
    /// <summary>The player alone against the clock and the track's par time.</summary>
    TimeTrial = 2,
    /// <summary>Speed cameras along the track; the highest sum of recorded speeds wins.</summary>
    SpeedTrap = 3,
    /// <summary>A countdown extended at each checkpoint; a racer whose clock runs out is out.</summary>
    Checkpoints = 4,
    /// <summary>Each time the elimination timer runs out, the last racer is out.</summary>
    Elimination = 5,
    /// <summary>Points for sustained slides; the most points at the finish wins.</summary>
    Drift = 6,
}

/// <summary>How good the opponents are. <see cref="Custom"/> keeps the manager's own setting.</summary>
public enum AiDifficulty
{
    Custom = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
}

/// <summary>How an opponent of a difficulty drives: share of the car's pace, how hard it leans on the
/// tyres in corners, how often it slips up and how wide its mistakes are, how much its braking point
/// wanders from corner to corner (a share of its braking), how much its form varies from race to race,
/// and the slide angle (degrees) it holds through a bend in a drift race.</summary>
public readonly record struct AiProfile(float Pace, float Cornering, float MistakesPerMinute, float MistakeSize,
    float BrakingSpread = 0.12f, float FormSpread = 0.03f, float DriftAngle = 24f)
{
    public static AiProfile For(AiDifficulty difficulty) => difficulty switch
    {
        AiDifficulty.Easy => new AiProfile(0.78f, 0.55f, 3f, 1f, BrakingSpread: 0.3f, FormSpread: 0.04f, DriftAngle: 23f),
        AiDifficulty.Hard => new AiProfile(0.98f, 0.9f, 0.4f, 0.5f, BrakingSpread: 0.08f, FormSpread: 0.02f, DriftAngle: 27f),
        _ => new AiProfile(0.9f, 0.72f, 1.5f, 0.8f, BrakingSpread: 0.16f, FormSpread: 0.03f, DriftAngle: 24f),
    };
}
