/*
 * Drives one car on simulated time and checks what it reports about speed, gears, steering, fuel,
 * damage and pose. A test builds a fresh TestGame with a DrivingFixture, sets the input either
 * directly or through the fixture's Drive, which repeats frames until a condition or a time limit
 * is met, and then reads the car. The first three input values are steering, throttle and brake,
 * with positive steering to the right. The engine has to be started before the throttle moves the
 * car. Speed and Kmh are in km/h, but ForwardSpeed is in metres per second and goes negative in
 * reverse.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Tests.Driving;

public class VehicleControllerTests
{
    [Fact]
    public void A_stopped_engine_does_not_drive_and_a_started_one_pulls_through_the_gears()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        Assert.False(car.EngineRunning);
        Assert.Equal("0", car.SpeedText);
        Assert.Equal("N", car.GearText);

        // The input is set once and stays in force for the whole three seconds, so the throttle
        // really is held against the dead engine.
        car.SetInput(0, 1, 0, 0);
        game.Host.RunGameSeconds(3);
        Assert.True(f.Kmh < 1f, $"moved {f.Kmh} km/h with the engine off");

        car.ToggleEngine();
        var gears = new List<string>();
        float seconds = DrivingFixture.Drive(game, car, 0, 1, 0, () =>
        {
            // A gear is noted only when it differs from the last one noted, so readings of N, N,
            // 1, 1, 2 leave N, 1, 2. A skipped or repeated gear would therefore show up in the
            // order checked below.
            if (gears.Count == 0 || gears[^1] != car.GearText) gears.Add(car.GearText);
            return car.Speed >= 100f;
        }, 30f);
        Assert.InRange(seconds, 6f, 12f);
        Assert.Equal(["N", "1", "2", "3", "4"], gears.Take(5));
        // The cast cuts off the fraction, so 100.7 km/h has to read "100", not "101".
        Assert.Equal(((int)car.Speed).ToString(System.Globalization.CultureInfo.InvariantCulture), car.SpeedText);
        // A dot product above 0.99 means that the car leans less than about 8 degrees from
        // upright.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.2f, "full throttle in a straight line stays straight");
    }

    [Fact]
    public void Braking_from_100_stops_within_a_believable_distance_and_then_braking_engages_reverse()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.StartEngine();
        DrivingFixture.Drive(game, car, 0, 1, 0, () => car.Speed >= 100f, 30f);
        Vector3 from = car.Transform.Position;
        // The drive ends as soon as the car has all but stopped, because the same brake held
        // longer would reverse it and spoil the distance. From 100 km/h (27.8 m/s), 30 to 60 m
        // corresponds to an average deceleration of roughly 12.9 to 6.4 m/s².
        DrivingFixture.Drive(game, car, 0, 0, 1, () => f.Kmh < 0.5f, 20f);
        Assert.InRange(Vector3.Distance(from, car.Transform.Position), 30f, 60f);

        DrivingFixture.Drive(game, car, 0, 0, 1, () => car.GearText == "R" && car.ForwardSpeed < -2f, 5f);
        Assert.Equal("R", car.GearText);
        Assert.True(car.ForwardSpeed < -2f, "holding the brake at a standstill reverses");
    }

    [Fact]
    public void Full_lock_at_walking_pace_turns_in_a_tight_circle_and_the_lock_narrows_with_speed()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.StartEngine();
        var points = new List<Vector3>();
        for (int i = 0; i < 700; i++)
        {
            // The throttle is applied only below 10 km/h, which holds a walking pace while the
            // wheel stays at full lock.
            car.SetInput(1, car.Speed < 10f ? 0.4f : 0f, 0, 0);   // about 10 km/h
            game.Host.Frame();
            points.Add(car.Transform.Position);
        }
        // The circle's size from the spread of the path once it is turning.
        var late = points.Skip(points.Count / 3).ToList();
        // The first third of the points is dropped because the car is still getting under way
        // there. On a closed circle the spread in X is the diameter, so half of it is the turning
        // radius, 4.5 to 9 m.
        float width = late.Max(p => p.X) - late.Min(p => p.X);
        Assert.InRange(width / 2f, 4.5f, 9f);
        // The car starts near X = 0 and a right turn lies wholly on the positive side, whereas a
        // left turn would reach about two radii below zero.
        Assert.True(late.Min(p => p.X) > -1f, "a right-hand lock circles to the right");

        // Eight seconds straight ahead build up speed first, so that the half second of full lock
        // afterwards is judged at speed and not at walking pace.
        car.SetInput(0, 1, 0, 0);
        game.Host.RunGameSeconds(8);
        car.SetInput(1, 1, 0, 0);
        game.Host.RunGameSeconds(0.5);
        Assert.True(car.Wheels[0].SteerAngle < car.Tuning.MaxSteerAngle * 0.6f, "less lock at speed");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f, "a full-lock swerve at speed does not roll the car");
    }

    /// <summary>
    /// Values outside the range move to the nearer limit: 5 becomes 10 and 500 becomes 300. NaN has
    /// its own row because it fails every comparison and would slip through a plain clamp; it has
    /// to end at the lower limit.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(5f, 10f)]
    [InlineData(500f, 300f)]
    [InlineData(float.NaN, 10f)]
    public void The_maximum_speed_is_limited_to_10_to_300_and_never_exceeded(float set, float expected)
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.MaxSpeed = set;
        Assert.Equal(expected, car.MaxSpeed);
        // The row limited to 300 checks only the stored value; the limits of 10 and 40 are also
        // driven.
        if (expected > 60f) return;
        car.StartEngine();
        car.SetInput(0, 1, 0, 0);
        float fastest = 0f;
        for (int i = 0; i < 600; i++)
        {
            game.Host.Frame();
            fastest = MathF.Max(fastest, f.Kmh);
            Assert.True(car.Speed <= expected + 0.01f);
        }
        // The lower bound shows that the car really reaches its limit, since a car that never
        // moved would pass the check in the loop. For a limit of 40 the fastest frame must lie
        // between 37 and 40.05.
        Assert.InRange(fastest, expected - 3f, expected + 0.05f);
    }

    [Fact]
    public void Fuel_burns_only_while_the_engine_drives_and_an_empty_tank_stops_the_drive()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        float full = car.FuelLevel;
        car.SetInput(0, 1, 0, 0);
        game.Host.RunGameSeconds(2);
        Assert.Equal(full, car.FuelLevel);          // engine off
        car.StartEngine();
        car.SetInput(0, 0, 0, 0);
        game.Host.RunGameSeconds(2);
        Assert.Equal(full, car.FuelLevel);          // idling

        car.SetInput(0, 1, 0, 0);
        game.Host.RunGameSeconds(3);
        Assert.True(car.FuelLevel < full);
        // The level after three seconds of full throttle, used at the end to show that this
        // stretch had not already emptied the tank.
        float halfThrottleStart = car.FuelLevel;

        // So little fuel is left that it runs out within the next two seconds. Full throttle is
        // still set from above, so the later loss of speed can only come from the missing drive.
        car.FuelLevel = 0.002f;
        game.Host.RunGameSeconds(2);
        Assert.Equal(0f, car.FuelLevel);            // burns down to exactly empty, never below
        float speedAtEmpty = f.Kmh;
        game.Host.RunGameSeconds(3);
        Assert.True(f.Kmh < speedAtEmpty - 3f, "no drive on an empty tank: the car rolls to a stop");
        Assert.True(halfThrottleStart > 0f);
    }

    [Fact]
    public void A_frozen_car_does_not_move_even_when_hit_and_moves_again_when_released()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.StartEngine();
        DrivingFixture.Drive(game, car, 0, 1, 0, () => car.Speed > 30f, 10f);
        car.Frozen = true;
        // Speed and velocity are read before another frame runs, so setting Frozen itself has to
        // clear them.
        Assert.Equal(0f, car.Speed);
        Assert.Equal(Vector3.Zero, car.Body!.Velocity);
        Vector3 at = car.Transform.Position;
        Quaternion facing = car.Transform.Rotation;

        // The car has driven along Z, so a 3000 kg crate coming along X at 15 m/s strikes its side
        // after about half a second. The pose is then compared without tolerance, as a frozen car
        // may not give way at all.
        var crate = game.Engine.Construct("crate", o =>
        {
            o.Transform.Position = at + new Vector3(-8, 0.8f, 0);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
            o.AddComponent<RigidBody>().Mass = 3000f;
        });
        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(15, 0, 0);
        game.Host.RunGameSeconds(2);
        Assert.Equal(at, car.Transform.Position);
        Assert.Equal(facing, car.Transform.Rotation);
        Assert.True(crate.Transform.Position.X < at.X, "the crate stopped against the frozen car");

        car.Frozen = false;
        // The condition is never true, so this drives for the full two seconds. The engine is not
        // started again: freezing must leave it running.
        DrivingFixture.Drive(game, car, 0, 1, 0, () => false, 2f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) > 2f);
    }

    [Fact]
    public void A_wall_at_60_dents_the_front_without_flipping_the_car_and_repair_restores_every_vertex()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game, wallAt: 80f);
        var car = f.Car;
        var damage = car.GetComponent<BodyDamage>()!;
        var hits = new List<Collision>();
        // The handler is attached before the car moves so that no contact is missed; the second
        // drive below ends on the first one recorded.
        car.Hit += hits.Add;
        car.StartEngine();
        DrivingFixture.Drive(game, car, 0, 1, 0, () => car.Speed >= 60f, 20f);
        DrivingFixture.Drive(game, car, 0, 0.3f, 0, () => hits.Count > 0, 10f);
        Assert.Contains(hits, h => h.SceneObject.Name == "wall" && h.ImpactSpeed > 12f);
        game.Host.RunGameSeconds(3);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, "still on its wheels");
        Assert.True(damage.Damage > 0.3f);
        Assert.False(damage.IsPristine);
        Assert.True(car.Damage > 0f);

        car.RepairBody();
        Assert.True(damage.IsPristine);
        Assert.Equal(0f, car.Damage);
    }

    /// <summary>
    /// Drives a fixed weave in a game of its own and returns the position at every 20th frame, 20
    /// points in all. The steering sine repeats about every 126 frames, and the fourth input is
    /// applied after frame 300 so that the comparison covers it as well.
    /// </summary>
    private static List<Vector3> SlalomRun()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.StartEngine();
        var path = new List<Vector3>();
        for (int i = 0; i < 400; i++)
        {
            car.SetInput(MathF.Sin(i * 0.05f), 0.8f, 0, i > 300 ? 1f : 0f);
            game.Host.Frame();
            if (i % 20 == 0) path.Add(car.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void Two_identical_drives_end_in_identical_positions()
    {
        var first = SlalomRun();
        // The positions are compared exactly. Anything that differs between runs, such as real
        // time or an unseeded random number, would break this.
        Assert.Equal(first, SlalomRun());
        // A car that never moved would pass the comparison too.
        Assert.True(Vector3.Distance(first[0], first[^1]) > 20f, $"the car only moved {Vector3.Distance(first[0], first[^1]):0.0} m");
    }

    [Fact]
    public void Wheels_spin_with_the_road_and_the_front_ones_steer()
    {
        using var game = new TestGame();
        var f = new DrivingFixture(game);
        var car = f.Car;
        car.StartEngine();
        var front = car.Wheels[0];
        var rear = car.Wheels[2];
        // The rear tyre is watched because rear wheels do not steer, so a change in its rotation
        // comes from rolling alone.
        var tyre = rear.Visual!.Children[0];
        var before = tyre.Transform.LocalRotation;
        car.SetInput(-1, 0.5f, 0, 0);
        game.Host.RunGameSeconds(1);
        Assert.NotEqual(before, tyre.Transform.LocalRotation);
        Assert.True(front.SteerAngle < -10f && rear.SteerAngle == 0f);
        // Euler angles are read here as 0 to 360, so a left turn of 20 degrees appears as 340 and
        // anything above 180 points left.
        Assert.True(front.Visual!.Transform.LocalEulerAngles.Y > 180f, "the front wheel turns left on screen too");
    }

    [Fact]
    public void Every_car_stands_on_its_wheels_with_its_suspension_part_compressed()
    {
        foreach (var def in CarCatalog.All)
        {
            // Each car gets a game of its own, so no car can touch or disturb another.
            using var game = new TestGame();
            var f = new DrivingFixture(game, def);
            var car = f.Car;
            Assert.Equal(def.Class == CarClass.Bus && def.Style.ThirdAxle != 0 ? 6 : 4, car.Wheels.Count);
            Assert.All(car.Wheels, w => Assert.True(w.Grounded, $"{def.Name} {w.Name} in the air"));
            // The band leaves room both ways: with a travel of 0.2, a resting wheel has to be
            // pressed in by 0.04 to 0.15.
            Assert.All(car.Wheels, w => Assert.InRange(w.Compression, 0.2f * car.Tuning.SuspensionTravel, 0.75f * car.Tuning.SuspensionTravel));
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.995f, def.Name);
            // The name becomes part of the template path below, so it may hold only letters,
            // digits, spaces and hyphens.
            Assert.Matches("^[A-Za-z0-9 -]+$", def.Name);
            Assert.NotNull(game.Engine.Resources.LoadTemplate("PlayerVehicles/" + def.Name));
        }
    }
}
