/*
 * Measures the city scene in three stages that share one engine: building it, running it headless,
 * and drawing it in a window. Measure loads a scene, warms it up and returns per-frame figures; it
 * runs once for a baseline of merged boxes and once for each starting view of the city.
 * MeasureDriving then attaches an autopilot to a freshly loaded city and measures while the car
 * moves. The drawing stage is skipped on Linux without a display, and the static
 * CitySceneBuilder.StartAtLevel has to be set before each load and cleared afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using Corvelda.Desktop;
using Corvelda.Game;
using Corvelda.Game.Ride;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Bench;

/// <summary>The ride scene's city: how long it takes to build, and, with a display, how many draw calls a
/// frame costs and how fast it draws from the chase camera in four districts, side by side with 1,000
/// merged boxes in the same window; then where a frame's time goes, pass by pass. The processor figures
/// (summed over all threads, a software renderer's drawing threads included) vary less than the clock when
/// other work shares the machine.</summary>
public static class CityBench
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 200;
    private const int ProfiledFrames = 100;
    /// <summary>
    /// Null leaves the builder's start level unset and is printed as "rank"; the numbers are
    /// printed as "level2" and so on.
    /// </summary>
    private static readonly int?[] Views = [null, 2, 4, 8];

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-city-bench-" + Environment.ProcessId);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 1 });
            GameSetup.Register(engine);
            // The baseline lives in the same engine as the city, so both are drawn by the same
            // host with the same options.
            engine.Scenes.Register(90, "MergedBoxes", MergedBoxes);
            var builds = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                engine.Scenes.Load(CityNames.SceneName);
                engine.RunFrame(1f / 60f);
                if (i > 0) builds.Add(CitySceneBuilder.LastBuildMilliseconds);   // the first includes JIT warm-up
            }
            Console.WriteLine($"city_build_ms: {builds.Average():F0}");
            var headless = new HeadlessHost(engine);
            headless.RunFrames(60);
            // Counts the calling thread's allocations alone; work done on other threads does not
            // show in this figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            headless.RunFrames(300);
            Console.WriteLine($"city_headless_frame_ms: {sw.Elapsed.TotalMilliseconds / 300:F3}");
            Console.WriteLine($"city_headless_alloc_bytes_per_frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 300}");
            var geometry = engine.FindIncludingHidden(CityNames.StaticGeometry)!;
            Console.WriteLine($"city_merged_meshes: {geometry.Children.Count}");
            Console.WriteLine($"city_vertices: {geometry.Children.Sum(c => c.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length)}");

            // The build and headless figures are already printed by now, so a machine without a
            // display still gives a useful result and exit code 0.
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("city: the drawing figures need a display (run under xvfb-run).");
                return 0;
            }
            // The fixed frame time makes each drawn frame simulate 1/60 s however long it takes,
            // so a slow machine plays through the same game time as a fast one.
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (1280, 720), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false });
            host.Open();
            var boxes = Measure(engine, host, () => engine.Scenes.Load(90));
            // Times are averaged over the views, each adding a quarter of its value, while the
            // counts and bytes below keep the worst view.
            double cityMs = 0, cityCpuMs = 0, mainThreadMs = 0;
            int calls = 0, triangles = 0, occluded = 0;
            long allocated = 0;
            var profile = new FrameProfile();
            foreach (var view in Views)
            {
                // Has to be set before Measure runs, because Measure calls the load that builds
                // the city.
                CitySceneBuilder.StartAtLevel = view;
                var m = Measure(engine, host, () => engine.Scenes.Load(CityNames.SceneName));
                Console.WriteLine($"city_frame_ms_{(view is { } v ? "level" + v : "rank")}: {m.Ms:F2}");
                mainThreadMs += m.MainThreadMs / Views.Length;
                cityMs += m.Ms / Views.Length;
                cityCpuMs += m.CpuMs / Views.Length;
                calls = Math.Max(calls, m.DrawCalls);
                occluded = Math.Max(occluded, m.Occluded);
                triangles = Math.Max(triangles, m.Triangles);
                allocated = Math.Max(allocated, m.AllocatedBytes);
                // The same view again with every pass timed on its own (averaged over the four views).
                host.Profile = profile;
                for (int i = 0; i < ProfiledFrames; i++) host.Frame();
                // Profiling is switched off again so that the next view's Measure runs without the
                // per-pass timing.
                host.Profile = null;
            }
            // Static state that outlives this loop: left set, it would also move the start of the
            // driving run below.
            CitySceneBuilder.StartAtLevel = null;
            // Runs here but prints last, after the figures for the still views.
            var driving = MeasureDriving(engine, headless, host);
            foreach (var pass in Enum.GetValues<FramePass>())
                Console.WriteLine($"city_pass_ms_{PassKey(pass)}: {profile.Milliseconds(pass):F2}");
            foreach (var pass in Enum.GetValues<FramePass>())
                Console.WriteLine($"city_pass_cpu_ms_{PassKey(pass)}: {profile.CpuMilliseconds(pass):F2}");
            foreach (var pass in Enum.GetValues<FramePass>())
                if (profile.Fragments(pass) > 0) Console.WriteLine($"city_pass_fragments_{PassKey(pass)}: {profile.Fragments(pass):F0}");
            Console.WriteLine($"city_draw_calls: {calls}");
            Console.WriteLine($"city_triangles: {triangles}");
            Console.WriteLine($"city_occluded_draws: {occluded}");
            Console.WriteLine($"city_alloc_bytes_per_frame: {allocated}");
            Console.WriteLine($"city_frame_cpu_ms: {cityCpuMs:F2}");
            Console.WriteLine($"city_baseline_frame_cpu_ms: {boxes.CpuMs:F2}");
            // The drawing thread's own processor time: a software renderer prepares every draw call and places
            // every vertex on it, so this is the figure that bounds the frame rate; other work on the machine
            // changes it least.
            Console.WriteLine($"city_frame_main_thread_cpu_ms: {mainThreadMs:F2}");
            Console.WriteLine($"city_baseline_main_thread_cpu_ms: {boxes.MainThreadMs:F2}");
            double boxesMs = boxes.Ms;
            Console.WriteLine($"city_baseline_frame_ms: {boxesMs:F2}");
            // A ratio of frame times, inverted to give a ratio of frame rates: 4 ms for the boxes
            // and 8 ms for the city print 0.500, the city drawing half as fast.
            Console.WriteLine($"city_fps_vs_merged_baseline: {boxesMs / cityMs:F3}");
            Console.WriteLine($"city_frame_fraction: {cityMs / (1000.0 / 60.0):F3}");
            driving.Print();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives the stable names used in the printed keys; a pass without its own case is reported as
    /// "present".
    /// </summary>
    private static string PassKey(FramePass pass) => pass switch
    {
        FramePass.Update => "update",
        FramePass.Shadows => "shadows",
        FramePass.TextureCameras => "minimap",
        FramePass.MainView => "main",
        FramePass.Interface => "hud",
        _ => "present",
    };

    /// <summary>The autopilot driving through the city from the chase camera: the frame, the shadow pass and how
    /// often the static shadows had to be drawn again while the view moved.</summary>
    private static DrivingFigures MeasureDriving(GameEngine engine, HeadlessHost headless, DesktopHost host)
    {
        // A fresh load drops the state of the last measured view before the pilot is attached.
        engine.Scenes.Load(CityNames.SceneName);
        var pilot = Game.Autopilot.Autopilot.Attach(engine, 10);
        pilot.QuitWhenDone = false;
        // Undrawn frames up to the first fare, then drawn ones until the car is under way.
        headless.RunUntil(() => pilot.Activity.StartsWith("driving", StringComparison.Ordinal), 20_000);
        // Drawn frames run until the car's speed reaches 8, or for 600 frames at most, so a car
        // that stays stuck cannot hang the benchmark.
        for (int i = 0; i < 600 && SpeedOf(engine) < 8f; i++) host.Frame();
        var profile = new FrameProfile();
        // Holds the starting count and is turned into a difference after the profiled loop, so it
        // spans 200 measured and 100 profiled frames, while the metres span the measured ones.
        int renders = host.ShadowCacheRenders;
        var from = Position(engine);
        var cpu = Environment.CpuUsage.TotalTime;
        var sw = Stopwatch.StartNew();
        // Frames that drew the static shadows again, timed on their own.
        double redrawMs = 0, redrawCpuMs = 0;
        int redraws = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // A change of this counter across host.Frame is what marks a frame as a redraw; frames
            // without one still count in the overall averages.
            int before = host.ShadowCacheRenders;
            long start = Stopwatch.GetTimestamp();
            var frameCpu = Environment.CpuUsage.TotalTime;
            host.Frame();
            if (host.ShadowCacheRenders == before) continue;
            redraws++;
            redrawMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            redrawCpuMs += (Environment.CpuUsage.TotalTime - frameCpu).TotalMilliseconds;
        }
        sw.Stop();
        double cpuMs = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds / MeasuredFrames;
        // The straight line between the start and end positions, so a route with turns comes out
        // shorter than the distance driven.
        double metres = Vector3.Distance(from, Position(engine));
        // Profiling starts after the clocks were read, which keeps its cost out of the frame
        // figures.
        host.Profile = profile;
        for (int i = 0; i < ProfiledFrames; i++) host.Frame();
        host.Profile = null;
        renders = host.ShadowCacheRenders - renders;
        // The pilot is removed so that it no longer acts on the engine once the driving run is
        // over.
        engine.Destroy(pilot.SceneObject);
        return new DrivingFigures(sw.Elapsed.TotalMilliseconds / MeasuredFrames, cpuMs, profile.Milliseconds(FramePass.Shadows),
            profile.CpuMilliseconds(FramePass.Shadows), profile.Fragments(FramePass.Shadows), renders, metres,
            redraws > 0 ? redrawMs / redraws : 0, redraws > 0 ? redrawCpuMs / redraws : 0);
    }

    /// <summary>
    /// Reversing counts as moving, and a missing manager or vehicle gives 0, which keeps the wait
    /// loop going up to its limit.
    /// </summary>
    private static float SpeedOf(GameEngine engine) => engine.FindFirst<GUIManager>()?.PlayerVehicle is { } car ? MathF.Abs(car.ForwardSpeed) : 0f;

    /// <summary>
    /// Falls back to the origin when there is no manager or vehicle to ask.
    /// </summary>
    private static Vector3 Position(GameEngine engine) => engine.FindFirst<GUIManager>()?.PlayerVehicle?.Transform.Position ?? Vector3.Zero;

    /// <summary>
    /// Per-frame averages, apart from the render count and the metres, which are totals. The two
    /// redraw values are averages over the redraw frames alone and are 0 when there were none.
    /// </summary>
    private readonly record struct DrivingFigures(double Ms, double CpuMs, double ShadowMs, double ShadowCpuMs, double ShadowFragments, int CacheRenders, double Metres,
        double RedrawFrameMs, double RedrawFrameCpuMs)
    {
        public void Print()
        {
            Console.WriteLine($"city_drive_frame_ms: {Ms:F2}");
            Console.WriteLine($"city_drive_frame_cpu_ms: {CpuMs:F2}");
            Console.WriteLine($"city_drive_pass_ms_shadows: {ShadowMs:F2}");
            Console.WriteLine($"city_drive_pass_cpu_ms_shadows: {ShadowCpuMs:F2}");
            Console.WriteLine($"city_drive_pass_fragments_shadows: {ShadowFragments:F0}");
            Console.WriteLine($"city_drive_metres: {Metres:F0}");
            Console.WriteLine($"city_drive_shadow_cache_renders: {CacheRenders}");
            // Zero means that no redraw was timed, so the key is left out instead of printing a
            // misleading cost.
            if (RedrawFrameMs > 0) Console.WriteLine($"city_drive_shadow_redraw_frame_ms: {RedrawFrameMs:F2}");
            if (RedrawFrameCpuMs > 0) Console.WriteLine($"city_drive_shadow_redraw_frame_cpu_ms: {RedrawFrameCpuMs:F2}");
        }
    }

    /// <summary>
    /// The times and bytes are averages over the measured frames; the draw calls, triangles and
    /// occluded draws are what the host reports after the last one.
    /// </summary>
    private readonly record struct Figures(double Ms, double CpuMs, int DrawCalls, int Triangles, long AllocatedBytes, int Occluded, double MainThreadMs);

    /// <summary>
    /// Loads the scene through the callback, draws 30 frames unmeasured so that first-use work
    /// stays out, then measures 200 frames. The stopwatch starts last and stops first, so reading
    /// the other counters is not part of the wall time.
    /// </summary>
    private static Figures Measure(GameEngine engine, DesktopHost host, Action load)
    {
        load();
        for (int i = 0; i < WarmUpFrames; i++) host.Frame();
        // Processor time of the whole process over all its threads, so the result per frame can
        // exceed the wall time.
        var cpu = Environment.CpuUsage.TotalTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // Has to be read on the same thread before and after the loop, since the clock belongs to
        // the calling thread.
        double thread = ThreadCpu.Milliseconds();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame();
        sw.Stop();
        double threadMs = (ThreadCpu.Milliseconds() - thread) / MeasuredFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double cpuMs = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
        return new Figures(sw.Elapsed.TotalMilliseconds / MeasuredFrames, cpuMs / MeasuredFrames, host.DrawCalls, host.Triangles, bytes / MeasuredFrames, host.OccludedDraws, threadMs);
    }

    /// <summary>The desktop benchmark's baseline: 1,000 coloured boxes merged into one mesh.</summary>
    private static void MergedBoxes(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var cam = scene.CreateObject("Camera", new Vector3(0, 38, -52));
        // The direction is the negated camera position, so the camera looks at the origin, the
        // middle of the grid.
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, -38, 52));
        cam.AddComponent<Camera>();
        var builder = new MeshBuilder();
        for (int i = 0; i < 1000; i++)
        {
            // A grid of 40 columns and 25 rows, 2.2 apart: box 0 lies at x -44, z -26.4 and box
            // 999 at x 41.8, z 26.4.
            var pos = new Vector3((i % 40 - 20) * 2.2f, 0.5f, (i / 40 - 12) * 2.2f);
            // Each channel stays within 80 to 249, since the product is taken modulo 170 before 80
            // is added: box 5 gets 95, 175, 95.
            builder.Box(pos, Vector3.One, null, new Color(80 + i * 37 % 170, 80 + i * 53 % 170, 80 + i * 71 % 170));
        }
        MeshRenderer.Attach(scene.CreateObject("Merged"), builder.Build("MergedBoxes"), new Material("Boxes", Color.White));
    }
}

/// <summary>The calling thread's processor time (Linux; zero elsewhere).</summary>
internal static class ThreadCpu
{
    private const int ThreadClock = 3;   // CLOCK_THREAD_CPUTIME_ID

    /// <summary>
    /// Field order and layout must match what clock_gettime writes: seconds first, then
    /// nanoseconds.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        // The platform test comes first, so libc is not called elsewhere. A failed call also gives
        // 0.
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadClock, out var t) != 0) return 0;
        // 2 seconds and 500,000,000 nanoseconds give 2500 ms.
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
