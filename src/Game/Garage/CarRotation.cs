using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Garage;

/// <summary>Turns a showroom model while the pointer drags over it: each frame with horizontal pointer
/// movement turns it by <see cref="angle"/> degrees about the vertical axis through its position, against the
/// direction of the movement's sign as seen from above (right turns about the downward axis).</summary>
public class CarRotation : Component
{
    public float angle = 3f;

    private bool _dragging;

    protected override void OnFrame()
    {
        if (Input.WasPointerPressed()) _dragging = !Engine.Ui.PointerOverUi && PointerIsOverModel();
        if (!Input.IsPointerDown()) _dragging = false;
        if (!_dragging) return;

        float m = Input.PointerDelta.X;
        Vector3 axis = Vector3.UnitY * Time.Delta * m * -1f;
        if (axis.LengthSquared() <= 0f) return;
        Transform.RotateAround(Transform.Position, axis, angle);
    }

    /// <summary>Whether the ray of the drawing camera through the pointer meets the model's bounding sphere.</summary>
    private bool PointerIsOverModel()
    {
        var camera = ViewingCamera();
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition, Input.ScreenSize);
        var (center, radius) = Bounds();
        Vector3 toCenter = center - ray.Origin;
        float along = Vector3.Dot(toCenter, ray.Direction);
        if (along < 0f) return false;
        return (toCenter - ray.Direction * along).LengthSquared() <= radius * radius;
    }

    private Camera? ViewingCamera()
    {
        Camera? best = null;
        foreach (var c in Engine.FindAll<Camera>())
            if (c.IsActiveAndEnabled && c.TargetTexture == null && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }

    private (Vector3 Center, float Radius) Bounds()
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.WorldMatrix;
            min = Vector3.Min(min, Vector3.Transform(mesh.BoundsMin, m));
            max = Vector3.Max(max, Vector3.Transform(mesh.BoundsMax, m));
        }
        if (min.X > max.X) return (Transform.Position, 1f);
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }
}
