using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.Tracks;

/// <summary>A road that climbs and falls: the deck the wheels run on, one static slab per segment of the
/// line lying in the drawn road's plane, and the hillside around it, which follows the road's height near
/// it and rises into hills away from it.</summary>
public static partial class TrackGeometry
{
    private const float DeckThickness = 1.2f;

    /// <summary>Slabs under the road and its shoulders, each along its segment's slope, lengthened on the
    /// outside of a bend so neighbouring slabs leave no gap there.</summary>
    public static int RoadDeck(Scene scene, RacingLine line, float halfWidth)
    {
        var root = scene.CreateObject("RoadDeck");
        float width = (halfWidth + BarrierGap + 1f) * 2f;
        for (int i = 0; i < line.Count; i++)
        {
            Vector3 a = line[i], b = line[i + 1];
            Vector3 along = b - a;
            float len = along.Length();
            if (len < 1e-3f) continue;
            var rot = MathX.LookRotation(along / len, Vector3.UnitY);
            float turn = line.CurvatureAt(line.DistanceAt(i)) * len;
            float slab = len + width * 0.5f * MathF.Tan(MathF.Min(0.6f, turn)) + 0.6f;
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            var o = scene.CreateObject("Deck", (a + b) / 2f - up * (DeckThickness / 2f), root);
            o.Transform.Rotation = rot;
            o.AddComponent<BoxCollider>().Size = new Vector3(width, DeckThickness, slab);
        }
        return line.Count;
    }

    /// <summary>The height of the road's hillside at a point: the road's own height (a little below it)
    /// beside the road, blending over <paramref name="blend"/> metres into rolling hills.</summary>
    public static float HillsideHeight(RacingLine line, float halfWidth, Vector3 p, float blend = 45f)
    {
        int hint = -1;
        float d = line.Project(p, ref hint, out float lateral);
        float road = line.PointAt(d).Y - 0.25f;
        float flat = halfWidth + BarrierGap + 4f;
        float t = Math.Clamp((MathF.Abs(lateral) - flat) / blend, 0f, 1f);
        t = t * t * (3f - 2f * t);
        float hills = 18f + 16f * MathF.Sin(p.X / 70f) * MathF.Cos(p.Z / 90f) + 9f * MathF.Sin((p.X + p.Z) / 41f);
        return MathF.Max(0.02f, MathX.Lerp(road, MathF.Max(road - 14f, hills), t));
    }

    /// <summary>The hillside as a coloured grid round the track: grass, darker where it is steep, rock higher up.</summary>
    public static void Hillside(MergedGeometry geo, RacingLine line, float halfWidth, float margin = 160f, float cell = 5f)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < line.Count; i++)
        {
            min = Vector3.Min(min, line[i]);
            max = Vector3.Max(max, line[i]);
        }
        int nx = (int)MathF.Ceiling((max.X - min.X + 2f * margin) / cell) + 1;
        int nz = (int)MathF.Ceiling((max.Z - min.Z + 2f * margin) / cell) + 1;
        var h = new float[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
                h[x, z] = HillsideHeight(line, halfWidth, new Vector3(min.X - margin + x * cell, 0f, min.Z - margin + z * cell));
        Vector3 V(int x, int z) => new(min.X - margin + x * cell, h[x, z], min.Z - margin + z * cell);
        var grass = new Color(86, 128, 64);
        var dark = new Color(62, 98, 52);
        var rock = new Color(128, 124, 116);
        for (int z = 0; z < nz - 1; z++)
        {
            var b = geo.Next(nx * 6);
            for (int x = 0; x < nx - 1; x++)
            {
                Vector3 p0 = V(x, z), p1 = V(x, z + 1), p2 = V(x + 1, z + 1), p3 = V(x + 1, z);
                Vector3 n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
                if (n.Y < 0f) n = -n;
                float top = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
                b.CurrentColor = n.Y < 0.8f ? rock : top > 30f ? Mix(dark, rock, (top - 30f) / 12f) : (x + z) % 2 == 0 ? grass : Mix(grass, dark, 0.3f);
                b.Quad(p0, p1, p2, p3, n);
            }
        }
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((int)(a.R + (b.R - a.R) * t), (int)(a.G + (b.G - a.G) * t), (int)(a.B + (b.B - a.B) * t), 255);
    }
}
