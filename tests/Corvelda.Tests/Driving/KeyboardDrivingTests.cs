using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Xunit.Abstractions;

namespace Corvelda.Tests.Driving;

/// <summary>The taxi driven by the keys a player presses: steering taps, holding a turn, braking to a stop and backing up.</summary>
public class KeyboardDrivingTests(ITestOutputHelper output)
{
    private static (TestGame Game, DrivingFixture Fixture) Taxi()
    {
        var game = new TestGame();
        var f = new DrivingFixture(game);
        CarModels.MakePlayer(f.Car.SceneObject);
        f.Car.StartEngine();
        return (game, f);
    }

    private static float Heading(VehicleController car)
    {
        var fwd = car.Transform.Forward;
        return MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
    }

    /// <summary>Holds the speed with the pad's trigger (the keys stay free for steering) for a while.</summary>
    private static void Cruise(TestGame game, DrivingFixture f, float kmh, float seconds)
    {
        double end = game.Engine.Time.Now + seconds;
        while (game.Engine.Time.Now < end)
        {
            float error = kmh - f.Car.ForwardSpeed * 3.6f;
            game.Host.SetAxis("Vertical", Math.Clamp(error * 0.15f + 0.1f, -1f, 1f));
            game.Host.Frame();
        }
    }

    /// <summary>Heading change (degrees) of one tap of D lasting <paramref name="tap"/> seconds at a steady speed.</summary>
    private static float TapTurn(float kmh, float tap)
    {
        var (game, f) = Taxi();
        using var _ = game;
        Cruise(game, f, kmh, 12f);
        float before = Heading(f.Car);
        game.Host.HoldKey(Key.D);
        Cruise(game, f, kmh, tap);
        game.Host.ReleaseKey(Key.D);
        Cruise(game, f, kmh, 2.5f);
        return Heading(f.Car) - before;
    }

    [Fact]
    public void A_short_tap_of_a_steering_key_turns_the_car_by_a_modest_angle_at_every_town_speed()
    {
        var table = new[] { 10f, 30f, 60f }.Select(kmh => (kmh, turn: TapTurn(kmh, 0.3f))).ToList();
        foreach (var (kmh, turn) in table) output.WriteLine($"0.3 s tap at {kmh} km/h: {turn:F1} degrees");
        foreach (var (kmh, turn) in table) Assert.InRange(turn, 5f, 22f);
        // At 30 km/h the tap aims: a lane change or a correction, not a turn into a building.
        Assert.InRange(table[1].turn, 10f, 20f);
    }

    [Fact]
    public void Holding_a_steering_key_turns_steadily_and_letting_go_returns_the_wheels()
    {
        var (game, f) = Taxi();
        using var _ = game;
        Cruise(game, f, 30f, 10f);
        game.Host.HoldKey(Key.A);
        Cruise(game, f, 30f, 0.5f);
        float a = Heading(f.Car);
        Cruise(game, f, 30f, 1f);
        float b = Heading(f.Car);
        Cruise(game, f, 30f, 1f);
        float c = Heading(f.Car);
        // A steady turn to the left: the same heading change in each second.
        Assert.True(b - a < -15f, $"turned {b - a:F1} degrees in a second");
        Assert.InRange(MathX.DeltaAngle(b, c) / MathX.DeltaAngle(a, b), 0.8f, 1.25f);
        game.Host.ReleaseKey(Key.A);
        Cruise(game, f, 30f, 0.5f);
        Assert.All(f.Car.Wheels, w => Assert.True(MathF.Abs(w.SteerAngle) < 0.5f, $"{w.Name} still at {w.SteerAngle:F1} degrees"));
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(32f)]
    [InlineData(45f)]
    public void A_turn_key_held_with_the_throttle_down_turns_the_corner_without_spinning_the_city_taxi(float kmh)
    {
        var (game, f) = Taxi();
        using var _ = game;
        f.Car.TractionControl = true;   // as the city's ride taxis drive
        Cruise(game, f, kmh, 10f);
        game.Host.SetAxis("Vertical", 0f);
        game.Host.HoldKey(Key.W);
        game.Host.HoldKey(Key.A);
        float worst = 0f, turned = 0f, last = Heading(f.Car);
        double start = game.Engine.Time.Now;
        while (game.Engine.Time.Now - start < 2.5)
        {
            game.Host.Frame();
            var v = f.Car.Body!.Velocity;
            var fwd = f.Car.Transform.Forward;
            if (new Vector2(v.X, v.Z).Length() > 2f)
                worst = MathF.Max(worst, MathF.Abs(MathX.DeltaAngle(MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg, MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg)));
            float h = Heading(f.Car);
            turned += MathX.DeltaAngle(last, h);
            last = h;
        }
        output.WriteLine($"{kmh} km/h: turned {turned:F0} degrees in 2.5 s, worst slide {worst:F1} degrees, end {f.Car.ForwardSpeed * 3.6f:F0} km/h");
        // It turns the corner (a crossing's quarter turn takes well under the time held) with the tail in line.
        Assert.True(turned < -75f, $"turned only {turned:F0} degrees");
        Assert.True(worst < 12f, $"the car slid {worst:F1} degrees off its heading");
    }

    [Fact]
    public void Backing_up_with_S_held_gathers_speed_gently_so_a_car_can_be_backed_out_of_a_tight_spot()
    {
        var (game, f) = Taxi();
        using var _ = game;
        game.Host.RunGameSeconds(1);
        game.Host.HoldKey(Key.S);
        Assert.True(game.Host.RunUntil(() => f.Car.GearText == "R", 300), "no reverse");
        var at = f.Car.Transform.Position;
        game.Host.RunGameSeconds(1.5);
        float afterMoment = -f.Car.ForwardSpeed * 3.6f, backed = Vector3.Distance(at, f.Car.Transform.Position);
        game.Host.RunGameSeconds(6);
        float top = -f.Car.ForwardSpeed * 3.6f;
        game.Host.ReleaseKey(Key.S);
        output.WriteLine($"reverse: {afterMoment:F1} km/h and {backed:F1} m after 1.5 s, {top:F1} km/h held on");
        // A second and a half of S backs the car a few metres, not across the street; held on, it stays a reverse.
        Assert.InRange(backed, 1f, 5f);
        Assert.InRange(top, 10f, 20.5f);
    }

    [Fact]
    public void Holding_S_from_20_brakes_to_a_stop_stands_a_moment_and_then_reverses_with_R_shown_only_while_reversing()
    {
        var (game, f) = Taxi();
        using var _ = game;
        Cruise(game, f, 20f, 6f);
        game.Host.SetAxis("Vertical", 0f);
        game.Host.HoldKey(Key.S);
        var gears = new List<(double Time, string Gear, float Kmh)>();
        double start = game.Engine.Time.Now;
        while (game.Engine.Time.Now - start < 5)
        {
            game.Host.Frame();
            gears.Add((game.Engine.Time.Now - start, f.Car.GearText, f.Car.ForwardSpeed * 3.6f));
        }
        game.Host.ReleaseKey(Key.S);
        var firstR = gears.FindIndex(g => g.Gear == "R");
        var stop = gears.FindIndex(g => MathF.Abs(g.Kmh) < 0.5f);
        Assert.True(stop >= 0, "the car never stopped");
        Assert.True(firstR > stop, "reverse came before the stop");
        // Not R while still rolling forward, and it waits at the stop before it backs up.
        Assert.All(gears.Take(firstR), g => Assert.NotEqual("R", g.Gear));
        Assert.InRange(gears[firstR].Time - gears[stop].Time, 0.3, 1.5);
        Assert.True(gears[firstR].Kmh > -1f, $"R shown at {gears[firstR].Kmh:F1} km/h");
        Assert.True(gears[^1].Kmh < -5f, $"backing up at {gears[^1].Kmh:F1} km/h after S was held on");

        // Let go and press S again at a standstill: straight into reverse.
        game.Host.HoldKey(Key.W);
        game.Host.RunGameSeconds(2.5);
        game.Host.ReleaseKey(Key.W);
        game.Host.HoldKey(Key.Space);
        Assert.True(game.Host.RunUntil(() => MathF.Abs(f.Car.ForwardSpeed) < 0.05f, 600), $"still at {f.Car.ForwardSpeed * 3.6f:F1} km/h");
        game.Host.ReleaseKey(Key.Space);
        game.Host.RunGameSeconds(0.3);
        game.Host.HoldKey(Key.S);
        game.Host.RunGameSeconds(0.6);
        Assert.Equal("R", f.Car.GearText);
        game.Host.RunGameSeconds(1);
        Assert.True(f.Car.ForwardSpeed < -1f);
    }
}
