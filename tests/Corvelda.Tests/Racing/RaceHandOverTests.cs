/*
 * Checks how the stored race set-up reaches the RaceManager as a scene loads. A test writes its
 * preferences first, then HandOver loads a scene holding a LoadRacingData and a RaceManager, and
 * the test reads what the manager ended up with. The chosen car comes through the static
 * CarSelect.carsInfo instead, so it outlives a single TestGame.
 */
using Corvelda.Game.Garage;
using Corvelda.Game.Racing;
using Corvelda.Game.Save;
using Corvelda.Platform.Racing;

namespace Corvelda.Tests.Racing;

public class RaceHandOverTests
{
    /// <summary>A race scene with a manager (no track, so no race starts) and the hand-over beside it.</summary>
    private static RaceManager HandOver(TestGame game, Action<RaceManager>? defaults = null)
    {
        RaceManager manager = null!;
        game.LoadTestScene(s =>
        {
            var data = s.CreateObject("RacingData").AddComponent<LoadRacingData>();
            manager = s.CreateObject("RaceManager").AddComponent<RaceManager>();
            // Sets the manager's own values while the scene is being built, so a test can tell a
            // value that was handed over from one that was left alone.
            defaults?.Invoke(manager);
        });
        return manager;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    public void Opponents_count_racers_with_the_player(int opponents, int racers)
    {
        using var game = new TestGame();
        game.Engine.Preferences.SetInt("Opponents", opponents);
        // The stored number leaves the player out: 5 opponents make 6 racers, and 0 still leaves
        // the player.
        Assert.Equal(racers, HandOver(game).TotalRacers);
        Assert.Contains("Loading Racers : " + racers, game.Engine.Log.Recent.Select(l => l.Text));
    }

    /// <summary>
    /// The middle level is stored as "Meduim", the same text the set-up menu writes. "Medium"
    /// matches nothing, so the manager stays on the Hard it was given.
    /// </summary>
    [Theory]
    [InlineData("Easy", AiDifficulty.Easy)]
    [InlineData("Meduim", AiDifficulty.Medium)]
    [InlineData("Hard", AiDifficulty.Hard)]
    [InlineData("Custom", AiDifficulty.Hard)]
    [InlineData("Medium", AiDifficulty.Hard)]
    public void Difficulty_names_map_and_others_leave_the_managers_own(string stored, AiDifficulty expected)
    {
        using var game = new TestGame();
        game.Engine.Preferences.SetString("AiDifficulty", stored);
        Assert.Equal(expected, HandOver(game, m => m.Difficulty = AiDifficulty.Hard).Difficulty);
    }

    [Theory]
    [InlineData("Circuit", RaceType.Circuit)]
    [InlineData("Drift", RaceType.Drift)]
    [InlineData("circuit", RaceType.SpeedTrap)]
    [InlineData("", RaceType.SpeedTrap)]
    public void Race_types_are_matched_exactly(string stored, RaceType expected)
    {
        using var game = new TestGame();
        game.Engine.Preferences.SetString("RaceType", stored);
        Assert.Equal(expected, HandOver(game, m => m.RaceType = RaceType.SpeedTrap).RaceType);
        // The log line is tied to a zero-length name: "circuit" also leaves SpeedTrap in place,
        // but without this message.
        Assert.Equal(stored.Length == 0, game.Engine.Log.Recent.Any(l => l.Text == "Race type was not loaded"));
    }

    [Fact]
    public void With_no_keys_only_the_chosen_cars_template_and_a_stored_name_are_handed_over()
    {
        using var game = new TestGame();
        var car = new Cars { carName = Game.Content.Cars.CarCatalog.RacingCars[1].Name };
        CarSelect.carsInfo = car;
        var manager = HandOver(game, m => { m.TotalLaps = 7; m.TotalRacers = 4; });
        Assert.NotNull(manager.PlayerVehicleTemplate);
        Assert.Equal(car.carName, manager.PlayerVehicleTemplate!.Name);
        Assert.Equal((7, 4, "You"), (manager.TotalLaps, manager.TotalRacers, manager.PlayerName));

        // A new game starts without the first one's keys, but carsInfo is static and has to be set
        // again. A name missing from the catalogue gives no template, while the other values still
        // arrive.
        using var named = new TestGame();
        named.Engine.Preferences.SetString(PreferenceKeys.PlayerName, "Ria");
        named.Engine.Preferences.SetInt(PreferenceKeys.Laps, 2);
        CarSelect.carsInfo = new Cars { carName = "No such car" };
        var second = HandOver(named);
        Assert.Null(second.PlayerVehicleTemplate);
        Assert.Equal(("Ria", 2), (second.PlayerName, second.TotalLaps));
    }
}
