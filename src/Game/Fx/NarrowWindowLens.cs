using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Fx;

/// <summary>Keeps a camera's view as wide as on a 16:9 window when the window is narrower (a square or upright
/// one): the vertical field of view opens instead of the sides being cut, so a showroom car framed beside the
/// menu's buttons stays in the picture. On 16:9 and wider windows the camera keeps its own field of view.</summary>
public sealed class NarrowWindowLens : Component
{
    private const float ReferenceAspect = 16f / 9f;
    private const float WidestFieldOfView = 100f;

    private Camera? _camera;
    private float _fieldOfView;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) _fieldOfView = _camera.FieldOfView;
    }

    protected override void OnFrame()
    {
        if (_camera == null) return;
        _camera.FieldOfView = FieldOfViewFor(_fieldOfView, _camera.Aspect(Input.ScreenSize));
    }

    /// <summary>The vertical field of view (degrees) that shows on a window of this aspect what the given one
    /// shows across a 16:9 window.</summary>
    public static float FieldOfViewFor(float fieldOfView, float aspect)
    {
        if (aspect >= ReferenceAspect || aspect <= 0f) return fieldOfView;
        float tanHalf = MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f) * ReferenceAspect / aspect;
        return MathF.Min(WidestFieldOfView, 2f * MathF.Atan(tanHalf) / MathX.Deg2Rad);
    }
}
