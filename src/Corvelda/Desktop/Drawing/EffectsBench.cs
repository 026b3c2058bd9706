/*
 * Times three variants of the walk scene in one window and prints the results as "name: value"
 * lines. Run registers the variants, which Walk builds and then strips of the effects not wanted,
 * and Measure loads each by index and averages its frame time. WalkSharp is the baseline:
 * WalkFocus differs from it only in depth of field, WalkPieces only in merging. Run returns 0 on
 * success and 1 without a display.
 */
using System.Diagnostics;
using Corvelda.Game.Fx;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;

namespace Corvelda.Desktop;

/// <summary>What the camera effects cost in a real window (needs a display), side by side in one process on
/// the walk scene: a frame with depth of field against the same frame drawn sharp, and the park decor merged
/// into one mesh at start-up against the same decor drawn piece by piece.</summary>
public static class EffectsBench
{
    private const int WarmUpFrames = 30;
    private const int MeasuredFrames = 300;

    public static int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("effects: needs a display (run under xvfb-run).");
            return 1;
        }
        // The process id gives runs at the same time separate data folders.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-effects-bench-" + Environment.ProcessId);
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 1 });
            engine.Scenes.Register(0, "WalkSharp", scene => Walk(scene, depthOfField: false, merged: true));
            engine.Scenes.Register(1, "WalkFocus", scene => Walk(scene, depthOfField: true, merged: true));
            engine.Scenes.Register(2, "WalkPieces", scene => Walk(scene, depthOfField: false, merged: false));
            using var host = new DesktopHost(engine, new DesktopOptions { Size = (1280, 720), Windowed = true, FixedFrameTime = 1f / 60f, Antialiasing = false });
            host.Open();

            Measure(engine, host, 0);               // the first scene also pays for the window's warm-up
            // Both ratios divide by this second run of scene 0: 12 ms against 10 ms prints 1.200.
            var (sharpMs, mergedCalls) = Measure(engine, host, 0);
            var (focusMs, _) = Measure(engine, host, 1);
            var (piecesMs, pieceCalls) = Measure(engine, host, 2);

            Console.WriteLine($"depth_of_field_frame_ratio: {focusMs / sharpMs:F3}");
            Console.WriteLine($"depth_of_field_frame_ms: {focusMs:F2}");
            Console.WriteLine($"sharp_frame_ms: {sharpMs:F2}");
            Console.WriteLine($"merged_decor_draw_calls: {mergedCalls}");
            Console.WriteLine($"separate_decor_draw_calls: {pieceCalls}");
            Console.WriteLine($"separate_vs_merged_frame_ratio: {piecesMs / sharpMs:F3}");
            return 0;
        }
        finally
        {
            // The host and engine are disposed on leaving the try block, so they are closed before
            // their folder is deleted. An IOException, which includes a missing folder, is ignored
            // so that it can't replace the benchmark's own result.
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private static void Walk(Scene scene, bool depthOfField, bool merged)
    {
        WalkSceneBuilder.Build(scene);
        foreach (var o in scene.AllObjects())
        {
            // AutoDOF is switched off along with DepthOfField, and objects without the component
            // are passed over.
            if (!depthOfField && o.GetComponent<AutoDOF>() is { } auto) auto.Enabled = false;
            if (!depthOfField && o.GetComponent<DepthOfField>() is { } dof) dof.Enabled = false;
            if (!merged && o.GetComponent<CombineMesh>() is { } combine) combine.Enabled = false;
        }
    }

    private static (double Ms, int DrawCalls) Measure(GameEngine engine, DesktopHost host, int sceneIndex)
    {
        engine.Scenes.Load(sceneIndex);
        // Warm-up frames run before the stopwatch starts, which keeps loading and first-use costs
        // out of the average.
        for (int i = 0; i < WarmUpFrames; i++) host.Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++) host.Frame();
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, host.DrawCalls);
    }
}
