/*
 * Drives the city taxi through a fixed series of key presses and logs how the chase camera's lift,
 * reach and heading lag answer to the speed. It asserts nothing about the camera, so its result is
 * the log, to be read by a person.
 */
using System.Numerics;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Corvelda.Tests.City;

public class CameraProbe(ITestOutputHelper log)
{
    [Fact]
    public void Probe()
    {
        var game = new TestGame(1234);
        using var _ = game;
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Engine.RunFrame(0f);
        var layout = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var car = layout.Taxis[0].GetComponent<VehicleController>()!;
        game.Host.ClickButton("EngineOn"); game.Host.RunFrames(5);
        var chase = layout.VehicleCamera.GetComponent<Corvelda.Game.Scenes.City.ChaseCamera>()!;
        // Counts 60 frames to a second, so 4.2 s is 252 frames and 17 log lines. Only the sign of
        // an input matters: above zero holds its key, otherwise the key stays released.
        void Run(float s, float steer, float thr, float brake)
        {
            for (int i = 0; i < s * 60; i++)
            {
                if (i == 0) { foreach (var k in new[]{Platform.Input.Key.W, Platform.Input.Key.S, Platform.Input.Key.D}) game.Host.ReleaseKey(k);
                    if (thr > 0) game.Host.HoldKey(Platform.Input.Key.W); if (brake > 0) game.Host.HoldKey(Platform.Input.Key.S); if (steer > 0) game.Host.HoldKey(Platform.Input.Key.D); }
                game.Host.RunFrames(1);
                if (i % 15 == 0) log.WriteLine($"t{i} v {car.ForwardSpeed:F1} lift {chase.Lift:F1} reach {chase.Reach:F2} lag {chase.HeadingLag:F1} cam {chase.Transform.Position} car {car.Transform.Position}");
            }
        }
        Run(4.2f, 0, 1, 0);
        Run(0.3f, 0, 0, 0);
        Run(2.1f, 1, 0, 0);
        Run(1.5f, 0, 1, 0);
        // S is held well past the stop, so the log also covers reversing.
        Run(9f, 0, 0, 1);
    }
}
