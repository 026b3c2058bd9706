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

    /// <summary>Whether the ray of the drawing camera through the pointer meets the model's box.</summary>
    private bool PointerIsOverModel()
    {
        var camera = ViewingCamera();
        if (camera == null || !Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition, Input.ScreenSize);
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal);
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var (min, max) = LocalBounds(toLocal);
        float near = 0f, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>The box around every renderer of the model, in the model's own space.</summary>
    private (Vector3 Min, Vector3 Max) LocalBounds(Matrix4x4 toLocal)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            var m = r.Transform.WorldMatrix * toLocal;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return min.X > max.X ? (new Vector3(-1), new Vector3(1)) : (min, max);
    }

    private Camera? ViewingCamera()
    {
        Camera? best = null;
        foreach (var c in Engine.FindAll<Camera>())
            if (c.IsActiveAndEnabled && c.TargetTexture == null && (best == null || c.Depth >= best.Depth)) best = c;
        return best;
    }
}
