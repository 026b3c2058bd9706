/*
 * Checks what reaches disk and when, often by ending one TestGame and opening a second on the same
 * data folder. Set calls change memory at once; the file follows on Flush, after a settling time,
 * or when a scene is left. Tests that pass their own folder put a GUID in its name, so runs cannot
 * meet, and delete it at the end.
 */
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
        // Ends the game without an orderly exit, so the 900 set after the flush must be lost and
        // the next game reads 500.
        game.Crash();

        using var again = new TestGame(registerGame: false, dataFolder: dir);
        var prefs = again.Engine.Preferences;
        Assert.Equal(500, prefs.GetInt("Coins"));
        Assert.Equal("Ada", prefs.GetString("Name"));
        // A missing key yields 0 or an empty text instead of an error, and keys are
        // case-sensitive: "coins" is not "Coins".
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

        // The block disposes the game before the link is examined, so its shutdown is covered too:
        // it may neither overwrite the link nor move it aside as ".bad". Meanwhile the value 7
        // lives on in memory although it could not be saved.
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
            // The unreadable file must already be set aside while the game is running, before any
            // later save could overwrite it.
            Assert.True(File.Exists(Path.Combine(dir, Preferences.FileName + ".bad")));
            Assert.True(game.Engine.Log.Contains("could not be read"));
        }
        Directory.Delete(dir, true);
    }
}

public class PreferencesAutoFlushTests
{
    [Fact]
    public void A_change_reaches_disk_once_it_settles_or_when_the_scene_is_left()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-prefs-" + Guid.NewGuid().ToString("N"));
        var game = new TestGame(registerGame: false, dataFolder: dir);
        game.LoadTestScene(_ => { }, "First", 90);
        game.Engine.Scenes.Register(91, "Second", _ => { });
        var prefs = game.Engine.Preferences;
        string path = Path.Combine(dir, Preferences.FileName);

        prefs.SetInt("Paint", 3);
        game.Host.RunFrames(10);
        // Passes whether the file is missing or merely lacks the key. Ten frames are too few for
        // the write; forty more must be enough.
        Assert.False(File.Exists(path) && File.ReadAllText(path).Contains("Paint"));   // still settling
        game.Host.RunFrames(40);
        Assert.False(prefs.IsDirty);
        Assert.Contains("Paint", File.ReadAllText(path));

        // A setting changed every frame still reaches disk within the longest wait.
        for (int i = 0; i < 150; i++)
        {
            // Each change restarts the settling, so without a longest wait nothing would be
            // written during this loop. Only the key is looked for, since the value on disk may
            // lag behind the latest one.
            prefs.SetInt("Volume", i);
            game.Host.RunFrames(1);
        }
        Assert.Contains("\"Volume\"", File.ReadAllText(path));

        prefs.SetString("Track", "Harbour");
        // One frame is far too short for settling, so only leaving the scene can have saved
        // "Track" before the crash.
        game.Engine.Scenes.Load(91);
        game.Host.RunFrames(1);
        game.Crash();

        using var again = new TestGame(registerGame: false, dataFolder: dir);
        Assert.Equal(3, again.Engine.Preferences.GetInt("Paint"));
        Assert.Equal("Harbour", again.Engine.Preferences.GetString("Track"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_write_that_fails_is_retried_now_and_then_without_filling_the_log()
    {
        using var game = new TestGame(registerGame: false);
        game.LoadTestScene(_ => { });
        var prefs = game.Engine.Preferences;
        string path = Path.Combine(game.DataFolder, Preferences.FileName);
        Directory.CreateDirectory(path);   // a folder where the file belongs: every write fails
        int Failures() => game.Engine.Log.Recent.Count(l => l.Text.Contains("Saving the preferences failed"));

        prefs.SetInt("Paint", 2);
        // One failure within 5 s and only a second by 11 s: retries are seconds apart, not one per
        // frame, which would flood the log.
        game.Host.RunRealSeconds(5);
        Assert.Equal(1, Failures());
        game.Host.RunRealSeconds(6);
        Assert.Equal(2, Failures());
        Assert.True(prefs.IsDirty);

        Directory.Delete(path);
        // Nothing is set again here. The change stayed marked as unsaved, so the next retry alone
        // must write it, and 11 s leave time for one.
        game.Host.RunRealSeconds(11);
        Assert.False(prefs.IsDirty);
        Assert.Contains("Paint", File.ReadAllText(path));
    }

    [Fact]
    public void Writing_the_value_a_key_already_holds_is_no_change()
    {
        using var game = new TestGame(registerGame: false);
        var prefs = game.Engine.Preferences;
        prefs.SetInt("Coins", 5);
        prefs.SetString("Name", "Ada");
        // The flush clears the dirty mark, so that only a real change can raise it again.
        prefs.Flush();
        prefs.SetInt("Coins", 5);
        prefs.SetString("Name", "Ada");
        Assert.False(prefs.IsDirty);
        prefs.SetString("Coins", "5");   // a text under an integer's key replaces it
        Assert.True(prefs.IsDirty);
    }
}
