using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Shows a canvas when the scene triggers <c>cameraPoint</c> by name (for instance at the end of a
/// camera move).</summary>
public class CameraPoint : Component
{
    public SceneObject? canvas;

    private void cameraPoint() => canvas?.SetActive(true);
}
