using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>The drivable part of a track: the flat ground, the road along the racing line with kerbs in
/// the bends (at the line's height, so a hill road climbs and falls as it is drawn), the start line and grid
/// boxes, and the barriers either side (static colliders, long where the road runs straight and level).</summary>
public static partial class TrackGeometry
{
    private static readonly Color Tarmac = new(58, 60, 66);
    private static readonly Color LinePaint = new(236, 236, 228);
    private static readonly Color KerbRed = new(206, 40, 36);

    /// <summary>
    /// Width of the shoulder between road edge and barrier. Road and Barriers both use it, which
    /// keeps the shoulder ending where the barrier's inner face begins.
    /// </summary>
    public const float BarrierGap = 1.6f;

    public static void Ground(Scene scene, MergedGeometry geo, Color color, float size = 1600f)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0, -1, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 2, size);
        geo.Next().Box(new Vector3(0, -0.01f, 0), new Vector3(size, 0.02f, size), color: color);
    }

    public static void Road(MergedGeometry geo, RacingLine line, float halfWidth, Color shoulder)
    {
        int n = line.Count;
        // A step adds at most six quads, 24 vertices at four apiece, so reserving 30 per point
        // keeps the whole road in one builder.
        var b = geo.Next(n * 30);
        Vector3 up = Vector3.UnitY;
        for (int i = 0; i < n; i++)
        {
            float d0 = line.DistanceAt(i), d1 = line.DistanceAt(i + 1);
            // The last strip runs to the line's full length so that the loop closes without a gap
            // before the start.
            if (i == n - 1) d1 = line.Length;
            Vector3 l0 = Edge(line, d0, -halfWidth, 0.02f), r0 = Edge(line, d0, halfWidth, 0.02f);
            Vector3 l1 = Edge(line, d1, -halfWidth, 0.02f), r1 = Edge(line, d1, halfWidth, 0.02f);
            b.CurrentColor = Tarmac;
            b.Quad(l0, l1, r1, r0, up);
            // The shoulder out to the barriers.
            b.CurrentColor = shoulder;
            b.Quad(Edge(line, d0, -halfWidth - BarrierGap, 0.015f), Edge(line, d1, -halfWidth - BarrierGap, 0.015f), l1 with { Y = 0.015f }, l0 with { Y = 0.015f }, up);
            b.Quad(r0 with { Y = 0.015f }, r1 with { Y = 0.015f }, Edge(line, d1, halfWidth + BarrierGap, 0.015f), Edge(line, d0, halfWidth + BarrierGap, 0.015f), up);
            // Edge lines, and red and white kerbs where the road bends.
            bool bend = line.CurvatureAt(d0) > 0.012f;
            // The bend threshold of 0.012 is a radius of about 83 units. Kerbs and edge lines are
            // laid inwards from the road's edge, so a kerb takes up 1.1 of the road's width rather
            // than adding to it.
            float k = bend ? 1.1f : 0.25f;
            b.CurrentColor = bend ? (i % 2 == 0 ? KerbRed : LinePaint) : LinePaint;
            b.Quad(Edge(line, d0, -halfWidth, 0.03f), Edge(line, d1, -halfWidth, 0.03f), Edge(line, d1, -halfWidth + k, 0.03f), Edge(line, d0, -halfWidth + k, 0.03f), up);
            b.Quad(Edge(line, d0, halfWidth - k, 0.03f), Edge(line, d1, halfWidth - k, 0.03f), Edge(line, d1, halfWidth, 0.03f), Edge(line, d0, halfWidth, 0.03f), up);
            // A dashed centre line.
            if (i % 3 == 0 && !bend)
            {
                b.CurrentColor = new Color(200, 200, 190);
                b.Quad(Edge(line, d0, -0.12f, 0.03f), Edge(line, d1, -0.12f, 0.03f), Edge(line, d1, 0.12f, 0.03f), Edge(line, d0, 0.12f, 0.03f), up);
            }
        }
        // The builder is shared, so the colour is put back to white; otherwise geometry added
        // later without a colour would take on the last paint used.
        b.CurrentColor = Color.White;
        StartLine(geo, line, halfWidth);
    }

    private static Vector3 Edge(RacingLine line, float d, float lateral, float y) => line.PointAt(d, lateral) + new Vector3(0f, y, 0f);

    private static void StartLine(MergedGeometry geo, RacingLine line, float halfWidth)
    {
        var b = geo.Next(2000);
        var rot = MathX.LookRotation(line.DirectionAt(0f), Vector3.UnitY);
        int squares = (int)(halfWidth * 2f / 1f);
        for (int row = 0; row < 2; row++)
            for (int s = 0; s < squares; s++)
            {
                float lateral = -halfWidth + 0.5f + s;
                var c = line.PointAt(row * 1f - 0.5f, lateral) + new Vector3(0f, 0.035f, 0f);
                b.Box(c, new Vector3(1f, 0.01f, 1f), rot, (s + row) % 2 == 0 ? Color.White : new Color(20, 20, 24));
            }
        // Grid boxes: a painted bracket per slot.
        for (int slot = 0; slot < 8; slot++)
        {
            var (pos, r) = RaceTrack.GridSlot(line, halfWidth, slot);
            Vector3 f = Vector3.Transform(Vector3.UnitZ, r), right = Vector3.Transform(Vector3.UnitX, r);
            Vector3 front = pos + new Vector3(0f, 0.035f - 0.05f, 0f) + f * 2.6f;
            b.Box(front, new Vector3(2.6f, 0.01f, 0.25f), r, LinePaint);
            b.Box(front - f * 1.2f - right * 1.25f, new Vector3(0.2f, 0.01f, 2.4f), r, LinePaint);
            b.Box(front - f * 1.2f + right * 1.25f, new Vector3(0.2f, 0.01f, 2.4f), r, LinePaint);
        }
    }

    /// <summary>Barriers along both sides: colliders, and their look through <paramref name="segment"/>
    /// (centre, length, rotation, index, left side).</summary>
    public static int Barriers(Scene scene, RacingLine line, float halfWidth, float height, float thickness,
        Action<Vector3, float, Quaternion, int, bool> segment)
    {
        var root = scene.CreateObject("Barriers");
        int count = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            float offset = side * (halfWidth + BarrierGap + thickness / 2f);
            int n = line.Count;
            int i = 0;
            while (i < n)
            {
                Vector3 start = line.PointAt(line.DistanceAt(i), offset);
                Vector3 dir0 = Direction3(line, i);
                int j = i + 1;
                while (j < n && j - i < 16)
                {
                    // A run ends where the road turns, or where its gradient changes.
                    if (Vector3.Dot(Direction3(line, j), dir0) < 0.996f) break;
                    j++;
                }
                float dEnd = j >= n ? line.Length : line.DistanceAt(j);
                Vector3 end = line.PointAt(dEnd, offset);
                Vector3 along = end - start;
                float len = along.Length();
                if (len > 0.05f)
                {
                    var rot = MathX.LookRotation(along / len, Vector3.UnitY);   // pitched with the road
                    Vector3 center = (start + end) / 2f + Vector3.Transform(new Vector3(0, height / 2f, 0), rot);
                    float fullLength = len + thickness * 1.2f;
                    var o = scene.CreateObject("Barrier", center, root);
                    o.Transform.Rotation = rot;
                    o.AddComponent<BoxCollider>().Size = new Vector3(thickness, height, fullLength);
                    segment(center, fullLength, rot, count, side < 0f);
                    count++;
                }
                i = j;
            }
        }
        return count;
    }

    /// <summary>Unit direction of segment <paramref name="i"/> of the line, its climb included.</summary>
    public static Vector3 Direction3(RacingLine line, int i)
    {
        Vector3 d = line[i + 1] - line[i];
        float len = d.Length();
        return len > 1e-4f ? d / len : line.DirectionAt(line.DistanceAt(i));
    }
}
