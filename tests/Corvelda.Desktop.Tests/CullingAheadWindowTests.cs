/*
 * Opens a real window on a small scene and checks by screenshot that changes made between two
 * frames reach the next picture. Three unlit boxes start unseen: one far to the side, one
 * inactive, one a tiny mesh far below. After some still frames have shown that culling ahead takes
 * place, each box is changed in turn, and Shown draws one frame and counts the pixels in that
 * box's colour. The order matters, because each change must come after a finished frame and before
 * the next.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>The window's view is culled after the update it shows, while the frame before is still filled. What
/// changes between then and the drawing (here: the test itself, between two frames) must still show in the frame.</summary>
public sealed class CullingAheadWindowTests
{
    private const int Width = 320, Height = 180;

    [DisplayFact]
    public void What_moves_appears_or_changes_shape_after_the_view_was_culled_ahead_shows_in_the_frame()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-ahead-" + Guid.NewGuid().ToString("N"));
        var red = new Color(240, 20, 20);
        var blue = new Color(20, 40, 240);
        var green = new Color(20, 230, 40);
        try
        {
            // Declared inside the try, so the host and then the engine are disposed before the
            // finally block deletes their data folder.
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            SceneObject? mover = null, appearing = null;
            Mesh? growing = null;
            engine.Scenes.Register(0, "Ahead", scene =>
            {
                var sun = scene.CreateObject("Sun");
                sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
                sun.AddComponent<Light>().CastShadows = true;
                MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(400f, 400f), new Material("Ground", new Color(90, 140, 70))).IsStatic = true;
                // Out of view to the right, until it is moved in front of the camera.
                mover = scene.CreateObject("Mover", new Vector3(60f, 1.5f, 15f));
                MeshRenderer.Attach(mover, MeshFactory.Box(new Vector3(2f, 2f, 2f)), new Material("Red", red) { Unlit = true });
                appearing = scene.CreateObject("Appearing", new Vector3(-4f, 1.5f, 15f));
                MeshRenderer.Attach(appearing, MeshFactory.Box(new Vector3(2f, 2f, 2f)), new Material("Blue", blue) { Unlit = true });
                appearing.SetActive(false);
                // A sliver far below the view, until its mesh is replaced by a box in front of the camera.
                growing = MeshFactory.Box(new Vector3(0.1f, 0.1f, 0.1f));
                // The offset goes into the vertices and not the transform, so the later change is
                // one of mesh shape alone.
                growing.Replace(growing.Vertices.Select(v => v + new Vector3(0f, -50f, 15f)).ToArray(), growing.Normals, growing.Indices);
                MeshRenderer.Attach(scene.CreateObject("Growing"), growing, new Material("Green", green) { Unlit = true });
                var eye = scene.CreateObject("Camera", new Vector3(0f, 2f, 0f));
                eye.AddComponent<Camera>().Far = 300f;
            });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            engine.Scenes.Load(0);
            // The counter is read after five unchanged frames and must rise during the sixth;
            // without that, the checks below could pass with no view culled ahead.
            for (int i = 0; i < 5; i++) host.Frame();
            int ahead = host.ViewsCulledAhead;
            host.Frame();
            Assert.True(host.ViewsCulledAhead > ahead, "a still frame was not culled ahead");

            // Draws exactly one frame, saves it and counts close pixels. The channel differences
            // are summed and must stay below 40: for red (240, 20, 20), a pixel of (230, 30, 25)
            // differs by 25 and counts, while the blue box's colour differs by 460 and does not.
            int Shown(Color colour, string name)
            {
                string shot = Path.Combine(dir, name + ".png");
                host.Frame(shot);
                var png = PngImage.Load(shot);
                int n = 0;
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                    {
                        var c = png[x, y];
                        if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) < 40) n++;
                    }
                return n;
            }
            // No frame may run between this move and Shown, or a later culling would already know
            // the new position.
            mover!.Transform.Position = new Vector3(2f, 1.5f, 15f);
            Assert.True(Shown(red, "moved") > 100, "the box moved into view after the culling is missing");
            appearing!.SetActive(true);
            Assert.True(Shown(blue, "shown") > 100, "the box shown after the culling is missing");
            var box = MeshFactory.Box(new Vector3(2f, 2f, 2f));
            growing!.Replace(box.Vertices.Select(v => v + new Vector3(6f, 1.5f, 15f)).ToArray(), box.Normals, box.Indices);
            Assert.True(Shown(green, "replaced") > 100, "the mesh grown into view after the culling is missing");
        }
        finally
        {
            // Deleting a missing or still locked folder throws an IOException, which is dropped so
            // that it cannot hide a failed assertion.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
