using System.Numerics;
using Corvelda.Game.Autopilot;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Xunit;

namespace Corvelda.Tests.Autopilot;

/// <summary>Routes on the city's road graph: no U-turns in the narrow streets, and a way round closed lanes.</summary>
public class RoutePlannerTests
{
    private static readonly CityPlan Plan = new();

    // The northbound lane of the street from the crossing (100, -100) to the crossing (100, 0).
    private static Vector3 LaneAt(float z) => new(100f + RoadGraph.LaneOffset, 0f, z);

    [Theory]
    [InlineData(-50f, -80f)]   // the target lies behind the taxi in its own lane
    [InlineData(-50f, -20f)]   // the target is ahead, but must be reached driving south
    public void A_taxi_goes_round_the_block_rather_than_turning_round_in_the_street(float fromZ, float toZ)
    {
        var planner = new RoutePlanner(Plan.Roads);
        bool southbound = toZ > fromZ;
        Vector3 to = southbound ? new Vector3(100f - RoadGraph.LaneOffset, 0f, toZ) : LaneAt(toZ);
        var route = planner.Plan(LaneAt(fromZ), Vector3.UnitZ, to, southbound ? -Vector3.UnitZ : Vector3.UnitZ);

        Vector3 previous = LaneAt(fromZ), heading = Vector3.UnitZ;
        foreach (var p in route)
        {
            Vector3 step = new(p.X - previous.X, 0f, p.Z - previous.Z);
            if (step.Length() < 0.5f) continue;
            float turn = MathF.Abs(MathX.SignedAngle(heading, step, Vector3.UnitY));
            Assert.True(turn <= 100f, $"the route turns {turn:F0} degrees at ({p.X:F0}, {p.Z:F0})");
            heading = step;
            previous = p;
        }
        Assert.Equal(to, route[^1]);
    }

    [Theory]
    [InlineData(-20f)]  // well before the crossing
    [InlineData(-6f)]   // in the crossing's corner, past the lane's last route point
    [InlineData(-3f)]
    public void A_taxi_turning_at_a_crossing_is_never_sent_back_to_the_corner_it_has_passed(float fromZ)
    {
        var planner = new RoutePlanner(Plan.Roads);
        Vector3 from = LaneAt(fromZ);
        // Right at the crossing (100, 0): the eastbound lane keeps south of the centre line.
        Vector3 to = new(130f, 0f, -RoadGraph.LaneOffset);
        var route = planner.Plan(from, Vector3.UnitZ, to);

        Vector3 previous = from, heading = Vector3.UnitZ;
        foreach (var p in route)
        {
            Vector3 step = new(p.X - previous.X, 0f, p.Z - previous.Z);
            if (step.Length() < 0.5f) continue;
            float turn = MathF.Abs(MathX.SignedAngle(heading, step, Vector3.UnitY));
            Assert.True(turn <= 100f, $"from z {fromZ} the route turns {turn:F0} degrees at ({p.X:F1}, {p.Z:F1})");
            heading = step;
            previous = p;
        }
        Assert.True(Length(from, route) < 50f, $"from z {fromZ} the route is {Length(from, route):F0} m long");
    }

    private static float Length(Vector3 from, List<Vector3> route)
    {
        float total = 0f;
        foreach (var p in route) { total += Vector3.Distance(from, p); from = p; }
        return total;
    }

    [Fact]
    public void A_closed_stretch_of_lane_is_passed_in_the_other_lane_and_the_route_comes_back_after_it()
    {
        var planner = new RoutePlanner(Plan.Roads);
        var from = LaneAt(-95f);
        var closed = LaneAt(-55f);
        var route = planner.Plan(from, Vector3.UnitZ, LaneAt(-10f));
        planner.AvoidClosedLanes(route, from, [closed]);

        var polyline = route.Prepend(from).ToList();
        float nearest = float.MaxValue;
        for (int i = 0; i + 1 < polyline.Count; i++) nearest = MathF.Min(nearest, DistanceToSegment(closed, polyline[i], polyline[i + 1]));
        Assert.True(nearest > 3.5f, $"the route passes {nearest:F1} m from the closed lane");
        Assert.True(route.Any(p => p.Z > -40f && MathF.Abs(p.X - closed.X) < 0.1f), "the route does not return to its lane");

        // Planned again while passing the works in the other lane, the route does not lead back into them.
        foreach (float z in new[] { -62f, -57f, -52f })
        {
            var passing = new Vector3(100f - RoadGraph.LaneOffset, 0f, z);
            var again = planner.Plan(passing, Vector3.UnitZ, LaneAt(40f));   // beyond the crossing ahead
            planner.AvoidClosedLanes(again, passing, [closed]);
            var line = again.Prepend(passing).ToList();
            float near = float.MaxValue;
            for (int i = 0; i + 1 < line.Count; i++) near = MathF.Min(near, DistanceToSegment(closed, line[i], line[i + 1]));
            Assert.True(near > 3f, $"planned at z {z}, the route passes {near:F1} m from the closed lane");
        }

        // A closed lane of the other direction leaves the route as it was.
        var untouched = planner.Plan(from, Vector3.UnitZ, LaneAt(-10f));
        planner.AvoidClosedLanes(untouched, from, [new Vector3(100f - RoadGraph.LaneOffset, 0f, -55f)]);
        Assert.Equal(planner.Plan(from, Vector3.UnitZ, LaneAt(-10f)), untouched);
    }

    [Fact]
    public void Planning_into_a_kept_list_gives_the_same_routes_as_planning_a_new_one()
    {
        // One planner and one list used again and again, as the minimap does, against a fresh planner per route.
        var kept = new RoutePlanner(Plan.Roads);
        var into = new List<Vector3> { new(1f, 2f, 3f) };
        var rng = new Random(11);
        Vector3 Anywhere() => new(rng.NextSingle() * 900f - 450f, 0f, rng.NextSingle() * 900f - 450f);
        Vector3 Heading() => Vector3.Normalize(Anywhere() with { Y = 0f } + new Vector3(0.1f, 0f, 0.1f));
        for (int i = 0; i < 300; i++)
        {
            Vector3 from = Anywhere(), heading = Heading(), to = Anywhere();
            Vector3? arrive = i % 2 == 0 ? null : Heading();
            kept.Plan(from, heading, to, arrive, into);
            Assert.Equal(new RoutePlanner(Plan.Roads).Plan(from, heading, to, arrive), into);
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector2 pp = new(p.X, p.Z), aa = new(a.X, a.Z), ab = new Vector2(b.X, b.Z) - aa;
        float t = Math.Clamp(Vector2.Dot(pp - aa, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(pp, aa + ab * t);
    }
}
