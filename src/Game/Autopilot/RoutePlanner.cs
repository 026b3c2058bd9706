using System.Numerics;
using Corvelda.Game.Scenes.City;

namespace Corvelda.Game.Autopilot;

/// <summary>Plans a drive along the road graph, in the right-hand lane, from a car's place and heading
/// to a target point (a stand on a lane, or the road point next to a station).</summary>
public sealed class RoutePlanner(RoadGraph roads)
{
    /// <summary>Extra metres charged for turning round, at the start or at a crossing: a U-turn in a street
    /// nine metres wide takes the taxi over the kerb into the street furniture, so the route goes round the
    /// block instead unless there is no other way.</summary>
    private const float TurnRoundCost = 400f;

    /// <summary>Distance from a crossing's centre at which lane points are placed, so corners are cut a little.</summary>
    private const float CornerInset = 7f;

    /// <summary>Metres before and after a closed stretch of lane where the way round it leaves and rejoins the lane.</summary>
    private const float DetourLead = 14f, DetourHalfLength = 7f;

    public RoadGraph Roads => roads;

    /// <summary>Waypoints from <paramref name="from"/> to <paramref name="to"/>. If <paramref name="arriveHeading"/>
    /// is given, the route reaches the target driving that way (stands sit in the lane of one direction).</summary>
    public List<Vector3> Plan(Vector3 from, Vector3 heading, Vector3 to, Vector3? arriveHeading = null)
    {
        var route = new List<Vector3>();
        Plan(from, heading, to, arriveHeading, route);
        return route;
    }

    /// <summary>The same waypoints written into <paramref name="route"/> (cleared first), for a caller that plans
    /// often and keeps one list rather than taking a new one each time.</summary>
    public void Plan(Vector3 from, Vector3 heading, Vector3 to, Vector3? arriveHeading, List<Vector3> route)
    {
        route.Clear();
        var (startEdge, startT, _) = roads.NearestEdge(from);
        var (endEdge, endT, _) = roads.NearestEdge(to);
        var se = roads.Edges[startEdge];
        var ee = roads.Edges[endEdge];
        Vector3 flatHeading = Flatten(heading);

        // Which end of the target's road the car must come in from (its driving direction at the target).
        int entryCount = 2, firstEntry = ee.A, secondEntry = ee.B;
        if (arriveHeading is { } ah)
        {
            entryCount = 1;
            firstEntry = Vector3.Dot(Flatten(ah), roads.Nodes[ee.B] - roads.Nodes[ee.A]) >= 0 ? ee.A : ee.B;
        }

        if (startEdge == endEdge)
        {
            bool forwardOk = arriveHeading == null || firstEntry == (endT >= startT ? se.A : se.B);
            Vector3 along = roads.Nodes[se.B] - roads.Nodes[se.A];
            bool sameWay = Vector3.Dot(along * (endT >= startT ? 1 : -1), flatHeading) > 0f;
            if (forwardOk && sameWay)
            {
                route.Add(LanePoint(startEdge, endT, endT >= startT));
                route.Add(to);
                return;
            }
        }

        bool found = false;
        int bestExit = 0, bestEntry = 0;
        float bestCost = float.MaxValue;
        for (int x = 0; x < 2; x++)
        {
            int exitNode = x == 0 ? se.A : se.B;
            Vector3 toExit = roads.Nodes[exitNode] - from;
            float cost = Flat(toExit).Length();
            if (Vector3.Dot(Flatten(toExit), flatHeading) < 0f) cost += TurnRoundCost;
            for (int n = 0; n < entryCount; n++)
            {
                int entryNode = n == 0 ? firstEntry : secondEntry;
                float pathCost = FindPathWithoutTurningRound(se.Other(exitNode), exitNode, entryNode, ee.Other(entryNode), _pathNodes);
                if (_pathNodes.Count == 0) continue;
                float c = cost + pathCost + Vector3.Distance(roads.Nodes[entryNode], to);
                if (c >= bestCost) continue;
                bestCost = c;
                found = true;
                bestExit = exitNode;
                bestEntry = entryNode;
                (_bestNodes, _pathNodes) = (_pathNodes, _bestNodes);
            }
        }
        if (found) Build(from, startEdge, bestExit, _bestNodes, endEdge, bestEntry, endT, to, route);
        else route.Add(to);
    }

    /// <summary>The crossings of the path being searched and of the cheapest found so far, kept between plans.</summary>
    private List<int> _pathNodes = new(), _bestNodes = new();

    /// <summary>The crossings from <paramref name="exitNode"/>, reached along the road from <paramref name="cameFrom"/>,
    /// to <paramref name="entryNode"/>, from where the car drives on towards <paramref name="beyond"/>. Turning round
    /// (going back along the road just driven) is charged <see cref="TurnRoundCost"/>; the cost is in metres.</summary>
    private readonly Dictionary<(int Node, int From), float> _cost = new();
    private readonly Dictionary<(int Node, int From), (int Node, int From)> _previous = new();
    private readonly PriorityQueue<(int Node, int From), float> _open = new();

    private float FindPathWithoutTurningRound(int cameFrom, int exitNode, int entryNode, int beyond, List<int> nodes)
    {
        nodes.Clear();
        // The search's tables are kept between plans (the minimap plans again twice a second while driving).
        var cost = _cost;
        var previous = _previous;
        var open = _open;
        cost.Clear();
        previous.Clear();
        open.Clear();
        var start = (exitNode, cameFrom);
        cost[start] = 0f;
        open.Enqueue(start, 0f);
        float bestCost = float.PositiveInfinity;
        (int Node, int From)? bestEnd = null;
        while (open.TryDequeue(out var state, out float c))
        {
            if (c >= bestCost) break;
            if (c > cost[state] + 1e-3f) continue;   // stale entry
            if (state.Node == entryNode)
            {
                float total = c + (state.From == beyond ? TurnRoundCost : 0f);
                if (total < bestCost) { bestCost = total; bestEnd = state; }
            }
            // Indexed: a foreach over the read-only list would box its enumerator at every crossing searched.
            var adjacent = roads.EdgesAt(state.Node);
            for (int k = 0; k < adjacent.Count; k++)
            {
                var edge = roads.Edges[adjacent[k]];
                if (edge.Kind == RoadKind.Ferry) continue;
                int next = edge.Other(state.Node);
                var nextState = (next, state.Node);
                float nc = c + edge.Length + (next == state.From ? TurnRoundCost : 0f);
                if (cost.TryGetValue(nextState, out float known) && known <= nc) continue;
                cost[nextState] = nc;
                previous[nextState] = state;
                open.Enqueue(nextState, nc);
            }
        }
        if (bestEnd is not { } end) return float.PositiveInfinity;
        for (var s = end; ; s = previous[s])
        {
            nodes.Add(s.Node);
            if (s == start) break;
        }
        nodes.Reverse();
        return bestCost;
    }

    /// <summary>Adds a way round each closed stretch of lane that the route drives along: into the other lane
    /// before it and back after it. <paramref name="closedLanePoints"/> are the middles of the closed stretches.</summary>
    public void AvoidClosedLanes(List<Vector3> route, Vector3 from, IEnumerable<Vector3> closedLanePoints)
    {
        // A list (the minimap's, twice a second) is walked by index: a foreach through the interface would box its enumerator.
        if (closedLanePoints is List<Vector3> list)
        {
            for (int k = 0; k < list.Count; k++) AvoidClosedLane(route, from, list[k]);
            return;
        }
        foreach (var closed in closedLanePoints) AvoidClosedLane(route, from, closed);
    }

    /// <summary>Where the way round a closed stretch leaves and rejoins the lane, in metres from its middle, and
    /// whether each point lies in the other lane.</summary>
    private static readonly (float Offset, bool Aside)[] DetourSteps =
        [(-DetourLead, false), (-DetourHalfLength, true), (DetourHalfLength, true), (DetourLead, false)];

    private readonly List<Vector3> _detour = new(4);

    private void AvoidClosedLane(List<Vector3> route, Vector3 from, Vector3 closed)
    {
        var (edge, fraction, _) = roads.NearestEdge(closed);
        var e = roads.Edges[edge];
        Vector3 d = Flatten(roads.Nodes[e.B] - roads.Nodes[e.A]);
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector3.Normalize(d);
        Vector3 centreLine = Vector3.Lerp(roads.Nodes[e.A], roads.Nodes[e.B], fraction);
        // The lane's driving direction: traffic keeps right of the centre line.
        if (Vector3.Dot(Flatten(closed - centreLine), new Vector3(d.Z, 0f, -d.X)) < 0f) d = -d;
        Vector3 otherLane = new Vector3(-d.Z, 0f, d.X) * (2f * RoadGraph.LaneOffset);

        // A car already passing the works (planned again mid-way) has lane points in the closed stretch itself:
        // they move to the other lane, or the route would lead it back into the barriers.
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Vector3 off = Flatten(route[i] - closed);
            float along = Vector3.Dot(off, d);
            if (MathF.Abs(along) <= DetourLead && (off - d * along).Length() < 1.5f) route[i] += otherLane;
        }

        for (int i = 0; i < route.Count; i++)
        {
            Vector3 a = i == 0 ? from : route[i - 1], b = route[i];
            Vector3 ab = Flatten(b - a);
            float length = ab.Length();
            if (length < 1f || Vector3.Dot(ab / length, d) < 0.9f) continue;
            float along = Vector3.Dot(Flatten(closed - a), ab / length);
            Vector3 foot = a + (b - a) * Math.Clamp(along / length, 0f, 1f);
            if (along < 0f || along > length || Vector2.Distance(Flat(foot), Flat(closed)) > 1.5f) continue;

            var detour = _detour;
            detour.Clear();
            foreach (var (offset, aside) in DetourSteps)
            {
                float at = along + offset;
                // Near a crossing the lane change starts or ends in the crossing itself.
                if (!aside && (at <= 0.5f || at >= length - 0.5f)) continue;
                at = Math.Clamp(at, 0.5f, length - 0.5f);
                detour.Add(a + (b - a) * (at / length) + (aside ? otherLane : Vector3.Zero));
            }
            route.InsertRange(i, detour);
            break;
        }
    }

    private void Build(Vector3 from, int startEdge, int exitNode, List<int> nodes, int endEdge, int entryNode, float endT, Vector3 to, List<Vector3> points)
    {
        var se = roads.Edges[startEdge];
        bool towardsB = exitNode == se.B;
        var (_, startT, _) = roads.NearestEdge(from);
        float inset = CornerInset / MathF.Max(1f, se.Length);
        float exitT = towardsB ? 1f - inset : inset;
        // A car facing away from its exit turns around first: a point beside it in the other lane. A car already
        // past the lane's last point (inside the crossing's corner) goes straight on to the next road: sending it
        // back to that point would draw the route doubling back and steer the car away from its turn.
        float besideT = Math.Clamp(startT + (towardsB ? 0.05f : -0.05f), 0f, 1f);
        if (towardsB ? besideT < exitT : besideT > exitT) points.Add(LanePoint(startEdge, besideT, towardsB));
        if (towardsB ? startT < exitT : startT > exitT) points.Add(LanePoint(startEdge, exitT, towardsB));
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
    }

    private Vector3 LanePoint(int edge, float fraction, bool fromA)
    {
        // LanePoint's fraction runs from the start of the driving direction.
        var e = roads.Edges[edge];
        return roads.LanePoint(e.Id, fromA ? fraction : 1f - fraction, fromA);
    }

    private int EdgeBetween(int a, int b)
    {
        var adjacent = roads.EdgesAt(a);
        for (int k = 0; k < adjacent.Count; k++)
            if (roads.Edges[adjacent[k]].Other(a) == b) return adjacent[k];
        return -1;
    }

    private static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
