namespace Corvelda.Platform.Racing;

public sealed partial class RaceManager
{
    /// <summary>The player's records on this track.</summary>
    public RaceRecords Records => _records ??= new RaceRecords(Prefs, SceneKey);
    private RaceRecords? _records;

    /// <summary>At the end: the player's best lap beat the race type's best lap on this track.</summary>
    public bool NewLapRecord { get; private set; }

    /// <summary>At the end: the player's race time beat the best of this race type and number of laps.</summary>
    public bool NewRaceRecord { get; private set; }

    /// <summary>The best lap to beat while racing: the stored one or a better lap of this race.</summary>
    public double BestLapToBeat(RaceType? type = null)
    {
        double stored = type is { } t ? Records.BestLap(t) : Records.BestLapOverall;
        double own = Player?.BestLap ?? double.NaN;
        if (double.IsNaN(stored)) return own;
        return double.IsNaN(own) ? stored : Math.Min(stored, own);
    }

    /// <summary>Keeps the records the player set, once the race has ended; a race left early keeps none.</summary>
    private void KeepRecords()
    {
        if (Player is not { } p) return;
        NewLapRecord = Records.OfferLap(RaceType, p.BestLap);
        NewRaceRecord = p.Finished && !p.Out && Records.OfferRace(RaceType, Laps, p.FinishTime);
    }
}
