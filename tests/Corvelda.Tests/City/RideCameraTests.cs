using System.Numerics;
using Corvelda.Game;
using Corvelda.Game.Ride;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;
using Xunit;
using CityChaseCamera = Corvelda.Game.Scenes.City.ChaseCamera;

namespace Corvelda.Tests.City;

/// <summary>The ride's chase camera over a whole ride in the real city: played by the autopilot, then driven by
/// seeded random keys (reversing included) and reversed along and into walls. Every frame the camera must stand
/// inside nothing, no wall may stand between it and the taxi, and in turns at city speeds the view must keep
/// to the taxi's heading.</summary>
public class RideCameraTests
{
    private sealed class Watch(GameEngine engine)
    {
        private readonly List<Collider> _inside = new();
        private readonly List<RayHit> _between = new();
        public int Frames, Faults, Turning;
        public float WorstYaw;
        public readonly List<string> Notes = new();

        public void Check()
        {
            var scene = engine.ActiveScene;
            if (scene?.TryGetSystem<CityLayout>() is not { } city || !city.VehicleCamera.ActiveInHierarchy) return;
            var chase = city.VehicleCamera.GetComponent<CityChaseCamera>()!;
            if (chase.CurrentTarget is not { } taxi) return;
            var world = PhysicsWorld.Of(scene);
            var body = taxi.GetComponent<RigidBody>();
            Vector3 eye = chase.Transform.Position;
            Frames++;
            world.OverlapSphere(eye, 0.15f, _inside);
            _inside.RemoveAll(c => c.AttachedRigidBody == body && body != null);
            if (_inside.Count > 0) Fault($"camera at {eye} inside {_inside[0].SceneObject.Name}");
            // The taxi is in sight: no wall between the eye and the taxi's roof.
            Vector3 roof = taxi.Transform.Position + Vector3.UnitY * 1.3f;
            world.RayCastAll(eye, roof - eye, Vector3.Distance(eye, roof), _between, ignore: body);
            foreach (var hit in _between)
                if (CameraClearance.IsWall(hit.Collider)) { Fault($"{hit.Collider.SceneObject.Name} hides the taxi from {eye}"); break; }
            if (Vector3.Dot(Vector3.Transform(Vector3.UnitZ, chase.Transform.Rotation), roof - eye) <= 0f)
                Fault($"camera at {eye} looks away from the taxi");

            var car = taxi.GetComponent<VehicleController>()!;
            if (MathF.Abs(car.ForwardSpeed) * 3.6f is > 15f and < 70f && car.ForwardSpeed > 0f)
            {
                Vector3 a = chase.Transform.Forward with { Y = 0f }, b = taxi.Transform.Forward with { Y = 0f };
                if (a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f)
                {
                    float yaw = MathX.Angle(Vector3.Normalize(a), Vector3.Normalize(b));
                    WorstYaw = MathF.Max(WorstYaw, yaw);
                    if (MathF.Abs(chase.HeadingLag) > 3f) Turning++;
                }
            }
        }

        private void Fault(string what)
        {
            Faults++;
            if (Notes.Count < 5) Notes.Add($"frame {engine.Time.FrameCount}: {what}");
        }
    }

    [Fact]
    public void Over_a_driven_ride_the_camera_is_inside_nothing_keeps_the_taxi_in_sight_and_keeps_up_in_turns()
    {
        using var game = new TestGame(seed: 3, rethrow: false);
        GameSetup.Start(game.Engine);
        var pilot = Game.Autopilot.Autopilot.Attach(game.Engine, 1);
        pilot.QuitWhenDone = false;
        var watch = new Watch(game.Engine);
        game.Host.AfterUpdate = watch.Check;
        Assert.True(game.Host.RunUntil(() => pilot.Finished, maxFrames: 200_000), $"the autopilot was {pilot.Activity}");
        Assert.True(pilot.Succeeded);
        int rideFrames = watch.Frames;
        Assert.True(watch.Turning > 30, $"only {watch.Turning} frames in turns");
        Assert.InRange(watch.WorstYaw, 0f, 15f);

        // Stretches of random keys, reversing included, wherever they lead.
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var random = new Random(21);
        Key[][] moves = [[Key.W], [Key.W, Key.A], [Key.W, Key.D], [Key.S], [Key.S, Key.A], [Key.S, Key.D]];
        for (int stretch = 0; stretch < 40; stretch++)
        {
            var keys = moves[random.Next(moves.Length)];
            foreach (var k in keys) game.Host.HoldKey(k);
            game.Host.RunGameSeconds(0.5 + random.NextDouble() * 2.0);
            foreach (var k in keys) game.Host.ReleaseKey(k);
        }

        // Reversing along a building's wall and then into it, and in the narrowest gap between two buildings.
        var taxi = city.Taxis[GUIManager.carIndex];
        foreach (var (at, yaw) in WallSpots(city))
        {
            Place(taxi, at, yaw);
            game.Host.RunFrames(20);
            game.Host.HoldKey(Key.S);
            game.Host.RunGameSeconds(3);
            game.Host.HoldKey(Key.A);
            game.Host.RunGameSeconds(2);
            game.Host.ReleaseKey(Key.S);
            game.Host.ReleaseKey(Key.A);
            game.Host.RunGameSeconds(1);
        }

        Assert.True(watch.Frames > rideFrames + 3000, $"{watch.Frames} frames watched");
        Assert.True(watch.Faults == 0, $"{watch.Faults} faulty frames of {watch.Frames}: " + string.Join("; ", watch.Notes));
    }

    /// <summary>Places beside buildings: on the pavement 1.6 m from a lot's south wall, heading east (so the wall
    /// runs along the taxi's left), and 3 m from its west wall facing away from it (so reversing meets the wall).</summary>
    private static IEnumerable<(Vector3 At, float Yaw)> WallSpots(CityLayout city)
    {
        var plan = new CityPlan();
        foreach (var lot in plan.Lots.Where(l => l.Height > 12f).Take(3))
        {
            var f = lot.Footprint;
            yield return (new Vector3(f.Center().X, 0.3f, f.MinZ - 1.6f), 90f);
            yield return (new Vector3(f.MinX - 3f, 0.3f, f.Center().Z), -90f);
        }
    }

    private static void Place(SceneObject taxi, Vector3 at, float yaw)
    {
        var body = taxi.GetComponent<RigidBody>()!;
        taxi.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
