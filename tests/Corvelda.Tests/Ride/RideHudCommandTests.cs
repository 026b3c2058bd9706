/*
 * Exercises the commands of the ride HUD: continuing after a failure, pausing, choosing a control
 * scheme, station guidance, the engine, the map, restarting and repairing. Each test builds its
 * own RideFixture, presses a button or calls a Gui method, moves the game on with Host.Frame or
 * Host.RunGameSeconds, and then reads the result from the Hud, the Player, the Engine and the
 * GUIManager flags. The coins and those flags are static and so outlive a single fixture, which is
 * why a test sets the coins it needs after building the ride. Time matters too: several effects
 * show only after a frame or after enough game seconds have run.
 */
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

public class RideHudCommandTests
{
    /// <summary>
    /// Returns a ride that has already failed on time, which the caller must dispose. The timer is
    /// overwritten after the failure because the value left by the failing frame depends on that
    /// frame's length, and the continued countdown is worked out from it.
    /// </summary>
    private static RideFixture FailedOnTime(int coins, float timerAtRevive = -0.3f)
    {
        var ride = new RideFixture();
        CoinPlayerPref.coins = coins;
        ride.StartRide();
        // Little enough time is left that the single frame below ends the countdown.
        ride.Gui.timer = 0.01f;
        ride.Host.Frame();
        Assert.True(GUIManager.timerFailed);
        ride.Gui.timer = timerAtRevive;
        return ride;
    }

    [Fact]
    public void A_continue_for_coins_with_999_coins_changes_nothing()
    {
        // One coin short: the tests that continue with 1000 coins end with 0, so 1000 is the price
        // and 999 is the nearest amount that must be refused.
        using var ride = FailedOnTime(999);
        ride.Click("ReviveTimeButton");
        Assert.Equal(999, CoinPlayerPref.coins);
        Assert.True(GUIManager.timerFailed);
        Assert.True(ride.Hud.FailedOnTime.Root.ActiveSelf);
        Assert.False(ride.Hud.PanelContinue.ActiveSelf);
        // The ride stays in its slowed, failed state. A continue that succeeds sets the scale back
        // to 1 and countForAdsBreak back to 0.
        Assert.Equal(0.01f, ride.Engine.Time.Scale);
        Assert.Equal(1, ride.Gui.countForAdsBreak);
    }

    /// <summary>
    /// The text shown is 100 plus what was left on the timer: -0.3 gives 99.7, and exactly zero
    /// gives 100 with no decimal part.
    /// </summary>
    [Theory]
    [InlineData(-0.0859375f, "99.9")]   // the fraction of the failing frame, not "99.91406"
    [InlineData(-0.3f, "99.7")]
    [InlineData(0f, "100")]
    public void The_continued_countdown_shows_one_decimal_at_most(float timerAtRevive, string shown)
    {
        using var ride = FailedOnTime(1000, timerAtRevive);
        ride.Gui.reviveTime();
        Assert.Equal(shown, ride.Hud.TimeText.Value);
    }

    [Fact]
    public void A_continue_for_1000_coins_runs_the_continue_countdown_until_go()
    {
        using var ride = FailedOnTime(1000);
        // Shortened to 3 so that the two waits below, 2.5 and 0.6 seconds, fall on either side of
        // its end.
        ride.Gui.continueTimer = 3f;
        ride.Gui.reviveTime();

        Assert.Equal(0, CoinPlayerPref.coins);
        // The spent coins must reach the stored preferences as well as the static field, or the
        // two would disagree.
        Assert.Equal(0, ride.Engine.Preferences.GetInt("Coins"));
        Assert.False(GUIManager.timerFailed);
        Assert.Equal("99.7", ride.Hud.TimeText.Value);
        Assert.False(ride.Hud.FailedOnTime.Root.ActiveSelf);
        Assert.True(ride.Hud.PanelContinue.ActiveSelf);
        // Time runs at full speed again, so it is the frozen player that holds the car during the
        // continue countdown.
        Assert.Equal(1f, ride.Engine.Time.Scale);
        Assert.False(ride.Engine.Audio.Paused);
        Assert.True(ride.Player.Frozen);
        Assert.Equal(0, ride.Gui.countForAdsBreak);

        // The ride countdown is held while the continue countdown runs; Go waits for it.
        Assert.False(ride.Host.ClickButton("GoButton"));
        // About half a second is left here. The text already reads 0, but Go stays locked until
        // the countdown has really run out, which the next 0.6 seconds bring about.
        ride.Host.RunGameSeconds(2.5);
        Assert.Equal("0", ride.Hud.ContinueTextTime.Value);
        Assert.Equal("99.7", ride.Hud.TimeText.Value);
        Assert.False(ride.Hud.GoButton.Interactable);
        ride.Host.RunGameSeconds(0.6);
        Assert.True(ride.Hud.GoButton.Interactable);

        ride.Click("GoButton");
        Assert.False(GUIManager.panelContinueCheck);
        Assert.False(ride.Player.Frozen);
        Assert.False(ride.Hud.PanelContinue.ActiveSelf);
        // Go puts the countdown back to 5, so a later continue does not start from the spent
        // timer.
        Assert.Equal(5f, ride.Gui.continueTimer);
        ride.Host.Frame();
        // The running countdown shows whole seconds with the fraction cut off: 99.7 less one frame
        // reads 99, where rounding would give 100.
        Assert.Equal("99", ride.Hud.TimeText.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the usual case: the tank runs dry while driving, and a dry tank leaves the engine running
    public void A_fuel_continue_fills_the_tank_to_its_capacity_and_leaves_the_engine_running(bool runningAtFailure)
    {
        // Car 3 has a tank of 53, so the check on that number below also shows that the refill
        // follows the chosen car.
        using var ride = new RideFixture(prefs: p => p.SetInt("CurrentCar", 3));
        CoinPlayerPref.coins = 1500;
        // A new ride starts with its engine off, so the false case fails with a stopped engine and
        // shows that the continue starts it.
        if (runningAtFailure) ride.Click("EngineOn");
        ride.Player.FuelLevel = 0f;
        ride.Host.Frame();
        Assert.True(GUIManager.lowFuelFail);
        Assert.Equal(runningAtFailure, ride.Player.EngineRunning);
        // Set after the failure, so that the zero speed below can only come from the continue.
        ride.Player.Speed = 30f;

        ride.Click("ReviveFuelButton");
        Assert.False(GUIManager.lowFuelFail);
        Assert.Equal(ride.Player.FuelCapacity, ride.Player.FuelLevel);
        Assert.Equal(53f, ride.Player.FuelLevel);
        Assert.Equal(0f, ride.Player.Speed);
        Assert.True(ride.Player.EngineRunning);
        Assert.True(GUIManager.isEngineOn);
        // EngoneOff is the button that stops the engine, so it is the one on show while the engine
        // runs.
        Assert.True(ride.Hud.EngoneOff.ActiveSelf && !ride.Hud.EngineOn.ActiveSelf);
        Assert.True(ride.Hud.GasPedal.ActiveSelf);
        Assert.Equal(500, CoinPlayerPref.coins);
        Assert.True(GUIManager.panelContinueCheck);
    }

    [Fact]
    public void A_video_watched_during_a_fuel_failure_continues_without_coins()
    {
        using var ride = new RideFixture();
        // Far below the price of 1000, so a continue here cannot have been paid for with coins.
        CoinPlayerPref.coins = 10;
        ride.Player.FuelLevel = 0f;
        ride.Host.RunFrames(2); // the panel's video button starts
        RewardedVideoButton_fuelRevive();
        ride.Host.Frame();
        Assert.False(GUIManager.lowFuelFail);
        Assert.Equal(10, CoinPlayerPref.coins);
        Assert.True(ride.Hud.PanelContinue.ActiveSelf);
        Assert.False(ride.Hud.FailedOnFuel.Root.ActiveSelf);
    }

    /// <summary>
    /// Sets the static flag directly in place of playing a video. Nothing happens at the moment of
    /// setting it; the next frame picks it up and continues the ride.
    /// </summary>
    private static void RewardedVideoButton_fuelRevive() => Corvelda.Game.Ads.RewardedVideoButton.fuelRevive = true;

    [Fact]
    public void Pause_slows_the_game_after_one_second_and_a_quick_resume_cancels_the_slow_down()
    {
        using var ride = new RideFixture();
        ride.Click("PauseButton");
        Assert.True(ride.Hud.PausePanel.ActiveSelf);
        Assert.True(ride.Engine.Audio.Paused);
        Assert.Equal(1, ride.EventCount("Pause_Panel"));
        // Half of the one-second delay: the panel is open and the sound paused, but time still
        // runs at full speed.
        ride.Host.RunGameSeconds(0.5);
        Assert.Equal(1f, ride.Engine.Time.Scale);
        ride.Click("ResumeButton");
        Assert.False(ride.Hud.PausePanel.ActiveSelf);
        Assert.False(ride.Engine.Audio.Paused);
        // Long enough to pass the one-second mark, so a slow-down still pending after the resume
        // would show in the scale.
        ride.Host.RunGameSeconds(3);
        Assert.Equal(1f, ride.Engine.Time.Scale);

        ride.Host.PressBack();
        ride.Host.Frame();
        Assert.True(ride.Hud.PausePanel.ActiveSelf);
        // Just past the delay. The scale drops to 0.01 and not to zero, so game time still creeps
        // forward while paused.
        ride.Host.RunGameSeconds(1.05);
        Assert.Equal(0.01f, ride.Engine.Time.Scale);
        Assert.Equal(2, ride.EventCount("Pause_Panel"));

        // Back again presses Resume: the panel closes and the game runs at full speed.
        ride.Host.PressBack();
        ride.Host.Frame();
        Assert.False(ride.Hud.PausePanel.ActiveSelf);
        Assert.False(ride.Engine.Audio.Paused);
        Assert.Equal(1f, ride.Engine.Time.Scale);
        // The event counts openings only: two pauses so far give 2, and the resumes add nothing.
        Assert.Equal(2, ride.EventCount("Pause_Panel"));

        // A pad's Start does the same: it pauses, then resumes.
        ride.Host.PressPad(Platform.Input.PadControl.Start);
        Assert.True(ride.Hud.PausePanel.ActiveSelf);
        ride.Host.PressPad(Platform.Input.PadControl.Start);
        Assert.False(ride.Hud.PausePanel.ActiveSelf);
        Assert.Equal(3, ride.EventCount("Pause_Panel"));
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void Pause_marks_the_stored_control_scheme(int? stored, bool buttonsMarked, bool steeringMarked)
    {
        using var ride = new RideFixture(prefs: p =>
        {
            // Null writes no key at all. A missing key then marks the buttons, the scheme stored
            // as 0, while 1 marks neither border.
            if (stored is { } v) p.SetInt("ControllerType", v);
        });
        ride.Gui.pause();
        Assert.Equal(buttonsMarked, ride.Hud.ButtonBorder.ActiveSelf);
        Assert.Equal(steeringMarked, ride.Hud.SteeringBorder.ActiveSelf);
    }

    [Fact]
    public void The_control_scheme_choices_store_mark_and_switch_the_scheme()
    {
        using var ride = new RideFixture();
        ride.Gui.pause();
        ride.Click("ControlSteeringChoice");
        // A choice has to reach three places: the stored preference, the borders and the static
        // MobileControls.Mode. Going to steering and back to buttons shows that both directions
        // update all three.
        Assert.Equal(2, ride.Engine.Preferences.GetInt("ControllerType"));
        Assert.True(ride.Hud.SteeringBorder.ActiveSelf);
        Assert.False(ride.Hud.ButtonBorder.ActiveSelf);
        Assert.Equal(MobileControlMode.SteeringWheel, MobileControls.Mode);
        ride.Click("ControlButtonsChoice");
        Assert.Equal(0, ride.Engine.Preferences.GetInt("ControllerType"));
        Assert.True(ride.Hud.ButtonBorder.ActiveSelf);
        Assert.False(ride.Hud.SteeringBorder.ActiveSelf);
        Assert.Equal(MobileControlMode.Buttons, MobileControls.Mode);
    }

    [Fact]
    public void Station_guidance_switches_its_target_and_cancel_hides_the_arrow()
    {
        using var ride = new RideFixture(prefs: p => p.SetInt("CurrentCar", 2));
        ride.Click("GoToFuelStationButton");
        // The arrow is picked by the index of the current car, here 2. Both targets share it, so
        // only the two request flags tell them apart, and just one of them may be set at a time.
        Assert.True(ride.StationArrows[2].ActiveSelf);
        Assert.True(GUIManager.requestForFuelStation && !GUIManager.requestForCarRepair);
        ride.Click("GoToCarRepairButton");
        Assert.True(ride.StationArrows[2].ActiveSelf);
        Assert.True(!GUIManager.requestForFuelStation && GUIManager.requestForCarRepair);
        ride.Click("CancelGoToButton");
        Assert.False(ride.StationArrows[2].ActiveSelf);
        Assert.False(GUIManager.requestForFuelStation || GUIManager.requestForCarRepair);
    }

    [Fact]
    public void The_engine_buttons_toggle_the_engine_and_the_pedals()
    {
        using var ride = new RideFixture();
        // The guiding arrow is on show until the engine is started.
        Assert.True(ride.Hud.GuidedArrow.ActiveSelf);
        Assert.False(ride.Player.EngineRunning);
        ride.Click("EngineOn");
        Assert.True(ride.Player.EngineRunning);
        Assert.False(ride.Hud.GuidedArrow.ActiveSelf);
        Assert.True(ride.Hud.EngoneOff.ActiveSelf && !ride.Hud.EngineOn.ActiveSelf);
        Assert.True(ride.Hud.GasPedal.ActiveSelf && ride.Hud.BrakePedal.ActiveSelf);
        ride.Click("EngoneOff");
        Assert.False(ride.Player.EngineRunning);
        Assert.False(GUIManager.isEngineOn);
        Assert.True(ride.Hud.EngineOn.ActiveSelf && !ride.Hud.EngoneOff.ActiveSelf);
        // Stopping the engine hides both pedals, so the car cannot be driven until EngineOn is
        // clicked again.
        Assert.False(ride.Hud.GasPedal.ActiveSelf || ride.Hud.BrakePedal.ActiveSelf);
    }

    [Fact]
    public void The_map_opens_full_screen_clears_the_bell_and_closes()
    {
        using var ride = new RideFixture();
        // Without a waiting request the bell could already be hidden, and the check after opening
        // the map would prove nothing.
        ride.WaitForRequest();
        ride.Click("MapButton");
        Assert.True(ride.Hud.FullMap.ActiveSelf);
        Assert.False(ride.Hud.NotificationBell.ActiveSelf);
        ride.Click("MapCloseButton");
        Assert.False(ride.Hud.FullMap.ActiveSelf);
    }

    [Fact]
    public void Restart_and_main_menu_leave_the_failed_ride_at_full_speed()
    {
        // The two rides sit in separate blocks so that the first is disposed before the second is
        // built, as both use the same static state. The level number becomes part of the event
        // name, Restart_Level6.
        using (var ride = new RideFixture(level: 6))
        {
            FailedScript.onfail = true;
            ride.Host.Frame();
            ride.Click("RestartButton");
            Assert.Equal(1f, ride.Engine.Time.Scale);
            // The flag is static, so if the restart left it set, it would carry the failure into
            // the next ride.
            Assert.False(FailedScript.onfail);
            Assert.Equal(1, ride.EventCount("Restart_Level6"));
            Assert.Equal(4, ride.Engine.ActiveScene!.BuildIndex);
        }
        using (var ride = new RideFixture())
        {
            ride.Gui.pause();
            // Past the one-second delay, so the game is already slowed when the menu button is
            // clicked and the click has to restore the speed.
            ride.Host.RunGameSeconds(1.1);
            ride.Click("PauseMainMenuButton");
            Assert.Equal(1f, ride.Engine.Time.Scale);
            Assert.Equal(1, ride.EventCount("MainMenu_Canvas"));
            Assert.Equal(1, ride.Engine.ActiveScene!.BuildIndex);
        }
    }

    [Fact]
    public void Every_button_of_every_panel_can_be_clicked_when_its_panel_is_shown()
    {
        using var ride = new RideFixture();
        var panels = new[]
        {
            ride.Hud.RidePanel, ride.Hud.PanelComplete, ride.Hud.PausePanel, ride.Hud.FailedOnTime.Root,
            ride.Hud.FailedOnFuel.Root, ride.Hud.FailedOnHealth.Root, ride.Hud.PanelContinue, ride.Hud.FullMap, ride.Hud.PanelLessCoins,
        };
        // Panels are shown one at a time and hidden again afterwards, so that one panel cannot
        // cover the buttons of the next.
        foreach (var panel in panels)
        {
            panel.SetActive(true);
            ride.Host.Frame();
            foreach (var button in panel.GetComponentsInChildren<Button>())
            {
                var at = ride.Engine.Ui.ScreenCenterOf(button);
                // The topmost hit at the centre of a button must be the button itself; anything
                // drawn over it that takes the click would be returned instead.
                Assert.True(ride.Engine.Ui.HitTest(at) == button, $"{button.SceneObject.Name} on {panel.Name} is covered");
            }
            panel.SetActive(false);
        }

        // The driving controls along the edges are reachable while no panel is shown.
        ride.Hud.GasPedal.SetActive(true);
        ride.Hud.BrakePedal.SetActive(true);
        foreach (var name in new[] { "PauseButton", "MapButton", "EngineOn", "GasPedal", "BrakePedal", "SteerLeft", "SteerRight",
                     "GoToFuelStationButton", "GoToCarRepairButton", "CancelGoToButton", "RepairBodyButton" })
        {
            // Single throws when a name is missing or used twice, so a renamed or duplicated
            // control fails here too.
            var button = ride.Engine.FindAll<Button>().Single(b => b.SceneObject.Name == name);
            Assert.True(ride.Engine.Ui.HitTest(ride.Engine.Ui.ScreenCenterOf(button)) == button, $"{name} is covered");
        }
    }

    [Fact]
    public void Repair_body_mends_the_dents_and_nothing_else()
    {
        using var ride = new RideFixture();
        // More than the price of a continue, so a charge of that size would go through and be
        // noticed.
        CoinPlayerPref.coins = 1200;
        ride.Click("RepairBodyButton");
        Assert.Equal(1, ride.Player.BodyRepairs);
        Assert.Equal(1200, CoinPlayerPref.coins);
    }
}
