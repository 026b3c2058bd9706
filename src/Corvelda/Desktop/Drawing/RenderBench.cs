/*
 * Times three scenes in one engine and one window and prints the results as "name: value" lines.
 * The private Run registers the scenes and opens the host, then Measure loads them one after
 * another by build index, so the three timings share a process and a window. BoxField fills the
 * two box scenes, which differ only in how the boxes reach the renderer. The return value is 0
 * after a full run and 1 when no display is found; the temporary data folder is deleted even if a
 * measurement throws.
 */
using System.Diagnostics;
using System.Numerics;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Desktop;

/// <summary>Drawing cost in a real window (needs a display): 1,000 boxes merged into one mesh against the same
/// boxes drawn one by one, and a whole demo frame against the 60 Hz budget. Frames run uncapped with a fixed
/// frame time, side by side in one process, without multisampling so that the draw calls rather than the fill
/// rate of a software renderer are measured.</summary>
public static class RenderBench
{
    /// <summary>
    /// Must stay equal to the 40 × 25 cells that BoxField lays out with literal numbers.
    /// </summary>
    private const int Boxes = 1000;
    /// <summary>
    /// Run after each load and before the clock starts, so work done once on first use, such as
    /// making the shadow pass, stays out of the average.
    /// </summary>
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 300;

    public static int Run() => Run(shadows: true);

    /// <summary>The same without sun shadows, to see what they cost.</summary>
    public static int RunWithoutShadows() => Run(shadows: false);

    private static int Run(bool shadows)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display (run under xvfb-run).");
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-render-bench-" + Environment.ProcessId);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 1 });
            engine.Scenes.Register(0, "MergedBoxes", scene => BoxField(scene, merged: true));
            engine.Scenes.Register(1, "SeparateBoxes", scene => BoxField(scene, merged: false));
            DemoSceneBuilder.Register(engine);
            // Declared after the engine, so it is disposed first, and both are gone before the
            // finally block deletes the folder.
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (1280, 720), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false, Shadows = shadows });
            host.Open();

            var (mergedMs, mergedCalls, _) = Measure(engine, host, 0);
            var (separateMs, separateCalls, _) = Measure(engine, host, 1);
            var (demoMs, demoCalls, demoAlloc) = Measure(engine, host, DemoSceneBuilder.BuildIndex);

            // Frame times divide the other way round from frame rates: 6 ms separate against 2 ms
            // merged gives 3.000, and above 1 means merging is faster.
            Console.WriteLine($"merged_vs_separate_fps_ratio: {separateMs / mergedMs:F3}");
            Console.WriteLine($"merged_fps: {1000.0 / mergedMs:F1}");
            Console.WriteLine($"separate_fps: {1000.0 / separateMs:F1}");
            Console.WriteLine($"merged_draw_calls: {mergedCalls}");
            Console.WriteLine($"separate_draw_calls: {separateCalls}");
            Console.WriteLine($"demo_frame_fraction: {demoMs / (1000.0 / 60.0):F3}");
            Console.WriteLine($"demo_frame_ms: {demoMs:F2}");
            Console.WriteLine($"demo_draw_calls: {demoCalls}");
            Console.WriteLine($"demo_alloc_bytes_per_frame: {demoAlloc}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static (double Ms, int DrawCalls, long AllocPerFrame) Measure(GameEngine engine, DesktopHost host, int sceneIndex)
    {
        engine.Scenes.Load(sceneIndex);
        for (int i = 0; i < WarmUpFrames; i++) host.Frame();
        // Counts this thread only; allocations made on other threads do not show.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // The draw calls are read once after the last frame, not averaged. The integer division
        // drops remainders, so under 300 bytes in total reports 0.
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, host.DrawCalls, alloc / MeasuredFrames);
    }

    /// <summary>A 40 × 25 grid of coloured boxes under a camera looking down on it.</summary>
    private static void BoxField(Scene scene, bool merged)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var cam = scene.CreateObject("Camera", new Vector3(0, 38, -52));
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, -38, 52));
        cam.AddComponent<Camera>();

        var material = new Material("Boxes", Color.White);
        var builder = new MeshBuilder();
        var unit = MeshFactory.Box(Vector3.One);
        for (int i = 0; i < Boxes; i++)
        {
            // Column i % 40 and row i / 40: box 41 is column 1, row 1, at x = -19 × 2.2 = -41.8
            // and z = -11 × 2.2 = -24.2.
            var pos = new Vector3((i % 40 - 20) * 2.2f, 0.5f, (i / 40 - 12) * 2.2f);
            // The remainder is taken before 80 is added, so channels stay within 80 to 249; box 5
            // gets 95, 175, 95.
            var color = new Color(80 + i * 37 % 170, 80 + i * 53 % 170, 80 + i * 71 % 170);
            if (merged) builder.Box(pos, Vector3.One, null, color);
            else MeshRenderer.Attach(scene.CreateObject("Box" + i, pos), unit, new Material("Box" + i, color));
        }
        if (merged) MeshRenderer.Attach(scene.CreateObject("Merged"), builder.Build("MergedBoxes"), material);
    }
}
