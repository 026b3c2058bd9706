/*
 * Follows a loaner race from the menu to the end and back, and checks that it leaves no trace in
 * the garage. The test takes a snapshot of the car files and the preferences, starts the race by
 * its button, restarts it from the results and quits from the pause panel. Only then does it
 * compare the files and preferences with the snapshot, so the whole loan lies between the two.
 */
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Garage;
using Corvelda.Game.Racing;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Racing;
using Corvelda.Tests.FrontEnd;
using Xunit;

namespace Corvelda.Tests.Racing;

public class RaceLoanerTests
{
    /// <summary>The car files and the level progress of the data folder, by content.</summary>
    private static Dictionary<string, string> GarageFiles(string folder) =>
        Directory.GetFiles(folder).Where(f => f.EndsWith(".info") || f.EndsWith(".dat"))
            .ToDictionary(Path.GetFileName, f => Convert.ToBase64String(File.ReadAllBytes(f)))!;

    [Fact]
    public void A_player_with_only_a_taxi_races_the_first_track_in_a_loaner_and_the_garage_stays_as_it_was()
    {
        using var f = new MenuFixture();
        CarSelect.carCategory = "Taxi";
        f.Prefs.SetInt(PreferenceKeys.CurrentCar, 1);
        f.Prefs.SetInt(PreferenceKeys.Coins, 1200);
        // Preferences are flushed before the first snapshot and again before the comparison.
        f.Prefs.Flush();
        f.LoadScene(2);
        var files = GarageFiles(f.Game.DataFolder);
        // A key does not tell its type, so each value is read both as a number and as text.
        var ints = f.Prefs.Keys.ToDictionary(k => k, k => (f.Prefs.GetInt(k), f.Prefs.GetString(k)));

        f.Click("TryRaceLoaner");
        Assert.True(f.Host.RunUntil(() => f.Engine.ActiveScene!.Name == TrackCatalog.All[0].SceneName, 900));
        f.Host.RunFrames(2);
        var m = f.Engine.FindFirst<RaceManager>()!;
        // The total includes the player, hence one more than the number of opponents.
        Assert.Equal((RaceType.Circuit, RaceLoaner.Laps, RaceLoaner.Opponents + 1, RaceLoaner.Difficulty), (m.RaceType, m.Laps, m.TotalRacers, m.Difficulty));
        Assert.Equal(RaceLoaner.Car.Name, m.Player!.Car.GetComponent<CarModel>()!.Definition.Name);
        m.LetAiDrivePlayer(AiDifficulty.Hard);
        f.Host.FrameTime = 0.04f;
        Assert.True(new RaceFixtureRunner(m).RunUntilOver(f.Game, 400));

        // A restart races the loaner again; quitting leads back to the mode screen and ends the loan.
        Assert.True(f.Host.ClickButton("ResultsRestart"));
        f.Host.RunFrames(3);
        // The manager is looked up again, so that the checks read the restarted race.
        m = f.Engine.FindFirst<RaceManager>()!;
        Assert.Equal(RaceLoaner.Car.Name, m.Player!.Car.GetComponent<CarModel>()!.Definition.Name);
        Assert.Equal(RaceLoaner.Laps, m.Laps);
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.RunFrames(1);
        Assert.True(f.Host.ClickButton("RaceQuitButton"));
        f.Host.RunFrames(3);
        Assert.Equal(Game.Scenes.ModeSelectSceneBuilder.BuildIndex, f.Engine.ActiveScene!.BuildIndex);
        Assert.False(RaceLoaner.active);

        // Nothing of the garage changed: the chosen car, the coins, the car files, no track unlocked, no set-up stored.
        f.Prefs.Flush();
        Assert.Equal(files, GarageFiles(f.Game.DataFolder));
        // This loop sees only keys that existed before the loan; the HasKey checks after it catch
        // keys the race might have added.
        foreach (var (key, value) in ints) Assert.Equal(value, (f.Prefs.GetInt(key), f.Prefs.GetString(key)));
        // Key "1" is the one that opens the second track.
        Assert.False(f.Prefs.HasKey("1"));
        Assert.False(f.Prefs.HasKey(PreferenceKeys.RaceType));
        Assert.Equal("Taxi", CarSelect.carCategory);
    }
}
