using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Game.Racing;

/// <summary>
/// The race autopilot (the command line's --race-autopilot): in every race scene that loads, the racing AI
/// drives the player's car through its vehicle controller, the same input the opponents use, with
/// the hard opponents' skill. Everything
/// else — the countdown, the HUD, the results, the reward step — runs as in a race the player drives.
/// </summary>
public static class RaceAutopilot
{
    public static void Attach(GameEngine engine) => engine.SceneLoaded += scene => TakeWheel(engine);

    /// <summary>Hands the player's car of the active race, if any, to the racing AI.</summary>
    public static bool TakeWheel(GameEngine engine)
    {
        if (engine.FindFirst<RaceManager>() is not { } manager) return false;
        manager.LetAiDrivePlayer(AiDifficulty.Hard);
        engine.Log.Info("Race autopilot: the racing AI drives the player's car");
        return true;
    }
}
