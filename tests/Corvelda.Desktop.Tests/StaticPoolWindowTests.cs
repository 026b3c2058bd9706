using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>Static meshes are drawn from the shared pool in a few calls: the picture must be the one they make
/// drawn one by one (plain and textured materials, in and out of the shadowed area, with fog, and merged
/// streets whose hidden and turned-away facades the pool leaves out).</summary>
public sealed class StaticPoolWindowTests
{
    private const int Width = 480, Height = 270;

    [DisplayFact]
    public void Pooled_static_meshes_look_as_when_each_is_drawn_alone()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-pool-" + Guid.NewGuid().ToString("N"));
        try
        {
            // One window for both pictures: opening a second window right after closing one is not reliable
            // under a virtual display.
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            engine.Scenes.Register(0, "Alone", scene => Build(scene, isStatic: false));
            engine.Scenes.Register(1, "Pooled", scene => Build(scene, isStatic: true));
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            var (alone, aloneCalls) = Render(engine, host, 0, Path.Combine(dir, "alone.png"));
            var (pooled, pooledCalls) = Render(engine, host, 1, Path.Combine(dir, "pooled.png"));
            Assert.True(pooledCalls < aloneCalls, $"{pooledCalls} draw calls pooled against {aloneCalls} alone");
            Assert.True(host.PartsLeftOut > 0, "no part of the merged streets was left out");
            int differing = 0;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    var a = alone[x, y];
                    var b = pooled[x, y];
                    if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 3) differing++;
                }
            Assert.True(differing == 0, $"{differing} pixels differ");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A merged static wall between the camera and what it keeps in sight is drawn see-through round the
    /// line of sight, so the target shows through it; without the sight line the wall hides it.</summary>
    [DisplayFact]
    public void A_pooled_wall_in_the_line_of_sight_lets_the_target_show_through()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-pool-sight-" + Guid.NewGuid().ToString("N"));
        var target = new Color(250, 30, 200);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            SceneObject? car = null;
            engine.Scenes.Register(0, "Wall", scene =>
            {
                scene.CreateObject("Sun").AddComponent<Light>();
                var wall = new MeshBuilder();
                // A wall of many slabs across the view, one merged static mesh.
                for (int k = 0; k < 20; k++) wall.Box(new Vector3(-38f + k * 4f, 3f, 12f), new Vector3(4f, 6f, 0.4f), null, new Color(90, 90, 95));
                MeshRenderer.Attach(scene.CreateObject("Wall"), wall.Build("Wall"), new Material("Wall", Color.White)).IsStatic = true;
                car = scene.CreateObject("Target", new Vector3(0f, 1.5f, 18f));
                MeshRenderer.Attach(car, MeshFactory.Box(new Vector3(3f, 3f, 3f)), new Material("Target", target) { Unlit = true });
                var eye = scene.CreateObject("Camera", new Vector3(0f, 2f, 0f));
                camera = eye.AddComponent<Camera>();
                camera.Far = 200f;
            });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = false });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            int Shown(bool keepInSight)
            {
                camera!.KeepInSight = keepInSight ? new SightLine(car!.Transform.Position, car) : null;
                string shot = Path.Combine(dir, $"sight-{keepInSight}.png");
                for (int i = 0; i < 3; i++) host.Frame();
                host.Frame(shot);
                var png = PngImage.Load(shot);
                int n = 0;
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                        if (png[x, y] is var c && c.R > 200 && c.G < 80 && c.B > 150) n++;
                return n;
            }
            Assert.Equal(0, Shown(keepInSight: false));
            Assert.True(Shown(keepInSight: true) > 200, "the target does not show through the wall");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (PngImage Picture, int DrawCalls) Render(GameEngine engine, DesktopHost host, int scene, string shot)
    {
        engine.Scenes.Load(scene);
        for (int i = 0; i < 3; i++) host.Frame();
        host.Frame(shot);
        return (PngImage.Load(shot), host.DrawCalls);
    }

    private static void Build(Scene scene, bool isStatic)
    {
        var env = scene.Environment;
        env.Fog = true;
        env.FogStart = 40f;
        env.FogEnd = 160f;
        env.FogColor = new Color(200, 210, 230);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -60f, 0f);
        sun.AddComponent<Light>().CastShadows = true;

        var plain = new Material("Plain", new Color(180, 90, 60));
        var textured = new Material("Textured", new Color(90, 160, 200))
        {
            MainTexture = new Texture("Checks", 2, 2, [Color.White, new Color(60, 60, 60), new Color(60, 60, 60), Color.White]),
        };
        MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(600f, 600f), new Material("Ground", new Color(90, 140, 70))).IsStatic = isStatic;
        // Rows of blocks from near to beyond the fog's start, each its own mesh placed as built.
        for (int i = 0; i < 24; i++)
        {
            var builder = new MeshBuilder();
            builder.Box(new Vector3((i % 4 - 1.5f) * 7f, 2f + i % 3, 10f + i / 4 * 18f), new Vector3(3f, 4f + 2 * (i % 3), 3f), null, Color.White);
            MeshRenderer.Attach(scene.CreateObject("Block" + i), builder.Build("Block" + i), i % 2 == 0 ? plain : textured).IsStatic = isStatic;
        }
        // Two streets of merged blocks, the near one hiding much of the far one: their facades are left out where
        // they face away or stand behind the near blocks' bodies, which must not change the picture.
        for (int street = 0; street < 2; street++)
        {
            var builder = new MeshBuilder();
            var row = scene.CreateObject("Street" + street);
            var bodies = row.AddComponent<Occluders>();
            for (int k = 0; k < 24; k++)
            {
                var size = new Vector3(3.2f, 6f + 5f * street + (k * 7 % 5), 3.2f);
                var centre = new Vector3(-46f + k * 4f, size.Y / 2f, 90f + street * 30f + (k % 3) * 2f);
                builder.Box(centre, size, null, new Color(120 + k * 5, 150 - street * 40, 110 + street * 60));
                bodies.Add(centre - size / 2f + new Vector3(0.05f), centre + size / 2f - new Vector3(0.05f));
            }
            MeshRenderer.Attach(row, builder.Build("Street" + street), plain).IsStatic = isStatic;
        }
        var eye = scene.CreateObject("Camera", new Vector3(0f, 9f, -6f));
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -6f, 30f));
        eye.AddComponent<Camera>().Far = 400f;
    }
}
