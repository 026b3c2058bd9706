/*
 * Measures the city scene in stages and prints each figure as a "key: value" line. Run times scene
 * builds and undrawn frames first, which need no display, then start-up in child processes, and
 * only then opens a window for the drawing figures. Every drawing figure comes from one engine and
 * one DesktopHost, so the stages hand state on: the loaded scene, the host's quality and profile,
 * and the static CitySceneBuilder.StartAtLevel, which is set before a load and put back to null
 * before the drive. Measure is the common yardstick for the baseline and the city views;
 * MeasureViews repeats it per view and MeasureDriving keeps its own per-frame record. Wall time,
 * processor time of the whole process and processor time of the calling thread are kept apart
 * throughout.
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
    // Past the first second of a scene, when the physics world grows its lists once.
    private const int WarmUpFrames = 90;
    /// <summary>
    /// Also the divisor of every per-frame figure in Measure, so the loop and the averages change
    /// together.
    /// </summary>
    private const int MeasuredFrames = 200;
    /// <summary>
    /// Frames drawn with a profile attached, apart from the timed ones; the Low and Medium presets
    /// use a third of it, 33 frames.
    /// </summary>
    private const int ProfiledFrames = 100;
    /// <summary>
    /// Sizes the per-frame arrays of the drive as well as its loop and averages; at 600 the slowest
    /// hundredth is six frames.
    /// </summary>
    private const int DrivenFrames = 600;
    /// <summary>
    /// Values for CitySceneBuilder.StartAtLevel, one load each; null is printed as "rank" and 2 as
    /// "level2". The averages divide by the length of this array, so views can be added here alone.
    /// </summary>
    private static readonly int?[] Views = [null, 2, 4, 8];

    /// <summary>
    /// Returns 0 both after the full run and after the headless part alone, so a caller can't tell
    /// from the exit code whether the drawing figures were printed.
    /// </summary>
    public static int Run()
    {
        // The process id keeps two benchmarks running at once out of each other's data folder.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-city-bench-" + Environment.ProcessId);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 1 });
            GameSetup.Register(engine);
            // The baseline scene gets its own number, 90, and the Load(90) calls further down must
            // match it.
            engine.Scenes.Register(90, "MergedBoxes", MergedBoxes);
            var builds = new List<double>();
            for (int i = 0; i < 4; i++)
            {
                // Each round loads the scene, runs one frame and then reads the builder's last
                // time, giving four builds of which three are averaged.
                engine.Scenes.Load(CityNames.SceneName);
                engine.RunFrame(1f / 60f);
                if (i > 0) builds.Add(CitySceneBuilder.LastBuildMilliseconds);   // the first includes JIT warm-up
            }
            Console.WriteLine($"city_build_ms: {builds.Average():F0}");
            var headless = new HeadlessHost(engine);
            headless.RunFrames(WarmUpFrames * 2);
            // This counter covers the calling thread only, so allocations made by worker threads
            // don't show in the per-frame figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            headless.RunFrames(300);
            Console.WriteLine($"city_headless_frame_ms: {sw.Elapsed.TotalMilliseconds / 300:F3}");
            Console.WriteLine($"city_headless_alloc_bytes_per_frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 300.0:F1}");
            var geometry = engine.FindIncludingHidden(CityNames.StaticGeometry)!;
            Console.WriteLine($"city_merged_meshes: {geometry.Children.Count}");
            // Adds up the vertices of the direct children only, and expects each of them to carry
            // a MeshRenderer with a mesh; a child without one would throw here.
            Console.WriteLine($"city_vertices: {geometry.Children.Sum(c => c.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length)}");

            // Only Linux is checked for a display. Without one the run ends here with the headless
            // figures already printed, and the finally block still removes the folder.
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                Console.Error.WriteLine("city: the drawing figures need a display (run under xvfb-run).");
                return 0;
            }
            // Runs before this process opens its own window, so the started game doesn't draw
            // alongside it.
            var startUp = MeasureStartUp();
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (1280, 720), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Quality = GraphicsQuality.High });
            host.Open();
            var boxesBefore = Measure(engine, host, () => engine.Scenes.Load(90));
            var profile = new FrameProfile();
            // Both counters run on for the life of the host, so the share is taken from
            // differences. They span every frame MeasureViews draws: warm-up, timed and profiled.
            int framesBefore = host.FrameNumber, aheadBefore = host.ViewsCulledAhead;
            var high = MeasureViews(engine, host, profile, ProfiledFrames, print: true);
            double culledAhead = (host.ViewsCulledAhead - aheadBefore) / (double)Math.Max(1, host.FrameNumber - framesBefore);
            // Read while the quality is still High, because the size is asked for again under each
            // preset and the High fragment counts must be divided by the High pixel count.
            var (viewWidth, viewHeight) = host.ViewSize;
            // The baseline again after the city, so a change in the machine's load during the run weighs on both.
            var boxesAfter = Measure(engine, host, () => engine.Scenes.Load(90));
            // Averages the two baseline runs: 4 ms before and 6 ms after give 5 ms as the figure
            // the city is compared with.
            double boxesMs = (boxesBefore.Ms + boxesAfter.Ms) / 2, boxesThreadMs = (boxesBefore.MainThreadMs + boxesAfter.MainThreadMs) / 2;
            var presets = new List<(GraphicsQuality Quality, ViewFigures Figures, FrameProfile Profile, int Pixels)>();
            foreach (var quality in new[] { GraphicsQuality.Low, GraphicsQuality.Medium })
            {
                // Set before the views are measured, so each preset's warm-up frames already run
                // at its own quality. Its profile is separate too, which keeps its fragments and
                // times out of the High figures.
                host.Quality = quality;
                var presetProfile = new FrameProfile();
                var figures = MeasureViews(engine, host, presetProfile, ProfiledFrames / 3, print: false);
                presets.Add((quality, figures, presetProfile, host.ViewSize.Width * host.ViewSize.Height));
            }
            // The preset loop leaves Medium set and MeasureViews leaves the last view's level
            // behind; both are put back so that the drive runs at High from the null start.
            host.Quality = GraphicsQuality.High;
            CitySceneBuilder.StartAtLevel = null;
            var driving = MeasureDriving(engine, headless, host);
            foreach (var pass in Enum.GetValues<FramePass>())
                Console.WriteLine($"city_pass_ms_{PassKey(pass)}: {profile.Milliseconds(pass):F2}");
            foreach (var pass in Enum.GetValues<FramePass>())
                Console.WriteLine($"city_pass_cpu_ms_{PassKey(pass)}: {profile.CpuMilliseconds(pass):F2}");
            foreach (var pass in Enum.GetValues<FramePass>())
                Console.WriteLine($"city_pass_main_thread_ms_{PassKey(pass)}: {profile.MainThreadMilliseconds(pass):F2}");
            foreach (var pass in Enum.GetValues<FramePass>())
                if (profile.Bytes(pass) > 0) Console.WriteLine($"city_pass_alloc_bytes_{PassKey(pass)}: {profile.Bytes(pass)}");
            foreach (var pass in Enum.GetValues<FramePass>())
                if (profile.Fragments(pass) > 0) Console.WriteLine($"city_pass_fragments_{PassKey(pass)}: {profile.Fragments(pass):F0}");
            // Average times a pixel is filled in the main view: 1,843,200 fragments over 1280 x
            // 720 = 921,600 pixels give 2.00.
            Console.WriteLine($"city_main_pass_fragments_per_pixel: {profile.Fragments(FramePass.MainView) / (viewWidth * viewHeight):F2}");
            Console.WriteLine($"city_main_pass_depth_passed_fragments_per_pixel: {profile.DepthPassedFragments(FramePass.MainView) / (viewWidth * viewHeight):F2}");
            Console.WriteLine($"city_draw_calls: {high.DrawCalls}");
            Console.WriteLine($"city_triangles: {high.Triangles}");
            Console.WriteLine($"city_occluded_draws: {high.Occluded}");
            // Frames whose window view was culled while the frame before was filled (the rest are culled when drawn).
            Console.WriteLine($"city_views_culled_ahead_share: {culledAhead:F3}");
            Console.WriteLine($"city_alloc_bytes_per_frame: {high.AllocatedBytes:F1}");
            Console.WriteLine($"city_frame_cpu_ms: {high.CpuMs:F2}");
            Console.WriteLine($"city_baseline_frame_cpu_ms: {(boxesBefore.CpuMs + boxesAfter.CpuMs) / 2:F2}");
            // The drawing thread's own processor time: a software renderer prepares every draw call and places
            // every vertex on it, so this is the figure that bounds the frame rate; other work on the machine
            // changes it least.
            Console.WriteLine($"city_frame_main_thread_cpu_ms: {high.MainThreadMs:F2}");
            Console.WriteLine($"city_baseline_main_thread_cpu_ms: {boxesThreadMs:F2}");
            // The game's own work on that thread (update, the interface's layout, the minimap's culling), which
            // is what decides the frame rate on a graphics card.
            Console.WriteLine($"city_main_thread_ms: {profile.MainThreadMilliseconds(FramePass.Update) + profile.MainThreadMilliseconds(FramePass.Interface) + profile.MainThreadMilliseconds(FramePass.TextureCameras):F2}");
            Console.WriteLine($"city_baseline_frame_ms: {boxesMs:F2}");
            // Baseline time over city time, so higher is better: 4 ms for the boxes and 5 ms for
            // the city give 0.800, the city reaching 80 % of the baseline's frame rate.
            Console.WriteLine($"city_vs_merged_fps_ratio: {boxesMs / high.Ms:F3}");
            Console.WriteLine($"city_vs_merged_main_thread_ratio: {boxesThreadMs / high.MainThreadMs:F3}");
            foreach (var (quality, figures, presetProfile, pixels) in presets)
            {
                string key = quality.ToString().ToLowerInvariant();
                Console.WriteLine($"city_frame_ms_{key}: {figures.Ms:F2}");
                Console.WriteLine($"city_vs_merged_fps_ratio_{key}: {boxesMs / figures.Ms:F3}");
                Console.WriteLine($"city_vs_merged_main_thread_ratio_{key}: {boxesThreadMs / figures.MainThreadMs:F3}");
                Console.WriteLine($"city_main_pass_fragments_per_pixel_{key}: {presetProfile.Fragments(FramePass.MainView) / pixels:F2}");
                Console.WriteLine($"city_alloc_bytes_per_frame_{key}: {figures.AllocatedBytes:F1}");
                foreach (var pass in new[] { FramePass.MainView, FramePass.Upscale })
                {
                    Console.WriteLine($"city_pass_cpu_ms_{PassKey(pass)}_{key}: {presetProfile.CpuMilliseconds(pass):F2}");
                    Console.WriteLine($"city_pass_main_thread_ms_{PassKey(pass)}_{key}: {presetProfile.MainThreadMilliseconds(pass):F2}");
                }
            }
            // Share of a 60 Hz frame's 16.67 ms: 8.33 ms prints as about 0.500, and anything above
            // 1 misses the rate.
            Console.WriteLine($"city_frame_fraction: {high.Ms / (1000.0 / 60.0):F3}");
            driving.Print();
            startUp.Print();
            return 0;
        }
        finally
        {
            // A folder that can't be removed because of an IOException must not turn a finished
            // measurement into a failure; other exceptions still get out.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The three times are means over the views, while the counts and the allocated bytes are the
    /// highest of any view, so they needn't belong to the same one.
    /// </summary>
    private readonly record struct ViewFigures(double Ms, double CpuMs, double MainThreadMs, int DrawCalls, int Triangles, int Occluded, double AllocatedBytes);

    /// <summary>The city from the chase camera in the four views at the host's current quality, averaged (the
    /// largest counts of any view); then each view again with every pass timed on its own into the profile.</summary>
    private static ViewFigures MeasureViews(GameEngine engine, DesktopHost host, FrameProfile profile, int profiledFrames, bool print)
    {
        double ms = 0, cpuMs = 0, threadMs = 0;
        int calls = 0, triangles = 0, occluded = 0;
        double allocated = 0;
        foreach (var view in Views)
        {
            // Static state, so it has to be set before the load below and stays at the last view's
            // value when the method returns; the caller resets it.
            CitySceneBuilder.StartAtLevel = view;
            var m = Measure(engine, host, () => engine.Scenes.Load(CityNames.SceneName));
            if (print) Console.WriteLine($"city_frame_ms_{(view is { } v ? "level" + v : "rank")}: {m.Ms:F2}");
            // Dividing each share as it is added gives the mean directly: 8, 10, 12 and 10 ms add
            // 2 + 2.5 + 3 + 2.5 = 10 ms.
            threadMs += m.MainThreadMs / Views.Length;
            ms += m.Ms / Views.Length;
            cpuMs += m.CpuMs / Views.Length;
            calls = Math.Max(calls, m.DrawCalls);
            occluded = Math.Max(occluded, m.Occluded);
            triangles = Math.Max(triangles, m.Triangles);
            allocated = Math.Max(allocated, m.AllocatedBytes);
            // Attached only after Measure has returned, so the cost of timing each pass stays out
            // of the frame times, and detached again before the next view's warm-up.
            host.Profile = profile;
            for (int i = 0; i < profiledFrames; i++) host.Frame();
            host.Profile = null;
        }
        return new ViewFigures(ms, cpuMs, threadMs, calls, triangles, occluded, allocated);
    }

    /// <summary>The game started as a player starts it, in its own process with a fresh data folder: how long
    /// after the process started its first frame (the splash) and the main menu's first frame were drawn (the
    /// menu follows the splash's own wait of two seconds). The middle of three starts.</summary>
    private static StartUpFigures MeasureStartUp()
    {
        // The game is looked for beside the benchmark's own assembly; if it isn't there, both
        // start-up figures are printed as zero instead of failing the run.
        string game = Path.Combine(AppContext.BaseDirectory, "Corvelda.dll");
        var first = new List<double>();
        var menu = new List<double>();
        if (!File.Exists(game)) return new StartUpFigures(0, 0);
        for (int run = 0; run < 3; run++)
        {
            string dir = Path.Combine(Path.GetTempPath(), $"corvelda-start-bench-{Environment.ProcessId}-{run}");
            // Redirecting the streams requires UseShellExecute to be off. The argument list passes
            // each entry as one argument, so a temporary path with spaces needs no quoting.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { game, "--data-dir", dir, "--windowed", "--size", "1280x720", "--frames", "2000", "--verbose" }) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Standard error is read and dropped in the background; left unread, a full pipe would
            // block the game and it would never reach its menu.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var deadline = Stopwatch.StartNew();
            // Ends at the menu line, at the end of the output, or once 30 seconds have passed,
            // which is checked before each line is read.
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && process.StandardOutput.ReadLine() is { } line)
            {
                if (StartUpMs(line, DesktopHost.FirstFrameLine) is { } f) first.Add(f);
                if (StartUpMs(line, DesktopHost.MenuFrameLine) is { } m)
                {
                    menu.Add(m);
                    break;
                }
            }
            // After the menu line the game is normally still running, so it is stopped, and waited
            // for so that it no longer holds files in the folder deleted next.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        // Picks the element at half the count after sorting: 430, 395 and 410 give index 1, 410.
        // With two values it takes the larger, with none zero.
        static double Middle(List<double> v) => v.Count == 0 ? 0 : v.Order().ElementAt(v.Count / 2);
        return new StartUpFigures(Middle(first), Middle(menu));
    }

    /// <summary>
    /// Takes the first word after the marker as a number: a line ending in the marker and " 412.5
    /// ms" gives 412.5. A missing marker or a word that isn't a number gives null, which the caller
    /// skips. Parsing is invariant, so the point is the decimal sign on every machine.
    /// </summary>
    private static double? StartUpMs(string line, string marker)
    {
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line[(at + marker.Length)..].Trim().Split(' ');
        return rest.Length > 0 && double.TryParse(rest[0], System.Globalization.CultureInfo.InvariantCulture, out double ms) ? ms : null;
    }

    private readonly record struct StartUpFigures(double FirstFrameMs, double MenuFrameMs)
    {
        public void Print()
        {
            Console.WriteLine($"startup_first_frame_ms: {FirstFrameMs:F0}");
            Console.WriteLine($"startup_main_menu_frame_ms: {MenuFrameMs:F0}");
            // Takes the splash's fixed wait off the menu time. The floor keeps it at zero when no
            // menu frame was seen and MenuFrameMs is zero.
            Console.WriteLine($"startup_main_menu_frame_after_splash_ms: {Math.Max(0, MenuFrameMs - Game.FrontEnd.SplashActivity.SplashSeconds * 1000):F0}");
        }
    }

    /// <summary>
    /// These names become part of the printed keys, so renaming one changes the key that readers of
    /// the output look up. Any pass not listed falls under "present".
    /// </summary>
    private static string PassKey(FramePass pass) => pass switch
    {
        FramePass.Update => "update",
        FramePass.Shadows => "shadows",
        FramePass.TextureCameras => "minimap",
        FramePass.MainView => "main",
        FramePass.Upscale => "upscale",
        FramePass.Interface => "hud",
        _ => "present",
    };

    /// <summary>The autopilot driving through the city from the chase camera: the frame, the shadow pass and how
    /// often the static shadows had to be drawn again while the view moved.</summary>
    private static DrivingFigures MeasureDriving(GameEngine engine, HeadlessHost headless, DesktopHost host)
    {
        engine.Scenes.Load(CityNames.SceneName);
        var pilot = Game.Autopilot.Autopilot.Attach(engine, 10);
        pilot.QuitWhenDone = false;
        // Undrawn frames up to the first fare, then drawn ones until the car is under way.
        headless.RunUntil(() => pilot.Activity.StartsWith("driving", StringComparison.Ordinal), 20_000);
        // Gives up after 600 frames even if the car is still slower than 8, so a blocked taxi
        // delays the run but can't hang it.
        for (int i = 0; i < 600 && SpeedOf(engine) < 8f; i++) host.Frame();
        var profile = new FrameProfile();
        // Starting values for now; after the profiled frames the same variables are turned into
        // differences, so the counts cover the 600 timed and the 100 profiled frames.
        int renders = host.ShadowCacheRenders, shifts = host.ShadowCacheShifts;
        var from = Position(engine);
        var cpu = Environment.CpuUsage.TotalTime;
        var sw = Stopwatch.StartNew();
        // Frames that drew the static shadows again, timed on their own; every frame's time kept for the spread.
        double redrawMs = 0, redrawCpuMs = 0;
        int redraws = 0;
        var frameMs = new double[DrivenFrames];
        var frameThreadMs = new double[DrivenFrames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < DrivenFrames; i++)
        {
            // A frame counts as a redraw when either counter moves while it is drawn. Both are
            // read right before the frame so that only its own work is seen.
            int before = host.ShadowCacheRenders, shiftsBefore = host.ShadowCacheShifts;
            long start = Stopwatch.GetTimestamp();
            var frameCpu = Environment.CpuUsage.TotalTime;
            double thread = ThreadCpu.Milliseconds();
            host.Frame();
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameThreadMs[i] = ThreadCpu.Milliseconds() - thread;
            if (host.ShadowCacheRenders == before && host.ShadowCacheShifts == shiftsBefore) continue;
            redraws++;
            redrawMs += frameMs[i];
            redrawCpuMs += (Environment.CpuUsage.TotalTime - frameCpu).TotalMilliseconds;
        }
        sw.Stop();
        double windowedBytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)DrivenFrames;
        // The same drive on without a window.
        headless.RunFrames(30);
        allocated = GC.GetAllocatedBytesForCurrentThread();
        headless.RunFrames(600);
        double headlessBytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 600.0;
        double cpuMs = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds / DrivenFrames;
        // Straight-line distance from the start of the timed frames to the end of the headless
        // ones, so a drive round corners shows less than the road covered.
        double metres = Vector3.Distance(from, Position(engine));
        host.Profile = profile;
        for (int i = 0; i < ProfiledFrames; i++) host.Frame();
        host.Profile = null;
        renders = host.ShadowCacheRenders - renders;
        shifts = host.ShadowCacheShifts - shifts;
        // The engine outlives this method, so the autopilot is removed from it once the drive is
        // over.
        engine.Destroy(pilot.SceneObject);
        return new DrivingFigures(sw.Elapsed.TotalMilliseconds / DrivenFrames, cpuMs, Spread(frameMs), Spread(frameThreadMs), windowedBytes, headlessBytes, profile.Milliseconds(FramePass.Shadows),
            profile.CpuMilliseconds(FramePass.Shadows), profile.Fragments(FramePass.Shadows), renders, shifts, metres,
            redraws > 0 ? redrawMs / redraws : 0, redraws > 0 ? redrawCpuMs / redraws : 0);
    }

    /// <summary>
    /// The absolute value makes reversing count as moving; with no GUIManager or no player vehicle
    /// the speed is zero.
    /// </summary>
    private static float SpeedOf(GameEngine engine) => engine.FindFirst<GUIManager>()?.PlayerVehicle is { } car ? MathF.Abs(car.ForwardSpeed) : 0f;

    private static Vector3 Position(GameEngine engine) => engine.FindFirst<GUIManager>()?.PlayerVehicle?.Transform.Position ?? Vector3.Zero;

    /// <summary>The slowest 1 % of frames and the slowest frame over the median frame.</summary>
    private static (double P99, double Max) Spread(double[] frames)
    {
        // Sorts a copy, leaving the caller's array in frame order. With 600 frames the median is
        // index 300 and the 99th percentile index 594 - 1 = 593, which leaves six slower frames. A
        // median of 10 ms and a percentile of 15 ms give 1.5. A zero median, as when the thread
        // clock reads nothing, gives zeros and avoids the division.
        var sorted = frames.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return median > 0 ? (p99 / median, sorted[^1] / median) : (0, 0);
    }

    /// <summary>
    /// The two redraw figures are means over the frames that redrew static shadows; zero means
    /// there were none, and Print then leaves their lines out.
    /// </summary>
    private readonly record struct DrivingFigures(double Ms, double CpuMs, (double P99, double Max) Spread, (double P99, double Max) ThreadSpread, double WindowedBytes, double HeadlessBytes, double ShadowMs, double ShadowCpuMs, double ShadowFragments, int CacheRenders, int CacheShifts, double Metres,
        double RedrawFrameMs, double RedrawFrameCpuMs)
    {
        public void Print()
        {
            Console.WriteLine($"city_drive_frame_ms: {Ms:F2}");
            Console.WriteLine($"city_drive_frame_cpu_ms: {CpuMs:F2}");
            Console.WriteLine($"city_frame_p99_over_median: {Spread.P99:F2}");
            Console.WriteLine($"city_frame_p99_over_median_main_thread: {ThreadSpread.P99:F2}");
            Console.WriteLine($"city_frame_max_over_median: {Spread.Max:F2}");
            Console.WriteLine($"city_frame_max_over_median_main_thread: {ThreadSpread.Max:F2}");
            Console.WriteLine($"city_drive_alloc_bytes_per_frame: {WindowedBytes:F1}");
            Console.WriteLine($"city_drive_headless_alloc_bytes_per_frame: {HeadlessBytes:F1}");
            Console.WriteLine($"city_drive_pass_ms_shadows: {ShadowMs:F2}");
            Console.WriteLine($"city_drive_pass_cpu_ms_shadows: {ShadowCpuMs:F2}");
            Console.WriteLine($"city_drive_pass_fragments_shadows: {ShadowFragments:F0}");
            Console.WriteLine($"city_drive_metres: {Metres:F0}");
            Console.WriteLine($"city_drive_shadow_cache_renders: {CacheRenders}");
            Console.WriteLine($"city_drive_shadow_cache_shifts: {CacheShifts}");
            if (RedrawFrameMs > 0) Console.WriteLine($"city_drive_shadow_redraw_frame_ms: {RedrawFrameMs:F2}");
            if (RedrawFrameCpuMs > 0) Console.WriteLine($"city_drive_shadow_redraw_frame_cpu_ms: {RedrawFrameCpuMs:F2}");
        }
    }

    private readonly record struct Figures(double Ms, double CpuMs, int DrawCalls, int Triangles, double AllocatedBytes, int Occluded, double MainThreadMs);

    /// <summary>
    /// Loads a scene, lets it settle for the warm-up frames and averages the measured ones. The
    /// stopwatch starts last and stops first, so reading the other counters isn't timed. Draw
    /// calls, triangles and occluded draws are not averaged: they are what the host reports after
    /// the last frame.
    /// </summary>
    private static Figures Measure(GameEngine engine, DesktopHost host, Action load)
    {
        load();
        for (int i = 0; i < WarmUpFrames; i++) host.Frame();
        var cpu = Environment.CpuUsage.TotalTime;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double thread = ThreadCpu.Milliseconds();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame();
        sw.Stop();
        double threadMs = (ThreadCpu.Milliseconds() - thread) / MeasuredFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double cpuMs = (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds;
        return new Figures(sw.Elapsed.TotalMilliseconds / MeasuredFrames, cpuMs / MeasuredFrames, host.DrawCalls, host.Triangles, bytes / (double)MeasuredFrames, host.OccludedDraws, threadMs);
    }

    /// <summary>The desktop benchmark's baseline: 1,000 coloured boxes merged into one mesh.</summary>
    private static void MergedBoxes(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var cam = scene.CreateObject("Camera", new Vector3(0, 38, -52));
        // The direction is the camera's position negated, so it looks straight at the origin, the
        // middle of the field of boxes.
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, -38, 52));
        cam.AddComponent<Camera>();
        var builder = new MeshBuilder();
        for (int i = 0; i < 1000; i++)
        {
            // A grid of 40 columns and 25 rows, 2.2 apart: box 0 lies at x -44, z -26.4 and box
            // 999 at x 41.8, z 26.4.
            var pos = new Vector3((i % 40 - 20) * 2.2f, 0.5f, (i / 40 - 12) * 2.2f);
            // The remainder is taken before 80 is added, so each channel stays within 80 to 249.
            // Box 5 gets 95, 175, 95.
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
    /// The C library writes into this struct, so the two 64-bit fields must keep this order and
    /// size.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Only the difference between two readings on the same thread means anything. The system check
    /// comes first, so the library is never called outside Linux; there, or if the call fails, the
    /// result is zero. A reading of 2 s and 500,000,000 ns gives 2500.
    /// </summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadClock, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
