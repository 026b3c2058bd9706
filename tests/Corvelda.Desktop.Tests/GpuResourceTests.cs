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
            engine.Scenes.Register(0, "Boxes", scene =>
            {
                scene.CreateObject("Camera", new Vector3(0, 2, -10)).AddComponent<Camera>();
                for (int i = 0; i < 5; i++)
                    MeshRenderer.Attach(scene.CreateObject("Box" + i, new Vector3(i - 2, 0, 0)), MeshFactory.Box(Vector3.One), new Material("M", Color.White));
                shared.Value = MeshFactory.Sphere(1f);
                MeshRenderer.Attach(scene.CreateObject("Ball"), shared.Value, new Material("B", Color.Red));
            });
            engine.Scenes.Register(1, "Empty", scene => scene.CreateObject("Camera").AddComponent<Camera>());
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (640, 360), Windowed = true, FixedFrameTime = 1f / 60f, Shadows = false });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            host.Frame();
            Assert.Equal(6, host.Resources!.Count);

            ChangeAndDraw(host, shared);
            Assert.Equal(6, host.Resources.Count);

            shared.Value = null;
            engine.Scenes.Load(1);
            host.Frame();
            host.Frame();
            Collect();
            host.Resources.Sweep();
            Assert.True(host.Resources.Count == 0, host.Resources.Describe());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A changed mesh gets a fresh copy in place of the old one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ChangeAndDraw(DesktopHost host, StrongBox<Mesh?> box)
    {
        var mesh = box.Value!;
        var first = mesh.BackendHandle;
        mesh.Replace(mesh.Vertices, mesh.Normals, mesh.Indices);
        host.Frame();
        Assert.NotSame(first, mesh.BackendHandle);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
