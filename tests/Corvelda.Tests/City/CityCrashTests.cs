using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;
using Xunit.Abstractions;

namespace Corvelda.Tests.City;

/// <summary>The taxi driven by its keys into the real city's obstacles: what a hit costs and how it shows.</summary>
public class CityCrashTests(ITestOutputHelper output)
{
    /// <summary>The ride scene with the engine started by its button and the taxi's health bar.</summary>
    internal sealed class CityDrive : IDisposable
    {
        public readonly TestGame Game = new();
        public readonly CityLayout City;
        public readonly GUIManager Gui;
        public readonly SceneObject Taxi;
        public readonly VehicleController Car;
        public readonly Slider Health;
        public readonly PhysicsWorld World;

        public CityDrive()
        {
            LevelManager.levelNumber = 1;
            Game.Engine.Scenes.Load(CityNames.SceneIndex);
            Game.Host.Frame();
            Game.Host.Frame();
            City = Game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
            Gui = Game.Engine.FindFirst<GUIManager>()!;
            Taxi = City.Taxis[GUIManager.carIndex];
            Car = Taxi.GetComponent<VehicleController>()!;
            Health = Game.Engine.Find("SliderHealth")!.GetComponent<Slider>()!;
            World = Game.Engine.ActiveScene!.TryGetSystem<PhysicsWorld>()!;
            Assert.True(Game.Host.ClickButton("EngineOn"));
            Game.Host.RunGameSeconds(0.5);
            Assert.True(Car.EngineRunning);
        }

        /// <summary>Stands the taxi still at a place, facing along <paramref name="heading"/>.</summary>
        public void Place(Vector3 at, Vector3 heading)
        {
            Game.Host.ReleaseKey(Key.W);
            Game.Host.ReleaseKey(Key.S);
            Game.Host.ReleaseKey(Key.Space);
            Taxi.Transform.Position = at with { Y = 0.05f };
            Taxi.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
            var body = Taxi.GetComponent<RigidBody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Game.Host.RunGameSeconds(0.6);
        }

        public float Kmh => Car.ForwardSpeed * 3.6f;

        /// <summary>How hard the driving camera shook in the frame of each hit.</summary>
        public readonly List<float> ShakesAtHit = new();

        /// <summary>Holds W until the taxi runs at <paramref name="kmh"/>, then holds that pace with taps of W until
        /// the health changes or the time is up; then keeps W down for <paramref name="push"/> seconds, pushing
        /// against what it hit, and pulls the handbrake. Returns the speed at the hit.</summary>
        public float DriveInto(float kmh, float seconds = 12f, float push = 0f)
        {
            float before = Health.Value, atHit = 0f;
            double end = Game.Engine.Time.Now + seconds;
            while (Game.Engine.Time.Now < end && Health.Value == before)
            {
                if (Kmh < kmh) Game.Host.HoldKey(Key.W);
                else Game.Host.ReleaseKey(Key.W);
                atHit = Kmh;
                Game.Host.Frame();
            }
            ShakesAtHit.Add(City.VehicleCamera.GetComponent<Corvelda.Game.Scenes.City.ChaseCamera>()!.ShakeStrength);
            Game.Host.HoldKey(Key.W);
            Game.Host.RunGameSeconds(push);
            Game.Host.ReleaseKey(Key.W);
            Game.Host.HoldKey(Key.Space);
            Game.Host.RunGameSeconds(1);
            Game.Host.ReleaseKey(Key.Space);
            return atHit;
        }

        /// <summary>Whether a taxi standing at <paramref name="from"/> and driving along <paramref name="dir"/> meets
        /// <paramref name="target"/> first, after about <paramref name="length"/> m, with room behind it.</summary>
        public bool ClearRunUp(Vector3 from, Vector3 dir, float length, SceneObject target)
        {
            length += Nose;
            var right = Vector3.Cross(Vector3.UnitY, dir);
            foreach (float side in new[] { -1.1f, -0.6f, 0f, 0.6f, 1.1f })
                foreach (float height in new[] { 0.35f, 1.0f })
                {
                    var o = from + right * side + new Vector3(0, height, 0);
                    if (World.RayCast(o - dir * 3f, dir, 3f, out _)) return false;
                    if (!World.RayCast(o, dir, length + 1.5f, out var hit)) continue;
                    if (hit.Collider.SceneObject != target && hit.Distance < length + 1.5f) return false;
                    if (hit.Distance < length - 3f) return false;
                }
            // The middle of the run meets the target itself.
            return World.RayCast(from + new Vector3(0, 0.5f, 0), dir, length + 1.5f, out var mid) && mid.Collider.SceneObject == target;
        }

        /// <summary>The first object of the kind (by name) that has a clear run-up on level ground, with where to start.</summary>
        public (SceneObject Target, Vector3 Start, Vector3 Heading)? FindRunUp(IEnumerable<SceneObject> candidates, float length)
        {
            foreach (var o in candidates)
            {
                if (!o.ActiveInHierarchy) continue;
                var centre = o.GetComponent<BoxCollider>() is { } box ? o.Transform.TransformPoint(box.Center) : o.Transform.Position;
                for (int i = 0; i < 32; i++)
                {
                    float a = i * MathF.PI / 16f;
                    var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                    var start = new Vector3(centre.X, 0, centre.Z) - dir * (length + Nose + Reach(o, dir));
                    // Level ground under the start (not the river or a deck).
                    if (!World.RayCast(start + new Vector3(0, 3f, 0), -Vector3.UnitY, 4f, out var ground) || MathF.Abs(ground.Point.Y) > 0.05f) continue;
                    if (ClearRunUp(start, dir, length, o)) return (o, start, dir);
                }
            }
            return null;
        }

        /// <summary>How far the target's box reaches from its centre towards a car coming along <paramref name="dir"/>.</summary>
        private static float Reach(SceneObject o, Vector3 dir)
        {
            if (o.GetComponent<BoxCollider>() is not { } box) return 0f;
            var half = box.Size / 2f;
            var local = o.Transform.InverseTransformDirection(dir);
            return MathF.Min(MathF.Abs(local.X) > 1e-3f ? half.X / MathF.Abs(local.X) : float.MaxValue,
                             MathF.Abs(local.Z) > 1e-3f ? half.Z / MathF.Abs(local.Z) : float.MaxValue);
        }

        /// <summary>From the taxi's centre to its front bumper.</summary>
        private const float Nose = 2.3f;

        public void Dispose() => Game.Dispose();
    }

    private static readonly string[] Kinds = [ "Building", "CityWall", "Lamp", "Tree", "Bench", "ParkedCar", "Barrier"];

    [Fact]
    public void Ramming_a_wall_again_and_again_lowers_the_health_then_smokes_then_fails_the_ride_on_damage()
    {
        using var drive = new CityDrive();
        var run = drive.FindRunUp(OfKind(drive.City, "Building"), 12f);
        Assert.True(run != null);
        var (_, start, heading) = run.Value;
        var smoke = drive.City.Smoke[GUIManager.carIndex];
        drive.Place(start, heading);
        float full = drive.Health.Value;
        var seen = new List<float> { full };
        bool smokeBeforeFailure = false;
        for (int i = 0; i < 30 && !GUIManager.carDamageFails; i++)
        {
            drive.DriveInto(20f, seconds: 8f);
            seen.Add(drive.Health.Value);
            if (smoke.ActiveInHierarchy && !GUIManager.carDamageFails) smokeBeforeFailure = true;
            // Back out with S: it brakes, stops and then reverses while held.
            drive.Game.Host.HoldKey(Key.S);
            drive.Game.Host.RunGameSeconds(3);
            drive.Game.Host.ReleaseKey(Key.S);
            drive.Game.Host.RunGameSeconds(0.5);
        }
        output.WriteLine(string.Join(" ", seen));
        Assert.True(GUIManager.carDamageFails, $"health went {string.Join(", ", seen)}");
        Assert.Equal(0, drive.Health.Value);
        Assert.True(smokeBeforeFailure);
        Assert.True(drive.Gui.panelFailedLevelOnHealth!.ActiveInHierarchy);
        // Each ram cost one crash.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(Math.Max(0, seen[i - 1] - 2), seen[i]);
    }

    [Fact]
    public void The_wheel_on_the_screen_turns_with_the_steering_keys_and_comes_back_when_they_are_let_go()
    {
        using var drive = new CityDrive();
        drive.Car.ControlMode = MobileControlMode.SteeringWheel;
        drive.Game.Host.RunGameSeconds(0.5);
        var wheels = drive.Game.Engine.FindAll<SteeringWheelControl>().Where(w => w.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(wheels);
        drive.Game.Host.HoldKey(Key.D);
        drive.Game.Host.RunGameSeconds(0.5);
        Assert.All(wheels, w => Assert.True(w.ShownAngle > 0.8f * w.MaxAngle, $"shown at {w.ShownAngle:F0} degrees"));
        Assert.All(wheels, w => Assert.Equal(0f, w.Steer));   // showing the keys' turn does not steer on its own
        drive.Game.Host.ReleaseKey(Key.D);
        drive.Game.Host.RunGameSeconds(0.5);
        Assert.All(wheels, w => Assert.Equal(0f, w.ShownAngle));
    }

    private static IEnumerable<SceneObject> OfKind(CityLayout city, string kind) =>
        city.CrashObstacles.Concat(city.Solids).Where(o => o.Name.StartsWith(kind + "_", StringComparison.Ordinal));

    [Fact]
    public void Every_kind_of_obstacle_driven_into_at_two_speeds_costs_one_crash_of_health()
    {
        using var drive = new CityDrive();
        var rows = new List<string>();
        var loudness = new List<float>();
        foreach (var kind in Kinds)
        {
            var run = drive.FindRunUp(OfKind(drive.City, kind), 26f);
            Assert.True(run != null, $"no {kind} with a clear run-up");
            var (target, start, heading) = run.Value;
            foreach (float kmh in new[] { 15f, 35f })
            {
                drive.Health.Value = drive.Health.MaxValue;
                drive.Place(start, heading);
                float before = drive.Health.Value;
                float hit = drive.DriveInto(kmh, push: 1.5f);
                var feedback = drive.Taxi.GetComponent<Corvelda.Game.Fx.CrashFeedback>()!;
                rows.Add($"{kind,-10} {target.Name,-16} {kmh,4:F0} km/h: hit at {hit,5:F1} km/h, health {before} -> {drive.Health.Value}, crash loudness {feedback.LastImpact:F2}");
                Assert.Equal(before - 2, drive.Health.Value);
                loudness.Add(feedback.LastImpact);
                // Never wedged: holding S backs the taxi away from what it hit.
                var hitAt = drive.Taxi.Transform.Position;
                drive.Game.Host.HoldKey(Key.S);
                drive.Game.Host.RunGameSeconds(3);
                drive.Game.Host.ReleaseKey(Key.S);
                float backed = Vector3.Distance(drive.Taxi.Transform.Position, hitAt);
                Assert.True(backed > 2f, $"{kind} at {kmh} km/h: backed only {backed:F1} m");
            }
        }
        foreach (var r in rows) output.WriteLine(r);
        // The crash shows and sounds as hard as it was: louder at the higher speed against the same thing.
        for (int i = 0; i < loudness.Count; i += 2) Assert.True(loudness[i + 1] > loudness[i] + 0.2f, rows[i + 1]);
        var sparks = drive.Taxi.GetComponent<Corvelda.Game.Fx.CrashFeedback>()!.Sparks!;
        Assert.True(sparks.Thrown > 14 * 6);
        Assert.All(drive.ShakesAtHit, shake => Assert.True(shake > 0.1f, $"shake {shake:F2}"));
    }
}
