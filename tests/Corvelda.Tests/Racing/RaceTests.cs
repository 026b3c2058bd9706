using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Racing;
using Xunit;
using Xunit.Abstractions;

namespace Corvelda.Tests.Racing;

public class RaceTests(ITestOutputHelper output)
{
    [Fact]
    public void Six_ai_racers_all_finish_a_lap_of_the_stadium()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: 5);
        Assert.Equal(6, race.Manager.Racers.Count);
        Assert.True(race.RunUntilOver(game, 200), "race did not end");
        foreach (var r in race.Manager.Order)
            output.WriteLine($"{r.Place} {r.Name} {r.FinishTime:0.00} resets {r.Ai?.Resets}");
        Assert.All(race.Manager.Racers, r => Assert.True(r.Finished, r.Name + " did not finish"));
    }
}
