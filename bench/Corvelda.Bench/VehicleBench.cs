/*
 * Drives cars in headless engines with a fixed 0.02 s frame and prints how they perform and what a
 * step costs. Performance and Coast each build a fresh engine through NewEngine, place the car
 * with OnTestTrack and then hold one set of pedals until a speed is reached, measuring in the
 * engine's simulated time, so the machine's speed doesn't enter. StepCost builds its own scene of
 * blocks and is the part that uses the real clock. Each engine gets a data folder of its own,
 * which the method that asked for it deletes.
 */
using System.Diagnostics;
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Bench;

/// <summary>The default taxi on flat ground: 0–100 km/h, the stop from 100 km/h and the roll from 50 km/h with
/// the throttle let go (simulated time and distance), and the cost of a physics step with it driving among
/// 600 static boxes.</summary>
public static class VehicleBench
{
    public static int Run()
    {
        var (zeroTo100, stopDistance) = Performance(CarCatalog.Taxis[0]);
        Console.WriteLine($"zero_to_100_s: {zeroTo100:F2}");
        Console.WriteLine($"stop_from_100_m: {stopDistance:F1}");
        Console.WriteLine($"coast_from_50_m: {Coast(CarCatalog.Taxis[0], 50f):F1}");
        foreach (var car in new[] { CarCatalog.RacingCars[0], CarCatalog.Parados[0], CarCatalog.Buses[0] })
        {
            var (t, d) = Performance(car);
            string key = car.Class.ToString().ToLowerInvariant();
            Console.WriteLine($"{key}_zero_to_100_s: {t:F2}");
            Console.WriteLine($"{key}_stop_from_100_m: {d:F1}");
        }
        StepCost();
        return 0;
    }

    /// <summary>
    /// The process makes several engines, so the id alone wouldn't keep the folders apart; the GUID
    /// does. The caller disposes the engine and deletes the folder.
    /// </summary>
    private static GameEngine NewEngine(out string dir)
    {
        dir = Path.Combine(Path.GetTempPath(), "corvelda-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        return new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
    }

    /// <summary>The car on a 4 km straight, engine running, standing still after a second's settling.</summary>
    private static (VehicleController Car, HeadlessHost Host) OnTestTrack(GameEngine engine, CarDefinition car)
    {
        // Filled in by the scene callback, so it may only be used after the load and the first
        // frames below.
        VehicleController? v = null;
        engine.Scenes.Register(0, "Track", scene =>
        {
            var ground = scene.CreateObject("ground", new Vector3(0, -1, 0));
            // Two metres thick and centred at y -1, so its top is at y 0. It ends at z 2000, which
            // leaves the car 3,900 m from its start at z -1900.
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 2, 4000);
            v = CarModels.Build(scene.CreateObject("car", new Vector3(0, 0, -1900)), car);
        });
        engine.Scenes.Load(0);
        var host = new HeadlessHost(engine, 0.02f);
        host.RunFrames(2);
        v!.StartEngine();
        host.RunGameSeconds(1);
        return (v, host);
    }

    /// <summary>Seconds from standing to 100 km/h (or the car's top speed if lower), and metres to stop from there.</summary>
    public static (double zeroTo100, double stopDistance) Performance(CarDefinition car)
    {
        using var engine = NewEngine(out string dir);
        var (v, host) = OnTestTrack(engine, car);
        // Stays 2 km/h below the top speed, which a car only creeps towards: a top speed of 80
        // gives a target of 78. If the target still isn't met, the loop stops after 60 simulated
        // seconds and that time is returned.
        float target = MathF.Min(100f, v.MaxSpeed - 2f);
        double t0 = engine.Time.Now;
        v.SetInput(0, 1, 0, 0);
        while (v.Speed < target && engine.Time.Now - t0 < 60) host.Frame();
        double accel = engine.Time.Now - t0;
        Vector3 from = v.Transform.Position;
        // Full brake from whatever speed was reached, for at most 30 simulated seconds. Below 0.5
        // km/h counts as standing.
        v.SetInput(0, 0, 1, 0);
        double s0 = engine.Time.Now;
        while (v.Speed > 0.5f && engine.Time.Now - s0 < 30) host.Frame();
        double dist = Vector3.Distance(from, v.Transform.Position);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (accel, dist);
    }

    /// <summary>Metres the car rolls from <paramref name="kmh"/> with the engine running and no pedal held,
    /// until it stands (below 1 km/h).</summary>
    public static double Coast(CarDefinition car, float kmh)
    {
        using var engine = NewEngine(out string dir);
        var (v, host) = OnTestTrack(engine, car);
        v.SetInput(0, 1, 0, 0);
        // The run-up is limited to 30 simulated seconds, so a car that can't reach the speed
        // starts rolling from what it has.
        double t0 = engine.Time.Now;
        while (v.Speed < kmh && engine.Time.Now - t0 < 30) host.Frame();
        Vector3 from = v.Transform.Position;
        v.SetInput(0, 0, 0, 0);
        double s0 = engine.Time.Now;
        while (v.Speed > 1f && engine.Time.Now - s0 < 120) host.Frame();
        double dist = Vector3.Distance(from, v.Transform.Position);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return dist;
    }

    /// <summary>
    /// Prints the median time of a 0.02 s frame as a share of those 20 ms, along with the
    /// allocation per step.
    /// </summary>
    private static void StepCost()
    {
        using var engine = NewEngine(out string dir);
        VehicleController? v = null;
        engine.Scenes.Register(0, "City", scene =>
        {
            var ground = scene.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 2, 2000);
            // 600 blocks round an open square where the taxi drives circles.
            int placed = 0;
            // The index moves on for skipped places too, while only placed blocks count. Blocks
            // stand 30 m apart, 26 to a row, starting at x and z -375. The square leaves out the 4
            // x 4 places at ±15 and ±45, so 616 places are tried for 600 blocks.
            for (int i = 0; placed < 600; i++)
            {
                var at = new Vector3((i % 26 - 13) * 30f + 15f, 5f, (i / 26 - 13) * 30f + 15f);
                if (MathF.Abs(at.X) < 60f && MathF.Abs(at.Z) < 60f) continue;
                var b = scene.CreateObject("block" + placed++, at);
                b.AddComponent<BoxCollider>().Size = new Vector3(12, 10, 12);
            }
            v = CarModels.Build(scene.CreateObject("taxi", new Vector3(-36, 0, 0)), CarCatalog.Taxis[0]);
        });
        engine.Scenes.Load(0);
        var host = new HeadlessHost(engine, 0.02f);
        host.RunFrames(2);
        v!.StartEngine();
        // Circles at about 50 km/h.
        void Drive() => v.SetInput(0.25f, v.Speed < 50f ? 0.6f : 0f, 0, 0);
        // Six simulated seconds to reach the circling speed before anything is recorded.
        for (int i = 0; i < 300; i++) { Drive(); host.Frame(); }
        const int steps = 3000;
        var times = new double[steps];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            Drive();
            // Taken after Drive, so setting the input isn't part of the timed step.
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Sorted only after the allocation count is read. The middle value is used so that a few
        // steps interrupted by other work don't move the figure: 0.1 ms gives 0.00500.
        Array.Sort(times);
        Console.WriteLine($"vehicle_step_fraction: {times[steps / 2] / 20.0:F5}");
        // Whole-number division, so fewer than 3,000 bytes over the entire run print as 0.
        Console.WriteLine($"vehicle_alloc_bytes_per_step: {alloc / steps}");
        // The speed and the distance from the centre show whether the taxi was still circling in
        // the open square, which the step figure depends on.
        Console.WriteLine($"vehicle_circle_speed_kmh: {v.Speed:F1}");
        Console.WriteLine($"vehicle_circle_distance_from_centre_m: {new Vector2(v.Transform.Position.X, v.Transform.Position.Z).Length():F1}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
