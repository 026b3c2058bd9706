using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Fx;

/// <summary>Ties the orthographic size of the camera on this object to a slider, within 2..30.</summary>
public class ZoomInZoomOut : Component
{
    private Camera? mainCamera;
    public Slider? slider;

    protected override void OnStart() => mainCamera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        if (mainCamera == null || slider == null) return;
        mainCamera.OrthographicSize = slider.Value;
        mainCamera.OrthographicSize = MathX.Clamp(mainCamera.OrthographicSize, 2f, 30f);
    }
}
