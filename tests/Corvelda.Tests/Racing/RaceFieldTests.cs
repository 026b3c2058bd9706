using System.Numerics;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Racing;
using Xunit;
using Xunit.Abstractions;

namespace Corvelda.Tests.Racing;

/// <summary>How the AI field behaves as a field: the grid, the start, its pace against the track's par,
/// and how a race ends once the player is home.</summary>
public class RaceFieldTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("CityCircuit")]
    [InlineData("StadiumCourse")]
    [InlineData("RidgePass")]
    [InlineData("HarbourStreets")]
    public void A_full_grid_gets_away_in_two_files_without_touching(string scene)
    {
        var track = TrackCatalog.All.First(t => t.SceneName == scene);
        // No two slots closer than a car's length and a bit, and every slot on the road.
        for (int a = 0; a < 8; a++)
        {
            var (pa, _) = RaceTrack.GridSlot(track.Line, track.HalfWidth, a);
            for (int b = a + 1; b < 8; b++)
                Assert.True(Vector3.Distance(pa, RaceTrack.GridSlot(track.Line, track.HalfWidth, b).Position) > 6f, $"slots {a} and {b}");
        }

        using var game = new TestGame();
        var race = new RaceFixture(game, track, laps: 1, opponents: 5);
        int contacts = 0;
        foreach (var r in race.Manager.Racers)
            r.Vehicle.Hit += c => { if (c.RigidBody?.SceneObject.GetComponent<VehicleController>() != null) contacts++; };
        game.Host.RunGameSeconds(1f);
        // On the grid the order is the grid's: the player starts from the back.
        Assert.Equal(RaceState.Countdown, race.Manager.State);
        Assert.Equal(race.Manager.Racers.Count, race.Manager.Player!.Place);
        Assert.Equal(race.Manager.Racers.OrderBy(r => r.GridSlot).Select(r => r.Name), race.Manager.Order.Select(r => r.Name));
        game.Host.RunGameSeconds(2.2f + 8f);
        Assert.Equal(RaceState.Racing, race.Manager.State);
        Assert.Equal(0, contacts);
        // Away from the grid: everyone is moving and still on the road.
        Assert.All(race.Manager.Racers, r =>
        {
            Assert.True(r.Vehicle.ForwardSpeed > 8f, $"{r.Name} at {r.Vehicle.ForwardSpeed:0.0} m/s");
            Assert.InRange(r.Lateral, -track.HalfWidth, track.HalfWidth);
        });
    }

    [Theory]
    [InlineData("CityCircuit")]
    [InlineData("CoastalLoop")]
    [InlineData("RidgePass")]
    [InlineData("HarbourStreets")]
    public void Hard_ai_laps_near_the_par_time_and_easy_ai_is_clearly_slower(string scene)
    {
        var track = TrackCatalog.All.First(t => t.SceneName == scene);
        double Lap(string difficulty)
        {
            using var game = new TestGame();
            var race = new RaceFixture(game, track, laps: 2, opponents: 0, difficulty: difficulty);
            race.Manager.LetAiDrivePlayer(difficulty == "Hard" ? AiDifficulty.Hard : AiDifficulty.Easy);
            Assert.True(race.RunUntilOver(game, 400), "race did not end");
            return race.Manager.Player!.BestLap;
        }
        double hard = Lap("Hard"), easy = Lap("Easy");
        output.WriteLine($"{scene}: par {track.ParLapTime}, hard {hard:0.00}, easy {easy:0.00}");
        Assert.InRange(hard, track.ParLapTime * 0.85, track.ParLapTime * 1.05);
        Assert.InRange(easy, hard * 1.12, hard * 1.45);
    }

    [Fact]
    public void Once_the_player_is_home_the_others_get_a_cut_off_and_are_ranked_by_how_far_they_got()
    {
        using var game = new TestGame();
        // The player's car on the hard AI against easy opponents, so it finishes well ahead.
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 2, opponents: 3, difficulty: "Easy", aiPlayer: false);
        race.Manager.LetAiDrivePlayer(AiDifficulty.Hard);
        race.Manager.FinishWaitSeconds = 4f;
        var player = race.Manager.Player!;
        double end = game.Engine.Time.Now + 200;
        while (!player.Finished && game.Engine.Time.Now < end) game.Host.Frame();
        Assert.True(player.Finished);
        var notice = game.Engine.FindIncludingHidden("NoticeText")!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("FINISHED 1ST", notice.GetComponent<Platform.Ui.Text>()!.Value);
        double finishedAt = race.Manager.RaceTime;
        Assert.True(race.RunUntilOver(game, 30));
        Assert.InRange(race.Manager.RaceTime - finishedAt, 3.9, 4.2);

        var m = race.Manager;
        Assert.Equal(1, m.PlayerPlace());
        Assert.Contains(m.Racers, r => !r.Finished);
        // Finishers first by time, then the rest by laps and checkpoints done.
        var unfinished = m.Order.SkipWhile(r => r.Finished).ToList();
        Assert.All(unfinished, r => Assert.False(r.Finished));
        Assert.Equal(unfinished.OrderByDescending(r => r.Passed).Select(r => r.Name), unfinished.Select(r => r.Name));

        // The results table: one row per racer in that order, in columns, the gap to the winner.
        var table = game.Engine.FindFirst<RaceResultsTable>(includeHidden: true)!;
        Assert.Equal(["POS", "DRIVER", "TIME", "GAP", "BEST LAP"], table.Header);
        var rows = table.ShownRows;
        Assert.Equal(m.Order.Select(r => r.Name), rows.Select(r => r[1]));
        Assert.Equal(["1st", player.Name, RaceTime.Format(player.FinishTime), ""], rows[0][..4]);
        foreach (var (row, r) in rows.Zip(m.Order))
        {
            if (r.Finished && r != player) Assert.Matches(@"^\+\d+\.\d\d s$", row[3]);
            if (!r.Finished) Assert.Equal("DNF", row[2]);
        }

        // The HUD shows the best lap just set, the last one included.
        var best = (Platform.Ui.Text)game.Engine.FindIncludingHidden("BestText")!.GetComponent<Platform.Ui.Text>()!;
        Assert.Equal("BEST " + RaceTime.Format(player.BestLap), best.Value);
    }

    /// <summary>Every track with a full field at every difficulty: everyone finishes, a racing contact puts
    /// at most one car out of the way long enough to be put back on the line, and every car runs on the road
    /// as it is drawn, up and down the hills too.</summary>
    [Theory]
    [MemberData(nameof(TracksAndDifficulties))]
    public void Each_tracks_field_finishes_at_every_difficulty_on_the_drawn_road(string scene, string difficulty)
    {
        var track = TrackCatalog.All.First(t => t.SceneName == scene);
        using var game = new TestGame(5);
        var race = new RaceFixture(game, track, laps: 1, opponents: 5, difficulty: difficulty);
        var m = race.Manager;
        float off = 0f;
        double end = game.Engine.Time.Now + 300;
        while (m.State != RaceState.Finished && game.Engine.Time.Now < end)
        {
            game.Host.Frame();
            foreach (var r in m.Racers) off = MathF.Max(off, MathF.Abs(r.Position.Y - track.Line.PointAt(r.LineDistance).Y));
        }
        output.WriteLine($"{scene} {difficulty}: " + string.Join(", ", m.Order.Select(r => $"{r.FinishTime:0.0}")) + $"; height off the road at most {off:0.00} m");
        Assert.Equal(RaceState.Finished, m.State);
        Assert.All(m.Racers, r => Assert.True(r.Finished, r.Name + " did not finish"));
        Assert.True(m.Racers.Sum(r => r.Ai!.Resets) <= 1, "resets: " + string.Join(", ", m.Racers.Select(r => r.Ai!.Resets)));
        Assert.True(off < 1f, $"a car was {off:0.00} m off the road's height");
    }

    public static TheoryData<string, string> TracksAndDifficulties()
    {
        var data = new TheoryData<string, string>();
        foreach (var t in TrackCatalog.All)
            foreach (var d in new[] { "Easy", "Meduim", "Hard" })
                data.Add(t.SceneName, d);
        return data;
    }
}
