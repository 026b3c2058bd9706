using System.Numerics;

namespace Corvelda.Platform.Rendering;

/// <summary>Triangle mesh data made in code. Winding is clockwise seen from the front (left-handed world:
/// +X right, +Y up, +Z forward). A renderer uploads it once per <see cref="Version"/>.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public int[] Indices { get; private set; }

    /// <summary>Per-vertex colours, multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; private set; }
    public Vector2[]? Uvs { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsSize => BoundsMax - BoundsMin;
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Raised on every change so a renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Counts the changes of every mesh, so whoever keeps bounds worked out from meshes knows when to look.</summary>
    internal static int Changes { get; private set; }

    /// <summary>Handle a backend keeps for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public int TriangleCount => Indices.Length / 3;

    public void Replace(Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        RecalculateBounds();
        Version++;
        Changes++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
