/*
 * Checks the city from its plan up to the finished scene. CityPlan and RoadGraph are exercised as
 * plain objects with no game running, while CitySceneTests loads the scene through Load and
 * inspects the CityLayout found there. Load hands over a running TestGame that the calling test
 * must dispose. The wide scans of colliders and lanes collect what they find in a list and assert
 * once at the end, so one run reports many offenders, and they also assert a minimum number of
 * probes so that a scan which visited nothing cannot pass.
 */
using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Xunit;

namespace Corvelda.Tests.City;

public class CityPlanTests
{
    /// <summary>
    /// Two plans built with the default seed must agree element by element, and a different seed
    /// must give different lots, which shows that the seed is really used.
    /// </summary>
    [Fact]
    public void Layout_comes_from_its_own_seed()
    {
        var a = new CityPlan();
        var b = new CityPlan();
        Assert.Equal(a.Lots, b.Lots);
        Assert.Equal(a.PickUps, b.PickUps);
        Assert.Equal(a.DropOffs, b.DropOffs);
        Assert.NotEqual(a.Lots, new CityPlan(seed: 99).Lots);
    }

    [Fact]
    public void Every_stop_is_reachable_by_road_and_later_levels_ride_further()
    {
        var plan = new CityPlan();
        Assert.True(plan.Roads.IsConnected());
        for (int i = 0; i < 10; i++)
        {
            // The district order is the level order: level 1 picks up in the first district, and
            // so on, and a ride has to end in another district than it began in.
            Assert.Equal(CityPlan.Districts[i], plan.PickUps[i].District);
            Assert.NotEqual(plan.PickUps[i].District, plan.DropOffs[i].District);
            Assert.NotEmpty(plan.Roads.FindPath(plan.PickUps[i].Node, plan.DropOffs[i].Node));
            Assert.True(plan.RouteLengths[i] > 200f);
        }
        // Growth is checked loosely: the last ride is over twice the first and the later five are
        // longer on average, so a single level may still be shorter than the one before it.
        Assert.True(plan.RouteLengths[9] > 2f * plan.RouteLengths[0]);
        Assert.True(plan.RouteLengths.Take(5).Average() < plan.RouteLengths.Skip(5).Average());
        // No two stops share a road.
        var edges = plan.PickUps.Concat(plan.DropOffs).Select(s => s.Edge).ToList();
        Assert.Equal(edges.Count, edges.Distinct().Count());
    }

    [Fact]
    public void Buildings_stand_inside_their_blocks_off_the_roads()
    {
        var plan = new CityPlan();
        Assert.NotEmpty(plan.Lots);
        foreach (var lot in plan.Lots)
        {
            var block = plan.BlockAt(lot.Footprint.Center().X, lot.Footprint.Center().Z);
            Assert.NotNull(block);
            // The centimetre of slack absorbs float rounding where a wall lies exactly on the
            // block's inner edge.
            Assert.True(lot.Footprint.MinX >= block.Inner.MinX - 0.01f && lot.Footprint.MaxX <= block.Inner.MaxX + 0.01f);
            Assert.True(lot.Footprint.MinZ >= block.Inner.MinZ - 0.01f && lot.Footprint.MaxZ <= block.Inner.MaxZ + 0.01f);
            Assert.InRange(lot.Height, 5f, 160f);
        }
        // A negative inset grows the footprint, so the lane point where the taxi stops must keep 3
        // m clear of buildings: a lot from X 10 to 20 is tested as 7 to 23.
        foreach (var s in plan.PickUps.Concat(plan.DropOffs))
            Assert.DoesNotContain(plan.Lots, l => l.Footprint.Inset(-3f).Contains(s.LanePoint.X, s.LanePoint.Z));
    }
}

public class RoadGraphTests
{
    /// <summary>
    /// Four corners of a 100 m square. The ferry joins a and b directly, while the road goes round
    /// the other three sides, so the default answer is the 300 m detour and the 100 m crossing
    /// comes only with useFerry.
    /// </summary>
    [Fact]
    public void Shortest_path_avoids_the_ferry_unless_asked()
    {
        var g = new RoadGraph();
        int a = g.AddNode(new Vector3(0, 0, 0));
        int b = g.AddNode(new Vector3(0, 0, 100));
        int c = g.AddNode(new Vector3(100, 0, 0));
        int d = g.AddNode(new Vector3(100, 0, 100));
        g.AddEdge(a, b, RoadKind.Ferry);
        g.AddEdge(a, c);
        g.AddEdge(c, d);
        g.AddEdge(d, b);
        Assert.Equal([a, c, d, b], g.FindPath(a, b));
        Assert.Equal([a, b], g.FindPath(a, b, useFerry: true));
        Assert.Equal(300f, g.PathLength(a, b), 2);
        // A node without edges gives an empty path and no exception, so callers have to check for
        // emptiness. It also makes the graph unconnected.
        int lonely = g.AddNode(new Vector3(500, 0, 500));
        Assert.Empty(g.FindPath(a, lonely));
        Assert.False(g.IsConnected());
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AddEdge(a, a));
    }

    [Fact]
    public void Lane_point_keeps_right()
    {
        var g = new RoadGraph();
        int a = g.AddNode(Vector3.Zero), b = g.AddNode(new Vector3(0, 0, 100));
        int e = g.AddEdge(a, b);
        // The fraction runs in the direction of travel. Starting from a, half way is Z 50 with the
        // lane on the +X side; starting from b, a quarter of the way is Z 75 and the lane changes
        // to the -X side.
        Assert.Equal(new Vector3(RoadGraph.LaneOffset, 0, 50), g.LanePoint(e, 0.5f, fromA: true));
        Assert.Equal(new Vector3(-RoadGraph.LaneOffset, 0, 75), g.LanePoint(e, 0.25f, fromA: false));
    }
}

public class CitySceneTests
{
    /// <summary>
    /// The seed goes to the game's engine and not to the city's plan. One frame of zero length lets
    /// the scene start up without any time passing, so tests see it as it was built. The caller has
    /// to dispose the returned game.
    /// </summary>
    private static (TestGame Game, CityLayout Layout) Load(int seed = 1234)
    {
        var game = new TestGame(seed);
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Engine.RunFrame(0f);
        var layout = game.Engine.ActiveScene!.TryGetSystem<CityLayout>();
        Assert.NotNull(layout);
        return (game, layout);
    }

    [Fact]
    public void Scene_holds_every_object_the_ride_looks_up()
    {
        var (game, layout) = Load();
        using var _ = game;
        var engine = game.Engine;
        Assert.Equal(CityNames.SceneIndex, engine.ActiveScene!.BuildIndex);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(CityNames.TaxiNames[i], layout.Taxis[i].Name);
            Assert.Equal(CityNames.PlayerTag, layout.Taxis[i].Tag);
            // Just the first taxi is out after loading; the other four wait inactive, as do the
            // arrows and smoke.
            Assert.Equal(i == 0, layout.Taxis[i].ActiveSelf);
            Assert.Equal(CityNames.BoardingTag, layout.BoardingVolumes[i].Tag);
            Assert.False(layout.DestinationArrows[i].ActiveSelf);
            Assert.False(layout.StationArrows[i].ActiveSelf);
            Assert.False(layout.Smoke[i].ActiveSelf);
        }
        for (int n = 1; n <= 10; n++)
        {
            var level = layout.Levels[n - 1];
            Assert.Equal(n, level.Number);
            // A level's set, drop point and alighting passenger start hidden, so that ten levels
            // can share one scene without showing their stops at once.
            Assert.False(level.Set.ActiveSelf);
            Assert.False(level.DropPoint.ActiveSelf);
            Assert.False(level.AlightingPassenger.ActiveSelf);
            // The stands have to be triggers: a solid box would stop the taxi in front of the
            // place it must reach.
            Assert.True(level.DropStand.GetComponent<Corvelda.Platform.Physics.BoxCollider>()!.IsTrigger);
            Assert.True(level.PassengerStand.GetComponent<Corvelda.Platform.Physics.BoxCollider>()!.IsTrigger);
            foreach (var model in level.WaitingPassengerModels.Concat(level.AlightingPassengerModels))
            {
                var animator = model.GetComponent<AnimationController>()!;
                Assert.True(animator.HasState(CityNames.IdleState) && animator.HasState(CityNames.WalkState));
            }
            // These objects are found by name, so renaming one breaks the lookup without a compile
            // error. Hidden ones are included because much of a level is inactive at this point.
            foreach (string name in new[] { CityNames.LevelSet(n), CityNames.PassengerStand(n), CityNames.PassengerStandMarker(n), CityNames.WaitingPassenger(n),
                         CityNames.DropPoint(n), CityNames.DropStand(n), CityNames.AlightingPassenger(n), CityNames.AlightingFinish(n) })
                Assert.NotNull(engine.FindIncludingHidden(name));
        }
        foreach (string name in new[] { CityNames.VehicleCamera, CityNames.MiniMapCamera, CityNames.FuelStation, CityNames.FuelStationTrigger,
                     CityNames.RepairStation, CityNames.RepairBuff, CityNames.RepairDoor, CityNames.RepairCamera, CityNames.Ferry, CityNames.LevelLoads })
            Assert.NotNull(engine.FindIncludingHidden(name));
        Assert.True(layout.RepairStation.DoorAnimator.HasState(CityNames.RepairDoorCloseState));
        Assert.True(layout.RepairStation.DoorAnimator.HasState(CityNames.RepairDoorOpenState));
        Assert.False(layout.RepairStation.Camera.ActiveSelf);
        Assert.Same(layout.MiniMapTexture, layout.MiniMapCamera.GetComponent<Camera>()!.TargetTexture);
        Assert.Equal(CityNames.MainCameraTag, layout.VehicleCamera.Tag);
        Assert.True(layout.Ferry.Waypoints.Length >= 2);
        Assert.NotEmpty(layout.LevelLoads.Placeholders);
        // Placeholders are matched to templates by the start of their name: a template named Cone
        // covers a placeholder named Cone_3. One that matches no template fails here.
        Assert.All(layout.LevelLoads.Placeholders, p => Assert.Contains(layout.LevelLoads.ObjectTemplates, t => p.Name.StartsWith(t.Name)));
        // The layout and the scene must share one graph; two equal copies would not pass.
        Assert.Same(layout.Roads, engine.ActiveScene.TryGetSystem<RoadGraph>());
    }

    [Fact]
    public void Static_geometry_is_merged_into_meshes_that_fit_16_bit_indices_and_few_are_in_range()
    {
        var (game, layout) = Load();
        using var __ = game;
        var geometry = game.Engine.FindIncludingHidden(CityNames.StaticGeometry)!;
        var renderers = geometry.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        // Fewer than 65,535 vertices puts the highest index at 65,533 or below, which a 16-bit
        // index can hold.
        Assert.All(renderers, r => Assert.True(r.Mesh!.Vertices.Length < 65_535));
        // From the chase camera only the nearby details, the plain distant buildings and the far
        // country are in range, about half of them; the view's own culling halves that again.
        var eye = layout.VehicleCamera.Transform.Position;
        int inRange = renderers.Count(r => r.IsInDrawRange(Vector3.Distance(eye, r.Mesh!.BoundsCenter)));
        // Multiplying before dividing matters in integer arithmetic: 105 renderers give 630 / 10 =
        // 63, whereas 6 / 10 on its own would be 0.
        Assert.InRange(inRange, 10, renderers.Count * 6 / 10);
        Assert.Contains(renderers, r => r.MaxDrawDistance < float.PositiveInfinity);
        Assert.Contains(renderers, r => r.MinDrawDistance > 0f);
        // Detailed fronts leave their shadows to the plain forms, which cast them at every distance.
        Assert.All(renderers.Where(r => r.MinDrawDistance > 0f), r => Assert.Equal(ShadowCasting.Always, r.CastShadows));
        Assert.All(renderers.Where(r => r.MaxDrawDistance == StaticGeometry.DetailDistance), r => Assert.Equal(ShadowCasting.Off, r.CastShadows));
        Assert.All(renderers, r => Assert.Equal(StaticGeometry.Layer, r.Layer));
    }

    [Fact]
    public void Ground_and_far_country_are_drawn_after_what_stands_on_them_and_the_ground_stays_low()
    {
        var (game, _) = Load();
        using var __ = game;
        var renderers = game.Engine.FindIncludingHidden(CityNames.StaticGeometry)!.Children.Select(c => c.GetComponent<MeshRenderer>()!).ToList();
        var late = renderers.Where(r => r.DrawLate).ToList();
        Assert.NotEmpty(late);
        Assert.Contains(renderers, r => !r.DrawLate);
        // Inside the city a late mesh holds only what hides nothing standing on it: roads, kerbs, lots, the river.
        float reach = StaticGeometry.FarBeyond + StaticGeometry.TileSize;
        // Keeps a mesh only if its whole extent lies inside the limit on both axes. With a limit
        // of 500, a mesh centred at 450 and 80 wide ends at 490 and counts; at 120 wide it ends at
        // 510 and does not.
        var inCity = late.Where(r => MathF.Abs(r.Mesh!.BoundsCenter.X) + r.Mesh.BoundsSize.X / 2f < reach
                                     && MathF.Abs(r.Mesh.BoundsCenter.Z) + r.Mesh.BoundsSize.Z / 2f < reach).ToList();
        Assert.NotEmpty(inCity);
        // The top of the mesh, centre plus half its height, has to stay under half a metre.
        // Something tall drawn this late would lose the benefit, as it could itself hide what was
        // drawn earlier.
        Assert.All(inCity, r => Assert.True(r.Mesh!.BoundsCenter.Y + r.Mesh.BoundsSize.Y / 2f < 0.5f, r.SceneObject.Name));
        Assert.All(late, r => Assert.True(r.MinDrawDistance == 0f && float.IsPositiveInfinity(r.MaxDrawDistance)));
        Assert.True(game.Engine.FindIncludingHidden(CitySceneBuilder.RiverSurface)!.GetComponent<MeshRenderer>()!.DrawLate);
    }

    [Fact]
    public void Opened_straight_the_city_loads_the_coin_balance()
    {
        using var game = new TestGame(1234);
        // Written before the scene loads, because the balance is read from the preferences during
        // start-up.
        game.Engine.Preferences.SetInt(Corvelda.Game.Save.CoinPlayerPref.Coins, 750);
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(3);
        Assert.Equal(750, Corvelda.Game.Save.CoinPlayerPref.coins);
        // One component owns the balance; a second one in the scene would load and save the same
        // static field.
        Assert.Single(game.Engine.FindAll<Corvelda.Game.Save.CoinPlayerPref>());
    }

    [Fact]
    public void Minimap_shows_the_photographed_sheet_and_is_drawn_only_while_its_panel_is_shown()
    {
        var (game, layout) = Load();
        using var _ = game;
        var mini = layout.MiniMapCamera.GetComponent<Camera>()!;
        // The minimap camera sees the sheet and the route and nothing of the city itself, which it
        // would otherwise draw a second time.
        Assert.Equal(MiniMapSheet.LayerMask | MiniMapRoute.LayerMask, mini.CullingMask);
        var sheetCamera = game.Engine.FindIncludingHidden("MiniMapSheetCamera")!.GetComponent<Camera>()!;
        Assert.Equal(1 << StaticGeometry.Layer, sheetCamera.CullingMask);
        Assert.True(sheetCamera.Depth < mini.Depth);
        // A zero overlap of the masks means that no other camera can draw the sheet into its own
        // picture.
        foreach (var cam in game.Engine.FindAll<Camera>().Where(c => c != mini))
            Assert.Equal(0, cam.CullingMask & MiniMapSheet.LayerMask);
        // The route and the taxi's arrow on the maps stay out of the street views.
        foreach (var street in new[] { layout.VehicleCamera, layout.RepairStation.Camera })
            Assert.Equal(0, street.GetComponent<Camera>()!.CullingMask & MiniMapRoute.LayerMask);

        var panel = game.Engine.FindIncludingHidden("MobileMiniMap")!;
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(mini.Enabled);
        panel.SetActive(true);
        // The camera follows the panel during a frame update and not at the SetActive call, so a
        // frame has to run before each check.
        game.Engine.RunFrame(1f / 60f);
        Assert.True(mini.Enabled);
        panel.SetActive(false);
        game.Engine.RunFrame(1f / 60f);
        Assert.False(mini.Enabled);
    }

    /// <summary>
    /// The range includes its minimum and excludes its maximum. Where a detailed form ends at 100
    /// and a plain one begins at 100, exactly one of them is drawn at that distance, with neither a
    /// gap nor an overlap.
    /// </summary>
    [Theory]
    [InlineData(0f, float.PositiveInfinity, 5f, true)]
    [InlineData(0f, 100f, 99.9f, true)]
    [InlineData(0f, 100f, 100f, false)]
    [InlineData(100f, float.PositiveInfinity, 100f, true)]
    [InlineData(100f, float.PositiveInfinity, 50f, false)]
    public void Renderer_draw_range(float min, float max, float distance, bool drawn)
    {
        var r = new MeshRenderer { MinDrawDistance = min, MaxDrawDistance = max };
        Assert.Equal(drawn, r.IsInDrawRange(distance));
    }

    [Fact]
    public void Street_furniture_keeps_off_the_carriageway()
    {
        var (game, layout) = Load();
        using var _ = game;
        var roads = layout.Roads;
        foreach (var o in layout.CrashObstacles)
        {
            if (o.Parent is { } p && p.Name.StartsWith("RoadWorks")) continue;   // road works close a lane on purpose
            if (o.Name.StartsWith("Barrier") || o.Name.StartsWith("Bollard")) continue;   // the ferry's closed lane
            var (edge, fraction, distance) = roads.NearestEdge(o.Transform.Position);
            // Near an edge's end the closest point is the junction itself, so the distance no
            // longer tells how far the object stands to the side of the road.
            if (fraction is <= 0.01f or >= 0.99f) continue;
            // Half the road's width plus 20 cm: beside a road 8 m wide an object must stand at
            // least 4.2 m from the centre line.
            Assert.True(distance >= RoadGraph.RoadWidth / 2f + 0.2f, $"{o.Name} stands {distance:F1} m from road {edge}");
        }
    }

    [Fact]
    public void Road_works_collide_where_they_are_drawn_across_their_lane()
    {
        var (game, layout) = Load();
        using var _ = game;
        var works = layout.CrashObstacles.Where(o => o.Parent is { } p && p.Name.StartsWith("RoadWorks")).ToList();
        Assert.NotEmpty(works);
        foreach (var o in works)
        {
            // The parent marks where the road works are drawn, so a collider further away than
            // this would stop a taxi at an empty piece of road.
            Assert.True(Vector3.Distance(o.Transform.Position, o.Parent!.Transform.Position) < 4f,
                $"{o.Name} of {o.Parent.Name} collides {Vector3.Distance(o.Transform.Position, o.Parent.Transform.Position):F1} m from its road works");
            Assert.True(layout.Roads.NearestEdge(o.Transform.Position).Distance < RoadGraph.RoadWidth / 2f, $"{o.Name} is off the carriageway");
        }
        // Every level's works stay out once played, so a street closed in both lanes could never be passed again.
        var streets = layout.Levels.SelectMany(l => l.RoadWorks).Select(w => layout.Roads.NearestEdge(w.Transform.Position).Edge).ToList();
        Assert.Equal(streets.Count, streets.Distinct().Count());
    }

    /// <summary>The drawn triangles of the city's meshes in world space, bucketed on a grid of the ground plan.</summary>
    private sealed class DrawnSurfaces
    {
        private const float Cell = 8f;
        /// <summary>
        /// A triangle is stored in each cell that its bounding rectangle touches, so one may be
        /// listed several times. That costs only repeated tests, because Ray keeps the nearest hit.
        /// </summary>
        private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> _cells = new();

        /// <summary>
        /// Takes a snapshot: vertices are turned into world positions once, so objects moved or
        /// shown afterwards are not reflected.
        /// </summary>
        public DrawnSurfaces(Scene scene)
        {
            foreach (var o in scene.AllObjects())
            {
                if (o.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } r || !o.ActiveInHierarchy) continue;
                if (o.GetComponentInParent<Corvelda.Platform.Physics.RigidBody>() != null) continue;   // cars, people
                var t = r.Transform;
                var v = mesh.Vertices;
                var w = new Vector3[v.Length];
                for (int i = 0; i < v.Length; i++) w[i] = t.TransformPoint(v[i]);
                var idx = mesh.Indices;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    var (a, b, c) = (w[idx[i]], w[idx[i + 1]], w[idx[i + 2]]);
                    int x0 = Key(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Key(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                    int z0 = Key(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = Key(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                    // Skips triangles that would fill more than 400 cells, so 20 by 20 cells (160
                    // m square) is kept and 21 by 20 is not. Without the limit a few huge
                    // triangles would swell the lists that the rays have to search.
                    if ((x1 - x0 + 1) * (z1 - z0 + 1) > 400) continue;   // the far fields and the ground sheets
                    for (int x = x0; x <= x1; x++)
                        for (int z = z0; z <= z1; z++)
                        {
                            if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new();
                            list.Add((a, b, c));
                        }
                }
            }
        }

        /// <summary>
        /// Floor and not a plain cast, which rounds towards zero: -4 / 8 must give cell -1, while a
        /// cast would put it in cell 0 together with +4.
        /// </summary>
        private static int Key(float v) => (int)MathF.Floor(v / Cell);

        /// <summary>Distance along a ray (under <paramref name="max"/> m) to the nearest drawn triangle, or infinity.</summary>
        public float Ray(Vector3 origin, Vector3 dir, float max)
        {
            float best = float.PositiveInfinity;
            var end = origin + dir * max;
            // Visits the cells in the rectangle around the ray's ground track, which covers the
            // cells it crosses. The direction must have unit length for the result and the limit
            // to be in metres.
            for (int x = Key(MathF.Min(origin.X, end.X)); x <= Key(MathF.Max(origin.X, end.X)); x++)
                for (int z = Key(MathF.Min(origin.Z, end.Z)); z <= Key(MathF.Max(origin.Z, end.Z)); z++)
                    if (_cells.TryGetValue((x, z), out var list))
                        foreach (var (a, b, c) in list)
                            if (Hit(origin, dir, a, b, c, out float d) && d <= max && d < best) best = d;
            return best;
        }

        /// <summary>
        /// The Möller-Trumbore test: u and v place the hit within the triangle and t is the
        /// distance along the ray. From (0.25, 0.25, -1) along +Z at the triangle (0,0,0), (1,0,0),
        /// (0,1,0) it finds u = v = 0.25 and t = 1.
        /// </summary>
        private static bool Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
        {
            t = 0f;
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means that the ray runs parallel to the triangle, and the
            // division below would blow up. Its sign is ignored, so triangles count from both
            // sides.
            if (MathF.Abs(det) < 1e-9f) return false;
            float inv = 1f / det;
            Vector3 s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) return false;
            Vector3 q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) return false;
            t = Vector3.Dot(e2, q) * inv;
            return t >= 0f;
        }
    }

    [Fact]
    public void No_solid_of_the_city_reaches_past_what_is_drawn_of_it()
    {
        var (game, layout) = Load();
        using var _ = game;
        var drawn = new DrawnSurfaces(game.Engine.ActiveScene!);
        var past = new List<string>();
        int faces = 0;
        foreach (var o in layout.Solids.Concat(layout.CrashObstacles))
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Corvelda.Platform.Physics.BoxCollider>() is not { } box) continue;
            var t = o.Transform;
            var half = box.Size / 2f;
            // Axis 0 is X and axis 2 is Z, each in both directions: the four upright faces. Tops
            // and bottoms are not examined.
            foreach (var (axis, sign) in new[] { (0, 1f), (0, -1f), (2, 1f), (2, -1f) })
            {
                // Rays from a metre outside in towards the face, spread over it: the nearest drawn surface shows
                // how far the collider stands out from what the player sees there.
                var n = axis == 0 ? new Vector3(sign, 0, 0) : new Vector3(0, 0, sign);
                var across = axis == 0 ? new Vector3(0, 0, half.Z) : new Vector3(half.X, 0, 0);
                var normal = Vector3.Normalize(t.TransformDirection(n));
                float nearest = float.PositiveInfinity;
                // The limit lies just above 0.9 so that rounding in the repeated additions cannot
                // drop the last column. Five columns of 13 rows make 65 rays for a face.
                for (float u = -0.9f; u <= 0.91f; u += 0.45f)
                    for (float v = -0.95f; v <= 0.96f; v += 0.15f)
                    {
                        var local = box.Center + new Vector3(n.X * half.X, v * half.Y, n.Z * half.Z) + across * u;
                        // The ray starts a metre outside, so a hit at 1.05 m means that the
                        // collider stands out by 5 cm, and a surface drawn in front of the face
                        // gives a negative number. One close hit is enough for the face; with no
                        // hit within 3 m the value stays infinite.
                        nearest = MathF.Min(nearest, drawn.Ray(t.TransformPoint(local) + normal, -normal, 3f) - 1f);
                    }
                faces++;
                if (nearest > Hand) past.Add($"{o.Name} face {(axis == 0 ? "x" : "z")}{(sign > 0 ? "+" : "-")}: {(float.IsInfinity(nearest) ? "nothing drawn" : $"{nearest:F2} m")}");
            }
        }
        Assert.True(faces > 5000, $"only {faces} faces");
        // Groups the messages by the part of the name before the underscore and by face: "Lamp_12
        // face x+: 0.30 m" falls under "Lamp face x+". A fault repeated along many streets then
        // reads as one entry with a count and an example.
        var kinds = past.GroupBy(p => p.Split('_')[0] + p[p.IndexOf(" face", StringComparison.Ordinal)..p.IndexOf(':')]).Select(g => $"{g.Key} x{g.Count()} e.g. {g.First()}");
        Assert.True(past.Count == 0, $"{past.Count} of {faces} faces: " + string.Join("; ", kinds));
    }

    /// <summary>How far a collider may stand out from what is drawn of it.</summary>
    private const float Hand = 0.12f;

    [Fact]
    public void Both_lanes_of_every_street_are_clear_of_anything_solid_but_road_works_and_the_river_barriers()
    {
        var (game, layout) = Load();
        using var _ = game;
        var world = game.Engine.ActiveScene!.TryGetSystem<Corvelda.Platform.Physics.PhysicsWorld>()!;
        var roads = layout.Roads;
        var found = new List<Corvelda.Platform.Physics.Collider>();
        var blocked = new List<string>();
        int probes = 0;
        foreach (var e in roads.Edges)
        {
            // The ferry link is water, with no lanes to drive on.
            if (e.Kind == RoadKind.Ferry) continue;
            foreach (bool fromA in new[] { true, false })
                for (float d = 0f; d <= e.Length; d += 1f)
                {
                    // A taxi-wide ball riding at bonnet height along the middle of the lane.
                    var lane = roads.LanePoint(e.Id, d / e.Length, fromA);
                    // Centred at 1.1 m with a radius of 0.95 m, the ball spans heights from 0.15
                    // to 2.05 m and so passes over a flat road surface without touching it.
                    world.OverlapSphere(lane + new Vector3(0, 1.1f, 0), 0.95f, found);
                    probes++;
                    foreach (var c in found)
                    {
                        var o = c.SceneObject;
                        if (c.IsTrigger || o.Name.StartsWith("Ground") || o.Name.StartsWith("BridgeDeck")) continue;
                        if (o.Parent is { } p && p.Name.StartsWith("RoadWorks")) continue;   // a lane closed on purpose
                        if (o.Name.StartsWith("Barrier") || o.Name.StartsWith("Bollard")) continue;   // the river's dead ends
                        if (o.GetComponentInParent<Corvelda.Platform.Physics.RigidBody>() != null) continue;   // taxis, passengers
                        blocked.Add($"{o.Name} on road {e.Id} at {lane}");
                    }
                }
        }
        Assert.True(probes > 10_000, $"only {probes} probes");
        // The same probe does find what stands where it looks.
        var lamp = layout.CrashObstacles.First(o => o.Name.StartsWith("Lamp"));
        // The probe is 0.8 m to the side of the lamp, within its 0.95 m radius, so it has to
        // report the lamp. This guards against a query that finds nothing anywhere.
        world.OverlapSphere(lamp.Transform.Position + new Vector3(0.8f, 1.1f, 0), 0.95f, found);
        Assert.Contains(found, c => c.SceneObject == lamp);
        Assert.True(blocked.Count == 0, string.Join("; ", blocked.Distinct().Take(10)));
    }

    [Fact]
    public void Engine_randomness_does_not_change_the_map()
    {
        var (g1, l1) = Load(seed: 1);
        // ToList copies the positions now, because the first game is disposed before the second
        // one is loaded.
        var first = l1.Levels.Select(l => l.PassengerStand.Transform.Position).ToList();
        g1.Dispose();
        var (g2, l2) = Load(seed: 2);
        using var _ = g2;
        Assert.Equal(first, l2.Levels.Select(l => l.PassengerStand.Transform.Position));
    }

    [Fact]
    public void Scene_runs_headless()
    {
        var (game, layout) = Load();
        using var _ = game;
        game.Host.RunFrames(300);
        var cam = layout.VehicleCamera.Transform.Position;
        var taxi = layout.Taxis[0].Transform.Position;
        // After 300 frames the camera must be trailing the taxi at chase distance; one that was
        // left behind or had run into the car falls outside the range.
        Assert.InRange(Vector3.Distance(cam, taxi), 5f, 15f);
    }
}
