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
    /// drawing it on its own; false for anything else (and a static mesh missing from the pool has it rebuilt).
    /// A mesh drawn see-through round the line of sight is pooled only when it is split into parts: those that
    /// reach into the line of sight go into the see-through build's run, the others into the plain one's.</summary>
    private bool TryPool(in DrawItem item, ViewList list)
    {
        var r = item.Renderer;
        if (!r.IsStatic || !_shader.IsValid || MultiDraw.Elements == null || !r.Transform.WorldMatrix.IsIdentity) return false;
        var gpu = _resources.Mesh(r.Mesh!);
        if (!_pool.TryGet(gpu, out int first, out int count))
        {
            if (!_pool.Knows(gpu)) _poolStale = true;
            return false;
        }
        var parts = _partsOn ? _pool.Parts(gpu) : default;
        if (item.SeeThrough && parts.IsEmpty) return false;
        if (count == 0) return true;
        // The lists were sized for the pool when it was built; a frame asking for more draws the rest alone.
        if (!list.HasRoom(Math.Max(1, parts.Length))) return false;
        var mat = r.Material!;
        bool textured = mat.MainTexture != null;
        int run = list.RunFor(mat, _shader.For(textured, item.Shadowed, item.Farthest, placed: true));
        if (parts.IsEmpty)
        {
            list.AddRange(run, first, count);
            return true;
        }
        // A part turned away from the sun, or outside the shadowed square, looks the same without the shadow lookup.
        int unshadowed = item.Shadowed ? list.RunFor(mat, _shader.For(textured, false, item.Farthest, placed: true)) : run;
        int seeThrough = -1, seeThroughUnshadowed = -1;
        if (item.SeeThrough)
        {
            seeThrough = list.RunFor(mat, _shader.For(textured, item.Shadowed, item.Farthest, placed: true, seeThrough: true));
            seeThroughUnshadowed = item.Shadowed ? list.RunFor(mat, _shader.For(textured, false, item.Farthest, placed: true, seeThrough: true)) : seeThrough;
        }
        AddVisibleParts(list, parts, item.Shadowed, run, unshadowed, seeThrough, seeThroughUnshadowed);
        return true;
    }

    /// <summary>Adds the parts of a pooled mesh that may show: not turned away from the eye, in view and not
    /// hidden behind the buildings' occlusion picture; runs of neighbouring parts become one range. A shadowed
    /// mesh's parts that face away from the sun or lie outside the shadowed square go into the runs without the
    /// shadow lookup; with see-through runs, the parts that reach into the line of sight go there.</summary>
    private void AddVisibleParts(ViewList list, ReadOnlySpan<MeshPart> parts, bool shadowed, int run, int unshadowed, int seeThrough, int seeThroughUnshadowed)
    {
        var shaded = new RangeMerge(run);
        var plain = new RangeMerge(unshadowed);
        foreach (ref readonly var part in parts)
        {
            if (part.FacesAwayFrom(_partsEye) || !_frustum.MayContain(part.Center, part.Radius)
                || (_occlusionOn && _occlusion.IsHidden(part.Min, part.Max)))
            {
                list.PartsLeftOut++;
                continue;
            }
            bool needsShadow = shadowed && !part.FacesAwayFromSun(_partsToSun) && _shadowVolume.MayContain(part.Center, part.Radius);
            if (seeThrough >= 0 && PartCrossesSight(part))
            {
                list.AddRange(needsShadow ? seeThrough : seeThroughUnshadowed, part.First, part.Count);
                continue;
            }
            if (needsShadow || !shadowed) shaded.Add(list, part.First, part.Count);
            else plain.Add(list, part.First, part.Count);
        }
        shaded.End(list);
        plain.End(list);
    }

    /// <summary>Joins ranges that follow one another into one before adding them to a run.</summary>
    private struct RangeMerge(int run)
    {
        private int _from = -1, _to = -1;

        public void Add(ViewList list, int first, int count)
        {
            if (first != _to)
            {
                End(list);
                _from = first;
            }
            _to = first + count;
        }

        public void End(ViewList list)
        {
            if (_from >= 0) list.AddRange(run, _from, _to - _from);
            _from = _to = -1;
        }
    }

    /// <summary>Whether the line of sight, widened by its radius, passes through a part's bounds (the bounds grown by
    /// the radius, so a little more than the round tube itself).</summary>
    private bool PartCrossesSight(in MeshPart part)
    {
        if (_sight is not { } sight) return false;
        Vector3 min = part.Min - new Vector3(sight.Radius), max = part.Max + new Vector3(sight.Radius);
        Vector3 d = sight.To - sight.From;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? sight.From.X : axis == 1 ? sight.From.Y : sight.From.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Whether the pooled meshes' parts are tested on their own (a perspective window view), and from where.</summary>
    private bool _partsOn;
    private Vector3 _partsEye, _partsToSun;

    /// <summary>Parts of pooled meshes the last frame left out (turned away, out of view or hidden).</summary>
    public int PartsLeftOut { get; private set; }

    /// <summary>Draws a view's runs of pooled meshes, each with one call, in the order their first meshes came.</summary>
    private void DrawPooled(ViewList list, bool handOver)
    {
        var runs = list.Runs;
        var entries = list.Entries;
        // Each run's ranges laid side by side, in the order they came.
        int start = 0;
        for (int i = 0; i < list.RunCount; i++)
        {
            runs[i].Start = start;
            start += runs[i].Length;
            runs[i].Length = 0;
        }
        for (int i = 0; i < list.EntryCount; i++)
        {
            ref var into = ref runs[entries[i].Run];
            int at = into.Start + into.Length++;
            _counts[at] = entries[i].Count;
            _offsets[at] = entries[i].Offset;
        }
        uint shadow = _material.Maps[(int)MaterialMapIndex.Roughness].Texture.Id;
        bool handedOver = !handOver;
        for (int i = 0; i < list.RunCount; i++)
        {
            var run = runs[i];
            // A run asked for whose parts were all left out draws nothing.
            if (run.Length == 0) continue;
            var mat = run.Material;
            var c = mat.EffectiveColor;
            uint albedo = mat.MainTexture is { } tex ? _resources.Texture(tex).Id : _white.Id;
            _shader.SetSurface(run.Shader, mat.Unlit, mat.Emission, mat.TextureScale, mat.GetTextureOffset("_MainTex"));
            _drawer.DrawRanges(_pool.VertexArray, _counts.AsSpan(run.Start, run.Length), _offsets.AsSpan(run.Start, run.Length),
                run.Shader, Matrix4x4.Identity, new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), albedo, shadow);
            DrawCalls++;
            // The first run (the nearest meshes) is handed over at once so the drawing threads start on it;
            // handing over after every run costs more in hand-overs than it gains.
            if (!handedOver)
            {
                Flush();
                handedOver = true;
            }
        }
        list.ClearRuns();
    }

    /// <summary>Has a software renderer make ready, on the first window frame of a scene, pool and view, the plain
    /// pooled shader builds the view may need later: in sun and shadow, fogged or not, see-through or not. Such a
    /// renderer readies a build for the drawing state it is first drawn in, about 10 ms each, which would
    /// otherwise stall the frame in which, say, a building first crosses the line of sight. Each is drawn with a
    /// triangle of no area, in the state the pool's runs are drawn in.</summary>
    private void ReadyPooledBuilds()
    {
        var key = new ReadiedFor(_engine.ActiveScene, _poolVersion, _passShadowed, _targetWidth, _targetHeight);
        if (key == _readiedFor || _pool.NoAreaTriangle < 0 || MultiDraw.Elements == null || !_shader.IsValid) return;
        _readiedFor = key;
        Span<int> count = [3];
        Span<nint> offset = [(nint)_pool.NoAreaTriangle * sizeof(uint)];
        uint shadow = _material.Maps[(int)MaterialMapIndex.Roughness].Texture.Id;
        for (int build = 0; build < 8; build++)
        {
            bool shadowed = (build & 1) != 0, fogged = (build & 2) != 0, seeThrough = (build & 4) != 0;
            if (shadowed && !_passShadowed) continue;
            var shader = _shader.For(textured: false, shadowed, fogged ? float.MaxValue : 0f, placed: true, seeThrough);
            _drawer.DrawRanges(_pool.VertexArray, count, offset, shader, Matrix4x4.Identity, Vector4.One, _white.Id, shadow);
        }
    }

    /// <summary>What the plain pooled builds were last made ready for.</summary>
    private readonly record struct ReadiedFor(Scene? Scene, int Pool, bool Shadowed, int Width, int Height);

    private ReadiedFor _readiedFor;

    /// <summary>Uploads the meshes and textures of every shown renderer whenever what is shown changes (a scene
    /// loads, objects appear), so a mesh coming into view later needs no upload, and allocates nothing, then.</summary>
    private void UploadShown()
    {
        var registry = _engine.Rendering;
        if (registry.RenderersVersion == _uploadedVersion) return;
        _uploadedVersion = registry.RenderersVersion;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh != null) _resources.Mesh(r.Mesh);
            if (r.Material?.MainTexture is { } texture) _resources.Texture(texture);
        }
    }

    private int _uploadedVersion = -1;

    /// <summary>Copies every shown static mesh placed as it was built into the pool.</summary>
    private void RebuildPool()
    {
        _poolStale = false;
        _poolBuiltFrame = _frame;
        _poolVersion++;
        _poolScene = _engine.ActiveScene;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var meshes = new HashSet<GpuMesh>(ReferenceEqualityComparer.Instance);
        var materials = new HashSet<Platform.Rendering.Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in _engine.Rendering.Renderers)
            if (r.IsStatic && r.Mesh != null && r.Material is { IsTransparent: false } && r.Transform.WorldMatrix.IsIdentity)
            {
                meshes.Add(_resources.Mesh(r.Mesh));
                materials.Add(r.Material);
            }
        _pool.Build(meshes);
        // Sized once for the most ranges a pass can ask for (one per part of every renderer placed in the pool) and
        // every shader build of each material (shadowed or not, fogged or not, see-through or not), so drawing from
        // the pool allocates nothing from frame to frame.
        int entries = PoolSpare, runs = materials.Count * 8 + PoolSpare;
        foreach (var r in _engine.Rendering.Renderers)
            if (r.IsStatic && r.Mesh?.BackendHandle is GpuMesh gpu && _pool.Knows(gpu)) entries += Math.Max(1, _pool.Parts(gpu).Length);
        if (_counts.Length < entries)
        {
            _counts = new int[entries];
            _offsets = new nint[entries];
        }
        (_poolRanges, _poolRuns) = (entries, runs);
        if (meshes.Count > 0) _engine.Log.Info($"Static mesh pool: {meshes.Count} meshes in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
    }

    /// <summary>Pooled meshes of one material and shader build, drawn together: where its ranges start in the
    /// frame's lists and how many there are.</summary>
    private record struct PoolRun(Platform.Rendering.Material Material, Shader Shader, int Start, int Length);

    /// <summary>One range of a pooled mesh in a frame: its run and its indices.</summary>
    private readonly record struct PoolEntry(int Run, int Count, nint Offset);

    private readonly StaticMeshPool _pool = new();
    // The most ranges and runs a view can ask of the pool as last built, and how many times it was built.
    private int _poolRanges, _poolRuns, _poolVersion;
    private int[] _counts = [];
    private nint[] _offsets = [];
    // Room for renderers shown after the pool was built that share a mesh already in it.
    private const int PoolSpare = 16;
    private bool _poolStale = true;
    private int _poolBuiltFrame = -1_000_000;
    private Scene? _poolScene;
    // A static mesh that keeps changing must not have the pool rebuilt every frame (a new scene rebuilds it at once).
    private const int PoolRebuildFrames = 120;
}
