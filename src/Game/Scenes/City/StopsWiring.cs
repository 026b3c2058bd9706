using Corvelda.Game.Content.Stands;
using Corvelda.Game.Content.Stations;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Fx;
using Corvelda.Game.Ride;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    static partial void WireStops(Scene scene, CityLayout layout) => StopsWiring.Attach(scene, layout);
}

/// <summary>Attaches the passenger stops, the guidance arrows and the radar, the crash damage and the repair
/// station, the fuel station, the ferry and the level dressing to the built city and its heads-up display.</summary>
public static class StopsWiring
{
    /// <summary>Fuel units a second the pumps pour (each pouring step costs half of it in coins).</summary>
    public const float RefillSpeed = 4f;


    /// <summary>World units from the radar's centre to its edge.</summary>
    public const float RadarRange = 90f;

    private const float StationArrowSize = 0.75f;

    public static void Attach(Scene scene, CityLayout city)
    {
        var hud = new HudLookup(scene);
        var gui = hud.Gui;
        var canvasFade = hud.Object("CanvasFade");
        var blackImage = hud.Get<Image>("BlackImage");

        foreach (var level in city.Levels)
            AttachStops(level, city, canvasFade, blackImage);

        var hudRoot = hud.Object("HUD");
        var destinationFigure = ArrowFigure(hudRoot, "DestinationArrowDistance");
        var stationFigure = ArrowFigure(hudRoot, "StationArrowDistance");
        for (int i = 0; i < city.Taxis.Length; i++)
        {
            // The station arrow is smaller and stands off to the right, further from the destination arrow than
            // their two reaches, so they never tangle and the camera sees them side by side.
            var destination = GuidanceArrowModel.Apply(city.DestinationArrows[i], GuidanceColours.PassengerStand, 1.0f, size: 0.85f);
            destination.PickColour = static () => Movement.enter ? GuidanceColours.DropOff : GuidanceColours.PassengerStand;
            destination.Target = () => ArrowTarget(city);
            destination.DistanceLabel = destinationFigure;
            destination.CoveredBy = hud.Object("MiniMapFull");
            var station = GuidanceArrowModel.Apply(city.StationArrows[i], GuidanceColours.Fuel, -0.9f, side: 2.4f, size: StationArrowSize);
            station.PickColour = static () => GUIManager.requestForCarRepair ? GuidanceColours.Repair : GuidanceColours.Fuel;
            station.Target = () => GUIManager.requestForCarRepair ? city.RepairStation.Buff.Transform.Position
                : GUIManager.requestForFuelStation ? city.FuelStation.Trigger.Transform.Position : null;
            station.DistanceLabel = stationFigure;
            station.CoveredBy = hud.Object("MiniMapFull");
            var finder = city.Taxis[i].AddComponent<FindDestination>();
            finder.Arrow = city.DestinationArrows[i];
            finder.ArrowForFuelAndRepair = city.StationArrows[i];
            finder.pickUpDestination = city.Levels.Select(l => l.PassengerStand).ToArray();
            finder.dropDestination = city.Levels.Select(l => l.DropStand).ToArray();
            finder.fuelStation = city.FuelStation.Trigger;
            finder.carReapir = city.RepairStation.Buff;

            city.Taxis[i].AddComponent<CarHealth>().smoke = city.Smoke[i];
            var feedback = city.Taxis[i].AddComponent<CrashFeedback>();
            if (city.VehicleCamera.GetComponent<ChaseCamera>() is { } chase) feedback.Shake = chase.Shake;
            // Rising puffs instead of the still ones the model came with.
            if (city.Smoke[i].GetComponent<MeshRenderer>() is { } still) still.Enabled = false;
            city.Smoke[i].AddComponent<SmokePuffs>();
        }

        city.MiniMapCamera.AddComponent<MiniMap>().player = city.Taxis.Select(t => t.Transform).ToArray();
        AttachRadar(city, hud);

        // Everything solid a taxi can run into is a crash: street furniture, parked cars, road works, buildings,
        // walls and rails. The physics reports one collision per impact, so a scrape along a wall counts once.
        foreach (var obstacle in city.CrashObstacles)
            obstacle.AddComponent<FailedScript>();
        foreach (var solid in city.Solids)
            solid.AddComponent<FailedScript>();

        AttachRepairStation(city, hud, gui);
        AttachFuelStation(city, hud);

        var ferry = city.Ferry.Trigger.AddComponent<LerpThroughWayPoints>();
        ferry.waypoints = city.Ferry.Waypoints.Select(w => w.Transform).ToArray();
        ferry.speed = city.Ferry.Speed;
        ferry.cam = city.MiniMapCamera;
        ferry.vehicleCam = city.VehicleCamera;

        var loads = city.LevelLoads.Host.AddComponent<LevelLoads>();
        loads.Levels = city.LevelLoads.LevelTemplates.ToList();
        loads.PrebafsObject = city.LevelLoads.ObjectTemplates.ToList();
        city.LevelLoads.Host.AddComponent<LevelDressingShown>().loads = loads;
    }

    private static void AttachStops(CityLevel level, CityLayout city, SceneObject canvasFade, Image blackImage)
    {
        var pickUp = level.PassengerStand.AddComponent<PickUpStand>();
        // The whole stand goes on arrival, its trigger with it: a later ride passing by must not set it off again.
        pickUp.stand = level.PassengerStand;

        var walker = level.WaitingPassenger.AddComponent<Movement>();
        walker.person = level.WaitingPassengerModels;
        walker.targetCar = city.Taxis;
        walker.dropPoint = level.DropPoint;
        walker.canvasFade = canvasFade;
        walker.blackImage = blackImage;

        var drop = level.DropStand.AddComponent<DropStand>();
        drop.dropStand = level.DropStand;
        drop.personInTaxi = level.AlightingPassenger;
        drop.person = level.AlightingPassengerModels;
        drop.canvasFade = canvasFade;
        drop.blackImage = blackImage;

        var alighting = level.AlightingPassenger.AddComponent<DropedPassenger>();
        alighting.person = level.AlightingPassengerModels;
        alighting.finish = level.AlightingFinish;
    }

    private static void AttachRadar(CityLayout city, HudLookup hud)
    {
        var camera = city.MiniMapCamera.GetComponent<Camera>()!;
        var panel = hud.Object("MobileMiniMap");
        // The radar draws the map, the player's arrow and the markers inside the display's frame.
        foreach (var replaced in new[] { "MiniMapView", "PlayerMarker", "North" })
            panel.FindChild(replaced)?.SetActive(false);
        var radar = RadarMinimap.Create(panel, "Radar", camera, framed: false);
        MiniMapSheet.DrawWhileShown(camera, panel);
        radar.Stretch(6, 6, 6, 6);
        radar.MapImage.CornerRadius = 10f;
        radar.Range = RadarRange;
        radar.MovesCamera = false;
        radar.Players.AddRange(city.Taxis.Select(t => t.Transform));
        radar.PlayerIndex = static () => GUIManager.carIndex;
        var engine = city.MiniMapCamera.Engine;
        radar.NorthUp = () => MiniMap.NorthUp(engine);
        // Each kind of place in its own colour and shape, as on the city map's legend.
        var kinds = Hud.CityMap.Kinds;
        radar.AddMarker("PickUp", () => CurrentTarget(city, dropOff: false), kinds[1].Color, "", 20f, kinds[1].Shape, kinds[1].Rim);
        radar.AddMarker("DropOff", () => CurrentTarget(city, dropOff: true), kinds[2].Color, "", 22f, kinds[2].Shape, kinds[2].Rim);
        radar.AddMarker("Fuel", () => city.FuelStation.Trigger.Transform.Position, kinds[4].Color, "F", 22f, kinds[4].Shape, kinds[4].Rim);
        radar.AddMarker("Repair", () => city.RepairStation.Root.Transform.Position, kinds[5].Color, "R", 22f, kinds[5].Shape, kinds[5].Rim);

        // The taxi and the way to the target are drawn into the map itself, so they turn with it.
        radar.PlayerArrow.SceneObject.SetActive(false);
        MiniMapTaxiMarker.Create(city.MiniMapCamera.Scene, MiniMapRoute.Layer, () => PlayerTaxi(city));
        var route = city.MiniMapCamera.Scene.CreateObject("MiniMapRoute").AddComponent<MiniMapRoute>();
        route.Planner = new Autopilot.RoutePlanner(city.Roads);
        route.Taxi = () => PlayerTaxi(city);
        route.Target = () => GuidedTo(city);
        route.ClosedLanes = closed => AddClosedLanes(city, closed);
        camera.CullingMask |= MiniMapRoute.LayerMask;
        city.VehicleCamera.GetComponent<Camera>()!.CullingMask &= ~MiniMapRoute.LayerMask;
        city.RepairStation.Camera.GetComponent<Camera>()!.CullingMask &= ~MiniMapRoute.LayerMask;
    }

    /// <summary>Adds the middles of the lanes closed by the road works of the levels whose sets are shown.</summary>
    public static void AddClosedLanes(CityLayout city, List<System.Numerics.Vector3> closed)
    {
        // Index loops: the minimap asks twice a second and nothing is allocated.
        foreach (var level in city.Levels)
        {
            if (!level.Set.ActiveInHierarchy) continue;
            for (int i = 0; i < level.RoadWorks.Count; i++)
                if (level.RoadWorks[i].ActiveInHierarchy) closed.Add(level.RoadWorks[i].Transform.Position);
        }
    }

    private static Transform? PlayerTaxi(CityLayout city)
    {
        int i = GUIManager.carIndex;
        return i >= 0 && i < city.Taxis.Length && city.Taxis[i].ActiveInHierarchy ? city.Taxis[i].Transform : null;
    }

    /// <summary>Where the player is being guided: the station asked for, else the ride's current stop.</summary>
    public static System.Numerics.Vector3? GuidedTo(CityLayout city)
    {
        if (GUIManager.requestForCarRepair) return city.RepairStation.Buff.Transform.Position;
        if (GUIManager.requestForFuelStation) return city.FuelStation.Trigger.Transform.Position;
        return CurrentTarget(city, dropOff: Movement.enter);
    }

    /// <summary>The figure beside a guidance arrow: its distance in metres, bold and outlined so it reads over
    /// any street.</summary>
    private static Text ArrowFigure(SceneObject hud, string name)
    {
        var o = hud.CreateChild(name);
        var text = o.AddComponent<Text>();
        text.Size = new System.Numerics.Vector2(120, 34);
        text.FontSize = 26f;
        text.Bold = true;
        text.Align = TextAlign.Left;
        text.OutlineColor = new Color(10, 10, 14, 230);
        o.SetActive(false);
        return text;
    }

    /// <summary>Where the destination arrow points: the level's passenger stand, or its drop-off once the passenger is in.</summary>
    private static System.Numerics.Vector3? ArrowTarget(CityLayout city)
    {
        int n = LevelManager.levelNumber;
        if (n < 1 || n > city.Levels.Length) return null;
        var level = city.Levels[n - 1];
        return (Movement.enter ? level.DropStand : level.PassengerStand).Transform.Position;
    }

    /// <summary>Where the ride leads now: the passenger stand until the taxi reaches it, then (once the passenger
    /// is in) the drop-off stand until the drop-off begins; nothing while no ride runs.</summary>
    private static System.Numerics.Vector3? CurrentTarget(CityLayout city, bool dropOff)
    {
        int n = LevelManager.levelNumber;
        if (n < 1 || n > city.Levels.Length || Movement.enter != dropOff) return null;
        var level = city.Levels[n - 1];
        var target = dropOff ? level.DropStand : level.PassengerStandMarker;
        return target.ActiveInHierarchy ? target.Transform.Position : null;
    }

    private static void AttachRepairStation(CityLayout city, HudLookup hud, GUIManager? gui)
    {
        var site = city.RepairStation;
        var repair = site.Root.AddComponent<CarRepair>();
        repair.targetCar = city.Taxis.Select(t => t.GetComponent<VehicleController>()!).ToArray();
        repair.cars = city.Taxis;
        repair.smoke = city.Smoke;
        repair.stationDoor = site.Door;
        repair.panelLessCoins = hud.Object("PanelLessCoins");
        repair.cam = site.Camera;
        repair.vehicleCam = city.VehicleCamera;
        repair.buff = site.Buff;
        repair.PanelFailedLevelOnHealth = gui?.panelFailedLevelOnHealth ?? hud.Object("PanelFailedLevelOnHealth");
        repair.audioSource = site.RepairSound;
        repair.panelContinue = gui?.panelContinue ?? hud.Object("PanelContinue");
        hud.Get<Button>("RepairCarButton").AddListener(repair.repair);
        hud.Get<Button>("LessCoinsCloseButton").AddListener(repair.deadPanel);
        // OK closes the panel for this visit; the bay would otherwise show it again on its next physics step.
        var dismissed = site.Root.AddComponent<Hud.DismissedMessage>();
        dismissed.message = repair.panelLessCoins;
        hud.Get<Button>("LessCoinsCloseButton").AddListener(dismissed.Dismiss);
    }

    private static void AttachFuelStation(CityLayout city, HudLookup hud)
    {
        var station = city.FuelStation.Trigger.AddComponent<FuelStation>();
        station.refillSpeed = RefillSpeed;
        station.textCoin = hud.Get<Text>("FuelStationCoins");
        station.textEngineOFF = hud.Object("TextEngineOff");
        station.textTankFull = hud.Object("TextTankFull");
        station.textLessCoins = hud.Object("TextLessCoins");
        station.fuelFilling = city.FuelStation.FillingSound;
    }

    /// <summary>The display's objects by name (shown or hidden), looked up once.</summary>
    private sealed class HudLookup
    {
        private readonly Dictionary<string, SceneObject> _byName = new(StringComparer.Ordinal);

        public HudLookup(Scene scene)
        {
            foreach (var o in scene.AllObjects())
            {
                _byName.TryAdd(o.Name, o);
                if (Gui == null && o.GetComponent<GUIManager>() is { } gui) Gui = gui;
            }
        }

        public GUIManager? Gui { get; }

        public SceneObject Object(string name) =>
            _byName.TryGetValue(name, out var o) ? o : throw new InvalidOperationException($"The ride's display has no object \"{name}\".");

        public T Get<T>(string name) where T : class =>
            Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" of the ride's display has no {typeof(T).Name}.");
    }
}

/// <summary>Shows the level dressing that the level loader builds: it keeps its level copy hidden, and in this
/// city the copy holds the street props that replaced their placeholders.</summary>
public sealed class LevelDressingShown : Component
{
    public LevelLoads loads = null!;

    protected override void OnStart() => loads.level?.SetActive(true);
}
