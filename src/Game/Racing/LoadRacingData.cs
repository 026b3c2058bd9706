/*
 * Copies the player's stored race choices onto a RaceManager. A loaner race is tried first and, if
 * one applies, replaces everything else; otherwise the chosen car is loaded and each stored
 * setting is applied in turn. A setting that is absent or not recognised leaves the manager's own
 * value in place. The race keys read here are the ones RacingLevelManager.Play writes, so names
 * and meanings must match on both sides.
 */
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Racing;

/// <summary>The race hand-over: gives the scene's race manager the player's car and the set-up the race
/// set-up menu stored, when the manager wakes.</summary>
public class LoadRacingData : Component, IRacePreferencesSource
{
    /// <summary>
    /// The car name is appended directly, so the folder must keep its closing slash.
    /// </summary>
    public string ResourceFolder = "PlayerVehicles/";

    /// <summary>The race manager set up; the scene's own when not set.</summary>
    public RaceManager? Manager;

    public void LoadRacePreferences()
    {
        var manager = Manager ?? FindFirst<RaceManager>();
        if (manager == null) return;
        // HandOver has already set car, laps, racers, difficulty and type when it returns true, so
        // going on would overwrite the loan with stored values.
        if (RaceLoaner.HandOver(manager, Engine)) return;
        string carName = CarSelect.carsInfo?.carName ?? "";
        Log.Info(carName);
        manager.PlayerVehicleTemplate = Engine.Resources.LoadTemplate(ResourceFolder + carName);

        string playerName = Prefs.GetString(PreferenceKeys.PlayerName);
        if (Prefs.HasKey(PreferenceKeys.PlayerName) && playerName.Length > 0)
        {
            Log.Info("Loading Player Name : " + playerName);
            manager.PlayerName = playerName;
        }
        if (Prefs.HasKey(PreferenceKeys.Laps))
        {
            int laps = Prefs.GetInt(PreferenceKeys.Laps);
            Log.Info("Loading Laps : " + Decimal(laps));
            manager.TotalLaps = laps;
        }
        if (Prefs.HasKey(PreferenceKeys.Opponents))
        {
            // The stored count leaves out the player: 4 opponents make 5 racers.
            int racers = Prefs.GetInt(PreferenceKeys.Opponents) + 1;
            Log.Info("Loading Racers : " + Decimal(racers));
            manager.TotalRacers = racers;
        }
        if (Prefs.HasKey(PreferenceKeys.AiDifficulty))
        {
            string text = Prefs.GetString(PreferenceKeys.AiDifficulty);
            // "Meduim" must stay spelled as in RacingLevelManager.DifficultyNames, which is what
            // gets stored. "Custom" gives null, which keeps the manager's difficulty.
            AiDifficulty? difficulty = text switch
            {
                "Easy" => AiDifficulty.Easy,
                "Meduim" => AiDifficulty.Medium,
                "Hard" => AiDifficulty.Hard,
                _ => null,
            };
            if (difficulty is { } d)
            {
                Log.Info("Loading AI Difficulty : " + d);
                manager.Difficulty = d;
            }
        }
        if (!Prefs.HasKey(PreferenceKeys.RaceType)) return;
        string type = Prefs.GetString(PreferenceKeys.RaceType);
        if (type.Length == 0)
        {
            Log.Info("Race type was not loaded");
            return;
        }
        // The position in RaceTypeNames is cast to RaceType, so the array must follow the enum's
        // order: "TimeTrial" becomes 2. An unknown name gives -1 and changes nothing.
        int value = Array.IndexOf(RacingLevelManager.RaceTypeNames, type);
        if (value < 0) return;
        Log.Info("Loading Race Type : " + type);
        manager.RaceType = (RaceType)value;
    }

    private static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
