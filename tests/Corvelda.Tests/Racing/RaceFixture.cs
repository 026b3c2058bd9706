/*
 * Starts a race from stored settings and steps frames until it is over. The RaceFixture
 * constructor writes the preferences, loads the scene and looks up its manager; RunUntilOver then
 * advances the game, and RaceFixtureRunner does the same for a manager found after a later load.
 * Both loops stop at a limit in game time.
 */
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Tests.Racing;

/// <summary>A track scene loaded with a stored set-up, its race manager, and helpers to run the race.</summary>
internal sealed class RaceFixture
{
    public RaceManager Manager = null!;

    public RaceFixture(TestGame game, TrackDefinition track, int laps = 1, int opponents = 5, string raceType = "Circuit", string difficulty = "Hard", bool aiPlayer = true,
        AiDifficulty? playerSkill = null)
    {
        var prefs = game.Engine.Preferences;
        // The set-up has to be stored before the load, since the race is built from it.
        prefs.SetInt("Laps", laps);
        prefs.SetInt("Opponents", opponents);
        prefs.SetString("RaceType", raceType);
        prefs.SetString("AiDifficulty", difficulty);
        // At 0.04 s a frame, 25 frames make one game second.
        game.Host.FrameTime = 0.04f;
        game.Engine.Scenes.Load(track.SceneName);
        game.Engine.RunFrame(0f);
        game.Engine.RunFrame(0f);
        Manager = game.Engine.FindFirst<RaceManager>()!;
        if (aiPlayer) Manager.LetAiDrivePlayer(playerSkill);
    }

    public bool RunUntilOver(TestGame game, double maxSeconds)
    {
        // The limit counts from the present clock, and running out of it returns false.
        double end = game.Engine.Time.Now + maxSeconds;
        while (Manager.State != RaceState.Finished && game.Engine.Time.Now < end) game.Host.Frame();
        return Manager.State == RaceState.Finished;
    }
}

/// <summary>Runs a race already under way (one loaded again within a test) to its end.</summary>
internal sealed class RaceFixtureRunner(RaceManager manager)
{
    public bool RunUntilOver(TestGame game, double maxSeconds)
    {
        double end = game.Engine.Time.Now + maxSeconds;
        while (manager.State != RaceState.Finished && game.Engine.Time.Now < end) game.Host.Frame();
        return manager.State == RaceState.Finished;
    }
}
