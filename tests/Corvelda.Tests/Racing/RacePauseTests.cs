/*
 * Covers the pause panel and the three ways out of it: resume, restart and quit. Each test lets a
 * race run first, so that there is motion, a clock or a finished lap to lose, and then pauses with
 * Escape. After that it presses a panel button or Escape again and compares the game with what it
 * noted before. A paused race must be handed back with the time scale at 1, whichever way it ends.
 */
using System.Numerics;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Input;
using Corvelda.Platform.Racing;
using Xunit;

namespace Corvelda.Tests.Racing;

public class RacePauseTests
{
    /// <summary>
    /// ToArray fixes the positions at the moment of the call; a lazy query would read the cars
    /// again at the comparison and find them equal.
    /// </summary>
    private static Vector3[] Poses(RaceManager m) => m.Racers.Select(r => r.Car.Transform.Position).ToArray();

    [Fact]
    public void Escape_pauses_the_race_clock_every_car_and_the_sound_and_escape_again_resumes()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 2, opponents: 5);
        var m = race.Manager;
        game.Host.RunGameSeconds(7);
        Assert.Equal(RaceState.Racing, m.State);

        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.True(m.Paused);
        Assert.True(game.Engine.Audio.Paused);
        Assert.True(game.Engine.Find("RaceResumeButton") != null, "the pause panel is not shown");
        double clock = m.RaceTime;
        var poses = Poses(m);
        // At 0.04 s a frame this is 6 s of play, long enough for a car or clock still running to
        // show.
        game.Host.RunFrames(150);
        // The clock is compared exactly, without a tolerance, because a paused race may not
        // advance at all.
        Assert.Equal(clock, m.RaceTime);
        Assert.Equal(poses, Poses(m));
        game.Host.PressKey(Key.R);                                   // no reset behind the panel either
        game.Host.RunFrames(2);
        Assert.Equal(poses, Poses(m));

        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(30);
        Assert.False(m.Paused);
        Assert.False(game.Engine.Audio.Paused);
        Assert.Null(game.Engine.Find("RaceResumeButton"));
        // Thirty frames add about 1.2 s, so half a second leaves room for the frame in which the
        // pause ends.
        Assert.True(m.RaceTime > clock + 0.5);
        Assert.All(m.Racers.Zip(poses), x => Assert.True(Vector3.Distance(x.First.Car.Transform.Position, x.Second) > 1f, x.First.Name + " did not move on"));

        // The pause button and the panel's own Resume do the same.
        Assert.True(game.Host.ClickButton("RacePauseButton"));
        Assert.True(m.Paused);
        Assert.True(game.Host.ClickButton("RaceResumeButton"));
        Assert.False(m.Paused);
        Assert.Equal(1f, game.Engine.Time.Scale);
    }

    [Fact]
    public void Restart_gives_a_fresh_grid_with_the_same_set_up()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.CityCircuit, laps: 2, opponents: 3, raceType: "Elimination", difficulty: "Easy");
        var first = race.Manager;
        game.Host.RunGameSeconds(12);
        // The names are copied out before the restart replaces the manager they come from.
        var names = first.Racers.Select(r => r.Name).ToArray();
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.True(game.Host.ClickButton("RaceRestartButton"));
        game.Host.RunFrames(3);

        var m = game.Engine.FindFirst<RaceManager>()!;
        // A different manager shows that the race was built again, not wound back.
        Assert.NotSame(first, m);
        Assert.Equal(TrackCatalog.CityCircuit.SceneName, game.Engine.ActiveScene!.Name);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.False(m.Paused);
        Assert.Equal(RaceState.Countdown, m.State);
        Assert.Equal((RaceType.Elimination, 2, AiDifficulty.Easy), (m.RaceType, m.Laps, m.Difficulty));
        Assert.Equal(names, m.Racers.Select(r => r.Name).ToArray());
        foreach (var r in m.Racers)
        {
            // A fresh racer has no lap, no checkpoint passed, and is neither finished nor knocked
            // out.
            Assert.Equal((0, 0, false, false), (r.Lap, r.Passed, r.Finished, r.Out));
            var (slot, _) = m.Track!.GridSlot(r.GridSlot);
            // Height is set to 0 on both sides, so only the distance along the ground counts, with
            // half a metre allowed.
            Assert.True(Vector3.Distance(slot with { Y = 0 }, r.Position with { Y = 0 }) < 0.5f, r.Name + " is not on its grid slot");
        }
        Assert.Equal(0.0, m.RaceTime);
    }

    [Fact]
    public void Quit_leaves_for_the_menu_and_keeps_nothing_of_the_race()
    {
        using var game = new TestGame();
        // Index 2 is the stadium, so a reward given by mistake would open the next track under key
        // "3", which is checked below.
        Game.Racing.RacingLevelManager.trackIndex = 2;
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 3, opponents: 1, raceType: "TimeTrial");
        var m = race.Manager;
        // A completed lap is needed first, because only then is there a best lap and a ghost that
        // quitting could wrongly store. The limit is in frames: 5000 of them are 200 s.
        Assert.True(game.Host.RunUntil(() => m.Player!.Lap >= 1, 5000), "no lap completed");
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(1);
        Assert.True(game.Host.ClickButton("RaceQuitButton"));
        game.Host.RunFrames(3);

        Assert.Equal(1, game.Engine.ActiveScene!.BuildIndex);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.False(game.Engine.Audio.Paused);
        var prefs = game.Engine.Preferences;
        Assert.False(prefs.HasKey("BestTimeStadiumCourse"));
        Assert.False(prefs.HasKey("BestLapStadiumCourseTimeTrial"));
        Assert.False(prefs.HasKey("3"));
        Assert.False(File.Exists(RaceGhost.FilePathFor(game.DataFolder, "StadiumCourse", RaceType.TimeTrial)));
        // No end of race may be logged either, since quitting is not a finish.
        Assert.DoesNotContain(game.Engine.Log.Recent, l => l.Text.StartsWith("Race over"));
    }
}
