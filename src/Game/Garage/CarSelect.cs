using System.Globalization;
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Garage;

/// <summary>The car shop: browse the cars by category, see each car's statistics, buy locked cars and a
/// one-time speed upgrade with coins, and choose the car to drive. A car is addressed by its index in
/// <see cref="cars"/>, which is also what "CurrentCar" stores.</summary>
public class CarSelect : Component
{
    public List<SceneObject> selectionIcons = new();
    public List<SceneObject> categorySelectionIcons = new();
    public List<SceneObject> cars = new();
    public List<SceneObject> locks = new();
    public SceneObject? buyButton;
    public SceneObject? selectbuttton;
    public Text? currentCarPrice;
    public Text? Coins;
    public SceneObject? panelLessCoins;
    public SceneObject? mainMenu;
    public SceneObject? taxiSelection;
    public SceneObject? cameraMain;
    public SceneObject? cameraTaxiSelection;
    public SceneObject? panelTaxis;
    public SceneObject? panelRacingCars;
    public SceneObject? panelParados;
    public SceneObject? carPanels;
    public SceneObject? ButtonUpgrade;
    public Text? TextUpgrade;
    public Text? maxSpeed;
    public Text? brake;
    public Text? fuelConsumption;
    public Text? RPM;
    public Text? TotalGear;
    public Text? TransmissionType;

    public static int currentID;
    public static int categoryID;
    public static string carCategory = "";
    public static Cars? carsInfo;

    private static readonly int[] FirstCarOfCategory = [0, 5, 10];

    protected override void OnStart()
    {
        Engine.Audio.Paused = !MainMenu.globalSound;
        currentID = Prefs.GetInt(PreferenceKeys.CurrentCar);
        categoryID = Prefs.GetInt(PreferenceKeys.CurrentCategory);
        // A damaged preferences file must not keep the garage from opening: fall back to the first car and tab.
        if (currentID < 0 || currentID >= cars.Count) currentID = 0;
        if (categoryID < 0 || categoryID >= FirstCarOfCategory.Length) categoryID = 0;

        var car = cars[currentID];
        car.SetActive(true);
        carsInfo = car.GetComponent<Cars>()!;
        carsInfo.LoadData(car.Name);
        Log.Info("Car locked Info " + (carsInfo.locked ? "True" : "False"));
        if (carsInfo.locked)
        {
            Show(buyButton, true);
            Show(ButtonUpgrade, false);
            SetText(currentCarPrice, Price(carsInfo.carPrice));
        }
        else
        {
            Show(locks[currentID], false);
            Show(buyButton, false);
            ShowUpgradeOffer(car.Name, Price(carsInfo.upgradePrice));
            SetText(currentCarPrice, "");
            // The car shown at start is the chosen one: the mode choice must know its category even when the
            // player selects it without browsing (otherwise a fresh taxi would count as a racing car).
            carCategory = carsInfo.category ?? "";
        }
        SetText(Coins, Decimal(CoinPlayerPref.coins));
        AdsManager.instance?.DestroyBannerAd();
        CheckCarsLock();
        UpdateSelection(currentID);
        UpdateCarDetail();
        UpdateCategorySelection(FirstCarOfCategory[categoryID]);
    }

    /// <summary>Shows each lock icon as its car's save file says; the last five icons are left alone.</summary>
    public void CheckCarsLock()
    {
        for (int j = 0; j < locks.Count - 5; j++)
        {
            var car = cars[j];
            bool locked = SaveCarInfo.LoadInfo(car.Name) is { } info ? info.locked : car.GetComponent<Cars>()?.locked ?? true;
            Show(locks[j], locked);
        }
    }

    public void UpdateSelection(int id)
    {
        foreach (var icon in selectionIcons) icon.SetActive(false);
        selectionIcons[id].SetActive(true);
    }

    public void UpdateCarDetail()
    {
        if (carsInfo == null) return;
        SetText(maxSpeed, Decimal(carsInfo.maxSpeed));
        SetText(brake, Decimal(carsInfo.brake));
        SetText(fuelConsumption, Decimal(carsInfo.fuelConsumption));
        SetText(RPM, Decimal(carsInfo.RPM));
        SetText(TotalGear, Decimal(carsInfo.totalGear));
        SetText(TransmissionType, carsInfo.transmissionType ?? "");
    }

    /// <summary>Highlights the category of a car index.</summary>
    public void UpdateCategorySelection(int id)
    {
        foreach (var icon in categorySelectionIcons) icon.SetActive(false);
        categorySelectionIcons[id <= 4 ? 0 : id <= 9 ? 1 : 2].SetActive(true);
    }

    /// <summary>Shows a car; an unlocked one becomes the chosen car at once.</summary>
    public void SelectCar(int id)
    {
        currentID = id;
        foreach (var c in cars) c.SetActive(false);
        var car = cars[currentID];
        car.SetActive(true);
        Log.Info("Car name  " + car.Name);
        carsInfo = car.GetComponent<Cars>()!;
        carsInfo.LoadData(car.Name);
        UpdateSelection(currentID);
        UpdateCarDetail();
        if (carsInfo.GetLockStatus(car.Name))
        {
            Show(locks[currentID], true);
            Show(buyButton, true);
            Show(selectbuttton, false);
            Show(ButtonUpgrade, false);
            SetText(currentCarPrice, Price(carsInfo.carPrice));
            return;
        }
        Prefs.SetInt(PreferenceKeys.CurrentCar, currentID);
        Show(locks[currentID], false);
        Show(buyButton, false);
        Show(selectbuttton, true);
        carCategory = carsInfo.category ?? "";
        ShowUpgradeOffer(car.Name, Price(carsInfo.upgradePrice));
        SetText(currentCarPrice, " ");
    }

    public void next()
    {
        HideShownCar();
        currentID++;
        if (currentID >= cars.Count) currentID = 0;
        SelectCar(currentID);
    }

    public void prev()
    {
        HideShownCar();
        currentID--;
        Log.Info("After sub " + Decimal(currentID));
        if (currentID < 0) currentID = cars.Count - 1;
        SelectCar(currentID);
    }

    public void callTest() => SelectCar(currentID);

    public void TaxiCategoryButton()
    {
        ShowCategory(0);
        Show(panelTaxis, true);
    }

    public void RacingCategoryButton()
    {
        ShowCategory(1);
        Show(panelRacingCars, true);
        Show(panelTaxis, false);
        Show(panelParados, false);
    }

    public void ParadoCategoryButton()
    {
        ShowCategory(2);
        Show(panelParados, true);
        Show(panelTaxis, false);
        Show(panelRacingCars, false);
    }

    public void onCars()
    {
        Show(carPanels, true);
        UpdateSelection(currentID);
    }

    public void BuyCurrentCar()
    {
        if (carsInfo == null) return;
        var car = cars[currentID];
        if (!carsInfo.GetLockStatus(car.Name)) return;
        if (CoinPlayerPref.coins < carsInfo.carPrice)
        {
            Show(panelLessCoins, true);
            return;
        }
        Show(locks[currentID], false);
        carsInfo.locked = false;
        carsInfo.SaveData();
        // Chosen before the coins are saved, so that the one write to disk takes both.
        Prefs.SetInt(PreferenceKeys.CurrentCar, currentID);
        // The bought car is the chosen one, so the mode choice must see its category too: a racing car
        // bought and selected would otherwise be refused by the racing mode and sent on a taxi ride.
        carCategory = carsInfo.category ?? "";
        CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, carsInfo.carPrice);
        CoinPlayerPref.UpdateCoins();
        SetText(Coins, Decimal(CoinPlayerPref.coins));
        Show(buyButton, false);
        Show(ButtonUpgrade, true);
        SetText(TextUpgrade, Decimal(carsInfo.upgradePrice));
        Show(selectbuttton, true);
        SetText(currentCarPrice, " ");
    }

    public void UpGradeCar()
    {
        if (carsInfo == null) return;
        if (CoinPlayerPref.coins < carsInfo.upgradePrice || carsInfo.GetUpgradeStatus(cars[currentID].Name))
        {
            Show(panelLessCoins, true);
            return;
        }
        carsInfo.upgraded = true;
        CoinPlayerPref.coins = CoinMath.Spend(CoinPlayerPref.coins, carsInfo.upgradePrice);
        CoinPlayerPref.UpdateCoins();
        SetText(Coins, Decimal(CoinPlayerPref.coins));
        carsInfo.maxSpeed += 20;
        carsInfo.SaveData();
        Show(ButtonUpgrade, false);
        UpdateCarDetail();
    }

    public void Select()
    {
        Prefs.SetInt(PreferenceKeys.CurrentCar, currentID);
        MainMenu.OnBus = true;
        Scenes.Load(2);
        AnalyticsManager.LogEvent("LevelSelection");
    }

    public void onOk() => Show(panelLessCoins, false);

    public void back()
    {
        Show(mainMenu, true);
        Show(taxiSelection, false);
        Show(cameraMain, true);
        Show(cameraTaxiSelection, false);
        AnalyticsManager.LogEvent("MainMenu_Canvas");
    }

    private void ShowCategory(int category)
    {
        int first = FirstCarOfCategory[category];
        Prefs.SetInt(PreferenceKeys.CurrentCategory, category);
        UpdateCategorySelection(first);
        SelectCar(first);
        UpdateSelection(first);
    }

    private void HideShownCar()
    {
        cars[currentID].SetActive(false);
        Show(locks[currentID], false);
    }

    private void ShowUpgradeOffer(string carName, string label)
    {
        if (carsInfo!.GetUpgradeStatus(carName)) Show(ButtonUpgrade, false);
        else
        {
            Show(ButtonUpgrade, true);
            SetText(TextUpgrade, label);
        }
    }

    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);
    private static void SetText(Text? t, string value)
    {
        if (t != null) t.Value = value;
    }

    private static string Price(int amount) => "$ " + Decimal(amount);
    internal static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
    internal static string Decimal(float f) => f.ToString(CultureInfo.InvariantCulture);
}
