/*
 * Drives the race set-up menu through its buttons and checks the labels, the stored preferences
 * and the track that opens. AtRaceSetup brings a MenuFixture to the set-up screen, and Text reads
 * a label by its object name. The chosen track is the static RacingLevelManager.trackIndex, which
 * both the arrows and RaceReward work from, so the tests must move to a track before rewarding a
 * place on it. A track after the first is opened by a preference named after its index.
 */
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Tests.FrontEnd;
using Corvelda.Game.Garage;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Racing;

public class RaceSetupMenuTests
{
    private static MenuFixture AtRaceSetup()
    {
        var f = new MenuFixture();
        CarSelect.carCategory = "Racing";
        f.LoadScene(2);
        f.Click("SurvivalMode");
        Assert.True(f.Shown("RaceSetup"));
        // A frame of zero length lets the screen update without moving the clock.
        f.Engine.RunFrame(0f);
        return f;
    }

    private static RacingLevelManager Menu(MenuFixture f) => f.Engine.FindFirst<RacingLevelManager>()!;
    /// <summary>
    /// Hidden objects are searched as well, so a label can be read while its panel is not shown.
    /// </summary>
    private static string Text(MenuFixture f, string name) => f.Engine.FindIncludingHidden(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void Arrows_wrap_round_the_track_list_and_show_each_track()
    {
        using var f = AtRaceSetup();
        int last = TrackCatalog.All.Count - 1;
        Assert.Equal(TrackCatalog.All[0].DisplayName, Text(f, "TrackName"));
        // Stepping back from index 0 lands on the last track, and one step forward returns to 0.
        f.Click("PreviousTrack");
        Assert.Equal(last, RacingLevelManager.trackIndex);
        Assert.Equal(TrackCatalog.All[last].DisplayName, Text(f, "TrackName"));
        f.Click("NextTrack");
        Assert.Equal(0, RacingLevelManager.trackIndex);
        f.Click("NextTrack");
        Assert.Equal(TrackCatalog.All[1].LengthText, Text(f, "TrackLength"));
        Assert.Contains("Current Track Value1", f.Engine.Log.Recent.Select(l => l.Text));
    }

    [Fact]
    public void The_hill_road_and_the_street_circuit_unlock_in_turn_like_the_others()
    {
        using var f = AtRaceSetup();
        Assert.Equal(["Downtown Circuit", "Coastal Highway", "Stadium Arena", "Ridge Pass", "Harbour Nights"], TrackCatalog.All.Select(t => t.DisplayName));
        f.Click("PreviousTrack");                     // the last: Harbour Nights, locked
        Assert.True(f.Shown("TrackLocked"));
        f.Click("PreviousTrack");                     // Ridge Pass, opened by a podium on the stadium
        Assert.True(f.Shown("TrackLocked"));
        f.Click("PreviousTrack");
        // The menu stands on index 2 here, so second place opens index 3, Ridge Pass.
        RacingLevelManager.RaceReward(2);
        f.Click("NextTrack");
        Assert.Equal(3, RacingLevelManager.trackIndex);
        Assert.False(f.Shown("TrackLocked"));
        RacingLevelManager.RaceReward(3);            // third on Ridge Pass leaves Harbour Nights shut
        // A key that was not stored reads as 0, which means locked.
        Assert.Equal(0, f.Prefs.GetInt("4"));
        // First place on index 3 sets key "4", the one the third place above left alone.
        RacingLevelManager.RaceReward(1);
        f.Click("NextTrack");
        Assert.Equal("Harbour Nights", Text(f, "TrackName"));
        Assert.False(f.Shown("TrackLocked"));
        Assert.True(f.Shown("RacePlay"));
    }

    [Fact]
    public void The_race_type_and_difficulty_selectors_keep_their_position_across_tracks()
    {
        using var f = AtRaceSetup();
        var menu = Menu(f);
        // The 5 is written straight into the track, yet plus then shows LapKnockout and minus
        // shows Circuit, so the selector steps from its own position and not from the track's
        // value.
        menu.menuTracks[0].raceType = 5;
        f.Click("RaceTypePlus");
        Assert.Equal("LapKnockout", Text(f, "RaceTypeValue"));
        f.Click("RaceTypeMinus");
        Assert.Equal("Circuit", Text(f, "RaceTypeValue"));
        f.Click("RaceTypePlus");
        f.Click("DifficultyPlus");
        f.Click("NextTrack");
        // The selector stood at 1 on the first track, and this click moves it to 2 on the second
        // one instead of starting over from 0.
        f.Click("RaceTypePlus");
        f.Click("DifficultyPlus");
        Assert.Equal(2, menu.menuTracks[1].raceType);          // "TimeTrial": moved on from position 2
        Assert.Equal("Medium", Text(f, "DifficultyValue"));      // the stored "Meduim" reads Medium
        // The first track keeps the 1 it was given before the arrow was used.
        Assert.Equal(1, menu.menuTracks[0].raceType);
    }

    [Fact]
    public void Laps_opponents_and_difficulty_stop_at_their_limits()
    {
        using var f = AtRaceSetup();
        var menu = Menu(f);
        // Steps far beyond the range are held at its ends: 50 fewer laps leaves 1, and 5000 more
        // stops at 1000.
        menu.AdjustLaps(-50);
        Assert.Equal("1", Text(f, "LapsValue"));
        menu.AdjustLaps(5000);
        Assert.Equal(1000, menu.menuTracks[0].laps);
        menu.AdjustAiCount(-9);
        Assert.Equal(0, menu.menuTracks[0].aiCount);
        // The count goes up from the 0 reached above, so nine more has to be cut down to the
        // menu's own limit.
        menu.AdjustAiCount(9);
        Assert.Equal(menu.maxOpponents, menu.menuTracks[0].aiCount);
        // Custom is the lowest difficulty and Hard the highest, and the selector stops at them
        // instead of wrapping round as the track arrows do.
        menu.AdjustAiDifficulty(-3);
        Assert.Equal("Custom", Text(f, "DifficultyValue"));
        menu.AdjustAiDifficulty(10);
        Assert.Equal("Hard", Text(f, "DifficultyValue"));
    }

    [Fact]
    public void A_track_opens_by_its_key_and_play_stores_the_set_up_and_loads_the_track()
    {
        using var f = AtRaceSetup();
        f.Click("NextTrack");
        Assert.True(f.Shown("TrackLocked"));
        Assert.True(f.Shown("BuyTrack"));
        Assert.False(f.Shown("RacePlay"));
        Assert.Equal("-:--.--", Text(f, "BestTime"));

        // Key "1" opens the track at index 1, which was locked a moment ago.
        f.Prefs.SetInt("1", 1);
        f.Prefs.SetString("BestTimeCoastalLoop", "01:12:34");          // a best lap stored in the older form
        f.Prefs.SetString("BestLapCoastalLoopCircuit", "1:10.05");
        // The number of laps is part of the key, so races of different lengths have separate
        // records.
        f.Prefs.SetString("BestRaceCoastalLoopCircuit" + TrackCatalog.CoastalLoop.DefaultLaps + "Laps", "2:31.40");
        // Leaving the track and coming back makes the menu read the preferences just stored.
        f.Click("PreviousTrack");
        f.Click("NextTrack");
        Assert.False(f.Shown("TrackLocked"));
        Assert.False(f.Shown("BuyTrack"));
        // The old form "01:12:34" holds minutes, seconds and hundredths, and is shown as 1:12.34.
        Assert.Equal("1:12.34", Text(f, "BestTime"));
        Assert.Equal("BEST LAP  1:10.05", Text(f, "BestLap"));
        Assert.Equal($"BEST {TrackCatalog.CoastalLoop.DefaultLaps} LAPS  2:31.40", Text(f, "BestRace"));

        // One opponent fewer than the default shows that play stores the menu's present choice and
        // not the track's default.
        f.Click("OpponentsMinus");
        f.Click("RacePlay");
        Assert.True(f.Shown("RaceLoadingPanel"));
        Assert.Equal("Circuit", f.Prefs.GetString("RaceType"));
        Assert.Equal("Meduim", f.Prefs.GetString("AiDifficulty"));
        Assert.Equal(TrackCatalog.CoastalLoop.DefaultOpponents - 1, f.Prefs.GetInt("Opponents"));
        Assert.Equal(TrackCatalog.CoastalLoop.DefaultLaps, f.Prefs.GetInt("Laps"));
        // The loading panel comes first, so the scene is waited for, up to 600 frames.
        Assert.True(f.Host.RunUntil(() => f.Engine.ActiveScene!.Name == "CoastalLoop", 600));
    }

    [Fact]
    public void The_ghost_option_is_on_or_off_for_a_circuit_and_always_on_in_a_time_trial()
    {
        using var f = AtRaceSetup();
        Assert.Equal("OFF", Text(f, "GhostValue"));
        f.Click("GhostPlus");
        Assert.Equal("ON", Text(f, "GhostValue"));
        Assert.Equal(1, f.Prefs.GetInt(RacingLevelManager.GhostInCircuitKey));
        f.Click("RaceTypePlus");
        // The second step goes from LapKnockout to the time trial, where the ghost cannot be
        // turned off.
        f.Click("RaceTypePlus");
        Assert.Equal("ALWAYS", Text(f, "GhostValue"));
        f.Click("GhostMinus");                                   // changes nothing outside a circuit
        // The stored circuit choice must survive the click, so it is still on when the player
        // returns to a circuit.
        Assert.Equal(1, f.Prefs.GetInt(RacingLevelManager.GhostInCircuitKey));
        // In the type after the time trial the option does not apply, and a dash stands in its
        // place.
        f.Click("RaceTypePlus");
        Assert.Equal("-", Text(f, "GhostValue"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(6, false)]
    public void A_first_or_second_place_unlocks_the_next_track(int position, bool unlocks)
    {
        using var game = new TestGame();
        RacingLevelManager.trackIndex = 1;
        RacingLevelManager.RaceReward(position);
        // The reward on index 1 goes to key "2"; third place and lower leave it unset, which reads
        // as 0.
        Assert.Equal(unlocks ? 1 : 0, game.Engine.Preferences.GetInt("2"));
        // The track just raced gets no key of its own, whatever the place.
        Assert.False(game.Engine.Preferences.HasKey("1"));
    }
}
