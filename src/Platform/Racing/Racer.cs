using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>One car in a race and how far it has got: checkpoints passed in order, laps, times, its
/// type's score, and where it is on the racing line.</summary>
public sealed class Racer
{
    internal Racer(string name, SceneObject car, VehicleController vehicle, bool isPlayer)
    {
        Name = name;
        Car = car;
        Vehicle = vehicle;
        IsPlayer = isPlayer;
    }

    public string Name { get; }
    public SceneObject Car { get; }
    public VehicleController Vehicle { get; }
    public bool IsPlayer { get; }
    public RacerAi? Ai { get; internal set; }

    /// <summary>The grid slot the racer started from, 0 at the front.</summary>
    public int GridSlot { get; internal set; }

    /// <summary>Checkpoints passed in order since the start; the first is the start line itself.</summary>
    public int Passed { get; internal set; }

    /// <summary>Laps completed.</summary>
    public int Lap { get; internal set; }

    public bool Finished { get; internal set; }
    public double FinishTime { get; internal set; } = double.NaN;

    /// <summary>Knocked out, eliminated or out of time.</summary>
    public bool Out { get; internal set; }
    public double OutTime { get; internal set; } = double.NaN;

    public bool Racing => !Finished && !Out;

    public double LapStartTime { get; internal set; }
    public double BestLap { get; internal set; } = double.NaN;
    public double LastLap { get; internal set; } = double.NaN;

    /// <summary>Sum of the speeds (km/h) the speed cameras recorded.</summary>
    public float SpeedTrapSum { get; internal set; }
    public float LastTrapSpeed { get; internal set; }

    /// <summary>Banked drift points.</summary>
    public float DriftPoints { get; internal set; }

    /// <summary>Points of the slide under way, banked when it ends.</summary>
    public float DriftCombo { get; internal set; }

    /// <summary>Seconds left on the checkpoint clock.</summary>
    public float Clock { get; internal set; }

    /// <summary>Place in the running order, 1 first.</summary>
    public int Place { get; internal set; }

    /// <summary>Distance along the racing line and metres to its right, updated every physics step.</summary>
    public float LineDistance { get; internal set; }
    public float Lateral { get; internal set; }
    internal int Segment = -1;

    /// <summary>Metres still to go to the next checkpoint (for ordering racers between checkpoints).</summary>
    public float ToNextCheckpoint { get; internal set; }

    public Vector3 Position => Car.Transform.Position;

    public override string ToString() => Name;
}
