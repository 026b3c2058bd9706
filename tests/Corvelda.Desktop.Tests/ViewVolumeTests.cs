using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

public sealed class ViewVolumeTests
{
    [Theory]
    [InlineData(false, 0, 0, 10, 1, true)]      // straight ahead
    [InlineData(false, 0, 0, -10, 1, false)]    // behind
    [InlineData(false, 0, 0, -1.5f, 2, true)]   // behind, but its sphere reaches past the camera
    [InlineData(false, 30, 0, 10, 1, false)]    // far off to the right
    [InlineData(false, 30, 0, 10, 25, true)]    // a big one whose edge comes into view
    [InlineData(false, 0, 0, 1200, 5, false)]   // beyond the far plane
    [InlineData(true, 40, 0, 10, 1, true)]      // orthographic: inside the half width of 50 × 16/9
    [InlineData(true, 0, 60, 10, 1, false)]     // orthographic: above the half height of 50
    public void Objects_wholly_outside_the_view_are_skipped(bool ortho, float x, float y, float z, float radius, bool visible)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-view-" + Guid.NewGuid().ToString("N"));
        using (var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false }))
        {
            Camera? cam = null;
            engine.Scenes.Register(0, "View", scene =>
            {
                cam = scene.CreateObject("Camera").AddComponent<Camera>();
                cam.Orthographic = ortho;
                cam.Far = 1000f;
            });
            engine.Scenes.Load(0);
            engine.RunFrame(0f);

            var volume = ViewVolume.Of(cam!, 16f / 9f);
            Assert.Equal(visible, volume.MayContain(new Vector3(x, y, z), radius));
        }
        Directory.Delete(dir, true);
    }
}
