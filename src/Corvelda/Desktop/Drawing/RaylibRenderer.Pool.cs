using System.Numerics;
using System.Runtime.InteropServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>The static mesh pool: static meshes drawn in runs of one material and shader build each.</summary>
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Puts a static mesh that lies in the pool into the run of its material and shader build instead of
    /// drawing it on its own; false for anything else (and a static mesh missing from the pool has it rebuilt).</summary>
    private bool TryPool(in DrawItem item)
    {
        var r = item.Renderer;
        if (!r.IsStatic || !_shader.IsValid || MultiDraw.Elements == null || !r.Transform.WorldMatrix.IsIdentity) return false;
        var gpu = _resources.Mesh(r.Mesh!);
        if (!_pool.TryGet(gpu, out int first, out int count))
        {
            if (!_pool.Knows(gpu)) _poolStale = true;
            return false;
        }
        if (count == 0) return true;
        var mat = r.Material!;
        var shader = _shader.For(textured: mat.MainTexture != null, item.Shadowed, item.Farthest, placed: true);
        PoolRun? run = null;
        for (int i = 0; i < _bucketCount && run == null; i++)
            if (ReferenceEquals(_buckets[i].Material, mat) && _buckets[i].Shader.Id == shader.Id) run = _buckets[i];
        if (run == null)
        {
            if (_bucketCount == _buckets.Count) _buckets.Add(new PoolRun());
            run = _buckets[_bucketCount++];
            run.Start(mat, shader);
        }
        run.Counts.Add(count);
        run.Offsets.Add((nint)first * sizeof(uint));
        Triangles += count / 3;
        return true;
    }

    /// <summary>Draws the runs of pooled meshes, each with one call, in the order their first meshes came.</summary>
    private void DrawPooled(bool handOver)
    {
        uint shadow = _material.Maps[(int)MaterialMapIndex.Roughness].Texture.Id;
        for (int i = 0; i < _bucketCount; i++)
        {
            var run = _buckets[i];
            var mat = run.Material!;
            var c = mat.EffectiveColor;
            uint albedo = mat.MainTexture is { } tex ? _resources.Texture(tex).Id : _white.Id;
            _shader.SetSurface(run.Shader, mat.Unlit, mat.Emission, mat.TextureScale, mat.GetTextureOffset("_MainTex"));
            _drawer.DrawRanges(_pool.VertexArray, CollectionsMarshal.AsSpan(run.Counts), CollectionsMarshal.AsSpan(run.Offsets),
                run.Shader, Matrix4x4.Identity, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), albedo, shadow);
            DrawCalls++;
            // The first run (the nearest meshes) is handed over at once so the drawing threads start on it;
            // handing over after every run costs more in hand-overs than it gains.
            if (handOver && i == 0) Flush();
        }
    }

    /// <summary>Copies every shown static mesh placed as it was built into the pool.</summary>
    private void RebuildPool()
    {
        _poolStale = false;
        _poolBuiltFrame = _frame;
        _poolScene = _engine.ActiveScene;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var meshes = new HashSet<GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in _engine.Rendering.Renderers)
            if (r.IsStatic && r.Mesh != null && r.Material is { IsTransparent: false } && r.Transform.WorldMatrix.IsIdentity)
                meshes.Add(_resources.Mesh(r.Mesh));
        _pool.Build(meshes);
        if (meshes.Count > 0) _engine.Log.Info($"Static mesh pool: {meshes.Count} meshes in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
    }

    /// <summary>Pooled meshes of one material and shader build, drawn together.</summary>
    private sealed class PoolRun
    {
        public Platform.Rendering.Material? Material { get; private set; }
        public Shader Shader { get; private set; }
        public List<int> Counts { get; } = new();
        public List<nint> Offsets { get; } = new();

        public void Start(Platform.Rendering.Material material, Shader shader)
        {
            Material = material;
            Shader = shader;
            Counts.Clear();
            Offsets.Clear();
        }
    }

    private readonly StaticMeshPool _pool = new();
    private readonly List<PoolRun> _buckets = new();
    private int _bucketCount;
    private bool _poolStale = true;
    private int _poolBuiltFrame = -1_000_000;
    private Scene? _poolScene;
    // A static mesh that keeps changing must not have the pool rebuilt every frame (a new scene rebuilds it at once).
    private const int PoolRebuildFrames = 120;
}
