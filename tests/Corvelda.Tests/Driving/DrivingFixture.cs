using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Tests.Driving;

/// <summary>Flat ground, optionally a wall across the road, and one car standing at the origin facing +Z.</summary>
internal sealed class DrivingFixture
{
    public VehicleController Car = null!;
    public SceneObject Wall = null!;

    public DrivingFixture(TestGame game, CarDefinition? car = null, float wallAt = 0f)
    {
        game.Host.FrameTime = 0.02f;   // one physics step per frame
        game.LoadTestScene(s =>
        {
            var ground = s.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 2, 1200);
            if (wallAt > 0f)
            {
                Wall = s.CreateObject("wall", new Vector3(0, 1.5f, wallAt));
                Wall.AddComponent<BoxCollider>().Size = new Vector3(30, 3, 1);
            }
            Car = CarModels.Build(s.CreateObject("taxi"), car ?? CarCatalog.Taxis[0]);
        });
        game.Host.RunGameSeconds(1);   // settle on the springs
    }

    public float Kmh => Car.Body!.Velocity.Length() * 3.6f;

    /// <summary>Runs with the given input until the condition holds or the time runs out; returns the seconds taken.</summary>
    public static float Drive(TestGame game, VehicleController car, float steer, float throttle, float brake, Func<bool> until, float maxSeconds)
    {
        double start = game.Engine.Time.Now;
        car.SetInput(steer, throttle, brake, 0f);
        while (!until() && game.Engine.Time.Now - start < maxSeconds) game.Host.Frame();
        return (float)(game.Engine.Time.Now - start);
    }
}
