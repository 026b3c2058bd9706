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
        int run = 0;
        for (; run < frames && manager.State == RaceState.Racing; run++) host.Frame();
        double frameMs = sw.Elapsed.TotalMilliseconds / Math.Max(1, run);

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
        Console.WriteLine($"race_frame_fraction_six_opponents: {frameMs / (FrameTime * 1000.0):F4}");

        var (ghostFrameMs, ghostBytes) = GhostRace(engine, host);
        Console.WriteLine($"race_frame_ms_ghost_five_opponents: {ghostFrameMs:F3}");
        Console.WriteLine($"race_frame_fraction: {ghostFrameMs / (FrameTime * 1000.0):F4}");
        Console.WriteLine($"ghost_bytes_per_lap: {ghostBytes}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>A Circuit race with the ghost shown and five opponents, after a time trial has left a ghost
    /// of its lap: the whole frame against the budget, and the size of the ghost's file for one lap.</summary>
    private static (double FrameMs, long GhostBytes) GhostRace(GameEngine engine, HeadlessHost host)
    {
        var prefs = engine.Preferences;
        prefs.SetString("RaceType", "TimeTrial");
        prefs.SetInt("Laps", 1);
        prefs.SetInt("Opponents", 0);
        engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        host.RunFrames(2);
        var trial = engine.FindFirst<RaceManager>()!;
        trial.LetAiDrivePlayer(AiDifficulty.Hard);
        host.RunUntil(() => trial.State == RaceState.Finished, 20_000);
        string file = RaceGhost.FilePathFor(engine.DataFolder, TrackCatalog.StadiumCourse.SceneName, RaceType.TimeTrial);
        long bytes = File.Exists(file) ? new FileInfo(file).Length : 0;
        // The same lap as the Circuit's ghost.
        string circuitFile = RaceGhost.FilePathFor(engine.DataFolder, TrackCatalog.StadiumCourse.SceneName, RaceType.Circuit);
        if (bytes > 0) File.Copy(file, circuitFile, overwrite: true);

        prefs.SetString("RaceType", "Circuit");
        prefs.SetInt("Laps", 3);
        prefs.SetInt("Opponents", 5);
        prefs.SetInt(Game.Racing.RacingLevelManager.GhostInCircuitKey, 1);
        engine.Scenes.Load(TrackCatalog.StadiumCourse.SceneName);
        host.RunFrames(2);
        var manager = engine.FindFirst<RaceManager>()!;
        manager.LetAiDrivePlayer();
        host.RunGameSeconds(8);
        if (engine.FindFirst<RaceGhost>()?.Car == null) Console.WriteLine("ghost_missing: 1");
        const int frames = 2400;
        var sw = Stopwatch.StartNew();
        int run = 0;
        for (; run < frames && manager.State == RaceState.Racing; run++) host.Frame();
        return (sw.Elapsed.TotalMilliseconds / Math.Max(1, run), bytes);
    }
}
