/*
 * Works out the whole city as plain data, without creating scene objects. The constructor runs in
 * a fixed order: roads, blocks, building lots, then the ten levels' stops and routes, each stage
 * reading what earlier ones stored. Lots and stops draw from one seeded generator, so adding,
 * removing or reordering a single draw changes everything drawn after it. Coordinates are metres
 * with x growing east and z growing north; yaw is in degrees, 0 facing north and 90 facing east.
 */
using System.Numerics;

namespace Corvelda.Game.Scenes.City;

public enum BuildingStyle { Tower, Commercial, OldTown, Residential, Industrial, Campus, Villa }

public enum BlockKind { Buildings, Park, Plaza, Parking, Riverbank, FuelStation, RepairStation }

/// <summary>An axis-aligned rectangle on the ground (x and z).</summary>
public readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center(float y = 0f) => new((MinX + MaxX) / 2f, y, (MinZ + MaxZ) / 2f);
    public Rect Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

public sealed record District(string Name, BuildingStyle Style);

public sealed record CityBlock(int Column, int Row, Rect Inner, District District, BlockKind Kind);

public sealed record BuildingLot(Rect Footprint, float Height, BuildingStyle Style, int Variant);

/// <summary>A stop beside the road: the lane point the taxi drives into and the sidewalk point where the
/// passenger stands, facing the road.</summary>
public sealed record StandSpot(int Edge, Vector3 LanePoint, Vector3 SidewalkPoint, float Yaw, District District, int Node);

/// <summary>
/// The city's layout, worked out from a fixed seed so the map never depends on the game's randomness:
/// a 9 × 9 grid of crossings 100 m apart (800 m × 800 m), a river across the middle with four bridges
/// and a ferry, ten districts of different character, their blocks and building lots, and the ten
/// levels' stops.
/// </summary>
public sealed class CityPlan
{
    public const int Lines = 9;
    public const float Spacing = 100f;
    public const float Half = 400f;
    public const float SidewalkWidth = 3.5f;
    /// <summary>From a road's centre line to the edge of its block.</summary>
    public const float BlockInset = RoadGraph.RoadWidth / 2f + SidewalkWidth;
    public const int RiverRow = 4;
    public const float RiverZ = 50f;
    public const float RiverHalfWidth = 20f;
    public const int FerryColumn = 4;
    public static readonly int[] BridgeColumns = [1, 3, 5, 7];
    public const int DefaultSeed = 7121;

    public static readonly District[] Districts =
    [
        new("Market Quarter", BuildingStyle.Commercial),
        new("Old Town", BuildingStyle.OldTown),
        new("Riverside", BuildingStyle.Residential),
        new("Financial District", BuildingStyle.Tower),
        new("Harbour", BuildingStyle.Industrial),
        new("University", BuildingStyle.Campus),
        new("Garden Park", BuildingStyle.Villa),
        new("Industrial Yards", BuildingStyle.Industrial),
        new("North Heights", BuildingStyle.Residential),
        new("Southgate", BuildingStyle.Residential),
    ];

    private readonly Random _random;
    private readonly int[,] _node = new int[Lines, Lines];

    public CityPlan(int seed = DefaultSeed)
    {
        _random = new Random(seed);
        BuildRoads();
        BuildBlocks();
        foreach (var b in Blocks)
            if (b.Kind == BlockKind.Buildings) SubdivideBlock(b);
        PlaceStops();
    }

    public RoadGraph Roads { get; } = new();
    public List<CityBlock> Blocks { get; } = new();
    public List<BuildingLot> Lots { get; } = new();
    public StandSpot[] PickUps { get; } = new StandSpot[10];
    public StandSpot[] DropOffs { get; } = new StandSpot[10];
    public float[] RouteLengths { get; } = new float[10];
    /// <summary>The road edges of each level's route from pick-up to drop-off.</summary>
    public List<int>[] Routes { get; } = new List<int>[10];
    public int FerryEdge { get; private set; }
    public CityBlock FuelBlock { get; private set; } = null!;
    public CityBlock RepairBlock { get; private set; } = null!;
    /// <summary>Where the taxis wait when the ride scene opens, and their heading.</summary>
    public Vector3 TaxiStart { get; private set; }
    public float TaxiYaw { get; private set; }

    public static float LineCoord(int i) => -Half + i * Spacing;

    public int NodeAt(int column, int row) => _node[column, row];

    /// <summary>A random number stream of the plan's own, for content that wants variety.</summary>
    public Random Random => _random;

    /// <summary>
    /// Column and row are block indexes, 0 to 7, and the first matching test wins. Block (4, 2)
    /// lies south of the river in an inner row, so it is Market Quarter; (1, 5) is caught by the
    /// row 5 test and joins Riverside, while (1, 6) falls through to Garden Park.
    /// </summary>
    public static District DistrictOf(int column, int row)
    {
        if (row == RiverRow) return Districts[2];
        if (row < RiverRow)
        {
            bool inner = row >= 2;
            if (column <= 2) return inner ? Districts[1] : Districts[5];
            if (column <= 4) return inner ? Districts[0] : Districts[9];
            return inner ? Districts[4] : Districts[7];
        }
        if (row == 5 && column <= 2) return Districts[2];
        if (column <= 2) return Districts[6];
        if (column <= 5 && row <= 6) return Districts[3];
        return Districts[8];
    }

    /// <summary>
    /// Nodes come first because edges refer to them by id. Each edge is passed with its western or
    /// southern crossing first, and the yaws and lane sides worked out elsewhere follow from that
    /// direction.
    /// </summary>
    private void BuildRoads()
    {
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j < Lines; j++)
                _node[i, j] = Roads.AddNode(new Vector3(LineCoord(i), 0f, LineCoord(j)));
        for (int j = 0; j < Lines; j++)
            for (int i = 0; i + 1 < Lines; i++)
                Roads.AddEdge(_node[i, j], _node[i + 1, j], j == 0 || j == Lines - 1 ? RoadKind.Street : RoadKind.Avenue);
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j + 1 < Lines; j++)
            {
                if (j == RiverRow)
                {
                    if (BridgeColumns.Contains(i)) Roads.AddEdge(_node[i, j], _node[i, j + 1], RoadKind.Bridge);
                    else if (i == FerryColumn) FerryEdge = Roads.AddEdge(_node[i, j], _node[i, j + 1], RoadKind.Ferry);
                    continue;
                }
                Roads.AddEdge(_node[i, j], _node[i, j + 1]);
            }
    }

    private static readonly (int C, int R, BlockKind K)[] SpecialBlocks =
    [
        (1, 6, BlockKind.Park), (2, 7, BlockKind.Park), (0, 7, BlockKind.Park),
        (4, 6, BlockKind.Park), (4, 5, BlockKind.Plaza), (1, 1, BlockKind.Park),
        (6, 3, BlockKind.Parking), (3, 2, BlockKind.Plaza), (7, 6, BlockKind.Park),
        (4, 2, BlockKind.FuelStation), (5, 1, BlockKind.RepairStation),
    ];

    private void BuildBlocks()
    {
        for (int c = 0; c + 1 < Lines; c++)
            for (int r = 0; r + 1 < Lines; r++)
            {
                var inner = new Rect(LineCoord(c) + BlockInset, LineCoord(r) + BlockInset,
                    LineCoord(c + 1) - BlockInset, LineCoord(r + 1) - BlockInset);
                var kind = r == RiverRow ? BlockKind.Riverbank : BlockKind.Buildings;
                // A listed kind overrides the default, and the later of two entries for one block
                // wins. The list has to keep a FuelStation and a RepairStation, since FuelBlock
                // and RepairBlock are set only in this loop and stay null otherwise.
                foreach (var s in SpecialBlocks)
                    if (s.C == c && s.R == r) kind = s.K;
                var block = new CityBlock(c, r, inner, DistrictOf(c, r), kind);
                Blocks.Add(block);
                if (kind == BlockKind.FuelStation) FuelBlock = block;
                if (kind == BlockKind.RepairStation) RepairBlock = block;
            }
        // The taxis wait on the avenue along the north side of the fuel station's block, heading east.
        var startEdge = Roads.NearestEdge(new Vector3(LineCoord(3) + 50f, 0, LineCoord(3))).Edge;
        TaxiStart = Roads.LanePoint(startEdge, 0.55f);
        TaxiYaw = 90f;
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// Cuts the block into nx by nz cells, shrinks each by a gap that depends on the style and adds
    /// a lot for what is left. Random.Next excludes its upper bound, so Next(2, 4) yields 2 or 3.
    /// </summary>
    private void SubdivideBlock(CityBlock block)
    {
        var style = block.District.Style;
        Rect inner = block.Inner;
        int nx, nz;
        switch (style)
        {
            case BuildingStyle.Tower: nx = nz = 2; break;
            case BuildingStyle.Industrial: nx = 2; nz = _random.Next(1, 3); break;
            case BuildingStyle.Villa: nx = nz = 3; break;
            case BuildingStyle.Campus: nx = 2; nz = 2; break;
            default: nx = _random.Next(2, 4); nz = _random.Next(2, 4); break;
        }
        float[] xs = Splits(inner.MinX, inner.MaxX, nx);
        float[] zs = Splits(inner.MinZ, inner.MaxZ, nz);
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                var cell = new Rect(xs[ix], zs[iz], xs[ix + 1], zs[iz + 1]);
                bool edge = ix == 0 || iz == 0 || ix == nx - 1 || iz == nz - 1;
                // Only a 3 × 3 split has a cell that touches no side, the one at ix = 1 and iz =
                // 1. The skip comes before the gap is drawn, so an open courtyard takes nothing
                // from the random stream.
                if (!edge && style != BuildingStyle.Villa) continue;   // courtyards stay open
                float gap = style switch
                {
                    BuildingStyle.Tower => Range(3f, 6f),
                    BuildingStyle.Villa => Range(5f, 8f),
                    BuildingStyle.Campus => Range(4f, 7f),
                    BuildingStyle.Industrial => Range(2.5f, 5f),
                    BuildingStyle.OldTown => 0.6f,
                    _ => Range(1f, 2.5f),
                };
                var fp = cell.Inset(gap);
                if (fp.Width < 6f || fp.Depth < 6f) continue;
                float height = style switch
                {
                    BuildingStyle.Tower => Range(45f, 115f),
                    BuildingStyle.Commercial => 3.4f * _random.Next(3, 9),
                    BuildingStyle.OldTown => 3.2f * _random.Next(2, 6),
                    BuildingStyle.Residential => 3.1f * _random.Next(4, 12),
                    BuildingStyle.Industrial => Range(8f, 15f),
                    BuildingStyle.Campus => 3.6f * _random.Next(3, 6),
                    _ => 3.1f * _random.Next(2, 4),
                };
                // The blocks nearest the Financial District rise higher.
                if (style != BuildingStyle.Tower && style != BuildingStyle.Industrial && style != BuildingStyle.Villa)
                {
                    // Measured on the ground from the point (0, 180). A Commercial lot that draws
                    // 8 is 27.2 m high and becomes 34 m when its centre lies within 260 m of that
                    // point.
                    float d = Vector2.Distance(new(fp.Center().X, fp.Center().Z), new(0f, 180f));
                    if (d < 260f) height *= 1.25f;
                }
                Lots.Add(new BuildingLot(fp, height, style, _random.Next(0, 1000)));
            }
    }

    /// <summary>
    /// Returns n + 1 ascending cut positions with both ends exact. An inner cut moves by at most 12
    /// % of an even cell, so even two cuts moving towards each other leave 76 % of a cell between
    /// them and the order cannot flip.
    /// </summary>
    private float[] Splits(float min, float max, int n)
    {
        var s = new float[n + 1];
        s[0] = min;
        s[n] = max;
        for (int k = 1; k < n; k++)
        {
            float even = min + (max - min) * k / n;
            s[k] = even + Range(-0.12f, 0.12f) * (max - min) / n;
        }
        return s;
    }

    /// <summary>The sides of the road edges that face a district's blocks, as stop candidates.</summary>
    private List<StandSpot> Candidates(District district)
    {
        var list = new List<StandSpot>();
        foreach (var e in Roads.Edges)
        {
            if (e.Kind is RoadKind.Bridge or RoadKind.Ferry) continue;
            Vector3 a = Roads.Nodes[e.A], b = Roads.Nodes[e.B];
            Vector3 mid = (a + b) / 2f;
            Vector3 dir = Vector3.Normalize(b - a);
            Vector3 right = new(dir.Z, 0, -dir.X);
            for (int side = 0; side < 2; side++)
            {
                bool fromA = side == 0;
                Vector3 r = fromA ? right : -right;
                // Ten metres inside the block on this side, away from the shared grid line, so
                // BlockAt finds that block, or null beyond the city's outer roads.
                Vector3 blockPoint = mid + r * (BlockInset + 10f);
                var block = BlockAt(blockPoint.X, blockPoint.Z);
                if (block == null || block.District != district) continue;
                if (block.Kind is BlockKind.FuelStation or BlockKind.RepairStation or BlockKind.Riverbank) continue;
                // A fresh draw for each accepted side, so two calls for the same district give
                // different points and advance the stream. PlaceStops therefore keeps the
                // StandSpot it chose and does not ask for it again.
                float along = Range(0.35f, 0.65f);
                Vector3 lane = Roads.LanePoint(e.Id, along, fromA);
                Vector3 drive = fromA ? dir : -dir;
                // The lane runs LaneOffset from the centre line, so this lands 1.8 m beyond the
                // road's edge, on the 3.5 m wide sidewalk.
                Vector3 walk = lane + r * (RoadGraph.RoadWidth / 2f - RoadGraph.LaneOffset + 1.8f);
                float yaw = MathF.Atan2(drive.X, drive.Z) * 180f / MathF.PI;
                int node = fromA ? e.B : e.A;
                list.Add(new StandSpot(e.Id, lane, walk, yaw, district, node));
            }
        }
        return list;
    }

    /// <summary>
    /// Tests the full grid cell out to the road centre lines, not Inner, so points on roads and
    /// sidewalks belong to a block too. Lower bounds are included and upper ones are not: a point
    /// on a shared line goes to the block with the higher index, and an x or z of 400 gives null.
    /// </summary>
    public CityBlock? BlockAt(float x, float z)
    {
        foreach (var b in Blocks)
            if (x >= LineCoord(b.Column) && x < LineCoord(b.Column + 1) && z >= LineCoord(b.Row) && z < LineCoord(b.Row + 1))
                return b;
        return null;
    }

    private void PlaceStops()
    {
        var used = new HashSet<int>();
        for (int n = 0; n < 10; n++)
        {
            // Level n starts in Districts[n], so the order of that array sets the order of the
            // starting districts. The list must not come out empty, because indexing an empty list
            // throws.
            var pick = Candidates(Districts[n]).Where(s => !used.Contains(s.Edge)).ToList();
            var p = pick[_random.Next(pick.Count)];
            used.Add(p.Edge);
            // Later levels send the passenger further: the drop-off is the stop in another district whose
            // road route comes closest to the level's target length.
            float target = 320f + 120f * n;
            StandSpot? best = null;
            float bestScore = float.MaxValue, bestLength = 0f;
            for (int d = 0; d < Districts.Length; d++)
            {
                if (d == n) continue;
                foreach (var s in Candidates(Districts[d]))
                {
                    if (used.Contains(s.Edge)) continue;
                    float length = Roads.PathLength(p.Node, s.Node);
                    // The added 0 to 40 lets a stop that is up to 40 m further off target win,
                    // which varies the choice. The target is 320 m for n = 0 and 1400 m for n = 9.
                    float score = MathF.Abs(length - target) + Range(0f, 40f);
                    if (score < bestScore) { bestScore = score; best = s; bestLength = length; }
                }
            }
            PickUps[n] = p;
            DropOffs[n] = best!;
            used.Add(best!.Edge);
            // PathLength covers only the way from crossing to crossing, so the distance between
            // each stop and the crossing ahead of it is added.
            RouteLengths[n] = bestLength + Vector3.Distance(p.LanePoint, Roads.Nodes[p.Node]) + Vector3.Distance(best.LanePoint, Roads.Nodes[best.Node]);
            Routes[n] = EdgesAlong(Roads.FindPath(p.Node, best.Node));
        }
    }

    /// <summary>
    /// Turns a list of crossings into the edges between neighbours, taking the first edge that
    /// joins each pair. A path of one crossing, or none, gives an empty list.
    /// </summary>
    private List<int> EdgesAlong(List<int> path)
    {
        var edges = new List<int>();
        for (int i = 1; i < path.Count; i++)
            foreach (int e in Roads.EdgesAt(path[i - 1]))
                if (Roads.Edges[e].Other(path[i - 1]) == path[i]) { edges.Add(e); break; }
        return edges;
    }
}
