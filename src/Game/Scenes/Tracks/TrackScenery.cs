/*
 * Dresses a race track's surroundings by writing buildings, props and plain boxes into merged
 * geometry that the caller passes in. Build seeds one random generator from the track and hands it
 * to a single theme method, which scatters its items or lines them up. Placement works from the
 * racing line: a point comes from a distance along it and a sideways offset, or is drawn within
 * Bounds, and mostly has to pass Clear before anything is added. Lights runs apart from Build and
 * returns the glowing parts for Dusk; the lamps of the two agree because both take their spots
 * from LampSpots with DuskLampSpacing.
 */
using System.Numerics;
using Corvelda.Game.Content;
using Corvelda.Game.Content.Buildings;
using Corvelda.Game.Content.Props;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>What stands around a track, by its theme: office blocks and street lamps downtown; palms,
/// rocks, villas and the sea on the coast; grandstands, floodlights and hoardings round the stadium.
/// Everything is merged into static geometry and kept clear of the road.</summary>
public static class TrackScenery
{
    public static void Build(TrackDefinition track, MergedGeometry geo)
    {
        // The seed depends only on BuildIndex, so a track draws the same sequence on each build.
        // The theme methods share this one generator: a draw added, removed or moved shifts
        // whatever is drawn after it.
        var random = new GameRandom(track.BuildIndex * 7919);
        switch (track.Theme)
        {
            case TrackTheme.City: City(track, geo, random); break;
            case TrackTheme.Coast: Coast(track, geo, random); break;
            case TrackTheme.Hills: Hills(track, geo, random); break;
            case TrackTheme.Dusk: Dusk(track, geo, random); break;
            // A theme without a case of its own lands here, so a newly added one gets the
            // stadium's scenery until it is given a case.
            default: Stadium(track, geo, random); break;
        }
    }

    /// <summary>
    /// Read by both Lights and Dusk. One step for both puts each glowing head over a post; a
    /// different step in either would leave heads with no lamp below.
    /// </summary>
    private const float DuskLampSpacing = 22f;

    /// <summary>What glows on a track after dark, merged for a self-lit material: the street lamps' heads
    /// and the harbour's neon signs. None where it is day.</summary>
    public static MergedGeometry? Lights(TrackDefinition track)
    {
        if (track.Theme != TrackTheme.Dusk) return null;
        var glow = new MergedGeometry();
        var line = track.Line;
        var warm = new Color(255, 214, 140);
        foreach (var (p, yaw) in LampSpots(track, DuskLampSpacing))
        {
            var b = glow.Next(40);
            var m = Shapes.Place(p, yaw);
            // The offset is in the lamp's own frame, where +Z faces the road, so the head hangs
            // 1.75 out from the post towards it. It has to agree with the lamp that Dusk appends
            // at the same spot and yaw.
            Shapes.Box(b, m, new Vector3(0, 5.93f, 1.75f), new Vector3(0.34f, 0.07f, 0.6f), warm);
        }
        Color[] neon = [new(255, 60, 140), new(60, 220, 255), new(255, 200, 40), new(140, 90, 255)];
        int k = 0;
        // k goes up even when a spot is skipped, so a sign's colour hangs on its place along the
        // line and not on how many signs came before. The spots at 60, 170, 280 and 390 take
        // colours 0 to 3, and 500 starts again at 0.
        for (float d = 60f; d < line.Length; d += 110f, k++)
        {
            Vector3 p = line.PointAt(d, -(track.HalfWidth + TrackGeometry.BarrierGap + 1.2f));
            // The sign stands 1.2 beyond the barrier gap and the limit here is 2.5 - 1.5 = 1.0, so
            // it passes beside its own stretch and is dropped where another stretch comes too
            // near.
            if (!Clear(line, track.HalfWidth, p, -1.5f)) continue;
            var dir = line.DirectionAt(d);
            // Atan2 with X first gives 0 along +Z and 90 along +X, so the sign's long side, 5.5 in
            // local Z, runs with the road.
            var m = Shapes.Place(p, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg);
            Shapes.Box(glow.Next(40), m, new Vector3(0, 3.2f, 0), new Vector3(0.15f, 0.5f, 5.5f), neon[k % neon.Length]);
        }
        return glow;
    }

    /// <summary>Lamp posts along both sides of the road, every <paramref name="every"/> metres, facing it.</summary>
    private static IEnumerable<(Vector3 Position, float Yaw)> LampSpots(TrackDefinition track, float every)
    {
        // The spots come from the track alone, with no random draws, which is why two separate
        // passes get the same list. The step must be above zero, or the loop would never reach the
        // end of the line.
        var line = track.Line;
        for (float d = 0f; d < line.Length; d += every)
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 p = line.PointAt(d, side * (track.HalfWidth + TrackGeometry.BarrierGap + 2.2f));
                // The post is 2.2 beyond the barrier gap and the limit is 2.5 - 0.5 = 2.0, which
                // leaves 0.2 to spare. Where another stretch of road runs closer than that, the
                // post is left out.
                if (!Clear(line, track.HalfWidth, p, -0.5f)) continue;
                // Multiplying the right-hand vector by -side makes it point from the post back to
                // the road on either side.
                float yaw = MathF.Atan2(-side * line.RightAt(d).X, -side * line.RightAt(d).Z) * MathX.Rad2Deg;
                yield return (p, yaw);
            }
    }

    /// <summary>Pines and rocks on the hillside, and marker posts on the outside of the bends.</summary>
    private static void Hills(TrackDefinition track, MergedGeometry geo, GameRandom random)
    {
        var line = track.Line;
        var (min, max) = Bounds(line);
        // Keeps X and Z and takes Y from the hillside, less 0.2 so that a base on sloping ground
        // is sunk in a little and doesn't seem to float.
        Vector3 OnHill(Vector3 p) => p with { Y = TrackGeometry.HillsideHeight(line, track.HalfWidth, p) - 0.2f };
        // 700 is the number of tries, not of trees: a point too near the road is dropped and not
        // drawn again.
        for (int i = 0; i < 700; i++)
        {
            var p = new Vector3(random.Range(min.X - 150f, max.X + 150f), 0, random.Range(min.Z - 150f, max.Z + 150f));
            if (!Clear(line, track.HalfWidth, p, 2.5f)) continue;
            StreetProps.Append(geo.Next(600), random.Value < 0.8f ? PropKind.Conifer : PropKind.Tree, OnHill(p), random.Range(0f, 360f), null, random.Range(1.2f, 2.2f));
        }
        var rock = new Color(122, 118, 110);
        for (int i = 0; i < 120; i++)
        {
            var p = new Vector3(random.Range(min.X - 120f, max.X + 120f), 0, random.Range(min.Z - 120f, max.Z + 120f));
            // The size is drawn before the test because it serves as the radius. The box is s by
            // 0.7s by 1.1s, with a half diagonal of about 0.82s, so the circle covers it however
            // it is turned or tilted.
            float s = random.Range(1.5f, 5f);
            if (!Clear(line, track.HalfWidth, p, s)) continue;
            geo.Next(40).Box(OnHill(p) + new Vector3(0, s * 0.25f, 0), new Vector3(s, s * 0.7f, s * 1.1f), MathX.Euler(random.Range(-15f, 15f), random.Range(0f, 360f), random.Range(-15f, 15f)), rock);
        }
        // Red and white marker posts on the outside of the bends.
        for (float d = 0f; d < line.Length; d += 12f)
        {
            if (line.CurvatureAt(d) < 0.02f) continue;
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 p = line.PointAt(d, side * (track.HalfWidth + TrackGeometry.BarrierGap + 0.9f));
                if (!Clear(line, track.HalfWidth, p, -1.2f)) continue;
                geo.Next(24).Box(p + new Vector3(0, 0.7f, 0), new Vector3(0.12f, 1.4f, 0.12f), null, (int)(d / 12f) % 2 == 0 ? new Color(220, 40, 36) : Color.White);
            }
        }
    }

    /// <summary>Harbour blocks close to the kerb, lamps all round, and containers stacked on the quay.</summary>
    private static void Dusk(TrackDefinition track, MergedGeometry geo, GameRandom random)
    {
        var line = track.Line;
        var (min, max) = Bounds(line);
        BuildingStyle[] styles = [BuildingStyle.OldTown, BuildingStyle.Commercial, BuildingStyle.Tower, BuildingStyle.OldTown];
        // Blocks are at most 24 wide in a cell of 28, so neighbours stay at least 4 apart without
        // being tested against each other.
        const float cell = 28f;
        for (float x = min.X - 100f; x < max.X + 100f; x += cell)
            for (float z = min.Z - 100f; z < max.Z + 100f; z += cell)
            {
                float w = random.Range(16f, 24f), dpt = random.Range(16f, 24f);
                var center = new Vector3(x + cell / 2f, 0, z + cell / 2f);
                // Half the diagonal is the farthest a corner lies from the centre, so the block
                // keeps clear at any angle to the road. For 24 by 24 that is about 17, plus a
                // margin of 1 where City adds 2, which lets the harbour blocks stand closer.
                if (!Clear(line, track.HalfWidth, center, MathF.Sqrt(w * w + dpt * dpt) / 2f + 1f)) continue;
                // OldTown is listed twice among four, so it gets half of the draws. The upper
                // bound of the whole-number Range has to be exclusive for this index to stay
                // inside the array.
                var style = styles[random.Range(0, styles.Length)];
                float height = style == BuildingStyle.Tower ? random.Range(30f, 60f) : random.Range(12f, 26f);
                var lot = new BuildingLot(new Rect(center.X - w / 2f, center.Z - dpt / 2f, center.X + w / 2f, center.Z + dpt / 2f), height, style, random.Range(0, 100));
                BuildingModels.Append(geo.Next(BuildingModels.MaxVertices), lot);
            }
        foreach (var (p, yaw) in LampSpots(track, DuskLampSpacing)) StreetProps.Append(geo.Next(400), PropKind.Lamp, p, yaw);
        // Stacked containers along the quay to the west.
        Color[] box = [new(180, 60, 40), new(40, 90, 150), new(200, 150, 40), new(60, 120, 80)];
        // The row stands 112 west of the line's smallest X, outside the block grid that begins at
        // 100. Containers 6 long every 7 leave 1 between stacks. The inner loop draws its limit
        // again at each test: the first level is certain, a second passes two times in three, a
        // third one time in three, and a fourth can't.
        for (float z = min.Z; z < max.Z; z += 7f)
            for (int level = 0; level < 1 + random.Range(0, 3); level++)
                geo.Next(40).Box(new Vector3(min.X - 112f, 1.3f + level * 2.6f, z), new Vector3(2.5f, 2.6f, 6f), null, box[random.Range(0, box.Length)]);
    }

    /// <summary>Whether a circle of <paramref name="radius"/> at a point stays off the road and its barriers.</summary>
    public static bool Clear(RacingLine line, float halfWidth, Vector3 p, float radius)
    {
        // The points come from anywhere around the track, so no position is carried over from one
        // call to the next.
        int hint = -1;
        line.Project(p, ref hint, out float lateral);
        // The sign of lateral tells the side, hence Abs. A negative radius is allowed and eats
        // into the fixed 2.5, so thin things may stand nearer the barrier: -0.5 asks for 2.0
        // beyond the gap, while 6 asks for 8.5.
        return MathF.Abs(lateral) > halfWidth + TrackGeometry.BarrierGap + 2.5f + radius;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(RacingLine line)
    {
        // Starting inside out lets the first point set both corners. The box holds the centre line
        // without the road's width, so callers widen it themselves. A line with no points leaves
        // min above max, and the grid loops then don't run.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < line.Count; i++)
        {
            min = Vector3.Min(min, line[i]);
            max = Vector3.Max(max, line[i]);
        }
        return (min, max);
    }

    /// <summary>
    /// Uses the same offset, tolerance and yaw as LampSpots, but takes the kind of prop and appends
    /// it at once. To move the lamps on all themes alike, change both.
    /// </summary>
    private static void Lamps(TrackDefinition track, MergedGeometry geo, float every, PropKind kind)
    {
        var line = track.Line;
        for (float d = 0f; d < line.Length; d += every)
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 p = line.PointAt(d, side * (track.HalfWidth + TrackGeometry.BarrierGap + 2.2f));
                if (!Clear(line, track.HalfWidth, p, -0.5f)) continue;
                float yaw = MathF.Atan2(-side * line.RightAt(d).X, -side * line.RightAt(d).Z) * MathX.Rad2Deg;
                StreetProps.Append(geo.Next(400), kind, p, yaw);
            }
    }

    private static void City(TrackDefinition track, MergedGeometry geo, GameRandom random)
    {
        var line = track.Line;
        var (min, max) = Bounds(line);
        BuildingStyle[] styles = [BuildingStyle.Tower, BuildingStyle.Commercial, BuildingStyle.Tower, BuildingStyle.OldTown, BuildingStyle.Commercial];
        const float cell = 34f;
        for (float x = min.X - 120f; x < max.X + 120f; x += cell)
            for (float z = min.Z - 120f; z < max.Z + 120f; z += cell)
            {
                // Width and depth are drawn even for a cell that is then skipped, since the test
                // needs them. Style, height and the lot's last number are drawn only for a block
                // that stands.
                float w = random.Range(18f, 28f), dpt = random.Range(18f, 28f);
                var center = new Vector3(x + cell / 2f, 0, z + cell / 2f);
                // From about 12.7 for the smallest block to 19.8 for the largest. In cells of 34,
                // blocks up to 28 wide keep at least 6 between them.
                float reach = MathF.Sqrt(w * w + dpt * dpt) / 2f;
                if (!Clear(line, track.HalfWidth, center, reach + 2f)) continue;
                var style = styles[random.Range(0, styles.Length)];
                float height = style == BuildingStyle.Tower ? random.Range(40f, 90f) : random.Range(14f, 34f);
                var lot = new BuildingLot(new Rect(center.X - w / 2f, center.Z - dpt / 2f, center.X + w / 2f, center.Z + dpt / 2f), height, style, random.Range(0, 100));
                BuildingModels.Append(geo.Next(BuildingModels.MaxVertices), lot);
            }
        Lamps(track, geo, 28f, PropKind.Lamp);
        // Sponsor boards and cones at the chicane entries.
        for (float d = 40f; d < line.Length; d += 90f)
        {
            Vector3 p = line.PointAt(d, track.HalfWidth + TrackGeometry.BarrierGap + 1.2f);
            float yaw = MathF.Atan2(line.DirectionAt(d).X, line.DirectionAt(d).Z) * MathX.Rad2Deg;
            // Distances 40, 130 and 220 give 0, 1 and 2 after the division, so neighbouring boards
            // differ and the colours repeat after six.
            Hoarding(geo, p + new Vector3(0, 0, 0), yaw, Palette[(int)(d / 90f) % Palette.Length]);
        }
    }

    /// <summary>
    /// Users index it by its Length, so colours can be added or taken out as long as one is left.
    /// </summary>
    private static readonly Color[] Palette = [new(210, 40, 40), new(30, 90, 200), new(250, 190, 20), new(40, 160, 80), new(240, 240, 240), new(120, 40, 160)];

    /// <summary>
    /// Local Z runs along the board, so callers pass the road's heading as yaw. The posts are 0.9
    /// high and the board's lower edge is 1.6 - 0.7 = 0.9, so they meet exactly.
    /// </summary>
    private static void Hoarding(MergedGeometry geo, Vector3 at, float yaw, Color color)
    {
        var b = geo.Next(200);
        var m = Shapes.Place(at, yaw);
        Shapes.Box(b, m, new Vector3(0, 1.6f, 0), new Vector3(0.2f, 1.4f, 6f), color);
        Shapes.Box(b, m, new Vector3(0.05f, 1.6f, 0), new Vector3(0.22f, 0.35f, 5.4f), Color.White);
        Shapes.Box(b, m, new Vector3(0, 0.45f, -2.6f), new Vector3(0.15f, 0.9f, 0.15f), new Color(70, 70, 76));
        Shapes.Box(b, m, new Vector3(0, 0.45f, 2.6f), new Vector3(0.15f, 0.9f, 0.15f), new Color(70, 70, 76));
    }

    private static void Coast(TrackDefinition track, MergedGeometry geo, GameRandom random)
    {
        var line = track.Line;
        var (min, max) = Bounds(line);
        // Palms and pines scattered inland, rocks along the shore, a few villas on the slopes.
        for (int i = 0; i < 420; i++)
        {
            // The range reaches 160 past the smallest X but only 60 past the largest, because the
            // sea side is at +X.
            var p = new Vector3(random.Range(min.X - 160f, max.X + 60f), 0, random.Range(min.Z - 160f, max.Z + 160f));
            if (p.X > max.X + 70f || !Clear(line, track.HalfWidth, p, 1.5f)) continue;
            StreetProps.Append(geo.Next(600), random.Value < 0.6f ? PropKind.Tree : PropKind.Conifer, p, random.Range(0f, 360f), null, random.Range(1.1f, 1.9f));
        }
        var rock = new Color(128, 122, 112);
        for (int i = 0; i < 90; i++)
        {
            // 30 to 75 past the largest X falls within the beach below, which is 90 wide around 60
            // and so runs from 15 to 105.
            var p = new Vector3(random.Range(max.X + 30f, max.X + 75f), 0, random.Range(min.Z - 120f, max.Z + 120f));
            if (!Clear(line, track.HalfWidth, p, 4f)) continue;
            float s = random.Range(2f, 6f);
            geo.Next(40).Box(p + new Vector3(0, s * 0.3f, 0), new Vector3(s, s * 0.8f, s * 1.2f), MathX.Euler(random.Range(-15f, 15f), random.Range(0f, 360f), random.Range(-15f, 15f)), rock);
        }
        for (int i = 0; i < 18; i++)
        {
            var c = new Vector3(random.Range(min.X - 140f, max.X), 0, random.Range(min.Z - 140f, max.Z + 140f));
            // The villa is 16 by 14, so its corners reach about 10.6 from the centre, and a radius
            // of 16 leaves over 5 more before the usual clearance.
            if (!Clear(line, track.HalfWidth, c, 16f)) continue;
            var lot = new BuildingLot(new Rect(c.X - 8f, c.Z - 7f, c.X + 8f, c.Z + 7f), random.Range(6f, 10f), BuildingStyle.Villa, random.Range(0, 100));
            BuildingModels.Append(geo.Next(BuildingModels.MaxVertices), lot);
        }
        // Sandy beach between the land and the sea.
        geo.Next().Box(new Vector3(max.X + 60f, 0.005f, (min.Z + max.Z) / 2f), new Vector3(90f, 0.01f, 1400f), color: new Color(226, 208, 160));
        Lamps(track, geo, 45f, PropKind.Lamp);
    }

    private static void Stadium(TrackDefinition track, MergedGeometry geo, GameRandom random)
    {
        var line = track.Line;
        // Grandstands along the outside of the long straights, with a crowd of coloured dots.
        for (float d = 0f; d < line.Length; d += 26f)
        {
            // Here side is only a switch: 0 skips this distance as too curved for a straight
            // stand. The two sides of the road are handled by s below.
            float side = line.CurvatureAt(d) > 0.01f ? 0f : 1f;
            if (side == 0f) continue;
            foreach (float s in new[] { -1f, 1f })
            {
                float off = s * (track.HalfWidth + TrackGeometry.BarrierGap + 9f);
                Vector3 p = line.PointAt(d, off);
                // The stand's origin is 9 beyond the barrier gap and the limit is 2.5 + 6 = 8.5.
                // Along the road, the step of 26 leaves 1 between roofs that are 25 long.
                if (!Clear(line, track.HalfWidth, p, 6f)) continue;
                var dir = line.DirectionAt(d);
                float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
                Stand(geo, p, yaw, s, random);
            }
        }
        // Floodlight towers and hoardings.
        for (float d = 13f; d < line.Length; d += 70f)
        {
            Vector3 p = line.PointAt(d, -(track.HalfWidth + TrackGeometry.BarrierGap + 4f));
            if (Clear(line, track.HalfWidth, p, 0.5f)) Floodlight(geo, p);
        }
        for (float d = 5f; d < line.Length; d += 34f)
        {
            Vector3 p = line.PointAt(d, track.HalfWidth + TrackGeometry.BarrierGap + 1.2f);
            var dir = line.DirectionAt(d);
            if (Clear(line, track.HalfWidth, p, -1.5f)) Hoarding(geo, p, MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg, Palette[(int)(d / 34f) % Palette.Length]);
        }
    }

    private static void Stand(MergedGeometry geo, Vector3 at, float yaw, float side, GameRandom random)
    {
        // Five tiers of one block and up to 12 seats, plus the roof, make at most 5 * 13 + 1 = 66
        // boxes. The figure passed to Next has to keep up if tiers or seats are added.
        var b = geo.Next(2400);
        var m = Shapes.Place(at, yaw);
        var concrete = new Color(180, 180, 176);
        for (int step = 0; step < 5; step++)
        {
            // side is -1 or 1 and mirrors the steps, so one method serves both sides of the road.
            float x = side * (step * 1.6f);
            // The centre rises by 0.9 a step while the height grows by 1.8, so each tier stays on
            // the ground and the tops come at 1, 2.8, 4.6, 6.4 and 8.2.
            Shapes.Box(b, m, new Vector3(x, 0.5f + step * 0.9f, 0), new Vector3(1.6f, 1f + step * 1.8f, 24f), concrete);
            // About four seats in five are filled. A filled one takes a second draw for its colour
            // and an empty one doesn't, so the crowd affects the draws of later stands.
            for (int seat = 0; seat < 12; seat++)
                if (random.Value < 0.8f)
                    Shapes.Box(b, m, new Vector3(x, 1.2f + step * 1.8f, -11f + seat * 2f), new Vector3(0.6f, 0.7f, 0.6f), Palette[random.Range(0, Palette.Length)]);
        }
        Shapes.Box(b, m, new Vector3(side * 3.2f, 10.5f, 0), new Vector3(9f, 0.3f, 25f), new Color(220, 220, 225));
    }

    private static void Floodlight(MergedGeometry geo, Vector3 at)
    {
        var b = geo.Next(200);
        var m = Shapes.Place(at, 0f);
        Shapes.Box(b, m, new Vector3(0, 9f, 0), new Vector3(0.5f, 18f, 0.5f), new Color(120, 124, 130));
        Shapes.Box(b, m, new Vector3(0, 18.5f, 0), new Vector3(3.2f, 1.6f, 0.6f), new Color(60, 60, 66));
        // The bright pane reaches 0.345 in local Z and the housing 0.3, so it stands just proud of
        // the housing and isn't hidden in it.
        Shapes.Box(b, m, new Vector3(0, 18.5f, 0.32f), new Vector3(2.8f, 1.2f, 0.05f), new Color(255, 250, 220));
    }
}
