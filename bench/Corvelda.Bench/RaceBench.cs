using System.Diagnostics;
using Corvelda.Game;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;

namespace Corvelda.Bench;

/// <summary>A race of six opponents (and the player's car, driven by an AI too) on the stadium course:
/// what one AI driving step costs, and what a whole race frame (physics, AI, race rules, display) costs
/// against the 1/60 s frame budget.</summary>
public static class RaceBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-bench-race-" + Environment.ProcessId);
        ClassWideState.Register(typeof(GameSetup).Assembly);
        ClassWideState.ResetAll();
        using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false, Seed = 7 });
        GameSetup.Register(engine);
        engine.Preferences.SetInt("Opponents", 6);
        engine.Preferences.SetInt("Laps", 3);
        engine.Preferences.SetString("AiDifficulty", "Hard");
        engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        var host = new HeadlessHost(engine, FrameTime);
        host.RunFrames(2);
        var manager = engine.FindFirst<RaceManager>()!;
        manager.LetAiDrivePlayer();
        host.RunGameSeconds(8);   // countdown and the start

        // Whole frames while the field is racing.
        const int frames = 2400;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames && manager.State == RaceState.Racing; i++) host.Frame();
        double frameMs = sw.Elapsed.TotalMilliseconds / frames;

        // One driving decision per opponent, many times over, on the live race.
        var ais = manager.Racers.Where(r => !r.IsPlayer && r.Ai != null).ToList();
        const int calls = 20000;
        foreach (var r in ais) r.Ai!.ReadInput(r.Vehicle);
        sw.Restart();
        for (int i = 0; i < calls; i++)
            foreach (var r in ais) r.Ai!.ReadInput(r.Vehicle);
        double aiUs = sw.Elapsed.TotalMilliseconds * 1000.0 / (calls * (double)ais.Count);

        Console.WriteLine($"opponents: {ais.Count}");
        Console.WriteLine($"ai_step_us_per_opponent: {aiUs:F2}");
        Console.WriteLine($"race_frame_ms: {frameMs:F3}");
        Console.WriteLine($"race_frame_fraction: {frameMs / (FrameTime * 1000.0):F4}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
