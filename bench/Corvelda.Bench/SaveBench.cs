/*
 * Times the game's own save code against real files in a temporary folder. A small scene supplies
 * one car and one level-progress component; after a warm-up, Run times the car's save and load as
 * a pair, then the level save alone, and prints microseconds per round.
 */
using System.Diagnostics;
using Corvelda.Game;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;

namespace Corvelda.Bench;

/// <summary>The cost of the saved data's file work: one car file written and read back, and one save of the
/// level progress file, both through the real atomic writes in a temporary data folder.</summary>
public static class SaveBench
{
    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-bench-save-" + Environment.ProcessId);
        using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
        GameSetup.Register(engine);
        // Assigned inside the scene callback, so they are null until the scene has been loaded.
        Cars? car = null;
        LevelsData? levels = null;
        engine.Scenes.Register(90, "Bench", scene =>
        {
            var holder = scene.CreateObject("Initializer");
            levels = holder.AddComponent<LevelsData>();
            car = scene.CreateObject("Cab1").AddComponent(new Cars
            {
                carName = "Cab1", carPrice = 5000, maxSpeed = 160f, transmissionType = "Automatic", brake = 3000f,
                RPM = 7000, totalGear = 6, fuelConsumption = 1.2f, category = "Taxi", locked = true, upgradePrice = 2500,
            });
        });
        engine.Scenes.Load(90);
        engine.RunFrame(0f);

        const int rounds = 2000;
        // Unmeasured rounds that also create the files, so the timed rounds overwrite existing
        // ones.
        for (int i = 0; i < 100; i++) { car!.SaveData(); car.LoadData("Cab1"); levels!.OnSave(); }

        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            car!.SaveData();
            car.LoadData("Cab1");
        }
        double carUs = sw.Elapsed.TotalMicroseconds / rounds;

        sw.Restart();
        for (int i = 0; i < rounds; i++) levels!.OnSave();
        double levelsUs = sw.Elapsed.TotalMicroseconds / rounds;

        Console.WriteLine($"car_file_roundtrip_us: {carUs:F1}");
        Console.WriteLine($"levels_save_us: {levelsUs:F1}");
        // Called before the delete so that the engine is closed first; the using declaration
        // disposes it a second time on return.
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
