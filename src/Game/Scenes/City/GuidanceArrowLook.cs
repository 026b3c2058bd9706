using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.City;

/// <summary>Keeps a guidance arrow's model readable from the chase camera: pointing the level way to what its
/// arrow object faces (whatever that target's height), its face turned to the camera, in the colour of the current target, shrinking
/// and then hidden when the camera comes so close that it would cover the view, with the distance to the target
/// in metres shown beside it.</summary>
public sealed class GuidanceArrowLook : Component
{
    /// <summary>Colour when <see cref="PickColour"/> is not set.</summary>
    public Color Colour { get; set; } = Color.White;

    /// <summary>The colour of the target the arrow points at now.</summary>
    public Func<Color>? PickColour { get; set; }

    /// <summary>Where the target is, for the distance shown beside the arrow; none hides the figure.</summary>
    public Func<Vector3?>? Target { get; set; }

    /// <summary>The figure beside the arrow (on the display's canvas).</summary>
    public Text? DistanceLabel { get; set; }

    /// <summary>A panel (the city map) that, while shown, covers the street view: the figure is hidden meanwhile.</summary>
    public SceneObject? CoveredBy { get; set; }

    /// <summary>Within this distance of the camera the arrow starts to shrink; at a third of it, it is hidden.</summary>
    public float NearCamera { get; set; } = 5.5f;

    /// <summary>The distance last shown, in whole metres (−1 while none).</summary>
    public int ShownMetres { get; private set; } = -1;

    private float _scale = 1f;

    protected override void OnDisabled()
    {
        if (DistanceLabel != null) DistanceLabel.SceneObject.SetActive(false);
        ShownMetres = -1;
    }

    protected override void OnAfterFrame()
    {
        var holder = SceneObject.Parent?.Transform;
        if (holder == null) return;
        var camera = MainCamera();
        Vector3 flat = holder.Forward with { Y = 0f };
        if (flat.LengthSquared() > 1e-6f)
            Transform.Rotation = Facing(Vector3.Normalize(flat), camera != null ? camera.Transform.Position - Transform.Position : Vector3.UnitY);
        var renderer = SceneObject.GetComponent<MeshRenderer>();
        if (renderer?.Material is { } material)
        {
            var colour = PickColour?.Invoke() ?? Colour;
            if (material.Color != colour) material.Color = colour;
        }

        float near = 1f;
        if (camera != null)
        {
            float d = Vector3.Distance(camera.Transform.Position, Transform.Position);
            near = Math.Clamp((d - NearCamera / 3f) / (NearCamera * 2f / 3f), 0f, 1f);
        }
        _scale = near;
        Transform.LocalScale = new Vector3(MathF.Max(0.01f, _scale));
        if (renderer != null) renderer.Enabled = _scale > 0.05f;
        PlaceLabel(camera, renderer is { Enabled: true });
    }

    private Camera? _camera;

    /// <summary>The street camera, looked up again only when the one found before is no longer drawing.</summary>
    private Camera? MainCamera()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(Engine);
        return _camera;
    }

    /// <summary>The arrow's turn: its face tilted halfway between the sky and the camera, and its point along the
    /// level way to the target as seen on that face. A target straight ahead then shows as an arrow pointing up
    /// the screen, one to the side as one pointing sideways, one behind as one pointing down; never edge-on.</summary>
    public static Quaternion Facing(Vector3 way, Vector3 toCamera)
    {
        Vector3 face = toCamera.LengthSquared() > 1e-6f ? Vector3.Normalize(toCamera) : Vector3.UnitY;
        face = Vector3.Normalize(face + Vector3.UnitY * 0.8f);
        Vector3 point = way - Vector3.Dot(way, face) * face;
        if (point.LengthSquared() < 1e-6f) point = Vector3.Cross(face, Vector3.UnitX);
        return MathX.LookRotation(Vector3.Normalize(point), face);
    }

    /// <summary>The figures of every distance inside the city: the shown distance changes many times a second
    /// while driving, and formatting it each time would allocate a new string each time.</summary>
    private static readonly string[] MetreTexts;

    // Made when the first arrow is built (while the city loads), not at the first figure shown while driving.
    static GuidanceArrowLook() => MetreTexts = Enumerable.Range(0, 2048).Select(m => m + " m").ToArray();

    private static string MetresText(int metres) =>
        metres >= 0 && metres < MetreTexts.Length ? MetreTexts[metres] : metres + " m";

    private void PlaceLabel(Camera? camera, bool shown)
    {
        if (DistanceLabel == null) return;
        Vector3? target = Target?.Invoke();
        var canvas = DistanceLabel.Canvas;
        Vector3 screen = default;
        if (shown && target != null && camera != null && canvas != null && CoveredBy is not { ActiveInHierarchy: true })
        {
            Vector2 size = Input.ScreenSize;
            // Beside the arrow: a little to the right of its centre, as the camera sees it.
            Vector3 side = camera.Transform.Right * (1.25f * _scale);
            screen = camera.WorldToScreenPoint(Transform.Position + side, size);
            shown = screen.Z > 0.5f && screen.X >= 0f && screen.Y >= 0f && screen.X <= size.X && screen.Y <= size.Y;
        }
        else shown = false;
        if (DistanceLabel.SceneObject.ActiveSelf != shown) DistanceLabel.SceneObject.SetActive(shown);
        if (!shown)
        {
            ShownMetres = -1;
            return;
        }
        Vector3 p = Transform.Position;
        int metres = (int)MathF.Round(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target!.Value.X, target.Value.Z)));
        if (metres != ShownMetres)
        {
            ShownMetres = metres;
            DistanceLabel.Value = MetresText(metres);
        }
        DistanceLabel.Color = PickColour?.Invoke() ?? Colour;
        DistanceLabel.AnchorMin = DistanceLabel.AnchorMax = Vector2.Zero;
        DistanceLabel.Pivot = new Vector2(0f, 0.5f);
        DistanceLabel.Position = canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(14f, 0f);
    }
}
