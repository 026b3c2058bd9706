using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>What stands between an eye and a framed object: lines from the eye to points spread over the
/// object's box (its middle, its corners and the middles of its faces, a little beyond the box), so that something covering only part
/// of it (a tree beside the line of sight to its middle) is found as well.</summary>
internal static class SightLines
{
    /// <summary>How far the points sit out from the middle, as a share of the box: a little beyond it, so that
    /// an obstacle coming into view is found before it covers the object's edge.</summary>
    private const float Reach = 1.3f;

    private static readonly List<RayHit> Hits = new();
    private static readonly List<Vector3> Points = new();

    /// <summary>Adds every object with <paramref name="tag"/> whose collider crosses a line from the eye to
    /// the target into <paramref name="into"/>.</summary>
    public static void Blockers(Scene scene, Vector3 eye, Transform target, string tag, HashSet<Transform> into)
    {
        if (scene.TryGetSystem<PhysicsWorld>() is not { } world) return;
        SamplePoints(target, Points);
        foreach (var point in Points)
        {
            Vector3 d = point - eye;
            float length = d.Length();
            if (length < 1e-3f) continue;
            world.RayCastAll(eye, d / length, length, Hits);
            foreach (var h in Hits)
                if (h.SceneObject.Tag == tag && !Within(h.Transform, target)) into.Add(h.Transform);
        }
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static void SamplePoints(Transform target, List<Vector3> points)
    {
        points.Clear();
        var world = target.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in target.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.WorldMatrix * toLocal;
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(Corner(mesh.BoundsMin, mesh.BoundsMax, c), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X)
        {
            points.Add(target.Position);
            return;
        }
        Vector3 centre = (min + max) * 0.5f, half = (max - min) * 0.5f * Reach;
        points.Add(Vector3.Transform(centre, world));
        for (int c = 0; c < 8; c++) points.Add(Vector3.Transform(Corner(centre - half, centre + half, c), world));
        for (int axis = 0; axis < 3; axis++)
            foreach (float side in new[] { -1f, 1f })
            {
                var p = centre;
                p[axis] += side * half[axis];
                points.Add(Vector3.Transform(p, world));
            }
    }

    private static Vector3 Corner(Vector3 min, Vector3 max, int c) =>
        new((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
}
