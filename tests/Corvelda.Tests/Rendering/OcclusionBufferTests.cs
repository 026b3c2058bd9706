/*
 * Checks that OcclusionBuffer reports a box as hidden only when the occluders really cover it. A
 * test begins the buffer with a camera, adds occluder boxes and then asks IsHidden about other
 * boxes, in that order. The fixed cases use hand-placed walls whose shadows can be worked out on
 * paper. The last test compares the buffer with exact ray casts over random scenes, where a wrong
 * "hidden" would make a visible object vanish.
 */
using System.Numerics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Rendering;

public sealed class OcclusionBufferTests
{
    /// <summary>
    /// Looks along +Z with a 60 degree vertical field of view, a 16:9 picture and the near plane at
    /// 0.3.
    /// </summary>
    private static OcclusionBuffer LookingAlongZ(Vector3 eye)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60f, 16f / 9f, 0.3f);
        return buffer;
    }

    /// <summary>
    /// The wall's front spans 10 to each side at distance 20, so its shadow reaches 15 at distance
    /// 30 and 16 at 32. A box reaching 18 sticks out. Upwards the wall covers 5 at 20, so 7.5 at
    /// 30, and a box topped at 8.5 shows above it.
    /// </summary>
    public static TheoryData<string, float[], bool> Cases => new()
    {
        // name, occludee min xyz + max xyz, hidden behind a 20 m wide wall 20 m ahead
        { "small box behind the wall", [-1, -1, 30, 1, 1, 32], true },
        { "box wider than the wall's shadow", [-18, -1, 30, 18, 1, 32], false },
        { "box in front of the wall", [-1, -1, 10, 1, 1, 12], false },
        { "box touching the wall's front", [-1, -1, 19, 1, 1, 20], false },
        { "box straddling the camera", [-1, -1, -1, 1, 1, 1], false },
        { "box showing above the wall", [-1, 7.5f, 30, 1, 8.5f, 32], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wall_hides_only_what_lies_wholly_behind_it(string name, float[] box, bool hidden)
    {
        var buffer = LookingAlongZ(Vector3.Zero);
        buffer.AddOccluder(new Vector3(-10, -5, 20), new Vector3(10, 5, 21));
        Assert.True(hidden == buffer.IsHidden(new Vector3(box[0], box[1], box[2]), new Vector3(box[3], box[4], box[5])), name);
    }

    [Fact]
    public void A_gap_narrower_than_a_cell_between_two_walls_still_shows_what_is_behind_it()
    {
        var buffer = LookingAlongZ(Vector3.Zero);
        // The two walls leave a slit 0.06 wide at distance 20. If a cell that is only partly
        // covered counted as filled, the walls would close the slit between them and the box
        // behind would wrongly be hidden.
        buffer.AddOccluder(new Vector3(-10, -5, 20), new Vector3(-0.03f, 5, 21));
        buffer.AddOccluder(new Vector3(0.03f, -5, 20), new Vector3(10, 5, 21));
        Assert.False(buffer.IsHidden(new Vector3(-0.5f, -1, 40), new Vector3(0.5f, 1, 41)));
        // Wholly behind one wall it is hidden.
        Assert.True(buffer.IsHidden(new Vector3(-6, -1, 40), new Vector3(-5, 1, 41)));
    }

    [Fact]
    public void A_deep_block_seen_at_an_angle_behind_a_long_wall_is_hidden()
    {
        // Looking diagonally across a long wall: the block's nearest corner lies nearer than the wall does
        // where the block's far end shows, but every part of the block is behind the wall.
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));
        var buffer = new OcclusionBuffer();
        buffer.Begin(new Vector3(0, 2, 0), Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.UnitY, forward, 60f, 16f / 9f, 0.3f);
        // The block's nearest corner (10, 22) is about 22.6 deep along the view, while the wall in
        // front of its corner (30, 22) is about 33.4 deep. One nearest depth for the whole block
        // would therefore count it as visible.
        buffer.AddOccluder(new Vector3(-60, -5, 20), new Vector3(120, 30, 21));
        Assert.True(buffer.IsHidden(new Vector3(10, 0, 22), new Vector3(30, 12, 40)));
        Assert.False(buffer.IsHidden(new Vector3(10, 0, 19), new Vector3(30, 12, 40)), "a block reaching in front of the wall shows");
    }

    [Fact]
    public void A_box_cut_by_the_near_plane_still_hides_what_its_front_covers()
    {
        // A long wall beside the camera reaches behind it; its part ahead hides a box behind it.
        var buffer = LookingAlongZ(Vector3.Zero);
        // The wall starts 30 behind the eye, so it has to be cut at the near plane instead of
        // dropped. Sight lines to the first box cross x = 2 between about 7 and 11 ahead, well
        // within the wall. The second box lies on the camera's side of it.
        buffer.AddOccluder(new Vector3(2, -5, -30), new Vector3(3, 20, 60));
        Assert.Equal(1, buffer.OccludersDrawn);
        Assert.True(buffer.IsHidden(new Vector3(6, 0, 30), new Vector3(8, 2, 32)));
        Assert.False(buffer.IsHidden(new Vector3(0, 0, 30), new Vector3(1, 2, 32)));
    }

    [Fact]
    public void A_camera_inside_a_box_is_not_blinded_by_it()
    {
        // The eye stands at z = 20.5, inside the slab from 20 to 21. Such an occluder is not drawn
        // at all, so it cannot cover the whole view.
        var buffer = LookingAlongZ(new Vector3(0, 0, 20.5f));
        buffer.AddOccluder(new Vector3(-10, -5, 20), new Vector3(10, 5, 21));
        Assert.Equal(0, buffer.OccludersDrawn);
        Assert.False(buffer.IsHidden(new Vector3(-1, -1, 30), new Vector3(1, 1, 32)));
    }

    [Fact]
    public void Nothing_reported_hidden_can_be_seen_past_the_boxes()
    {
        // Random streets of boxes seen from random eyes: every point of a box reported hidden must lie
        // behind some occluder along the ray from the eye.
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        int hiddenSeen = 0;
        for (int view = 0; view < 40; view++)
        {
            var eye = new Vector3(R(-5, 5), R(1, 6), R(-5, 5));
            float yaw = R(0, MathF.Tau), pitch = R(-0.3f, 0.1f);
            // A unit vector from yaw and pitch; right and up are then built square to it, as Begin
            // is given a full set of camera axes.
            var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            var up = Vector3.Cross(forward, right);
            var buffer = new OcclusionBuffer();
            buffer.Begin(eye, right, up, forward, 60f, 16f / 9f, 0.3f);
            var occluders = new List<(Vector3, Vector3)>();
            for (int i = 0; i < 60; i++)
            {
                var c = new Vector3(R(-120, 120), 0, R(-120, 120));
                var half = new Vector3(R(2, 15), 0, R(2, 15));
                var box = (c - half, c + half + new Vector3(0, R(4, 40), 0));
                // The boxes stand on y = 0 and the eye is at least 1 up, so a ray straight up
                // returns 0 exactly when the eye is inside the box.
                if (Hit(eye, Vector3.UnitY, box.Item1, box.Item2) == 0f) continue;     // not round the eye
                occluders.Add(box);
            }
            occluders.Sort((a, b) => Vector3.Distance((a.Item1 + a.Item2) / 2, eye).CompareTo(Vector3.Distance((b.Item1 + b.Item2) / 2, eye)));
            foreach (var (min, max) in occluders) buffer.AddOccluder(min, max);
            for (int i = 0; i < 80; i++)
            {
                var c = new Vector3(R(-150, 150), R(0, 10), R(-150, 150));
                var half = new Vector3(R(0.3f, 6), R(0.3f, 6), R(0.3f, 6));
                // Only the answer "hidden" is put to the test. Calling a covered box visible costs
                // drawing time but leaves the picture right.
                if (!buffer.IsHidden(c - half, c + half)) continue;
                hiddenSeen++;
                for (int s = 0; s < 60; s++)
                {
                    var p = new Vector3(R(c.X - half.X, c.X + half.X), R(c.Y - half.Y, c.Y + half.Y), R(c.Z - half.Z, c.Z + half.Z));
                    var v = p - eye;
                    // Half of the 60 degree view is 30 degrees, or pi / 6. These limits must match
                    // the values given to Begin, since a point outside the view may be unoccluded
                    // and still rightly count as hidden.
                    float z = Vector3.Dot(v, forward), tanY = MathF.Tan(MathF.PI / 6f), tanX = tanY * 16f / 9f;
                    if (z < 0.3f || MathF.Abs(Vector3.Dot(v, right)) > z * tanX || MathF.Abs(Vector3.Dot(v, up)) > z * tanY) continue;   // out of view
                    float dist = Vector3.Distance(p, eye);
                    var dir = (p - eye) / dist;
                    // The reference answer: a sampled point is out of sight if the ray towards it
                    // enters at least one occluder before reaching it.
                    Assert.True(occluders.Any(o => Hit(eye, dir, o.Item1, o.Item2) < dist), $"view {view}: a point {p} of a hidden box is in sight");
                }
            }
        }
        // Without enough hidden boxes among the 3200 tried, the loop would pass without having
        // checked anything.
        Assert.True(hiddenSeen > 50, $"only {hiddenSeen} boxes hidden: the test shows nothing");
    }

    /// <summary>
    /// Cuts the ray against the box's three pairs of faces and keeps the stretch common to all of
    /// them. Returns the distance to the entry point for a unit direction, 0 from inside the box
    /// and infinity on a miss.
    /// </summary>
    private static float Hit(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            // A zero direction component divides to infinities: they leave the stretch unlimited
            // when the origin lies between the two faces, and rule out a hit when it lies outside
            // them.
            float t1 = (min[a] - origin[a]) / dir[a], t2 = (max[a] - origin[a]) / dir[a];
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far ? near : float.PositiveInfinity;
    }
}
