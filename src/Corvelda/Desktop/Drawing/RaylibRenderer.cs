using System.Numerics;
using System.Runtime.InteropServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;
using Raylib_cs;
using OurCamera = Corvelda.Platform.Rendering.Camera;
using OurColor = Corvelda.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Corvelda.Desktop;

/// <summary>Draws the scene's cameras: render-texture cameras first, then window cameras in order of depth.
/// Every shown mesh renderer is drawn with the lighting shader; transparent materials after the opaque ones,
/// back to front.
/// Our world is left-handed (+Z forward) and OpenGL's right-handed, so everything goes through the mirror
/// S = diag(1, 1, −1): meshes are uploaded mirrored (see <see cref="GpuMesh"/>), an object is drawn with
/// S·M·S and the camera is placed at S·position looking at S·target.</summary>
internal sealed unsafe partial class RaylibRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly GameEngine _engine;
    private readonly GpuResources _resources;
    private readonly LitShader _shader;
    private RlMaterial _material;
    private readonly Texture2D _white;
    // The sky only passes its vertex colour on: no texture lookup for the many pixels it fills.
    private readonly Shader _skyShader;
    private const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
    private readonly List<OurCamera> _cameras = new();
    // What the camera being drawn shows; the window camera's list may have been worked out ahead instead.
    private readonly ViewList _list = new();
    // Sorting with a cached delegate allocates nothing (a comparer object would be wrapped in a new delegate per sort).
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);
    // Added to the sorting distance of late opaque meshes, so they follow all others, still front to back.
    private const float LateDistance = 1e7f;
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);
    private bool _passShadowed;
    private bool _depthClearAvailable = true;
    private DepthOfFieldPass? _depthOfField;
    private ViewVolume _frustum;
    private readonly OcclusionBuffer _occlusion = new();
    private bool _occlusionOn;
    private (Vector3 Min, Vector3 Max, float Distance)[] _occluderBoxes = new (Vector3, Vector3, float)[256];
    // A cached delegate: sorting a span with it allocates nothing (an IComparer is wrapped in a new delegate per sort).
    private static readonly Comparison<(Vector3 Min, Vector3 Max, float Distance)> NearestBoxFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private ShadowPass? _shadows;
    private bool _shadowsAllowed;
    private bool _shadowsReady;
    private readonly ScaledView _scaledView = new();
    // The size of what the window cameras draw into: the window, or the reduced view.
    private int _targetWidth, _targetHeight;
    private int _frame;
    private readonly Dictionary<OurCamera, int> _lastTextureFrame = new(ReferenceEqualityComparer.Instance);

    public RaylibRenderer(GameEngine engine, GpuResources resources, bool shadows = true)
    {
        _engine = engine;
        _resources = resources;
        _shader = new LitShader();
        if (!_shader.IsValid) engine.Log.Error("The lighting shader did not compile; meshes are drawn unlit.");
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (_shader.IsValid) _material.Shader = _shader.For(textured: false, shadowed: false, farthest: 0f);
        _skyShader = Raylib.LoadShaderFromMemory(null, SkyFragment);
        if (!Raylib.IsShaderValid(_skyShader)) _skyShader = default;
        _shadowsAllowed = shadows && _shader.IsValid;
    }

    /// <summary>The graphics quality preset the next frame is drawn with: the render scale of the window's 3D
    /// view and whether the sun casts shadows (see <see cref="QualityPreset"/>). Settable between frames.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.High;

    /// <summary>The size the window's 3D view was last drawn at (the window's size at a render scale of 1).</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    /// <summary>The shadow pass, made the first time a frame wants shadows (a preset without them never pays
    /// for its shaders and maps); null when shadows are off or the driver cannot draw them.</summary>
    private ShadowPass? ShadowPassWanted()
    {
        if (_shadows != null || !_shadowsAllowed) return _shadows;
        _shadows = new ShadowPass(_engine, _resources);
        if (!_shadows.IsValid)
        {
            _engine.Log.Warning("Shadows are not available on this GL driver.");
            _shadows.Dispose();
            _shadows = null;
            _shadowsAllowed = false;
        }
        return _shadows;
    }

    /// <summary>Draw calls in the last frame (benchmarks, diagnostics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Objects of the last frame's window views left out because buildings hid them.</summary>
    public int OccludedDraws { get; private set; }

    /// <summary>Window views drawn from the culling worked out ahead, since the renderer was made (diagnostics, benchmarks).</summary>
    public int ViewsCulledAhead { get; private set; }

    /// <summary>Triangles drawn by the window's and texture cameras in the last frame (shadow pass not counted).</summary>
    public int Triangles { get; private set; }

    /// <summary>How many times the static shadow casters have been drawn into their cache.</summary>
    public int ShadowCacheRenders => _shadows?.StaticRenders ?? 0;

    /// <summary>How many times the static shadow casters' cache was moved instead of drawn whole.</summary>
    public int ShadowCacheShifts => _shadows?.StaticShifts ?? 0;

    /// <summary>Receives the time of the shadow pass, the texture cameras and the window's cameras.</summary>
    public FrameProfile? Profile { get; set; }

    public void Render(int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        Triangles = 0;
        OccludedDraws = 0;
        PartsLeftOut = 0;
        var registry = _engine.Rendering;
        _cameras.Clear();
        // Insertion by depth keeps cameras of equal depth in a steady order from frame to frame.
        for (int i = 0; i < registry.Cameras.Count; i++)
        {
            var cam = registry.Cameras[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > cam.Depth) at--;
            _cameras.Insert(at, cam);
        }
        UploadShown();
        var preset = QualityPreset.Of(Quality);
        _shadowsReady = SunCastsShadows(preset) && DrawShadows();
        if (_shadowsReady) _shader.SetShadows(_shadows!.LightViewProjection, ShadowMap.TexelSize, _shadows.Window);
        Profile?.End(FramePass.Shadows);

        foreach (var cam in _cameras)
            if (cam.TargetTexture is { } t && TextureDue(cam)) RenderToTexture(cam, t);
        Profile?.End(FramePass.TextureCameras);

        (_targetWidth, _targetHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        int vw = screenWidth, vh = screenHeight;
        // Depth of field draws through its own off-screen target, which cannot be nested in the reduced view.
        bool scaled = preset.RenderScale < 1f && !WindowDepthOfField();
        if (scaled)
        {
            (vw, vh) = preset.Scaled(screenWidth, screenHeight);
            scaled = _scaledView.Begin(vw, vh);
            if (scaled) (_targetWidth, _targetHeight) = (vw, vh);
            else (vw, vh) = (screenWidth, screenHeight);
        }
        ViewSize = (vw, vh);
        if (!FirstWindowCameraClearsWindow(vw, vh)) Raylib.ClearBackground(RlColor.Black);
        foreach (var cam in _cameras)
            if (cam.TargetTexture == null) RenderToWindow(cam, vw, vh);
        if (scaled) _scaledView.End();
        Profile?.End(FramePass.MainView);
        if (scaled) _scaledView.Present(screenWidth, screenHeight);
        Profile?.End(FramePass.Upscale);
        _frame++;
    }

    private bool WindowDepthOfField()
    {
        foreach (var cam in _cameras)
            if (cam.TargetTexture == null && cam.PostEffect is DepthOfField { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>Whether the first camera drawn into the window clears all of it (the window then needs no
    /// clear of its own: clearing costs a software renderer a pass over every pixel).</summary>
    private bool FirstWindowCameraClearsWindow(int sw, int sh)
    {
        foreach (var cam in _cameras)
        {
            if (cam.TargetTexture != null) continue;
            var vp = cam.Viewport;
            bool full = MathF.Round(vp.X * sw) == 0 && MathF.Round(vp.Y * sh) == 0
                        && MathF.Round(vp.Z * sw) >= sw && MathF.Round(vp.W * sh) >= sh;
            return full && cam.Clear != CameraClear.DepthOnly && cam.PostEffect is not DepthOfField { IsActiveAndEnabled: true };
        }
        return false;
    }

    /// <summary>A texture camera is drawn on its first frame and then every <see cref="OurCamera.RenderInterval"/> frames.</summary>
    private bool TextureDue(OurCamera cam)
    {
        if (cam.RenderInterval > 1 && _lastTextureFrame.TryGetValue(cam, out int last)
            && _frame - last < cam.RenderInterval && _frame >= last) return false;
        if (_lastTextureFrame.Count > 32) _lastTextureFrame.Clear();
        _lastTextureFrame[cam] = _frame;
        return true;
    }

    private void RenderToTexture(OurCamera cam, Platform.Rendering.Texture target)
    {
        var rt = _resources.RenderTarget(target).Target;
        Raylib.BeginTextureMode(rt);
        if (cam.Clear != CameraClear.DepthOnly) Raylib.ClearBackground(ToRl(ClearColor(cam)));
        DrawScene(cam, target.Width / (float)Math.Max(1, target.Height));
        Raylib.EndTextureMode();
    }

    /// <summary>The pixels of a view of sw×sh that a window camera's viewport covers (at least one across and down).</summary>
    private static (int X, int Y, int W, int H) ViewportPixels(OurCamera cam, int sw, int sh)
    {
        var vp = cam.Viewport;
        return ((int)MathF.Round(vp.X * sw), (int)MathF.Round(vp.Y * sh),
            Math.Max(1, (int)MathF.Round(vp.Z * sw)), Math.Max(1, (int)MathF.Round(vp.W * sh)));
    }

    private void RenderToWindow(OurCamera cam, int sw, int sh)
    {
        var (x, y, w, h) = ViewportPixels(cam, sw, sh);
        bool full = x == 0 && y == 0 && w == sw && h == sh;
        if (cam.PostEffect is DepthOfField { IsActiveAndEnabled: true } dof && cam.Clear != CameraClear.DepthOnly
            && RenderWithDepthOfField(cam, dof, x, y, w, h)) return;
        if (!full) Raylib.BeginScissorMode(x, y, w, h);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(ToRl(SkyColor()));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            default:
                ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, sh - (y + h), w, h);
        DrawScene(cam, w / (float)h, sky: cam.Clear == CameraClear.Sky);
        Rlgl.Viewport(0, 0, _targetWidth, _targetHeight);
        if (!full) Raylib.EndScissorMode();
    }

    /// <summary>Draws the camera off screen and composites it blurred by depth; false if the effect is unavailable.</summary>
    private bool RenderWithDepthOfField(OurCamera cam, DepthOfField dof, int x, int y, int w, int h)
    {
        _depthOfField ??= new DepthOfFieldPass();
        if (!_depthOfField.IsValid || !_depthOfField.Begin(w, h)) return false;
        Raylib.ClearBackground(ToRl(ClearColor(cam)));
        DrawScene(cam, w / (float)h, sky: cam.Clear == CameraClear.Sky);
        _depthOfField.End();
        _depthOfField.Composite(dof, cam, x, y, w, h);
        return true;
    }

    private OurColor SkyColor() => _engine.ActiveScene?.Environment.SkyColor ?? new OurColor(135, 180, 230);

    private OurColor ClearColor(OurCamera cam) => cam.Clear == CameraClear.Sky ? SkyColor() : cam.BackgroundColor;

    private void ClearDepth()
    {
        if (!_depthClearAvailable) return;
        Rlgl.DrawRenderBatchActive();
        try { GlClear(0x00000100); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _depthClearAvailable = false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private void DrawScene(OurCamera cam, float aspect, bool sky = false)
    {
        var t = cam.Transform;
        Vector3 eye = Mirror3(t.Position);
        Vector3 target = Mirror3(t.Position + t.Forward);
        Vector3 up = Mirror3(t.Up);
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.Near, cam.Far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathX.Deg2Rad, aspect, cam.Near, cam.Far);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, target, up);

        Rlgl.DrawRenderBatchActive();
        GlView.Begin(projection, view);

        SetSceneUniforms(eye, fog: !cam.Orthographic);
        _passShadowed = _shadowsReady && !cam.Orthographic && cam.TargetTexture == null;
        _material.Maps[(int)MaterialMapIndex.Roughness].Texture = _passShadowed ? _shadows!.Depth : default;
        if (_passShadowed) _shadowVolume = _shadows!.Volume;
        _frustum = ViewVolume.Of(cam, aspect);
        SetSightLine(cam);
        bool window = !cam.Orthographic && cam.TargetTexture == null;
        var prepared = window ? TakePrepared(cam, aspect) : null;
        _occlusionOn = window && (prepared?.OcclusionDrawn ?? DrawOccluders(cam, aspect));
        SetPartTests(cam, window);
        ViewList list;
        if (prepared?.Culled is { } culled && culled == CullingInputs(cam, _passShadowed ? _shadows!.Placed : null))
        {
            list = _ahead;
            ViewsCulledAhead++;
        }
        else list = Cull(cam, _list);
        DrawRenderers(cam, list, sky ? aspect : 0f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private SightLine? _sight;

    /// <summary>A line of sight kept clear: from the eye to just short of the target, how wide, and what is kept in sight.</summary>
    private readonly record struct SightLine(Vector3 From, Vector3 To, float Radius, SceneObject? Keep);

    /// <summary>Whether the pooled meshes' parts are tested one by one (a perspective window view), from where, and
    /// which way the sun lies. No light, no sun direction: every part then keeps the build its renderer asked for.</summary>
    private void SetPartTests(OurCamera cam, bool window)
    {
        _partsOn = window;
        _partsEye = cam.Transform.Position;
        _partsToSun = _engine.Rendering.Lights.Count > 0 ? -_engine.Rendering.Lights[0].Transform.Forward : Vector3.Zero;
    }

    /// <summary>The line of sight a window camera keeps clear (see <see cref="OurCamera.KeepInSight"/>), handed to the
    /// see-through builds; off for maps, texture cameras and a target too near to leave a tube in front of it.</summary>
    private void SetSightLine(OurCamera cam)
    {
        _sight = null;
        if (cam.KeepInSight is not { } sight || cam.Orthographic || cam.TargetTexture != null || !_shader.IsValid) return;
        Vector3 eye = cam.Transform.Position, toTarget = sight.Target - eye;
        float length = toTarget.Length() - sight.StopShort;
        if (length < 0.5f) return;
        var line = new SightLine(eye, eye + toTarget / toTarget.Length() * length, sight.Radius, sight.Keep);
        _sight = line;
        _shader.SetSightLine(Mirror3(line.From), Mirror3(line.To), line.Radius);
    }

    /// <summary>Whether a renderer's bounds reach into the tube round the line of sight (and it is not what is kept in sight).</summary>
    private bool CrossesSight(MeshRenderer r, Vector3 center, float radius)
    {
        if (_sight is not { } sight) return false;
        Vector3 axis = sight.To - sight.From;
        float t = Math.Clamp(Vector3.Dot(center - sight.From, axis) / MathF.Max(axis.LengthSquared(), 1e-6f), 0f, 1f);
        if (Vector3.Distance(center, sight.From + axis * t) > radius + sight.Radius) return false;
        for (var o = r.SceneObject; o != null; o = o.Parent)
            if (ReferenceEquals(o, sight.Keep)) return false;
        return true;
    }

    /// <summary>Fog belongs to perspective views; an orthographic (map) view has no meaningful distance.</summary>
    private void SetSceneUniforms(Vector3 mirroredEye, bool fog)
    {
        var env = _engine.ActiveScene?.Environment;
        Vector3 dir = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        Vector3 color = new(1f, 0.96f, 0.9f);
        var lights = _engine.Rendering.Lights;
        if (lights.Count > 0)
        {
            var light = lights[0];
            dir = light.Transform.Forward;
            color = ToVec3(light.Color) * light.Intensity;
        }
        Vector3 ambient = env != null ? ToVec3(env.AmbientColor) : new Vector3(0.35f);
        Vector3 fogColor = env != null ? ToVec3(env.FogColor) : Vector3.One;
        _shader.SetScene(Vector3.Normalize(Mirror3(dir)), color, ambient, mirroredEye, fogColor,
            env?.FogStart ?? 0f, env?.FogEnd ?? 1f, fog && env is { Fog: true });
    }

    /// <summary>Whether a frame at this preset has shadows: the preset has them, the driver can draw them and the
    /// scene's sun casts them.</summary>
    private bool SunCastsShadows(QualityPreset preset)
    {
        var lights = _engine.Rendering.Lights;
        return preset.Shadows && _shadowsAllowed && lights.Count > 0 && lights[0].CastShadows;
    }

    /// <summary>Brings the sun's shadow map up to date over the area ahead of the main camera, for a frame that has
    /// shadows (<see cref="SunCastsShadows"/>). False when there is no map or no perspective camera in the window.</summary>
    private bool DrawShadows()
    {
        OurCamera? main = null;
        foreach (var cam in _cameras)
            if (cam.TargetTexture == null && !cam.Orthographic && (main == null || cam.SceneObject.Tag == "MainCamera")) main = cam;
        if (main == null || ShadowPassWanted() is not { } shadows) return false;

        shadows.Draw(ShadowFocus(main), main.Transform.Position, _engine.Rendering.Lights[0].Transform.Forward);
        DrawCalls += shadows.DrawCalls;
        return true;
    }

    /// <summary>Where the shadowed square is centred for a camera: ahead of it on the ground's plane, where most of
    /// what it sees lies.</summary>
    private static Vector3 ShadowFocus(OurCamera main)
    {
        var t = main.Transform;
        Vector3 flatForward = new(t.Forward.X, 0f, t.Forward.Z);
        flatForward = flatForward.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(flatForward);
        return t.Position + flatForward * (ShadowMap.HalfExtent * 0.6f);
    }

    /// <summary>Works out what a camera's view shows into <paramref name="list"/>: the renderers in view, in draw
    /// range and not hidden behind the buildings, opaque ones front to back (those marked
    /// <see cref="MeshRenderer.DrawLate"/> after the others) and the static ones among them put into the pool's
    /// runs, the transparent ones back to front, and those drawn on top.</summary>
    private ViewList Cull(OurCamera cam, ViewList list)
    {
        list.Clear();
        list.KeepUpWith(ReferenceEquals(list, _ahead) ? _list : _ahead);
        Vector3 cameraPosition = cam.Transform.Position;
        var renderers = _engine.Rendering.Renderers;
        // The bounds come from the registry, which works them out again only for what moved: the view test
        // goes first, so the many renderers out of view are passed over without being looked at.
        var bounds = _engine.Rendering.WorldBounds();
        for (int i = 0; i < bounds.Length; i++)
        {
            ref readonly var b = ref bounds[i];
            if (!b.HasMesh || !_frustum.MayContain(b.Center, b.Radius)) continue;
            var r = renderers[i];
            if (r.Mesh == null || r.Material == null || (cam.CullingMask & (1 << r.Layer)) == 0) continue;
            Vector3 center = b.Center;
            float radius = b.Radius;
            if (!r.IsInDrawRange(Vector3.Distance(center, cameraPosition))) continue;
            if (_occlusionOn && _occlusion.IsHidden(b.Min, b.Max))
            {
                list.Occluded++;
                continue;
            }
            // Only what lies in the shadowed area pays for the shadow lookup.
            bool shadowed = _passShadowed && !r.Material.Unlit && _shadowVolume.MayContain(center, radius);
            // The distance to the nearest point of the bounds, so a large tile around the camera comes first.
            float distance = Vector3.Distance(center, cameraPosition);
            float near = MathF.Max(0f, distance - radius);
            if (r.DrawLate) near += LateDistance;
            var item = new DrawItem(r, r.Material.IsTransparent ? Vector3.DistanceSquared(center, cameraPosition) : near, shadowed, distance + radius,
                !r.Material.IsTransparent && !r.DrawOnTop && CrossesSight(r, center, radius));
            (r.DrawOnTop && !cam.Orthographic ? list.OnTop : r.Material.IsTransparent ? list.Transparent : list.Opaque).Add(item);
        }
        list.Opaque.Sort(FrontToBack);
        list.Transparent.Sort(BackToFront);
        if (_poolStale && MultiDraw.Elements != null && (_frame - _poolBuiltFrame >= PoolRebuildFrames || !ReferenceEquals(_poolScene, _engine.ActiveScene))) RebuildPool();
        list.Reserve(_poolRanges, _poolRuns);
        foreach (var item in list.Opaque)
            if (!TryPool(item, list)) list.Separate.Add(item);
        return list;
    }

    /// <summary>Draws what a view's list holds: the opaque objects drawn on their own, front to back, then the pool's
    /// runs, the sky when <paramref name="skyAspect"/> is above 0, the transparent objects back to front and what is
    /// drawn on top.</summary>
    private void DrawRenderers(OurCamera cam, ViewList list, float skyAspect)
    {
        OccludedDraws += list.Occluded;
        PartsLeftOut += list.PartsLeftOut;
        Triangles += list.PooledTriangles;
        // Opaque surfaces replace what lies behind them: unblended, a software renderer need not read back and mix
        // every pixel it fills. Texture cameras keep blending, since their pictures' alpha may be shown.
        bool unblended = cam.TargetTexture == null;
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        int drawn = 0;
        foreach (var item in list.Separate)
        {
            Draw(item.Renderer, item.Shadowed, item.Farthest, item.SeeThrough);
            // Handing the driver the work in portions lets a software renderer's threads fill the first
            // objects while the rest are still being sent.
            if (cam.TargetTexture == null && ++drawn % FlushEvery == 0) Flush();
        }
        DrawPooled(list, cam.TargetTexture == null);
        if (cam.TargetTexture == null && !cam.Orthographic) ReadyPooledBuilds();
        _drawer.End();
        if (unblended) Rlgl.EnableColorBlend();
        if (skyAspect > 0f) DrawSky(cam, skyAspect);
        if (list.Transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var item in list.Transparent) Draw(item.Renderer, item.Shadowed, item.Farthest);
            _drawer.End();
            Rlgl.EnableDepthMask();
        }
        DrawOnTop(list.OnTop);
    }

    /// <summary>What is marked to be drawn over the scene: after everything else, on a cleared depth buffer (so
    /// such meshes still hide their own far sides), without fog or shadow.</summary>
    private void DrawOnTop(List<DrawItem> onTop)
    {
        if (onTop.Count == 0) return;
        _drawer.End();
        ClearDepth();
        foreach (var item in onTop) Draw(item.Renderer, shadowed: false, farthest: 0f);
        _drawer.End();
    }

    /// <summary>Hands what has been drawn so far to the GL driver to start on.</summary>
    public void Flush()
    {
        // Raylib's batch leaves its own program and buffers bound: the mesh drawer starts afresh after it.
        _drawer.End();
        Rlgl.DrawRenderBatchActive();
        if (!_flushAvailable) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _flushAvailable = false; }
    }

    private bool _flushAvailable = true;
    private readonly MeshDrawer _drawer = new();
    private const int FlushEvery = 24;

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    /// <summary>Draws the scene's solid boxes in view, nearest first, into the occlusion picture of a window
    /// camera; false when there are none.</summary>
    private bool DrawOccluders(OurCamera cam, float aspect)
    {
        var sets = _engine.Rendering.Occluders;
        if (sets.Count == 0) return false;
        var t = cam.Transform;
        Vector3 eye = t.Position;
        int count = 0;
        for (int i = 0; i < sets.Count; i++)
        {
            var world = sets[i].Transform.WorldMatrix;
            // A rotated box would no longer be axis-aligned: such sets take no part.
            if (MathF.Abs(world.M12) + MathF.Abs(world.M13) + MathF.Abs(world.M21) + MathF.Abs(world.M23) + MathF.Abs(world.M31) + MathF.Abs(world.M32) > 1e-5f) continue;
            var boxes = sets[i].Boxes;
            for (int k = 0; k < boxes.Count; k++)
            {
                Vector3 min = Vector3.Transform(boxes[k].Min, world), max = Vector3.Transform(boxes[k].Max, world);
                Vector3 center = (min + max) * 0.5f;
                float radius = Vector3.Distance(min, max) * 0.5f;
                if (!_frustum.MayContain(center, radius)) continue;
                if (count == _occluderBoxes.Length) Array.Resize(ref _occluderBoxes, count * 2);
                _occluderBoxes[count++] = (Vector3.Min(min, max), Vector3.Max(min, max), Vector3.Distance(Vector3.Clamp(eye, min, max), eye));
            }
        }
        if (count == 0) return false;
        _occluderBoxes.AsSpan(0, count).Sort(NearestBoxFirst);
        _occlusion.Begin(eye, t.Right, t.Up, t.Forward, cam.FieldOfView, aspect, cam.Near);
        for (int i = 0; i < count; i++) _occlusion.AddOccluder(_occluderBoxes[i].Min, _occluderBoxes[i].Max);
        return _occlusion.OccludersDrawn > 0;
    }

    private void Draw(MeshRenderer r, bool shadowed, float farthest, bool seeThrough = false)
    {
        var mat = r.Material!;
        var gpu = _resources.Mesh(r.Mesh!);
        Matrix4x4 model = Matrix4x4.Transpose(Mirror * r.Transform.WorldMatrix * Mirror);
        var c = mat.EffectiveColor;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(c.R, c.G, c.B, c.A);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture is { } tex ? _resources.Texture(tex) : _white;
        if (_shader.IsValid)
        {
            var shader = _shader.For(textured: mat.MainTexture != null, shadowed, farthest, seeThrough: seeThrough);
            _material.Shader = shader;
            _shader.SetSurface(shader, mat.Unlit, mat.Emission, mat.TextureScale, mat.GetTextureOffset("_MainTex"));
        }
        var color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        uint albedo = _material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id, shadow = _material.Maps[(int)MaterialMapIndex.Roughness].Texture.Id;
        for (int k = 0; k < gpu.Chunks.Count; k++)
        {
            _drawer.Draw(gpu.Chunks[k], _material.Shader, model, color, albedo, shadow, ref _material);
            DrawCalls++;
            Triangles += gpu.Chunks[k].TriangleCount;
        }
    }

    private static Vector3 Mirror3(Vector3 v) => new(v.X, v.Y, -v.Z);
    private static Vector3 ToVec3(OurColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    internal static RlColor ToRl(OurColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Roughness].Texture = default;
        _shader.Dispose();
        _pool.Dispose();
        if (_skyShader.Id != 0) Raylib.UnloadShader(_skyShader);
        _shadows?.Dispose();
        _scaledView.Dispose();
        _depthOfField?.Dispose();
    }

    /// <summary>A renderer to draw, its distance key for sorting, whether it takes the shadow map and how far
    /// from the eye its bounds reach (for the fog), and whether it is drawn see-through round the line of sight.</summary>
    private readonly record struct DrawItem(MeshRenderer Renderer, float Distance, bool Shadowed, float Farthest, bool SeeThrough = false);
}
