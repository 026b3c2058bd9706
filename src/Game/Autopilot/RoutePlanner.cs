using System.Numerics;
using Corvelda.Game.Scenes.City;

namespace Corvelda.Game.Autopilot;

/// <summary>Plans a drive along the road graph, in the right-hand lane, from a car's place and heading
/// to a target point (a stand on a lane, or the road point next to a station).</summary>
public sealed class RoutePlanner(RoadGraph roads)
{
    /// <summary>Extra metres charged for starting the wrong way along the current road (a U-turn).</summary>
    private const float TurnAroundCost = 120f;

    /// <summary>Distance from a crossing's centre at which lane points are placed, so corners are cut a little.</summary>
    private const float CornerInset = 7f;

    public RoadGraph Roads => roads;

    /// <summary>Waypoints from <paramref name="from"/> to <paramref name="to"/>. If <paramref name="arriveHeading"/>
    /// is given, the route reaches the target driving that way (stands sit in the lane of one direction).</summary>
    public List<Vector3> Plan(Vector3 from, Vector3 heading, Vector3 to, Vector3? arriveHeading = null)
    {
        var (startEdge, startT, _) = roads.NearestEdge(from);
        var (endEdge, endT, _) = roads.NearestEdge(to);
        var se = roads.Edges[startEdge];
        var ee = roads.Edges[endEdge];
        Vector3 flatHeading = Flatten(heading);

        // Which end of the target's road the car must come in from (its driving direction at the target).
        int[] entryNodes = arriveHeading is { } ah
            ? [Vector3.Dot(Flatten(ah), roads.Nodes[ee.B] - roads.Nodes[ee.A]) >= 0 ? ee.A : ee.B]
            : [ee.A, ee.B];

        if (startEdge == endEdge)
        {
            bool forwardOk = arriveHeading == null || entryNodes[0] == (endT >= startT ? se.A : se.B);
            Vector3 along = roads.Nodes[se.B] - roads.Nodes[se.A];
            bool sameWay = Vector3.Dot(along * (endT >= startT ? 1 : -1), flatHeading) > 0f;
            if (forwardOk && sameWay)
                return [LanePoint(startEdge, endT, endT >= startT), to];
        }

        List<Vector3>? best = null;
        float bestCost = float.MaxValue;
        foreach (int exitNode in new[] { se.A, se.B })
        {
            Vector3 toExit = roads.Nodes[exitNode] - from;
            float cost = Flat(toExit).Length();
            if (Vector3.Dot(Flatten(toExit), flatHeading) < 0f) cost += TurnAroundCost;
            foreach (int entryNode in entryNodes)
            {
                var nodes = roads.FindPath(exitNode, entryNode);
                if (nodes.Count == 0) continue;
                float c = cost + PathLength(nodes) + Vector3.Distance(roads.Nodes[entryNode], to);
                // The route must not come in along the target's own road from its far end.
                if (nodes.Count >= 2 && IsEdge(nodes[^2], nodes[^1], endEdge)) c += TurnAroundCost;
                if (c >= bestCost) continue;
                bestCost = c;
                best = Build(from, startEdge, exitNode, nodes, endEdge, entryNode, endT, to);
            }
        }
        return best ?? [to];
    }

    private List<Vector3> Build(Vector3 from, int startEdge, int exitNode, List<int> nodes, int endEdge, int entryNode, float endT, Vector3 to)
    {
        var points = new List<Vector3>();
        var se = roads.Edges[startEdge];
        bool towardsB = exitNode == se.B;
        var (_, startT, _) = roads.NearestEdge(from);
        float inset = CornerInset / MathF.Max(1f, se.Length);
        float exitT = towardsB ? 1f - inset : inset;
        // A car facing away from its exit turns around first: a point beside it in the other lane.
        points.Add(LanePoint(startEdge, Math.Clamp(startT + (towardsB ? 0.05f : -0.05f), 0f, 1f), towardsB));
        points.Add(LanePoint(startEdge, exitT, towardsB));
        for (int i = 0; i + 1 < nodes.Count; i++)
        {
            int edge = EdgeBetween(nodes[i], nodes[i + 1]);
            if (edge < 0) continue;
            var e = roads.Edges[edge];
            bool fromA = e.A == nodes[i];
            float ins = CornerInset / MathF.Max(1f, e.Length);
            points.Add(LanePoint(edge, fromA ? ins : 1f - ins, fromA));
            points.Add(LanePoint(edge, fromA ? 1f - ins : ins, fromA));
        }
        var ee = roads.Edges[endEdge];
        bool endFromA = entryNode == ee.A;
        float endIns = CornerInset / MathF.Max(1f, ee.Length);
        points.Add(LanePoint(endEdge, endFromA ? endIns : 1f - endIns, endFromA));
        points.Add(LanePoint(endEdge, endT, endFromA));
        points.Add(to);
        return points;
    }

    private Vector3 LanePoint(int edge, float fraction, bool fromA)
    {
        // LanePoint's fraction runs from the start of the driving direction.
        var e = roads.Edges[edge];
        return roads.LanePoint(e.Id, fromA ? fraction : 1f - fraction, fromA);
    }

    private int EdgeBetween(int a, int b)
    {
        foreach (int e in roads.EdgesAt(a))
            if (roads.Edges[e].Other(a) == b) return e;
        return -1;
    }

    private bool IsEdge(int a, int b, int edge) => EdgeBetween(a, b) == edge;

    private float PathLength(List<int> nodes)
    {
        float sum = 0f;
        for (int i = 1; i < nodes.Count; i++) sum += Vector3.Distance(roads.Nodes[nodes[i - 1]], roads.Nodes[nodes[i]]);
        return sum;
    }

    private static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
