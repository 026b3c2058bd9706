/*
 * Times headless frames of a scene holding 1,000 spinning objects and prints the frame cost as a
 * share of a 60 Hz frame, with the bytes allocated per frame. Run registers and loads the scene,
 * warms it up, and then measures 5,000 frames in one go, so the result is a mean.
 */
using System.Diagnostics;
using Corvelda.Platform.Engine;

namespace Corvelda.Bench;

/// <summary>The cost of one headless frame of a scene of 1,000 components with per-frame and after-frame handlers.</summary>
public static class EngineBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Time.Delta * 90f;
        /// <summary>
        /// Depends on the angle already advanced by OnFrame; the remainder keeps the position below
        /// 10 however far the angle grows.
        /// </summary>
        protected override void OnAfterFrame() => Transform.LocalPosition = new System.Numerics.Vector3(Angle % 10f, 0, 0);
    }

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-bench-" + Environment.ProcessId);
        using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
        engine.Scenes.Register(0, "Bench", scene =>
        {
            for (int i = 0; i < 1000; i++) scene.CreateObject("Spinner" + i).AddComponent<Spinner>();
        });
        engine.Scenes.Load(0);
        var host = new HeadlessHost(engine);
        // Runs before the counters are read, so start-up and first-call costs stay out of the
        // average.
        host.RunFrames(600);

        const int frames = 5000;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        double frameMs = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"engine_frame_fraction: {frameMs / (1000.0 / 60.0):F5}");
        Console.WriteLine($"engine_alloc_bytes_per_frame: {alloc / frames}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
