using System.Globalization;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The player's records of one track, kept in the preferences as "m:ss.cc" texts: the best lap of each race
/// type ("BestLap" + scene + type), the best race time of each race type and number of laps ("BestRace" +
/// scene + type + laps + "Laps": a race over more laps takes longer, so races are only compared with races of
/// as many laps), and the best lap over all race types under "BestTime" + scene, the key the set-up menu has
/// always shown. Times stored in the older "mm:ss:cc" form are read and compared like the new ones.
/// </summary>
public sealed class RaceRecords(Preferences prefs, string scene)
{
    public string Scene { get; } = scene;

    public static string BestTimeKey(string scene) => RaceManager.BestTimePrefix + scene;
    public static string BestLapKey(string scene, RaceType type) => "BestLap" + scene + type;
    public static string BestRaceKey(string scene, RaceType type, int laps) =>
        "BestRace" + scene + type + laps.ToString(CultureInfo.InvariantCulture) + "Laps";

    /// <summary>The best lap of any race type; NaN when there is none.</summary>
    public double BestLapOverall => Read(BestTimeKey(Scene));

    public double BestLap(RaceType type) => Read(BestLapKey(Scene, type));

    public double BestRace(RaceType type, int laps) => Read(BestRaceKey(Scene, type, laps));

    /// <summary>Keeps <paramref name="lap"/> if it beats the race type's best lap (and the overall one if it
    /// beats that); true when it was a new record of the race type.</summary>
    public bool OfferLap(RaceType type, double lap)
    {
        if (!(lap > 0) || !double.IsFinite(lap)) return false;
        if (Beats(lap, BestLapOverall)) prefs.SetString(BestTimeKey(Scene), RaceTime.Format(lap));
        if (!Beats(lap, BestLap(type))) return false;
        prefs.SetString(BestLapKey(Scene, type), RaceTime.Format(lap));
        return true;
    }

    /// <summary>Keeps a finished race's time if it beats the best of its type and laps; true when it did.</summary>
    public bool OfferRace(RaceType type, int laps, double time)
    {
        if (!(time > 0) || !double.IsFinite(time) || !Beats(time, BestRace(type, laps))) return false;
        prefs.SetString(BestRaceKey(Scene, type, laps), RaceTime.Format(time));
        return true;
    }

    /// <summary>Compared as stored: to the hundredth.</summary>
    private static bool Beats(double time, double record) =>
        double.IsNaN(record) || Math.Round(time * 100.0) < Math.Round(record * 100.0);

    private double Read(string key) => RaceTime.TryParse(prefs.GetString(key), out double s) ? s : double.NaN;
}
