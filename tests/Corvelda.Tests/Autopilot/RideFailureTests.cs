/*
 * Breaks a ride on purpose and checks that it can be saved. RideUnderWay plays a new game up to
 * the drive to the passenger; a test then changes one value (countdown, fuel or health) and lets
 * frames run while the attached autopilot presses the buttons and drives. The tests compare
 * panels, failure flags, coins in memory, coins on disk and journal events before and after the
 * answer. Coins and failure flags are static, so two rides cannot run side by side in one process.
 */
using Corvelda.Game;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;
using Xunit;

namespace Corvelda.Tests.Autopilot;

/// <summary>The three failures of a ride, and a badly damaged taxi, brought about on purpose in the middle of a real
/// ride and answered by the autopilot as a player would (the failure panels' buttons, a drive to the repair
/// station): the ride goes on and is completed.</summary>
public class RideFailureTests
{
    /// <summary>
    /// What a continue paid with coins must cost. The paying tests start with 2500, enough for one,
    /// while the fuel test starts with 10 and cannot pay.
    /// </summary>
    private const int ContinuePrice = 1000;

    /// <summary>A fresh game played by the autopilot up to the moment the taxi is on its way to the passenger.</summary>
    private sealed class RideUnderWay : IDisposable
    {
        /// <summary>
        /// The order matters: the coins are set only once the ride scene is open, and the
        /// constructor returns only when the taxi is on its way, so a test can break the ride at
        /// once.
        /// </summary>
        public RideUnderWay(int startingCoins)
        {
            Game = new TestGame(seed: 3, rethrow: false);
            GameSetup.Start(Game.Engine);
            Pilot = Corvelda.Game.Autopilot.Autopilot.Attach(Game.Engine, 1);
            // Keeps the engine running after the last level, so that the tests can still inspect
            // it.
            Pilot.QuitWhenDone = false;
            Assert.True(Game.Host.RunUntil(() => Game.Engine.FindFirst<GUIManager>() != null, maxFrames: 20_000), "the ride scene did not open");
            CoinPlayerPref.coins = startingCoins;
            CoinPlayerPref.UpdateCoins();
            // Compares the autopilot's activity text word for word, so rewording that text makes
            // this wait run out.
            Assert.True(Game.Host.RunUntil(() => Pilot.Activity == "driving to the passenger", maxFrames: 20_000),
                $"no ride got under way; the autopilot was {Pilot.Activity}");
            Game.Host.RunGameSeconds(3);
        }

        public TestGame Game { get; }
        public Corvelda.Game.Autopilot.Autopilot Pilot { get; }
        /// <summary>
        /// Looked up afresh at each use, so it follows the scene that is loaded. It is null until
        /// the ride scene exists.
        /// </summary>
        public GUIManager Gui => Game.Engine.FindFirst<GUIManager>()!;
        public VehicleController Taxi => Gui.PlayerVehicle!;
        public Slider Health => Game.Engine.Find("SliderHealth")!.GetComponent<Slider>()!;

        /// <summary>
        /// A null panel never counts as shown and ends in the timeout message. A panel under an
        /// inactive parent does not count either.
        /// </summary>
        public void RunUntilShown(SceneObject? panel, string what) =>
            Assert.True(Game.Host.RunUntil(() => panel is { ActiveInHierarchy: true }, maxFrames: 20_000), what + " did not show");

        /// <summary>
        /// A null panel counts as hidden at once, so call this only after RunUntilShown has passed
        /// for the same panel.
        /// </summary>
        public void RunUntilHidden(SceneObject? panel, string what) =>
            Assert.True(Game.Host.RunUntil(() => panel is not { ActiveInHierarchy: true }, maxFrames: 20_000),
                $"{what} stayed up; the autopilot was {Pilot.Activity}");

        /// <summary>The failed ride was continued: after the continue countdown Go releases the taxi and the ride is completed.</summary>
        public void AssertRideCompletes()
        {
            // Call this straight after the failure panel closes: the continue panel must still be
            // up and the taxi still held, though game time is back at full speed.
            Assert.True(Gui.panelContinue!.ActiveInHierarchy, "the continue panel is not shown");
            Assert.True(Taxi.Frozen, "the taxi moves before Go");
            Assert.Equal(1f, Game.Engine.Time.Scale);
            Assert.True(Game.Host.RunUntil(() => Pilot.Finished, maxFrames: 200_000), $"the ride was not completed; the autopilot was {Pilot.Activity}");
            Assert.True(Pilot.Succeeded);
            Assert.Equal(1, Pilot.Completed[0].Level);
        }

        public List<string> Events()
        {
            Game.Engine.Preferences.Flush();
            return AnalyticsService.ReadEventNames(AnalyticsService.For(Game.Engine).JournalPath);
        }

        /// <summary>
        /// Opens the data folder anew instead of asking the running engine, so the result is what
        /// has really been written to disk.
        /// </summary>
        public int SavedCoins() => new Preferences(Game.DataFolder, Game.Engine.Log).GetInt(PreferenceKeys.Coins);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_countdown_failure_continued_for_coins_costs_the_price_and_the_ride_goes_on_to_completion()
    {
        using var ride = new RideUnderWay(startingCoins: 2500);
        // Leaves half a second on the countdown, so the ride fails by the normal route of time
        // running out.
        ride.Gui.timer = 0.5f;

        ride.RunUntilShown(ride.Gui.panelFailedLevelOnTime, "the countdown failure panel");
        Assert.True(GUIManager.timerFailed);
        Assert.True(ride.Taxi.Frozen);
        // The game all but stands still behind the panel. The waits are therefore limited in
        // frames, not in game seconds.
        Assert.Equal(0.01f, ride.Game.Engine.Time.Scale);
        // Read while the panel is up and before the autopilot has paid, so the difference below is
        // the price alone.
        int before = CoinPlayerPref.coins;

        ride.RunUntilHidden(ride.Gui.panelFailedLevelOnTime, "the countdown failure panel");
        Assert.False(GUIManager.timerFailed);
        Assert.Equal(before - ContinuePrice, CoinPlayerPref.coins);
        Assert.Equal(before - ContinuePrice, ride.SavedCoins());
        // The countdown is set to about 100 again; the range leaves room for the frames that pass
        // before the check.
        Assert.InRange(ride.Gui.timer, 99f, 100.5f);

        ride.AssertRideCompletes();
        // Continuing does not erase the failure: it stays in the journal, exactly once, although
        // the level is completed later.
        Assert.Single(ride.Events(), e => e == "user_has_failed_level1");
    }

    [Fact]
    public void A_fuel_failure_is_continued_after_a_rewarded_video_watched_to_the_end_and_the_ride_goes_on_to_completion()
    {
        // Too few coins to pay: the only way on is the video.
        using var ride = new RideUnderWay(startingCoins: 10);
        // Nearly empty but not zero, so the taxi uses up the rest by itself.
        ride.Taxi.FuelLevel = 0.02f;

        ride.RunUntilShown(ride.Gui.panelFailedLevelOnLowFuel, "the fuel failure panel");
        Assert.True(GUIManager.lowFuelFail);
        Assert.True(ride.Taxi.Frozen);

        // The video plays over the frozen ride; closing it after the countdown grants the continue.
        Assert.True(ride.Game.Host.RunUntil(() => AdOverlay.Showing(ride.Game.Engine) is { IsOpen: true, Kind: AdOverlayKind.Video }, maxFrames: 20_000),
            "no rewarded video was started from the fuel failure panel");
        ride.RunUntilHidden(ride.Gui.panelFailedLevelOnLowFuel, "the fuel failure panel");
        Assert.False(GUIManager.lowFuelFail);
        // The video fills the tank to capacity and leaves the engine running, or the taxi could
        // not go on after Go.
        Assert.Equal(ride.Taxi.FuelCapacity, ride.Taxi.FuelLevel);
        Assert.True(ride.Taxi.EngineRunning);
        Assert.Equal(10, CoinPlayerPref.coins);

        ride.AssertRideCompletes();
        Assert.Single(ride.Events(), e => e == "user_has_failed_level1");
    }

    [Fact]
    public void A_crash_failure_is_mended_for_coins_with_the_health_restored_and_the_ride_goes_on_to_completion()
    {
        using var ride = new RideUnderWay(startingCoins: 2500);
        // The bottom of the slider stands for a wrecked taxi, so no collision has to be staged.
        ride.Health.Value = ride.Health.MinValue;

        ride.RunUntilShown(ride.Gui.panelFailedLevelOnHealth, "the crash failure panel");
        Assert.True(GUIManager.carDamageFails);
        Assert.True(ride.Taxi.Frozen);
        int before = CoinPlayerPref.coins;

        ride.RunUntilHidden(ride.Gui.panelFailedLevelOnHealth, "the crash failure panel");
        Assert.False(GUIManager.carDamageFails);
        // The damage warning must go out together with the failure, since the slider is back at
        // its maximum.
        Assert.False(FailedScript.warning);
        Assert.Equal(ride.Health.MaxValue, ride.Health.Value);
        Assert.Equal(before - ContinuePrice, CoinPlayerPref.coins);
        Assert.Equal(before - ContinuePrice, ride.SavedCoins());

        ride.AssertRideCompletes();
        Assert.Single(ride.Events(), e => e == "user_has_failed_level1");
    }

    [Fact]
    public void A_badly_damaged_taxi_is_driven_to_the_repair_station_and_mended_there_for_coins_before_the_ride_goes_on()
    {
        using var ride = new RideUnderWay(startingCoins: 2500);
        // Low enough to raise the warning but above the minimum, so the ride does not fail. With a
        // maximum of 100 this gives 10.
        ride.Health.Value = MathF.Round(ride.Health.MaxValue * 0.1f);
        // Two frames give the game time to notice the new value.
        ride.Game.Host.RunFrames(2);
        Assert.True(FailedScript.warning);
        int before = CoinPlayerPref.coins;

        // Exact equality works because the repair puts the slider at its maximum. The limit is
        // higher here, as the taxi has to drive to the station first.
        Assert.True(ride.Game.Host.RunUntil(() => ride.Health.Value == ride.Health.MaxValue, maxFrames: 100_000),
            $"the taxi was not mended; the autopilot was {ride.Pilot.Activity}");
        Assert.False(FailedScript.warning);
        Assert.Equal(before - CarRepair.Price, CoinPlayerPref.coins);
        Assert.Equal(before - CarRepair.Price, ride.SavedCoins());

        Assert.True(ride.Game.Host.RunUntil(() => ride.Pilot.Finished, maxFrames: 200_000), $"the ride was not completed; the autopilot was {ride.Pilot.Activity}");
        Assert.True(ride.Pilot.Succeeded);
        // The fare has been paid by now, so it is taken off before comparing. Starting from 2500,
        // the coins are 2500 less the repair price plus the fare.
        Assert.Equal(before - CarRepair.Price, CoinPlayerPref.coins - ride.Pilot.Completed[0].Fare);
        // The taxi was damaged but never failed, so no failure may be in the journal.
        Assert.DoesNotContain(ride.Events(), e => e.StartsWith("user_has_failed_level", StringComparison.Ordinal));
    }
}
