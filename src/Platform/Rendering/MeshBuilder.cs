using System.Numerics;

namespace Corvelda.Platform.Rendering;

/// <summary>Collects triangles (flat-shaded, with per-vertex colours) and makes a <see cref="Mesh"/>.
/// A triangle a, b, c faces along Cross(b − a, c − a); the helpers orient faces to the normal they are given.
/// Also merges many meshes, each with its own placement and colour, into one (static city geometry).</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;
    public Color CurrentColor { get; set; } = Color.White;

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _i.Clear();
    }

    /// <summary>A triangle facing along <paramref name="normal"/> (its winding is fixed to match).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        int start = _v.Count;
        Add(a, normal, uvA); Add(b, normal, uvB); Add(c, normal, uvC);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
    }

    /// <summary>A quad p0-p1-p2-p3 (in order around its edge) facing along <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        Triangle(p0, p1, p2, normal, new(0, 1), new(1, 1), new(1, 0));
        Triangle(p0, p2, p3, normal, new(0, 1), new(1, 0), new(0, 0));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p); _n.Add(n); _c.Add(CurrentColor); _uv.Add(uv);
    }

    /// <summary>An axis-aligned box around <paramref name="center"/>, optionally turned and coloured.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null, Color? color = null)
    {
        var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        Append(MeshFactory.UnitCube, m, color);
    }

    /// <summary>Appends a mesh placed by a matrix, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flips = transform.GetDeterminant() < 0f;
        int start = _v.Count;
        Color t = tint ?? Color.White;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], normalMatrix)));
            Color c = mesh.Colors?[k] ?? Color.White;
            _c.Add(new Color(c.R * t.R / 255, c.G * t.G / 255, c.B * t.B / 255, c.A * t.A / 255));
            _uv.Add(mesh.Uvs?[k] ?? Vector2.Zero);
        }
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            _i.Add(start + mesh.Indices[k]);
            if (flips)
            {
                _i.Add(start + mesh.Indices[k + 2]);
                _i.Add(start + mesh.Indices[k + 1]);
            }
            else
            {
                _i.Add(start + mesh.Indices[k + 1]);
                _i.Add(start + mesh.Indices[k + 2]);
            }
        }
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray(), _uv.ToArray());
}
