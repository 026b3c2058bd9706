using Corvelda.Game.Content.Cars;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Racing;

/// <summary>
/// "Try a race": a race on the first track in a loaner racing car, for a player who owns none. The loaner
/// and its set-up (a short Circuit against easy opponents) are handed to the race directly, not through the
/// set-up keys, and nothing of the garage changes: no car is bought or chosen, no paint or car file is
/// written, and a win unlocks no track. The records and the ghost of the lap are kept as in any race.
/// The loan lasts until the race is left, for the mode screen it was taken on; Restart races it again.
/// </summary>
public static class RaceLoaner
{
    public const int Laps = 2;
    public const int Opponents = 3;
    public const AiDifficulty Difficulty = AiDifficulty.Easy;

    /// <summary>A loaner race is under way (restarts included).</summary>
    public static bool active;

    public static CarDefinition Car => CarCatalog.RacingCars[0];
    public static TrackDefinition Track => TrackCatalog.All[0];

    /// <summary>The mode screen's button: loads the first track for a loaner race.</summary>
    public static void Start(GameEngine engine)
    {
        active = true;
        engine.Log.Info($"Loaner race: {Car.Name} on {Track.DisplayName}");
        engine.Scenes.LoadInBackground(Track.SceneName);
    }

    /// <summary>In a loaner race, gives the manager the loaner and its set-up instead of the stored one; false otherwise.</summary>
    public static bool HandOver(RaceManager manager, GameEngine engine)
    {
        if (!active || manager.SceneKey != Track.SceneName) return false;
        manager.PlayerVehicleTemplate = engine.Resources.LoadTemplate(Car.TemplatePath);
        manager.TotalLaps = Laps;
        manager.TotalRacers = Opponents + 1;
        manager.Difficulty = Difficulty;
        manager.RaceType = RaceType.Circuit;
        // The loan was taken on the mode screen, so leaving the race goes back there (a race of one's own goes to
        // the main menu).
        manager.LeaveToMenu = () =>
        {
            active = false;
            engine.Scenes.Load(Scenes.ModeSelectSceneBuilder.BuildIndex);
        };
        // The reward step unlocks tracks for owners of a racing car; a loan unlocks nothing.
        manager.RaceFinished = null;
        engine.Log.Info("Loaner race set up: " + Car.Name);
        return true;
    }
}
