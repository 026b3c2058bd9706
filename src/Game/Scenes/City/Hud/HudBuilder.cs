/*
 * Assembles the in-game display once, in code, and hands it over as one Hud object. Build makes
 * three canvases: the display (sort order 10), the black fade (100) and the notices (110), so a
 * higher one covers a lower one. It places the widgets, attaches the small behaviours that keep
 * them current (countdown colour, fading readout, control scheme), and hides whatever does not
 * belong to a free taxi. No state stays in this class: whoever drives the ride shows, hides and
 * fills the widgets through the returned Hud.
 */
using System.Numerics;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>Builds the ride's heads-up display: the driving readouts along the edges, the ride's
/// panels in the middle, the fade canvas on top. Everything starts in its free-taxi state.</summary>
public static class HudBuilder
{
    /// <summary>
    /// Used when the caller of Build names no tank size. The fuel gauge is set up from the capacity
    /// only while building, so a later change of tank has to go through Hud.FuelSlider.
    /// </summary>
    public const float DefaultFuelCapacity = 60f;
    /// <summary>
    /// Full health in points; the health gauge is built with it and works in whole points.
    /// </summary>
    public const float HealthMax = 30f;

    /// <summary>The first hint of a ride names the engine key as bound, since a desktop player has no reason to
    /// guess it.</summary>
    public static string StartEngineHint(Platform.Input.ControlBindings keys)
    {
        // KeyName answers "-" for an action without a key, and the hint then leaves out the
        // brackets. A key named E gives "Start the engine (E)", no key gives "Start the engine".
        string key = keys.KeyName(Platform.Input.InputAction.EngineToggle);
        return key == "-" ? "Start the engine" : $"Start the engine ({key})";
    }

    /// <summary>
    /// Each call creates new root objects and does not look for existing ones, so a second call in
    /// the same scene leaves two displays. The engine's key bindings must be ready by then, because
    /// the start hint is worded from them here. Positions count y downwards: items anchored at the
    /// top take positive offsets, items at the bottom negative ones.
    /// </summary>
    public static Hud Build(Scene scene, float fuelCapacity = DefaultFuelCapacity)
    {
        var root = scene.CreateObject("HUD");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;

        // Edges: coins and gauges top left, ride state top centre, menu and map top right.
        var coinsPill = Panel(root, "CoinsPill", TopLeft, new Vector2(HudStyle.Margin, HudStyle.Margin), new Vector2(210, 50));
        // Panels that only show something give up the pointer, so a press on them is not caught
        // here. The same line follows on the other readouts below; a new one needs it too.
        coinsPill.BlocksPointer = false;
        Icon(coinsPill.SceneObject, "CoinIcon", HudIcons.Coin, HudStyle.Accent, MiddleLeft, new Vector2(10, 0), 34, MiddleLeft);
        var coinText = Label(coinsPill.SceneObject, "CoinText", "0", HudStyle.Heading, HudStyle.TextPrimary, MiddleLeft,
            new Vector2(54, 0), new Vector2(146, 40), TextAlign.Left, bold: true, pivot: MiddleLeft);

        var fuelSlider = Gauge(root, "Slider", HudIcons.FuelPump, HudStyle.FuelFill, TopLeft, new Vector2(HudStyle.Margin, 80),
            new Vector2(250, 40), fuelCapacity, fuelCapacity, HudStyle.Danger);
        // The warning sits on its own dark pill, so the red type reads over a bright facade too.
        var fuelLowPill = Panel(root, "FuelLowPill", TopLeft, new Vector2(278, 80), new Vector2(124, 40), HudStyle.PanelSolid, 20f);
        fuelLowPill.BlocksPointer = false;
        // The text is a sibling of its pill, not a child: same place and size, and created after
        // it so that it is drawn on top. Moving or resizing one means doing the same to the other.
        var fuelLow = Label(root, "FuelLowText", "", HudStyle.Body, HudStyle.Danger, TopLeft, new Vector2(278, 80),
            new Vector2(124, 40), TextAlign.Center, bold: true);
        // The pill follows the text's content and not its active state: an empty string turns it
        // transparent. To remove the warning, clear the text; hiding only the text object would
        // leave an empty pill. The pill itself stays active, which keeps this component running.
        var backing = fuelLowPill.SceneObject.AddComponent<BackingWhileText>();
        backing.text = fuelLow;
        backing.backing = fuelLowPill;
        var healthSlider = Gauge(root, "SliderHealth", HudIcons.Heart, HudStyle.HealthFill, TopLeft, new Vector2(HudStyle.Margin, 128),
            new Vector2(250, 40), HealthMax, HealthMax, HudStyle.Danger);
        healthSlider.WholeNumbers = true;

        // Third row of the left column: rows are 40 high and 48 apart (80, 128, 176), which leaves
        // gaps of 8.
        var refuel = Panel(root, "RefuelReadout", TopLeft, new Vector2(HudStyle.Margin, 176), new Vector2(250, 40), HudStyle.PanelSolid);
        refuel.BlocksPointer = false;
        // ShowWhileChanging, added below, fades the panel through this group and does nothing if
        // it finds none at its start.
        refuel.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        Icon(refuel.SceneObject, "Icon", HudIcons.FuelPump, HudStyle.FuelFill, MiddleLeft, new Vector2(10, 0), 26, MiddleLeft);
        Label(refuel.SceneObject, "Caption", "REFUELLING", HudStyle.Caption, HudStyle.TextSecondary, MiddleLeft, new Vector2(44, 0),
            new Vector2(110, 30), TextAlign.Left, pivot: MiddleLeft);
        Icon(refuel.SceneObject, "CoinIcon", HudIcons.Coin, HudStyle.Accent, MiddleLeft, new Vector2(150, 0), 22, MiddleLeft);
        var fuelStationCoins = Label(refuel.SceneObject, "FuelStationCoins", "", HudStyle.Body, HudStyle.TextPrimary, MiddleLeft,
            new Vector2(176, 0), new Vector2(70, 30), TextAlign.Left, bold: true, pivot: MiddleLeft);
        // The panel stays active but invisible until the text differs from the last one seen;
        // writing the same text again does not bring it back. After a change it is opaque for 1.5
        // seconds and then loses alpha at 3 per second: at 1.7 seconds it is at 0.4, and it is
        // gone after about 1.83.
        refuel.SceneObject.AddComponent<ShowWhileChanging>().watched = fuelStationCoins;

        var timerBg = Panel(root, "TimerBg", TopCenter, new Vector2(0, 16), new Vector2(230, 64), pivot: TopCenter);
        timerBg.BlocksPointer = false;
        var clock = Icon(timerBg.SceneObject, "ClockIcon", HudIcons.Clock, HudStyle.Accent, MiddleLeft, new Vector2(16, 0), 40, MiddleLeft);
        var timeText = Label(timerBg.SceneObject, "TimeText", "", HudStyle.Big, HudStyle.TextPrimary, MiddleLeft, new Vector2(66, 0),
            new Vector2(150, 56), TextAlign.Center, bold: true, pivot: MiddleLeft);
        // The ride is not set here, so the component searches for it when it starts. As the timer
        // begins hidden, a caller that wants to avoid that search during a ride should set the
        // ride beforehand.
        var urgency = timerBg.SceneObject.AddComponent<CountdownUrgency>();
        urgency.timeText = timeText;
        urgency.clock = clock;
        // The timer and the free-taxi panel share one place at the top centre, so only one of them
        // may be active at a time. The free-taxi panel is the one shown at first.
        timerBg.SceneObject.SetActive(false);

        var noRide = Panel(root, "NoRidePanel", TopCenter, new Vector2(0, 16), new Vector2(380, 52), pivot: TopCenter);
        noRide.BlocksPointer = false;
        Icon(noRide.SceneObject, "TaxiIcon", HudIcons.Car, HudStyle.Accent, MiddleLeft, new Vector2(16, 0), 34, MiddleLeft);
        Label(noRide.SceneObject, "Status", "FREE", HudStyle.Body, HudStyle.Accent, MiddleLeft, new Vector2(60, 0), new Vector2(60, 40),
            TextAlign.Left, bold: true, pivot: MiddleLeft);
        Label(noRide.SceneObject, "Hint", "Cruise the city for a fare", HudStyle.Small, HudStyle.TextSecondary, MiddleLeft,
            new Vector2(120, 0), new Vector2(250, 40), TextAlign.Left, pivot: MiddleLeft);

        var pauseButton = Tile(root, "PauseButton", HudIcons.Pause, "", HudStyle.Neutral, TopRight, new Vector2(-HudStyle.Margin, HudStyle.Margin), 56);
        // The 56-wide tiles stand 66 apart, a gap of 10. The offsets 86 and 152 are plain numbers:
        // a change of HudStyle.Margin moves the pause button but not the horizontal places of the
        // map button and the bell.
        var mapButton = Tile(root, "MapButton", HudIcons.Map, "", HudStyle.Neutral, TopRight, new Vector2(-86, HudStyle.Margin), 56);
        var bell = Panel(root, "NotificationBell", TopRight, new Vector2(-152, HudStyle.Margin), new Vector2(56, 56), HudStyle.Accent, HudStyle.ButtonRadius);
        bell.BlocksPointer = false;
        Icon(bell.SceneObject, "BellIcon", HudIcons.Bell, HudStyle.TextOnAccent, Center, Vector2.Zero, 34);
        // Pivoted at its centre and shifted 6 right and 6 up, so the badge straddles the bell's
        // corner.
        Icon(bell.SceneObject, "Badge", HudIcons.Dot, HudStyle.Danger, TopRight, new Vector2(6, -6), 18, Center);
        bell.SceneObject.SetActive(false);

        var miniMapFrame = Panel(root, "MobileMiniMap", TopRight, new Vector2(-HudStyle.Margin, 90), new Vector2(230, 230), HudStyle.PanelSolid);
        var miniMapView = miniMapFrame.SceneObject.CreateChild("MiniMapView").AddComponent<Image>();
        // An inset of 6 on each side leaves the frame visible as a border, with a picture of 218
        // by 218 inside it.
        miniMapView.Stretch(6, 6, 6, 6);
        miniMapView.CornerRadius = 10f;
        miniMapView.Color = HudStyle.GaugeTrack;
        miniMapFrame.SceneObject.SetActive(false);

        // Guidance to the stations and the body repair, down the left edge.
        var goFuel = Tile(root, "GoToFuelStationButton", HudIcons.FuelPump, "FUEL", HudStyle.Neutral, TopLeft, new Vector2(HudStyle.Margin, 236), 62, foreground: HudStyle.FuelFill);
        // The four guidance tiles are 62 high and 70 apart, from 236 down to 446; another one
        // would go at 516.
        var goRepair = Tile(root, "GoToCarRepairButton", HudIcons.Wrench, "REPAIR", HudStyle.Neutral, TopLeft, new Vector2(HudStyle.Margin, 306), 62, foreground: HudStyle.HealthFill);
        var cancelGoTo = Tile(root, "CancelGoToButton", HudIcons.Close, "CANCEL", HudStyle.Neutral, TopLeft, new Vector2(HudStyle.Margin, 376), 62);
        var repairBody = Tile(root, "RepairBodyButton", HudIcons.CarSparkle, "BODY", HudStyle.Neutral, TopLeft, new Vector2(HudStyle.Margin, 446), 62, foreground: HudStyle.Info);

        // Driving controls along the bottom.
        var speedo = Panel(root, "Speedometer", BottomCenter, new Vector2(0, -16), new Vector2(250, 86), pivot: BottomCenter);
        speedo.BlocksPointer = false;
        var speedKmph = Label(speedo.SceneObject, "SpeedKMPH", "0", 50f, HudStyle.TextPrimary, MiddleLeft, new Vector2(14, -6),
            new Vector2(140, 60), TextAlign.Right, bold: true, pivot: MiddleLeft);
        Label(speedo.SceneObject, "Unit", "km/h", HudStyle.Caption, HudStyle.TextSecondary, BottomLeft, new Vector2(14, -6),
            new Vector2(140, 18), TextAlign.Right, pivot: BottomLeft);
        var gearBadge = Panel(speedo.SceneObject, "GearBadge", MiddleRight, new Vector2(-12, 0), new Vector2(66, 66), HudStyle.PanelRaised, 12f);
        gearBadge.BlocksPointer = false;
        var gear = Label(gearBadge.SceneObject, "Gear", "N", 34f, HudStyle.Accent, Center, new Vector2(0, -6), new Vector2(60, 44), bold: true);
        Label(gearBadge.SceneObject, "Caption", "GEAR", 12f, HudStyle.TextSecondary, BottomCenter, new Vector2(0, -5), new Vector2(60, 14), pivot: BottomCenter);

        // A second pair of speed and gear texts, separate from the speedometer's. Their parent is
        // inactive, so they can hold values without being drawn.
        var dashboard = root.CreateChild("Dashboard");
        dashboard.AddComponent<UiElement>();
        var dashboardSpeed = Label(dashboard, "DashboardSpeed", "0", 10f, HudStyle.TextPrimary, TopLeft, Vector2.Zero, new Vector2(10, 10));
        var dashboardGear = Label(dashboard, "DashboardGear", "N", 10f, HudStyle.TextPrimary, TopLeft, Vector2.Zero, new Vector2(10, 10));
        dashboard.SetActive(false);

        var engineOnButton = Button(root, "EngineOn", HudIcons.Power, "START", HudStyle.Positive, BottomCenter, new Vector2(212, -26),
            new Vector2(136, 62), BottomCenter);
        var engineOffButton = Button(root, "EngoneOff", HudIcons.Power, "STOP", HudStyle.Danger, BottomCenter, new Vector2(212, -26),
            new Vector2(136, 62), BottomCenter);
        // START and STOP occupy the same spot, and exactly one should be active. The engine is off
        // at first, so STOP is hidden.
        engineOffButton.SceneObject.SetActive(false);
        var guided = Group(root, "GuidedArrow", BottomCenter, new Vector2(212, -96), new Vector2(200, 96), BottomCenter);
        var hint = Panel(guided, "Hint", TopCenter, Vector2.Zero, new Vector2(240, 36), HudStyle.Accent, 18f, TopCenter);
        hint.BlocksPointer = false;
        Label(hint.SceneObject, "Text", StartEngineHint(scene.Engine.Input.Bindings), HudStyle.Small, HudStyle.TextOnAccent, Center, Vector2.Zero,
            new Vector2(230, 30), bold: true);
        Icon(guided, "Arrow", HudIcons.ArrowDown, HudStyle.Accent, BottomCenter, Vector2.Zero, 48, BottomCenter);
        // The bob moves the whole group 8 up and down around the position it has when the
        // component starts. The button below reaches 88 above the bottom edge (26 + 62) and the
        // arrow rests at 96, so at its lowest point the arrow just touches the button. Moving the
        // group later has no lasting effect, since each frame writes the position again.
        guided.AddComponent<HintBob>();

        var gas = Tile(root, "GasPedal", HudIcons.GasPedal, "", HudStyle.Neutral, BottomRight, new Vector2(-30, -24), 0);
        // The tile is made with size 0 because a pedal is not square; its own size and that of its
        // icon are both set here. The lookup relies on Tile naming its icon child "Icon", and
        // throws if that name changes. The brake is treated alike.
        gas.Size = new Vector2(96, 150);
        gas.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Size = new Vector2(84, 132);
        var brake = Tile(root, "BrakePedal", HudIcons.BrakePedal, "", HudStyle.Neutral, BottomRight, new Vector2(-140, -24), 0);
        brake.Size = new Vector2(124, 100);
        brake.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Size = new Vector2(108, 88);
        gas.SceneObject.SetActive(false);
        brake.SceneObject.SetActive(false);

        var steerButtons = Group(root, "SteerButtons", BottomLeft, new Vector2(30, -24), new Vector2(236, 110), BottomLeft);
        var steerLeft = Tile(steerButtons, "SteerLeft", HudIcons.ChevronLeft, "", HudStyle.Neutral, MiddleLeft, Vector2.Zero, 110);
        var steerRight = Tile(steerButtons, "SteerRight", HudIcons.ChevronRight, "", HudStyle.Neutral, MiddleRight, Vector2.Zero, 110);
        var wheel = root.CreateChild("SteeringWheel").AddComponent<SteeringWheelControl>();
        wheel.Place(BottomLeft, new Vector2(34, -24), new Vector2(190, 190), BottomLeft);
        // The turn buttons and the wheel share the lower left corner, so the wheel starts hidden.
        // This is only the state before ControlSchemeView, added below, applies the player's
        // scheme.
        wheel.SceneObject.SetActive(false);
        // The driving module reads the pedals, the turn buttons and the wheel for the current scheme.
        var drive = root.AddComponent<OnScreenDriveControls>();
        drive.Gas = gas;
        drive.Brake = brake;
        drive.Left = steerLeft;
        drive.Right = steerRight;
        drive.Wheel = wheel;
        // Compares the shown scheme with the chosen one after every frame, so a choice made in the
        // pause panel takes effect without a call from there.
        root.AddComponent<ControlSchemeView>().controls = drive;

        // Station messages, just above the speedometer.
        var engineOffMessage = Toast(root, "TextEngineOff", HudIcons.Power, HudStyle.Danger, "Switch the engine off to refuel");
        var tankFullMessage = Toast(root, "TextTankFull", HudIcons.Check, HudStyle.Positive, "Your tank is full");
        var lessCoinsMessage = Toast(root, "TextLessCoins", HudIcons.Coin, HudStyle.Danger, "Not enough coins to buy fuel");

        // Created before the ride's panels, so those cover it when both are open.
        var panelLessCoins = HudPanels.LessCoins(root, out var lessCoinsClose);

        // Panels in drawing order: the later ones cover the earlier ones.
        var ride = HudPanels.RideRequest(root, out var accept, out var decline);
        var panelContinue = HudPanels.Continue(root, out var continueText, out var go);
        var complete = HudPanels.Complete(root, out var earned, out var next, out var closeComplete);
        var failedOnTime = HudPanels.Failure(root, "PanelFailedLevelOnTime", HudIcons.Clock, "TIME'S UP!",
            "The passenger gave up waiting.", "ReviveTime");
        var failedOnFuel = HudPanels.Failure(root, "PanelFailedLevelOnLowFuel", HudIcons.FuelPump, "OUT OF FUEL!",
            "Your tank ran dry in the middle of the ride.", "ReviveFuel");
        var failedOnHealth = HudPanels.Failure(root, "PanelFailedLevelOnHealth", HudIcons.Warning, "CAR WRECKED!",
            "One crash too many. The taxi can't go on.", "RepairCar");
        var fullMap = HudPanels.FullMap(root, out var fullMapView, out var mapClose);
        var pausePanel = HudPanels.Pause(root, out var resume, out var restart, out var mainMenu, out var chooseButtons,
            out var chooseSteering, out var buttonBorder, out var steeringBorder, out var otherTitles);

        // With a panel open the ride stands still: the arrow keys and Enter work its buttons, as in the menus.
        var keyboard = root.AddComponent<FrontEnd.KeyboardWhileShown>();
        keyboard.canvas = canvas;
        // A panel gets keyboard control only by being listed here, and the list can be made only
        // after the panels exist. A new panel that stops the ride has to be added.
        keyboard.panels = [pausePanel, complete, failedOnTime.Root, failedOnFuel.Root, failedOnHealth.Root];

        // Sounds of the display.
        var fuelLowWarn = root.CreateChild("FuelLowWarn").AddComponent<AudioSource>();
        // Only the clip is assigned; playing it is up to whoever holds Hud.FuelLowWarn. The ring
        // below has an object of its own, so it does not depend on the bell panel, which starts
        // hidden.
        fuelLowWarn.Clip = HudSounds.LowFuelBeep;
        var ring = root.CreateChild("MobileNotificationBell").AddComponent<AudioSource>();
        ring.Clip = HudSounds.Ring;

        // The fade canvas for the passenger's boarding and drop-off, above everything.
        var fadeRoot = scene.CreateObject("CanvasFade");
        fadeRoot.AddComponent<Canvas>().SortOrder = 100;
        var black = fadeRoot.CreateChild("BlackImage").AddComponent<Image>();
        black.Stretch();
        black.Color = Color.Black;
        // Both the alpha and the canvas start off, so a fade has to activate CanvasFade as well as
        // raise the alpha of BlackImage.
        black.Alpha = 0f;
        black.BlocksPointer = false;
        fadeRoot.SetActive(false);

        // Short notices (a save that failed) above everything; they never take a click from the controls.
        var noticeRoot = scene.CreateObject("NoticeCanvas");
        noticeRoot.AddComponent<Canvas>().SortOrder = 110;
        var notice = MenuUi.Notice(noticeRoot);
        // Hidden elements are included, because a notice that is not showing yet would otherwise
        // be skipped and take clicks once it appears. Elements added to it after this loop are not
        // covered.
        foreach (var element in notice.SceneObject.GetComponentsInChildren<UiElement>(includeInactive: true)) element.BlocksPointer = false;

        // Readings an ad banner must never cover.
        UiElement[] readings = [coinText, fuelSlider, healthSlider, speedKmph, gear, dashboardSpeed, dashboardGear, timerBg, earned];
        // The flag is set on each listed element, including those in panels still hidden, such as
        // the earned amount. A new reading has to join the list.
        foreach (var reading in readings) reading.KeepClearOfAds = true;

        // Some widgets are handed over twice, as with EngineOn and EngineOnButton: the scene
        // object to show or hide it, the control to react to its press.
        return new Hud
        {
            Root = root,
            Canvas = canvas,
            CoinText = coinText,
            FuelSlider = fuelSlider,
            FuelLow = fuelLow,
            HealthSlider = healthSlider,
            SpeedKmph = speedKmph,
            Gear = gear,
            DashboardSpeed = dashboardSpeed,
            DashboardGear = dashboardGear,
            PauseButton = pauseButton,
            MapButton = mapButton,
            NotificationBell = bell.SceneObject,
            TimerBg = timerBg.SceneObject,
            TimeText = timeText,
            NoRidePanel = noRide.SceneObject,
            MobileMiniMap = miniMapFrame.SceneObject,
            MiniMapView = miniMapView,
            EngineOn = engineOnButton.SceneObject,
            EngoneOff = engineOffButton.SceneObject,
            EngineOnButton = engineOnButton,
            EngineOffButton = engineOffButton,
            GuidedArrow = guided,
            GasPedal = gas.SceneObject,
            BrakePedal = brake.SceneObject,
            SteerLeft = steerLeft,
            SteerRight = steerRight,
            SteeringWheel = wheel.SceneObject,
            GoToFuelStation = goFuel,
            GoToCarRepair = goRepair,
            CancelGoTo = cancelGoTo,
            RepairBody = repairBody,
            RidePanel = ride,
            AcceptRide = accept,
            DeclineRide = decline,
            PanelComplete = complete,
            EarnedAmount = earned,
            NextButton = next,
            CloseCompleteButton = closeComplete,
            PausePanel = pausePanel,
            ResumeButton = resume,
            PauseRestartButton = restart,
            PauseMainMenuButton = mainMenu,
            ControlButtonsChoice = chooseButtons,
            ControlSteeringChoice = chooseSteering,
            ButtonBorder = buttonBorder,
            SteeringBorder = steeringBorder,
            OtherTitles = otherTitles,
            FailedOnTime = failedOnTime,
            FailedOnFuel = failedOnFuel,
            FailedOnHealth = failedOnHealth,
            PanelContinue = panelContinue,
            ContinueTextTime = continueText,
            GoButton = go,
            FullMap = fullMap,
            FullMapView = fullMapView,
            MapCloseButton = mapClose,
            FuelStationCoins = fuelStationCoins,
            TextEngineOff = engineOffMessage,
            TextTankFull = tankFullMessage,
            TextLessCoins = lessCoinsMessage,
            PanelLessCoins = panelLessCoins,
            LessCoinsCloseButton = lessCoinsClose,
            CanvasFade = fadeRoot,
            BlackImage = black,
            FuelLowWarn = fuelLowWarn,
            NotificationRing = ring,
        };
    }

    /// <summary>A short message above the speedometer, hidden until shown.</summary>
    private static SceneObject Toast(SceneObject root, string name, Texture icon, Color iconColor, string message)
    {
        // All toasts share this place, so two active at once would overlap. Its lower edge at 200
        // is just where the start hint ends at the top of its bob (96 + 96 + 8), so lowering the
        // toast would make them collide. The radius of 27 is half the height, which gives round
        // ends.
        var toast = Panel(root, name, BottomCenter, new Vector2(0, -200), new Vector2(440, 54), HudStyle.PanelSolid, 27f, BottomCenter);
        toast.BlocksPointer = false;
        Icon(toast.SceneObject, "Icon", icon, iconColor, MiddleLeft, new Vector2(16, 0), 30, MiddleLeft);
        Label(toast.SceneObject, "Message", message, HudStyle.Body, HudStyle.TextPrimary, MiddleLeft, new Vector2(58, 0),
            new Vector2(370, 44), TextAlign.Left, bold: true, pivot: MiddleLeft);
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }
}
