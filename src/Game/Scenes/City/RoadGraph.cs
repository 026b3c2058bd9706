using System.Numerics;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// The city's streets as a graph: crossings are nodes, straight two-lane roads between them are edges.
/// It is kept with the scene (<c>scene.TryGetSystem&lt;RoadGraph&gt;()</c>) for guidance and the autopilot.
/// Traffic keeps right: the centre of the right-hand lane lies <see cref="LaneOffset"/> to the right of
/// an edge's centre line.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>Width of the carriageway (two lanes), in metres.</summary>
    public const float RoadWidth = 9f;
    /// <summary>From the centre line to the middle of a lane.</summary>
    public const float LaneOffset = 2.25f;

    private readonly List<Vector3> _nodes = new();
    private readonly List<RoadEdge> _edges = new();
    private readonly List<List<int>> _adjacent = new();

    public IReadOnlyList<Vector3> Nodes => _nodes;
    public IReadOnlyList<RoadEdge> Edges => _edges;

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _adjacent.Add(new List<int>());
        return _nodes.Count - 1;
    }

    /// <summary>Joins two crossings with a road; <paramref name="kind"/> tells a street from a bridge.</summary>
    public int AddEdge(int a, int b, RoadKind kind = RoadKind.Street)
    {
        if (a == b || a < 0 || b < 0 || a >= _nodes.Count || b >= _nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(b), "An edge joins two different existing nodes.");
        var e = new RoadEdge(_edges.Count, a, b, Vector3.Distance(_nodes[a], _nodes[b]), kind);
        _edges.Add(e);
        _adjacent[a].Add(e.Id);
        _adjacent[b].Add(e.Id);
        return e.Id;
    }

    /// <summary>The roads that meet at a crossing.</summary>
    public IReadOnlyList<int> EdgesAt(int node) => _adjacent[node];

    public IEnumerable<int> Neighbours(int node)
    {
        foreach (int e in _adjacent[node]) yield return _edges[e].Other(node);
    }

    public int NearestNode(Vector3 position)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            float d = Vector2.DistanceSquared(new(position.X, position.Z), new(_nodes[i].X, _nodes[i].Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The road nearest to a point, with the point's fraction along it (0 at A, 1 at B).</summary>
    public (int Edge, float Fraction, float Distance) NearestEdge(Vector3 position)
    {
        int best = -1;
        float bestD = float.MaxValue, bestT = 0f;
        var p = new Vector2(position.X, position.Z);
        foreach (var e in _edges)
        {
            var a = Flat(_nodes[e.A]);
            var b = Flat(_nodes[e.B]);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d < bestD) { bestD = d; best = e.Id; bestT = t; }
        }
        return (best, bestT, bestD);
    }

    /// <summary>The shortest way along the roads from one crossing to another (A*), as node indices from
    /// <paramref name="from"/> to <paramref name="to"/>; empty when they are not connected.</summary>
    public List<int> FindPath(int from, int to, bool useFerry = false)
    {
        var path = new List<int>();
        if (from < 0 || to < 0 || from >= _nodes.Count || to >= _nodes.Count) return path;
        var cost = new float[_nodes.Count];
        var previous = new int[_nodes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(previous, -1);
        var open = new PriorityQueue<int, float>();
        cost[from] = 0f;
        open.Enqueue(from, Heuristic(from, to));
        while (open.TryDequeue(out int n, out float priority))
        {
            if (n == to) break;
            if (priority - Heuristic(n, to) > cost[n] + 1e-3f) continue;  // stale entry
            foreach (int e in _adjacent[n])
            {
                var edge = _edges[e];
                if (edge.Kind == RoadKind.Ferry && !useFerry) continue;
                int m = edge.Other(n);
                float c = cost[n] + edge.Length;
                if (c >= cost[m]) continue;
                cost[m] = c;
                previous[m] = n;
                open.Enqueue(m, c + Heuristic(m, to));
            }
        }
        if (float.IsPositiveInfinity(cost[to])) return path;
        for (int n = to; n != -1; n = previous[n]) path.Add(n);
        path.Reverse();
        return path;
    }

    /// <summary>Length in metres of the shortest way between two crossings, or infinity.</summary>
    public float PathLength(int from, int to)
    {
        var path = FindPath(from, to);
        if (path.Count == 0) return float.PositiveInfinity;
        float sum = 0f;
        for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(_nodes[path[i - 1]], _nodes[path[i]]);
        return sum;
    }

    /// <summary>Whether every crossing can be reached from every other.</summary>
    public bool IsConnected()
    {
        if (_nodes.Count == 0) return true;
        var seen = new bool[_nodes.Count];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        int count = 1;
        while (stack.Count > 0)
            foreach (int m in Neighbours(stack.Pop()))
                if (!seen[m]) { seen[m] = true; count++; stack.Push(m); }
        return count == _nodes.Count;
    }

    /// <summary>The middle of the right-hand lane at a fraction of the way along an edge, driving from A to B
    /// (or from B to A).</summary>
    public Vector3 LanePoint(int edge, float fraction, bool fromA = true)
    {
        var e = _edges[edge];
        Vector3 a = _nodes[fromA ? e.A : e.B], b = _nodes[fromA ? e.B : e.A];
        Vector3 dir = Vector3.Normalize(b - a);
        Vector3 right = new(dir.Z, 0, -dir.X);
        return Vector3.Lerp(a, b, fraction) + right * LaneOffset;
    }

    private float Heuristic(int a, int b) => Vector3.Distance(_nodes[a], _nodes[b]);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>What a road is; a ferry crossing can only be passed on the ferry.</summary>
public enum RoadKind { Street, Avenue, Bridge, Ferry }

/// <summary>A straight road between two crossings.</summary>
public readonly record struct RoadEdge(int Id, int A, int B, float Length, RoadKind Kind)
{
    public int Other(int node) => node == A ? B : A;
}
