/*
 * Plays ten levels with an autopilot in a headless engine and prints how fast and with how much
 * allocation it ran. Both public entry points lead to one loop that reads the pilot's activity,
 * runs a frame, and adds that frame's time and bytes to the totals if the pilot was driving. With
 * profiling on, the loop also hands the engine one of three probes before each frame, and their
 * entries are printed last. The result is an exit code, 0 when the pilot succeeded.
 */
using System.Diagnostics;
using Corvelda.Game;
using Corvelda.Platform.Engine;

namespace Corvelda.Bench;

/// <summary>The autopilot playing ten levels headless from a fresh folder: game seconds simulated per
/// wall-clock second, and, for the frames in which it drives through the city, the share of a 60 Hz
/// frame they take and the bytes they allocate.</summary>
public static class AutopilotBench
{
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run() => Run(profile: false);

    /// <summary>The same run with a per-component and per-stage breakdown of the driving frames' time and
    /// allocations, and of the whole run's time.</summary>
    public static int RunProfiled() => Run(profile: true);

    private static int Run(bool profile)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-autopilot-bench-" + Environment.ProcessId);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 3 });
            GameSetup.Register(engine);
            GameSetup.Start(engine);
            var pilot = Game.Autopilot.Autopilot.Attach(engine, 10);
            pilot.QuitWhenDone = false;
            var host = new HeadlessHost(engine);
            var driveProbe = profile ? new FrameProbe() : null;
            var rideProbe = profile ? new FrameProbe() : null;
            var menuProbe = profile ? new FrameProbe() : null;
            long rideFrames = 0;

            var wall = Stopwatch.StartNew();
            double driveMs = 0;
            long driveBytes = 0, driveFrames = 0;
            // The cap ends a run whose pilot never finishes; the figures are still printed and the
            // exit code follows pilot.Succeeded.
            for (int i = 0; i < 2_000_000 && !pilot.Finished; i++)
            {
                // Read before the frame runs, so the frame that starts the driving is left out and
                // the one that ends it is counted.
                bool driving = pilot.Activity.StartsWith("driving", StringComparison.Ordinal);
                if (profile)
                {
                    bool inRide = engine.ActiveScene?.TryGetSystem<Game.Scenes.City.CityLayout>() != null;
                    // Driving takes precedence over being in the city scene, so the ride probe
                    // collects just the city frames without driving.
                    engine.Probe = driving ? driveProbe : inRide ? rideProbe : menuProbe;
                    if (inRide && !driving) rideFrames++;
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                host.Frame();
                if (!driving) continue;
                driveMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                driveBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                driveFrames++;
            }
            wall.Stop();
            Console.WriteLine($"levels_completed: {pilot.Completed.Count}");
            Console.WriteLine($"game_seconds: {engine.Time.Now:F0}");
            Console.WriteLine($"game_time_per_wall_second: {engine.Time.Now / wall.Elapsed.TotalSeconds:F1}");
            if (driveFrames > 0)
            {
                // An average of 0.5 ms against the budget of 16.67 ms prints as 0.0300.
                Console.WriteLine($"ride_frame_fraction: {driveMs / driveFrames / FrameBudgetMs:F4}");
                Console.WriteLine($"ride_alloc_bytes_per_frame: {driveBytes / driveFrames}");
            }
            if (driveProbe != null && rideProbe != null && menuProbe != null)
            {
                Print("driving frames, per frame", driveProbe, driveFrames);
                // At least 1, so that a run without such frames does not divide by zero.
                Print("other frames of the ride, per frame", rideProbe, Math.Max(1, rideFrames));
                Print("frames of the other scenes, whole run", menuProbe, 1);
            }
            return pilot.Succeeded ? 0 : 1;
        }
        finally
        {
            // The engine's using scope ends with the try block, so the engine is disposed before
            // its folder is deleted.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Print(string title, FrameProbe probe, long frames)
    {
        Console.WriteLine($"-- {title} (ms, bytes, calls)");
        foreach (var e in probe.Entries.OrderByDescending(e => e.Ticks).Take(40))
            Console.WriteLine($"{e.Name,-48} {e.Milliseconds / frames,10:F4} {e.Bytes / (double)frames,10:F1} {e.Calls / (double)frames,10:F1}");
    }
}
