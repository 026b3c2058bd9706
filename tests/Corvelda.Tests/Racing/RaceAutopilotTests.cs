/*
 * Attaches the autopilot to the engine, loads a short race and checks that an AI on the Hard
 * profile drives the player's car as its vehicle input. Attaching comes before the scene load, so
 * the race is taken over as it starts.
 */
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Racing;

namespace Corvelda.Tests.Racing;

public class RaceAutopilotTests
{
    [Fact]
    public void Racing_ai_drives_the_players_car_through_its_vehicle_input_in_every_race_loaded()
    {
        using var game = new TestGame();
        RaceAutopilot.Attach(game.Engine);
        game.Engine.Preferences.SetInt("Laps", 1);
        game.Engine.Preferences.SetInt("Opponents", 1);
        game.Host.FrameTime = 0.04f;
        game.Engine.Scenes.Load(TrackCatalog.All[0].SceneName);
        // Two frames of zero length let the scene load and set up without using race time.
        game.Engine.RunFrame(0f);
        game.Engine.RunFrame(0f);

        var manager = game.Engine.FindFirst<RaceManager>()!;
        var player = manager.Player!;
        Assert.True(manager.PlayerIsAi);
        Assert.NotNull(player.Ai);
        Assert.Same(player.Ai, player.Vehicle.InputSource);

        Assert.Equal(AiProfile.For(AiDifficulty.Hard), player.Ai!.Profile);
        // The limit is 40 s of game time, or about 1000 frames of 0.04 s, so a stuck car fails
        // instead of looping forever.
        double end = game.Engine.Time.Now + 40;
        while (game.Engine.Time.Now < end && player.Passed < 3) game.Host.Frame();
        Assert.True(player.Passed >= 3, $"the player's car passed {player.Passed} checkpoints in 40 s");
    }
}
