/*
 * Checks how GUIManager runs a ride: start, request, accept, countdown, completion, the three ways
 * to fail and the way back by video. RideFixture sets up the scene from a level, a seed and
 * preferences, and gives access to the display objects, clicks and logged events. Other classes
 * speak to the controller through static flags such as DropStand.completed and
 * FailedScript.onfail. A test therefore sets a flag, runs a frame and checks the effect, and often
 * also that the flag was taken back, since one left standing would act again.
 */
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Driving;

namespace Corvelda.Tests.Ride;

public class RideControllerTests
{
    /// <summary>
    /// One step of the host's clock in seconds. Checks on time allow for it, since something due
    /// between two frames is seen on the later one.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Start_shows_the_chosen_taxi_and_hands_it_the_record_limits(int car)
    {
        using var ride = new RideFixture(prefs: p => p.SetInt("CurrentCar", car));
        for (int i = 0; i < 5; i++) Assert.Equal(i == car, ride.Models[i].ActiveSelf);
        Assert.Equal(car, GUIManager.carIndex);
        Assert.Equal(ride.Taxis[car].FuelLevel, ride.Hud.FuelSlider.Value);
        Assert.Equal(150f, ride.Taxis[car].MaxSpeed);
        Assert.Equal(42f, ride.Taxis[car].MaxBrake);
        // Configured running, so the start's toggle leaves the player's engine off behind the START button.
        Assert.False(ride.Taxis[car].EngineRunning);
        // The next taxi, wrapping from 4 to 0, keeps the running engine it was configured with, so
        // the toggle passed it by.
        Assert.True(ride.Taxis[(car + 1) % 5].EngineRunning);
        Assert.True(ride.Hud.EngineOn.ActiveSelf && !ride.Hud.EngoneOff.ActiveSelf);
    }

    [Fact]
    public void Start_resets_the_ride_flags_that_outlive_a_scene()
    {
        // The configure callback dirties the flags, as a ride in an earlier scene would leave
        // them, so Start has to clear them.
        using var ride = new RideFixture(configure: _ =>
        {
            GUIManager.timerFailed = GUIManager.lowFuelFail = GUIManager.carDamageFails = GUIManager.panelContinueCheck = true;
            GUIManager.requestForCarRepair = GUIManager.requestForFuelStation = GUIManager.pickUpPassenger = true;
        });
        Assert.False(GUIManager.timerFailed || GUIManager.lowFuelFail || GUIManager.carDamageFails || GUIManager.panelContinueCheck);
        Assert.False(GUIManager.requestForCarRepair || GUIManager.requestForFuelStation || GUIManager.pickUpPassenger);
        Assert.True(GUIManager.isEngineOn);
        Assert.Equal(1f, ride.Engine.Time.Scale);
    }

    [Theory]
    [InlineData(null, MobileControlMode.Buttons)]
    [InlineData(1, MobileControlMode.Tilt)]
    [InlineData(2, MobileControlMode.SteeringWheel)]
    [InlineData(7, MobileControlMode.Tilt)]
    public void Start_applies_the_stored_control_scheme(int? stored, MobileControlMode expected)
    {
        // Tilt is in force beforehand: the unknown number 7 leaves it alone, while a missing
        // setting switches to Buttons.
        MobileControls.Mode = MobileControlMode.Tilt;
        using var ride = new RideFixture(prefs: p =>
        {
            if (stored is { } v) p.SetInt("ControllerType", v);
        });
        Assert.Equal(expected, MobileControls.Mode);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_request_comes_a_whole_number_of_seconds_from_30_to_59_after_the_start(int seed)
    {
        using var ride = new RideFixture(seed);
        double waited = ride.WaitForRequest();
        Assert.InRange(waited, 30.0, 59.0 + Frame);
        // The wait is a whole number of seconds but is seen on a frame, so it may be off by one
        // frame, plus a little for rounding.
        Assert.True(Math.Abs(waited - Math.Round(waited)) <= Frame + 1e-4, $"waited {waited}");
        Assert.True(ride.Hud.NotificationBell.ActiveSelf);
        Assert.True(ride.Hud.NotificationRing.IsPlaying);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_declined_request_is_followed_by_the_next_35_to_64_seconds_later(int seed)
    {
        using var ride = new RideFixture(seed);
        ride.WaitForRequest();
        ride.Click("DeclineRideButton");
        Assert.False(ride.Hud.RidePanel.ActiveSelf);
        Assert.False(ride.Hud.NotificationBell.ActiveSelf);
        Assert.True(ride.Hud.NoRidePanel.ActiveSelf);
        double waited = ride.WaitForRequest();
        // Both limits are five seconds above those of the first request. Frames spent on the click
        // are not in the measured wait, hence the slack below 35.
        Assert.InRange(waited, 35.0 - 2 * Frame, 64.0 + 2 * Frame);
    }

    [Fact]
    public void Accepting_starts_the_countdown_and_shows_the_level_and_guidance()
    {
        using var ride = new RideFixture(level: 3, prefs: p => p.SetInt("CurrentCar", 1));
        // Switched on first, so that accepting has to turn this taxi's station arrow off as its
        // destination arrow comes on.
        ride.StationArrows[1].SetActive(true);
        ride.StartRide();
        Assert.InRange(ride.Gui.timer, 80f - 1f, 150f);
        Assert.True(ride.Hud.TimerBg.ActiveSelf);
        Assert.True(ride.Hud.MobileMiniMap.ActiveSelf);
        Assert.False(ride.Hud.RidePanel.ActiveSelf || ride.Hud.NoRidePanel.ActiveSelf);
        // Levels count from 1 and the sets from 0, so level 3 shows set 2 and no other.
        Assert.True(ride.LevelSets[2].ActiveSelf);
        Assert.Equal(1, ride.LevelSets.Count(l => l.ActiveSelf));
        Assert.True(ride.DestinationArrows[1].ActiveSelf);
        Assert.False(ride.StationArrows[1].ActiveSelf);

        float before = ride.Gui.timer;
        GUIManager.pickUpPassenger = true;
        ride.Host.Frame();
        // The frame that adds the bonus also counts down one step, so that step is added back: 90
        // seconds with a bonus of 120 reads about 209.98, and 209.98 - 90 + 0.02 = 120.
        float bonus = ride.Gui.timer - before + Frame;
        Assert.InRange(bonus, 100f - 0.01f, 299f + 0.01f);
        Assert.Equal(MathF.Round(bonus), bonus, 0.01f);
        Assert.False(GUIManager.pickUpPassenger);
    }

    [Theory]
    [InlineData(12.7f, "12")]
    [InlineData(-0.4f, "0")]
    [InlineData(0.99f, "0")]
    public void The_countdown_shows_whole_seconds_dropping_the_fraction(float seconds, string shown)
    {
        using var ride = new RideFixture();
        ride.Gui.rideStart = true;
        // One frame is added because the countdown takes it off before the text is written. The
        // fraction is dropped toward zero, so -0.4 reads 0 and not -1.
        ride.Gui.timer = seconds + Frame;
        ride.Host.Frame();
        Assert.Equal(shown, ride.Hud.TimeText.Value);
    }

    [Fact]
    public void The_countdown_is_held_while_boarding_and_continuing_and_slowed_a_hundredfold_when_failed()
    {
        using var ride = new RideFixture();
        ride.StartRide();
        float t0 = ride.Gui.timer;

        // The two holds are set and released one after the other, so these two seconds of frames
        // show that this flag alone stops the clock.
        PickUpStand.timeBreak = true;
        ride.Host.RunFrames(120);
        Assert.Equal(t0, ride.Gui.timer);
        PickUpStand.timeBreak = false;

        GUIManager.panelContinueCheck = true;
        ride.Host.RunFrames(120);
        Assert.Equal(t0, ride.Gui.timer);
        GUIManager.panelContinueCheck = false;

        // 600 frames are 10 seconds, and at a scale of 0.01 that takes 0.1 off the countdown.
        ride.Engine.Time.Scale = 0.01f;
        ride.Host.RunFrames(600);
        Assert.Equal(t0 - 0.1f, ride.Gui.timer, 0.002f);
    }

    [Fact]
    public void A_countdown_failure_happens_once_behind_its_panel_and_freezes_the_game()
    {
        using var ride = new RideFixture(level: 3);
        ride.StartRide();
        // Zero is reached after about 30 of the 60 frames; the rest run at the failed scale of
        // 0.01.
        ride.Gui.timer = 0.5f;
        ride.Host.RunFrames(60);
        Assert.True(GUIManager.timerFailed);
        Assert.True(ride.Hud.FailedOnTime.Root.ActiveSelf);
        Assert.True(ride.Player.Frozen);
        Assert.True(ride.Engine.Audio.Paused);
        Assert.Equal(0.01f, ride.Engine.Time.Scale);
        Assert.Equal(1, ride.Gui.countForAdsBreak);

        // The countdown keeps slipping below zero at the slowed rate, about half a second over
        // these 3000 frames, yet the failure must not be logged again.
        ride.Host.RunFrames(3000);
        Assert.Equal(1, ride.EventCount("user_has_failed_level3"));
        Assert.True(ride.Gui.timer < 0f);
        Assert.Equal(((int)ride.Gui.timer).ToString(), ride.Hud.TimeText.Value);
    }

    [Fact]
    public void A_crash_while_free_fails_once_however_long_the_health_stays_at_zero()
    {
        using var ride = new RideFixture(level: 2);
        // onfail is raised again before every frame, as health stuck at zero would do; while
        // carDamageFails is set, the controller takes the flag down without failing again.
        for (int i = 0; i < 200; i++)
        {
            FailedScript.onfail = true;
            ride.Host.Frame();
        }
        Assert.True(GUIManager.carDamageFails);
        Assert.False(FailedScript.onfail);
        Assert.True(ride.Hud.FailedOnHealth.Root.ActiveSelf);
        Assert.True(ride.Player.Frozen);
        Assert.Equal(0.01f, ride.Engine.Time.Scale);
        Assert.Equal(1, ride.EventCount("user_has_failed_level2"));

        // After a continue has cleared the failure, the next crash fails again.
        GUIManager.carDamageFails = false;
        FailedScript.onfail = true;
        ride.Host.Frame();
        Assert.Equal(2, ride.EventCount("user_has_failed_level2"));
    }

    [Fact]
    public void A_crash_and_a_countdown_failure_in_one_frame_show_both_panels_and_log_two_events()
    {
        using var ride = new RideFixture(level: 5);
        ride.StartRide();
        // Half a frame is left, so the countdown crosses zero in the very frame that also sees the
        // crash.
        ride.Gui.timer = Frame / 2f;
        FailedScript.onfail = true;
        ride.Host.Frame();
        Assert.True(ride.Hud.FailedOnTime.Root.ActiveSelf && ride.Hud.FailedOnHealth.Root.ActiveSelf);
        Assert.Equal(2, ride.EventCount("user_has_failed_level5"));
        Assert.Equal(1, ride.Gui.countForAdsBreak);
    }

    [Fact]
    public void Completing_level_4_pays_the_fare_records_the_level_and_pauses_the_sound()
    {
        using var ride = new RideFixture(level: 4);
        // A starting balance that isn't zero shows that the fare is added to it: a fare of 700
        // makes 950.
        CoinPlayerPref.coins = 250;
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();

        Assert.False(ride.Gui.rideStart);
        Assert.False(DropStand.completed);
        int fare = CoinPlayerPref.coins - 250;
        Assert.InRange(fare, 700, 1499);
        Assert.Equal(fare.ToString(), ride.Hud.EarnedAmount.Value);
        Assert.Equal(CoinPlayerPref.coins.ToString(), ride.Hud.CoinText.Value);
        Assert.Equal(CoinPlayerPref.coins, ride.Engine.Preferences.GetInt("Coins"));
        Assert.Equal(3, ride.Engine.Preferences.GetInt("level4"));
        Assert.True(ride.Hud.PanelComplete.ActiveSelf);
        Assert.False(ride.Hud.TimerBg.ActiveSelf || ride.Hud.MobileMiniMap.ActiveSelf || ride.Hud.RidePanel.ActiveSelf);
        Assert.True(ride.Hud.NoRidePanel.ActiveSelf);
        Assert.Equal("", ride.Hud.TimeText.Value);
        Assert.Equal(0f, ride.Gui.timer);
        Assert.True(ride.Engine.Audio.Paused);
        Assert.Equal(["user_has_complete_level4"], ride.Events);
    }

    [Fact]
    public void No_request_follows_a_completed_ride_until_next_is_pressed()
    {
        using var ride = new RideFixture(level: 1);
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        // Nearly twice the longest wait of 64 seconds, so a request still being timed would have
        // appeared.
        ride.Host.RunGameSeconds(120);
        Assert.False(ride.Hud.RidePanel.ActiveSelf);

        ride.Click("NextButton");
        Assert.Equal(2, LevelManager.levelNumber);
        Assert.False(ride.Hud.PanelComplete.ActiveSelf);
        Assert.False(ride.Engine.Audio.Paused);
        double waited = ride.WaitForRequest();
        Assert.InRange(waited, 35.0 - 3 * Frame, 64.0 + 2 * Frame);
        ride.Click("AcceptRideButton");
        Assert.True(ride.LevelSets[1].ActiveSelf);
    }

    [Fact]
    public void Closing_the_completion_panel_leaves_the_taxi_free_without_further_requests()
    {
        using var ride = new RideFixture();
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        ride.Click("CloseCompleteButton");
        Assert.False(ride.Hud.PanelComplete.ActiveSelf);
        // Closing does not start a new wait as Next does; 100 seconds is past the longest one.
        ride.Host.RunGameSeconds(100);
        Assert.False(ride.Hud.RidePanel.ActiveSelf);
    }

    [Fact]
    public void Next_after_level_10_leaves_for_the_level_selection()
    {
        using var ride = new RideFixture(level: 10);
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        ride.Click("NextButton");
        // The number still moves on to 11, but instead of waiting for a request the game loads the
        // scene with build index 2.
        Assert.Equal(11, LevelManager.levelNumber);
        Assert.Equal(2, ride.Engine.ActiveScene!.BuildIndex);
    }

    [Theory]
    [InlineData(10f, "Fuel Low", true)]
    [InlineData(0.5f, "Fuel Low", true)]
    [InlineData(10.01f, "", false)]
    [InlineData(-1f, "", false)]
    public void The_low_fuel_band_warns_and_sounds(float fuel, string text, bool sounding)
    {
        using var ride = new RideFixture();
        // The sound is already playing, so in the two cases outside the band the controller has to
        // stop it. 10 still belongs to the band, 10.01 does not.
        ride.Hud.FuelLowWarn.Play();
        ride.Player.FuelLevel = fuel;
        ride.Host.Frame();
        Assert.Equal(text, ride.Hud.FuelLow.Value);
        Assert.Equal(sounding, ride.Hud.FuelLowWarn.IsPlaying);
        Assert.False(GUIManager.lowFuelFail);
    }

    [Fact]
    public void An_empty_tank_fails_once_and_moves_into_the_warning_band()
    {
        using var ride = new RideFixture(level: 7);
        ride.Player.FuelLevel = 0f;
        ride.Host.Frame();
        Assert.True(GUIManager.lowFuelFail);
        // Raising the level to 0.01 takes it off zero, so the failure isn't triggered again on the
        // next frame and the warning shows instead.
        Assert.Equal(0.01f, ride.Player.FuelLevel);
        Assert.True(ride.Hud.FailedOnFuel.Root.ActiveSelf);
        Assert.True(ride.Player.Frozen);
        Assert.Equal(0.01f, ride.Engine.Time.Scale);
        ride.Host.RunFrames(100);
        Assert.Equal("Fuel Low", ride.Hud.FuelLow.Value);
        Assert.Equal(1, ride.EventCount("user_has_failed_level7"));
    }

    [Fact]
    public void The_warning_sounds_again_every_five_seconds_while_low()
    {
        using var ride = new RideFixture();
        ride.Player.FuelLevel = 5f;
        ride.Host.Frame();
        // Counted relative to the first warning: nothing more at 4.9 seconds, one more at 5.1.
        int plays = ride.Hud.FuelLowWarn.PlayCount;
        ride.Host.RunGameSeconds(4.9);
        Assert.Equal(plays, ride.Hud.FuelLowWarn.PlayCount);
        ride.Host.RunGameSeconds(0.2);
        Assert.Equal(plays + 1, ride.Hud.FuelLowWarn.PlayCount);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]      // the speed text reads "0": still counts as standing
    [InlineData(5f, false)]
    [InlineData(15f, false)]
    [InlineData(105f, false)]     // no "0" at the start, though the text holds one
    public void Standing_still_is_read_from_the_speed_text(float speed, bool standing)
    {
        using var ride = new RideFixture();
        ride.Player.Speed = speed;
        ride.Host.Frame();
        Assert.Equal(standing, GUIManager.isStop);
        Assert.Equal(((int)speed).ToString(), ride.Hud.SpeedKmph.Value);
    }

    [Fact]
    public void A_video_watched_during_a_countdown_failure_continues_the_ride_on_the_next_frame()
    {
        using var ride = new RideFixture();
        ride.StartRide();
        ride.Gui.timer = 0.1f;
        ride.Host.RunFrames(10);
        Assert.True(GUIManager.timerFailed);
        // Set after the failure, since the controller acts on it in its next frame and clears it;
        // the ad break count also returns to 0.
        RewardedVideoButton.timeRevive = true;
        ride.Host.Frame();
        Assert.False(RewardedVideoButton.timeRevive);
        Assert.False(GUIManager.timerFailed);
        Assert.True(GUIManager.panelContinueCheck);
        Assert.True(ride.Hud.PanelContinue.ActiveSelf);
        Assert.Equal(0, ride.Gui.countForAdsBreak);
    }
}
