using System.Runtime.InteropServices;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The meshes that never move, copied once more into one shared set of vertex buffers, so that all of
/// them that share a material and a shader build are drawn with one multi-draw call. A software renderer
/// spends about as long preparing each draw call as drawing a city tile, and a city frame draws dozens of
/// tiles: a pooled frame hands it a handful of calls instead. Indices are 32-bit so one pool holds any city.</summary>
internal sealed unsafe class StaticMeshPool : IDisposable
{
    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private const int PositionAt = 0, TexCoordAt = 1, NormalAt = 2, ColorAt = 3;

    private readonly Dictionary<GpuMesh, (int First, int Count)> _ranges = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GpuMesh, MeshPart[]> _parts = new(ReferenceEqualityComparer.Instance);
    private uint _vao, _ebo;
    private readonly uint[] _vbos = new uint[4];

    public uint VertexArray => _vao;

    /// <summary>Where a triangle of no area lies in the indices (after every mesh's): drawn, it shows nothing, but
    /// has the driver make ready the shader build it is drawn with.</summary>
    public int NoAreaTriangle { get; private set; } = -1;

    /// <summary>Where a mesh's indices lie in the pool (first index and count; none for an empty mesh); false when
    /// it is not pooled.</summary>
    public bool TryGet(GpuMesh mesh, out int first, out int count)
    {
        if (_ranges.TryGetValue(mesh, out var r) && r.First >= 0 && (_vao != 0 || r.Count == 0))
        {
            (first, count) = r;
            return true;
        }
        first = count = 0;
        return false;
    }

    /// <summary>The parts a pooled mesh's indices are ordered in (none for a small mesh, drawn whole).</summary>
    public ReadOnlySpan<MeshPart> Parts(GpuMesh mesh) => _parts.TryGetValue(mesh, out var parts) ? parts : default;

    /// <summary>Whether the pool was built with this mesh, pooled or not (a mesh it cannot copy is drawn on its own).</summary>
    public bool Knows(GpuMesh mesh) => _ranges.ContainsKey(mesh);

    /// <summary>Replaces the pool's contents with these meshes (each drawn from its uploaded chunks).</summary>
    public void Build(IReadOnlyCollection<GpuMesh> meshes)
    {
        Release();
        long vertices = 0, indices = 0;
        var copied = new List<GpuMesh>(meshes.Count);
        foreach (var m in meshes)
        {
            // Only meshes whose data stayed with the processor after upload can be copied.
            bool whole = true;
            foreach (var c in m.Chunks)
                whole &= c.Vertices != null && c.Indices != null && c.Normals != null && c.Colors != null && c.TexCoords != null;
            if (!whole)
            {
                _ranges[m] = (-1, 0);
                continue;
            }
            copied.Add(m);
            foreach (var c in m.Chunks)
            {
                vertices += c.VertexCount;
                indices += c.TriangleCount * 3;
            }
        }
        if (vertices > int.MaxValue / 12 || indices > int.MaxValue / 4)
        {
            foreach (var m in copied) _ranges[m] = (-1, 0);
            return;
        }
        if (vertices == 0)
        {
            foreach (var m in copied) _ranges[m] = (0, 0);
            return;
        }

        var position = (float*)NativeMemory.Alloc((nuint)(vertices * 12));
        var texCoord = (float*)NativeMemory.Alloc((nuint)(vertices * 8));
        var normal = (float*)NativeMemory.Alloc((nuint)(vertices * 12));
        var color = (byte*)NativeMemory.Alloc((nuint)(vertices * 4));
        var index = (uint*)NativeMemory.Alloc((nuint)((indices + 3) * 4));
        try
        {
            int v = 0, i = 0;
            foreach (var m in copied)
            {
                int first = i;
                foreach (var c in m.Chunks)
                {
                    int n = c.VertexCount, k = c.TriangleCount * 3;
                    Buffer.MemoryCopy(c.Vertices, position + v * 3, n * 12L, n * 12L);
                    Buffer.MemoryCopy(c.TexCoords, texCoord + v * 2, n * 8L, n * 8L);
                    Buffer.MemoryCopy(c.Normals, normal + v * 3, n * 12L, n * 12L);
                    Buffer.MemoryCopy(c.Colors, color + v * 4, n * 4L, n * 4L);
                    for (int j = 0; j < k; j++) index[i + j] = (uint)(v + c.Indices[j]);
                    v += n;
                    i += k;
                }
                _ranges[m] = (first, i - first);
                var parts = MeshParts.Order(index + first, i - first, position, normal, first);
                if (parts.Length > 0) _parts[m] = parts;
            }
            index[i] = index[i + 1] = index[i + 2] = 0;
            NoAreaTriangle = i;
            i += 3;
            _vao = Rlgl.LoadVertexArray();
            if (_vao == 0)
            {
                foreach (var m in copied) _ranges[m] = (-1, 0);
                return;
            }
            Rlgl.EnableVertexArray(_vao);
            _vbos[0] = Attribute(PositionAt, position, v * 12, 3, Float, false);
            _vbos[1] = Attribute(TexCoordAt, texCoord, v * 8, 2, Float, false);
            _vbos[2] = Attribute(NormalAt, normal, v * 12, 3, Float, false);
            _vbos[3] = Attribute(ColorAt, color, v * 4, 4, UnsignedByte, true);
            _ebo = Rlgl.LoadVertexBufferElement(index, i * 4, false);
            Rlgl.DisableVertexArray();
        }
        finally
        {
            NativeMemory.Free(position);
            NativeMemory.Free(texCoord);
            NativeMemory.Free(normal);
            NativeMemory.Free(color);
            NativeMemory.Free(index);
        }
    }

    private static uint Attribute(int location, void* data, int bytes, int size, int type, bool normalized)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    private void Release()
    {
        _ranges.Clear();
        _parts.Clear();
        NoAreaTriangle = -1;
        if (_vao == 0) return;
        foreach (var id in _vbos) if (id != 0) Rlgl.UnloadVertexBuffer(id);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        Array.Clear(_vbos);
        _vao = _ebo = 0;
    }

    public void Dispose() => Release();
}
