/*
 * Checks the guidance in the loaded city scene: the route on the minimap, the arrows over the taxi
 * and the turning of the map. Ride loads a level without accepting its ride, and tests that need a
 * current target call acceptRide and then run a few frames so that the guidance catches up.
 * Targets are switched through static flags on GUIManager and Movement, which are shared by the
 * whole process. Most positions are compared along the ground, with height left out.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;
using Xunit;

namespace Corvelda.Tests.City;

/// <summary>The guidance in the real city: the arrows' colours, facing and distance figures, the minimap's turn and
/// the route it draws along the roads.</summary>
public class CityGuidanceTests
{
    /// <summary>
    /// The level number is static and must be set before the scene loads. It counts from one while
    /// city.Levels counts from zero, so the default level 3 is city.Levels[2] in the tests below.
    /// </summary>
    private static (TestGame Game, CityLayout City, GUIManager Gui) Ride(int level = 3)
    {
        var game = new TestGame();
        LevelManager.levelNumber = level;
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        game.Host.Frame();
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var gui = game.Engine.FindFirst<GUIManager>()!;
        return (game, city, gui);
    }

    /// <summary>How far a point lies from the middle of the nearest road.</summary>
    private static float OffRoad(RoadGraph roads, Vector3 p) => roads.NearestEdge(p).Distance;

    [Fact]
    public void The_route_reaches_every_stop_and_station_along_the_roads_only()
    {
        var (game, city, _) = Ride();
        using var _g = game;
        var route = game.Engine.FindFirst<MiniMapRoute>()!;
        var taxi = city.Taxis[0].Transform;
        // The flag beside each position tells whether the target itself stands on the road: true
        // for the stands, false for the two stations.
        var targets = city.Levels.SelectMany(l => new[] { (l.PassengerStand.Transform.Position, true), (l.DropStand.Transform.Position, true) })
            .Append((city.FuelStation.Trigger.Transform.Position, false)).Append((city.RepairStation.Buff.Transform.Position, false));
        float half = RoadGraph.RoadWidth / 2f;
        foreach (var (target, onRoad) in targets)
        {
            route.Plan(taxi, target);
            var points = route.Points;
            Assert.True(points.Count >= 3, $"a route to {target} of {points.Count} points");
            Assert.Equal(taxi.Position, points[0]);
            Assert.Equal(target, points[^1]);
            // A station stands off the road: only its last stretch, from the road into it, may leave the road.
            int lastOnRoad = onRoad ? points.Count - 1 : points.Count - 2;
            float length = 0f;
            for (int i = 0; i < lastOnRoad; i++)
            {
                Vector3 a = points[i], b = points[i + 1];
                float leg = Vector3.Distance(a, b);
                length += leg;
                // Sampling at every metre catches a leg that cuts a corner between two points on
                // the road. A leg of no length gives one sample at its start, and the test on leg
                // avoids dividing zero by zero.
                for (float s = 0f; s <= leg; s += 1f)
                {
                    Vector3 p = Vector3.Lerp(a, b, leg > 0f ? s / leg : 0f);
                    Assert.True(OffRoad(city.Roads, p) <= half + 0.5f, $"the route to {target} leaves the road at {p}");
                }
            }
            // No route can be shorter than the straight line. Half a road's width is allowed, as a
            // station's last stretch is not counted in the length.
            Assert.True(length >= Vector2.Distance(new(taxi.Position.X, taxi.Position.Z), new(target.X, target.Z)) - half);
        }
    }

    [Fact]
    public void The_route_passes_the_road_works_of_the_shown_level_in_the_other_lane()
    {
        var (game, city, gui) = Ride();
        using var _g = game;
        gui.acceptRide();
        game.Host.RunFrames(3);
        var works = new List<Vector3>();
        StopsWiring.AddClosedLanes(city, works);
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(works);
        var route = game.Engine.FindFirst<MiniMapRoute>()!;
        var taxi = city.Taxis[0].Transform;
        foreach (var closed in works)
        {
            // The closed lane's driving direction: traffic keeps right of the centre line.
            var (edge, fraction, _) = city.Roads.NearestEdge(closed);
            var e = city.Roads.Edges[edge];
            Vector3 d = Vector3.Normalize((city.Roads.Nodes[e.B] - city.Roads.Nodes[e.A]) with { Y = 0f });
            Vector3 centre = Vector3.Lerp(city.Roads.Nodes[e.A], city.Roads.Nodes[e.B], fraction);
            // (d.Z, 0, -d.X) points to the right of d: for d = (0, 0, 1) it is (1, 0, 0). A closed
            // spot on the left of the edge's own direction therefore belongs to the opposite lane,
            // and d is turned round.
            if (Vector3.Dot((closed - centre) with { Y = 0f }, new Vector3(d.Z, 0f, -d.X)) < 0f) d = -d;
            // The distance to the nearer end of the road, less 8 m to keep clear of the crossing,
            // and at most 25 m. On a 100 m road a fraction of 0.3 gives 22 m, 0.5 gives 25 m, and
            // 0.15 gives 7 m, which is too short and is skipped.
            float room = MathF.Min(25f, e.Length * MathF.Min(fraction, 1f - fraction) - 8f);
            if (room < 10f) continue;
            taxi.Position = closed - d * room;
            taxi.Rotation = MathX.LookRotation(d, Vector3.UnitY);
            // Start and target lie in the closed lane on either side of the works, so a route that
            // stayed in the lane would pass at 0 m. Keeping more than 3.5 m away takes a change of
            // lane.
            route.Plan(taxi, closed + d * room);
            float nearest = float.MaxValue;
            for (int i = 0; i + 1 < route.Points.Count; i++)
                nearest = MathF.Min(nearest, DistanceToSegment(closed, route.Points[i], route.Points[i + 1]));
            Assert.True(nearest > 3.5f, $"the route passes {nearest:F1} m from the road works at {closed}");
        }
    }

    /// <summary>
    /// Measures on the ground plane. Clamping t makes points beyond an end measure to that end:
    /// from (0, 0) to (10, 0), the point (3, 4) gives t = 0.3 and a distance of 4, while (12, 4) is
    /// measured to (10, 0). A segment of almost no length counts as its start point, which avoids a
    /// division by zero.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 p2 = new(p.X, p.Z), a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), ab = b2 - a2;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p2, a2 + ab * t);
    }

    [Fact]
    public void The_route_follows_the_taxi_and_leads_to_the_current_target()
    {
        var (game, city, gui) = Ride();
        using var _g = game;
        var route = game.Engine.FindFirst<MiniMapRoute>()!;
        game.Host.RunFrames(3);
        Assert.Empty(route.Points);     // no ride, no route

        gui.acceptRide();
        game.Host.RunFrames(3);
        var stand = city.Levels[2].PassengerStandMarker.Transform.Position;
        Assert.Equal(stand, route.Points[^1]);
        int plans = route.Plans;
        var taxi = city.Taxis[0];
        // Setting the taxi down on a later point of its own route stands in for driving there, and
        // must bring a new plan that starts at the taxi.
        var along = route.Points[2];
        taxi.Transform.Position = along with { Y = 0.3f };
        game.Host.RunGameSeconds(1);
        Assert.True(route.Plans > plans);
        Assert.True(Vector3.Distance(route.Points[0], taxi.Transform.Position) < 0.01f);
        var pieces = route.SceneObject.Children.Where(c => c.ActiveSelf).ToList();
        // Each leg is drawn with two objects, so 5 points make 4 legs and 8 active pieces.
        // Inactive children are not counted.
        Assert.Equal(2 * (route.Points.Count - 1), pieces.Count);
        Assert.All(pieces, p => Assert.Equal(MiniMapRoute.Layer, p.Layer));

        // A fuel request takes over the route even though the accepted ride is still waiting for
        // its passenger.
        GUIManager.requestForFuelStation = true;
        game.Host.RunFrames(2);
        Assert.Equal(city.FuelStation.Trigger.Transform.Position, route.Points[^1]);
    }

    [Fact]
    public void Each_arrow_is_drawn_over_the_scene_in_its_target_colour_points_the_level_way_and_shows_the_distance()
    {
        var (game, city, gui) = Ride();
        using var _g = game;
        gui.acceptRide();
        game.Host.RunFrames(3);
        var arrow = city.DestinationArrows[0].FindChild(GuidanceArrowModel.ModelName)!;
        var look = arrow.GetComponent<GuidanceArrowLook>()!;
        var renderer = arrow.GetComponent<MeshRenderer>()!;
        var figure = game.Engine.FindIncludingHidden("DestinationArrowDistance")!.GetComponent<Text>()!;
        Assert.True(renderer.DrawOnTop);
        var camera = city.VehicleCamera.GetComponent<Camera>()!;
        var screen = game.Engine.Input.ScreenSize;

        // Call it after changing the target: it runs two frames first, so that the arrow, its
        // colour and its figure have followed the change before they are compared.
        void Expect(Vector3 target, Color colour)
        {
            game.Host.RunFrames(2);
            Assert.Equal(colour, renderer.Material!.Color);
            // As the camera sees it, the arrow points the way along the ground to the target.
            Vector3 at = arrow.Transform.Position, way = (target - at) with { Y = 0f };
            // Projects the arrow's position and a point half a metre along d, and takes the
            // direction between them on the screen. Comparing there allows for the tilt of the
            // camera; a dot product above 0.9 means the two directions differ by less than about
            // 26 degrees.
            Vector2 OnScreen(Vector3 d)
            {
                Vector3 a = camera.WorldToScreenPoint(at, screen), b = camera.WorldToScreenPoint(at + d * 0.5f, screen);
                return Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
            }
            Vector2 seen = OnScreen(arrow.Transform.Forward), meant = OnScreen(Vector3.Normalize(way));
            Assert.True(Vector2.Dot(seen, meant) > 0.9f, $"points {seen} on the screen, the way is {meant}");
            Assert.True(figure.SceneObject.ActiveSelf, $"figure hidden; arrow at {arrow.Transform.Position}, camera at {city.VehicleCamera.Transform.Position}, renderer {renderer.Enabled}, scale {arrow.Transform.LocalScale}");
            Assert.Equal($"{look.ShownMetres} m", figure.Value);
            // The way has no height, so the figure must be the distance along the ground, and
            // raising the stand by 60 m must not add to it.
            Assert.InRange(look.ShownMetres, way.Length() - 1f, way.Length() + 1f);
        }

        var level = city.Levels[2];
        Expect(level.PassengerStand.Transform.Position, GuidanceColours.PassengerStand);
        // Raised high above the taxi, the stand is still pointed at along the ground.
        level.PassengerStand.Transform.Position += new Vector3(0, 60, 0);
        Expect(level.PassengerStand.Transform.Position, GuidanceColours.PassengerStand);
        // Setting the flag moves the target from the passenger stand to the drop stand, without
        // the passenger having to board.
        Movement.enter = true;
        Expect(level.DropStand.Transform.Position, GuidanceColours.DropOff);

        var station = city.StationArrows[0];
        var stationModel = station.FindChild(GuidanceArrowModel.ModelName)!.GetComponent<MeshRenderer>()!;
        station.SetActive(true);
        GUIManager.requestForFuelStation = true;
        game.Host.RunFrames(2);
        Assert.Equal(GuidanceColours.Fuel, stationModel.Material!.Color);
        // The fuel request is withdrawn first, so that the repair colour is tested with only one
        // request standing.
        GUIManager.requestForFuelStation = false;
        GUIManager.requestForCarRepair = true;
        game.Host.RunFrames(2);
        Assert.Equal(GuidanceColours.Repair, stationModel.Material!.Color);
        // If two targets shared a colour, the colour checks above could not tell them apart.
        Assert.Equal(4, new[] { GuidanceColours.PassengerStand, GuidanceColours.DropOff, GuidanceColours.Fuel, GuidanceColours.Repair }.Distinct().Count());

        // An arrow the camera comes too close to would cover the view: it is hidden, its figure with it.
        look.NearCamera = 1000f;
        // The distance limit is raised instead of moving the camera in. The arrow is hidden by
        // switching off its renderer, the figure by deactivating its object, hence the two
        // different checks.
        game.Host.RunFrames(2);
        Assert.False(renderer.Enabled);
        Assert.False(figure.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_minimap_turns_with_the_taxi_unless_north_up_is_chosen_and_the_taxi_marker_always_shows_its_heading()
    {
        var (game, city, gui) = Ride();
        using var _g = game;
        gui.acceptRide();
        var radar = game.Engine.FindFirst<RadarMinimap>()!;
        var marker = game.Engine.FindFirst<MiniMapTaxiMarker>()!;
        var taxi = city.Taxis[0].Transform;
        // At yaw 0 both map modes look the same; the other headings tell them apart.
        foreach (float yaw in new[] { 0f, 35f, 120f, -100f })
        {
            taxi.Rotation = MathX.Euler(0f, yaw, 0f);
            foreach (bool northUp in new[] { false, true })
            {
                game.Engine.Preferences.SetInt(PreferenceKeys.MiniMapNorthUp, northUp ? 1 : 0);
                game.Host.RunFrames(2);
                float expected = northUp ? 0f : taxi.EulerAngles.Y;
                // DeltaAngle compares round the full circle: a heading set as -100 may be read
                // back as 260, and the two differ by 0.
                Assert.InRange(MathX.DeltaAngle(city.MiniMapCamera.Transform.EulerAngles.Y, expected), -0.5f, 0.5f);
                Assert.InRange(MathX.DeltaAngle(radar.MapYaw, expected), -0.5f, 0.5f);
                // The marker is held against the taxi's own heading in both modes, not against the
                // expected map yaw, which is 0 with north up.
                Assert.InRange(MathX.DeltaAngle(marker.Transform.EulerAngles.Y, taxi.EulerAngles.Y), -0.5f, 0.5f);
            }
        }
    }
}
