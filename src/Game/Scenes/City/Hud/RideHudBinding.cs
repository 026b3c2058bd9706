/*
 * Joins the ride controller to the heads-up display: object references go from the display into
 * the controller's fields, and button clicks come back as calls to the controller's methods.
 * RideWiring.Attach calls Configure once the display is built; it fills the fields, adds the
 * dashboard readout, then has the two private methods attach the driving controls and the button
 * listeners. No state is kept here. A second call for the same display would add the components
 * and listeners again.
 */
using Corvelda.Game.Ride;
using Corvelda.Platform.Driving;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>Configures the ride controller with the display's objects and binds the display's buttons
/// to its commands.</summary>
public static class RideHudBinding
{
    /// <summary>
    /// The display must be fully built, since its members are read at once. The controller and the
    /// dashboard get the same taxis array, so an index means the same taxi to both.
    /// </summary>
    public static void Configure(GUIManager gui, Hud hud, VehicleController[] taxis)
    {
        gui.targetCar = taxis;
        gui.gasPadal = hud.GasPedal;
        gui.breakPadal = hud.BrakePedal;
        gui.engineOn = hud.EngineOn;
        gui.engoneOff = hud.EngoneOff;
        gui.mini_map = hud.FullMap;
        gui.panelComplete = hud.PanelComplete;
        // Only the root of each failure panel goes to the controller; the buttons on these panels
        // are wired in BindButtons.
        gui.panelFailedLevelOnHealth = hud.FailedOnHealth.Root;
        gui.panelFailedLevelOnLowFuel = hud.FailedOnFuel.Root;
        gui.panelFailedLevelOnTime = hud.FailedOnTime.Root;
        gui.coinText = hud.CoinText;
        gui.fuelLow = hud.FuelLow;
        gui.fuelSlider = hud.FuelSlider;
        gui.fuelLowWarn = hud.FuelLowWarn;
        // The ring goes here and the bell to nitificationBell below; the two field names are easy
        // to swap.
        gui.mobileNotificationBell = hud.NotificationRing;
        gui.timetext = hud.TimeText;
        gui.continueTextTime = hud.ContinueTextTime;
        gui.timerBg = hud.TimerBg;
        // The countdown component is optional: if the timer background has none, the pattern fails
        // and the link is skipped.
        if (hud.TimerBg.GetComponent<CountdownUrgency>() is { } urgency) urgency.ride = gui;
        gui.earnedAmount = hud.EarnedAmount;
        gui.speedText = hud.DashboardSpeed;
        gui.dashboardGear = hud.DashboardGear;
        gui.noRidePanel = hud.NoRidePanel;
        gui.ridePanel = hud.RidePanel;
        gui.pausePanel = hud.PausePanel;
        gui.mobileMiniMap = hud.MobileMiniMap;
        gui.nitificationBell = hud.NotificationBell;
        gui.speedKMPH = hud.SpeedKmph;
        gui.gear = hud.Gear;
        gui.buttonBorder = hud.ButtonBorder;
        gui.SteeringBorder = hud.SteeringBorder;
        gui.panelContinue = hud.PanelContinue;
        gui.GoButtton = hud.GoButton;
        gui.guidedArrow = hud.GuidedArrow;

        // Shares its two text objects with the controller's speedText and dashboardGear set above.
        var dashboard = hud.Root.AddComponent<DashboardReadout>();
        dashboard.vehicles = taxis;
        dashboard.speedText = hud.DashboardSpeed;
        dashboard.gearText = hud.DashboardGear;

        BindDriveControls(hud);
        BindButtons(gui, hud);
    }

    /// <summary>The pedals, turn buttons and steering wheel of the display drive the player's taxi
    /// (the display shows the scheme's controls itself).</summary>
    private static void BindDriveControls(Hud hud)
    {
        var controls = hud.Root.AddComponent<OnScreenDriveControls>();
        controls.ManagesVisibility = false;
        controls.Gas = hud.GasPedal.GetComponent<Corvelda.Platform.Ui.Button>();
        controls.Brake = hud.BrakePedal.GetComponent<Corvelda.Platform.Ui.Button>();
        controls.Left = hud.SteerLeft;
        controls.Right = hud.SteerRight;
        var wheel = hud.SteeringWheel.AddComponent<SteeringWheelControl>();
        wheel.DrawPicture = false;
        controls.Wheel = wheel;
    }

    private static void BindButtons(GUIManager gui, Hud hud)
    {
        hud.AcceptRide.AddListener(gui.acceptRide);
        hud.DeclineRide.AddListener(gui.declineRide);
        hud.NextButton.AddListener(gui.Next);
        hud.CloseCompleteButton.AddListener(gui.completePanelDisable);

        hud.PauseButton.AddListener(gui.pause);
        hud.ResumeButton.AddListener(gui.resume);
        hud.PauseRestartButton.AddListener(gui.Restart);
        hud.PauseMainMenuButton.AddListener(gui.OnMainMenu);
        hud.ControlButtonsChoice.AddListener(gui.changeControllBtn);
        hud.ControlSteeringChoice.AddListener(gui.changeControllSteering);
        // OtherTitles needs at least three entries: a shorter one throws here and leaves the
        // bindings below undone.
        hud.OtherTitles[0].AddListener(gui.AdsGame1);
        hud.OtherTitles[1].AddListener(gui.AdsGame2);
        hud.OtherTitles[2].AddListener(gui.AdsGame3);

        // Running out of time and running out of fuel each have their own revive; the health panel
        // gets only the restart and main menu bindings of the loop below.
        hud.FailedOnTime.ContinueForCoins.AddListener(gui.reviveTime);
        hud.FailedOnFuel.ContinueForCoins.AddListener(gui.reviveFuel);
        foreach (var panel in new[] { hud.FailedOnTime, hud.FailedOnFuel, hud.FailedOnHealth })
        {
            panel.Restart.AddListener(gui.Restart);
            panel.MainMenu.AddListener(gui.OnMainMenu);
        }
        hud.GoButton.AddListener(gui.Go);

        hud.EngineOnButton.AddListener(gui.turnOnEngine);
        hud.EngineOffButton.AddListener(gui.turnOffEngine);
        hud.MapButton.AddListener(gui.mapOpen);
        hud.MapCloseButton.AddListener(gui.mapClose);

        hud.GoToFuelStation.AddListener(gui.GoToFuelStation);
        hud.GoToCarRepair.AddListener(gui.GoToCarRepair);
        hud.CancelGoTo.AddListener(gui.CancelAllGoTo);
        hud.RepairBody.AddListener(gui.repairCar);
    }
}
