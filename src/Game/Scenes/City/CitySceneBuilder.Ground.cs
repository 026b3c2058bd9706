/*
 * Lays what the city stands on and is bounded by: the fields, the river, the wall with its belt of
 * conifers, the hills and the roads. BuildGround works outwards from the city's half size, and
 * BuildRoads walks the edges of the road graph, with special cases for the ferry and the bridges.
 * Both take the river's banks from RiverZ and RiverHalfWidth, so the fields, slipways and bridges
 * meet the water at the same lines. Drawing goes to ctx.Geo, and the matching solid boxes are
 * added beside it and must be kept in step.
 */
using System.Numerics;
using Corvelda.Game.Content;
using Corvelda.Game.Content.Props;
using Corvelda.Game.Content.Roads;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    private static void BuildGround(Context ctx)
    {
        var g = ctx.Geo;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var field = new Color(110, 150, 80);
        // The fields round the city, in the far bucket; under the city its own surfaces cover the ground,
        // so the fields leave a hole there (less to paint twice).
        var far = new Vector3(StaticGeometry.FarBeyond + 1f, 0, 0);
        float e = CityPlan.Half + RoadGraph.RoadWidth / 2f - 0.5f;   // under the outer roads' edges
        foreach (var r in new[]
        {
            new Rect(-1000f, -1000f, 1000f, -e), new Rect(-1000f, e, 1000f, 1000f),
            new Rect(-1000f, -e, -e, e), new Rect(e, -e, 1000f, e),
        })
        {
            // A field wholly on one side of the river stays whole. One that crosses it is cut into
            // a part up to the south bank and a part from the north bank on, so that no grass
            // covers the water.
            if (r.MaxZ <= south || r.MinZ >= north) RoadModels.Flat(g.At(far, 0, 16), r, 0f, field);
            else
            {
                RoadModels.Flat(g.At(far, 0, 16), r with { MaxZ = south }, 0f, field);
                RoadModels.Flat(g.At(far, 0, 16), r with { MinZ = north }, 0f, field);
            }
        }
        RoadModels.River(g, -1000f, 1000f, south, north);
        CityColliders.Ground(ctx.SolidRoot, south, north);

        // The green belt round the city, its wall, and hills on the horizon.
        float edge = CityPlan.Half + CityPlan.BlockInset;
        // This generator is separate from the one used for the blocks, so changes to the belt or
        // the hills leave the parks and car parks as they were. The hills do depend on the draws
        // made for the belt before them.
        var rng = new Random(99);
        for (int i = 0; i < 4; i++)
        {
            // Sides 0 and 1 run along x, at negative and then positive z; sides 2 and 3 run along
            // z in the same way.
            bool alongX = i < 2;
            float s = i % 2 == 0 ? -1f : 1f;
            float wallAt = s * (edge + 14f);
            var center = alongX ? new Vector3(0, 1.1f, wallAt) : new Vector3(wallAt, 1.1f, 0);
            // The wall runs to the outer faces of the walls across its ends, drawn and solid alike.
            float reach = edge + 14.5f;
            var size = alongX ? new Vector3(2 * reach, 2.2f, 1f) : new Vector3(1f, 2.2f, 2 * reach);
            // The wall is drawn in pieces of 20 m, the last one cut to fit: a reach of 325 gives
            // 32 full pieces and one of 10 m. The 0.01 keeps rounding from adding a sliver at the
            // end.
            for (float t = -reach; t < reach - 0.01f; t += 20f)
            {
                float length = MathF.Min(20f, reach - t);
                var p = alongX ? new Vector3(t + length / 2f, 1.1f, wallAt) : new Vector3(wallAt, 1.1f, t + length / 2f);
                g.Box(p, alongX ? new(length, 2.2f, 1f) : new(1f, 2.2f, length), new Color(170, 160, 145));
                // The coping is centred at 2.3 and 0.2 high, so it rests on the wall's top at 2.2
                // and overhangs it by 0.15 m on each side.
                g.Box(p + new Vector3(0, 1.2f, 0), alongX ? new(length, 0.2f, 1.3f) : new(1.3f, 0.2f, length), new Color(150, 140, 128));
                for (int k = 0; k < 2; k++)
                {
                    float off = (float)rng.NextDouble() * length;
                    // The minus sign turns the offset towards the city on all four sides. The
                    // trees stand 4 to 11 m inside the wall's middle line, which is 3 to 10 m
                    // outside the blocks' edge.
                    float inward = -s * (4f + (float)rng.NextDouble() * 7f);
                    var tp = alongX ? new Vector3(t + off, 0, wallAt + inward) : new Vector3(wallAt + inward, 0, t + off);
                    if (MathF.Abs(tp.X) > CityPlan.Half + CityPlan.BlockInset + 1f || MathF.Abs(tp.Z) > CityPlan.Half + CityPlan.BlockInset + 1f)
                        StreetProps.Append(g.At(tp), PropKind.Conifer, tp, 0, null, 0.8f + (float)rng.NextDouble() * 0.6f);
                }
            }
            // One box covers the whole side, unlike the drawn pieces.
            Solid(ctx, "CityWall", center, size);
        }
        for (int i = 0; i < 28; i++)
        {
            // The hills are about 12.9 degrees apart and shifted by less than 5.8, so they keep
            // their order round the horizon and no two share a direction.
            float a = i * MathF.Tau / 28f + (float)rng.NextDouble() * 0.1f;
            float r = 640f + (float)rng.NextDouble() * 200f;
            var p = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            float size = 120f + (float)rng.NextDouble() * 160f;
            // Only the part above the fields is ever seen: a dome, in the bucket of its own sector.
            g.At(p).Append(Shapes.Dome, Matrix4x4.CreateScale(size, 30f + (float)rng.NextDouble() * 60f, size) * Matrix4x4.CreateTranslation(p), new Color(95, 135, 85));
        }
    }

    private static void BuildRoads(Context ctx)
    {
        var roads = ctx.Plan.Roads;
        foreach (var e in roads.Edges)
        {
            Vector3 a = roads.Nodes[e.A], b = roads.Nodes[e.B];
            // No road crosses the water here. Node A must be on the south bank and node B on the
            // north, as each slipway starts from its own node.
            if (e.Kind == RoadKind.Ferry)
            {
                // Slipways down to the water's edge from both banks.
                float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
                // The end point passed lies beyond the bank line by half a road width less 1 m, so
                // 5 m for a road 12 m wide. The other slipway mirrors this.
                RoadModels.Road(ctx.Geo, a, new Vector3(a.X, 0, south + RoadGraph.RoadWidth / 2f - 1f), RoadKind.Street);
                RoadModels.Road(ctx.Geo, new Vector3(b.X, 0, north - RoadGraph.RoadWidth / 2f + 1f), b, RoadKind.Street);
                continue;
            }
            if (e.Kind == RoadKind.Bridge)
            {
                // The whole bridge is placed by a.X, so a bridge edge must run straight along z.
                // The solid deck reaches 0.5 m further at each end than the drawn one, which lets
                // the two solid surfaces overlap the banks.
                RoadModels.Bridge(ctx.Geo, a.X, CityPlan.RiverZ - CityPlan.RiverHalfWidth - 1.5f, CityPlan.RiverZ + CityPlan.RiverHalfWidth + 1.5f);
                CityColliders.BridgeDeck(ctx.SolidRoot, a.X, CityPlan.RiverZ - CityPlan.RiverHalfWidth - 2f, CityPlan.RiverZ + CityPlan.RiverHalfWidth + 2f);
                float hw = RoadGraph.RoadWidth / 2f + CityPlan.SidewalkWidth;
                // The box is 0.4 thick and set in by 0.2, so its outer face is flush with the
                // sidewalk's edge. Its length is the river's width plus 1.5 m at each end, the
                // same as the drawn bridge.
                Solid(ctx, "BridgeParapet", new Vector3(a.X + hw - 0.2f, 0.6f, CityPlan.RiverZ), new Vector3(0.4f, 1.2f, 2 * CityPlan.RiverHalfWidth + 3f));
                Solid(ctx, "BridgeParapet", new Vector3(a.X - hw + 0.2f, 0.6f, CityPlan.RiverZ), new Vector3(0.4f, 1.2f, 2 * CityPlan.RiverHalfWidth + 3f));
            }
            // Bridges come through here too, so their road surface is drawn like that of any
            // street.
            RoadModels.Road(ctx.Geo, a, b, e.Kind);
        }
        foreach (var n in roads.Nodes) RoadModels.CrossingSquare(ctx.Geo, n);
    }
}
