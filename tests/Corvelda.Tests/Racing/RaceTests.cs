/*
 * Drives simulated races to their end and checks who finishes, who is put out and how the rest are
 * ranked, then checks RaceTime's text form on its own. A race test opens a TestGame, builds a
 * RaceFixture on it and steps it with RunUntilOver, which reports whether the race ended within
 * the given limit. What holds only at the moment a racer goes out is watched through the manager's
 * RacerOut event, so those handlers are attached before the race runs.
 */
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
        // The standings are written before the finish check, so a failing run still shows places,
        // times and resets.
        foreach (var r in race.Manager.Order)
            output.WriteLine($"{r.Place} {r.Name} {r.FinishTime:0.00} resets {r.Ai?.Resets}");
        Assert.All(race.Manager.Racers, r => Assert.True(r.Finished, r.Name + " did not finish"));
    }
}

public class RaceRuleTests
{
    [Fact]
    public void A_lap_knockout_puts_out_the_last_racer_to_complete_each_lap()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 3, opponents: 2, raceType: "LapKnockout", difficulty: "Easy");
        race.Manager.LetAiDrivePlayer(Platform.Racing.AiDifficulty.Hard);   // stays in: the player out ends the race
        var outs = new List<(Racer Racer, int[] OthersLaps)>();
        // The other racers' laps are copied with ToArray while the event is being raised. Read
        // after the race, Lap would have moved on and no longer show who was behind.
        race.Manager.RacerOut += r => outs.Add((r, race.Manager.Racers.Where(x => x != r && !x.Out).Select(x => x.Lap).ToArray()));
        Assert.True(race.RunUntilOver(game, 300));
        Assert.Equal(2, outs.Count);
        for (int k = 0; k < outs.Count; k++)
        {
            var (racer, others) = outs[k];
            Assert.Equal(k, racer.Lap);                        // out before completing lap k + 1
            // For k = 0 the racer out has 0 laps and the rest at least 1; for k = 1 it has 1 and
            // the one left at least 2.
            Assert.All(others, lap => Assert.True(lap >= k + 1));
        }
        var winner = Assert.Single(race.Manager.Racers, r => r.Finished);
        Assert.Equal(1, winner.Place);
    }

    [Fact]
    public void An_elimination_puts_out_the_last_in_the_running_order_each_time_the_timer_runs_out()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 5, opponents: 3, raceType: "Elimination", difficulty: "Medium");
        race.Manager.EliminationInterval = 9f;
        // The player's car on the hard AI stays in, so the race runs to the last elimination
        // (the player out ends it at once).
        race.Manager.LetAiDrivePlayer(Platform.Racing.AiDifficulty.Hard);
        var wrong = new List<string>();
        var times = new List<double>();
        race.Manager.RacerOut += r =>
        {
            times.Add(race.Manager.RaceTime);
            // A racer is behind when its Passed is lower, or equal with a longer way to the next
            // checkpoint. Violations are collected and reported together after the race.
            foreach (var x in race.Manager.Racers)
                if (x != r && x.Racing && (x.Passed < r.Passed || (x.Passed == r.Passed && x.ToNextCheckpoint > r.ToNextCheckpoint)))
                    wrong.Add($"{r.Name} out while {x.Name} was behind");
        };
        Assert.True(race.RunUntilOver(game, 300));
        Assert.Empty(wrong);
        Assert.Equal(3, times.Count);
        // Outs are due at 9, 18 and 27 seconds. One at 18.05 has index 1 and gives 18.05 - 18 =
        // 0.05, inside the tenth of a second allowed.
        Assert.All(times.Select((t, i) => t - 9.0 * (i + 1)), d => Assert.InRange(d, -0.1, 0.1));
        Assert.Equal(3, race.Manager.Racers.Count(r => r.Out));
    }

    [Fact]
    public void The_players_best_lap_beats_an_older_form_record_is_kept_as_m_ss_cc_and_a_podium_place_unlocks_the_next_track()
    {
        using var game = new TestGame();
        // Static, so it is set here and not left to an earlier test; the unlock is checked below
        // under key "3", one above this index.
        Game.Racing.RacingLevelManager.trackIndex = 2;
        game.Engine.Preferences.SetString("BestTimeStadiumCourse", "99:00:00");    // the older form, beaten by any lap
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 2, opponents: 1, difficulty: "Easy");
        Assert.True(race.RunUntilOver(game, 300));
        var player = race.Manager.Player!;
        string stored = game.Engine.Preferences.GetString("BestTimeStadiumCourse");
        Assert.Matches(@"^\d+:\d\d\.\d\d$", stored);
        Assert.Equal(RaceTime.Format(player.BestLap), stored);
        Assert.Equal(player.Place <= 2 ? 1 : 0, game.Engine.Preferences.GetInt("3"));
        Assert.True(game.Engine.FindIncludingHidden("ResultsPanel")!.ActiveInHierarchy);
        Assert.True(game.Host.ClickButton("ResultsContinue"));
        game.Host.RunFrames(2);
        Assert.Equal(1, game.Engine.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// The value is rounded before it is split into minutes: 59.999 becomes 60.00 and reads
    /// 1:00.00, not 0:60.00. 754.5 is 12 minutes and 34.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(65.432, "1:05.43")]
    [InlineData(0.0, "0:00.00")]
    [InlineData(59.999, "1:00.00")]
    [InlineData(45.2, "0:45.20")]
    [InlineData(754.5, "12:34.50")]
    [InlineData(double.NaN, "-:--.--")]
    public void Race_times_read_as_minutes_seconds_and_hundredths(double seconds, string text)
    {
        Assert.Equal(text, RaceTime.Format(seconds));
        // NaN is left out because its placeholder text is not a readable time. The others must
        // come back as the rounded value.
        if (double.IsFinite(seconds)) Assert.True(RaceTime.TryParse(text, out double back) && Math.Abs(back - Math.Round(seconds, 2)) < 0.006);
    }

    /// <summary>
    /// Here a second colon separates the hundredths: 12:00:99 is 12 * 60 + 0 + 0.99 = 720.99.
    /// </summary>
    [Theory]
    [InlineData("00:45:20", 45.2)]
    [InlineData("01:05:43", 65.43)]
    [InlineData("12:00:99", 720.99)]
    public void A_time_stored_in_the_older_form_still_reads(string text, double seconds)
    {
        Assert.True(RaceTime.TryParse(text, out double read));
        Assert.Equal(seconds, read, 3);
    }

    /// <summary>
    /// Rejected for missing fields, seconds above 59, a single hundredths digit or text left over
    /// at the end; -:--.-- is what Format writes for NaN.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--:--:--")]
    [InlineData("-:--.--")]
    [InlineData("1:2")]
    [InlineData("00:75:00")]
    [InlineData("0:45.2")]
    [InlineData("0:45:20.1")]
    public void Anything_else_is_not_a_stored_time(string text) => Assert.False(RaceTime.TryParse(text, out _));
}

public class RaceTypeTests
{
    [Theory]
    [InlineData("TimeTrial", 0)]
    [InlineData("SpeedTrap", 3)]
    [InlineData("Checkpoints", 3)]
    [InlineData("Drift", 2)]
    public void Each_race_type_runs_to_its_end_and_ranks_by_its_own_figure(string type, int opponents)
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: opponents, raceType: type, difficulty: "Hard");
        Assert.Equal(opponents + 1, race.Manager.Racers.Count);
        Assert.True(race.RunUntilOver(game, 200));
        var m = race.Manager;
        switch (m.RaceType)
        {
            case RaceType.TimeTrial:
                // A lone driver has nobody to be ranked against, so the place comes from the
                // course's par lap time: 1 at or under it, 3 over it.
                Assert.Equal(m.Player!.FinishTime <= TrackCatalog.StadiumCourse.ParLapTime ? 1 : 3, m.PlayerPlace());
                break;
            case RaceType.SpeedTrap:
                Assert.All(m.Racers, r => Assert.True(r.SpeedTrapSum > 30f, r.Name + " passed no speed camera"));
                // Order is the manager's ranking, so sorting its finished racers by their sums
                // must change nothing.
                var finished = m.Order.Where(r => r.Finished).Select(r => r.SpeedTrapSum).ToList();
                Assert.Equal(finished.OrderByDescending(s => s), finished);
                break;
            case RaceType.Checkpoints:
                Assert.All(m.Racers, r => Assert.True(r.Finished || r.Out));
                // A racer goes out here by running its clock down, so the clock must stand at
                // exactly 0.
                Assert.All(m.Racers.Where(r => r.Out), r => Assert.Equal(0f, r.Clock));
                break;
            default:
                // Drift: everyone still in is ranked on points, finished or cut off by the finish.
                var scores = m.Order.Where(r => !r.Out).Select(m.Score).ToList();
                Assert.Equal(scores.OrderByDescending(s => s), scores);
                break;
        }
    }

    [Fact]
    public void A_player_put_back_on_the_line_faces_along_it_at_rest()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.CityCircuit, laps: 1, opponents: 1, aiPlayer: false);
        game.Host.RunGameSeconds(5);
        var player = race.Manager.Player!;
        // Rolled by 170 degrees, the car is almost upside down, so the upright check below needs
        // the reset to have worked.
        player.Car.Transform.SetPositionAndRotation(player.Position + new System.Numerics.Vector3(3, 0.5f, 0), Platform.Engine.MathX.Euler(0, 90, 170));
        game.Host.RunFrames(2);
        game.Host.PressKey(Platform.Input.Key.R);
        game.Host.RunFrames(2);
        var line = TrackCatalog.CityCircuit.Line;
        // A dot product above 0.95 means within about 18 degrees of the line's direction at the
        // player's own distance along it.
        Assert.True(System.Numerics.Vector3.Dot(player.Car.Transform.Forward, line.DirectionAt(player.LineDistance)) > 0.95f);
        Assert.True(player.Car.Transform.Up.Y > 0.95f);
    }
}
