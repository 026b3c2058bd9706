/*
 * Builds meshes from dimensions, by two routes. Flat-sided shapes go through MeshBuilder, whose
 * triangles share no vertices; round shapes fill vertex, normal and index lists directly, so
 * neighbouring side triangles share vertices and shade smoothly. Both routes pick a triangle's
 * winding from a normal, so the order in which corners are listed does not decide which way it
 * faces. UnitCube is the only shared mesh, and MeshBuilder.Box appends it for its boxes.
 */
using System.Numerics;

namespace Corvelda.Platform.Rendering;

/// <summary>Procedural meshes, each centred on its origin unless said otherwise.</summary>
public static class MeshFactory
{
    /// <summary>A 1×1×1 cube; shared, never change it.</summary>
    public static readonly Mesh UnitCube = Box(Vector3.One);

    /// <summary>
    /// Builds from quads, not MeshBuilder.Box: that method reads UnitCube, which is still null
    /// while this one runs to initialise it. Six faces of two triangles with three vertices each
    /// give 36 vertices.
    /// </summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            Vector3 n = axes[a], u = axes[(a + 1) % 3], v = axes[(a + 2) % 3];
            for (int s = -1; s <= 1; s += 2)
            {
                // For size (2, 4, 6), axis 1 and s = -1, c is (0, -2, 0), du (0, 0, 3) and dv (1,
                // 0, 0): the bottom face.
                Vector3 c = n * s * Dim(h, a);
                Vector3 du = u * Dim(h, (a + 1) % 3), dv = v * Dim(h, (a + 2) % 3);
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n * s);
            }
        }
        return b.Build("Box");
    }

    private static float Dim(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A flat plane on y = 0 facing up.</summary>
    public static Mesh Plane(float width, float length, Color? color = null)
    {
        var b = new MeshBuilder { CurrentColor = color ?? Color.White };
        float w = width / 2f, l = length / 2f;
        b.Quad(new(-w, 0, -l), new(w, 0, -l), new(w, 0, l), new(-w, 0, l), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>An upright cylinder of the given height centred on its origin (smooth sides, flat caps).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "Cylinder");

    /// <summary>An upright cone, base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null) =>
        Frustum(radius, 0.0001f, height, segments, color, "Cone");

    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color? color, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        float hy = height / 2f;
        // The height must not be zero here. The slope is the upward part of the side normal before
        // normalising: radii 2 and 1 over height 2 give 0.5, a cylinder 0.
        float slope = (bottomRadius - topRadius) / height;
        // The extra last column falls on the first, so the side loop can reach column i + 1
        // without wrapping round.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            verts.Add(dir * bottomRadius + new Vector3(0, -hy, 0)); norms.Add(n);
            verts.Add(dir * topRadius + new Vector3(0, hy, 0)); norms.Add(n);
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            AddOriented(verts, idx, b0, t0, b1, norms[b0] + norms[b1]);
            AddOriented(verts, idx, b1, t0, t1, norms[b0] + norms[b1]);
        }
        Cap(verts, norms, idx, bottomRadius, -hy, -Vector3.UnitY, segments);
        Cap(verts, norms, idx, topRadius, hy, Vector3.UnitY, segments);
        // Runs after the caps, because they add vertices of their own and each vertex needs a
        // colour.
        Color[]? colors = color is { } c ? Enumerable.Repeat(c, verts.Count).ToArray() : null;
        return new Mesh(name, verts.ToArray(), norms.ToArray(), idx.ToArray(), colors);
    }

    private static void Cap(List<Vector3> verts, List<Vector3> norms, List<int> idx, float r, float y, Vector3 n, int segments)
    {
        // Leaves out tiny caps, such as the one at a cone's tip with its radius of 0.0001.
        if (r < 0.001f) return;
        int center = verts.Count;
        verts.Add(new Vector3(0, y, 0)); norms.Add(n);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r)); norms.Add(n);
        }
        for (int i = 0; i < segments; i++) AddOriented(verts, idx, center, center + 1 + i, center + 2 + i, n);
    }

    private static void AddOriented(List<Vector3> v, List<int> idx, int a, int b, int c, Vector3 n)
    {
        // Only the sign counts, so n need not be unit length. With a at the origin, b = (1, 0, 0)
        // and c = (0, 0, 1), the cross product is (0, -1, 0); for an upward n, b and c are
        // swapped.
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), n) < 0f) (b, c) = (c, b);
        idx.Add(a); idx.Add(b); idx.Add(c);
    }

    /// <summary>A UV sphere centred on its origin.</summary>
    public static Mesh Sphere(float radius, int rings = 10, int segments = 16, Color? color = null)
    {
        var (verts, norms, idx) = SphereRings(radius, rings, segments, MathF.PI);
        Color[]? colors = color is { } col ? Enumerable.Repeat(col, verts.Count).ToArray() : null;
        return new Mesh("Sphere", verts.ToArray(), norms.ToArray(), idx.ToArray(), colors);
    }

    /// <summary>The upper half of a sphere, open at its base (something that stands on the ground).</summary>
    public static Mesh Dome(float radius, int rings = 5, int segments = 16)
    {
        var (verts, norms, idx) = SphereRings(radius, rings, segments, MathF.PI / 2f);
        return new Mesh("Dome", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    /// <summary>Rings of a sphere from its top pole down to <paramref name="arc"/> radians from it; the rings'
    /// triangles that would collapse onto a pole are left out.</summary>
    private static (List<Vector3> Vertices, List<Vector3> Normals, List<int> Indices) SphereRings(float radius, int rings, int segments, float arc)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = arc * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * radius); norms.Add(n);
            }
        }
        // A dome's arc stops at the equator, so its last ring keeps both triangles per segment.
        bool bottomPole = arc >= MathF.PI;
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row, c = a + 1, d = b + 1;
                Vector3 mid = norms[a] + norms[b] + norms[c] + norms[d];
                // In the first ring a and c both lie on the pole, and in a full sphere's last ring
                // b and d do, so one triangle per segment has no area there. Ten rings of 16
                // segments give 320 - 32 = 288 triangles.
                if (r != 0) AddOriented(verts, idx, a, b, c, mid);
                if (!bottomPole || r != rings - 1) AddOriented(verts, idx, c, b, d, mid);
            }
        return (verts, norms, idx);
    }
}
