using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Widgets;

/// <summary>
/// Depth of field for the camera on the same object: what lies near <see cref="FocalLength"/> stays sharp,
/// nearer and farther things blur. While enabled it is the camera's post effect and the renderer draws it.
/// </summary>
public sealed class DepthOfField : Component
{
    private Camera? _camera;

    /// <summary>Distance in world units along the view that is in focus.</summary>
    public float FocalLength { get; set; } = 10f;

    /// <summary>Depth around the focus, in world units, that stays fully sharp.</summary>
    public float FocalSize { get; set; } = 2f;

    /// <summary>Blur strength 0 (none) .. 1 (strong).</summary>
    public float Aperture { get; set; } = 0.6f;

    /// <summary>Depth beyond the sharp zone over which the blur grows to full strength.</summary>
    public float Falloff { get; set; } = 12f;

    /// <summary>How blurred (0..1) a point at this view depth is drawn.</summary>
    public float BlurAt(float depth)
    {
        float outside = MathF.Abs(depth - FocalLength) - FocalSize * 0.5f;
        return outside <= 0f ? 0f : MathX.Clamp01(outside / MathF.Max(0.01f, Falloff)) * MathX.Clamp01(Aperture);
    }

    protected override void OnEnabled()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera != null) _camera.PostEffect = this;
    }

    protected override void OnDisabled()
    {
        if (_camera != null && _camera.PostEffect == this) _camera.PostEffect = null;
    }
}
