/*
 * Runs the engine and a desktop host inside the test process and checks that the number of GPU
 * copies follows the meshes and textures in use. It draws a scene, changes a mesh and a texture,
 * then switches to an empty scene, collects garbage and sweeps, expecting nothing to remain. The
 * result depends on the test holding no stray references, hence the boxes that can be emptied and
 * the helpers that are not inlined.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>GPU copies in a real window of this test process.</summary>
public sealed class GpuResourceTests
{
    [DisplayFact]
    public void Copies_of_a_scene_that_is_gone_are_freed_and_changed_meshes_are_uploaded_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-gpu-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            var shared = new StrongBox<Mesh?>();
            var texture = new StrongBox<Texture?>();
            engine.Scenes.Register(0, "Boxes", scene =>
            {
                scene.CreateObject("Camera", new Vector3(0, 2, -10)).AddComponent<Camera>();
                for (int i = 0; i < 5; i++)
                    MeshRenderer.Attach(scene.CreateObject("Box" + i, new Vector3(i - 2, 0, 0)), MeshFactory.Box(Vector3.One), new Material("M", Color.White));
                shared.Value = MeshFactory.Sphere(1f);
                MeshRenderer.Attach(scene.CreateObject("Ball"), shared.Value, new Material("B", Color.Red) { MainTexture = texture.Value = new Texture("T", 4, 4) });
            });
            engine.Scenes.Register(1, "Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (640, 360), Windowed = true, FixedFrameTime = 1f / 60f, Shadows = false });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            host.Frame();
            // Five boxes, the sphere and the ball's texture make seven copies.
            Assert.Equal(7, host.Resources!.Count);

            ChangeAndDraw(host, shared, texture);
            // An unchanged count shows that the mesh's replaced copy is no longer held beside its
            // new one.
            Assert.Equal(7, host.Resources.Count);

            // A value left in either box would keep its mesh or texture reachable, so both are
            // emptied before the collection.
            shared.Value = null;
            texture.Value = null;
            engine.Scenes.Load(1);
            host.Frame();
            host.Frame();
            Collect();
            host.Resources.Sweep();
            Assert.True(host.Resources.Count == 0, host.Resources.Describe());
        }
        finally
        {
            // The host and then the engine are disposed on leaving the try block, before their
            // folder is deleted.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A changed mesh gets a fresh copy in place of the old one; a texture's new pixels of the same
    /// size are written into its existing copy.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ChangeAndDraw(DesktopHost host, StrongBox<Mesh?> meshBox, StrongBox<Texture?> textureBox)
    {
        // These locals are strong references that end with this call; inlined into the test, they
        // could outlive the later collection.
        var mesh = meshBox.Value!;
        var texture = textureBox.Value!;
        var firstMesh = mesh.BackendHandle;
        var firstTexture = texture.BackendHandle;
        // The mesh gets its own data back, so a new handle comes from the call itself and not from
        // different content.
        mesh.Replace(mesh.Vertices, mesh.Normals, mesh.Indices);
        texture.Pixels[0] = Color.Red;
        texture.MarkChanged();
        host.Frame();
        Assert.NotSame(firstMesh, mesh.BackendHandle);
        Assert.Same(firstTexture, texture.BackendHandle);
        // The same handle alone would also fit an ignored change; the matching version shows that
        // the copy was updated.
        Assert.Equal(texture.Version, ((GpuTexture)texture.BackendHandle!).Version);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects that were kept until their finalizers had run.
        GC.Collect();
    }
}
