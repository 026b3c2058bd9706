using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>The lighting shader in a real window of this test process: a ground sheet so large that its corners lie
/// beyond the far plane, seen from above, with a block beside the view casting a shadow onto it.</summary>
public sealed class LightingWindowTests
{
    private const float FogStart = 30f, FogEnd = 120f;
    private static readonly Color FogColor = new(230, 60, 220);
    private static readonly Vector3 Eye = new(0f, 20f, 0f);
    private const int Width = 640, Height = 360;

    /// <summary>The haze grows with each pixel's own distance, also across one huge triangle whose corners are all
    /// far away and in a camera view that does not start at the window's corner; the block's shadow darkens the
    /// ground and a ground point beside it stays lit.</summary>
    [DisplayTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Fog_follows_each_pixels_distance_and_the_shadow_darkens_the_ground(bool textured, bool offsetView)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-light-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            engine.Scenes.Register(0, "Ground", scene => camera = Build(scene, textured, offsetView));
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            host.Frame(shot);
            var png = PngImage.Load(shot);
            var screen = new Vector2(Width, Height);

            // Clear of haze (nearer than the fog's start), lit by the sun.
            var lit = Sample(png, camera!, screen, new Vector3(-3f, 0f, 18f), out float litDistance);
            Assert.True(litDistance < FogStart);
            Assert.True(Distance(lit, FogColor) > 120, $"the near ground {lit} is hazed");

            foreach (float z in new[] { 30f, 50f, 70f, 90f, 140f })
            {
                var seen = Sample(png, camera!, screen, new Vector3(-3f, 0f, z), out float distance);
                float f = Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
                var expected = Mix(lit, FogColor, f);
                Assert.True(Distance(seen, expected) <= 8, $"at {distance:F1} m: {seen}, expected {expected} (haze {f:F2})");
            }

            var shaded = Sample(png, camera!, screen, new Vector3(3f, 0f, 18f), out _);
            Assert.True(shaded.R + shaded.G + shaded.B < 0.8f * (lit.R + lit.G + lit.B), $"shadow {shaded} against lit {lit}");
            Assert.True(shaded.G > shaded.R && shaded.G > shaded.B, $"the shadow {shaded} lost the ground's colour");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static Camera Build(Scene scene, bool textured, bool offsetView)
    {
        var env = scene.Environment;
        env.Fog = true;
        env.FogStart = FogStart;
        env.FogEnd = FogEnd;
        env.FogColor = FogColor;
        env.AmbientColor = new Color(120, 120, 120);
        var sun = scene.CreateObject("Sun");
        // Down at 50° towards -X: the block's shadow falls on the ground left of it.
        sun.Transform.Rotation = MathX.Euler(50f, -90f, 0f);
        sun.AddComponent<Light>().CastShadows = true;

        var ground = new Material("Ground", new Color(70, 150, 60));
        if (textured) ground.MainTexture = new Texture("White", 4, 4, Enumerable.Repeat(Color.White, 16).ToArray());
        MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(4000f, 4000f), ground);
        MeshRenderer.Attach(scene.CreateObject("Block", new Vector3(5f, 2f, 18f)), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Block", new Color(200, 200, 200)));

        var eye = scene.CreateObject("Camera", Eye);
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -20f, 45f));
        var camera = eye.AddComponent<Camera>();
        camera.Far = 1500f;
        if (offsetView) camera.Viewport = new Vector4(0.3f, 0.2f, 0.7f, 0.75f);
        return camera;
    }

    /// <summary>The pixel at a ground point, and the distance from the eye to the ground under that pixel's centre.</summary>
    private static (byte R, byte G, byte B) Sample(PngImage png, Camera camera, Vector2 screen, Vector3 ground, out float distance)
    {
        var p = camera.WorldToScreenPoint(ground, screen);
        int x = (int)p.X, y = (int)p.Y;
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        var ray = camera.ScreenPointToRay(new Vector2(x + 0.5f, y + 0.5f), screen);
        distance = Eye.Y / -ray.Direction.Y;
        return png[x, y];
    }

    private static (byte R, byte G, byte B) Mix((byte R, byte G, byte B) a, Color b, float t) =>
        ((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t));

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static int Distance((byte R, byte G, byte B) a, Color b) => Distance(a, (b.R, b.G, b.B));
}
