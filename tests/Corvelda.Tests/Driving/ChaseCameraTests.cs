/*
 * Checks the chase camera against colliders in a small scene, and the camera shake by stepping it
 * by hand without a game. The camera test runs in two stages: the camera first settles behind the
 * car, then a building appears around that spot and the distance is judged again.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Driving;

public class ChaseCameraTests
{
    [Fact]
    public void The_camera_follows_behind_the_car_but_stays_in_front_of_a_wall_and_ignores_a_lamp_post()
    {
        using var game = new TestGame();
        ChaseCamera? chase = null;
        VehicleController? car = null;
        game.LoadTestScene(s =>
        {
            var ground = s.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 2, 400);
            car = CarModels.Build(s.CreateObject("taxi"), 0);
            // The post stands 3 m behind the car, between it and the camera's resting place, so a
            // camera that stopped at it would miss the 7 m minimum below.
            var post = s.CreateObject("lamp post", new Vector3(0, 2, -3));
            post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4, 0.2f);
            var cam = s.CreateObject("camera");
            cam.AddComponent<Camera>();
            chase = cam.AddComponent<ChaseCamera>();
            chase.Target = car.Transform;
        });
        game.Host.RunGameSeconds(1);
        float open = Vector3.Distance(chase!.Transform.Position, car!.Transform.Position);
        Assert.InRange(open, 7f, 9f);   // the post does not pull it in

        game.Engine.Construct("building", o =>
        {
            o.Transform.Position = new Vector3(0, 5, -5);
            // A depth of 2 centred on z = -5 puts the near face at -4, closer than the camera's
            // distance so far, so the camera has to move in.
            o.AddComponent<BoxCollider>().Size = new Vector3(20, 10, 2);
        });
        game.Host.RunGameSeconds(1);
        Assert.True(chase.Transform.Position.Z > -4f, $"camera at {chase.Transform.Position} is inside the building");
        Assert.True(Vector3.Dot(chase.Transform.Forward, car.Transform.Position - chase.Transform.Position) > 0f, "still looking at the car");
    }
}

public class CameraShakeTests
{
    [Fact]
    public void A_shake_moves_the_view_the_same_way_every_time_and_dies_away_in_game_time()
    {
        static List<Vector3> Run()
        {
            var shake = new CameraShake();
            shake.Add(0.8f);
            var path = new List<Vector3>();
            for (int i = 0; i < 60; i++)
            {
                shake.Step(1f / 60f);
                path.Add(shake.Apply(new Vector3(0, 3, -8), Vector3.Zero).Position);
            }
            return path;
        }
        var a = Run();
        // Two fresh shakes must match exactly, so the offsets cannot depend on the wall clock or
        // on unseeded randomness.
        Assert.Equal(a, Run());
        Assert.Contains(a.Take(10), p => Vector3.Distance(p, new Vector3(0, 3, -8)) > 0.05f);
        Assert.Equal(new Vector3(0, 3, -8), a[^1]);     // gone within a second
        Assert.All(a, p => Assert.True(Vector3.Distance(p, new Vector3(0, 3, -8)) < 0.35f));

        var weak = new CameraShake();
        weak.Add(0.2f);
        // NaN and negative amounts must leave the strength at 0.2, while adding 5 stops at the cap
        // of 1.
        weak.Add(float.NaN);
        weak.Add(-1f);
        Assert.Equal(0.2f, weak.Strength);
        weak.Add(5f);
        Assert.Equal(1f, weak.Strength);
    }
}
