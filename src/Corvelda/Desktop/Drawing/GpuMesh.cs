using System.Numerics;
using Raylib_cs;
using OurMesh = Corvelda.Platform.Rendering.Mesh;

namespace Corvelda.Desktop;

/// <summary>The uploaded copy of one of our meshes: one or more raylib meshes (raylib indexes vertices with
/// 16 bits, so a large merged mesh is split into chunks of at most 65,535 vertices).
/// Our world is left-handed and OpenGL's is right-handed: positions and normals are mirrored in Z and every
/// triangle's winding is reversed, so faces keep facing outwards.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxChunkVertices = 65535;

    private readonly List<Mesh> _chunks = new();

    public GpuMesh(OurMesh source)
    {
        Version = source.Version;
        Upload(source);
    }

    public int Version { get; }
    public IReadOnlyList<Mesh> Chunks => _chunks;

    /// <summary>Splits triangles into chunks that each address at most <see cref="MaxChunkVertices"/> vertices.
    /// Returns, per chunk, the source vertex of every chunk vertex and the chunk-local triangle indices.</summary>
    public static List<(List<int> Vertices, List<ushort> Indices)> Split(int vertexCount, int[] indices)
    {
        var result = new List<(List<int>, List<ushort>)>();
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var stamp = new int[vertexCount];
        int chunkId = 0;
        List<int> verts = new();
        List<ushort> idx = new();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            // A triangle pointing past the vertices is a broken mesh; it is left out rather than crashing the frame.
            if ((uint)indices[t] >= (uint)vertexCount || (uint)indices[t + 1] >= (uint)vertexCount || (uint)indices[t + 2] >= (uint)vertexCount) continue;
            int needed = 0;
            for (int k = 0; k < 3; k++)
                if (stamp[indices[t + k]] != chunkId + 1) needed++;
            if (verts.Count + needed > MaxChunkVertices)
            {
                result.Add((verts, idx));
                verts = new();
                idx = new();
                chunkId++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                if (stamp[v] != chunkId + 1)
                {
                    stamp[v] = chunkId + 1;
                    remap[v] = verts.Count;
                    verts.Add(v);
                }
                idx.Add((ushort)remap[v]);
            }
        }
        if (idx.Count > 0) result.Add((verts, idx));
        return result;
    }

    private void Upload(OurMesh source)
    {
        foreach (var (verts, idx) in Split(source.Vertices.Length, source.Indices))
        {
            var m = new Mesh(verts.Count, idx.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocColors();
            m.AllocTexCoords();
            m.AllocIndices();
            var pos = m.VerticesAs<Vector3>();
            var nor = m.NormalsAs<Vector3>();
            var col = m.ColorsAs<Color>();
            var uv = m.TexCoordsAs<Vector2>();
            var ind = m.IndicesAs<ushort>();
            for (int i = 0; i < verts.Count; i++)
            {
                int v = verts[i];
                Vector3 p = source.Vertices[v];
                Vector3 n = v < source.Normals.Length ? source.Normals[v] : Vector3.UnitY;
                pos[i] = new Vector3(p.X, p.Y, -p.Z);
                nor[i] = new Vector3(n.X, n.Y, -n.Z);
                var c = source.Colors is { } cs && v < cs.Length ? cs[v] : Platform.Rendering.Color.White;
                col[i] = new Color(c.R, c.G, c.B, c.A);
                uv[i] = source.Uvs is { } us && v < us.Length ? us[v] : Vector2.Zero;
            }
            for (int t = 0; t < idx.Count; t += 3)
            {
                ind[t] = idx[t];
                ind[t + 1] = idx[t + 2];
                ind[t + 2] = idx[t + 1];
            }
            Raylib.UploadMesh(ref m, false);
            _chunks.Add(m);
        }
    }

    public void Dispose()
    {
        foreach (var m in _chunks) Raylib.UnloadMesh(m);
        _chunks.Clear();
    }
}
