using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>
/// Collects the city's static geometry into a few large meshes: one set per tile (so a renderer can skip
/// tiles out of view) and per material, each mesh kept below the 65,535 vertices that a 16-bit index allows.
/// Everything lies in 25 m tiles of one or two buildings each, so the details that come and go with distance
/// (building fronts and their plain stand-ins, street furniture) switch close to their distance wherever they
/// stand in the tile, and a building, a park or a street behind a row of buildings is left out on its own when
/// others hide it. (A software renderer places every vertex it is handed, even those it then finds out of view.)
/// </summary>
public sealed class StaticGeometry
{
    /// <summary>Length of the pieces that long things (the river) are cut into.</summary>
    public const float TileSize = 100f;
    /// <summary>Side of the tiles that the geometry is collected in.</summary>
    public const float DetailTileSize = 25f;
    public const int MaxVertices = 60_000;
    private const int FarTile = 999;
    /// <summary>Distance from the centre beyond which a point belongs to the far country.</summary>
    public const float FarBeyond = 460f;

    private readonly Dictionary<(int X, int Z, int Material, Detail Detail), MeshBuilder> _open = new();
    private readonly List<(string Name, Mesh Mesh, int Material, Detail Detail)> _done = new();
    private readonly Material[] _materials;

    /// <summary>Camera distance (to a tile's centre) at which buildings switch to their plain form: with the
    /// tile's half diagonal of 18 m, from about 135 m on, where the haze has begun.</summary>
    public const float DetailDistance = 153f;
    /// <summary>Camera distance (to a tile's centre) beyond which street furniture is left out (from about 115 m on).</summary>
    public const float PropsDistance = 133f;

    /// <summary>The layer of the merged meshes (drawing only; they carry no colliders), so a camera can
    /// photograph the city without what moves in it.</summary>
    public const int Layer = 29;

    public StaticGeometry(params Material[] materials) => _materials = materials;

    /// <summary>Vertices collected so far.</summary>
    public int VertexCount => _done.Sum(d => d.Mesh.Vertices.Length) + _open.Values.Sum(b => b.VertexCount);

    public int MeshCount => _done.Count + _open.Count(kv => kv.Value.VertexCount > 0);

    /// <summary>The builder for ground around a point: roads, sidewalks, lots, the river.</summary>
    public MeshBuilder GroundAt(Vector3 point, int reserve = 600) => At(point, Detail.Ground, 0, reserve);

    /// <summary>The builder for geometry around a point; call again for each model, since a full
    /// builder is closed and a fresh one returned.</summary>
    public MeshBuilder At(Vector3 point, int material = 0, int reserve = 600) => At(point, Detail.Always, material, reserve);

    /// <summary>The builder for geometry of one level of detail around a point.</summary>
    public MeshBuilder At(Vector3 point, Detail detail, int material = 0, int reserve = 600)
    {
        // Geometry just beyond the city's edge joins the nearest edge tile; the far country (fields,
        // hills) has buckets of its own, one per sector round the centre, so that it does not widen the
        // tiles' bounds and what lies behind the camera is left out.
        int tx, tz;
        if (MathF.Abs(point.X) > FarBeyond || MathF.Abs(point.Z) > FarBeyond)
        {
            tx = FarTile;
            tz = FarTile + FarSector(point);
        }
        else
        {
            int last = (int)(CityPlan.Half / DetailTileSize);
            tx = Math.Clamp((int)MathF.Floor(point.X / DetailTileSize), -last, last - 1);
            tz = Math.Clamp((int)MathF.Floor(point.Z / DetailTileSize), -last, last - 1);
        }
        // The far country lies behind the whole city: drawn after it, like the ground.
        if (tx == FarTile) detail = Detail.Ground;
        var key = (tx, tz, material, detail);
        if (_open.TryGetValue(key, out var b))
        {
            if (b.VertexCount + reserve <= MaxVertices) return b;
            _done.Add(($"{CityNames.StaticGeometry}_{tx}_{tz}_{material}_{detail}_{_done.Count}", b.Build("City"), material, detail));
        }
        b = new MeshBuilder();
        _open[key] = b;
        return b;
    }

    /// <summary>Which of the far country's sectors (<see cref="FarSectors"/> equal angles round the centre) a point lies in.</summary>
    private static int FarSector(Vector3 point)
    {
        float turn = (MathF.Atan2(point.Z, point.X) + MathF.PI) / MathF.Tau;
        return Math.Clamp((int)(turn * FarSectors), 0, FarSectors - 1);
    }

    private const int FarSectors = 8;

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
                _done.Add(($"{CityNames.StaticGeometry}_{key.X}_{key.Z}_{key.Material}_{key.Detail}_{_done.Count}", b.Build("City"), key.Material, key.Detail));
        _open.Clear();
        foreach (var (name, mesh, material, detail) in _done)
        {
            var o = root.CreateChild(name);
            o.Layer = Layer;
            var r = MeshRenderer.Attach(o, mesh, _materials[material]);
            r.IsStatic = true;
            switch (detail)
            {
                case Detail.Near:
                    r.MaxDrawDistance = DetailDistance;
                    r.CastShadows = ShadowCasting.Off;      // the plain form casts for it
                    break;
                case Detail.Far:
                    r.MinDrawDistance = DetailDistance;
                    r.CastShadows = ShadowCasting.Always;
                    break;
                case Detail.Props: r.MaxDrawDistance = PropsDistance; break;
                case Detail.Ground:
                    r.DrawLate = true;
                    r.CastShadows = ShadowCasting.Off;      // it only receives: what it could shade lies flat on it
                    break;
            }
        }
        return root;
    }

    public IEnumerable<Mesh> Meshes => _done.Select(d => d.Mesh);
}

/// <summary>Which views draw a piece of static geometry: always, only near (details), only far (the plain
/// stand-in for the details), or near enough to see street furniture; ground is always drawn, but after
/// what stands on it (see <see cref="MeshRenderer.DrawLate"/>).</summary>
public enum Detail { Always, Near, Far, Props, Ground }
