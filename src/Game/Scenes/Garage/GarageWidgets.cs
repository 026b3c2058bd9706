using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>Switches the garage between the car shop and the bus screen, which share the showroom.</summary>
public class GarageScreens : Component
{
    public CarSelect? shop;
    public CarSelection? busScreen;
    public SceneObject? carShopUi;
    public SceneObject? busShopUi;
    public SceneObject? busTabIcon;

    public bool ShowingBuses { get; private set; }

    public void ShowBuses()
    {
        if (ShowingBuses || shop == null || busScreen == null) return;
        ShowingBuses = true;
        carShopUi?.SetActive(false);
        busShopUi?.SetActive(true);
        foreach (var car in shop.cars) car.SetActive(false);
        foreach (var icon in shop.categorySelectionIcons) icon.SetActive(false);
        busTabIcon?.SetActive(true);
        busScreen.Taxi1();
    }

    public void ShowCars()
    {
        if (!ShowingBuses || shop == null || busScreen == null) return;
        ShowingBuses = false;
        busShopUi?.SetActive(false);
        carShopUi?.SetActive(true);
        foreach (var bus in busScreen.cars) bus.SetActive(false);
        busTabIcon?.SetActive(false);
        shop.callTest();
        shop.UpdateCategorySelection(CarSelect.currentID);
    }
}

/// <summary>The shown car's name, category and the bars under its statistics.</summary>
public class CarNameplate : Component
{
    public Text? carName;
    public Text? category;
    public Image? speedBar;
    public Image? brakeBar;
    public Image? fuelBar;
    public Image? rpmBar;
    public Image? gearBar;

    private Cars? _shown;
    private float _shownSpeed = -1f;

    protected override void OnFrame()
    {
        var car = CarSelect.carsInfo;
        if (car == null || (car == _shown && car.maxSpeed == _shownSpeed)) return;
        _shown = car;
        _shownSpeed = car.maxSpeed;
        if (carName != null) carName.Value = car.carName ?? "";
        if (category != null) category.Value = (car.category ?? "").ToUpperInvariant();
        Fill(speedBar, car.maxSpeed / 300f);
        Fill(brakeBar, car.brake);
        Fill(fuelBar, car.fuelConsumption / 2.5f);
        Fill(rpmBar, car.RPM / 10000f);
        Fill(gearBar, car.totalGear / 8f);
    }

    private static void Fill(Image? bar, float fraction)
    {
        if (bar != null) bar.FillAmount = MathX.Clamp(fraction, 0.04f, 1f);
    }
}

/// <summary>Colours the five paint buttons in the shown car's palette and rings the one the car wears; cars
/// without paints hide them.</summary>
public class PaintSwatches : Component
{
    public List<Button> swatches = new();
    public List<SceneObject> rings = new();
    public SceneObject? group;

    private int _shownFor = -1;
    private int _ringed = -1;

    protected override void OnFrame()
    {
        int k = CarSelect.currentID;
        bool paintable = k is >= 0 and < CarPaints.PaintableCars;
        if (k != _shownFor)
        {
            _shownFor = k;
            _ringed = -1;
            group?.SetActive(paintable);
            if (paintable)
                for (int n = 0; n < swatches.Count && n < CarPaints.PaintsPerCar; n++) swatches[n].Color = CarPaints.Swatch(k, n);
        }
        if (!paintable) return;
        int worn = Engine.Preferences.GetInt(PreferenceKeys.ChosenColor(k));
        if (worn == _ringed) return;
        _ringed = worn;
        for (int n = 0; n < rings.Count; n++) rings[n].SetActive(n == worn);
    }
}

/// <summary>The shown bus's name on the bus screen.</summary>
public class BusNameplate : Component
{
    public Text? busName;

    private int _shown = -1;

    protected override void OnFrame()
    {
        int i = CarSelection.currentIndex;
        if (i == _shown || busName == null) return;
        _shown = i;
        busName.Value = i >= 0 && i < BusCatalogue.Names.Count ? BusCatalogue.Names[i] : "";
    }
}

/// <summary>Frames the row of the shown bus in the bus screen's list, as the car lists frame the shown car.</summary>
public class BusListMark : Component
{
    public SceneObject?[] frames = [];

    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        int i = CarSelection.currentIndex;
        if (i == _shown) return;
        _shown = i;
        for (int n = 0; n < frames.Length; n++) frames[n]?.SetActive(n == i);
    }
}

/// <summary>The five buses of the bus screen: names and liveries.</summary>
public static class BusCatalogue
{
    public static readonly IReadOnlyList<string> Names = ["City Shuttle", "Sunline Express", "Redline Metro", "Bluewater Coach", "Lemon Liner"];

    public static readonly IReadOnlyList<Platform.Rendering.Color> Liveries =
    [
        new(236, 238, 242), new(250, 196, 30), new(206, 40, 40), new(34, 96, 200), new(200, 226, 40),
    ];
}

/// <summary>Keeps the padlocks of the garage's car and bus lists true to what the player owns. The shop and
/// the bus screen show and hide these icons as they browse (hiding a locked car's padlock when moving away,
/// hiding the other buses' padlocks); after every frame this puts each one back to its car's save file or
/// its bus's unlock key. The car files are read again only when the shown car or the balance changes.</summary>
public class GarageLockIcons : Component
{
    public CarSelect? shop;
    public CarSelection? busScreen;

    private bool[] _carLocked = [];
    private int _seenCar = -1;
    private int _seenCoins = int.MinValue;
    private readonly string[] _unlockKeys = [PreferenceKeys.Unlock(1), PreferenceKeys.Unlock(2), PreferenceKeys.Unlock(3), PreferenceKeys.Unlock(4)];

    protected override void OnAfterFrame()
    {
        if (shop != null) SyncCars(shop);
        if (busScreen != null) SyncBuses(busScreen);
    }

    private void SyncCars(CarSelect s)
    {
        int count = Math.Min(s.cars.Count, s.locks.Count);
        if (_carLocked.Length != count || CarSelect.currentID != _seenCar || CoinPlayerPref.coins != _seenCoins)
        {
            _seenCar = CarSelect.currentID;
            _seenCoins = CoinPlayerPref.coins;
            if (_carLocked.Length != count) _carLocked = new bool[count];
            for (int j = 0; j < count; j++)
            {
                var car = s.cars[j];
                _carLocked[j] = SaveCarInfo.LoadInfo(car.Name) is { } info ? info.locked : car.GetComponent<Cars>()?.locked ?? true;
            }
        }
        for (int j = 0; j < count; j++)
        {
            s.locks[j].SetActive(_carLocked[j]);
            if (!_carLocked[j]) MarkOwned(s.locks[j]);
        }
    }

    private void SyncBuses(CarSelection b)
    {
        SyncBus(b.lock1, 1);
        SyncBus(b.lock2, 2);
        SyncBus(b.lock3, 3);
        SyncBus(b.lock4, 4);
    }

    private void SyncBus(SceneObject? padlock, int n)
    {
        bool locked = BusLocked(n);
        padlock?.SetActive(locked);
        if (!locked && padlock != null) MarkOwned(padlock);
    }

    // The price under an owned car's name in the list gives way to "Owned" ("Included" stays as it is).
    private static void MarkOwned(SceneObject padlock)
    {
        if (padlock.Parent?.FindChild("Detail")?.GetComponent<Text>() is { } detail && detail.Value.StartsWith('$')) detail.Value = Owned;
    }

    public const string Owned = "Owned";

    private bool BusLocked(int n) => Prefs.GetInt(_unlockKeys[n - 1]) != n;
}
