using System.Numerics;

namespace Corvelda.Desktop;

/// <summary>A run of a pooled mesh's triangles that all face one way along an axis (or, for the rest, any
/// way) and lie in one patch of ground: its place in the pool's indices, its bounds and, for an axis run, the
/// plane behind all of its triangles. Positions are the world's (not the GL's mirrored ones).</summary>
internal readonly record struct MeshPart(int First, int Count, Vector3 Min, Vector3 Max, Vector3 Facing, float Rear)
{
    /// <summary>Whether every triangle of the run turns its back on an eye there (the GL would cull them all).
    /// Runs of mixed facing never do.</summary>
    public bool FacesAwayFrom(Vector3 eye) => Facing != Vector3.Zero && Vector3.Dot(Facing, eye) < Rear;

    /// <summary>Whether the run faces away from the sun (towards <paramref name="toSun"/>), so that its faces, lit on
    /// the side the eye sees, take no sunlight and no shadow. Runs of mixed facing never do.</summary>
    public bool FacesAwayFromSun(Vector3 toSun) => Facing != Vector3.Zero && toSun != Vector3.Zero && Vector3.Dot(Facing, toSun) <= 0f;

    public Vector3 Center => (Min + Max) * 0.5f;
    public float Radius => Vector3.Distance(Min, Max) * 0.5f;
}

/// <summary>Orders a merged mesh's triangles into parts (see <see cref="MeshPart"/>), so a frame can leave out
/// the facades that face away from the camera and the ones the buildings in front hide, although others of the
/// same merged mesh show. A software renderer places every vertex of a facade turned away before it culls
/// the facade's triangles, and fills every triangle hidden behind a nearer building in whole 4×4 blocks.
/// Within a part the triangles keep the order they were built in.</summary>
internal static unsafe class MeshParts
{
    /// <summary>Side of the patches of ground a part is confined to.</summary>
    public const float PatchSize = 12.5f;

    /// <summary>Meshes with fewer triangles are not split: splitting them would only cost tests.</summary>
    public const int MinTriangles = 16;

    /// <summary>Reorders the triangles of <paramref name="count"/> indices from <paramref name="indices"/> (pool indices
    /// into <paramref name="positions"/> and <paramref name="normals"/>, GL space: Z mirrored) and returns its parts, whose first index counts from
    /// <paramref name="poolFirst"/>.</summary>
    public static MeshPart[] Order(uint* indices, int count, float* positions, float* normals, int poolFirst)
    {
        int triangles = count / 3;
        if (triangles < MinTriangles) return [];
        var keys = new (long Key, int Triangle)[triangles];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 a = At(positions, indices[3 * t]), b = At(positions, indices[3 * t + 1]), c = At(positions, indices[3 * t + 2]);
            int facing = AxisOf(Vector3.Cross(b - a, c - a));
            // Only a flat face counts as facing along its axis: a smooth one is lit by its corners' own normals.
            if (facing < Axes.Length && !(Along(normals, indices[3 * t], facing) && Along(normals, indices[3 * t + 1], facing) && Along(normals, indices[3 * t + 2], facing)))
                facing = Axes.Length;
            Vector3 centre = (a + b + c) / 3f;
            long px = (long)MathF.Floor(centre.X / PatchSize) & 0xFFFFF, pz = (long)MathF.Floor(centre.Z / PatchSize) & 0xFFFFF;
            keys[t] = (((long)facing << 40) | (px << 20) | pz, t);
        }
        // Sorting on the key and then the triangle's number keeps the built order within a part.
        Array.Sort(keys, static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.Triangle.CompareTo(y.Triangle));
        var ordered = new uint[count - count % 3];
        for (int t = 0; t < triangles; t++)
            for (int k = 0; k < 3; k++) ordered[3 * t + k] = indices[3 * keys[t].Triangle + k];
        for (int i = 0; i < ordered.Length; i++) indices[i] = ordered[i];

        var parts = new List<MeshPart>();
        int start = 0;
        for (int t = 1; t <= triangles; t++)
        {
            if (t < triangles && keys[t].Key == keys[start].Key) continue;
            parts.Add(Part(indices, positions, start, t, (int)(keys[start].Key >> 40), poolFirst));
            start = t;
        }
        return parts.ToArray();
    }

    private static MeshPart Part(uint* indices, float* positions, int fromTriangle, int toTriangle, int facing, int poolFirst)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 3 * fromTriangle; i < 3 * toTriangle; i++)
        {
            var p = World(At(positions, indices[i]));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 axis = facing < Axes.Length ? World(Axes[facing]) : Vector3.Zero;
        // The plane behind every triangle of the run: an eye behind it sees the back of each one.
        float rear = axis == Vector3.Zero ? 0f : MathF.Min(Vector3.Dot(axis, min), Vector3.Dot(axis, max));
        return new MeshPart(poolFirst + 3 * fromTriangle, 3 * (toTriangle - fromTriangle), min, max, axis, rear);
    }

    private static readonly Vector3[] Axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>Which axis a triangle's front (counter-clockwise, as the GL sees it) faces along exactly, or
    /// <see cref="Axes"/>.Length for any other way (and for a triangle without area).</summary>
    private static int AxisOf(Vector3 normal)
    {
        float length = normal.Length();
        if (length < 1e-9f) return Axes.Length;
        var n = normal / length;
        for (int i = 0; i < Axes.Length; i++)
            if (Vector3.Dot(n, Axes[i]) > 0.9999f) return i;
        return Axes.Length;
    }

    private static bool Along(float* normals, uint vertex, int axis) => Vector3.Dot(At(normals, vertex), Axes[axis]) > 0.9999f * At(normals, vertex).Length();

    private static Vector3 At(float* positions, uint vertex) => new(positions[3 * vertex], positions[3 * vertex + 1], positions[3 * vertex + 2]);

    /// <summary>GL space back to the world's (Z is mirrored both ways).</summary>
    private static Vector3 World(Vector3 gl) => new(gl.X, gl.Y, -gl.Z);
}
