/*
 * Checks how the tree of modes and level locks is kept in the progress file and what happens to it
 * across restarts, damaged files and failed writes. Each test opens a TestGame, which resets
 * class-wide state, and gets a LevelsData component through Holder. It then calls OnSave or
 * OnLoadJSon and compares the file with the tree in memory. Lock changes stay in memory until
 * OnSave, so the order of these calls matters.
 */
using System.Text;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Save;

public class LevelsDataTests
{
    /// <summary>
    /// LoadTestScene registers the scene, loads it and runs one frame of zero seconds, so the
    /// builder has filled the captured variable by the time it returns; the null-forgiving return
    /// relies on that.
    /// </summary>
    private static LevelsData Holder(TestGame game)
    {
        LevelsData? holder = null;
        game.LoadTestScene(s => holder = s.CreateObject("Initializer").AddComponent<LevelsData>());
        return holder!;
    }

    private static string ProgressFile(TestGame game) => Path.Combine(game.DataFolder, LevelsData.FileName);

    [Fact]
    public void The_example_tree_is_written_as_the_exact_compact_line()
    {
        using var game = new TestGame();
        var holder = Holder(game);
        // One open and one locked level let the expected line show both values of isLocked, along
        // with the property order and the absence of spaces.
        holder.modeList = new ModeList { mode = [new Mode { modeName = "", levels = [new Levels(1, false), new Levels(2, true)] }] };
        holder.OnSave();
        byte[] bytes = File.ReadAllBytes(ProgressFile(game));
        Assert.Equal("""{"mode":[{"modeName":"","levels":[{"levelNumber":1,"isLocked":false},{"levelNumber":2,"isLocked":true}]}]}""",
            Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]);   // no byte-order mark
    }

    [Fact]
    public void The_built_in_tree_opens_the_first_of_eleven_passenger_levels()
    {
        using var game = new TestGame();
        Assert.NotNull(game.Engine.Resources.LoadText(LevelsData.ResourceName));
        var holder = Holder(game);
        Assert.Same(holder, LevelsData.instance);
        var levels = holder.modeList.mode[0].levels;
        Assert.Equal(Enumerable.Range(1, 11), levels.Select(l => l.levelNumber));
        // Arguments are zero-based positions, not level numbers: position 0 is levelNumber 1.
        Assert.False(holder.getIsLockForPassenger(0));
        Assert.All(levels.Skip(1), l => Assert.True(l.isLocked));
        Assert.Equal("PassengerMode", holder.getModeForPassenger(0));
        Assert.False(File.Exists(ProgressFile(game)));
    }

    [Fact]
    public void Levels_unlocked_in_an_earlier_run_are_open_after_a_restart()
    {
        // A folder passed in by the test is not owned by TestGame, so disposing the first game
        // leaves the progress file for the second one.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-levels-" + Guid.NewGuid().ToString("N"));
        using (var first = new TestGame(dataFolder: dir))
        {
            var holder = Holder(first);
            // Saving before the unlock puts a file on disk with position 3, levelNumber 4, still
            // locked, so the check below can show that setIsLockFalse alone writes nothing.
            holder.OnSave();
            holder.setIsLockFalse(3);
            Assert.False(holder.getIsLockForPassenger(3));
            Assert.True(holder.getIsLockForPassenger(2));
            Assert.Contains("\"levelNumber\":4,\"isLocked\":true", File.ReadAllText(ProgressFile(first)));   // not saved yet
            holder.OnSave();
        }
        using var again = new TestGame(dataFolder: dir);
        var restarted = Holder(again);
        Assert.False(restarted.getIsLockForPassenger(3));
        Assert.True(restarted.getIsLockForPassenger(2));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Lock_operations_out_of_range_fail_and_change_nothing()
    {
        using var game = new TestGame();
        var holder = Holder(game);
        // With eleven levels the valid positions are 0 to 10, so count is the first one past the
        // end. Only level 1 starts open, which leaves 11 - 1 = 10 locked if the failed calls
        // changed nothing.
        int count = holder.modeList.mode[0].levels.Count;
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.setIsLockFalse(count));
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.getIsLockForPassenger(-1));
        Assert.Equal(count - 1, holder.modeList.mode[0].levels.Count(l => l.isLocked));
        holder.modeList = new ModeList();
        Assert.Throws<ArgumentOutOfRangeException>(() => holder.setIsLockFalse(0));
    }

    [Fact]
    public void Loading_without_a_file_changes_and_logs_nothing()
    {
        using var game = new TestGame();
        var holder = Holder(game);
        // Keeping the reference lets Assert.Same catch a reload that swaps in an equal but new
        // tree.
        var before = holder.modeList;
        int lines = game.Engine.Log.Recent.Count;
        holder.OnLoadJSon();
        Assert.Same(before, holder.modeList);
        Assert.Equal(lines, game.Engine.Log.Recent.Count);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"mode\":[{\"modeName\":\"PassengerMode\",\"levels\":[{\"levelNumber\":1,")]
    [InlineData("null")]
    public void An_unreadable_progress_file_is_kept_aside_and_the_data_stays(string content)
    {
        using var game = new TestGame();
        var holder = Holder(game);
        // This unlock differs from the built-in tree, so falling back to that tree after the
        // failed load would show up as position 1 being locked again.
        holder.setIsLockFalse(1);
        File.WriteAllText(ProgressFile(game), content);
        holder.OnLoadJSon();
        Assert.False(holder.getIsLockForPassenger(1));
        Assert.Equal(11, holder.modeList.mode[0].levels.Count);
        Assert.True(File.Exists(ProgressFile(game) + ".bad"));
        Assert.Contains(game.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("kept as"));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_file()
    {
        using var game = new TestGame();
        var holder = Holder(game);
        holder.OnSave();
        byte[] saved = File.ReadAllBytes(ProgressFile(game));
        // The disk fails the next write: the file on disk must stay byte for byte as it was.
        game.Engine.Saves.Fault = _ => new IOException("No space left on device", 28);
        // The tree must now differ from the saved bytes; otherwise an unchanged file would not
        // prove that the write failed.
        holder.setIsLockFalse(2);
        holder.OnSave();
        Assert.Equal(saved, File.ReadAllBytes(ProgressFile(game)));
        Assert.Contains(game.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("Saving the level progress failed"));
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));

        // The progress stayed in memory, and the next save with a working disk writes it.
        game.Engine.Saves.Fault = null;
        holder.OnSave();
        Assert.Equal(LevelsData.Serialize(holder.modeList), File.ReadAllBytes(ProgressFile(game)));
        Assert.NotEqual(saved, File.ReadAllBytes(ProgressFile(game)));
    }
}
