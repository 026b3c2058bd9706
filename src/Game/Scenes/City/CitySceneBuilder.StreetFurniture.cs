/*
 * Walks the road graph and lines the streets with lamps, trees, hydrants, benches, bins and parked
 * cars, then closes the ferry's return lane. The district beside a road decides which pieces that
 * side can get. Pieces go through Obstacle, which drops them inside a clear zone, so the stations,
 * taxi start and stops must have registered their zones first.
 */
using System.Numerics;
using Corvelda.Game.Content.Props;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    private static void BuildStreetFurniture(Context ctx)
    {
        var plan = ctx.Plan;
        var roads = plan.Roads;
        // The fixed seed repeats the same random choices for the same plan. Adding or removing a
        // draw shifts the ones after it; a piece refused by a clear zone does not, as its draws
        // happen before the check.
        var rng = new Random(1337);
        float kerb = RoadGraph.RoadWidth / 2f + 0.6f;
        float middle = RoadGraph.RoadWidth / 2f + CityPlan.SidewalkWidth / 2f + 0.3f;
        foreach (var e in roads.Edges)
        {
            if (e.Kind is RoadKind.Ferry or RoadKind.Bridge) continue;
            Vector3 a = roads.Nodes[e.A], b = roads.Nodes[e.B];
            Vector3 dir = Vector3.Normalize(b - a);
            // For a road heading north (0, 0, 1) this gives east (1, 0, 0); yawRight is then -90,
            // which looks west across the road.
            Vector3 right = new(dir.Z, 0, -dir.X);
            float length = Vector3.Distance(a, b);
            float yawRight = MathF.Atan2(-right.X, -right.Z) * MathX.Rad2Deg;   // facing the road from the right side
            float yawLeft = yawRight + 180f;
            for (int side = 0; side < 2; side++)
            {
                Vector3 r = side == 0 ? right : -right;
                float faceRoad = side == 0 ? yawRight : yawLeft;
                // A riverside road keeps its river side free of furniture.
                Vector3 probe = (a + b) / 2f + r * (CityPlan.BlockInset + 5f);
                var block = plan.BlockAt(probe.X, probe.Z);
                bool outside = MathF.Abs(probe.X) > CityPlan.Half || MathF.Abs(probe.Z) > CityPlan.Half;
                var style = block?.District.Style ?? BuildingStyle.Residential;
                // The left side starts half a spacing later, so lamps alternate: a 100 m road has
                // them at 16, 50 and 84 m on the right, 33 and 67 m on the left. Sides outside the
                // city get them too, as that test comes later.
                for (float s = 16f + side * 17f; s < length - 14f; s += 34f)
                    Obstacle(ctx, PropKind.Lamp, a + dir * s + r * kerb + Vector3.UnitY * 0.16f, faceRoad);
                if (outside) continue;
                bool leafy = style is BuildingStyle.Residential or BuildingStyle.OldTown or BuildingStyle.Villa or BuildingStyle.Campus or BuildingStyle.Commercial;
                // A side without a block counts as Residential and still gets trees; a park's side
                // gets none.
                if (leafy && block?.Kind != BlockKind.Park)
                    for (float s = 24f + side * 8f; s < length - 18f; s += 22f)
                        Obstacle(ctx, PropKind.Tree, a + dir * s + r * middle + Vector3.UnitY * 0.16f, 0, Leaf(rng), null);
                if (rng.Next(2) == 0)
                    Obstacle(ctx, PropKind.Hydrant, a + dir * (length * (0.3f + 0.4f * (float)rng.NextDouble())) + r * kerb + Vector3.UnitY * 0.16f, faceRoad);
                if (rng.Next(3) == 0)
                {
                    float s = length * (0.25f + 0.5f * (float)rng.NextDouble());
                    Obstacle(ctx, PropKind.Bench, a + dir * s + r * (middle + 0.6f) + Vector3.UnitY * 0.16f, faceRoad);
                    Obstacle(ctx, PropKind.Bin, a + dir * (s + 1.8f) + r * (middle + 0.6f) + Vector3.UnitY * 0.16f, faceRoad);
                }
                if (style == BuildingStyle.Industrial && rng.Next(3) == 0)
                {
                    float s = length * (0.3f + 0.4f * (float)rng.NextDouble());
                    Obstacle(ctx, PropKind.ParkedCar, a + dir * s + r * (RoadGraph.RoadWidth / 2f + 1.2f) + Vector3.UnitY * 0.16f, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg + (side == 0 ? 0f : 180f), new Color(80 + rng.Next(150), 80 + rng.Next(100), 80 + rng.Next(100)));
                }
            }
        }
        // Barriers where the streets end at the river and at the ferry's closed return lane.
        float north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var ferryX = CityPlan.LineCoord(CityPlan.FerryColumn);
        // BuildFerry uses the lane at +LaneOffset, so the minus sign puts this on the opposite
        // one.
        Obstacle(ctx, PropKind.Barrier, new Vector3(ferryX - RoadGraph.LaneOffset, 0.05f, north + 3f), 0f);
        Obstacle(ctx, PropKind.Bollard, new Vector3(ferryX - RoadGraph.LaneOffset - 1.5f, 0.05f, north + 3.2f), 0f);
        Obstacle(ctx, PropKind.Bollard, new Vector3(ferryX - RoadGraph.LaneOffset + 1.5f, 0.05f, north + 3.2f), 0f);
    }
}
