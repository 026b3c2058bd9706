using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Content.Roads;

/// <summary>The ground of the city: asphalt with lane markings, crossings with zebra stripes,
/// raised sidewalks with kerbs, block grounds (lawn, paving, car park), the river with its walls,
/// and the bridges' decks and arches.</summary>
public static class RoadModels
{
    public const float RoadY = 0.05f;
    public const float MarkY = 0.09f;
    public const float SidewalkY = 0.16f;

    public static readonly Color Asphalt = new(58, 60, 64);
    public static readonly Color Crossing = new(64, 66, 70);
    public static readonly Color Marking = new(235, 235, 225);
    public static readonly Color CentreLine = new(240, 200, 60);
    public static readonly Color Sidewalk = new(178, 176, 170);
    public static readonly Color Kerb = new(140, 140, 138);
    public static readonly Color Grass = new(96, 150, 72);
    public static readonly Color Paving = new(196, 186, 168);
    public static readonly Color LotGround = new(150, 150, 146);
    public static readonly Color Water = new(50, 105, 140);
    public static readonly Color RiverWall = new(150, 140, 125);

    /// <summary>A flat rectangle facing up.</summary>
    public static void Flat(MeshBuilder b, Rect r, float y, Color color)
    {
        b.CurrentColor = color;
        b.Quad(new(r.MinX, y, r.MinZ), new(r.MaxX, y, r.MinZ), new(r.MaxX, y, r.MaxZ), new(r.MinX, y, r.MaxZ), Vector3.UnitY);
    }

    /// <summary>A road between two crossings: asphalt, edge lines, the dashed centre line, stop lines and zebra crossings.</summary>
    public static void Road(StaticGeometry geo, Vector3 a, Vector3 b, RoadKind kind)
    {
        Vector3 dir = Vector3.Normalize(b - a);
        Vector3 right = new(dir.Z, 0, -dir.X);
        float hw = RoadGraph.RoadWidth / 2f;
        float length = Vector3.Distance(a, b);
        Vector3 mid = (a + b) / 2f;
        var mb = geo.GroundAt(mid, 1200);
        float start = hw, end = length - hw;            // the crossings' squares cover the ends
        void Strip(float from, float to, float offset, float width, float y, Color c)
        {
            Vector3 p0 = a + dir * from + right * (offset - width / 2f), p1 = a + dir * from + right * (offset + width / 2f);
            Vector3 p2 = a + dir * to + right * (offset + width / 2f), p3 = a + dir * to + right * (offset - width / 2f);
            p0.Y = p1.Y = p2.Y = p3.Y = y;
            mb.CurrentColor = c;
            mb.Quad(p0, p1, p2, p3, Vector3.UnitY);
        }
        Strip(start, end, 0f, RoadGraph.RoadWidth, RoadY, Asphalt);
        Strip(start + 1f, end - 1f, hw - 0.35f, 0.15f, MarkY, Marking);
        Strip(start + 1f, end - 1f, -hw + 0.35f, 0.15f, MarkY, Marking);
        if (kind == RoadKind.Avenue)
        {
            Strip(start + 8f, end - 8f, 0.12f, 0.12f, MarkY, CentreLine);
            Strip(start + 8f, end - 8f, -0.12f, 0.12f, MarkY, CentreLine);
        }
        else
            for (float s = start + 9f; s + 3f < end - 8f; s += 7f)
                Strip(s, s + 3f, 0f, 0.15f, MarkY, Marking);
        // Stop lines and zebra crossings at both ends (not on bridges, which meet the banks).
        foreach (bool atStart in new[] { true, false })
        {
            float zebraFrom = atStart ? start + 1f : end - 4f;
            for (float o = -hw + 0.6f; o < hw - 0.4f; o += 1.1f)
                Strip(zebraFrom, zebraFrom + 3f, o + 0.3f, 0.55f, MarkY, Marking);
            float stop = atStart ? start + 5f : end - 5.4f;
            // The stop line spans the lane that arrives at this end.
            Strip(stop, stop + 0.4f, atStart ? -hw / 2f : hw / 2f, hw - 0.3f, MarkY, Marking);
        }
    }

    /// <summary>The square of a crossing.</summary>
    public static void CrossingSquare(StaticGeometry geo, Vector3 c)
    {
        float hw = RoadGraph.RoadWidth / 2f;
        Flat(geo.GroundAt(c, 8), new Rect(c.X - hw, c.Z - hw, c.X + hw, c.Z + hw), RoadY, Crossing);
    }

    /// <summary>A raised sidewalk ring around a block, with a kerb on its road side: only the faces that can be
    /// seen (the slabs' tops and the step down to the block, the kerbs' tops and road faces). The slabs' outer
    /// faces would lie in the kerbs' faces, the ends of slabs and kerbs inside their neighbours, and the kerbs'
    /// 1 cm step up from the slabs is too small to see: drawing them only costs the renderer.</summary>
    public static void SidewalkRing(StaticGeometry geo, Rect inner, float width)
    {
        var b = geo.GroundAt(inner.Center(), 200);
        Rect outer = inner.Inset(-width);
        float h = SidewalkY, kerbTop = h + 0.01f, kerb = 0.3f;
        // The slabs' tops, up to the kerbs.
        Rect paved = outer.Inset(kerb);
        Flat(b, new Rect(paved.MinX, paved.MinZ, paved.MaxX, inner.MinZ), h, Sidewalk);
        Flat(b, new Rect(paved.MinX, inner.MaxZ, paved.MaxX, paved.MaxZ), h, Sidewalk);
        Flat(b, new Rect(paved.MinX, inner.MinZ, inner.MinX, inner.MaxZ), h, Sidewalk);
        Flat(b, new Rect(inner.MaxX, inner.MinZ, paved.MaxX, inner.MaxZ), h, Sidewalk);
        // The step down to the block's own ground, all round it.
        Wall(b, new(inner.MinX, inner.MinZ), new(inner.MaxX, inner.MinZ), 0f, h, Vector3.UnitZ, Sidewalk);
        Wall(b, new(inner.MinX, inner.MaxZ), new(inner.MaxX, inner.MaxZ), 0f, h, -Vector3.UnitZ, Sidewalk);
        Wall(b, new(inner.MinX, inner.MinZ), new(inner.MinX, inner.MaxZ), 0f, h, Vector3.UnitX, Sidewalk);
        Wall(b, new(inner.MaxX, inner.MinZ), new(inner.MaxX, inner.MaxZ), 0f, h, -Vector3.UnitX, Sidewalk);
        // Kerb stones along the outer edge: their tops and the faces to the road.
        Flat(b, new Rect(outer.MinX, outer.MinZ, outer.MaxX, outer.MinZ + kerb), kerbTop, Kerb);
        Flat(b, new Rect(outer.MinX, outer.MaxZ - kerb, outer.MaxX, outer.MaxZ), kerbTop, Kerb);
        Flat(b, new Rect(outer.MinX, outer.MinZ + kerb, outer.MinX + kerb, outer.MaxZ - kerb), kerbTop, Kerb);
        Flat(b, new Rect(outer.MaxX - kerb, outer.MinZ + kerb, outer.MaxX, outer.MaxZ - kerb), kerbTop, Kerb);
        Wall(b, new(outer.MinX, outer.MinZ), new(outer.MaxX, outer.MinZ), 0f, kerbTop, -Vector3.UnitZ, Kerb);
        Wall(b, new(outer.MinX, outer.MaxZ), new(outer.MaxX, outer.MaxZ), 0f, kerbTop, Vector3.UnitZ, Kerb);
        Wall(b, new(outer.MinX, outer.MinZ), new(outer.MinX, outer.MaxZ), 0f, kerbTop, -Vector3.UnitX, Kerb);
        Wall(b, new(outer.MaxX, outer.MinZ), new(outer.MaxX, outer.MaxZ), 0f, kerbTop, Vector3.UnitX, Kerb);
    }

    /// <summary>An upright face between two ground points (x, z) and two heights, facing along <paramref name="normal"/>.</summary>
    private static void Wall(MeshBuilder b, Vector2 from, Vector2 to, float bottom, float top, Vector3 normal, Color color)
    {
        b.CurrentColor = color;
        b.Quad(new(from.X, bottom, from.Y), new(to.X, bottom, to.Y), new(to.X, top, to.Y), new(from.X, top, from.Y), normal);
    }

    /// <summary>The river: opaque water between its stone walls, between two banks along x.</summary>
    public static void River(StaticGeometry geo, float minX, float maxX, float southZ, float northZ)
    {
        for (float x = minX; x < maxX; x = NextRiverCut(x))
        {
            float x1 = MathF.Min(maxX, NextRiverCut(x));
            var b = geo.GroundAt(new Vector3((x + x1) / 2f, 0, (southZ + northZ) / 2f), 200);
            Flat(b, new Rect(x, southZ, x1, northZ), -1.2f, Water);
            b.Box(new((x + x1) / 2f, -1.5f, southZ - 0.5f), new(x1 - x, 3.4f, 1f), null, RiverWall);
            b.Box(new((x + x1) / 2f, -1.5f, northZ + 0.5f), new(x1 - x, 3.4f, 1f), null, RiverWall);
            b.Box(new((x + x1) / 2f, 0.2f, southZ - 0.5f), new(x1 - x, 0.4f, 1.2f), null, Paving.Scaled(0.9f));
            b.Box(new((x + x1) / 2f, 0.2f, northZ + 0.5f), new(x1 - x, 0.4f, 1.2f), null, Paving.Scaled(0.9f));
        }
    }

    /// <summary>The river is cut into pieces per tile inside the city and two long reaches outside it.</summary>
    private static float NextRiverCut(float x)
    {
        float edge = StaticGeometry.FarBeyond;
        if (x < -edge) return -edge;
        if (x >= edge) return float.MaxValue;
        return MathF.Min(edge, MathF.Floor(x / StaticGeometry.TileSize + 1e-4f) * StaticGeometry.TileSize + StaticGeometry.TileSize);
    }

    /// <summary>A bridge deck over the river along z at <paramref name="x"/>, with parapets and arches.</summary>
    public static void Bridge(StaticGeometry geo, float x, float southZ, float northZ)
    {
        float hw = RoadGraph.RoadWidth / 2f + CityPlan.SidewalkWidth;
        var c = new Vector3(x, 0, (southZ + northZ) / 2f);
        var b = geo.At(c, 0, 600);
        float len = northZ - southZ;
        var stone = new Color(185, 175, 160);
        b.Box(new(x, -0.45f, c.Z), new(hw * 2f, 0.9f, len), null, stone);
        b.Box(new(x + hw - 1.5f, SidewalkY / 2f, c.Z), new(3f, SidewalkY, len), null, RoadModels.Sidewalk);
        b.Box(new(x - hw + 1.5f, SidewalkY / 2f, c.Z), new(3f, SidewalkY, len), null, RoadModels.Sidewalk);
        b.Box(new(x + hw - 0.2f, 0.6f, c.Z), new(0.4f, 1.2f, len), null, stone.Scaled(1.08f));
        b.Box(new(x - hw + 0.2f, 0.6f, c.Z), new(0.4f, 1.2f, len), null, stone.Scaled(1.08f));
        // Piers and arch stones under the deck.
        for (int i = 1; i < 3; i++)
        {
            float z = southZ + len * i / 3f;
            b.Box(new(x, -2.2f, z), new(hw * 2f - 1f, 3f, 2.5f), null, stone.Scaled(0.9f));
        }
        for (int i = 0; i < 3; i++)
        {
            float z0 = southZ + len * i / 3f, z1 = southZ + len * (i + 1) / 3f;
            for (int k = 0; k < 5; k++)
            {
                float t = (k + 0.5f) / 5f;
                float sag = MathF.Sin(t * MathF.PI) * 0.9f;
                b.Box(new(x, -1.15f + sag * 0.5f, z0 + (z1 - z0) * t), new(hw * 2f - 0.6f, 0.6f - sag * 0.4f, (z1 - z0) / 5f + 0.02f), null, stone.Scaled(0.95f));
            }
        }
        // Lamp posts on the parapets.
        for (float z = southZ + 4f; z < northZ - 2f; z += 12f)
        {
            b.Box(new(x + hw - 0.2f, 2.2f, z), new(0.18f, 3.2f, 0.18f), null, new Color(50, 55, 60));
            b.Box(new(x - hw + 0.2f, 2.2f, z), new(0.18f, 3.2f, 0.18f), null, new Color(50, 55, 60));
            b.Box(new(x + hw - 0.2f, 3.9f, z), new(0.4f, 0.4f, 0.4f), null, new Color(255, 236, 170));
            b.Box(new(x - hw + 0.2f, 3.9f, z), new(0.4f, 0.4f, 0.4f), null, new Color(255, 236, 170));
        }
    }
}
