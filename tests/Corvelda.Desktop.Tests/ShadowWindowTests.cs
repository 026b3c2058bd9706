using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop.Tests;

/// <summary>The sun's shadows in a real window: a static block, a moving block and a movable block that stands
/// still, side by side on the ground, the sun low in the east so their shadows fall west of them, seen from above.</summary>
public sealed class ShadowWindowTests
{
    private const int Width = 640, Height = 360;
    private static readonly Vector3 Eye = new(0f, 20f, 0f);
    private static readonly Vector3 StaticBlock = new(5f, 2f, 18f);
    // Beside the static block, near enough that the shadow texels restored after it leaves include the block's.
    private static readonly Vector3 Near = new(5f, 2f, 20f);
    private static readonly Vector3 Far = new(5f, 2f, 28f);
    // Movable but standing still, so close to Near that the texels restored when the moving block leaves reach its shadow.
    private static readonly Vector3 Parked = new(5f, 2f, 22.2f);

    /// <summary>On every frame the moving block's shadow lies under where it is now (none left where it was, none at
    /// all once it is hidden), and the static block's and the still block's shadows stay, also after the camera went
    /// away and came back and while the sun turns.</summary>
    [DisplayFact]
    public void A_moving_casters_shadow_follows_it_each_frame_and_static_shadows_survive_redrawing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-shadow-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            Transform? mover = null, sun = null;
            engine.Scenes.Register(0, "Blocks", scene => (camera, mover, sun) = Build(scene));
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();

            void Expect(string when, bool nearShaded, bool farShaded)
            {
                host.Frame(shot);
                var png = PngImage.Load(shot);
                var lit = Brightness(png, camera!, new Vector3(-4f, 0f, 24f));
                Assert.True(Brightness(png, camera!, ShadowOf(StaticBlock)) < 0.8f * lit, $"{when}: the static block casts no shadow");
                // The still block's shadow on its side towards the moving block's.
                Assert.True(Brightness(png, camera!, ShadowOf(Parked) - new Vector3(0f, 0f, 0.6f)) < 0.8f * lit, $"{when}: the still block casts no shadow");
                bool nearDark = Brightness(png, camera!, ShadowOf(Near) + new Vector3(0f, 0f, 0.6f)) < 0.8f * lit;
                bool farDark = Brightness(png, camera!, ShadowOf(Far)) < 0.8f * lit;
                Assert.True(nearDark == nearShaded && farDark == farShaded,
                    $"{when}: shadow expected {(nearShaded ? "near" : "")} {(farShaded ? "far" : "")}, found {(nearDark ? "near" : "")} {(farDark ? "far" : "")}");
            }
            void ExpectAt(string when, Vector3 at) => Expect(when, nearShaded: at == Near, farShaded: at == Far);

            ExpectAt("first frames", Near);
            for (int i = 0; i < 3; i++)
            {
                mover!.Position = Far;
                ExpectAt($"moved away ({i})", Far);
                mover!.Position = Near;
                ExpectAt($"moved back ({i})", Near);
            }
            mover!.SceneObject.SetActive(false);
            Expect("hidden", nearShaded: false, farShaded: false);
            mover.SceneObject.SetActive(true);
            ExpectAt("shown again", Near);

            // Far enough that the static shadows are drawn again elsewhere, then again here.
            var view = camera!.Transform;
            view.Position = Eye + new Vector3(300f, 0f, 0f);
            host.Frame();
            view.Position = Eye;
            ExpectAt("after the camera came back", Near);
            mover!.Position = Far;
            ExpectAt("moved away after the camera came back", Far);

            // The sun turning a little every frame, then standing still again.
            for (int i = 0; i < 3; i++)
            {
                sun!.Rotation = MathX.Euler(50f + 0.2f * (i + 1), -90f, 0f);
                mover.Position = i % 2 == 0 ? Near : Far;
                ExpectAt($"while the sun turns ({i})", mover.Position);
            }
            mover.Position = Far;
            ExpectAt("once the sun stands still", Far);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A static block drawn only within a draw range, beside a static block drawn at any distance: as the
    /// camera moves out of its range and back, its shadow goes and comes with it, the other block's shadow stays
    /// whole beside it, and the static shadow cache is never drawn whole for it.</summary>
    [DisplayFact]
    public void A_static_caster_passing_its_draw_range_gains_and_loses_its_shadow_without_a_whole_redraw()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-shadow-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            var ranged = new Vector3(5f, 2f, 15.5f);
            engine.Scenes.Register(0, "Range", scene =>
            {
                (camera, _, _) = Build(scene);
                var r = MeshRenderer.Attach(scene.CreateObject("Ranged Block", ranged), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Stone", new Color(200, 200, 200)));
                r.IsStatic = true;
                r.MaxDrawDistance = 25.5f;     // 24.3 m from the eye, 27 m once the camera has moved back
            });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            host.Frame();
            int drawnWhole = host.ShadowCacheRenders;
            var view = camera!.Transform;
            for (int i = 0; i < 3; i++)
                foreach (bool inRange in new[] { false, true })
                {
                    view.Position = Eye + (inRange ? Vector3.Zero : new Vector3(0f, 0f, -4f));
                    host.Frame(shot);
                    var png = PngImage.Load(shot);
                    int lit = Brightness(png, camera, new Vector3(-4f, 0f, 24f));
                    string when = $"{(inRange ? "in range" : "out of range")} ({i})";
                    bool shaded = Brightness(png, camera, ShadowOf(ranged)) < 0.8f * lit;
                    Assert.True(shaded == inRange, $"{when}: the ranged block's shadow {(shaded ? "shows" : "is missing")}");
                    // The side of the other block's shadow that lies within the texels drawn again.
                    Assert.True(Brightness(png, camera, ShadowOf(StaticBlock) - new Vector3(0f, 0f, 0.6f)) < 0.8f * lit, $"{when}: the static block casts no shadow");
                }
            Assert.True(drawnWhole == host.ShadowCacheRenders, $"drawn whole {host.ShadowCacheRenders - drawnWhole} more times");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A camera gliding along a row of static blocks, fast and then slowly: the static shadow cache is
    /// moved with it rather than drawn whole, and every block near the camera casts its shadow on every frame, those
    /// that came into the cache as it moved too.</summary>
    [DisplayFact]
    public void Static_shadows_stay_whole_while_the_cache_moves_with_the_camera()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-shadow-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "frame.png");
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
            Camera? camera = null;
            var blocks = Enumerable.Range(0, 16).Select(i => new Vector3(-20f + 8f * i, 2f, 18f)).ToArray();
            engine.Scenes.Register(0, "Row", scene =>
            {
                (camera, _, _) = Build(scene);
                foreach (var b in blocks)
                    MeshRenderer.Attach(scene.CreateObject("Row Block", b), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Stone", new Color(200, 200, 200))).IsStatic = true;
            });
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (Width, Height), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = true });
            host.Open();
            engine.Scenes.Load(0);
            host.Frame();
            host.Frame();
            int drawnWhole = host.ShadowCacheRenders;
            // 1.5 m a frame, then 0.25 m: a move of the cache is then spread over many frames.
            int shiftsFast = 0;
            for (int step = 0; step < 40 + 140; step++)
            {
                if (step == 40) shiftsFast = host.ShadowCacheShifts;
                camera!.Transform.Position = Eye + new Vector3(step < 40 ? 1.5f * step : 60f - 0.25f * (step - 40), 0f, 0f);
                host.Frame(shot);
                var png = PngImage.Load(shot);
                int lit = Brightness(png, camera, camera.Transform.Position + new Vector3(-4f, -20f, 24f));
                foreach (var b in blocks)
                {
                    float across = b.X - camera.Transform.Position.X;
                    if (across < -12f || across > 12f) continue;
                    Assert.True(Brightness(png, camera, ShadowOf(b)) < 0.8f * lit, $"step {step}: the block at x {b.X} casts no shadow");
                }
            }
            Assert.True(shiftsFast > 0, "the cache never moved while the camera went fast");
            Assert.True(host.ShadowCacheShifts > shiftsFast, "the cache never moved while the camera went slowly");
            Assert.True(drawnWhole == host.ShadowCacheRenders, $"drawn whole {host.ShadowCacheRenders - drawnWhole} more times, moved {host.ShadowCacheShifts}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static (Camera, Transform, Transform) Build(Scene scene)
    {
        scene.Environment.AmbientColor = new Color(110, 110, 110);
        var sun = scene.CreateObject("Sun");
        // Down at 50° towards -X.
        sun.Transform.Rotation = MathX.Euler(50f, -90f, 0f);
        sun.AddComponent<Light>().CastShadows = true;

        MeshRenderer.Attach(scene.CreateObject("Ground"), MeshFactory.Plane(400f, 400f), new Material("Ground", new Color(90, 160, 80))).IsStatic = true;
        var block = MeshRenderer.Attach(scene.CreateObject("Static Block", StaticBlock), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Stone", new Color(200, 200, 200)));
        block.IsStatic = true;
        var moving = scene.CreateObject("Moving Block", Near);
        MeshRenderer.Attach(moving, MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Crate", new Color(200, 120, 60)));
        MeshRenderer.Attach(scene.CreateObject("Still Block", Parked), MeshFactory.Box(new Vector3(2f, 4f, 2f)), new Material("Crate", new Color(120, 120, 200)));

        var eye = scene.CreateObject("Camera", Eye);
        eye.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -20f, 22f));
        return (eye.AddComponent<Camera>(), moving.Transform, sun.Transform);
    }

    /// <summary>A ground point in the shadow of a 2 × 4 × 2 m block standing at <paramref name="block"/>.</summary>
    private static Vector3 ShadowOf(Vector3 block) => new(block.X - 2.5f, 0f, block.Z);

    private static int Brightness(PngImage png, Camera camera, Vector3 ground)
    {
        var p = camera.WorldToScreenPoint(ground, new Vector2(Width, Height));
        int x = (int)p.X, y = (int)p.Y;
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        var c = png[x, y];
        return c.R + c.G + c.B;
    }
}
