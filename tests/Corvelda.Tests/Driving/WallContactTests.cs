using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Xunit.Abstractions;

namespace Corvelda.Tests.Driving;

/// <summary>The taxi driven into a long wall: it slides along at a shallow angle, scraping and throwing sparks,
/// stops head-on, and backs out.</summary>
public class WallContactTests(ITestOutputHelper output)
{
    private const float WallX = 20f;

    private static (TestGame Game, VehicleController Car) Scene(float angle)
    {
        var game = new TestGame();
        VehicleController car = null!;
        game.Host.FrameTime = 0.02f;
        game.LoadTestScene(s =>
        {
            s.CreateObject("ground", new Vector3(0, -1, 0)).AddComponent<BoxCollider>().Size = new Vector3(600, 2, 1200);
            s.CreateObject("wall", new Vector3(WallX + 0.5f, 1.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(1, 3, 600);
            var taxi = s.CreateObject("taxi", new Vector3(0, 0, -150f));
            taxi.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad);
            car = CarModels.Build(taxi, CarCatalog.Taxis[0]);
            CarModels.MakePlayer(taxi);
            taxi.AddComponent<Corvelda.Game.Fx.CrashFeedback>();
        });
        game.Host.RunGameSeconds(1);
        car.StartEngine();
        return (game, car);
    }

    /// <summary>Drives at the angle towards the wall holding about 30 km/h with W and goes on so for two seconds
    /// (head-on with W held, pushing). Returns the speed at the touch, the slowest after it, the speed and distance
    /// along the wall two seconds on, and whether holding S then backed the car away.</summary>
    private static (float AtTouch, float Slowest, float After, float Along, bool Reversed, bool Scraped) Run(float angle)
    {
        var (game, car) = Scene(angle);
        using var _ = game;
        var feedback = car.GetComponent<Corvelda.Game.Fx.CrashFeedback>()!;
        bool scraped = false;
        var hits = new List<Collision>();
        car.Hit += hits.Add;
        double end = game.Engine.Time.Now + 20;
        float atTouch = 0f;
        while (hits.Count == 0 && game.Engine.Time.Now < end)
        {
            if (car.ForwardSpeed * 3.6f < 30f) game.Host.HoldKey(Key.W);
            else game.Host.ReleaseKey(Key.W);
            atTouch = car.Body!.Velocity.Length() * 3.6f;
            game.Host.Frame();
        }
        Assert.NotEmpty(hits);
        float z = car.Transform.Position.Z;
        // The driver goes on as before: W held head-on, the same pace along the wall.
        float slowest = atTouch;
        end = game.Engine.Time.Now + 2;
        while (game.Engine.Time.Now < end)
        {
            if (angle >= 80f || car.ForwardSpeed * 3.6f < 30f) game.Host.HoldKey(Key.W);
            else game.Host.ReleaseKey(Key.W);
            game.Host.Frame();
            slowest = MathF.Min(slowest, car.Body!.Velocity.Length() * 3.6f);
            scraped |= feedback.Scraping && feedback.ScrapeSound!.IsPlaying && feedback.Sparks!.Live > 0;
        }
        float after = car.Body!.Velocity.Length() * 3.6f;
        float along = car.Transform.Position.Z - z;
        game.Host.ReleaseKey(Key.W);

        // Backing out: S brakes, stops, then reverses while held.
        game.Host.HoldKey(Key.S);
        game.Host.RunUntil(() => car.ForwardSpeed < -0.5f, 600);
        var from = car.Transform.Position;
        var heading = car.Transform.Forward;
        game.Host.RunGameSeconds(2);
        game.Host.ReleaseKey(Key.S);
        float backed = -Vector3.Dot(car.Transform.Position - from, heading);
        return (atTouch, slowest, after, along, backed > 2f, scraped);
    }

    [Fact]
    public void Into_a_wall_at_a_shallow_angle_the_car_slides_along_it_head_on_it_stops_and_it_always_backs_out()
    {
        var rows = new[] { 15f, 30f, 90f }.Select(a => (a, r: Run(a))).ToList();
        foreach (var (a, r) in rows)
            output.WriteLine($"{a,3:F0} degrees: {r.AtTouch:F1} km/h at the touch, slowest {r.Slowest:F1}, {r.After:F1} km/h two seconds on, {r.Along:F1} m along the wall, backed out {r.Reversed}, scraped {r.Scraped}");
        foreach (var (a, r) in rows.Where(x => x.a <= 30f))
        {
            Assert.True(r.After > 8f, $"{a} degrees: stuck at {r.After:F1} km/h");
            Assert.True(r.Slowest < r.AtTouch - 2f, $"{a} degrees: no speed lost");
            Assert.True(r.Along > 5f, $"{a} degrees: only {r.Along:F1} m along the wall");
            // At 15 degrees the car glances off and runs on beside the wall; at 30 it grinds along it.
            if (a >= 30f) Assert.True(r.Scraped, $"{a} degrees: slid along the wall without a scrape or sparks");
        }
        var head = rows.Single(x => x.a == 90f).r;
        Assert.True(head.After < 3f && MathF.Abs(head.Along) < 1.5f, $"head-on still moving at {head.After:F1} km/h");
        Assert.All(rows, x => Assert.True(x.r.Reversed, $"{x.a} degrees: could not back out"));
    }
}
