/*
 * Drives cars through whole manoeuvres (a ramp jump, a side impact and a handbrake turn) and
 * judges the outcome by broad bounds, not exact values. The tests build their own TestGame and
 * hold an input with SetInput, which stays in force until the next call, while host frames or
 * DrivingFixture.Drive move time on. Uprightness is read as the dot product of the car's Up with
 * the world's, the cosine of the tilt: above 0.5 means tilted less than 60°, above 0.9 less than
 * about 26°.
 */
using System.Numerics;
using Corvelda.Game;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Scenes.TestDrive;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;

namespace Corvelda.Tests.Driving;

public class ProvingGroundTests
{
    [Fact]
    public void The_test_drive_scene_jumps_the_ramp_on_four_wheels_and_cycles_the_cars_with_C()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, TestDriveSceneBuilder.SceneName);
        game.Host.FrameTime = 0.02f;
        game.Host.RunGameSeconds(1);
        var director = game.Engine.FindFirst<TestDriveDirector>()!;
        var car = director.Vehicle!;
        Assert.True(car.EngineRunning);
        Assert.Equal("Player", car.SceneObject.Tag);

        // Line up on the ramp (at z 63..83) and take it at full throttle.
        bool airborne = false;
        float highest = 0f;
        // The loop ends once the car is past z 120, well beyond the ramp; 600 frames of 0.02 s cap
        // it at 12 s, so a stuck car fails the height check instead of hanging the test.
        for (int i = 0; i < 600 && car.Transform.Position.Z < 120f; i++)
        {
            // Steers against the sideways offset to hold the middle of the ramp: at X = 2 the
            // steer is -0.1, a little to the left.
            car.SetInput(-car.Transform.Position.X * 0.05f, 1, 0, 0);
            game.Host.Frame();
            if (car.Wheels.All(w => !w.Grounded)) airborne = true;
            highest = MathF.Max(highest, car.Transform.Position.Y);
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.5f, $"tipped over at {car.Transform.Position}");
        }
        Assert.True(highest > 2f, "went up the ramp");
        Assert.True(airborne, "left the ground off the ramp");
        car.SetInput(0, 0, 1, 0);
        game.Host.RunGameSeconds(4);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "landed on its wheels");
        Assert.All(car.Wheels, w => Assert.True(w.Grounded));

        game.Host.PressKey(Key.C);
        // The last check below wants exactly one VehicleController, so the old car must be gone by
        // the end of these frames, not merely replaced in the director.
        game.Host.RunFrames(3);
        Assert.Equal(1, director.CarIndex);
        Assert.NotSame(car, director.Vehicle);
        Assert.Equal(CarCatalog.All[1].Name, director.Vehicle!.GetComponent<CarModel>()!.Definition.Name);
        Assert.Single(game.Engine.FindAll<VehicleController>());
    }

    [Fact]
    public void A_side_impact_at_50_shoves_the_struck_car_without_rolling_either()
    {
        using var game = new TestGame();
        game.Host.FrameTime = 0.02f;
        VehicleController? striker = null, struck = null;
        game.LoadTestScene(s =>
        {
            var ground = s.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 2, 400);
            striker = CarModels.Build(s.CreateObject("striker", new Vector3(0, 0, -40)), 0);
            struck = CarModels.Build(s.CreateObject("struck", new Vector3(0, 0, 10)), 3);
            // Turned a quarter so that its flank faces the striker, which comes along +Z from 50
            // units away.
            struck.Transform.Rotation = MathX.Euler(0, 90, 0);
        });
        game.Host.RunGameSeconds(1);
        striker!.StartEngine();
        var hits = new List<Collision>();
        struck!.Hit += hits.Add;
        // The hit count is part of the condition because contact may come before 50 km/h. In that
        // case the next Drive returns without running a frame, as it tests its condition first.
        DrivingFixture.Drive(game, striker, 0, 1, 0, () => striker.Speed >= 50f || hits.Count > 0, 15f);
        DrivingFixture.Drive(game, striker, 0, 0.4f, 0, () => hits.Count > 0, 10f);
        Assert.NotEmpty(hits);
        Assert.True(hits[0].ImpactSpeed > 10f);
        striker.SetInput(0, 0, 1, 0);
        game.Host.RunGameSeconds(4);
        Assert.True(struck.Transform.Position.Z > 11f, "the struck car was pushed along");
        Assert.True(Vector3.Dot(struck.Transform.Up, Vector3.UnitY) > 0.9f);
        Assert.True(Vector3.Dot(striker.Transform.Up, Vector3.UnitY) > 0.9f);
        Assert.True(struck.Damage > 0f && striker.Damage > 0f);
    }

    [Fact]
    public void The_handbrake_in_a_fast_turn_swings_the_tail_out()
    {
        // Builds a fresh game for each call, so the two runs differ in the handbrake alone. The
        // turn goes through DeltaAngle because a heading slightly left of straight reads just
        // under 360.
        float Yaw(bool handbrake)
        {
            using var game = new TestGame();
            var f = new DrivingFixture(game);
            var car = f.Car;
            car.StartEngine();
            DrivingFixture.Drive(game, car, 0, 1, 0, () => car.Speed >= 70f, 20f);
            float start = car.Transform.EulerAngles.Y;
            car.SetInput(0.6f, 0, 0, handbrake ? 1f : 0f);
            game.Host.RunGameSeconds(1.2);
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f);
            return MathX.DeltaAngle(start, car.Transform.EulerAngles.Y);
        }
        float plain = Yaw(false), drift = Yaw(true);
        Assert.True(plain > 5f);
        // The ratio is what counts: a plain turn of 30° would need more than 39° with the
        // handbrake.
        Assert.True(drift > plain * 1.3f, $"handbrake turn {drift}° against {plain}°");
    }
}
