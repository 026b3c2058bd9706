/*
 * Puts the preferences, the coin balance and the event journal through failures, then compares the
 * bytes on disk with what is held in memory. Disk errors are injected through Saves.Fault: while
 * it returns an exception writes fail, and setting it to null lets them through again. Restarts
 * are played by opening a second TestGame on the same folder, which works only after the first
 * engine has been disposed. TestGame leaves a folder alone when the test names it, so such tests
 * delete it themselves.
 */
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Tests.Ride;

namespace Corvelda.Tests.Save;

/// <summary>Saves that survive what the machine does to them: a second game on the folder, a full disk,
/// links, damaged files, and balances at the edge of the coin range.</summary>
public class SaveSafetyTests
{
    /// <summary>
    /// Only makes up a unique path; the folder does not exist until the test or the engine creates
    /// it.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "corvelda-saves-" + Guid.NewGuid().ToString("N"));

    // Every file of a folder with its bytes (the lock file itself cannot be read while it is held).
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// The error code has to match the platform for the failure to be recognised as a full disk:
    /// the Windows HRESULT for that error, or errno 28 elsewhere. The hex constant is above
    /// int.MaxValue, hence the unchecked cast.
    /// </summary>
    private static IOException DiskFull(string path) =>
        new($"No space left on device : '{path}'", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    [Fact]
    public void A_second_engine_on_a_held_folder_is_refused_and_writes_nothing_until_the_first_is_gone()
    {
        var first = new TestGame();
        first.Engine.Preferences.SetInt("Coins", 5);
        first.Engine.Preferences.Flush();
        var before = Snapshot(first.DataFolder);

        // Both engines live in this one process, so the lock has to hold within a process too, and
        // the reported owner is the test's own process id.
        var refused = Assert.Throws<DataFolderInUseException>(() => new TestGame(dataFolder: first.DataFolder));
        Assert.Equal(Environment.ProcessId, refused.Owner?.ProcessId);
        Assert.Contains(first.DataFolder, refused.Message);
        Assert.Equal(before, Snapshot(first.DataFolder));

        string dir = first.DataFolder;
        // Crash disposes the engine but, unlike Dispose, does not delete the folder. That releases
        // the lock and leaves the flushed 5 coins for the next game to read.
        first.Crash();
        using var again = new TestGame(dataFolder: dir);
        Assert.Equal(5, again.Engine.Preferences.GetInt("Coins"));
        // Closed by hand before the folder is deleted, so no file in it is still held; the using
        // declaration then disposes the game a second time at the end of the method.
        again.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_tells_the_player_and_saves_once_space_returns()
    {
        var ride = new RideFixture();
        var prefs = ride.Engine.Preferences;
        string path = prefs.FilePath;
        // This is 647 below int.MaxValue, so the fare paid further down has to run into the top of
        // the range.
        CoinPlayerPref.coins = 2_147_483_000;
        CoinPlayerPref.UpdateCoins();
        byte[] saved = File.ReadAllBytes(path);
        var notice = ride.Engine.FindFirst<Notice>()!;
        // The Notice component gives the text on show, while this list collects the messages
        // raised from here on, so the last one can be checked later.
        var told = new List<string>();
        ride.Engine.Saves.Notice += told.Add;

        ride.Engine.Saves.Fault = DiskFull;
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        Assert.Equal(int.MaxValue, CoinPlayerPref.coins);          // the fare is paid, up to the top of the range
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(ride.Game.DataFolder, "*.tmp"));
        Assert.Equal(SaveFiles.DiskFullNotice, notice.Shown);
        Assert.True(ride.Engine.Log.Contains("Saving the preferences failed: No space left on device"));

        ride.Host.RunRealSeconds(12);                               // retried, still full: nothing lost, nothing thrown
        Assert.True(prefs.IsDirty);
        Assert.Equal(saved, File.ReadAllBytes(path));

        ride.Engine.Saves.Fault = null;
        // No save is asked for here: the pending write is retried on its own within these 11 real
        // seconds and clears IsDirty.
        ride.Host.RunRealSeconds(11);
        Assert.False(prefs.IsDirty);
        Assert.Equal(SaveFiles.SavedAgainNotice, told[^1]);
        Assert.Null(ride.Engine.Saves.Problem);

        ride.Engine.Saves.Fault = DiskFull;
        // Makes a save fail right before closing. The earlier retry already wrote int.MaxValue, so
        // the restarted game still finds the full balance.
        CoinPlayerPref.UpdateCoins();
        string dir = ride.Game.DataFolder;
        ride.Game.Crash();                                          // closing on a full disk does not throw
        using var again = new TestGame(dataFolder: dir);
        Assert.Equal(int.MaxValue, again.Engine.Preferences.GetInt(PreferenceKeys.Coins));
        again.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The sum must not be taken in plain int arithmetic: 2147483000 + 1118 would wrap to
    /// -2147483178, and int.MaxValue added to itself would wrap to -2. The true sum is limited to 0
    /// through int.MaxValue, so -20 + 5 = -15 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_000, 1_118, int.MaxValue)]     // a fare past the top stops at the top
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(250, 700, 950)]
    [InlineData(0, -5, 0)]                               // taking away never goes below nothing
    [InlineData(-20, 5, 0)]                              // a stored balance below nothing is mended by the next sum
    public void Coins_are_added_within_the_range(int balance, int amount, int expected) =>
        Assert.Equal(expected, CoinMath.Add(balance, amount));

    /// <summary>
    /// Spending cannot be done by negating the price as an int, because int.MinValue has no
    /// positive counterpart. The true result of 0 - int.MinValue is 2147483648, one above the
    /// range, and is cut to int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 0)]
    [InlineData(999, 1000, 0)]                           // a price above the balance leaves nothing, not a debt
    [InlineData(int.MaxValue, 1, int.MaxValue - 1)]
    [InlineData(0, int.MinValue, int.MaxValue)]          // a negative price pays out, still within the range
    public void Coins_are_spent_within_the_range(int balance, int price, int expected) =>
        Assert.Equal(expected, CoinMath.Spend(balance, price));

    /// <summary>
    /// The pair 20.5 and 21.5 tells the rounding modes apart: rounding halves away from zero would
    /// give 21 and 22, not 20 and 22. Values such as 3e12 do not fit an int and have to be limited
    /// before the conversion.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_647.4, int.MaxValue)]
    [InlineData(3e12, int.MaxValue)]
    [InlineData(-0.4, 0)]
    [InlineData(20.5, 20)]
    [InlineData(21.5, 22)]
    public void A_fractional_balance_is_rounded_half_to_even_within_the_range(double balance, int expected) =>
        Assert.Equal(expected, CoinMath.Whole(balance));

    [Fact]
    public void A_link_in_place_of_the_journal_is_never_written_through_and_the_journal_rotates_at_its_cap()
    {
        string dir = NewFolder();
        Directory.CreateDirectory(dir);
        string outside = Path.Combine(Path.GetTempPath(), "corvelda-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep");
        string journal = Path.Combine(dir, AnalyticsService.JournalFileName);
        File.CreateSymbolicLink(journal, outside);
        try
        {
            using (var game = new TestGame(dataFolder: dir))
            {
                AnalyticsService.For(game.Engine).LogEvent("Hello");
                Assert.Equal("keep", File.ReadAllText(outside));
                Assert.Null(new FileInfo(journal).LinkTarget);
                Assert.Equal(["Hello"], AnalyticsService.ReadEventNames(journal));
                // The link was moved, not its target: the copy still points outside, while the
                // journal name now belongs to an ordinary file.
                Assert.Equal(outside, new FileInfo(journal + ".bad").LinkTarget);   // the link itself, kept aside
                Assert.True(game.Engine.Log.Contains("does not write through"));
            }

            // Rotation keeps two files, and a link at the rotated name is replaced, not followed.
            string file = Path.Combine(dir, "events.jsonl");
            File.CreateSymbolicLink(file + AppendFile.RotatedSuffix, outside);
            using (var append = new AppendFile(file, capBytes: 100, keepOpen: true))
                for (int i = 0; i < 30; i++) append.Append("0123456789\n"u8);
            Assert.Equal("keep", File.ReadAllText(outside));
            Assert.Equal(2, Directory.GetFiles(dir, "events.jsonl*").Length);
            Assert.InRange(new FileInfo(file).Length, 1, 100);
            Assert.Equal(99, new FileInfo(file + AppendFile.RotatedSuffix).Length);
        }
        finally
        {
            Directory.Delete(dir, true);
            File.Delete(outside);
        }
    }

    [Fact]
    public void Repeated_damage_keeps_every_copy_up_to_five_and_then_drops_the_oldest()
    {
        string dir = NewFolder();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Preferences.FileName);
        try
        {
            // Seven rounds go past the limit of five. After round 7 the copies are damages 3 to 7,
            // matching Max(1, 7 - 4) = 3 for the oldest. The plain .bad name goes with damage 1 in
            // round 6, so it is checked only up to round 5.
            for (int i = 1; i <= 7; i++)
            {
                File.WriteAllText(path, "{ damaged " + i);
                // Declared inside the loop so that each round's engine is disposed, and the folder
                // released, before the next round opens it.
                using var game = new TestGame(registerGame: false, dataFolder: dir);
                Assert.Equal(0, game.Engine.Preferences.GetInt("Coins"));
                var copies = AtomicFile.AsideCopies(path);
                Assert.Equal(Math.Min(i, AtomicFile.AsideKept), copies.Count);
                // Oldest first, the newest damage last; the first one ever keeps the plain name while it lasts.
                Assert.Equal("{ damaged " + i, File.ReadAllText(copies[^1]));
                Assert.Equal("{ damaged " + Math.Max(1, i - 4), File.ReadAllText(copies[0]));
                if (i <= AtomicFile.AsideKept) Assert.Equal(path + ".bad", copies[0]);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_damaged_preferences_file_is_restored_from_its_last_good_copy_with_the_coins()
    {
        string dir = NewFolder();
        using (var game = new TestGame(registerGame: false, dataFolder: dir))
        {
            var prefs = game.Engine.Preferences;
            prefs.SetInt("Coins", 4200);
            prefs.SetString("Name", "Ada");
            prefs.Flush();
            // The second flush turns the first one's content into the last good copy: the main
            // file then holds 4300 and the copy 4200. With a single flush there would be no
            // earlier state to restore.
            prefs.SetInt("Coins", 4300);
            prefs.Flush();
        }
        string path = Path.Combine(dir, Preferences.FileName);
        Assert.Contains("4200", File.ReadAllText(AtomicFile.LastGoodPath(path)));
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);   // cut short, as a failing disk would

        using (var game = new TestGame(registerGame: false, dataFolder: dir))
        {
            // The restored balance is one flush behind, 4200 and not 4300, because the newest
            // value was only in the file that was cut short.
            Assert.Equal(4200, game.Engine.Preferences.GetInt("Coins"));
            Assert.Equal("Ada", game.Engine.Preferences.GetString("Name"));
            Assert.True(game.Engine.Log.Contains("could not be read"));
            Assert.True(game.Engine.Log.Contains("restored from its last good copy"));
            Assert.True(File.Exists(path + ".bad"));
            // The restore also rewrites the main file, so a later start reads it directly.
            Assert.Contains("4200", File.ReadAllText(path));
        }

        // With the last good copy damaged too, the game starts from defaults and keeps both aside.
        File.WriteAllText(path, "{ damaged");
        File.WriteAllText(AtomicFile.LastGoodPath(path), "{ also damaged");
        using (var game = new TestGame(registerGame: false, dataFolder: dir))
        {
            Assert.Equal(0, game.Engine.Preferences.GetInt("Coins"));
            Assert.True(game.Engine.Log.Contains("could not be read either"));
        }
        // One copy is the file cut short before the previous run, the other the damaged text from
        // this one.
        Assert.Equal(2, AtomicFile.AsideCopies(path).Count);
        Directory.Delete(dir, true);
    }
}
