using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Desktop.Tests;

/// <summary>The graphics quality presets in a real window: a block casting its shadow on the ground, seen from
/// above, under an opaque interface panel; the preset is switched between frames as the settings screen does.</summary>
public sealed class QualityWindowTests
{
    private const int Width = 640, Height = 360;
    private static readonly Vector3 Block = new(5f, 2f, 18f);
    // The panel: 200 × 100 reference units in the middle, 100 × 50 pixels at this window size.
    private static readonly Color PanelColor = new(200, 40, 160);
    private const int PanelLeft = 270, PanelTop = 155, PanelRight = 369, PanelBottom = 204;

    /// <summary>Each preset takes effect on the next frame: Low and Medium draw the 3D view smaller, Low without
    /// shadows, the interface stays sharp at the window's resolution, and back at High the frame is the very
    /// picture High drew before (High is the full picture). The last choice is remembered.</summary>
    [DisplayFact]
    public void Presets_change_the_view_size_and_shadows_on_the_next_frame_and_High_draws_the_full_picture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-quality-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            engine.Scenes.Register(0, "Block", scene => camera = Build(scene));
            PngImage Draw(DesktopHost h)
            {
                h.Frame(shot);
                return PngImage.Load(shot);
            }
            using (var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true }))
            {
                host.Open();
                engine.Scenes.Load(0);
                host.Frame();
                Assert.Equal(GraphicsQuality.High, host.Quality);
                var high = Draw(host);
                Assert.Equal((Width, Height), host.ViewSize);
                int lit = Brightness(high, camera!, new Vector3(-4f, 0f, 24f));
                Assert.True(Brightness(high, camera!, ShadowOf(Block)) < 0.8f * lit, "High casts no shadow");

                var expected = new (GraphicsQuality Quality, (int, int) View, bool Shadow)[]
                {
                    (GraphicsQuality.Low, (384, 216), false),
                    (GraphicsQuality.Medium, (512, 288), true),
                };
                foreach (var (quality, view, shadow) in expected)
                {
                    engine.Rendering.Quality = quality;
                    var png = Draw(host);
                    Assert.Equal(view, host.ViewSize);
                    bool dark = Brightness(png, camera!, ShadowOf(Block)) < 0.8f * Brightness(png, camera!, new Vector3(-4f, 0f, 24f));
                    Assert.True(dark == shadow, $"{quality}: shadow {(shadow ? "expected" : "not expected")}");
                    AssertPanelSharp(png, quality);
                }

                host.Quality = GraphicsQuality.High;
                var again = Draw(host);
                int differing = 0;
                for (int y = 0; y < Height; y++)
                    for (int x = 0; x < Width; x++)
                        if (again[x, y] != high[x, y]) differing++;
                Assert.Equal(0, differing);

                host.Quality = GraphicsQuality.Medium;
                host.Frame();
            }
            Assert.Equal(GraphicsQuality.Medium, WindowSettings.Load(dir, engine.Log).Quality);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A first start on a software renderer picks Low and opens the window without a multisampled frame
    /// (resolving one would cost a pass over every pixel per frame), and the next start opens it so at once.</summary>
    [DisplayFact]
    public void A_first_start_on_a_software_renderer_picks_Low_and_a_window_without_multisampling()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-quality-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int start = 0; start < 2; start++)
            {
                using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
                engine.Scenes.Register(0, "Block", scene => Build(scene));
                using (var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, PickQualityForRenderer = true }))
                {
                    host.Open();
                    if (SoftwareRenderer.Name() is not { } name || !SoftwareRenderer.IsSoftware(name)) return;
                    engine.Scenes.Load(0);
                    host.Frame();
                    Assert.Equal(GraphicsQuality.Low, host.Quality);
                    Assert.False(host.MultisampledWindow);
                }
                var saved = WindowSettings.Load(dir, engine.Log);
                Assert.True(saved.SoftwareRenderer);
                Assert.Equal(GraphicsQuality.Low, saved.Quality);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The panel's corners and edges are its own colour and the pixels just outside are not: it was drawn
    /// at the window's resolution, not stretched with the 3D view.</summary>
    private static void AssertPanelSharp(PngImage png, GraphicsQuality quality)
    {
        var panel = (PanelColor.R, PanelColor.G, PanelColor.B);
        foreach (var (x, y) in new[] { (PanelLeft, PanelTop), (PanelRight, PanelTop), (PanelLeft, PanelBottom), (PanelRight, PanelBottom), (320, PanelTop), (PanelLeft, 180) })
            Assert.True(png[x, y] == panel, $"{quality}: the panel's pixel at {x},{y} is {png[x, y]}");
        foreach (var (x, y) in new[] { (PanelLeft - 1, 180), (PanelRight + 1, 180), (320, PanelTop - 1), (320, PanelBottom + 1) })
            Assert.True(png[x, y] != panel, $"{quality}: the panel reaches {x},{y}");
    }

    private static Camera Build(Scene scene)
    {
        scene.Environment.AmbientColor = new Color(110, 110, 110);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -90f, 0f);
        sun.AddComponent<Light>().CastShadows = true;
        MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(400f, 400f), new Material("Ground", new Color(90, 160, 80))).IsStatic = true;
        MeshRenderer.Attach(scene.CreateObject("Block", Block), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Stone", new Color(200, 200, 200))).IsStatic = true;
        var eye = scene.CreateObject("Camera", new Vector3(0f, 20f, 0f));
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -20f, 22f));

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel").AddComponent<Image>();
        panel.Color = PanelColor;
        panel.Size = new Vector2(200, 100);
        return eye.AddComponent<Camera>();
    }

    private static Vector3 ShadowOf(Vector3 block) => new(block.X - 2.5f, 0f, block.Z);

    private static int Brightness(PngImage png, Camera camera, Vector3 ground)
    {
        var p = camera.WorldToScreenPoint(ground, new Vector2(Width, Height));
        var c = png[(int)p.X, (int)p.Y];
        return c.R + c.G + c.B;
    }
}
