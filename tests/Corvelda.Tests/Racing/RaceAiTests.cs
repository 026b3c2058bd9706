/*
 * Races AI-driven cars to the end and judges the results of the whole field. Each test builds a
 * TestGame with a chosen seed, lets RaceFixture store a set-up and load the track, runs until the
 * race is over or 400 game seconds have gone, and then reads places or scores from the race
 * manager. The AI drives the player's car as well, so it counts as one more racer.
 */
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Racing;
using Xunit;
using Xunit.Abstractions;

namespace Corvelda.Tests.Racing;

/// <summary>The opponents as racers: a field of equal skill does not simply finish in grid order, a
/// quicker car gets past, and in a drift race everyone slides for points.</summary>
public class RaceAiTests(ITestOutputHelper output)
{
    [Fact]
    public void With_equal_skills_the_winner_is_not_always_the_same_grid_slot()
    {
        var winners = new List<int>();
        for (int seed = 1; seed <= 10; seed++)
        {
            using var game = new TestGame(seed);
            var race = new RaceFixture(game, TrackCatalog.CityCircuit, laps: 3, opponents: 5, difficulty: "Meduim");
            Assert.True(race.RunUntilOver(game, 400), "race did not end");
            Assert.All(race.Manager.Racers, r => Assert.True(r.Finished, r.Name + " did not finish"));
            winners.Add(race.Manager.Order[0].GridSlot);
        }
        output.WriteLine("winning grid slots: " + string.Join(", ", winners));
        Assert.True(winners.Distinct().Count() > 1, "the same grid slot won all ten races");
    }

    [Theory]
    [InlineData("CityCircuit")]
    [InlineData("StadiumCourse")]
    public void A_quicker_car_starting_last_passes_at_least_two_cars(string scene)
    {
        var track = TrackCatalog.All.First(t => t.SceneName == scene);
        using var game = new TestGame(2);
        // The opponents race on the stored difficulty, while playerSkill puts the player's car
        // alone on Hard, which makes it the quicker car.
        var race = new RaceFixture(game, track, laps: 3, opponents: 5, difficulty: "Meduim", playerSkill: AiDifficulty.Hard);
        var quick = race.Manager.Player!;
        Assert.Equal(race.Manager.Racers.Count - 1, quick.GridSlot);
        Assert.True(race.RunUntilOver(game, 400), "race did not end");
        output.WriteLine($"{scene}: from slot {quick.GridSlot} to place {quick.Place}, {quick.Ai!.Overtakes} passes on the move");
        // The quick car starts last, so the cars now placed behind it are the ones it gained on:
        // from slot 5 of six cars to place 4 leaves two behind.
        int passed = race.Manager.Racers.Count(r => r != quick && r.Place > quick.Place);
        Assert.True(passed >= 2, $"passed {passed} cars");
    }

    [Fact]
    public void In_a_drift_race_every_ai_finisher_scores_and_more_skill_scores_more()
    {
        float Field(string difficulty)
        {
            using var game = new TestGame(3);
            var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 2, opponents: 4, raceType: "Drift", difficulty: difficulty);
            Assert.True(race.RunUntilOver(game, 400), "race did not end");
            var m = race.Manager;
            var finishers = m.Racers.Where(r => r.Finished).ToList();
            Assert.True(finishers.Count >= 3, $"{finishers.Count} finished");
            Assert.All(finishers, r => Assert.True(m.Score(r) > 0f, $"{r.Name} scored nothing on {difficulty}"));
            output.WriteLine($"{difficulty}: " + string.Join(", ", m.Order.Select(r => $"{r.Name} {m.Score(r):0}{(r.Finished ? "" : " (cut off)")}")));
            // Cars cut off before the finish add their points too, so the total covers the whole
            // field.
            return m.Racers.Sum(m.Score);
        }
        // An Easy total of 1000 points asks for more than 1500 on Hard.
        Assert.True(Field("Hard") > Field("Easy") * 1.5f);
    }
}
