using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;
using Raylib_cs;
using OurCamera = Corvelda.Platform.Rendering.Camera;

namespace Corvelda.Desktop;

/// <summary>The window camera's occlusion picture and culling worked out ahead, for the frame drawn next, while a
/// software renderer's threads still fill the frame before it.</summary>
internal sealed partial class RaylibRenderer
{
    private readonly ViewList _ahead = new();
    private PreparedView? _prepared;
    // What the shadowed square covers, for the culling of the view being worked out.
    private ViewVolume _shadowVolume;

    /// <summary>Draws the occlusion picture of the window's one perspective camera for the frame drawn next, and
    /// culls that frame's view with it when it can tell where the shadowed square will lie. Called after the update
    /// the next frame draws. The next frame takes the picture if its camera still stands where it stood then, in
    /// the same scene and view, and the culling too if nothing it was worked out from has changed since.</summary>
    public void PrepareNextFrame()
    {
        _prepared = null;
        OurCamera? only = null;
        var cameras = _engine.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture != null) continue;
            if (only != null || cam.Orthographic || cam.PostEffect is DepthOfField { IsActiveAndEnabled: true }) return;
            only = cam;
        }
        if (only == null || ViewSize.Width <= 0) return;
        var (_, _, w, h) = ViewportPixels(only, ViewSize.Width, ViewSize.Height);
        float aspect = w / (float)h;
        _frustum = ViewVolume.Of(only, aspect);
        bool drawn = DrawOccluders(only, aspect);
        CullInputs? culled = null;
        if (ExpectedShadowSquare(only) is var (shadowed, square) && (!shadowed || square != null))
        {
            _passShadowed = shadowed;
            if (square is { } s) _shadowVolume = ShadowMap.VolumeAt(s, ShadowMap.Resolution);
            _occlusionOn = drawn;
            SetSightLine(only);
            SetPartTests(only, window: true);
            Cull(only, _ahead);
            culled = CullingInputs(only, square);
        }
        _prepared = new PreparedView(only, PoseOf(only, aspect), drawn, culled);
    }

    /// <summary>Whether the next frame's view of <paramref name="main"/> takes the shadow map, and where its square
    /// will lie if nothing but the camera moves; the square is null when that cannot be told yet (no shadow pass
    /// made so far).</summary>
    private (bool Shadowed, ShadowPlacement? Square) ExpectedShadowSquare(OurCamera main)
    {
        if (!SunCastsShadows(QualityPreset.Of(Quality))) return (false, null);
        return (true, _shadows?.Expected(ShadowFocus(main), _engine.Rendering.Lights[0].Transform.Forward));
    }

    /// <summary>What was prepared for the window camera, when it was prepared for this camera as it stands; null
    /// when it must be worked out now. What was prepared is taken once.</summary>
    private PreparedView? TakePrepared(OurCamera cam, float aspect)
    {
        var prepared = _prepared;
        _prepared = null;
        if (prepared is not { } p || !ReferenceEquals(p.Camera, cam) || p.Pose != PoseOf(cam, aspect)) return null;
        return p;
    }

    private CameraPose PoseOf(OurCamera cam, float aspect) =>
        new(cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView, cam.Near, cam.Far, aspect, _engine.ActiveScene, _engine.Rendering.Occluders.Count);

    /// <summary>What a view's culling depends on beyond the camera's pose: where the shown renderers stand, the
    /// pool's build, the camera's layers, the line of sight kept clear, the sun and the shadowed square.</summary>
    private CullInputs CullingInputs(OurCamera cam, ShadowPlacement? shadowSquare) =>
        new(_engine.Rendering.PlacesVersion, _poolVersion, cam.CullingMask, _sight, _partsToSun, _passShadowed, shadowSquare);

    /// <summary>What a view was prepared ahead for: where the camera stood and looked, and in what scene.</summary>
    private readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, float Aspect, Scene? Scene, int Occluders);

    private readonly record struct CullInputs(int Places, int Pool, int CullingMask, SightLine? Sight, Vector3 ToSun, bool Shadowed, ShadowPlacement? ShadowSquare);

    /// <summary>The occlusion picture drawn ahead for a camera, whether it holds something, and what the culling
    /// worked out into <see cref="_ahead"/> was worked out from (null when it was not).</summary>
    private readonly record struct PreparedView(OurCamera Camera, CameraPose Pose, bool OcclusionDrawn, CullInputs? Culled);

    /// <summary>What one camera's view draws, as its culling left it: the opaque renderers front to back and those
    /// among them drawn on their own, the pool's runs and their ranges, the transparent renderers back to front and
    /// those drawn on top; and what the culling left out.</summary>
    private sealed class ViewList
    {
        public readonly List<DrawItem> Opaque = new(), Separate = new(), Transparent = new(), OnTop = new();
        public PoolRun[] Runs = [];
        public int RunCount;
        public PoolEntry[] Entries = [];
        public int EntryCount;
        public int Occluded, PartsLeftOut, PooledTriangles;

        public void Clear()
        {
            Opaque.Clear();
            Separate.Clear();
            Transparent.Clear();
            OnTop.Clear();
            ClearRuns();
            Occluded = PartsLeftOut = PooledTriangles = 0;
        }

        public void ClearRuns()
        {
            Array.Clear(Runs, 0, RunCount);
            RunCount = 0;
            EntryCount = 0;
        }

        /// <summary>Room in each list for as much as the other view's list has needed, so a window view culled now
        /// and then into the list the minimap uses does not grow it in the middle of a drive.</summary>
        public void KeepUpWith(ViewList other)
        {
            Opaque.EnsureCapacity(other.Opaque.Capacity);
            Separate.EnsureCapacity(other.Separate.Capacity);
            Transparent.EnsureCapacity(other.Transparent.Capacity);
            OnTop.EnsureCapacity(other.OnTop.Capacity);
        }

        /// <summary>Room for as many ranges and runs as the pool, as built, can be asked for (grown only after a build).</summary>
        public void Reserve(int ranges, int runs)
        {
            if (Entries.Length < ranges) Entries = new PoolEntry[ranges];
            if (Runs.Length < runs) Runs = new PoolRun[runs];
        }

        /// <summary>Whether a mesh of this many ranges still fits, with room for the four runs its parts may start.</summary>
        public bool HasRoom(int ranges) => EntryCount + ranges <= Entries.Length && RunCount + 4 <= Runs.Length;

        /// <summary>The run of a material and shader build, started when first asked for.</summary>
        public int RunFor(Platform.Rendering.Material material, Shader shader)
        {
            for (int i = 0; i < RunCount; i++)
                if (ReferenceEquals(Runs[i].Material, material) && Runs[i].Shader.Id == shader.Id) return i;
            Runs[RunCount] = new PoolRun(material, shader, 0, 0);
            return RunCount++;
        }

        public void AddRange(int run, int first, int count)
        {
            Runs[run].Length++;
            Entries[EntryCount++] = new PoolEntry(run, count, (nint)first * sizeof(uint));
            PooledTriangles += count / 3;
        }
    }
}
