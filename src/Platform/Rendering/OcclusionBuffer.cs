using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Corvelda.Platform.Rendering;

/// <summary>A coarse depth picture of the big solid boxes in front of a perspective camera (the bodies of
/// buildings), for leaving out of a frame what stands wholly behind them: a street of buildings hides the
/// streets beyond it, which a software renderer would otherwise fill pixel by pixel only to throw away.
/// It is conservative: a cell takes a box's depth only where the box covers the whole cell, and then the
/// farthest depth of the box's front within the cell, so whatever shows even in part of a cell is never
/// reported hidden. Depths are distances along the camera's forward axis.</summary>
public sealed class OcclusionBuffer
{
    private readonly float[] _depth;
    private Vector3 _eye, _right, _up, _forward;
    private float _tanX, _tanY, _near;
    private bool _ready;

    public OcclusionBuffer(int width = 256, int height = 144)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _depth = new float[Width * Height];
        _coarseWidth = (Width + Block - 1) / Block;
        _coarseHeight = (Height + Block - 1) / Block;
        _coarse = new float[_coarseWidth * _coarseHeight];
    }

    // The picture in blocks of Block × Block cells, each holding the farthest depth of its cells (infinity where
    // any is open), worked out again on the first question after boxes were drawn. A box whose nearest point lies
    // beyond every block it may touch is hidden without a look at each cell, which is where most of the time
    // went for the many hidden facades of a city frame.
    private const int Block = 8;
    private readonly float[] _coarse;
    private readonly int _coarseWidth, _coarseHeight;
    private bool _coarseStale = true;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int OccludersDrawn { get; private set; }

    /// <summary>Empties the picture for a camera at <paramref name="eye"/> with the given axes (screen right,
    /// screen up, forward), vertical field of view in degrees, aspect (width / height) and near plane.</summary>
    public void Begin(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float fieldOfView, float aspect, float near)
    {
        _eye = eye;
        _right = right;
        _up = up;
        _forward = forward;
        _tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _near = MathF.Max(near, 1e-3f);
        Array.Fill(_depth, float.PositiveInfinity);
        OccludersDrawn = 0;
        _ready = true;
        _coarseStale = true;
    }

    /// <summary>Where a world point falls, in cells (x right, y down), and its depth.</summary>
    private Vector3 Project(Vector3 p)
    {
        var v = p - _eye;
        float z = Vector3.Dot(v, _forward);
        float x = Vector3.Dot(v, _right) / (z * _tanX);
        float y = Vector3.Dot(v, _up) / (z * _tanY);
        return new Vector3((x * 0.5f + 0.5f) * Width, (0.5f - y * 0.5f) * Height, z);
    }

    /// <summary>Projects a box's corners; false if any lies behind the near plane (the box then counts as in view
    /// and hides nothing).</summary>
    private bool ProjectCorners(Vector3 min, Vector3 max, Span<Vector3> corners, out float minX, out float minY, out float maxX, out float maxY, out float nearest)
    {
        minX = minY = nearest = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            if (Vector3.Dot(p - _eye, _forward) < _near) return false;
            var s = Project(p);
            corners[i] = s;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            nearest = MathF.Min(nearest, s.Z);
        }
        return true;
    }

    /// <summary>The first and last cells of a row that no box covers; false when the boxes cover the whole row
    /// (or nothing was drawn since <see cref="Begin"/>, when the whole row is open).</summary>
    public bool OpenStretch(int row, out int first, out int last)
    {
        first = 0;
        last = Width - 1;
        if (!_ready || OccludersDrawn == 0) return true;
        int at = Math.Clamp(row, 0, Height - 1) * Width;
        while (first < Width && !float.IsPositiveInfinity(_depth[at + first])) first++;
        if (first == Width) return false;
        while (!float.IsPositiveInfinity(_depth[at + last])) last--;
        return true;
    }

    /// <summary>Whether a world box lies wholly behind what has been drawn (false for anything in doubt). Each cell
    /// the box may cover is compared with the nearest the box can come within that cell, not with the box's
    /// nearest corner: a deep box seen at an angle (a block of buildings behind a street) is hidden though its
    /// nearest corner lies ahead of the occluders' depth in cells far from that corner.</summary>
    public bool IsHidden(Vector3 min, Vector3 max) => IsHidden(min, max, useBlocks: true);

    private bool IsHidden(Vector3 min, Vector3 max, bool useBlocks)
    {
        if (!_ready) return false;
        Span<Vector3> corners = stackalloc Vector3[8];
        if (!ProjectCorners(min, max, corners, out float minX, out float minY, out float maxX, out float maxY, out float nearest)) return false;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        if (x0 > x1 || y0 > y1) return false;
        if (useBlocks && BlocksNearer(x0, y0, x1, y1, nearest - 0.05f - nearest * 1e-4f) && FrontPlanes(min, max, stackalloc Plane[3]) > 0) return true;
        Span<Plane> planes = stackalloc Plane[3];
        int planeCount = FrontPlanes(min, max, planes);
        if (planeCount == 0) return false;
        Span<Vector3> inverse = stackalloc Vector3[3];
        for (int i = 0; i < planeCount; i++) inverse[i] = InverseDepth(planes[i]);
        // The outline's edges, raised by their best case over a cell so that any cell the box touches passes.
        Span<Vector3> hull = stackalloc Vector3[9];
        int n = ConvexHull(corners, hull);
        if (n < 3) n = 0;
        Span<Vector3> edges = stackalloc Vector3[8];
        for (int i = 0; i < n; i++)
        {
            var p = hull[i];
            var q = hull[(i + 1) % n];
            float a = p.Y - q.Y, b = q.X - p.X;
            edges[i] = new Vector3(a, b, -(a * p.X + b * p.Y) + MathF.Max(a, 0f) + MathF.Max(b, 0f));
        }
        // A small margin keeps a surface from being hidden by the box it is drawn on.
        float nearestLimit = nearest - 0.05f - nearest * 1e-4f;
        bool compared = false;
        for (int y = y0; y <= y1; y++)
        {
            if (!RowRun(edges[..n], y, x0, x1, out int first, out int last)) continue;
            int row = y * Width;
            for (int x = first; x <= last; x++)
            {
                // A cell nearer than the box's nearest corner needs no closer look (eight such cells at a time).
                if (Vector256.IsHardwareAccelerated && x + Lanes <= last + 1 && AllBelow(row + x, nearestLimit))
                {
                    compared = true;
                    x += Lanes - 1;
                    continue;
                }
                if (_depth[row + x] < nearestLimit)
                {
                    compared = true;
                    continue;
                }
                // A ray that meets the box enters it through every front face, so its entry depth is the largest
                // of the front planes' depths; the nearest each plane comes over the cell bounds it from below.
                // Where a plane is not crossed ahead anywhere in the cell, no ray of the cell meets the box.
                float closest = nearest;
                bool meets = true;
                for (int i = 0; i < planeCount && meets; i++)
                {
                    var f = inverse[i];
                    float most = f.X * x + f.Y * y + f.Z + MathF.Max(f.X, 0f) + MathF.Max(f.Y, 0f);
                    if (most <= 1e-6f) meets = false;
                    else closest = MathF.Max(closest, 1f / most);
                }
                if (!meets) continue;
                if (_depth[row + x] >= closest - 0.05f - closest * 1e-4f) return false;
                compared = true;
            }
        }
        // A box that meets no cell at all is too thin to see; it is still kept, as in doubt.
        return compared;
    }

    /// <summary>The planes of the faces of a box turned towards the eye (the box's front), as outward planes;
    /// none when the eye is inside the box. Written out axis by axis: the same loop over a Vector3's indexer
    /// gave different planes once the method was recompiled with optimisations.</summary>
    private int FrontPlanes(Vector3 min, Vector3 max, Span<Plane> planes)
    {
        int count = 0;
        if (_eye.X < min.X) planes[count++] = new Plane(-Vector3.UnitX, min.X);
        else if (_eye.X > max.X) planes[count++] = new Plane(Vector3.UnitX, -max.X);
        if (_eye.Y < min.Y) planes[count++] = new Plane(-Vector3.UnitY, min.Y);
        else if (_eye.Y > max.Y) planes[count++] = new Plane(Vector3.UnitY, -max.Y);
        if (_eye.Z < min.Z) planes[count++] = new Plane(-Vector3.UnitZ, min.Z);
        else if (_eye.Z > max.Z) planes[count++] = new Plane(Vector3.UnitZ, -max.Z);
        return count;
    }

    /// <summary>Draws a solid world box (axis-aligned) into the picture. Boxes already hidden behind what was
    /// drawn are skipped, so drawing near boxes first saves work.</summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        if (!_ready) return;
        // The camera must be outside the box; the faces turned towards it make up the box's front.
        Span<Plane> planes = stackalloc Plane[3];
        int planeCount = FrontPlanes(min, max, planes);
        if (planeCount == 0) return;

        // The outline: the corners in front of the near plane and the points where the box's edges cross it
        // (a building the camera stands beside is cut by the near plane, not left out).
        Span<Vector3> points = stackalloc Vector3[20];
        int count = 0;
        Span<float> ahead = stackalloc float[8];
        for (int i = 0; i < 8; i++) ahead[i] = Vector3.Dot(Corner(min, max, i) - _eye, _forward);
        for (int i = 0; i < 8; i++)
        {
            if (ahead[i] >= _near) points[count++] = Project(Corner(min, max, i));
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i || (ahead[i] >= _near) == (ahead[j] >= _near)) continue;
                float k = (_near - ahead[i]) / (ahead[j] - ahead[i]);
                points[count++] = Project(Vector3.Lerp(Corner(min, max, i), Corner(min, max, j), k));
            }
        }
        if (count < 3) return;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, points[i].X); maxX = MathF.Max(maxX, points[i].X);
            minY = MathF.Min(minY, points[i].Y); maxY = MathF.Max(maxY, points[i].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) - 1);
        if (x0 > x1 || y0 > y1) return;
        if (IsHidden(min, max, useBlocks: false)) return;

        // The outline is the convex hull of the corners; each edge as a*x + b*y + c, positive inside, and
        // lowered by its worst case over a cell so that only wholly covered cells pass.
        Span<Vector3> hull = stackalloc Vector3[count + 1];
        int n = ConvexHull(points[..count], hull);
        if (n < 3) return;
        Span<Vector3> edges = stackalloc Vector3[count];
        for (int i = 0; i < n; i++)
        {
            var p = hull[i];
            var q = hull[(i + 1) % n];
            float a = p.Y - q.Y, b = q.X - p.X;     // counter-clockwise on screen (y down) keeps the inside positive
            float c = -(a * p.X + b * p.Y);
            edges[i] = new Vector3(a, b, c + MathF.Min(a, 0f) + MathF.Min(b, 0f));
        }
        // Each front face as 1/depth = A*x + B*y + C; its smallest value over a cell (the cell's farthest depth)
        // lies at the corner its slopes point away from, its largest at the opposite corner. The one to three
        // faces are held in plain locals, so the loop over the cells reads no memory but the picture.
        var f0 = InverseDepth(planes[0]);
        var f1 = planeCount > 1 ? InverseDepth(planes[1]) : default;
        var f2 = planeCount > 2 ? InverseDepth(planes[2]) : default;
        float a0 = f0.X, b0 = f0.Y, c0 = f0.Z, a1 = f1.X, b1 = f1.Y, c1 = f1.Z, a2 = f2.X, b2 = f2.Y, c2 = f2.Z;
        float lowA0 = MathF.Min(a0, 0f), lowB0 = MathF.Min(b0, 0f), highA0 = MathF.Max(a0, 0f), highB0 = MathF.Max(b0, 0f);
        float lowA1 = MathF.Min(a1, 0f), lowB1 = MathF.Min(b1, 0f), highA1 = MathF.Max(a1, 0f), highB1 = MathF.Max(b1, 0f);
        float lowA2 = MathF.Min(a2, 0f), lowB2 = MathF.Min(b2, 0f), highA2 = MathF.Max(a2, 0f), highB2 = MathF.Max(b2, 0f);
        float near = _near;
        var depths = _depth;

        float boxNearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++) boxNearest = MathF.Min(boxNearest, points[i].Z);
        bool drew = false;
        for (int y = y0; y <= y1; y++)
        {
            if (!RowRun(edges[..n], y, x0, x1, out int first, out int last)) continue;
            int row = y * Width;
            float by0 = b0 * y, by1 = b1 * y, by2 = b2 * y;
            for (int x = first; x <= last; x++)
            {
                // A cell already nearer than any part of this box keeps its depth (eight such cells at a time).
                if (Vector256.IsHardwareAccelerated && x + Lanes <= last + 1 && AllAtOrBelow(row + x, boxNearest))
                {
                    x += Lanes - 1;
                    continue;
                }
                if (depths[row + x] <= boxNearest) continue;
                // The front's depth is the largest of its planes' depths; over the cell, its farthest is taken
                // (the cell's worst corner per plane), and where the front may come nearer than the near
                // plane the cut-open inside shows, so the cell is left out.
                float at = a0 * x + c0 + by0;
                float least = at + lowA0 + lowB0, leastOfNearest = at + highA0 + highB0;
                if (planeCount > 1)
                {
                    at = a1 * x + c1 + by1;
                    least = MathF.Min(least, at + lowA1 + lowB1);
                    leastOfNearest = MathF.Min(leastOfNearest, at + highA1 + highB1);
                    if (planeCount > 2)
                    {
                        at = a2 * x + c2 + by2;
                        least = MathF.Min(least, at + lowA2 + lowB2);
                        leastOfNearest = MathF.Min(leastOfNearest, at + highA2 + highB2);
                    }
                }
                if (least <= 1e-6f || leastOfNearest * near > 1f) continue;
                float depth = 1f / least;
                if (depth < depths[row + x]) depths[row + x] = depth;
                drew = true;
            }
        }
        if (drew)
        {
            OccludersDrawn++;
            _coarseStale = true;
        }
    }

    /// <summary>Whether every block touching the cells x0..x1, y0..y1 lies wholly nearer than a depth.</summary>
    private bool BlocksNearer(int x0, int y0, int x1, int y1, float depth)
    {
        if (_coarseStale) BuildBlocks();
        for (int by = y0 / Block; by <= y1 / Block; by++)
        {
            int row = by * _coarseWidth;
            for (int bx = x0 / Block; bx <= x1 / Block; bx++)
                if (!(_coarse[row + bx] < depth)) return false;
        }
        return true;
    }

    private void BuildBlocks()
    {
        _coarseStale = false;
        for (int by = 0; by < _coarseHeight; by++)
            for (int bx = 0; bx < _coarseWidth; bx++)
            {
                float farthest = 0f;
                int yEnd = Math.Min(Height, (by + 1) * Block), xEnd = Math.Min(Width, (bx + 1) * Block);
                for (int y = by * Block; y < yEnd && farthest < float.PositiveInfinity; y++)
                {
                    int row = y * Width;
                    for (int x = bx * Block; x < xEnd; x++) farthest = MathF.Max(farthest, _depth[row + x]);
                }
                _coarse[by * _coarseWidth + bx] = farthest;
            }
    }

    private const int Lanes = 8;

    /// <summary>Whether the <see cref="Lanes"/> cells from <paramref name="at"/> on all lie nearer than a depth (the
    /// caller keeps them within one row).</summary>
    private bool AllBelow(int at, float depth) =>
        Vector256.LessThanAll(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_depth), (nuint)at), Vector256.Create(depth));

    private bool AllAtOrBelow(int at, float depth) =>
        Vector256.LessThanOrEqualAll(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(_depth), (nuint)at), Vector256.Create(depth));

    /// <summary>The run of cells of a row, between <paramref name="x0"/> and <paramref name="x1"/>, that pass every
    /// edge (a*x + b*y + c at or above 0, the edges already shifted to a cell's worst or best case): the edges
    /// are straight, so the passing cells of a row are one run, each edge bounding it on one side. False when none pass.</summary>
    private static bool RowRun(ReadOnlySpan<Vector3> edges, int y, int x0, int x1, out int first, out int last)
    {
        float from = x0, to = x1;
        foreach (var e in edges)
        {
            float v = e.Y * y + e.Z;
            if (e.X > 0f) from = MathF.Max(from, MathF.Ceiling(-v / e.X));
            else if (e.X < 0f) to = MathF.Min(to, MathF.Floor(v / -e.X));
            else if (v < 0f) to = from - 1f;
        }
        first = last = 0;
        if (!(from <= to)) return false;
        first = (int)from;
        last = (int)to;
        // Rounding may put an end cell just outside: the ends are checked cell by cell.
        while (first <= last && !Inside(edges, first, y)) first++;
        while (last >= first && !Inside(edges, last, y)) last--;
        return first <= last;
    }

    private static bool Inside(ReadOnlySpan<Vector3> edges, int x, int y)
    {
        foreach (var e in edges)
            if (e.X * x + e.Y * y + e.Z < 0f) return false;
        return true;
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    /// <summary>1/depth across the screen for a face plane (outward normal n, n·p + D = 0), as (A, B, C) in cells:
    /// along the ray through a cell point, depth t solves n·(eye + t·ray) + D = 0, and the ray is affine in the
    /// cell coordinates.</summary>
    private Vector3 InverseDepth(Plane plane)
    {
        var normal = plane.Normal;
        float k = 1f / (-plane.D - Vector3.Dot(normal, _eye));
        float nr = Vector3.Dot(normal, _right) * _tanX, nu = Vector3.Dot(normal, _up) * _tanY, nf = Vector3.Dot(normal, _forward);
        // ray(x, y) = forward + right·tanX·(2x/W − 1) + up·tanY·(1 − 2y/H)
        return new Vector3(k * nr * 2f / Width, -k * nu * 2f / Height, k * (nf - nr + nu));
    }

    /// <summary>The convex hull of the points (x, y) in counter-clockwise order on screen (y down); returns its size.</summary>
    private static int ConvexHull(Span<Vector3> points, Span<Vector3> hull)
    {
        // Insertion sort by x then y (eight points).
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
