using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly }

/// <summary>A view of the scene: perspective or orthographic, into the window (all of it or a viewport
/// rectangle) or into a render texture. Cameras draw in order of <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;          // vertical, degrees
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1500f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 50f;      // half the view height in world units
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Normalised viewport (x, y from the top-left, width, height) within the window.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>A camera drawing into a texture redraws it every this many frames and keeps the last picture
    /// in between (a slowly changing view such as an overhead map); 1 redraws every frame.</summary>
    public int RenderInterval { get; set; } = 1;

    /// <summary>Layers drawn (bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>What the view keeps in sight (the car a chase camera follows): whatever stands between the camera
    /// and it, within <see cref="SightRadius"/> of the line of sight, is drawn see-through. The object itself
    /// and the ground are never faded.</summary>
    public SightLine? KeepInSight { get; set; }

    /// <summary>Depth-of-field settings when the effect is on (see the widgets).</summary>
    public object? PostEffect { get; set; }

    protected override void OnEnabled() => Engine.Rendering.Add(this);
    protected override void OnDisabled() => Engine.Rendering.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera". Taken from the cameras the renderer keeps (every
    /// enabled one registers itself there), so looking it up searches no scene and allocates nothing.</summary>
    public static Camera? Main(GameEngine engine)
    {
        var cameras = engine.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is { IsActiveAndEnabled: true } c && c.SceneObject.Tag == "MainCamera") return c;
        return null;
    }

    public float Aspect(Vector2 screenSize)
    {
        Vector2 size = TargetTexture is { } t ? new Vector2(t.Width, t.Height) : screenSize * new Vector2(Viewport.Z, Viewport.W);
        return size.Y <= 0 ? 1f : size.X / size.Y;
    }

    /// <summary>The ray from the camera through a screen point in pixels (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        float vx = screenSize.X * Viewport.X, vy = screenSize.Y * Viewport.Y;
        float vw = screenSize.X * Viewport.Z, vh = screenSize.Y * Viewport.W;
        float nx = (screenPoint.X - vx) / vw * 2f - 1f;     // -1 left .. 1 right
        float ny = 1f - (screenPoint.Y - vy) / vh * 2f;     // -1 bottom .. 1 top
        float aspect = vw / MathF.Max(1f, vh);
        var t = Transform;
        if (Orthographic)
        {
            Vector3 origin = t.Position + t.Right * (nx * OrthographicSize * aspect) + t.Up * (ny * OrthographicSize);
            return new Ray(origin, t.Forward);
        }
        float tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        Vector3 dir = t.Forward + t.Right * (nx * tanHalf * aspect) + t.Up * (ny * tanHalf);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    /// <summary>Screen point in pixels (origin top-left) and depth along the view of a world point;
    /// the depth is negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var t = Transform;
        Vector3 local = t.InverseTransformDirection(world - t.Position);
        float vw = screenSize.X * Viewport.Z, vh = screenSize.Y * Viewport.W;
        float aspect = vw / MathF.Max(1f, vh);
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float tanHalf = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            float z = MathF.Abs(local.Z) < 1e-5f ? 1e-5f : local.Z;
            nx = local.X / (z * tanHalf * aspect);
            ny = local.Y / (z * tanHalf);
        }
        float sx = screenSize.X * Viewport.X + (nx + 1f) / 2f * vw;
        float sy = screenSize.Y * Viewport.Y + (1f - ny) / 2f * vh;
        return new Vector3(sx, sy, local.Z);
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The scene's directional light (its object's forward is the light's direction).</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(255, 246, 230);
    public float Intensity { get; set; } = 1f;

    /// <summary>Casts shadows (outdoor suns); off by default, so a light under a roof does not darken a room.</summary>
    public bool CastShadows { get; set; }

    protected override void OnEnabled() => Engine.Rendering.Add(this);
    protected override void OnDisabled() => Engine.Rendering.Remove(this);
}

/// <summary>A point a camera keeps in sight, the object there (never faded), how wide a tube round the line of
/// sight is cleared and how many metres short of the target it ends (so the target's surroundings stay), in metres.</summary>
public readonly record struct SightLine(Vector3 Target, SceneObject? Keep, float Radius = 1.4f, float StopShort = 2.8f);
