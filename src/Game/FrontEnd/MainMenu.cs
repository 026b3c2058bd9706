using System.Collections;
using System.Globalization;
using Corvelda.Game.Ads;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>The main menu: coin balance, the way on to the car shop, settings (sound, control scheme), the
/// quit confirmation, store and policy links and sharing. On the very first start it seeds the saved data:
/// every car's file, the default paints and the level progress file.</summary>
public class MainMenu : Component
{
    /// <summary>Sound on for the whole game; not saved.</summary>
    public static bool globalSound = true;
    public static bool OnBus;
    public static string interstitialPlacementId = "video";
    public static string rewardedPlacementId = "rewardedVideo";
    public static string rewardedButtonPlacementId = "rewardedVideo";

    public const string ShareNotice = "Link copied to the clipboard. Share it with a friend!";

    public SceneObject? mainMenu;
    public SceneObject? taxiSelection;
    public SceneObject? cameraMain;
    public SceneObject? cameraTaxiSelection;
    public SceneObject? quitpanel;
    public SceneObject? settingPanel;
    public SceneObject? ButtonSoundOn;
    public SceneObject? ButtonSoundOff;
    public SceneObject? buttonBorder;
    public SceneObject? tiltBorder;
    public SceneObject? SteeringBorder;
    public Text? coins;

    /// <summary>The daily reward calendar screen (opened from the menu).</summary>
    public SceneObject? dailyRewardPanel;

    public Cars[] cars = [];
    public string subject = "Corvelda";
    public string body = "";

    private int _shownCoins = int.MinValue;

    protected override void OnWake()
    {
        cars = FindAll<Cars>().ToArray();
    }

    protected override void OnStart()
    {
        var settings = GameSettings.For(Engine);
        if (Prefs.GetInt(PreferenceKeys.FirstRun) == PreferenceKeys.Done)
        {
            foreach (var car in cars)
            {
                if (SaveCarInfo.CheckFileExist(car.SceneObject.Name)) SaveCarInfo.SaveInfo(car);
                car.SceneObject.SetActive(false);
            }
        }
        else
        {
            Prefs.SetInt(PreferenceKeys.FirstRun, PreferenceKeys.Done);
            // Without preferences (a first start, or a preferences file that was lost) car files that still
            // read keep the cars bought and upgraded; only missing or unreadable ones are written afresh.
            foreach (var car in cars)
            {
                string name = car.SceneObject.Name;
                if (SaveCarInfo.CheckFileExist(name) || SaveCarInfo.LoadInfo(name) == null) SaveCarInfo.SaveInfo(car);
                car.SceneObject.SetActive(false);
            }
            for (int i = 0; i < PreferenceKeys.FirstRunPaints.Length; i++)
                Prefs.SetInt(PreferenceKeys.ChosenColor(i), PreferenceKeys.FirstRunPaints[i]);
            LevelsData.instance?.OnSave();
            LevelsData.instance?.OnLoadJSon();
        }
        if (!string.IsNullOrEmpty(settings.ShareSubject)) subject = settings.ShareSubject;
        body = settings.StoreAppDetailsPrefix + settings.AppIdentifier;
        OnBus = false;
        Time.Scale = 1f;
        quitpanel?.SetActive(false);
        ShowBalance();
        if (globalSound)
        {
            Engine.Audio.Paused = false;
            ButtonSoundOff?.SetActive(true);
            ButtonSoundOn?.SetActive(false);
        }
        else
        {
            Engine.Audio.Paused = true;
            ButtonSoundOff?.SetActive(false);
            ButtonSoundOn?.SetActive(true);
        }
        AdsManager.instance?.DestroyBannerAd();
        CheckControls();
    }

    protected override void OnFrame()
    {
        ShowBalance();
        if (Input.BackPressed) Back();
    }

    /// <summary>The Back key closes the open daily reward, settings or car shop, as their own close buttons
    /// do; from the menu itself it asks whether to quit.</summary>
    private void Back()
    {
        // A settings screen waiting for a key takes Escape for itself.
        if (Input.BindingCaptureActive) return;
        if (quitpanel is not { ActiveSelf: true })
        {
            if (dailyRewardPanel is { ActiveSelf: true })
            {
                OnCloseDailyReward();
                return;
            }
            if (settingPanel is { ActiveSelf: true })
            {
                OnClose();
                return;
            }
            if (taxiSelection is { ActiveSelf: true } && GetComponent<CarSelect>() is { } shop)
            {
                shop.back();
                return;
            }
        }
        AdsManager.instance?.RequestBannerBottom();
        quitpanel?.SetActive(true);
    }

    // The balance text changes only when the balance does, so the frame allocates nothing.
    private void ShowBalance()
    {
        if (coins == null || _shownCoins == CoinPlayerPref.coins) return;
        _shownCoins = CoinPlayerPref.coins;
        coins.Value = _shownCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void CheckControls()
    {
        switch (Prefs.GetInt(PreferenceKeys.ControllerType))
        {
            case 0: buttonBorder?.SetActive(true); break;
            case 1: tiltBorder?.SetActive(true); break;
            case 2: SteeringBorder?.SetActive(true); break;
        }
    }

    public void ButtonControl() => ChooseScheme(0, buttonBorder, SteeringBorder, tiltBorder);
    public void tileControl() => ChooseScheme(1, tiltBorder, buttonBorder, SteeringBorder);
    public void SteerringControl() => ChooseScheme(2, SteeringBorder, tiltBorder, buttonBorder);

    private void ChooseScheme(int scheme, SceneObject? shown, SceneObject? hidden1, SceneObject? hidden2)
    {
        Prefs.SetInt(PreferenceKeys.ControllerType, scheme);
        shown?.SetActive(true);
        hidden1?.SetActive(false);
        hidden2?.SetActive(false);
    }

    public void OnSoundOn()
    {
        globalSound = true;
        ButtonSoundOff?.SetActive(true);
        ButtonSoundOn?.SetActive(false);
        Engine.Audio.Paused = false;
    }

    public void OnSoundOOff()
    {
        globalSound = false;
        ButtonSoundOn?.SetActive(true);
        ButtonSoundOff?.SetActive(false);
        Engine.Audio.Paused = true;
    }

    public void OnPlay()
    {
        mainMenu?.SetActive(false);
        if (AdsManager.instance != null)
        {
            AdsManager.instance.CheckInternet();
            AdsManager.instance.ShowInterstitial();
        }
        else
        {
            VideoAds.ShowIntertitialAds(interstitialPlacementId);
        }
        taxiSelection?.SetActive(true);
        AnalyticsManager.LogEvent("Taxi_Selection_Canvas");
        cameraMain?.SetActive(false);
        cameraTaxiSelection?.SetActive(true);
    }

    public void OnSetting()
    {
        settingPanel?.SetActive(true);
        AnalyticsManager.LogEvent("Setting_Panel");
    }

    public void OnClose()
    {
        settingPanel?.SetActive(false);
        AnalyticsManager.LogEvent("MainMenu_Panel");
    }

    /// <summary>Opens the daily reward calendar. The calendar has no analytics event of its own (the events
    /// are a fixed list), so it writes a log line only.</summary>
    public void OnDailyReward()
    {
        dailyRewardPanel?.SetActive(true);
        Log.Info("Daily reward calendar opened");
    }

    public void OnCloseDailyReward()
    {
        dailyRewardPanel?.SetActive(false);
        Log.Info("Daily reward calendar closed");
    }

    public void wait()
    {
        if (GetComponent<CarSelect>() is { } shop) shop.Enabled = true;
    }

    public void OnQuit()
    {
        quitpanel?.SetActive(true);
        AnalyticsManager.LogEvent("Quit_Panel");
        banner();
    }

    public void banner() => AdsManager.instance?.RequestBannerBottom();

    public void onQuitNo()
    {
        AdsManager.instance?.DestroyBannerAd();
        quitpanel?.SetActive(false);
    }

    /// <summary>Closes the game window.</summary>
    public void OnExit() => Engine.Quit();

    public void OnRate()
    {
        var settings = GameSettings.For(Engine);
        DesktopShell.For(Engine).OpenAddress(settings.StoreLinkPrefix + settings.AppIdentifier);
    }

    public void OnMore() => DesktopShell.For(Engine).OpenAddress(GameSettings.For(Engine).DeveloperPage);

    public void link() => DesktopShell.For(Engine).OpenAddress(GameSettings.For(Engine).PrivacyPolicy);

    public void OnAndroidTextSharingClick() => StartSequence(ShareAndroidText());

    // On the desktop the share sheet becomes the clipboard: the subject and the link are copied and a
    // notice tells the player so.
    private IEnumerator ShareAndroidText()
    {
        yield return Wait.EndOfFrame;
        var shell = DesktopShell.For(Engine);
        shell.CopyToClipboard(subject + "\n" + body);
        shell.Notify(ShareNotice);
    }
}
