/*
 * Fills the blocks between the streets and puts up the buildings. BuildBlocks first walks the
 * plan's blocks, lays a sidewalk ring round each and hands parks, plazas, car parks and riverbanks
 * to their own helpers, while the other kinds get only a flat ground. A second pass over the lots
 * adds the buildings with their occluders and solid boxes. The steps write into the shared
 * Context: drawn shapes go to its Geo, and Solid and Obstacle place what a taxi can hit. One
 * random generator runs through both passes, so the order of the calls is part of the result.
 */
using System.Numerics;
using Corvelda.Game.Content;
using Corvelda.Game.Content.Buildings;
using Corvelda.Game.Content.Props;
using Corvelda.Game.Content.Roads;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    private static void BuildBlocks(Context ctx)
    {
        // The fixed seed gives the same trees, parked cars and colours on each run. Each draw
        // moves the sequence on, so adding, dropping or reordering one changes what is placed
        // after it, in later blocks too.
        var rng = new Random(4242);
        foreach (var block in ctx.Plan.Blocks)
        {
            RoadModels.SidewalkRing(ctx.Geo, block.Inner, CityPlan.SidewalkWidth);
            var inner = block.Inner;
            var ground = ctx.Geo.GroundAt(inner.Center(), 64);
            switch (block.Kind)
            {
                case BlockKind.Park: Park(ctx, inner, rng); break;
                case BlockKind.Plaza: Plaza(ctx, inner, rng); break;
                case BlockKind.Parking: Parking(ctx, inner, rng); break;
                case BlockKind.Riverbank: Riverbank(ctx, block, rng); break;
                // The two station blocks get bare lot ground only, and the lot loop below keeps
                // buildings off them.
                case BlockKind.FuelStation:
                case BlockKind.RepairStation:
                    RoadModels.Flat(ground, inner, 0.1f, RoadModels.LotGround);
                    break;
                default:
                    // Villa and campus districts stand on grass, the others on paving darkened to
                    // 92 percent so that it differs from the sidewalk paving colour.
                    RoadModels.Flat(ground, inner, 0.1f, block.District.Style is BuildingStyle.Villa or BuildingStyle.Campus ? RoadModels.Grass : RoadModels.Paving.Scaled(0.92f));
                    break;
            }
        }
        // The buildings' bodies hide from the camera the streets behind them.
        var bodies = ctx.Scene.CreateObject(CityNames.BuildingBodies).AddComponent<Occluders>();
        foreach (var lot in ctx.Plan.Lots)
        {
            // Skipping here, before anything is added, keeps the occluder, both models and the
            // solid box of such a lot out together.
            if (OverlapsStation(ctx.Plan, lot.Footprint)) continue;
            var body = lot.Footprint;
            // The box is 0.05 m smaller than the body at the sides and the top, so it lies inside
            // the walls and does not coincide with the faces it stands for.
            bodies.Add(new Vector3(body.MinX + 0.05f, 0f, body.MinZ + 0.05f), new Vector3(body.MaxX - 0.05f, lot.Height - 0.05f, body.MaxZ - 0.05f));
            // The full model goes to the near bucket and the plain one to the far bucket at the
            // same centre, so both must describe the same lot.
            BuildingModels.Append(ctx.Geo.At(lot.Footprint.Center(), Detail.Near, 0, BuildingModels.MaxVertices), lot);
            BuildingModels.AppendPlain(ctx.Geo.At(lot.Footprint.Center(), Detail.Far, 0, 100), lot);
            Solid(ctx, "Building", lot.Footprint.Center(lot.Height / 2f), new Vector3(lot.Footprint.Width, lot.Height, lot.Footprint.Depth));
            // The style is tested first, so only villa and campus lots use up a draw here; about
            // half of them try for a garden tree.
            if (lot.Style is BuildingStyle.Villa or BuildingStyle.Campus && rng.Next(2) == 0)
            {
                var fp = lot.Footprint;
                var p = new Vector3(fp.MaxX + 2.5f, 0.1f, fp.MinZ - 2.5f);
                // The tree stands 2.5 m out from the corner at MaxX and MinZ, which can fall on a
                // street or outside the blocks. It is planted only where a block exists and the
                // point is at least 1.5 m inside that block's edge.
                if (ctx.Plan.BlockAt(p.X, p.Z) is { } bl && bl.Inner.Inset(1.5f).Contains(p.X, p.Z))
                    Obstacle(ctx, PropKind.Tree, p, 0, new Color(60 + rng.Next(40), 120 + rng.Next(40), 50));
            }
        }
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so a lot
    /// that only touches a station block, say with its MinX equal to the block's MaxX, is kept.
    /// </summary>
    private static bool OverlapsStation(CityPlan plan, Rect r)
    {
        foreach (var b in new[] { plan.FuelBlock, plan.RepairBlock })
            if (r.MinX < b.Inner.MaxX && r.MaxX > b.Inner.MinX && r.MinZ < b.Inner.MaxZ && r.MaxZ > b.Inner.MinZ) return true;
        return false;
    }

    /// <summary>
    /// Takes three draws, in the order red, green, blue. Next leaves out its upper limit, so red is
    /// 50 to 99, green 110 to 159 and blue 45 to 74.
    /// </summary>
    private static Color Leaf(Random rng) => new(50 + rng.Next(50), 110 + rng.Next(50), 45 + rng.Next(30));

    /// <summary>
    /// Lays the grass at 0.12 and the paths at 0.14, since surfaces at one height would flicker
    /// through each other. The hedges leave the paths open: each is Width / 2 - 6 long and centred
    /// Width / 4 + 1 from the middle, so in a park 60 m wide it runs from 4 to 28 m out, clear of
    /// the path's 2 m half width and 2 m short of the corner.
    /// </summary>
    private static void Park(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.At(inner.Center(), 0, 400);
        var floor = ctx.Geo.GroundAt(inner.Center(), 16);
        RoadModels.Flat(floor, inner, 0.12f, RoadModels.Grass);
        var c = inner.Center();
        RoadModels.Flat(floor, new Rect(c.X - 2f, inner.MinZ, c.X + 2f, inner.MaxZ), 0.14f, RoadModels.Paving);
        RoadModels.Flat(floor, new Rect(inner.MinX, c.Z - 2f, inner.MaxX, c.Z + 2f), 0.14f, RoadModels.Paving);
        // A pond with a fountain where the paths cross.
        g.Append(Shapes.RoundCylinder, Matrix4x4.CreateScale(14f, 0.5f, 14f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.2f, 0)), new Color(160, 155, 145));
        g.Append(Shapes.RoundCylinder, Matrix4x4.CreateScale(12.6f, 0.1f, 12.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.46f, 0)), RoadModels.Water);
        g.Append(Shapes.Cylinder, Matrix4x4.CreateScale(1f, 2.4f, 1f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 1.3f, 0)), new Color(200, 195, 185));
        g.Append(Shapes.Sphere, Matrix4x4.CreateScale(1.6f, 1.2f, 1.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 2.7f, 0)), new Color(200, 230, 250));
        // One box 14 m square and 1 m high stands for the whole round pond; the spout and the ball
        // above it have no box of their own.
        Solid(ctx, "Fountain", c + new Vector3(0, 0.5f, 0), new Vector3(14f, 1f, 14f));
        // 26 is the number of tries, not of trees: a spot on a path or near the pond is dropped
        // and not drawn again. A dropped try uses two draws, a planted one six (two for the place,
        // one for the kind, three for the leaves).
        for (int i = 0; i < 26; i++)
        {
            var p = new Vector3(inner.MinX + 4f + (float)rng.NextDouble() * (inner.Width - 8f), 0.12f, inner.MinZ + 4f + (float)rng.NextDouble() * (inner.Depth - 8f));
            if (MathF.Abs(p.X - c.X) < 4.5f || MathF.Abs(p.Z - c.Z) < 4.5f) continue;
            // The pond reaches 7 m from the centre and the benches stand at 10 m, so 11 m keeps
            // the trunks clear of both.
            if (Vector3.Distance(p, c) < 11f) continue;
            Obstacle(ctx, rng.Next(4) == 0 ? PropKind.Conifer : PropKind.Tree, p, 0, Leaf(rng));
        }
        for (int i = 0; i < 4; i++)
        {
            // The angles are 45, 135, 225 and 315 degrees, which puts the benches in the four
            // quarters between the paths.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var p = c + new Vector3(MathF.Cos(a) * 10f, 0.14f, MathF.Sin(a) * 10f);
            // A yaw turns the z axis towards (sin, cos), while the angle a places the bench by
            // (cos, sin), hence the minus sign and the quarter turn. For a = 45 degrees the yaw is
            // -135, which points the bench's z axis at the pond.
            Obstacle(ctx, PropKind.Bench, p, -a * MathX.Rad2Deg - 90f);
        }
        // Hedges along the edges.
        foreach (var (hc, hs) in new[]
        {
            (new Vector3(c.X - inner.Width / 4f - 1f, 0.6f, inner.MinZ + 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X + inner.Width / 4f + 1f, 0.6f, inner.MinZ + 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X - inner.Width / 4f - 1f, 0.6f, inner.MaxZ - 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
            (new Vector3(c.X + inner.Width / 4f + 1f, 0.6f, inner.MaxZ - 0.8f), new Vector3(inner.Width / 2f - 6f, 1.2f, 1.2f)),
        })
            ctx.Geo.Box(hc, hs, new Color(55, 110, 50));
    }

    private static void Plaza(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.At(inner.Center(), 0, 600);
        var floor = ctx.Geo.GroundAt(inner.Center(), 64);
        RoadModels.Flat(floor, inner, 0.12f, RoadModels.Paving);
        var c = inner.Center();
        // Seven joint lines each way, 10 m apart, reach 30 m from the centre, so the plaza must be
        // at least that large on each side. They lie at 0.13, just above the paving at 0.12.
        for (int i = -3; i <= 3; i++)
        {
            RoadModels.Flat(floor, new Rect(inner.MinX, c.Z + i * 10f - 0.3f, inner.MaxX, c.Z + i * 10f + 0.3f), 0.13f, RoadModels.Paving.Scaled(0.85f));
            RoadModels.Flat(floor, new Rect(c.X + i * 10f - 0.3f, inner.MinZ, c.X + i * 10f + 0.3f, inner.MaxZ), 0.13f, RoadModels.Paving.Scaled(0.85f));
        }
        // A monument on a stepped plinth.
        g.Box(c + new Vector3(0, 0.4f, 0), new Vector3(12f, 0.8f, 12f), null, new Color(170, 165, 155));
        // The parts stack up: the lower step ends at 0.8, this one at 1.6, the shaft runs from 1.5
        // to 10.5 and so sinks slightly into the step, and the cone is centred at 12. A change to
        // one height moves the ones above it.
        g.Box(c + new Vector3(0, 1.2f, 0), new Vector3(8f, 0.8f, 8f), null, new Color(180, 175, 165));
        g.Box(c + new Vector3(0, 6f, 0), new Vector3(2.2f, 9f, 2.2f), null, new Color(200, 195, 185));
        g.Append(Shapes.Cone, Matrix4x4.CreateScale(2.6f, 3f, 2.6f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 12f, 0)), new Color(120, 150, 130));
        Solid(ctx, "Monument", c + new Vector3(0, 3f, 0), new Vector3(12f, 6f, 12f));
        // Rows of trees in planters along the edges, with a kiosk and a café's parasols.
        for (float t = 6f; t < inner.Width - 4f; t += 11f)
            foreach (var p in new[] { new Vector3(inner.MinX + t, 0.12f, inner.MinZ + 4f), new Vector3(inner.MinX + t, 0.12f, inner.MaxZ - 4f),
                         new Vector3(inner.MinX + 4f, 0.12f, inner.MinZ + t), new Vector3(inner.MaxX - 4f, 0.12f, inner.MinZ + t) })
            {
                // Obstacle can return null, and then no planter is drawn, so none stands empty.
                // The leaf colour is worked out before the call, so its three draws are used
                // either way.
                if (Obstacle(ctx, PropKind.Tree, p + new Vector3(0, 0.6f, 0), 0, Leaf(rng)) != null)
                    ctx.Geo.Box(p + new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 1.8f), new Color(120, 115, 110));
            }
        var kiosk = c + new Vector3(-inner.Width / 4f, 0.12f, inner.Depth / 4f);
        g.Box(kiosk + new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 3f), null, new Color(40, 110, 80));
        g.Box(kiosk + new Vector3(0, 3f, 0), new Vector3(4.8f, 0.3f, 3.8f), null, new Color(230, 200, 60));
        g.Box(kiosk + new Vector3(0, 1.5f, 1.52f), new Vector3(3f, 1f, 0.05f), null, new Color(60, 80, 100));
        Solid(ctx, "Kiosk", kiosk + new Vector3(0, 1.4f, 0), new Vector3(4f, 2.8f, 3f));
        // k % 2 picks the column and k / 2, a whole-number division, the row: k = 0 stands at (-3,
        // -3) and k = 3 at (+3, +3) from the group's middle. The group lies in the quarter
        // opposite the kiosk.
        for (int k = 0; k < 4; k++)
        {
            var p = c + new Vector3(inner.Width / 4f + (k % 2) * 6f - 3f, 0.12f, -inner.Depth / 4f + (k / 2) * 6f - 3f);
            g.Append(Shapes.Pole, Matrix4x4.CreateScale(0.1f, 2.4f, 0.1f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 1.2f, 0)), new Color(200, 200, 200));
            g.Append(Shapes.Cone, Matrix4x4.CreateScale(3.2f, 0.7f, 3.2f) * Matrix4x4.CreateTranslation(p + new Vector3(0, 2.6f, 0)), k % 2 == 0 ? new Color(200, 50, 40) : new Color(240, 240, 235));
            g.Box(p + new Vector3(0, 0.5f, 0), new Vector3(1f, 0.06f, 1f), null, new Color(230, 230, 230));
        }
        // Eight trees stand every 45 degrees on a circle of 24 m, with benches on one of 17 m. The
        // 0.39 radians are about half a step, so each bench sits between two trees; its yaw points
        // its z axis away from the monument.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var p = c + new Vector3(MathF.Cos(a) * 24f, 0.12f, MathF.Sin(a) * 24f);
            ctx.Geo.Box(p + new Vector3(0, 0.35f, 0), new Vector3(2.4f, 0.7f, 2.4f), new Color(150, 145, 135));
            Obstacle(ctx, PropKind.Tree, p + new Vector3(0, 0.7f, 0), 0, Leaf(rng));
            Obstacle(ctx, PropKind.Bench, c + new Vector3(MathF.Cos(a + 0.39f) * 17f, 0.12f, MathF.Sin(a + 0.39f) * 17f), -(a + 0.39f) * MathX.Rad2Deg + 90f);
        }
    }

    private static void Parking(Context ctx, Rect inner, Random rng)
    {
        var g = ctx.Geo.GroundAt(inner.Center(), 800);
        RoadModels.Flat(g, inner, 0.1f, RoadModels.Asphalt.Scaled(1.15f));
        var paints = new[] { new Color(180, 30, 30), new Color(30, 60, 140), new Color(220, 220, 220), new Color(40, 40, 40), new Color(90, 130, 90), new Color(200, 160, 40), new Color(130, 130, 140) };
        for (int row = 0; row < 4; row++)
        {
            // The first and last rows lie 10 m inside the edges and the other two share the space
            // between: with a depth of 80 m the rows are 20 m apart.
            float z = inner.MinZ + 10f + row * (inner.Depth - 20f) / 3f;
            for (float x = inner.MinX + 4f; x < inner.MaxX - 4f; x += 3f)
            {
                RoadModels.Flat(g, new Rect(x - 0.06f, z - 2.6f, x + 0.06f, z + 2.6f), 0.12f, RoadModels.Marking);
                // The car stands between this line and the next, 3 m on, so the last line gets
                // none because no further line is painted there. The draw comes first and is used
                // even then; about two bays in three are filled.
                if (rng.Next(3) != 0 && x + 3f < inner.MaxX - 4f)
                    Obstacle(ctx, PropKind.ParkedCar, new Vector3(x + 1.5f, 0.1f, z), row % 2 == 0 ? 0f : 180f, paints[rng.Next(paints.Length)]);
            }
        }
    }

    /// <summary>
    /// Splits the block into a bank on each side of the river, so the block has to span it. Both
    /// banks share one loop, in which edgeZ, the line of the railing, also tells them apart: less
    /// than RiverZ means the south bank.
    /// </summary>
    private static void Riverbank(Context ctx, CityBlock block, Random rng)
    {
        var inner = block.Inner;
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var g = ctx.Geo.GroundAt(inner.Center(), 600);
        var southBank = new Rect(inner.MinX, inner.MinZ, inner.MaxX, south - 1f);
        var northBank = new Rect(inner.MinX, north + 1f, inner.MaxX, inner.MaxZ);
        foreach (var (bank, edgeZ) in new[] { (southBank, south - 1.5f), (northBank, north + 1.5f) })
        {
            RoadModels.Flat(g, bank, 0.12f, RoadModels.Grass);
            // The 6 m walk lies along the water, which is the MaxZ side of the south bank and the
            // MinZ side of the north one. It is 0.02 above the grass so that it shows.
            var walk = edgeZ < CityPlan.RiverZ ? new Rect(bank.MinX, bank.MaxZ - 6f, bank.MaxX, bank.MaxZ) : new Rect(bank.MinX, bank.MinZ, bank.MaxX, bank.MinZ + 6f);
            RoadModels.Flat(g, walk, 0.14f, RoadModels.Paving);
            var rail = ctx.Geo.At(new Vector3(bank.Center().X, 0, edgeZ), 0, 800);
            rail.Box(new Vector3(bank.Center().X, 1.05f, edgeZ), new Vector3(bank.Width, 0.08f, 0.1f), null, new Color(200, 205, 210));
            rail.Box(new Vector3(bank.Center().X, 0.6f, edgeZ), new Vector3(bank.Width, 0.05f, 0.06f), null, new Color(200, 205, 210));
            for (float x = bank.MinX + 1f; x < bank.MaxX - 1f; x += 3f)
                Shapes.Sides(rail, Matrix4x4.Identity, new Vector3(x, 0.6f, edgeZ), new Vector3(0.08f, 0.95f, 0.08f), new Color(70, 74, 80));
            // A single box along the bank stands for rails and posts together; at 0.3 m it is
            // thicker than the drawn rail.
            Solid(ctx, "RiverRail", new Vector3(inner.Center().X, 0.6f, edgeZ), new Vector3(inner.Width, 1.2f, 0.3f));
            // Trees keep to the side away from the water, 4 to 10 m in from the bank's outer edge,
            // at uneven gaps of 11 to 17 m.
            for (float x = bank.MinX + 6f; x < bank.MaxX - 4f; x += 11f + (float)rng.NextDouble() * 6f)
            {
                float z = edgeZ < CityPlan.RiverZ ? bank.MinZ + 4f + (float)rng.NextDouble() * 6f : bank.MaxZ - 4f - (float)rng.NextDouble() * 6f;
                Obstacle(ctx, PropKind.Tree, new Vector3(x, 0.12f, z), 0, Leaf(rng));
            }
            // Benches stand on the walk, 2 m from the railing, hence the walk's height of 0.14.
            // The yaw of 0 or 180 points their z axis at the river.
            for (float x = bank.MinX + 12f; x < bank.MaxX - 8f; x += 24f)
                Obstacle(ctx, PropKind.Bench, new Vector3(x, 0.14f, edgeZ < CityPlan.RiverZ ? edgeZ - 2f : edgeZ + 2f), edgeZ < CityPlan.RiverZ ? 0f : 180f);
        }
    }
}
