using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Engine;

public class PreferencesTests
{
    [Fact]
    public void Unflushed_writes_are_lost_in_a_crash_and_flushed_ones_stay()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-prefs-" + Guid.NewGuid().ToString("N"));
        var game = new TestGame(registerGame: false, dataFolder: dir);
        game.Engine.Preferences.SetInt("Coins", 500);
        game.Engine.Preferences.SetString("Name", "Ada");
        game.Engine.Preferences.Flush();
        game.Engine.Preferences.SetInt("Coins", 900);
        game.Crash();

        using var again = new TestGame(registerGame: false, dataFolder: dir);
        var prefs = again.Engine.Preferences;
        Assert.Equal(500, prefs.GetInt("Coins"));
        Assert.Equal("Ada", prefs.GetString("Name"));
        Assert.Equal(0, prefs.GetInt("Absent"));
        Assert.Equal("", prefs.GetString("Absent"));
        Assert.False(prefs.HasKey("coins"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_preferences_file_that_cannot_be_opened_is_left_untouched()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Preferences.FileName);
        // A link to itself exists but cannot be opened, whoever runs the test (permissions do not stop root).
        File.CreateSymbolicLink(path, path);

        using (var game = new TestGame(registerGame: false, dataFolder: dir))
        {
            var prefs = game.Engine.Preferences;
            Assert.Equal(0, prefs.GetInt("Coins"));
            prefs.SetInt("Coins", 7);
            prefs.Flush();
            Assert.Equal(7, prefs.GetInt("Coins"));
            Assert.True(game.Engine.Log.Contains("could not be opened"));
            Assert.True(game.Engine.Log.Contains("not saved"));
        }
        Assert.Equal(path, new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(path + ".bad"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_game_starts_with_defaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{ not json");

        using (var game = new TestGame(registerGame: false, dataFolder: dir))
        {
            Assert.Equal(0, game.Engine.Preferences.GetInt("Coins"));
            Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName + ".bad")));
            Assert.True(game.Engine.Log.Contains("could not be read"));
        }
        Directory.Delete(dir, true);
    }
}
