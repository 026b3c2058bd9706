using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Keeps the sun's shadow map up to date. The map covers a larger square than the one the lighting shader
/// reads (the shadowed square ahead of the camera); what never moves (<see cref="MeshRenderer.IsStatic"/>) is drawn
/// into it only when it must change: when the shadowed square nears its edge, the light turns or the static casters
/// in it change (one added, removed or passing its draw range). A copy of that static depth is kept aside; each
/// frame the texels the moving casters covered last frame are restored from it and the moving casters are drawn
/// again, so they cast every frame. While nothing moves the map is left as it is. The shadowed square follows
/// the camera in whole texels of the map, which costs nothing: the shader is told where it lies.</summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Texels the map reaches beyond the shadowed square on every side (20 m).</summary>
    public const int Margin = 256;
    public const int MapSize = ShadowMap.Resolution + 2 * Margin;

    // A re-rendered map is placed this many frames ahead of the square's motion (at most half the margin),
    // so a moving camera uses more of it before it must be drawn again.
    private const int LeadFrames = 30;
    private const int MaxLeadStep = 32;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GameEngine _engine;
    private readonly GpuResources _resources;
    private readonly ShadowMap _map;
    // The static casters' depth alone; null where depth cannot be copied (every caster is then drawn each frame).
    private ShadowMap? _static;

    private bool _placed;
    private ShadowPlacement _at;
    private Vector3 _light, _lastLight;
    private bool _lightSeen;
    private ulong _staticSignature;

    // The moving casters now in the map and the texels they may cover.
    private ulong _movingSignature;
    private TexelArea _movingArea;
    private int _lastColumn, _lastRow;

    private readonly StaticShadowCasters _statics = new();
    private readonly List<MeshRenderer> _movable = new(128);
    private int _renderersVersion = -1;
    private readonly List<MeshRenderer> _moving = new(64);

    public ShadowPass(GameEngine engine, GpuResources resources)
    {
        _engine = engine;
        _resources = resources;
        _map = new ShadowMap(MapSize);
        if (!_map.IsValid) return;
        _static = new ShadowMap(MapSize);
        if (_static.IsValid) return;
        DropStaticCopy();
    }

    public bool IsValid => _map.IsValid;
    public Texture2D Depth => _map.Depth;

    /// <summary>World to the shadowed square's clip space (the lighting shader's lightVP).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Where the shadowed square lies in <see cref="Depth"/>: scale in X and Y, offset in Z and W.</summary>
    public Vector4 Window { get; private set; }

    /// <summary>What the shadowed square covers, for culling.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>Draw calls of the last frame's pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How many times the static casters have been drawn (diagnostics, benchmarks).</summary>
    public int StaticRenders { get; private set; }

    /// <summary>Brings the shadow map up to date for a square around <paramref name="focus"/>; casters are chosen
    /// by the draw range of a camera at <paramref name="cameraPosition"/>, as the main view draws them.</summary>
    public void Draw(Vector3 focus, Vector3 cameraPosition, Vector3 lightDirection)
    {
        DrawCalls = 0;
        var square = ShadowPlacement.Around(focus, lightDirection);
        int stepColumn = square.Column - _lastColumn, stepRow = square.Row - _lastRow;
        _lastColumn = square.Column;
        _lastRow = square.Row;
        // A jump (a new scene, a camera cut) says nothing about where the square is heading.
        if (Math.Abs(stepColumn) > MaxLeadStep || Math.Abs(stepRow) > MaxLeadStep) stepColumn = stepRow = 0;

        // While the sun keeps turning, caching would only draw a larger map every frame.
        bool lightTurning = _lightSeen && Vector3.DistanceSquared(lightDirection, _lastLight) >= 1e-6f;
        _lastLight = lightDirection;
        _lightSeen = true;
        if (lightTurning)
        {
            DrawAll(square, cameraPosition);
            Place(square);
            _placed = false;
            return;
        }

        bool holds = _placed && _static != null && Vector3.DistanceSquared(lightDirection, _light) < 1e-6f
                     && Math.Abs(square.Column - _at.Column) <= Margin && Math.Abs(square.Row - _at.Row) <= Margin;
        // The square shares the map's depth range, so its matrix gives the depth stored in the map.
        if (holds) square = square with { Depth = _at.Depth };
        var registry = _engine.Rendering;
        bool shownChanged = registry.RenderersVersion != _renderersVersion;
        if (shownChanged) CollectMovable();
        ulong staticSignature = 0;
        if (holds)
        {
            if (shownChanged) _statics.Collect(registry.Renderers, ShadowMap.VolumeAt(_at, MapSize));
            staticSignature = _statics.Signature(cameraPosition);
        }

        var squareVolume = ShadowMap.VolumeAt(square, ShadowMap.Resolution);
        ulong movingSignature = 0;
        _moving.Clear();
        foreach (var r in _movable)
        {
            if (!ShadowCasters.Casts(r) || !ShadowCasters.MayReach(r, squareVolume, out var world) || !ShadowCasters.InRange(r, cameraPosition)) continue;
            _moving.Add(r);
            movingSignature = MovingKey(movingSignature, r, world);
        }

        bool fresh = false;
        if (_static == null) DrawAll(square, cameraPosition);
        else if (!holds || staticSignature != _staticSignature)
        {
            var at = square with
            {
                Column = square.Column + Math.Clamp(stepColumn * LeadFrames, -Margin / 2, Margin / 2),
                Row = square.Row + Math.Clamp(stepRow * LeadFrames, -Margin / 2, Margin / 2),
            };
            fresh = DrawStatic(at, cameraPosition);
            if (!fresh) DrawAll(square, cameraPosition);
            _light = lightDirection;
            square = square with { Depth = _at.Depth };
        }
        Place(square);
        if (_static == null || (!fresh && movingSignature == _movingSignature)) return;

        // Back to the static depth under what moved last frame (a fresh map has nothing on it yet).
        if (!fresh && !CopyStatic(_movingArea))
        {
            DrawAll(square, cameraPosition);
            Place(square);
            return;
        }
        _map.Begin(_at, clear: false);
        _movingArea = TexelArea.None;
        foreach (var r in _moving)
        {
            var world = r.Transform.WorldMatrix;
            DrawCaster(r, world, _map.DepthMaterial);
            _movingArea = _movingArea.Union(AreaOf(r, world, _at));
        }
        _map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _movingSignature = movingSignature;
    }

    /// <summary>The renderers that may move: every one not marked static.</summary>
    private void CollectMovable()
    {
        _renderersVersion = _engine.Rendering.RenderersVersion;
        _movable.Clear();
        var renderers = _engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (!renderers[i].IsStatic) _movable.Add(renderers[i]);
    }

    private static ulong Mix(ulong x) => ShadowCasters.Mix(x);

    /// <summary>Tells the shader where the shadowed square lies in the map.</summary>
    private void Place(in ShadowPlacement square)
    {
        LightViewProjection = ShadowMap.ViewProjectionAt(square, ShadowMap.Resolution);
        Volume = ShadowMap.VolumeAt(square, ShadowMap.Resolution);
        float x = square.Column - _at.Column + Margin, y = square.Row - _at.Row + Margin;
        const float Scale = (float)ShadowMap.Resolution / MapSize;
        Window = new Vector4(Scale, Scale, x / MapSize, y / MapSize);
    }

    /// <summary>Draws the static casters around <paramref name="at"/> into the kept copy and the map; false
    /// (and no copy kept from then on) where depth cannot be copied.</summary>
    private bool DrawStatic(in ShadowPlacement at, Vector3 cameraPosition)
    {
        var target = _static!;
        target.Begin(at, clear: true);
        _statics.Collect(_engine.Rendering.Renderers, target.Volume);
        var always = _statics.Always;
        for (int i = 0; i < always.Count; i++) DrawCaster(always[i], always[i].Transform.WorldMatrix, target.DepthMaterial);
        var ranged = _statics.Ranged;
        for (int i = 0; i < ranged.Count; i++)
            if (ShadowCasters.InRange(ranged[i], cameraPosition)) DrawCaster(ranged[i], ranged[i].Transform.WorldMatrix, target.DepthMaterial);
        target.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _at = at;
        _placed = true;
        _staticSignature = _statics.Signature(cameraPosition);
        StaticRenders++;
        return CopyStatic(TexelArea.Whole(MapSize));
    }

    /// <summary>Every caster drawn straight into the map, centred on the square.</summary>
    private void DrawAll(in ShadowPlacement square, Vector3 cameraPosition)
    {
        _at = square;
        _placed = true;
        _map.Begin(square, clear: true);
        var volume = ShadowMap.VolumeAt(square, ShadowMap.Resolution);
        var renderers = _engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (ShadowCasters.Casts(r) && ShadowCasters.MayReach(r, volume, out var world) && ShadowCasters.InRange(r, cameraPosition))
                DrawCaster(r, world, _map.DepthMaterial);
        }
        _map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private bool CopyStatic(TexelArea area)
    {
        Rlgl.DrawRenderBatchActive();
        if (DepthCopy.Copy(_static!, area.X0, area.Y0, _map, area.X0, area.Y0, area.Width, area.Height)) return true;
        DropStaticCopy();
        return false;
    }

    private void DropStaticCopy()
    {
        _engine.Log.Warning("Shadow depth cannot be copied on this GL driver; every shadow is drawn each frame.");
        _static?.Dispose();
        _static = null;
    }

    private void DrawCaster(MeshRenderer r, in Matrix4x4 world, Raylib_cs.Material material)
    {
        var gpu = _resources.Mesh(r.Mesh!);
        Matrix4x4 model = Matrix4x4.Transpose(Mirror * world * Mirror);
        for (int k = 0; k < gpu.Chunks.Count; k++)
        {
            Raylib.DrawMesh(gpu.Chunks[k], material, model);
            DrawCalls++;
        }
    }

    /// <summary>The texels of the map a caster's bounding sphere may cover, with texels to spare.</summary>
    private static TexelArea AreaOf(MeshRenderer r, in Matrix4x4 world, in ShadowPlacement at)
    {
        Vector3 center = Vector3.Transform(r.Mesh!.BoundsCenter, world);
        float radius = ShadowCasters.Radius(r.Mesh, world) / ShadowMap.TexelSize + 2f;
        var p = at.TexelOf(center, MapSize);
        return TexelArea.Clamped((int)MathF.Floor(p.X - radius), (int)MathF.Floor(p.Y - radius),
            (int)MathF.Ceiling(p.X + radius), (int)MathF.Ceiling(p.Y + radius), MapSize);
    }

    /// <summary>Folds a moving caster, its mesh and its placement into the frame's signature. The placement is
    /// rounded (positions to a 64th of a texel, the axes to 1/8192), so a car settling on its springs by less than
    /// that does not redraw the map; what is drawn is always the exact placement.</summary>
    private static ulong MovingKey(ulong signature, MeshRenderer r, in Matrix4x4 world)
    {
        const float Axis = 8192f, Position = 64f / ShadowMap.TexelSize;
        ulong h = Mix(signature ^ ((ulong)(uint)RuntimeHelpers.GetHashCode(r) << 32) ^ (uint)RuntimeHelpers.GetHashCode(r.Mesh!));
        h = Mix(h ^ Pack(world.M11 * Axis, world.M12 * Axis, world.M13 * Axis));
        h = Mix(h ^ Pack(world.M21 * Axis, world.M22 * Axis, world.M23 * Axis));
        h = Mix(h ^ Pack(world.M31 * Axis, world.M32 * Axis, world.M33 * Axis));
        return Mix(h ^ Pack(world.M41 * Position, world.M42 * Position, world.M43 * Position));
    }

    /// <summary>Three rounded values in 21 bits each.</summary>
    private static ulong Pack(float a, float b, float c) =>
        ((ulong)((long)MathF.Round(a) & 0x1FFFFF) << 42) | ((ulong)((long)MathF.Round(b) & 0x1FFFFF) << 21) | (ulong)((long)MathF.Round(c) & 0x1FFFFF);

    public void Dispose()
    {
        _map.Dispose();
        _static?.Dispose();
    }

    /// <summary>A rectangle of texels, X0..X1 and Y0..Y1 exclusive; empty when X1 ≤ X0.</summary>
    private readonly record struct TexelArea(int X0, int Y0, int X1, int Y1)
    {
        public static readonly TexelArea None = new(0, 0, 0, 0);
        public static TexelArea Whole(int size) => new(0, 0, size, size);

        public static TexelArea Clamped(int x0, int y0, int x1, int y1, int size) =>
            new(Math.Clamp(x0, 0, size), Math.Clamp(y0, 0, size), Math.Clamp(x1, 0, size), Math.Clamp(y1, 0, size));

        public int Width => Math.Max(0, X1 - X0);
        public int Height => Math.Max(0, Y1 - Y0);
        private bool IsEmpty => Width == 0 || Height == 0;

        public TexelArea Union(TexelArea other) => IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }
}
