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

        var taxiStart = StartPlace(plan, out int showLevel);
        ctx.ClearZones.Add((taxiStart.Position, 14f));
        foreach (var s in plan.PickUps.Concat(plan.DropOffs)) ctx.ClearZones.Add((s.LanePoint, 11f));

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
            levels[showLevel - 1].Set.SetActive(true);
            levels[showLevel - 1].DropPoint.SetActive(true);
        }

        var taxis = BuildTaxis(ctx, taxiStart.Position, taxiStart.Yaw, out var vehicles, out var arrows, out var stationArrows, out var boarding, out var smoke);
        var vehicleCam = BuildVehicleCamera(scene, taxis);
        var (miniCam, miniTexture) = BuildMiniMapCamera(scene, taxiStart.Position);
        MiniMapSheet.Build(scene, miniCam.GetComponent<Camera>()!);
        MiniMapSheet.Hide(vehicleCam.GetComponent<Camera>()!);
        MiniMapSheet.Hide(repair.Camera.GetComponent<Camera>()!);
        var barge = scene.FindIncludingHiddenIn(CityNames.Ferry + "Barge");
        if (barge?.GetComponent<FerryBarge>() is { } b) b.Taxis = taxis;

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
        string? wish = StartAtLevel?.ToString(System.Globalization.CultureInfo.InvariantCulture)
                       ?? System.Environment.GetEnvironmentVariable("CORVELDA_CITY_START");
        if (int.TryParse(wish, out int level) && level is >= 1 and <= 10)
        {
            var s = plan.PickUps[level - 1];
            var back = MathX.Euler(0, s.Yaw, 0);
            if (StartAtLevel == null) showLevel = level;
            return (s.LanePoint - Vector3.Transform(Vector3.UnitZ, back) * 25f, s.Yaw);
        }
        var fuel = plan.FuelBlock.Inner;
        var repair = plan.RepairBlock.Inner;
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
        if (parent == null && !ctx.IsClear(position)) return null;
        if (merged) StreetProps.Append(ctx.Geo.At(position, Detail.Props), kind, position, yaw, paint);
        var o = (parent ?? ctx.ObstacleRoot).CreateChild($"{kind}_{ctx.Count++}");
        // The position is in the world, whatever the parent's own placement (road works sit on their lane).
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var size = StreetProps.ColliderSize(kind);
        CityColliders.Box(o, size, new Vector3(0, size.Y / 2f, 0), trigger: false);
        ctx.Obstacles.Add(o);
        return o;
    }

    // ---- ground, river, roads --------------------------------------------------------------------

    private static void BuildGround(Context ctx)
    {
        var g = ctx.Geo;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var field = new Color(110, 150, 80);
        // The fields round the city, in the far bucket; under the city its own surfaces cover the ground,
        // so the fields leave a hole there (less to paint twice).
        var far = new Vector3(StaticGeometry.FarBeyond + 1f, 0, 0);
        float e = CityPlan.Half + RoadGraph.RoadWidth / 2f - 0.5f;   // under the outer roads' edges
        foreach (var r in new[]
        {
            new Rect(-1000f, -1000f, 1000f, -e), new Rect(-1000f, e, 1000f, 1000f),
            new Rect(-1000f, -e, -e, e), new Rect(e, -e, 1000f, e),
        })
        {
            if (r.MaxZ <= south || r.MinZ >= north) RoadModels.Flat(g.At(far, 0, 16), r, 0f, field);
            else
            {
                RoadModels.Flat(g.At(far, 0, 16), r with { MaxZ = south }, 0f, field);
                RoadModels.Flat(g.At(far, 0, 16), r with { MinZ = north }, 0f, field);
            }
        }
        RoadModels.River(g, -1000f, 1000f, south, north);
        CityColliders.Ground(ctx.SolidRoot, south, north);

        // The green belt round the city, its wall, and hills on the horizon.
        float edge = CityPlan.Half + CityPlan.BlockInset;
        var rng = new Random(99);
        for (int i = 0; i < 4; i++)
        {
            bool alongX = i < 2;
            float s = i % 2 == 0 ? -1f : 1f;
            float wallAt = s * (edge + 14f);
            var center = alongX ? new Vector3(0, 1.1f, wallAt) : new Vector3(wallAt, 1.1f, 0);
            // The wall runs to the outer faces of the walls across its ends, drawn and solid alike.
            float reach = edge + 14.5f;
            var size = alongX ? new Vector3(2 * reach, 2.2f, 1f) : new Vector3(1f, 2.2f, 2 * reach);
            for (float t = -reach; t < reach - 0.01f; t += 20f)
            {
                float length = MathF.Min(20f, reach - t);
                var p = alongX ? new Vector3(t + length / 2f, 1.1f, wallAt) : new Vector3(wallAt, 1.1f, t + length / 2f);
                g.Box(p, alongX ? new(length, 2.2f, 1f) : new(1f, 2.2f, length), new Color(170, 160, 145));
                g.Box(p + new Vector3(0, 1.2f, 0), alongX ? new(length, 0.2f, 1.3f) : new(1.3f, 0.2f, length), new Color(150, 140, 128));
                for (int k = 0; k < 2; k++)
                {
                    float off = (float)rng.NextDouble() * length;
                    float inward = -s * (4f + (float)rng.NextDouble() * 7f);
                    var tp = alongX ? new Vector3(t + off, 0, wallAt + inward) : new Vector3(wallAt + inward, 0, t + off);
                    if (MathF.Abs(tp.X) > CityPlan.Half + CityPlan.BlockInset + 1f || MathF.Abs(tp.Z) > CityPlan.Half + CityPlan.BlockInset + 1f)
                        StreetProps.Append(g.At(tp), PropKind.Conifer, tp, 0, null, 0.8f + (float)rng.NextDouble() * 0.6f);
                }
            }
            Solid(ctx, "CityWall", center, size);
        }
        for (int i = 0; i < 28; i++)
        {
            float a = i * MathF.Tau / 28f + (float)rng.NextDouble() * 0.1f;
            float r = 640f + (float)rng.NextDouble() * 200f;
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float size = 120f + (float)rng.NextDouble() * 160f;
            // Only the part above the fields is ever seen: a dome, in the bucket of its own sector.
            g.At(p).Append(Shapes.Dome, Matrix4x4.CreateScale(size, 30f + (float)rng.NextDouble() * 60f, size) * Matrix4x4.CreateTranslation(p), new Color(95, 135, 85));
        }
    }

    private static void BuildRoads(Context ctx)
    {
        var roads = ctx.Plan.Roads;
        foreach (var e in roads.Edges)
        {
            Vector3 a = roads.Nodes[e.A], b = roads.Nodes[e.B];
            if (e.Kind == RoadKind.Ferry)
            {
                // Slipways down to the water's edge from both banks.
                float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
                RoadModels.Road(ctx.Geo, a, new Vector3(a.X, 0, south + RoadGraph.RoadWidth / 2f - 1f), RoadKind.Street);
                RoadModels.Road(ctx.Geo, new Vector3(b.X, 0, north - RoadGraph.RoadWidth / 2f + 1f), b, RoadKind.Street);
                continue;
            }
            if (e.Kind == RoadKind.Bridge)
            {
                RoadModels.Bridge(ctx.Geo, a.X, CityPlan.RiverZ - CityPlan.RiverHalfWidth - 1.5f, CityPlan.RiverZ + CityPlan.RiverHalfWidth + 1.5f);
                CityColliders.BridgeDeck(ctx.SolidRoot, a.X, CityPlan.RiverZ - CityPlan.RiverHalfWidth - 2f, CityPlan.RiverZ + CityPlan.RiverHalfWidth + 2f);
                float hw = RoadGraph.RoadWidth / 2f + CityPlan.SidewalkWidth;
                Solid(ctx, "BridgeParapet", new Vector3(a.X + hw - 0.2f, 0.6f, CityPlan.RiverZ), new Vector3(0.4f, 1.2f, 2 * CityPlan.RiverHalfWidth + 3f));
                Solid(ctx, "BridgeParapet", new Vector3(a.X - hw + 0.2f, 0.6f, CityPlan.RiverZ), new Vector3(0.4f, 1.2f, 2 * CityPlan.RiverHalfWidth + 3f));
            }
            RoadModels.Road(ctx.Geo, a, b, e.Kind);
        }
        foreach (var n in roads.Nodes) RoadModels.CrossingSquare(ctx.Geo, n);
    }

    // ---- blocks ----------------------------------------------------------------------------------

    private static void BuildBlocks(Context ctx)
    {
        var rng = new Random(4242);
        foreach (var block in ctx.Plan.Blocks)
        {
            RoadModels.SidewalkRing(ctx.Geo, block.Inner, CityPlan.SidewalkWidth);
            var inner = block.Inner;
            var ground = ctx.Geo.GroundAt(inner.Center(), 64);
            switch (block.Kind)
            {
                case BlockKind.Park: Park(ctx, inner, rng); break;
                case BlockKind.Plaza: Plaza(ctx, inner, rng); break;
                case BlockKind.Parking: Parking(ctx, inner, rng); break;
                case BlockKind.Riverbank: Riverbank(ctx, block, rng); break;
                case BlockKind.FuelStation:
                case BlockKind.RepairStation:
                    RoadModels.Flat(ground, inner, 0.1f, RoadModels.LotGround);
                    break;
                default:
                    RoadModels.Flat(ground, inner, 0.1f, block.District.Style is BuildingStyle.Villa or BuildingStyle.Campus ? RoadModels.Grass : RoadModels.Paving.Scaled(0.92f));
                    break;
            }
        }
        // The buildings' bodies hide from the camera the streets behind them.
        var bodies = ctx.Scene.CreateObject(CityNames.BuildingBodies).AddComponent<Occluders>();
        foreach (var lot in ctx.Plan.Lots)
        {
            if (OverlapsStation(ctx.Plan, lot.Footprint)) continue;
            var body = lot.Footprint;
            bodies.Add(new Vector3(body.MinX + 0.05f, 0f, body.MinZ + 0.05f), new Vector3(body.MaxX - 0.05f, lot.Height - 0.05f, body.MaxZ - 0.05f));
            BuildingModels.Append(ctx.Geo.At(lot.Footprint.Center(), Detail.Near, 0, BuildingModels.MaxVertices), lot);
            BuildingModels.AppendPlain(ctx.Geo.At(lot.Footprint.Center(), Detail.Far, 0, 100), lot);
            Solid(ctx, "Building", lot.Footprint.Center(lot.Height / 2f), new Vector3(lot.Footprint.Width, lot.Height, lot.Footprint.Depth));
            if (lot.Style is BuildingStyle.Villa or BuildingStyle.Campus && rng.Next(2) == 0)
            {
                var fp = lot.Footprint;
                var p = new Vector3(fp.MaxX + 2.5f, 0.1f, fp.MinZ - 2.5f);
                if (ctx.Plan.BlockAt(p.X, p.Z) is { } bl && bl.Inner.Inset(1.5f).Contains(p.X, p.Z))
                    Obstacle(ctx, PropKind.Tree, p, 0, new Color(60 + rng.Next(40), 120 + rng.Next(40), 50));
            }
        }
    }

    private static bool OverlapsStation(CityPlan plan, Rect r)
    {
        foreach (var b in new[] { plan.FuelBlock, plan.RepairBlock })
            if (r.MinX < b.Inner.MaxX && r.MaxX > b.Inner.MinX && r.MinZ < b.Inner.MaxZ && r.MaxZ > b.Inner.MinZ) return true;
        return false;
    }

    private static Color Leaf(Random rng) => new(50 + rng.Next(50), 110 + rng.Next(50), 45 + rng.Next(30));

    private static void Park(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.At(inner.Center(), 0, 400);
        var floor = ctx.Geo.GroundAt(inner.Center(), 16);
        RoadModels.Flat(floor, inner, 0.12f, RoadModels.Grass);
        var c = inner.Center();
        RoadModels.Flat(floor, new Rect(c.X - 2f, inner.MinZ, c.X + 2f, inner.MaxZ), 0.14f, RoadModels.Paving);
        RoadModels.Flat(floor, new Rect(inner.MinX, c.Z - 2f, inner.MaxX, c.Z + 2f), 0.14f, RoadModels.Paving);
        // A pond with a fountain where the paths cross.
        g.Append(Shapes.RoundCylinder, Matrix4x4.CreateScale(14f, 0.5f, 14f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.2f, 0)), new Color(160, 155, 145));
        g.Append(Shapes.RoundCylinder, Matrix4x4.CreateScale(12.6f, 0.1f, 12.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.46f, 0)), RoadModels.Water);
        g.Append(Shapes.Cylinder, Matrix4x4.CreateScale(1f, 2.4f, 1f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 1.3f, 0)), new Color(200, 195, 185));
        g.Append(Shapes.Sphere, Matrix4x4.CreateScale(1.6f, 1.2f, 1.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 2.7f, 0)), new Color(200, 230, 250));
        Solid(ctx, "Fountain", c + new Vector3(0, 0.5f, 0), new Vector3(14f, 1f, 14f));
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector3(inner.MinX + 4f + (float)rng.NextDouble() * (inner.Width - 8f), 0.12f, inner.MinZ + 4f + (float)rng.NextDouble() * (inner.Depth - 8f));
            if (MathF.Abs(p.X - c.X) < 4.5f || MathF.Abs(p.Z - c.Z) < 4.5f) continue;
            if (Vector3.Distance(p, c) < 11f) continue;
            Obstacle(ctx, rng.Next(4) == 0 ? PropKind.Conifer : PropKind.Tree, p, 0, Leaf(rng));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var p = c + new Vector3(MathF.Cos(a) * 10f, 0.14f, MathF.Sin(a) * 10f);
            Obstacle(ctx, PropKind.Bench, p, -a * MathX.Rad2Deg - 90f);
        }
        // Hedges along the edges.
        foreach (var (hc, hs) in new[]
        {
            (new Vector3(c.X - inner.Width / 4f - 1f, 0.6f, inner.MinZ + 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X + inner.Width / 4f + 1f, 0.6f, inner.MinZ + 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X - inner.Width / 4f - 1f, 0.6f, inner.MaxZ - 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X + inner.Width / 4f + 1f, 0.6f, inner.MaxZ - 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
        })
            ctx.Geo.Box(hc, hs, new Color(55, 110, 50));
    }

    private static void Plaza(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.At(inner.Center(), 0, 600);
        var floor = ctx.Geo.GroundAt(inner.Center(), 64);
        RoadModels.Flat(floor, inner, 0.12f, RoadModels.Paving);
        var c = inner.Center();
        for (int i = -3; i <= 3; i++)
        {
            RoadModels.Flat(floor, new Rect(inner.MinX, c.Z + i * 10f - 0.3f, inner.MaxX, c.Z + i * 10f + 0.3f), 0.13f, RoadModels.Paving.Scaled(0.85f));
            RoadModels.Flat(floor, new Rect(c.X + i * 10f - 0.3f, inner.MinZ, c.X + i * 10f + 0.3f, inner.MaxZ), 0.13f, RoadModels.Paving.Scaled(0.85f));
        }
        // A monument on a stepped plinth.
        g.Box(c + new Vector3(0, 0.4f, 0), new Vector3(12f, 0.8f, 12f), null, new Color(170, 165, 155));
        g.Box(c + new Vector3(0, 1.2f, 0), new Vector3(8f, 0.8f, 8f), null, new Color(180, 175, 165));
        g.Box(c + new Vector3(0, 6f, 0), new Vector3(2.2f, 9f, 2.2f), null, new Color(200, 195, 185));
        g.Append(Shapes.Cone, Matrix4x4.CreateScale(2.6f, 3f, 2.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 12f, 0)), new Color(120, 150, 130));
        Solid(ctx, "Monument", c + new Vector3(0, 3f, 0), new Vector3(12f, 6f, 12f));
        // Rows of trees in planters along the edges, with a kiosk and a café's parasols.
        for (float t = 6f; t < inner.Width - 4f; t += 11f)
            foreach (var p in new[] { new Vector3(inner.MinX + t, 0.12f, inner.MinZ + 4f), new Vector3(inner.MinX + t, 0.12f, inner.MaxZ - 4f),
                         new Vector3(inner.MinX + 4f, 0.12f, inner.MinZ + t), new Vector3(inner.MaxX - 4f, 0.12f, inner.MinZ + t) })
            {
                if (Obstacle(ctx, PropKind.Tree, p + new Vector3(0, 0.6f, 0), 0, Leaf(rng)) != null)
                    ctx.Geo.Box(p + new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f), new Color(120, 115, 110));
            }
        var kiosk = c + new Vector3(-inner.Width / 4f, 0.12f, inner.Depth / 4f);
        g.Box(kiosk + new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 3f), null, new Color(40, 110, 80));
        g.Box(kiosk + new Vector3(0, 3f, 0), new Vector3(4.8f, 0.3f, 3.8f), null, new Color(230, 200, 60));
        g.Box(kiosk + new Vector3(0, 1.5f, 1.52f), new Vector3(3f, 1f, 0.05f), null, new Color(60, 80, 100));
        Solid(ctx, "Kiosk", kiosk + new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 3f));
        for (int k = 0; k < 4; k++)
        {
            var p = c + new Vector3(inner.Width / 4f + (k % 2) * 6f - 3f, 0.12f, -inner.Depth / 4f + (k / 2) * 6f - 3f);
            g.Append(Shapes.Pole, Matrix4x4.CreateScale(0.1f, 2.4f, 0.1f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.2f, 0)), new Color(200, 200, 200));
            g.Append(Shapes.Cone, Matrix4x4.CreateScale(3.2f, 0.7f, 3.2f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 2.6f, 0)), k % 2 == 0 ? new Color(200, 50, 40) : new Color(240, 240, 235));
            g.Box(p + new Vector3(0, 0.5f, 0), new Vector3(1f, 0.06f, 1f), null, new Color(230, 230, 230));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var p = c + new Vector3(MathF.Cos(a) * 24f, 0.12f, MathF.Sin(a) * 24f);
            ctx.Geo.Box(p + new Vector3(0, 0.35f, 0), new Vector3(2.4f, 0.7f, 2.4f), new Color(150, 145, 135));
            Obstacle(ctx, PropKind.Tree, p + new Vector3(0, 0.7f, 0), 0, Leaf(rng));
            Obstacle(ctx, PropKind.Bench, c + new Vector3(MathF.Cos(a + 0.39f) * 17f, 0.12f, MathF.Sin(a + 0.39f) * 17f), -(a + 0.39f) * MathX.Rad2Deg + 90f);
        }
    }

    private static void Parking(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.GroundAt(inner.Center(), 800);
        RoadModels.Flat(g, inner, 0.1f, RoadModels.Asphalt.Scaled(1.15f));
        var paints = new[] { new Color(180, 30, 30), new Color(30, 60, 140), new Color(220, 220, 220), new Color(40, 40, 40), new Color(90, 130, 90), new Color(200, 160, 40), new Color(130, 130, 140) };
        for (int row = 0; row < 4; row++)
        {
            float z = inner.MinZ + 10f + row * (inner.Depth - 20f) / 3f;
            for (float x = inner.MinX + 4f; x < inner.MaxX - 4f; x += 3f)
            {
                RoadModels.Flat(g, new Rect(x - 0.06f, z - 2.6f, x + 0.06f, z + 2.6f), 0.12f, RoadModels.Marking);
                if (rng.Next(3) != 0 && x + 3f < inner.MaxX - 4f)
                    Obstacle(ctx, PropKind.ParkedCar, new Vector3(x + 1.5f, 0.1f, z), row % 2 == 0 ? 0f : 180f, paints[rng.Next(paints.Length)]);
            }
        }
    }

    private static void Riverbank(Context ctx, CityBlock block, Random rng)
    {
        var inner = block.Inner;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var g = ctx.Geo.GroundAt(inner.Center(), 600);
        var southBank = new Rect(inner.MinX, inner.MinZ, inner.MaxX, south - 1f);
        var northBank = new Rect(inner.MinX, north + 1f, inner.MaxX, inner.MaxZ);
        foreach (var (bank, edgeZ) in new[] { (southBank, south - 1.5f), (northBank, north + 1.5f) })
        {
            RoadModels.Flat(g, bank, 0.12f, RoadModels.Grass);
            var walk = edgeZ < CityPlan.RiverZ ? new Rect(bank.MinX, bank.MaxZ - 6f, bank.MaxX, bank.MaxZ) : new Rect(bank.MinX, bank.MinZ, bank.MaxX, bank.MinZ + 6f);
            RoadModels.Flat(g, walk, 0.14f, RoadModels.Paving);
            var rail = ctx.Geo.At(new Vector3(bank.Center().X, 0, edgeZ), 0, 800);
            rail.Box(new Vector3(bank.Center().X, 1.05f, edgeZ), new Vector3(bank.Width, 0.08f, 0.1f), null, new Color(200, 205, 210));
            rail.Box(new Vector3(bank.Center().X, 0.6f, edgeZ), new Vector3(bank.Width, 0.05f, 0.06f), null, new Color(200, 205, 210));
            for (float x = bank.MinX + 1f; x < bank.MaxX - 1f; x += 3f)
                Shapes.Sides(rail, Matrix4x4.Identity, new Vector3(x, 0.6f, edgeZ), new Vector3(0.08f, 0.95f, 0.08f), new Color(70, 74, 80));
            Solid(ctx, "RiverRail", new Vector3(inner.Center().X, 0.6f, edgeZ), new Vector3(inner.Width, 1.2f, 0.3f));
            for (float x = bank.MinX + 6f; x < bank.MaxX - 4f; x += 11f + (float)rng.NextDouble() * 6f)
            {
                float z = edgeZ < CityPlan.RiverZ ? bank.MinZ + 4f + (float)rng.NextDouble() * 6f : bank.MaxZ - 4f - (float)rng.NextDouble() * 6f;
                Obstacle(ctx, PropKind.Tree, new Vector3(x, 0.12f, z), 0, Leaf(rng));
            }
            for (float x = bank.MinX + 12f; x < bank.MaxX - 8f; x += 24f)
                Obstacle(ctx, PropKind.Bench, new Vector3(x, 0.14f, edgeZ < CityPlan.RiverZ ? edgeZ - 2f : edgeZ + 2f), edgeZ < CityPlan.RiverZ ? 0f : 180f);
        }
    }

    // ---- street furniture ------------------------------------------------------------------------

    private static void BuildStreetFurniture(Context ctx)
    {
        var plan = ctx.Plan;
        var roads = plan.Roads;
        var rng = new Random(1337);
        float kerb = RoadGraph.RoadWidth / 2f + 0.6f;
        float middle = RoadGraph.RoadWidth / 2f + CityPlan.SidewalkWidth / 2f + 0.3f;
        foreach (var e in roads.Edges)
        {
            if (e.Kind is RoadKind.Ferry or RoadKind.Bridge) continue;
            Vector3 a = roads.Nodes[e.A], b = roads.Nodes[e.B];
            Vector3 dir = Vector3.Normalize(b - a);
            Vector3 right = new(dir.Z, 0, -dir.X);
            float length = Vector3.Distance(a, b);
            float yawRight = MathF.Atan2(-right.X, -right.Z) * MathX.Rad2Deg;   // facing the road from the right side
            float yawLeft = yawRight + 180f;
            for (int side = 0; side < 2; side++)
            {
                Vector3 r = side == 0 ? right : -right;
                float faceRoad = side == 0 ? yawRight : yawLeft;
                // A riverside road keeps its river side free of furniture.
                Vector3 probe = (a + b) / 2f + r * (CityPlan.BlockInset + 5f);
                var block = plan.BlockAt(probe.X, probe.Z);
                bool outside = MathF.Abs(probe.X) > CityPlan.Half || MathF.Abs(probe.Z) > CityPlan.Half;
                var style = block?.District.Style ?? BuildingStyle.Residential;
                for (float s = 16f + side * 17f; s < length - 14f; s += 34f)
                    Obstacle(ctx, PropKind.Lamp, a + dir * s + r * kerb + Vector3.UnitY * 0.16f, faceRoad);
                if (outside) continue;
                bool leafy = style is BuildingStyle.Residential or BuildingStyle.OldTown or BuildingStyle.Villa or BuildingStyle.Campus or BuildingStyle.Commercial;
                if (leafy && block?.Kind != BlockKind.Park)
                    for (float s = 24f + side * 8f; s < length - 18f; s += 22f)
                        Obstacle(ctx, PropKind.Tree, a + dir * s + r * middle + Vector3.UnitY * 0.16f, 0, Leaf(rng), null);
                if (rng.Next(2) == 0)
                    Obstacle(ctx, PropKind.Hydrant, a + dir * (length * (0.3f + 0.4f * (float)rng.NextDouble())) + r * kerb + Vector3.UnitY * 0.16f, faceRoad);
                if (rng.Next(3) == 0)
                {
                    float s = length * (0.25f + 0.5f * (float)rng.NextDouble());
                    Obstacle(ctx, PropKind.Bench, a + dir * s + r * (middle + 0.6f) + Vector3.UnitY * 0.16f, faceRoad);
                    Obstacle(ctx, PropKind.Bin, a + dir * (s + 1.8f) + r * (middle + 0.6f) + Vector3.UnitY * 0.16f, faceRoad);
                }
                if (style == BuildingStyle.Industrial && rng.Next(3) == 0)
                {
                    float s = length * (0.3f + 0.4f * (float)rng.NextDouble());
                    Obstacle(ctx, PropKind.ParkedCar, a + dir * s + r * (RoadGraph.RoadWidth / 2f + 1.2f) + Vector3.UnitY * 0.16f, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg + (side == 0 ? 0f : 180f), new Color(80 + rng.Next(150), 80 + rng.Next(100), 80 + rng.Next(100)));
                }
            }
        }
        // Barriers where the streets end at the river and at the ferry's closed return lane.
        float north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var ferryX = CityPlan.LineCoord(CityPlan.FerryColumn);
        Obstacle(ctx, PropKind.Barrier, new Vector3(ferryX - RoadGraph.LaneOffset, 0.05f, north + 3f), 0f);
        Obstacle(ctx, PropKind.Bollard, new Vector3(ferryX - RoadGraph.LaneOffset - 1.5f, 0.05f, north + 3.2f), 0f);
        Obstacle(ctx, PropKind.Bollard, new Vector3(ferryX - RoadGraph.LaneOffset + 1.5f, 0.05f, north + 3.2f), 0f);
    }

    // ---- stations and ferry ----------------------------------------------------------------------

    private static FuelStationSite BuildFuelStation(Context ctx)
    {
        var block = ctx.Plan.FuelBlock;
        // The forecourt opens to the road along the block's north edge.
        var origin = new Vector3(block.Inner.MinX + 24f, 0.1f, block.Inner.MaxZ - 9f);
        var m = Matrix4x4.CreateTranslation(origin);
        StationModels.FuelStation(ctx.Geo.At(origin, 0, 3000), m);
        ctx.ClearZones.Add((origin + new Vector3(0, 0, 10f), 22f));
        var root = ctx.Scene.CreateObject(CityNames.FuelStation, origin);
        foreach (var island in StationModels.PumpIslands)
        {
            var pump = root.CreateChild($"FuelPump_{ctx.Count++}", island);
            CityColliders.Box(pump, new Vector3(1.8f, 1.8f, 5f), new Vector3(0, 0.9f, 0), trigger: false);
            ctx.Obstacles.Add(pump);
        }
        Solid(ctx, "FuelShop", origin + new Vector3(0, 2f, -16f), new Vector3(20f, 4f, 8f));
        var trigger = root.CreateChild(CityNames.FuelStationTrigger, new Vector3(0, StationModels.FuelTriggerSize.Y / 2f, 0));
        CityColliders.Box(trigger, StationModels.FuelTriggerSize, Vector3.Zero, trigger: true);
        var soundObject = root.CreateChild(CityNames.FuelFillingSound);
        var sound = soundObject.AddComponent<AudioSource>();
        sound.Clip = CitySounds.FuelFilling;
        sound.Loop = true;
        return new FuelStationSite { Root = root, Trigger = trigger, FillingSound = sound };
    }

    private static RepairStationSite BuildRepairStation(Context ctx)
    {
        var block = ctx.Plan.RepairBlock;
        // The bay opens north onto the road; its door stands at the bay's front edge.
        var origin = new Vector3(block.Inner.MinX + 30f, 0.1f, block.Inner.MaxZ - 2f);
        var m = Matrix4x4.CreateTranslation(origin);
        StationModels.RepairGarage(ctx.Geo.At(origin, 0, 3000), m);
        ctx.ClearZones.Add((origin + new Vector3(0, 0, 6f), 16f));
        var root = ctx.Scene.CreateObject(CityNames.RepairStation, origin);
        float hw = StationModels.BayWidth / 2f, depth = StationModels.BayDepth;
        Solid(ctx, "RepairWall", origin + new Vector3(-hw - 0.25f, 3f, -depth / 2f), new Vector3(0.5f, 6f, depth));
        Solid(ctx, "RepairWall", origin + new Vector3(hw + 0.25f, 3f, -depth / 2f), new Vector3(0.5f, 6f, depth));
        Solid(ctx, "RepairWall", origin + new Vector3(0, 3f, -depth - 0.25f), new Vector3(StationModels.BayWidth + 1f, 6f, 0.5f));
        Solid(ctx, "RepairWorkshop", origin + new Vector3(11f, 3.5f, -depth / 2f), new Vector3(14f, 7f, depth + 1f));

        var buff = root.CreateChild(CityNames.RepairBuff, StationModels.BayTriggerCenter);
        CityColliders.Box(buff, StationModels.BayTriggerSize, Vector3.Zero, trigger: true);
        var lamp = buff.CreateChild("BayLight", new Vector3(0, -1.4f, 0));
        lamp.Transform.LocalScale = new Vector3(StationModels.BayWidth - 2f, 0.02f, depth - 6f);
        MeshRenderer.Attach(lamp, MeshFactory.UnitCube, new Material("BayMark", StationModels.RepairBrand.WithAlpha(0.5f)) { Unlit = true });

        var door = root.CreateChild(CityNames.RepairDoor, new Vector3(0, StationModels.BayHeight, 0.05f));
        door.Transform.LocalScale = new Vector3(1f, StationModels.RolledUp, 1f);
        MeshRenderer.Attach(door, StationModels.RollerDoor(), new Material("RollerDoor", Color.White));
        var animator = door.AddComponent<AnimationController>();
        StationModels.DoorStates(animator);

        var cam = root.CreateChild(CityNames.RepairCamera, new Vector3(hw - 0.8f, 3.6f, -depth + 1f));
        cam.Transform.LookAt(origin + new Vector3(0, 0.8f, -depth / 2f + 1f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Depth = 1f;
        cam.SetActive(false);

        var soundObject = root.CreateChild(CityNames.RepairSound);
        var sound = soundObject.AddComponent<AudioSource>();
        sound.Clip = CitySounds.Repair;
        sound.Loop = true;
        return new RepairStationSite { Root = root, Buff = buff, Door = door, DoorAnimator = animator, Camera = cam, RepairSound = sound };
    }

    private static FerrySite BuildFerry(Context ctx)
    {
        float x = CityPlan.LineCoord(CityPlan.FerryColumn) + RoadGraph.LaneOffset;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        // The lane starts on the south slipway; the last waypoint lies past the trigger's north end so
        // the taxi leaves the volume (and the ferry's hold) as it reaches it.
        float triggerStart = south - 4f, triggerEnd = north + 2f;
        var trigger = ctx.Scene.CreateObject(CityNames.Ferry, new Vector3(x, 1.5f, (triggerStart + triggerEnd) / 2f));
        CityColliders.Box(trigger, new Vector3(3.6f, 3f, triggerEnd - triggerStart), Vector3.Zero, trigger: true);
        var points = new[] { new Vector3(x, 0.05f, south - 1f), new Vector3(x, 0.05f, CityPlan.RiverZ), new Vector3(x, 0.05f, north + 5f) };
        var waypoints = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++) waypoints[i] = ctx.Scene.CreateObject(CityNames.FerryWaypoint(i), points[i]);
        CityColliders.FerryDeck(ctx.SolidRoot, x, south - 1f, north + 1f);

        var barge = ctx.Scene.CreateObject(CityNames.Ferry + "Barge", new Vector3(x, 0f, south + 4f));
        var b = new MeshBuilder();
        Shapes.Box(b, Matrix4x4.Identity, new(0, -0.6f, 0), new(6f, 1.2f, 9f), new Color(60, 70, 90));
        Shapes.Box(b, Matrix4x4.Identity, new(0, 0.02f, 0), new(5.6f, 0.08f, 8.6f), new Color(120, 110, 90));
        Shapes.Box(b, Matrix4x4.Identity, new(2.9f, 0.5f, 0), new(0.15f, 1f, 8.6f), new Color(230, 230, 230));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.9f, 0.5f, 0), new(0.15f, 1f, 8.6f), new Color(230, 230, 230));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.5f, 1.4f, 2.5f), new(1.2f, 2.6f, 1.6f), new Color(240, 240, 240));
        Shapes.Box(b, Matrix4x4.Identity, new(-2.5f, 2.8f, 2.5f), new(1.4f, 0.2f, 1.8f), new Color(200, 40, 40));
        MeshRenderer.Attach(barge, b.Build("Barge"), new Material("Barge", Color.White));
        var follower = barge.AddComponent<FerryBarge>();
        follower.Lane = new Rect(x - 3f, south + 4f, x + 3f, north - 4f);
        follower.Landing = barge.Transform.Position;

        // Cable towers on both landings.
        foreach (float z in new[] { south - 2f, north + 2f })
            foreach (float dx in new[] { -3.8f, 3.8f })
                ctx.Geo.Box(new Vector3(x + dx, 4f, z), new Vector3(0.6f, 8f, 0.6f), new Color(200, 60, 40));
        ctx.Geo.Box(new Vector3(x + 3.8f, 7.6f, CityPlan.RiverZ), new Vector3(0.08f, 0.08f, north - south + 4f), new Color(40, 40, 40));
        ctx.Geo.Box(new Vector3(x - 3.8f, 7.6f, CityPlan.RiverZ), new Vector3(0.08f, 0.08f, north - south + 4f), new Color(40, 40, 40));
        return new FerrySite { Trigger = trigger, Waypoints = waypoints, Speed = 5f };
    }

    // ---- levels ----------------------------------------------------------------------------------

    private static CityLevel[] BuildLevels(Context ctx)
    {
        var plan = ctx.Plan;
        var levels = new CityLevel[10];
        // The sets of the levels played stay out, so each street takes the road works of one level at most (two
        // levels' works in its two lanes would close it), and none goes on a street with a stand.
        var streetsWithWorks = plan.PickUps.Concat(plan.DropOffs).Select(s => s.Edge).ToHashSet();
        for (int i = 0; i < 10; i++)
        {
            int n = i + 1;
            var pick = plan.PickUps[i];
            var drop = plan.DropOffs[i];
            StandModels.Shelter(ctx.Geo.At(pick.SidewalkPoint), pick.SidewalkPoint + new Vector3(0, 0.16f, 0) + Side(pick) * 1.4f, pick.Yaw + 90f * SideSign(pick), StandModels.PickUpColour);
            StandModels.Shelter(ctx.Geo.At(drop.SidewalkPoint), drop.SidewalkPoint + new Vector3(0, 0.16f, 0) + Side(drop) * 1.4f, drop.Yaw + 90f * SideSign(drop), StandModels.DropOffColour);

            var set = ctx.Scene.CreateObject(CityNames.LevelSet(n));
            var stand = set.CreateChild(CityNames.PassengerStand(n), pick.LanePoint);
            stand.Transform.Rotation = MathX.Euler(0, pick.Yaw, 0);
            CityColliders.Box(stand, new Vector3(5f, 3f, 9f), new Vector3(0, 1.5f, 0), trigger: true);
            var marker = stand.CreateChild(CityNames.PassengerStandMarker(n));
            StandModels.Marker(marker, StandModels.PickUpColour);

            var waiting = set.CreateChild(CityNames.WaitingPassenger(n), pick.SidewalkPoint + new Vector3(0, 0.16f, 0));
            waiting.Transform.Rotation = MathX.LookRotation(-Side(pick));
            var waitingModel = PersonModel.Build(waiting, n * 7 + 1);
            CityColliders.Carried(waiting, waitingModel, new Vector3(0.5f, 1.7f, 0.5f), new Vector3(0, 0.9f, 0));

            var route = plan.Routes[i];
            var roadWorks = new List<SceneObject>();
            int works = 0;
            for (int k = 0; k < route.Count && works < n - 1; k++)
            {
                if (k == 0 || k == route.Count - 1) continue;
                if ((k + n) % 2 != 0 && route.Count - 2 > n) continue;
                if (!streetsWithWorks.Add(route[k])) continue;
                roadWorks.Add(RoadWorks(ctx, set, route[k], works % 2 == 0));
                works++;
            }

            var dropPoint = ctx.Scene.CreateObject(CityNames.DropPoint(n));
            var dropStand = dropPoint.CreateChild(CityNames.DropStand(n), drop.LanePoint);
            dropStand.Transform.Rotation = MathX.Euler(0, drop.Yaw, 0);
            CityColliders.Box(dropStand, new Vector3(5f, 3f, 9f), new Vector3(0, 1.5f, 0), trigger: true);
            StandModels.Marker(dropStand, StandModels.DropOffColour);
            var alighting = dropPoint.CreateChild(CityNames.AlightingPassenger(n), drop.LanePoint + Side(drop) * 1.3f + new Vector3(0, 0.05f, 0));
            alighting.Transform.Rotation = MathX.LookRotation(Side(drop));
            var alightingModel = PersonModel.Build(alighting, n * 5 + 3);
            var finish = dropPoint.CreateChild(CityNames.AlightingFinish(n), drop.SidewalkPoint + Side(drop) * 5f + new Vector3(0, 0.16f, 0));
            alighting.SetActive(false);
            dropPoint.SetActive(false);
            set.SetActive(false);

            levels[i] = new CityLevel
            {
                Number = n,
                District = pick.District.Name,
                Set = set,
                PassengerStand = stand,
                PassengerStandMarker = marker,
                WaitingPassenger = waiting,
                WaitingPassengerModels = [waitingModel],
                DropPoint = dropPoint,
                DropStand = dropStand,
                AlightingPassenger = alighting,
                AlightingPassengerModels = [alightingModel],
                AlightingFinish = finish,
                RouteLength = plan.RouteLengths[i],
                RoadWorks = roadWorks,
            };
        }
        return levels;
    }

    /// <summary>From the lane towards the sidewalk the stop stands on.</summary>
    private static Vector3 Side(StandSpot s)
    {
        var d = s.SidewalkPoint - s.LanePoint;
        d.Y = 0;
        return Vector3.Normalize(d);
    }

    private static float SideSign(StandSpot s)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, s.Yaw, 0));
        var right = new Vector3(forward.Z, 0, -forward.X);
        return Vector3.Dot(right, Side(s)) > 0 ? -1f : 1f;
    }

    /// <summary>Road works closing one lane of a road: barriers and cones, drawn and solid with the level's set.</summary>
    private static SceneObject RoadWorks(Context ctx, SceneObject set, int edge, bool fromA)
    {
        var roads = ctx.Plan.Roads;
        var e = roads.Edges[edge];
        Vector3 a = roads.Nodes[fromA ? e.A : e.B], b = roads.Nodes[fromA ? e.B : e.A];
        Vector3 dir = Vector3.Normalize(b - a);
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        var works = set.CreateChild($"RoadWorks_{ctx.Count++}");
        var mb = new MeshBuilder();
        Vector3 center = roads.LanePoint(edge, 0.45f, fromA);
        works.Transform.Position = center;
        void Piece(PropKind kind, Vector3 at, float y)
        {
            StreetProps.Append(mb, kind, at - center, y);
            Obstacle(ctx, kind, at, y, null, works, merged: false);
        }
        Piece(PropKind.Barrier, center - dir * 3f, yaw + 90f);
        Piece(PropKind.Barrier, center + dir * 3f, yaw + 90f);
        for (int k = -2; k <= 2; k++)
            Piece(PropKind.Cone, center + dir * (k * 1.6f) + new Vector3(dir.Z, 0, -dir.X) * -1.9f, 0);
        MeshRenderer.Attach(works.CreateChild("Look"), mb.Build("RoadWorks"), new Material("RoadWorks", Color.White));
        return works;
    }

    // ---- level loader ----------------------------------------------------------------------------

    private static LevelLoadsSite BuildLevelLoads(Context ctx)
    {
        var host = ctx.Scene.CreateObject(CityNames.LevelLoads);
        Template Dressing(string name) => new(name, o => o.CreateChild("Anchor"));
        Template Prop(string name, PropKind kind) => new(name, o =>
        {
            var mb = new MeshBuilder();
            StreetProps.Append(mb, kind, Vector3.Zero, 0);
            MeshRenderer.Attach(o, mb.Build(name), new Material(name, Color.White));
        });
        var templates = new[] { Prop("TrafficCone", PropKind.Cone), Prop("RoadBarrier", PropKind.Barrier) };
        var placeholders = new List<SceneObject>();
        var fuel = ctx.Plan.FuelBlock.Inner;
        for (int i = 0; i < 4; i++)
            placeholders.Add(host.CreateChild($"TrafficCone_{i + 1}", new Vector3(fuel.MinX + 50f + i * 2f, 0.1f, fuel.MaxZ - 4f)));
        placeholders.Add(host.CreateChild("RoadBarrier_1", new Vector3(fuel.MinX + 60f, 0.1f, fuel.MaxZ - 4f)));
        return new LevelLoadsSite
        {
            Host = host,
            LevelTemplates = [Dressing("CityDressing1"), Dressing("CityDressing2"), Dressing("CityDressing3")],
            ObjectTemplates = templates,
            Placeholders = placeholders.ToArray(),
        };
    }

    // ---- taxis and cameras -----------------------------------------------------------------------

    private static SceneObject[] BuildTaxis(Context ctx, Vector3 start, float yaw, out VehicleController[] vehicles, out SceneObject[] arrows, out SceneObject[] stationArrows,
        out SceneObject[] boarding, out SceneObject[] smoke)
    {
        var rank = ctx.Scene.CreateObject(CityNames.TaxiRank);
        vehicles = new VehicleController[5];
        var taxis = new SceneObject[5];
        arrows = new SceneObject[5];
        stationArrows = new SceneObject[5];
        boarding = new SceneObject[5];
        smoke = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var taxi = rank.CreateChild(CityNames.TaxiNames[i], start);
            taxi.Transform.Rotation = MathX.Euler(0, yaw, 0);
            taxi.Tag = CityNames.PlayerTag;
            TaxiModels.Build(taxi, i);
            var arrow = taxi.CreateChild(CityNames.DestinationArrow(i), new Vector3(0, 3.1f, 0.4f));
            TaxiModels.Arrow(arrow, StandModels.PickUpColour);
            arrow.SetActive(false);
            var stationArrow = taxi.CreateChild(CityNames.StationArrow(i), new Vector3(0, 3.9f, 0.4f));
            TaxiModels.Arrow(stationArrow, new Color(60, 170, 255));
            stationArrow.SetActive(false);
            var board = taxi.CreateChild(CityNames.BoardingVolume(i), new Vector3(0, 1f, 0));
            board.Tag = CityNames.BoardingTag;
            CityColliders.Box(board, new Vector3(3.6f, 2f, 5.4f), Vector3.Zero, trigger: true);
            var puff = taxi.CreateChild(CityNames.Smoke(i), new Vector3(0, 1.4f, 1.6f));
            TaxiModels.Smoke(puff);
            puff.SetActive(false);
            CityColliders.Body(taxi);
            vehicles[i] = TaxiModels.Vehicle(taxi, i);
            if (i != 0) taxi.SetActive(false);
            taxis[i] = taxi;
            arrows[i] = arrow;
            stationArrows[i] = stationArrow;
            boarding[i] = board;
            smoke[i] = puff;
        }
        return taxis;
    }

    private static SceneObject BuildVehicleCamera(Scene scene, SceneObject[] taxis)
    {
        var o = scene.CreateObject(CityNames.VehicleCamera);
        o.Tag = CityNames.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        // The view ends where the haze has swallowed the city; the sky behind has the haze's colour.
        camera.Far = FogEnd + 20f;
        var chase = o.AddComponent<ChaseCamera>();
        chase.Targets = taxis;
        var t = taxis[0].Transform;
        o.Transform.Position = t.Position - t.Forward * chase.Distance + Vector3.UnitY * chase.Height;
        o.Transform.LookAt(t.Position + t.Forward * chase.LookAhead + Vector3.UnitY * 1.2f);
        return o;
    }

    private static (SceneObject Camera, Texture Texture) BuildMiniMapCamera(Scene scene, Vector3 above)
    {
        var o = scene.CreateObject(CityNames.MiniMapCamera, new Vector3(above.X, 220f, above.Z));
        o.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var texture = Texture.RenderTarget(CityNames.MiniMapTexture, 256, 256);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 90f;
        camera.Far = 400f;
        camera.Depth = -10f;
        camera.TargetTexture = texture;
        camera.RenderInterval = 2;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(110, 150, 80);
        return (o, texture);
    }
}
