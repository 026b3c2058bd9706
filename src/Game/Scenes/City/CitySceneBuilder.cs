using System.Diagnostics;
using System.Numerics;
using Corvelda.Game.Content;
using Corvelda.Game.Content.Buildings;
using Corvelda.Game.Content.People;
using Corvelda.Game.Content.Props;
using Corvelda.Game.Content.Roads;
using Corvelda.Game.Content.Stands;
using Corvelda.Game.Content.Stations;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// Builds the ride scene: the city from its <see cref="CityPlan"/> (roads, blocks, buildings, parks, the
/// river with its bridges and ferry, street furniture), the ten levels' stops, the two stations, the
/// taxis and the cameras. The static geometry is merged into a few large meshes. The objects are then
/// handed to the wiring hooks (see <see cref="CityNames"/>).
/// </summary>
public static partial class CitySceneBuilder
{
    /// <summary>Milliseconds the last build took (for the benchmark).</summary>
    public static double LastBuildMilliseconds;

    /// <summary>When set, the taxis wait at this level's passenger stand instead of the taxi rank
    /// (a developer's way to look at a district; also read from CORVELDA_CITY_START).</summary>
    public static int? StartAtLevel;

    /// <summary>
    /// Working state of a single build, passed to the helpers. Solids and Obstacles are later
    /// handed to CityLayout as the same list instances, while Count only serves to make object
    /// names unique.
    /// </summary>
    private sealed class Context
    {
        public required Scene Scene;
        public required CityPlan Plan;
        public required StaticGeometry Geo;
        public required SceneObject ObstacleRoot;
        public required SceneObject SolidRoot;
        public readonly List<SceneObject> Obstacles = new();
        public readonly List<SceneObject> Solids = new();
        public readonly List<(Vector3 Center, float Radius)> ClearZones = new();
        public int Count;

        /// <summary>
        /// Compares ground distance only and ignores height. A point exactly on a zone's rim counts
        /// as clear.
        /// </summary>
        public bool IsClear(Vector3 p)
        {
            foreach (var (c, r) in ClearZones)
                if (Vector2.DistanceSquared(new(p.X, p.Z), new(c.X, c.Z)) < r * r) return false;
            return true;
        }
    }

    public static void Build(Scene scene)
    {
        var clock = Stopwatch.StartNew();
        // Opened straight (--scene City), the boot scene's wallet is missing: the city loads the balance itself.
        if (scene.Engine.FindAll<Corvelda.Game.Save.CoinPlayerPref>().Count == 0)
            scene.CreateObject("Wallet").AddComponent<Corvelda.Game.Save.CoinPlayerPref>();
        var plan = new CityPlan();
        scene.SetSystem(plan.Roads);
        scene.SetSystem(plan);
        Environment(scene);

        var opaque = new Material("City", Color.White);
        var water = new Material("Water", Color.White) { Emission = 0.05f };
        var ctx = new Context
        {
            Scene = scene,
            Plan = plan,
            Geo = new StaticGeometry(opaque, water),
            ObstacleRoot = scene.CreateObject(CityNames.Obstacles),
            SolidRoot = scene.CreateObject("Solids"),
        };

        // The start place is settled first because its 14 m clear zone, like the 11 m zones round
        // the twenty stops, must exist before trees, lamps and parked cars are placed.
        var taxiStart = StartPlace(plan, out int showLevel);
        ctx.ClearZones.Add((taxiStart.Position, 14f));
        foreach (var s in plan.PickUps.Concat(plan.DropOffs)) ctx.ClearZones.Add((s.LanePoint, 11f));

        // The two stations add clear zones of their own, so they too have to come before
        // BuildBlocks and BuildStreetFurniture.
        var fuel = BuildFuelStation(ctx);
        var repair = BuildRepairStation(ctx);
        var ferry = BuildFerry(ctx);
        BuildGround(ctx);
        BuildRoads(ctx);
        BuildBlocks(ctx);
        BuildStreetFurniture(ctx);
        var levels = BuildLevels(ctx);
        var levelLoads = BuildLevelLoads(ctx);
        if (showLevel > 0)
        {
            // BuildLevels leaves each set and drop point switched off, so the chosen level is
            // switched on here. showLevel counts from 1, and 0 means none.
            levels[showLevel - 1].Set.SetActive(true);
            levels[showLevel - 1].DropPoint.SetActive(true);
        }

        var taxis = BuildTaxis(ctx, taxiStart.Position, taxiStart.Yaw, out var vehicles, out var arrows, out var stationArrows, out var boarding, out var smoke);
        var vehicleCam = BuildVehicleCamera(scene, taxis);
        var (miniCam, miniTexture) = BuildMiniMapCamera(scene, taxiStart.Position);
        MiniMapSheet.Build(scene, miniCam.GetComponent<Camera>()!);
        MiniMapSheet.Hide(vehicleCam.GetComponent<Camera>()!);
        MiniMapSheet.Hide(repair.Camera.GetComponent<Camera>()!);
        // BuildFerry ran before the taxis existed, so the barge gets them here. It is found by the
        // name BuildFerry gave it; if the two names differ, the barge is left without taxis.
        var barge = scene.FindIncludingHiddenIn(CityNames.Ferry + "Barge");
        if (barge?.GetComponent<FerryBarge>() is { } b) b.Taxis = taxis;

        // Comes after the last helper that appends to Geo, and before the log line below, which
        // reads MeshCount.
        ctx.Geo.Emit(scene);

        var layout = new CityLayout
        {
            Scene = scene,
            Roads = plan.Roads,
            Taxis = taxis,
            DestinationArrows = arrows,
            StationArrows = stationArrows,
            BoardingVolumes = boarding,
            Smoke = smoke,
            Levels = levels,
            FuelStation = fuel,
            RepairStation = repair,
            Ferry = ferry,
            LevelLoads = levelLoads,
            VehicleCamera = vehicleCam,
            MiniMapCamera = miniCam,
            MiniMapTexture = miniTexture,
            CrashObstacles = ctx.Obstacles,
            Solids = ctx.Solids,
        };
        scene.SetSystem(layout);
        // The arrays are matched by index: Taxis, Models and both arrow arrays by taxi, LevelSets
        // and Passengers by level number minus 1.
        RideWiring.Attach(scene, new RideParts
        {
            Taxis = vehicles,
            Models = taxis,
            LevelSets = levels.Select(l => l.Set).ToArray(),
            DestinationArrows = arrows,
            StationArrows = stationArrows,
            Passengers = levels.Select(l => l.WaitingPassenger).ToArray(),
        });
        WireStops(scene, layout);
        WireEffects(scene, layout);
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        scene.Engine.Log.Info($"City built in {LastBuildMilliseconds:F0} ms: {ctx.Geo.MeshCount} merged meshes, {ctx.Obstacles.Count} obstacles, {ctx.Solids.Count} solids");
    }

    /// <summary>The stops', guidance, damage, station and dressing components; runs after the ride
    /// controller and its heads-up display are attached, so their objects can be found by name.</summary>
    static partial void WireStops(Scene scene, CityLayout layout);
    /// <summary>Visual effects of the world: the river's flowing surface.</summary>
    static partial void WireEffects(Scene scene, CityLayout layout);

    private static SceneObject? FindIncludingHiddenIn(this Scene scene, string name)
    {
        foreach (var o in scene.AllObjects())
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>Where the taxis wait. A developer can place them elsewhere to look at a district:
    /// <see cref="StartAtLevel"/> or CORVELDA_CITY_START = a level number (1 to 10, just before that
    /// level's passenger stand, with the level's stops shown), "fuel", "repair" or "ferry".</summary>
    private static (Vector3 Position, float Yaw) StartPlace(CityPlan plan, out int showLevel)
    {
        showLevel = 0;
        // StartAtLevel wins over the environment variable. System.Environment is spelled out
        // because this class has a method called Environment. With neither set, wish is null,
        // TryParse fails and the switch below ends at the plan's own taxi start.
        string? wish = StartAtLevel?.ToString(System.Globalization.CultureInfo.InvariantCulture)
                       ?? System.Environment.GetEnvironmentVariable("CORVELDA_CITY_START");
        // A number outside 1 to 10 raises no error: it matches none of the words below either and
        // ends at the default start.
        if (int.TryParse(wish, out int level) && level is >= 1 and <= 10)
        {
            var s = plan.PickUps[level - 1];
            // Yaw 0 looks along +z, so turning UnitZ by the stop's yaw gives the driving
            // direction, and the taxi starts 25 m before the stand, already facing it.
            var back = MathX.Euler(0, s.Yaw, 0);
            // Only the environment variable shows the stops; a start chosen through StartAtLevel
            // leaves showLevel at 0.
            if (StartAtLevel == null) showLevel = level;
            return (s.LanePoint - Vector3.Transform(Vector3.UnitZ, back) * 25f, s.Yaw);
        }
        var fuel = plan.FuelBlock.Inner;
        var repair = plan.RepairBlock.Inner;
        // MaxZ + BlockInset is the centre line of the road north of a block, and subtracting
        // LaneOffset from it gives the eastbound lane on the road's south side. The ferry start is
        // z = 50 - 20 - 22 = 8, in the northbound lane 22 m before the bank.
        return wish switch
        {
            "fuel" => (new Vector3(fuel.MinX + 2f, 0, fuel.MaxZ + CityPlan.BlockInset - RoadGraph.LaneOffset), 90f),
            "repair" => (new Vector3(repair.MinX + 30f - RoadGraph.LaneOffset, 0, repair.MaxZ + CityPlan.BlockInset), 180f),
            "ferry" => (new Vector3(CityPlan.LineCoord(CityPlan.FerryColumn) + RoadGraph.LaneOffset, 0, CityPlan.RiverZ - CityPlan.RiverHalfWidth - 22f), 0f),
            _ => (plan.TaxiStart, plan.TaxiYaw),
        };
    }

    /// <summary>Distance at which the haze hides everything.</summary>
    public const float FogEnd = 430f;

    private static void Environment(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Color(160, 200, 235);
        env.AmbientColor = new Color(132, 133, 140);
        env.Fog = true;
        env.FogColor = new Color(200, 218, 235);
        env.FogStart = 140f;
        // The vehicle camera's far plane is derived from the same constant, so haze and view
        // distance change together.
        env.FogEnd = FogEnd;
        env.GroundToFarPlane = 0f;     // the fields and the river run out to ±1000 m, past the far plane
        var sun = scene.CreateObject(CityNames.Sun);
        sun.Transform.Rotation = MathX.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1f;
        light.CastShadows = true;
    }

    // ---- solids and obstacles --------------------------------------------------------------------

    /// <summary>A solid box the taxi cannot pass (building, wall, rail).</summary>
    private static SceneObject Solid(Context ctx, string name, Vector3 center, Vector3 size, float yaw = 0f)
    {
        // Center is the middle of the box in the world, unlike the position given to Obstacle,
        // which is on the ground. Clear zones are not consulted, and nothing is drawn here: the
        // caller adds the visible shape itself.
        var o = ctx.SolidRoot.CreateChild($"{name}_{ctx.Count++}", center);
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        CityColliders.Box(o, size, Vector3.Zero, trigger: false);
        ctx.Solids.Add(o);
        return o;
    }

    /// <summary>A piece of street furniture: drawn in the merged geometry, with an object of its own
    /// carrying the collider a crash takes.</summary>
    private static SceneObject? Obstacle(Context ctx, PropKind kind, Vector3 position, float yaw, Color? paint = null, SceneObject? parent = null, bool merged = true)
    {
        // Only free-standing furniture respects the clear zones; a piece with a parent is placed
        // regardless. Null means that nothing was drawn or created.
        if (parent == null && !ctx.IsClear(position)) return null;
        // With merged set to false the caller draws the piece in a mesh of its own. Road works
        // need that, because merged geometry does not belong to a level's set and would stay
        // visible when the set is switched off.
        if (merged) StreetProps.Append(ctx.Geo.At(position, Detail.Props), kind, position, yaw, paint);
        var o = (parent ?? ctx.ObstacleRoot).CreateChild($"{kind}_{ctx.Count++}");
        // The position is in the world, whatever the parent's own placement (road works sit on their lane).
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var size = StreetProps.ColliderSize(kind);
        // The object's origin is on the ground, so the box is raised by half its height to stand
        // on it.
        CityColliders.Box(o, size, new Vector3(0, size.Y / 2f, 0), trigger: false);
        ctx.Obstacles.Add(o);
        return o;
    }
}
