using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// Collects the city's static geometry into a few large meshes: one set per 200 m tile (so a renderer
/// can skip tiles out of view) and per material, each mesh kept below the 65,535 vertices that a
/// 16-bit index allows.
/// </summary>
public sealed class StaticGeometry
{
    public const float TileSize = 200f;
    public const int MaxVertices = 60_000;
    private const int MinTile = -2, MaxTile = 1;

    private readonly Dictionary<(int X, int Z, int Material), MeshBuilder> _open = new();
    private readonly List<(string Name, Mesh Mesh, int Material)> _done = new();
    private readonly Material[] _materials;

    public StaticGeometry(params Material[] materials) => _materials = materials;

    /// <summary>Vertices collected so far.</summary>
    public int VertexCount => _done.Sum(d => d.Mesh.Vertices.Length) + _open.Values.Sum(b => b.VertexCount);

    public int MeshCount => _done.Count + _open.Count(kv => kv.Value.VertexCount > 0);

    /// <summary>The builder for geometry around a point; call again for each model, since a full
    /// builder is closed and a fresh one returned.</summary>
    public MeshBuilder At(Vector3 point, int material = 0, int reserve = 600)
    {
        // Geometry beyond the city's edge joins the nearest edge tile.
        int tx = Math.Clamp((int)MathF.Floor(point.X / TileSize), MinTile, MaxTile);
        int tz = Math.Clamp((int)MathF.Floor(point.Z / TileSize), MinTile, MaxTile);
        var key = (tx, tz, material);
        if (_open.TryGetValue(key, out var b))
        {
            if (b.VertexCount + reserve <= MaxVertices) return b;
            _done.Add(($"{CityNames.StaticGeometry}_{tx}_{tz}_{material}_{_done.Count}", b.Build("City"), material));
        }
        b = new MeshBuilder();
        _open[key] = b;
        return b;
    }

    /// <summary>Appends a model, closing the tile's mesh first if the model would not fit.</summary>
    public void Append(Mesh model, Matrix4x4 placement, Color? tint = null, int material = 0)
    {
        var at = new Vector3(placement.M41, placement.M42, placement.M43);
        At(at, material, model.Vertices.Length).Append(model, placement, tint);
    }

    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, int material = 0) =>
        At(center, material, 24).Box(center, size, rotation, color);

    /// <summary>Makes one static object per mesh under a parent object.</summary>
    public SceneObject Emit(Scene scene, SceneObject? parent = null)
    {
        var root = scene.CreateObject(CityNames.StaticGeometry, parent);
        foreach (var (key, b) in _open)
            if (b.VertexCount > 0)
                _done.Add(($"{CityNames.StaticGeometry}_{key.X}_{key.Z}_{key.Material}_{_done.Count}", b.Build("City"), key.Material));
        _open.Clear();
        foreach (var (name, mesh, material) in _done)
        {
            var o = root.CreateChild(name);
            MeshRenderer.Attach(o, mesh, _materials[material]).IsStatic = true;
        }
        return root;
    }

    public IEnumerable<Mesh> Meshes => _done.Select(d => d.Mesh);
}
