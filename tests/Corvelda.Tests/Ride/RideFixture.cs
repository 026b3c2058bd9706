/*
 * Builds the scene that the ride tests run in and offers short cuts for steering it. The
 * constructor fixes the order: scenes and the log listener first, then preferences and level
 * number, then the objects and the wiring, then the configure callback, and last one frame in
 * which the components start. Tests afterwards reach the parts through the properties and move the
 * ride on with WaitForRequest, Click and StartRide. Disposing the fixture disposes the game
 * underneath.
 */
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.City;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Ride;

/// <summary>A small ride scene: the real heads-up display and ride controller, with five stand-in taxis,
/// their models and arrows, ten destination sets and a car record.</summary>
public sealed class RideFixture : IDisposable
{
    public RideFixture(int seed = 1234, int level = 1, Action<Preferences>? prefs = null, Action<GUIManager>? configure = null,
        bool withServices = false)
    {
        Game = new TestGame(seed);
        // A placeholder is registered only if neither the index nor the name is taken. It gives
        // buttons that leave the ride a scene to load, so that tests can check the build index
        // they arrive at.
        foreach (var (index, name) in new[] { (1, "MainMenu"), (2, "LevelSelection"), (4, "City") })
            if (Engine.Scenes.Get(index) == null && Engine.Scenes.Get(name) == null)
                Engine.Scenes.Register(index, name, s => s.CreateObject(name + "Placeholder"));
        // Hooked up before the scene loads, so events logged during loading or the first frame are
        // collected too. The prefix is cut off, which lets tests compare bare event names.
        Engine.Log.Written += (_, text) =>
        {
            if (text.StartsWith(EventPrefix, StringComparison.Ordinal)) Events.Add(text[EventPrefix.Length..]);
        };
        // Preferences and level must be in place before loading, since the controller reads them
        // as it starts.
        prefs?.Invoke(Engine.Preferences);
        LevelManager.levelNumber = level;

        Game.LoadTestScene(scene =>
        {
            if (withServices)
            {
                // What the boot scene's set-up object carries into the ride.
                var initializer = scene.CreateObject("Initializer");
                initializer.AddComponent<AdsManager>();
                initializer.AddComponent<AnalyticsManager>();
                initializer.AddComponent<LevelsData>();
            }
            Taxis = new VehicleController[5];
            Models = new SceneObject[5];
            DestinationArrows = new SceneObject[5];
            StationArrows = new SceneObject[5];
            for (int i = 0; i < 5; i++)
            {
                var taxi = scene.CreateObject("Taxi" + i);
                taxi.Tag = "Player";
                Taxis[i] = taxi.AddComponent<VehicleController>();
                // Capacity and level differ from taxi to taxi, 53 and 43 for index 3, so a test
                // notices when values come from the wrong one.
                Taxis[i].FuelCapacity = 50f + i;
                Taxis[i].FuelLevel = 40f + i;
                Models[i] = taxi.CreateChild("Model" + i);
                DestinationArrows[i] = taxi.CreateChild("Arrow" + i);
                DestinationArrows[i].SetActive(false);
                StationArrows[i] = taxi.CreateChild("StationArrow" + i);
                StationArrows[i].SetActive(false);
            }
            LevelSets = new SceneObject[10];
            for (int i = 0; i < 10; i++)
            {
                LevelSets[i] = scene.CreateObject("Level" + (i + 1));
                LevelSets[i].SetActive(false);
            }
            Record = scene.CreateObject("CarRecord").AddComponent<Cars>();
            Record.maxSpeed = 150f;
            Record.brake = 42f;

            (Gui, Hud) = RideWiring.Attach(scene, new RideParts
            {
                Taxis = Taxis,
                Models = Models,
                LevelSets = LevelSets,
                DestinationArrows = DestinationArrows,
                StationArrows = StationArrows,
            });
            // Runs after the wiring but before the first frame: the last chance to set up state
            // that the start is meant to find.
            configure?.Invoke(Gui);
        });
        Host.Frame(); // the scene's components start in its first frame
    }

    public TestGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public GUIManager Gui { get; private set; } = null!;
    public Hud Hud { get; private set; } = null!;
    public VehicleController[] Taxis { get; private set; } = [];
    public SceneObject[] Models { get; private set; } = [];
    public SceneObject[] LevelSets { get; private set; } = [];
    public SceneObject[] DestinationArrows { get; private set; } = [];
    public SceneObject[] StationArrows { get; private set; } = [];
    public Cars Record { get; private set; } = null!;

    /// <summary>
    /// Follows the static car index on each access, so it gives the right taxi only once the
    /// controller's start has set that index.
    /// </summary>
    public VehicleController Player => Taxis[GUIManager.carIndex];

    private const string EventPrefix = "Logging an Event: ";

    /// <summary>Every analytics event logged, in order.</summary>
    public List<string> Events { get; } = new();

    public int EventCount(string name) => Events.Count(e => e == name);

    /// <summary>Runs until the ride request shows; the game time it took.</summary>
    public double WaitForRequest(int maxSeconds = 120)
    {
        double from = Engine.Time.Now;
        // The limit is counted in frames, 60 to the second, while the result is game time. At a
        // slowed time scale the default 7200 frames cover far less than 120 game seconds, so a
        // request may not come in time.
        Assert.True(Host.RunUntil(() => Hud.RidePanel.ActiveSelf, maxSeconds * 60), "no ride request came");
        return Engine.Time.Now - from;
    }

    public void Click(string button) => Assert.True(Host.ClickButton(button), $"could not click {button}");

    /// <summary>Accepts a ride request (waiting for one first).</summary>
    public void StartRide()
    {
        WaitForRequest();
        Click("AcceptRideButton");
        // Guards the tests that build on this: without a running ride, their later assertions
        // would fail for misleading reasons.
        Assert.True(Gui.rideStart);
    }

    public void Dispose() => Game.Dispose();
}
