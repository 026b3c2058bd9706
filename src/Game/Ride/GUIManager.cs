/*
 * Carries a taxi ride from request to fare or failure, largely by reading and clearing static
 * flags that other ride components raise. OnStart resets ride state, selects the stored car and
 * toggles its engine. OnFrame then counts ride time, answers the pick-up, crash, completion and
 * revive flags and schedules requests, while OnAfterFrame refreshes the readouts, works out
 * whether the taxi stands still and checks the tank. A failure freezes the taxi and slows time; a
 * revive restores time and starts the continue countdown, after which Go releases the taxi. The
 * integer counters are latches: 0 lets an action happen once, and a delayed call or revive reopens
 * them.
 */
using System.Collections;
using System.Globalization;
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>
/// The ride scene's controller and heads-up display: sets the chosen taxi up, runs the ride cycle
/// (request, accept, countdown, completion), raises the three failures behind their panels, runs the
/// continue countdown, mirrors speed, gear, fuel and coins, and offers the HUD's button commands.
/// Other ride components talk to it only through the class-wide flags.
/// </summary>
public class GUIManager : Component
{
    private const int ContinuePrice = 1000;
    private const float FailedTimeScale = 0.01f;
    /// <summary>
    /// Levels are numbered from 1, so level N uses element N - 1 of the level array, and the last
    /// usable element is 9.
    /// </summary>
    private const int LastLevel = 10;

    // ---- configured in the scene ---------------------------------------------------------

    public VehicleController[] targetCar = [];
    public SceneObject[] person = [];
    public SceneObject? gasPadal;
    public SceneObject? breakPadal;
    public SceneObject? engineOn;
    public SceneObject? engoneOff;
    public SceneObject? Car_1;
    public SceneObject? Car_2;
    public SceneObject? Car_3;
    public SceneObject? Car_4;
    public SceneObject? Car_5;
    public SceneObject? mini_map;
    public SceneObject? panelComplete;
    public SceneObject? panelFailedLevelOnHealth;
    public SceneObject? panelFailedLevelOnLowFuel;
    public SceneObject? panelFailedLevelOnTime;
    public Text? coinText;
    public Text? fuelLow;
    public Slider? fuelSlider;
    public AudioSource? fuelLowWarn;
    public AudioSource? mobileNotificationBell;
    /// <summary>
    /// Seconds left for the ride. Accepting, picking up and reviving add to it; only CompleteRide
    /// sets it back to 0.
    /// </summary>
    public float timer;
    public float continueTimer = 5f;
    public Text? timetext;
    public Text? continueTextTime;
    public SceneObject? timerBg;
    public Text? earnedAmount;
    /// <summary>
    /// Low-fuel latch: 1 from the moment the warning sounds until the delayed wait call clears it.
    /// </summary>
    private int count;
    public Text? speedText;
    public Text? dashboardGear;
    public SceneObject? noRidePanel;
    public SceneObject? ridePanel;
    public bool rideStart;
    public SceneObject[] level = [];
    public SceneObject? pausePanel;
    public SceneObject? mobileMiniMap;
    public SceneObject? nitificationBell;
    /// <summary>
    /// Request latch: 1 from the scheduling of a request until CountForNoti clears it, after a
    /// declined or completed ride.
    /// </summary>
    public int countForNoti;
    public Text? speedKMPH;
    public Text? gear;
    public SceneObject? buttonBorder;
    public SceneObject? SteeringBorder;
    public SceneObject[] ArrowDesitnation = [];
    public SceneObject[] ArrowForFuelAndRepair = [];
    public SceneObject? panelContinue;
    public Button? GoButtton;
    public SceneObject? guidedArrow;
    /// <summary>
    /// Banner latch: 1 once a failure has asked for its banner, so a second failure before a revive
    /// asks for no other.
    /// </summary>
    public int countForAdsBreak;
    private Cars? carsInfo;
    /// <summary>
    /// The stored car number as read, which may be out of range; carIndex takes it over only when
    /// it is 0 to 4.
    /// </summary>
    private int currentCar;

    /// <summary>Store pages of the three other titles (from the build settings).</summary>
    public string otherTitle1Address = "";
    public string otherTitle2Address = "";
    public string otherTitle3Address = "";

    // ---- class-wide ride flags -----------------------------------------------------------

    public static bool isEngineOn;
    /// <summary>
    /// Also the index CarRepair uses for its own car and smoke arrays, so those arrays must keep
    /// the same car order as targetCar.
    /// </summary>
    public static int carIndex;
    public static bool timerFailed;
    /// <summary>
    /// Worked out anew after every frame from the speed text; DropStand starts the drop-off only
    /// while it is true.
    /// </summary>
    public static bool isStop;
    public static bool lowFuelFail;
    public static bool carDamageFails;
    public static bool pickUpPassenger;
    public static bool requestForFuelStation;
    public static bool requestForCarRepair;
    /// <summary>
    /// True from a revive until Go. It holds the ride timer and runs the continue countdown;
    /// CarRepair sets it too, so a ride continued after a crash takes the same way back.
    /// </summary>
    public static bool panelContinueCheck;

    /// <summary>The player's taxi, or none when the scene offers no car at <see cref="carIndex"/>.</summary>
    public VehicleController? PlayerVehicle => carIndex >= 0 && carIndex < targetCar.Length ? targetCar[carIndex] : null;

    // ---- set-up --------------------------------------------------------------------------

    protected override void OnStart()
    {
        // The static flags outlive a scene load, so what an earlier ride left in them has to be
        // cleared before the first frame reads them.
        rideStart = false;
        countForAdsBreak = 0;
        pickUpPassenger = false;
        Time.Scale = 1f;
        // A slider on an object named "Slider" takes precedence over the one configured in the
        // scene, which stays only when none is found.
        if (Find("Slider")?.GetComponent<Slider>() is { } slider) fuelSlider = slider;
        count = 0;
        isEngineOn = true;
        requestForFuelStation = false;
        requestForCarRepair = false;
        lowFuelFail = false;
        timerFailed = false;
        carDamageFails = false;
        panelContinueCheck = false;
        SetText(coinText, Whole(CoinPlayerPref.coins));
        currentCar = Prefs.GetInt("CurrentCar");
        Engine.Audio.Paused = !MainMenu.globalSound;
        ApplyControlScheme(Prefs.GetInt("ControllerType"));

        // Five models exist, so only 0 to 4 picks one; any other number leaves the models and
        // carIndex untouched.
        if (currentCar is >= 0 and <= 4)
        {
            switch (currentCar)
            {
                case 0: Car_00(); break;
                case 1: Car_01(); break;
                case 2: Car_02(); break;
                case 3: Car_03(); break;
                default: Car_04(); break;
            }
            carIndex = currentCar;
            // PlayerVehicle looks the car up through carIndex, so this has to follow the
            // assignment above.
            if (fuelSlider != null && PlayerVehicle is { } player) fuelSlider.Value = player.FuelLevel;
        }

        // A stored car the scene does not offer ends the set-up here.
        if (currentCar < 0 || currentCar >= targetCar.Length) return;
        var chosen = targetCar[currentCar];
        carsInfo = FindFirst<Cars>();
        if (carsInfo != null)
        {
            // The data is looked up by the vehicle's object name, and the two limits are read from
            // the same Cars object, so loading has to come first.
            carsInfo.LoadData(chosen.Name);
            chosen.MaxSpeed = carsInfo.maxSpeed;
            chosen.MaxBrake = carsInfo.brake;
        }
        AdsManager.instance?.DestroyBannerAd();
        // This flips the engine state rather than setting it, so it agrees with isEngineOn,
        // already set to true, only if the vehicle comes into the scene with its engine off.
        chosen.ToggleEngine();
    }

    private static void ApplyControlScheme(int controllerType)
    {
        // A stored value other than 0, 1 or 2 leaves the current control mode in place.
        switch (controllerType)
        {
            case 0: MobileControls.Mode = MobileControlMode.Buttons; break;
            case 1: MobileControls.Mode = MobileControlMode.Tilt; break;
            case 2: MobileControls.Mode = MobileControlMode.SteeringWheel; break;
        }
    }

    public void Car_00() => ShowModel(0);
    public void Car_01() => ShowModel(1);
    public void Car_02() => ShowModel(2);
    public void Car_03() => ShowModel(3);
    public void Car_04() => ShowModel(4);

    /// <summary>
    /// Setting all five on each call keeps exactly one model visible; index 0 shows Car_1 and index
    /// 4 shows Car_5.
    /// </summary>
    private void ShowModel(int index)
    {
        Car_1?.SetActive(index == 0);
        Car_2?.SetActive(index == 1);
        Car_3?.SetActive(index == 2);
        Car_4?.SetActive(index == 3);
        Car_5?.SetActive(index == 4);
    }

    // ---- the ride cycle ------------------------------------------------------------------

    protected override void OnFrame()
    {
        // Time stands still for the passenger while the continue countdown runs or
        // PickUpStand.timeBreak is set.
        if (rideStart && !panelContinueCheck && !PickUpStand.timeBreak)
        {
            timer -= Time.Delta;
            // The cast drops the fraction, so 59.9 shows as 59 and the last second of the ride
            // shows as 0.
            SetText(timetext, _timerText.Of((int)timer));
            // The timer goes on falling slowly behind the failure panel, so timerFailed is what
            // keeps this branch from running again on every frame.
            if (timer <= 0f && !timerFailed)
            {
                FailureBanner();
                timerFailed = true;
                panelFailedLevelOnTime?.SetActive(true);
                FailureFreeze();
            }
        }

        if (pickUpPassenger)
        {
            // Cleared at once so that one pick-up adds its bonus time once and not on each
            // following frame.
            pickUpPassenger = false;
            timer += Random.Range(100, 300);
        }

        if (FailedScript.onfail)
        {
            FailedScript.onfail = false;
            // While the health bar stays at 0, the crash watch raises onfail again each frame.
            // carDamageFails lets only the first one through, until CarRepair clears it on
            // continuing.
            if (!carDamageFails)
            {
                carDamageFails = true;
                FailureBanner();
                panelFailedLevelOnHealth?.SetActive(true);
                FailureFreeze();
            }
        }

        if (DropStand.completed) CompleteRide();

        // Between rides one request is scheduled 30 to 60 seconds ahead. Without the latch every
        // frame would schedule another.
        if (!rideStart && countForNoti == 0)
        {
            Schedule(rideNoti, Random.Range(30, 60));
            countForNoti++;
        }

        // Back presses the open pause panel's Resume; otherwise it pauses (over a failure panel too).
        if (Input.BackPressed)
        {
            if (pausePanel is { ActiveSelf: true }) resume();
            else pause();
        }
        DriveKeys();

        // The rewarded video only raises a flag; the revive itself happens here, inside the frame,
        // and the flag is cleared first so that it runs once.
        if (RewardedVideoButton.timeRevive)
        {
            RewardedVideoButton.timeRevive = false;
            reviveTimeAds();
        }

        if (panelContinueCheck)
        {
            continueTimer -= Time.Delta;
            SetText(continueTextTime, _continueText.Of((int)continueTimer));
            // The countdown keeps falling until Go is pressed, and at -1.2 the cast above would
            // give -1, so the text is held at 0 here.
            if (continueTimer <= 0f)
            {
                SetText(continueTextTime, "0");
                if (GoButtton != null) GoButtton.Interactable = true;
            }
        }
    }

    private void CompleteRide()
    {
        rideStart = false;
        // OnFrame calls this method whenever the flag is set, so leaving it set would pay a fare
        // every frame.
        DropStand.completed = false;
        // acceptRide adds to the timer, so seconds left over from this ride would otherwise be
        // carried into the next.
        timer = 0f;
        SetText(timetext, "");
        timerBg?.SetActive(false);

        int fare = Random.Range(700, 1500);
        CoinPlayerPref.coins = CoinMath.Add(CoinPlayerPref.coins, fare);
        CoinPlayerPref.UpdateCoins();
        panelComplete?.SetActive(true);
        ShowCompletionAd();
        SetText(earnedAmount, Whole(fare));
        SetText(coinText, Whole(CoinPlayerPref.coins));

        mobileMiniMap?.SetActive(false);
        ridePanel?.SetActive(false);
        noRidePanel?.SetActive(true);

        // This is still the level just finished; Next raises the number only when the player
        // leaves the panel.
        int levelNumber = LevelManager.levelNumber;
        Prefs.SetInt("level" + Whole(levelNumber), 3);
        if (LevelsData.instance is { } levels)
        {
            levels.setIsLockFalse(levelNumber);
            levels.OnSave();
        }
        // The sound stays paused behind the completion panel until Next turns it back on.
        Engine.Audio.Paused = true;
        AnalyticsManager.LogEvent("user_has_complete_level" + Whole(levelNumber));
    }

    // Every third level shows a rewarded video (no reward tied to it), the others an interstitial.
    private static void ShowCompletionAd()
    {
        var ads = AdsManager.instance;
        ads?.RequestBannerRightBottom();
        if (LevelManager.levelNumber % 3 != 0)
        {
            // Without an ads manager in the game, the interstitial is requested directly through
            // VideoAds.
            if (ads != null)
            {
                ads.CheckInternet();
                ads.ShowInterstitial();
            }
            else VideoAds.ShowIntertitialAds(MainMenu.interstitialPlacementId);
        }
        else if (VideoAds.RewardedAdLoaded(MainMenu.rewardedPlacementId))
        {
            VideoAds.ShowRewardedAd(MainMenu.rewardedPlacementId);
        }
        else
        {
            ads?.CheckInternet();
            ads?.ShowRewardedVideo();
        }
    }

    protected override void OnAfterFrame()
    {
        // Runs after the frame's other work, so coins spent at a station or earned by a fare show
        // up without those components touching this text.
        SetText(coinText, _coinsText.Of(CoinPlayerPref.coins));
        SetText(speedKMPH, speedText?.Value ?? "");
        SetText(gear, dashboardGear?.Value ?? "");

        if (PlayerVehicle is { } player)
        {
            if (fuelSlider != null) fuelSlider.Value = player.FuelLevel;
            CheckFuel(player);
        }

        string speed = speedText?.Value ?? "";
        // Only the first character counts: "0" means standing, "12" means moving, and an empty or
        // missing speed text counts as moving.
        isStop = speed.Length > 0 && speed[0] == '0';

        if (RewardedVideoButton.fuelRevive)
        {
            RewardedVideoButton.fuelRevive = false;
            reviveFuelAds();
        }
    }

    /// <summary>
    /// Sorts the fuel level into bands each frame: at 5 the warning starts, at 10.5 it is stopped
    /// and its text cleared, and at exactly 0 the ride fails.
    /// </summary>
    private void CheckFuel(VehicleController player)
    {
        float fuel = player.FuelLevel;
        if (fuel > 0f && fuel <= 10f)
        {
            if (count != 0) return;
            SetText(fuelLow, "Fuel Low");
            fuelLowWarn?.Play();
            count++;
            // Reopens the latch after 5 seconds, so a tank that stays low sounds the warning about
            // every 5 seconds instead of restarting it each frame.
            Schedule(wait, 5f);
        }
        else if (fuel > 10f || fuel < 0f)
        {
            fuelLowWarn?.Stop();
            SetText(fuelLow, "");
        }
        else
        {
            // An empty tank fails the ride once: 0.01 moves the next check into the warning band.
            player.FuelLevel = 0.01f;
            FailureBanner();
            lowFuelFail = true;
            panelFailedLevelOnLowFuel?.SetActive(true);
            FailureFreeze();
        }
    }

    /// <summary>The failure's banner, once per failure until a revive allows the next.</summary>
    private void FailureBanner()
    {
        if (countForAdsBreak != 0) return;
        countForAdsBreak = 1;
        AdsManager.instance?.RequestBannerRightBottom();
    }

    /// <summary>Brings the game almost to a halt: the frames, countdowns and delayed calls keep running
    /// at a hundredth of their speed behind the failure panel.</summary>
    private void FailureFreeze()
    {
        AnalyticsManager.LogEvent("user_has_failed_level" + Whole(LevelManager.levelNumber));
        // Slowed time alone would still let the taxi creep, so the vehicle is frozen as well; it
        // stays so through the revive until Go.
        if (PlayerVehicle is { } player) player.Frozen = true;
        Engine.Audio.Paused = true;
        Time.Scale = FailedTimeScale;
    }

    // ---- delayed calls -------------------------------------------------------------------

    /// <summary>Shows a ride request: the bell, its ring and the request panel.</summary>
    public void rideNoti()
    {
        nitificationBell?.SetActive(true);
        mobileNotificationBell?.Play();
        ridePanel?.SetActive(true);
    }

    /// <summary>Lets the next ride request be scheduled.</summary>
    public void CountForNoti() => countForNoti = 0;

    /// <summary>Lets the low-fuel warning sound again.</summary>
    public void wait() => count = 0;

    // ---- ride requests -------------------------------------------------------------------

    public void acceptRide()
    {
        // Gives 80 to 150 seconds on top of what the timer holds, so a value configured in the
        // scene lengthens the first ride.
        timer += Random.Range(80f, 150f);
        timerBg?.SetActive(true);
        ridePanel?.SetActive(false);
        noRidePanel?.SetActive(false);
        mobileMiniMap?.SetActive(true);
        // Starts the countdown in OnFrame and keeps it from scheduling further requests during the
        // ride.
        rideStart = true;

        int levelNumber = LevelManager.levelNumber;
        if (levelNumber is >= 1 and <= LastLevel)
        {
            // Arrows are kept per car, and the lookup yields nothing for an index the scene does
            // not fill, so a missing arrow is skipped.
            At(ArrowForFuelAndRepair, carIndex)?.SetActive(false);
            At(ArrowDesitnation, carIndex)?.SetActive(true);
            At(level, levelNumber - 1)?.SetActive(true);
        }
        else Scenes.Load(2);
    }

    public void declineRide()
    {
        nitificationBell?.SetActive(false);
        noRidePanel?.SetActive(true);
        ridePanel?.SetActive(false);
        // Reopening the latch takes 5 seconds and the new request another 30 to 60, so it appears
        // 35 to 65 seconds after declining.
        Schedule(CountForNoti, 5f);
    }

    // ---- completion panel ----------------------------------------------------------------

    public void Next()
    {
        AdsManager.instance?.DestroyBannerAd();
        Engine.Audio.Paused = false;
        LevelManager.levelNumber++;
        // Up to level 10 play goes on in this scene, and the latch must be reopened or no further
        // request would come. Finishing level 10 makes the number 11 and loads scene 2 instead.
        if (LevelManager.levelNumber <= LastLevel) Schedule(CountForNoti, 5f);
        else Scenes.Load(2);
        panelComplete?.SetActive(false);
    }

    public void completePanelDisable() => panelComplete?.SetActive(false);

    // ---- leaving the ride ----------------------------------------------------------------

    public void Restart()
    {
        // This flag is static and OnStart does not reset it, so a crash still pending here would
        // fail the restarted ride on its first frame.
        FailedScript.onfail = false;
        Time.Scale = 1f;
        AdsManager.instance?.DestroyBannerAd();
        AnalyticsManager.LogEvent("Restart_Level" + Whole(LevelManager.levelNumber));
        Scenes.Load(4);
    }

    public void OnMainMenu()
    {
        AdsManager.instance?.DestroyBannerAd();
        // A pause or failure may have left time at a hundredth of its speed, so normal speed is
        // restored before leaving.
        Time.Scale = 1f;
        AnalyticsManager.LogEvent("MainMenu_Canvas");
        Scenes.Load(1);
    }

    // ---- pause ---------------------------------------------------------------------------

    public void pause()
    {
        Engine.Audio.Paused = true;
        // Highlights the stored control scheme on the pause panel; tilt, stored as 1, has no
        // border to show.
        switch (Prefs.GetInt("ControllerType"))
        {
            case 0: buttonBorder?.SetActive(true); break;
            case 2: SteeringBorder?.SetActive(true); break;
        }
        pausePanel?.SetActive(true);
        AnalyticsManager.LogEvent("Pause_Panel");
        AdsManager.instance?.RequestBannerBottom();
        StartSequence(waitForTimSec());
    }

    /// <summary>The pause's slow-down: the game runs on for one second behind the panel, then nearly halts.</summary>
    private IEnumerator waitForTimSec()
    {
        yield return Wait.Seconds(1f);
        Time.Scale = FailedTimeScale;
    }

    public void resume()
    {
        AdsManager.instance?.DestroyBannerAd();
        Engine.Audio.Paused = false;
        Time.Scale = 1f;
        pausePanel?.SetActive(false);
        // Resuming within the first second would otherwise let the waiting sequence slow the game
        // down after the panel has closed. The sequence is stopped by its method name, so that
        // name must match the one pause starts.
        StopSequence(nameof(waitForTimSec));
    }

    // ---- continuing a failed ride --------------------------------------------------------

    public void reviveTime() => ReviveFromTimeout(paidWithCoins: true);
    public void reviveTimeAds() => ReviveFromTimeout(paidWithCoins: false);
    public void reviveFuel() => ReviveFromEmptyTank(paidWithCoins: true);
    public void reviveFuelAds() => ReviveFromEmptyTank(paidWithCoins: false);

    private void ReviveFromTimeout(bool paidWithCoins)
    {
        // When the coins do not suffice, the failure panel stays up and the taxi stays frozen, so
        // the player can still choose another way on.
        if (!BeginRevive(paidWithCoins)) return;
        // Reopens the timeout check; the added 100 seconds lift the timer back above 0, so it does
        // not fire again at once.
        timerFailed = false;
        timer += 100f;
        // Held until Go: the fraction the failure left behind, to one decimal (99.7), never the raw float.
        SetText(timetext, timer.ToString("0.#", CultureInfo.InvariantCulture));
        if (PlayerVehicle is { } player) player.Speed = 0f;
        FinishRevive(paidWithCoins, panelFailedLevelOnTime);
    }

    private void ReviveFromEmptyTank(bool paidWithCoins)
    {
        if (!BeginRevive(paidWithCoins)) return;
        lowFuelFail = false;
        if (PlayerVehicle is { } player)
        {
            // CheckFuel left 0.01 in the tank, which would soon run dry again, so the continue
            // fills it completely.
            player.FuelLevel = player.FuelCapacity;
            player.Speed = 0f;
            RestartEngine(player);
        }
        FinishRevive(paidWithCoins, panelFailedLevelOnLowFuel);
    }

    /// <summary>A dry tank does not stop the engine, so a blind toggle would switch a running engine off behind
    /// the STOP button and leave the taxi dead after Go. The continue leaves the engine running and the engine
    /// buttons and pedals showing it.</summary>
    private void RestartEngine(VehicleController player)
    {
        // Toggling only a stopped engine makes the outcome the same whichever state the failure
        // left it in.
        if (!player.EngineRunning) player.ToggleEngine();
        isEngineOn = true;
        engineOn?.SetActive(false);
        engoneOff?.SetActive(true);
        gasPadal?.SetActive(true);
        breakPadal?.SetActive(true);
    }

    /// <summary>Removes the banner; a continue for coins needs the full price. False when it cannot go on.</summary>
    private bool BeginRevive(bool paidWithCoins)
    {
        AdsManager.instance?.DestroyBannerAd();
        // The price is tested before any state changes but taken only in FinishRevive; a revive
        // through a video skips both.
        if (paidWithCoins && CoinPlayerPref.coins < ContinuePrice) return false;
        countForAdsBreak = 0;
        return true;
    }

    /// <summary>
    /// Common end of both revives, to be called only after BeginRevive has returned true. It does
    /// not unfreeze the taxi, which waits for Go.
    /// </summary>
    private void FinishRevive(bool paidWithCoins, SceneObject? failurePanel)
    {
        if (paidWithCoins)
        {
            CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, ContinuePrice);
            CoinPlayerPref.UpdateCoins();
        }
        failurePanel?.SetActive(false);
        Engine.Audio.Paused = false;
        Time.Scale = 1f;
        panelContinueCheck = true;
        panelContinue?.SetActive(true);
    }

    /// <summary>Ends the continue countdown and releases the frozen taxi.</summary>
    public void Go()
    {
        panelContinueCheck = false;
        if (PlayerVehicle is { } player) player.Frozen = false;
        panelContinue?.SetActive(false);
        // The countdown has run to 0 or below by now, so it is refilled for the next continue.
        continueTimer = 5f;
    }

    // ---- engine, map, control scheme -----------------------------------------------------

    /// <summary>The engine and map actions press the HUD's own buttons, and only while the HUD shows them.</summary>
    private void DriveKeys()
    {
        if (Input.WasActionPressed(InputAction.EngineToggle))
        {
            // The button on display tells the engine's state: engineOn shows while it is off. The
            // else matters, because turnOnEngine brings up the other button at once and a second
            // separate test would switch the engine straight off again.
            if (engineOn is { ActiveInHierarchy: true }) turnOnEngine();
            else if (engoneOff is { ActiveInHierarchy: true }) turnOffEngine();
        }
        // Only a full stop blocks the map; the slowed time of a pause or failure, 0.01, passes
        // this test.
        if (Input.WasActionPressed(InputAction.Map) && Time.Scale > 0f)
        {
            if (mini_map is { ActiveSelf: true }) mapClose();
            else mapOpen();
        }
    }

    public void turnOnEngine()
    {
        guidedArrow?.SetActive(false);
        PlayerVehicle?.ToggleEngine();
        // ToggleEngine only flips the vehicle, so this flag and the buttons must change with it.
        // FuelStation reads the flag and pours only while it is false.
        isEngineOn = true;
        engineOn?.SetActive(false);
        engoneOff?.SetActive(true);
        gasPadal?.SetActive(true);
        breakPadal?.SetActive(true);
    }

    public void turnOffEngine()
    {
        PlayerVehicle?.ToggleEngine();
        isEngineOn = false;
        engoneOff?.SetActive(false);
        engineOn?.SetActive(true);
        gasPadal?.SetActive(false);
        breakPadal?.SetActive(false);
    }

    public void mapOpen()
    {
        nitificationBell?.SetActive(false);
        mini_map?.SetActive(true);
    }

    public void mapClose() => mini_map?.SetActive(false);

    public void changeControllSteering()
    {
        // Stored so that the next OnStart applies the same scheme, while the mode set below takes
        // effect at once.
        Prefs.SetInt("ControllerType", 2);
        buttonBorder?.SetActive(false);
        SteeringBorder?.SetActive(true);
        MobileControls.Mode = MobileControlMode.SteeringWheel;
    }

    public void changeControllBtn()
    {
        Prefs.SetInt("ControllerType", 0);
        buttonBorder?.SetActive(true);
        SteeringBorder?.SetActive(false);
        MobileControls.Mode = MobileControlMode.Buttons;
    }

    // ---- guidance to the stations --------------------------------------------------------

    public void GoToFuelStation()
    {
        At(ArrowForFuelAndRepair, carIndex)?.SetActive(true);
        // Both stations share one arrow, which FindDestination turns each frame according to these
        // two flags, so setting one always clears the other.
        requestForFuelStation = true;
        requestForCarRepair = false;
    }

    public void GoToCarRepair()
    {
        At(ArrowForFuelAndRepair, carIndex)?.SetActive(true);
        requestForFuelStation = false;
        requestForCarRepair = true;
    }

    public void CancelAllGoTo()
    {
        At(ArrowForFuelAndRepair, carIndex)?.SetActive(false);
        requestForFuelStation = false;
        requestForCarRepair = false;
    }

    /// <summary>Mends the dented body; health, coins and panels stay as they are.</summary>
    public void repairCar() => PlayerVehicle?.RepairBody();

    // ---- other titles --------------------------------------------------------------------

    public void GamesAds(string url) => WebAddress.Open(url, Log);
    public void AdsGame1() => GamesAds(otherTitle1Address);
    public void AdsGame2() => GamesAds(otherTitle2Address);
    public void AdsGame3() => GamesAds(otherTitle3Address);

    // ---- helpers -------------------------------------------------------------------------

    private static string Whole(float seconds) => ((int)seconds).ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The invariant culture keeps the digits the same on every device, which matters because the
    /// result also forms preference keys such as "level4".
    /// </summary>
    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The readouts set every frame keep their last text until the number changes.
    private readonly NumberText _timerText = new(), _continueText = new(), _coinsText = new();

    /// <summary>
    /// Accepts a missing text, so a scene may leave out any readout without breaking the frame.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static SceneObject? At(SceneObject[] objects, int index) =>
        index >= 0 && index < objects.Length ? objects[index] : null;
}
