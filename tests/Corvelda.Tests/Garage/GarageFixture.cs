/*
 * Sets up a playable garage for the tests of this namespace and gives them short ways to read it.
 * The constructor must keep its order: preferences are changed first, then the scene is built and
 * the car records written, then the coins are set, and only then is the shop opened.
 */
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Garage;

/// <summary>The garage in a menu-like scene: the car files written and the models hidden as the main menu
/// does, then the shop opened and switched on.</summary>
internal sealed class GarageFixture : IDisposable
{
    public GarageFixture(Action<Preferences>? before = null, string? dataFolder = null, int coins = 0)
    {
        Game = new TestGame(dataFolder: dataFolder);
        before?.Invoke(Game.Engine.Preferences);
        // Select in the shop goes to scene 2, so a bare one is registered unless the game already
        // has its own.
        if (Game.Engine.Scenes.Get(2) == null) Game.Engine.Scenes.Register(2, "ModeSelection", s => s.CreateObject("ModeSelection"));
        Game.LoadTestScene(s =>
        {
            var menu = s.CreateObject("MainMenu");
            MainMenuPanel = s.CreateObject("MainMenuPanel");
            CameraMain = s.CreateObject("CameraMain");
            Parts = GarageBuilder.Build(s, menu, MainMenuPanel, CameraMain);
            foreach (var car in Parts.Cars)
            {
                // A record is written only when CheckFileExist answers true. The restart test
                // relies on an upgraded record coming through this step intact.
                if (SaveCarInfo.CheckFileExist(car.Name)) SaveCarInfo.SaveInfo(car.GetComponent<Cars>()!);
                car.SetActive(false);
            }
        });
        // The coins are static, so they are set for each fixture, and even a reused data folder
        // starts with the number passed here.
        CoinPlayerPref.coins = coins;
        OpenShop();
    }

    public TestGame Game { get; }
    public GarageParts Parts { get; private set; } = null!;
    public SceneObject MainMenuPanel { get; private set; } = null!;
    public SceneObject CameraMain { get; private set; } = null!;
    public CarSelect Shop => Parts.Shop;
    public CarSelection Buses => Parts.BusScreen;
    public Preferences Prefs => Game.Engine.Preferences;

    /// <summary>What Play does: the main menu hides itself and shows the shop with its camera.</summary>
    public void OpenShop()
    {
        MainMenuPanel.SetActive(false);
        CameraMain.SetActive(false);
        Parts.TaxiSelection.SetActive(true);
        Parts.CameraTaxiSelection.SetActive(true);
        Shop.Enabled = true;
        // One frame lets the newly enabled shop run its start-up before a test looks at it.
        Game.Host.Frame();
    }

    /// <summary>
    /// ActiveSelf ignores the parents, so a car can be listed even while the whole shop is hidden.
    /// </summary>
    public List<int> ShownCars() => Parts.Cars.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i).ToList();
    public List<int> ShownBuses() => Parts.Buses.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i).ToList();
    /// <summary>
    /// A null object counts as not shown, so a false result does not prove that the object exists.
    /// </summary>
    public static bool Shown(SceneObject? o) => o is { ActiveSelf: true };
    public static string TextOf(Text? t) => t?.Value ?? "(none)";

    /// <summary>
    /// Reads the saved record by the car's object name, not the component in the scene, so it shows
    /// what was really stored.
    /// </summary>
    public CarInfo? Stored(int carIndex) => SaveCarInfo.LoadInfo(Parts.Cars[carIndex].Name);

    public void Dispose() => Game.Dispose();
}
