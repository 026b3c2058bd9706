/*
 * Steps the physics world directly, without the frame loop, while a car-sized body is pushed
 * forward and turned among static boxes. Each step is timed on its own, so the printed figures are
 * a median and a 95th percentile, which a few slow steps barely move.
 */
using System.Diagnostics;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Bench;

/// <summary>One physics step of a car-sized body driving circles among 600 static boxes, against the 20 ms step.</summary>
public static class PhysicsBench
{
    /// <summary>
    /// Read once from the environment when the class is initialised; an unset or non-numeric value
    /// gives 600.
    /// </summary>
    private static int BlockCount = int.TryParse(Environment.GetEnvironmentVariable("BENCH_BLOCKS"), out int n) ? n : 600;

    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-bench-" + Environment.ProcessId);
        using var engine = new GameEngine(new EngineOptions { DataFolder = dir, LogToConsole = false });
        RigidBody? car = null;
        engine.Scenes.Register(0, "Bench", scene =>
        {
            var ground = scene.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 2, 2000);
            for (int i = 0; i < BlockCount; i++)
            {
                // Rows of 25 at 30 m spacing: block 0 lies at x -360, z -360. The car starts at
                // 15, 15, midway between blocks whose faces are 9 m away on either side.
                var b = scene.CreateObject("block" + i, new Vector3((i % 25 - 12) * 30f, 5f, (i / 25 - 12) * 30f));
                b.AddComponent<BoxCollider>().Size = new Vector3(12, 10, 12);
            }
            var c = scene.CreateObject("car", new Vector3(15, 0.8f, 15));
            c.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.2f, 4.5f);
            car = c.AddComponent<RigidBody>();
            car.Mass = 1300f;
            car.ContinuousCollision = true;
            car.Friction = 0.05f;
        });
        engine.Scenes.Load(0);
        engine.RunFrame(0f);
        var world = PhysicsWorld.Of(engine.ActiveScene!);

        void Drive()
        {
            var t = car!.Transform;
            // The forward direction is read anew each step, so the push follows the car as the
            // torque turns it.
            car.AddForce(t.Forward * 6000f);
            car.AddTorque(new Vector3(0, 900f, 0));
        }

        // Ten simulated seconds bring the car up to speed and warm the code before measuring.
        for (int i = 0; i < 500; i++) { Drive(); world.Step(0.02f); }
        const int steps = 3000;
        var times = new double[steps];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Drive();
            world.Step(0.02f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Sorting lets the percentiles be read by index: 1500 for the median and 2850 for the
        // 95th.
        Array.Sort(times);
        double median = times[steps / 2];
        Console.WriteLine($"physics_step_fraction: {median / 20.0:F5}");
        Console.WriteLine($"physics_step_p95_ms: {times[steps * 95 / 100]:F4}");
        Console.WriteLine($"physics_alloc_bytes_per_step: {alloc / steps}");
        Console.WriteLine($"physics_car_speed_m_s: {car!.Velocity.Length():F2}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
