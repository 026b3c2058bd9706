/*
 * Drives one catalogue car headless through fixed phases of rest, full throttle, turning and
 * braking, and writes its state to the console after each step. The scene callback builds a flat
 * ground and the car and hands the controller back through a captured variable. Loading the scene
 * and running two frames therefore come before the engine is started and input is set.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Bench;

/// <summary>Prints a car's state every half second while it accelerates, turns and brakes (for tuning).</summary>
public static class VehicleTrace
{
    public static int Run()
    {
        // An unset or non-integer CAR leaves 0, the first car in the catalogue.
        int index = int.TryParse(Environment.GetEnvironmentVariable("CAR"), out int i) ? i : 0;
        var car = CarCatalog.All[index];
        // The process id gives runs going on at the same time separate data folders.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-trace-" + Environment.ProcessId);
        using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
        VehicleController? v = null;
        engine.Scenes.Register(0, "Track", scene =>
        {
            // A box 2 high centred on y = -1 has its top at y = 0.
            var ground = scene.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 2, 4000);
            v = CarModels.Build(scene.CreateObject("car", new Vector3(0, 0, -1000)), car);
        });
        engine.Scenes.Load(0);
        var host = new HeadlessHost(engine, 0.02f);
        host.RunFrames(2);
        v!.StartEngine();
        void Print(string phase)
        {
            var w = v.Wheels;
            Console.WriteLine($"{phase} t={engine.Time.Now:F1} v={v.Speed:F1} gear={v.GearText} rpm={v.EngineRpm:F0} pos={v.Transform.Position} up={v.Transform.Up.Y:F3} " +
                string.Join(" ", w.Select(x => $"{x.Name[^2..]}:{(x.Grounded ? "g" : "a")}{x.Compression:F3}/{x.Load:F0}")));
        }
        // Four steps of 0.25 s give one second with the engine on and no input set yet.
        for (int k = 0; k < 4; k++) { host.RunGameSeconds(0.25); Print("rest"); }
        v.SetInput(0, 1, 0, 0);
        for (int k = 0; k < 24; k++) { host.RunGameSeconds(0.5); Print("gas"); }
        v.SetInput(0.6f, 0.5f, 0, 0);
        for (int k = 0; k < 10; k++) { host.RunGameSeconds(0.5); Print("turn"); }
        v.SetInput(0, 0, 1, 0);
        for (int k = 0; k < 10; k++) { host.RunGameSeconds(0.5); Print("brake"); }
        return 0;
    }
}
