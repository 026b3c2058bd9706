/*
 * Checks when the coin balance reaches the disk and when it is read back. CoinPlayerPref keeps the
 * balance in a static field, loads it from the preferences when a component starts, and stores it
 * in UpdateCoins. Tests run a frame after adding a component so that its start code has run before
 * they look.
 */
using Corvelda.Game.Save;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Save;

public class CoinWalletTests
{
    [Fact]
    public void UpdateCoins_flushes_the_balance_and_every_pending_key_while_other_writes_wait_for_a_flush()
    {
        // TestGame deletes only folders it made up itself, so this one outlives the crash for the
        // second game to open, and the test removes it.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-coins-" + Guid.NewGuid().ToString("N"));
        var game = new TestGame(dataFolder: dir);
        game.LoadTestScene(s => s.CreateObject("Initializer").AddComponent<CoinPlayerPref>());
        game.Host.Frame();
        Assert.Equal(0, CoinPlayerPref.coins);
        var prefs = game.Engine.Preferences;
        prefs.SetInt(PreferenceKeys.CurrentCar, 3);
        CoinPlayerPref.coins += 50;
        CoinPlayerPref.UpdateCoins();
        prefs.SetInt(PreferenceKeys.ControllerType, 2);   // written after the flush
        game.Crash();

        // The constructor resets class-wide state, so the 50 coins seen below can come only from
        // the disk.
        var again = new TestGame(dataFolder: dir);
        again.LoadTestScene(s => s.CreateObject("Initializer").AddComponent<CoinPlayerPref>());
        again.Host.Frame();
        Assert.Equal(50, CoinPlayerPref.coins);
        Assert.Equal(3, again.Engine.Preferences.GetInt(PreferenceKeys.CurrentCar));
        Assert.False(again.Engine.Preferences.HasKey(PreferenceKeys.ControllerType));
        again.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_second_wallet_reloads_the_stored_balance_and_a_display_shows_the_balance_of_its_start()
    {
        using var game = new TestGame();
        game.Engine.Preferences.SetInt(PreferenceKeys.Coins, -20);
        Text? shown = null;
        game.LoadTestScene(s =>
        {
            s.CreateObject("Initializer").AddComponent<CoinPlayerPref>();
            var display = s.CreateObject("Balance");
            shown = display.AddComponent<Text>();
            display.AddComponent<CoinsDisplay>();
        });
        game.Host.Frame();
        Assert.Equal("-20", shown!.Value);
        // Changes only the static field. The stored balance is still -20, which is why the second
        // wallet below replaces the 1000.
        CoinPlayerPref.coins = 1000;
        game.Host.Frame();
        Assert.Equal("-20", shown.Value);

        game.Engine.ActiveScene!.CreateObject("Second").AddComponent<CoinPlayerPref>();
        game.Host.Frame();
        Assert.Equal(-20, CoinPlayerPref.coins);
    }

    [Fact]
    public void Keys_built_from_a_stem_and_a_number_join_them_in_decimal()
    {
        // Track adds no stem, so its key is the bare number. BestTime takes a track name instead
        // of a number.
        Assert.Equal(["level3", "ChosenColor9", "unlock2", "0", "BestTimeTrack1"],
            [PreferenceKeys.Level(3), PreferenceKeys.ChosenColor(9), PreferenceKeys.Unlock(2), PreferenceKeys.Track(0), PreferenceKeys.BestTime("Track1")]);
        Assert.Equal([0, 1, 0, 2, 1, 1, 0, 3, 3, 0], PreferenceKeys.FirstRunPaints);
    }
}
