using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Keeps the sun's shadow map up to date. The map covers a larger square than the one the lighting shader
/// reads (the shadowed square ahead of the camera); what never moves (<see cref="MeshRenderer.IsStatic"/>) is drawn
/// into it only when it must change. A copy of that static depth is kept aside. When the shadowed square nears the
/// copy's edge, the copy is moved ahead of it into a spare map a step at a time over the frames before it is needed
/// (see <see cref="StaticDepthPlan"/>), then swapped in. A static caster passing its draw range has its depth drawn
/// again only over the texels it may cover. In a frame where a moving caster moved, changed, appeared or left, the
/// static depth is restored only over the texels the ones that moved or left covered, and only the casters that
/// moved or stand on those texels are drawn again. While nothing moves the map is left as it is. The shadowed
/// square follows the camera in whole texels of the map, which costs nothing: the shader is told where it lies.
/// Only a turning sun, a static caster shown or hidden, or a jump of the camera has the static depth drawn whole.</summary>
internal sealed partial class ShadowPass : IDisposable
{
    /// <summary>Texels the map reaches beyond the shadowed square on every side (20 m).</summary>
    public const int Margin = 256;
    public const int MapSize = ShadowMap.Resolution + 2 * Margin;

    // A moved map is placed this many frames ahead of the square's motion (at most half the margin), so a moving
    // camera uses more of it before it must be moved again.
    private const int LeadFrames = 30;
    private const int MaxLeadStep = 32;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GameEngine _engine;
    private readonly GpuResources _resources;
    private ShadowMap _map;
    // The static casters' depth alone; null where depth cannot be copied (every caster is then drawn each frame).
    private ShadowMap? _static;
    // Where the static depth is moved to ahead of need, and the map to be sampled with it, into which it is copied
    // ahead too; null where there is no room for them (the static depth is then drawn whole where it must move,
    // or copied whole into the map).
    private ShadowMap? _spare, _mapAhead;

    private bool _placed;
    private ShadowPlacement _at;
    private Vector3 _light, _lastLight;
    private bool _lightSeen;

    // Restoring the texels between two rectangles as well costs less than another copy up to about this many.
    private const long CopyMergeSlack = 4096;

    // The moving casters now in the map and where the static depth is restored under them.
    private readonly MovingShadowCasters _casters = new();
    private readonly TexelAreaSet _restored = new(CopyMergeSlack);
    // Where this frame drew the static depth again (casters passing their draw range), in the map's and the spare's texels.
    private readonly TexelAreaSet _changed = new(CopyMergeSlack), _changedAhead = new(CopyMergeSlack), _piece = new(0);
    private ulong _movingSignature;
    private int _lastColumn, _lastRow;

    // The static casters of the kept depth and of the spare being prepared.
    private StaticShadowCasters _statics = new(), _staticsAhead = new();
    private readonly StaticDepthPlan _plan = new();
    private readonly List<MeshRenderer> _movable = new(128);
    private int _renderersVersion = -1;

    public ShadowPass(GameEngine engine, GpuResources resources)
    {
        _engine = engine;
        _resources = resources;
        _map = new ShadowMap(MapSize);
        if (!_map.IsValid) return;
        _static = new ShadowMap(MapSize);
        if (!_static.IsValid)
        {
            DropStaticCopy();
            return;
        }
        _spare = Spare();
        if (_spare != null) _mapAhead = Spare();
    }

    private static ShadowMap? Spare()
    {
        var map = new ShadowMap(MapSize);
        if (map.IsValid) return map;
        map.Dispose();
        return null;
    }

    public bool IsValid => _map.IsValid;
    public Texture2D Depth => _map.Depth;

    /// <summary>World to the shadowed square's clip space (the lighting shader's lightVP).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Where the shadowed square lies in <see cref="Depth"/>: scale in X and Y, offset in Z and W.</summary>
    public Vector4 Window { get; private set; }

    /// <summary>What the shadowed square covers, for culling.</summary>
    public ViewVolume Volume { get; private set; }

    /// <summary>Where the shadowed square was last placed.</summary>
    public ShadowPlacement Placed { get; private set; }

    /// <summary>Where the next <see cref="Draw"/> places the square for this focus when the kept static depth stays
    /// where it is (it then takes that depth's distance along the light).</summary>
    public ShadowPlacement Expected(Vector3 focus, Vector3 lightDirection)
    {
        var square = ShadowPlacement.Around(focus, lightDirection);
        return _static != null && _placed ? square with { Depth = _at.Depth } : square;
    }

    /// <summary>Draw calls of the last frame's pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>How many times the static casters have been drawn whole (diagnostics, benchmarks).</summary>
    public int StaticRenders { get; private set; }

    /// <summary>How many times moved static depth was swapped in instead of drawn whole (diagnostics, benchmarks).</summary>
    public int StaticShifts { get; private set; }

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
        if (Math.Abs(stepColumn) > MaxLeadStep || Math.Abs(stepRow) > MaxLeadStep)
        {
            stepColumn = stepRow = 0;
            _plan.Cancel();
        }

        // While the sun keeps turning, caching would only draw a larger map every frame.
        bool lightTurning = _lightSeen && Vector3.DistanceSquared(lightDirection, _lastLight) >= 1e-6f;
        _lastLight = lightDirection;
        _lightSeen = true;
        if (lightTurning)
        {
            _plan.Cancel();
            DrawAll(square, cameraPosition);
            Place(square);
            _placed = false;
            return;
        }

        var registry = _engine.Rendering;
        bool shownChanged = registry.RenderersVersion != _renderersVersion;
        if (shownChanged) CollectMovable();
        var squareVolume = ShadowMap.VolumeAt(square, ShadowMap.Resolution);
        _casters.BeginFrame();
        foreach (var r in _movable)
            if (ShadowCasters.Casts(r) && ShadowCasters.MayReach(r, squareVolume, out var world) && ShadowCasters.InRange(r, cameraPosition))
                _casters.Add(r, world);

        _changed.Clear();
        bool fresh = false;
        if (_static == null) DrawAll(square, cameraPosition);
        else
        {
            bool kept = _placed && Vector3.DistanceSquared(lightDirection, _light) < 1e-6f && (!shownChanged || SameStaticCasters());
            if (kept)
            {
                KeepUp(cameraPosition);
                fresh = MoveAhead(square, stepColumn, stepRow, cameraPosition);
            }
            if (_static == null)
            {
                fresh = false;
                DrawAll(square, cameraPosition);
            }
            else if (!kept || !Holds(_at, square))
            {
                _plan.Cancel();
                var at = square with
                {
                    Column = square.Column + Math.Clamp(stepColumn * LeadFrames, -Margin / 2, Margin / 2),
                    Row = square.Row + Math.Clamp(stepRow * LeadFrames, -Margin / 2, Margin / 2),
                };
                fresh = DrawStatic(at, cameraPosition);
                if (!fresh) DrawAll(square, cameraPosition);
            }
            _light = lightDirection;
            square = square with { Depth = _at.Depth };
        }
        Place(square);
        if (_static == null || (!fresh && _changed.Count == 0 && _casters.Signature == _movingSignature)) return;

        // Back to the static depth where a caster moved from, changed or left, and where the static depth was drawn
        // again (a fresh map holds no caster yet).
        _casters.Locate(_at, MapSize);
        _restored.Clear();
        if (!fresh)
        {
            _casters.FindStale(_restored);
            for (int i = 0; i < _changed.Count; i++) _restored.Add(_changed[i]);
            if (!CopyStatic(_restored))
            {
                DrawAll(square, cameraPosition);
                Place(square);
                return;
            }
        }
        _map.Begin(_at, clear: false);
        for (int i = 0; i < _casters.Count; i++)
            if (fresh || _casters.MustDraw(i, _restored))
                DrawCaster(_casters[i], _casters[i].Transform.WorldMatrix, _map.DepthMaterial);
        _map.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _casters.Drawn();
        _movingSignature = _casters.Signature;
    }

    /// <summary>Whether the kept static depth placed at <paramref name="at"/> still serves the square: the square
    /// lies within its margin and along the light no farther from its depth than the map's depth range allows.</summary>
    private static bool Holds(in ShadowPlacement at, in ShadowPlacement square) =>
        Math.Abs(square.Column - at.Column) <= Margin && Math.Abs(square.Row - at.Row) <= Margin
        && MathF.Abs(square.Depth - at.Depth) <= MaxDepthDrift;

    /// <summary>The renderers that may move: every one not marked static.</summary>
    private void CollectMovable()
    {
        _renderersVersion = _engine.Rendering.RenderersVersion;
        _movable.Clear();
        var renderers = _engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (!renderers[i].IsStatic) _movable.Add(renderers[i]);
        _casters.Reserve(_movable.Count);
    }

    /// <summary>Tells the shader where the shadowed square lies in the map.</summary>
    private void Place(in ShadowPlacement square)
    {
        Placed = square;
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
        var renderers = _engine.Rendering.Renderers;
        _statics.Collect(renderers, ShadowMap.VolumeAt(at, MapSize));
        _statics.StartCasting(cameraPosition);
        // The spare's casters are gathered from as many renderers later: room for them now, not in a frame of play.
        _staticsAhead.Reserve(renderers.Count);
        _piece.Clear();
        _piece.Add(TexelArea.Whole(MapSize));
        DrawPieces(_static!, at, _statics, _piece);
        _at = at;
        _placed = true;
        StaticRenders++;
        _restored.Clear();
        _restored.Add(TexelArea.Whole(MapSize));
        return CopyStatic(_restored);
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

    private bool CopyStatic(TexelAreaSet areas)
    {
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (DepthCopy.Copy(_static!, area.X0, area.Y0, _map, area.X0, area.Y0, area.Width, area.Height)) continue;
            DropStaticCopy();
            return false;
        }
        return true;
    }

    private void DropStaticCopy()
    {
        _engine.Log.Warning("Shadow depth cannot be copied on this GL driver; every shadow is drawn each frame.");
        _static?.Dispose();
        _static = null;
        _spare?.Dispose();
        _mapAhead?.Dispose();
        _spare = _mapAhead = null;
        _plan.Cancel();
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

    public void Dispose()
    {
        _map.Dispose();
        _static?.Dispose();
        _spare?.Dispose();
        _mapAhead?.Dispose();
    }
}
