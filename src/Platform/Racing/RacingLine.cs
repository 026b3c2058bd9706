using System.Numerics;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The racing line: a closed polyline of waypoints on the ground, measured by distance from the first
/// waypoint (the start line). Answers where a distance lies, which way the line runs there, how sharply it
/// bends, and how far along and to which side a point is.
/// </summary>
public sealed class RacingLine
{
    private readonly Vector3[] _points;
    private readonly float[] _start;       // distance at each waypoint
    private readonly Vector3[] _dir;       // unit direction of each segment (flat)
    private readonly float[] _curvature;   // 1/m at each waypoint, smoothed

    public RacingLine(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 3) throw new ArgumentException("A racing line needs at least three waypoints.", nameof(points));
        _points = points.ToArray();
        int n = _points.Length;
        _start = new float[n];
        _dir = new Vector3[n];
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            _start[i] = total;
            Vector3 d = _points[(i + 1) % n] - _points[i];
            d.Y = 0f;
            float len = d.Length();
            _dir[i] = len > 1e-4f ? d / len : Vector3.UnitZ;
            total += len;
        }
        Length = total;
        _curvature = new float[n];
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 a = _dir[(i - 1 + n) % n], b = _dir[i];
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            float span = (SegmentLength((i - 1 + n) % n) + SegmentLength(i)) * 0.5f;
            raw[i] = turn / MathF.Max(0.5f, span);
        }
        // Smooth over about ±12 m so a polyline's kinks read as the bend they make.
        for (int i = 0; i < n; i++)
        {
            float sum = 0f, weight = 0f;
            for (int k = -3; k <= 3; k++)
            {
                float w = 4 - Math.Abs(k);
                sum += raw[(i + k + n * 4) % n] * w;
                weight += w;
            }
            _curvature[i] = sum / weight;
        }
    }

    public int Count => _points.Length;
    public float Length { get; }
    public Vector3 this[int index] => _points[Wrap(index)];
    public float DistanceAt(int index) => _start[Wrap(index)];
    public float SegmentLength(int index)
    {
        int i = Wrap(index);
        return (i + 1 < _points.Length ? _start[i + 1] : Length) - _start[i];
    }

    public int Wrap(int index) => ((index % _points.Length) + _points.Length) % _points.Length;

    public float WrapDistance(float d)
    {
        d %= Length;
        return d < 0f ? d + Length : d;
    }

    /// <summary>The segment that holds a distance along the line.</summary>
    public int SegmentAt(float distance)
    {
        float d = WrapDistance(distance);
        int lo = 0, hi = _points.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_start[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    public Vector3 PointAt(float distance)
    {
        float d = WrapDistance(distance);
        int i = SegmentAt(d);
        float t = SegmentLength(i) > 1e-4f ? (d - _start[i]) / SegmentLength(i) : 0f;
        return Vector3.Lerp(_points[i], _points[Wrap(i + 1)], t);
    }

    /// <summary>Flat unit direction of the line at a distance.</summary>
    public Vector3 DirectionAt(float distance) => _dir[SegmentAt(distance)];

    /// <summary>The unit vector to the right of the line at a distance.</summary>
    public Vector3 RightAt(float distance)
    {
        Vector3 f = DirectionAt(distance);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>A point beside the line: <paramref name="lateral"/> metres to its right (negative: left).</summary>
    public Vector3 PointAt(float distance, float lateral) => PointAt(distance) + RightAt(distance) * lateral;

    public float CurvatureAt(float distance)
    {
        float d = WrapDistance(distance);
        int i = SegmentAt(d);
        float t = SegmentLength(i) > 1e-4f ? (d - _start[i]) / SegmentLength(i) : 0f;
        return _curvature[i] + (_curvature[Wrap(i + 1)] - _curvature[i]) * t;
    }

    /// <summary>How far along the line a point is, and how far to its right; searches the segments
    /// near <paramref name="hint"/> (pass the last answer's segment), or all of them when the hint is −1.</summary>
    public float Project(Vector3 point, ref int hint, out float lateral)
    {
        int n = _points.Length;
        int from = hint < 0 ? 0 : hint - 6, to = hint < 0 ? n - 1 : hint + 6;
        float best = float.MaxValue, bestDistance = 0f, bestLateral = 0f;
        int bestSegment = 0;
        for (int k = from; k <= to; k++)
        {
            int i = Wrap(k);
            Vector3 a = _points[i];
            Vector3 ap = point - a;
            ap.Y = 0f;
            float len = SegmentLength(i);
            float along = Math.Clamp(Vector3.Dot(ap, _dir[i]), 0f, len);
            Vector3 right = new(_dir[i].Z, 0f, -_dir[i].X);
            float side = Vector3.Dot(ap, right);
            float off = Vector3.Dot(ap, _dir[i]) - along;
            float dist2 = side * side + off * off;
            if (dist2 < best)
            {
                best = dist2;
                bestDistance = _start[i] + along;
                bestLateral = side;
                bestSegment = i;
            }
        }
        // A point far from the searched stretch (a car put back elsewhere): search everything.
        if (hint >= 0 && best > 60f * 60f)
        {
            hint = -1;
            return Project(point, ref hint, out lateral);
        }
        hint = bestSegment;
        lateral = bestLateral;
        return WrapDistance(bestDistance);
    }

    /// <summary>Signed distance from <paramref name="from"/> forward to <paramref name="to"/>, in −L/2..L/2.</summary>
    public float Ahead(float from, float to)
    {
        float d = WrapDistance(to - from);
        return d > Length * 0.5f ? d - Length : d;
    }

    /// <summary>A closed, smooth line through control points (Catmull-Rom), sampled about every <paramref name="step"/> metres.</summary>
    public static RacingLine Smooth(IReadOnlyList<Vector3> controls, float step = 4f)
    {
        int n = controls.Count;
        var pts = new List<Vector3>();
        for (int i = 0; i < n; i++)
        {
            Vector3 p0 = controls[(i - 1 + n) % n], p1 = controls[i], p2 = controls[(i + 1) % n], p3 = controls[(i + 2) % n];
            int samples = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p1, p2) / step));
            for (int s = 0; s < samples; s++)
            {
                float t = s / (float)samples, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        return new RacingLine(pts);
    }
}
