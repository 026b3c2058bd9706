using Corvelda.Game.Ads;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>Mode and level selection: the mode choice, the passenger mode's level list unlocked from the level
/// progress data, the way back to the main menu and links to the maker's other titles.</summary>
public class LevelManager : Component
{
    public const string LoadingScene = "Loading";

    /// <summary>The passenger-mode level being played, 1 to 10.</summary>
    public static int levelNumber;

    public Button[] levelsButttons = [];
    public SceneObject[] locks = [];
    public SceneObject? MainPanel;
    public SceneObject? ModePanel;
    public SceneObject? ComingSoonPanel;
    /// <summary>The race set-up the survival mode opens, when the scene has one.</summary>
    public SceneObject? RaceSetupPanel;

    protected override void OnStart()
    {
        // Reached without the car shop in this run (the shop sets it): the modes go by the chosen car's category.
        if (CarSelect.carCategory.Length == 0) CarSelect.carCategory = ChosenCarCategory();
        Engine.Audio.Paused = !MainMenu.globalSound;
        ModePanel?.SetActive(true);
        UpdateLevel();
        AdsManager.instance?.DestroyBannerAd();
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed) Back();
    }

    /// <summary>The Back key steps back as the screens' own Back buttons do: the notice or race set-up closes
    /// onto the mode choice, the level list returns to it, and from the mode choice the main menu opens.</summary>
    private void Back()
    {
        if (ComingSoonPanel is { ActiveSelf: true }) closeComingSoonPanel();
        else if (RaceSetupPanel is { ActiveSelf: true })
        {
            RaceSetupPanel.SetActive(false);
            ModePanel?.SetActive(true);
        }
        else if (MainPanel is { ActiveSelf: true }) BackToModePanel();
        else OnMainmenu();
    }

    private string ChosenCarCategory()
    {
        var cars = Game.Scenes.Garage.CarCatalogue.Cars;
        int chosen = Prefs.GetInt(PreferenceKeys.CurrentCar);
        return chosen >= 0 && chosen < cars.Count ? cars[chosen].Category : "";
    }

    public void UpdateLevel()
    {
        if (Prefs.GetString(PreferenceKeys.Mode) != PreferenceKeys.PassengerModeValue) return;
        var progress = LevelsData.instance;
        if (progress == null) return;
        for (int j = 1; j < levelsButttons.Length; j++)
        {
            if (progress.getIsLockForPassenger(j)) continue;
            levelsButttons[j].Interactable = true;
            locks[j].SetActive(false);
        }
    }

    public void selectLevel(int id)
    {
        levelNumber = id;
        Scenes.Load(LoadingScene);
    }

    public void passengerMode()
    {
        if (CarSelect.carCategory != "Racing")
        {
            Prefs.SetString(PreferenceKeys.Mode, PreferenceKeys.PassengerModeValue);
            ModePanel?.SetActive(false);
            MainPanel?.SetActive(true);
        }
        AnalyticsManager.LogEvent("PassengerMode_Panel");
    }

    public void survivalMode()
    {
        if (CarSelect.carCategory == "Taxi") return;
        ModePanel?.SetActive(false);
    }

    public void ZombieMode() => ComingSoonPanel?.SetActive(true);

    public void closeComingSoonPanel() => ComingSoonPanel?.SetActive(false);

    public void BackToModePanel()
    {
        MainPanel?.SetActive(false);
        ModePanel?.SetActive(true);
        AnalyticsManager.LogEvent("LevelMode_Selection_Panel");
    }

    public void OnMainmenu()
    {
        Scenes.Load(1);
        AnalyticsManager.LogEvent("MainMenu_Canvas");
    }

    public void SetFalse(SceneObject gameObject) => gameObject.SetActive(false);

    public void SetTrue(SceneObject gameObject) => gameObject.SetActive(true);

    public void GameAds(string url) => DesktopShell.For(Engine).OpenAddress(url);

    public void AdsGame1() => GameAds(OtherGame(0));
    public void AdsGame2() => GameAds(OtherGame(1));
    public void AdsGame3() => GameAds(OtherGame(2));

    private string OtherGame(int index)
    {
        var games = GameSettings.For(Engine).OtherGames;
        return index < games.Count ? games[index] : "";
    }
}
