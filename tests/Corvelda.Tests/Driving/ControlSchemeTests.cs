/*
 * Drives a player car on flat ground through simulated keys and pointer input and reads what
 * reaches the vehicle. Build makes the scene and starts the engine, and Hold presses an on-screen
 * element for a while. MobileControls.Mode is static and decides which on-screen scheme steers, so
 * each test sets it before using that scheme.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Driving;

public class ControlSchemeTests
{
    private sealed class Setup
    {
        public VehicleController Car = null!;
        public OnScreenDriveControls Controls = null!;
    }

    /// <summary>
    /// The car and the controls are created inside the scene callback and handed out through Setup.
    /// The engine is started afterwards, and half a second passes so that the car is ready to be
    /// driven.
    /// </summary>
    private static Setup Build(TestGame game)
    {
        var s = new Setup();
        game.Host.FrameTime = 0.02f;
        game.LoadTestScene(scene =>
        {
            var ground = scene.CreateObject("ground", new Vector3(0, -1, 0));
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 2, 400);
            var car = scene.CreateObject("taxi");
            s.Car = CarModels.Build(car, 0);
            CarModels.MakePlayer(car);
            var canvas = scene.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            s.Controls = OnScreenDriveControls.Build(canvas);
        });
        s.Car.StartEngine();
        game.Host.RunGameSeconds(0.5);
        return s;
    }

    /// <summary>
    /// Presses the centre of the element and keeps the button down for the given time. The extra
    /// frame at the end lets the controls see the release before the next step.
    /// </summary>
    private static void Hold(TestGame game, UiElement element, float seconds)
    {
        game.Engine.Input.SetPointer(game.Engine.Ui.ScreenCenterOf(element));
        game.Engine.Input.SetPointerButton(PointerButton.Left, true);
        game.Host.RunGameSeconds(seconds);
        game.Engine.Input.SetPointerButton(PointerButton.Left, false);
        game.Host.Frame();
    }

    [Fact]
    public void Keys_and_held_on_screen_pedals_and_turn_buttons_drive_the_player_car()
    {
        using var game = new TestGame();
        var s = Build(game);
        Assert.Equal("taxi", s.Car.SceneObject.Name);
        Assert.Equal("Player", s.Car.SceneObject.Tag);

        game.Host.HoldKey(Key.W);
        game.Host.RunGameSeconds(2);
        game.Host.ReleaseKey(Key.W);
        Assert.True(s.Car.Speed > 20f, "W drives");

        game.Host.HoldKey(Key.Space);
        game.Host.RunGameSeconds(4);
        Assert.True(s.Car.LastInput.Handbrake == 1f);
        Assert.True(s.Car.Speed < 1f, "the handbrake stops the car");
        game.Host.ReleaseKey(Key.Space);

        MobileControls.Mode = MobileControlMode.Buttons;
        // The speed before the press is kept because the car may still roll slightly after the
        // handbrake; the pedal must add more than 10 to it.
        float before = s.Car.Speed;
        Hold(game, s.Controls.Gas!, 1.5f);
        Assert.True(s.Car.Speed > before + 10f, "the on-screen gas pedal drives");
        Hold(game, s.Controls.Right!, 0.5f);
        Assert.True(s.Car.Wheels[0].SteerAngle > 5f || s.Car.LastInput.Steer > 0.5f);
    }

    [Fact]
    public void Tilt_steers_by_the_pointer_across_the_window_and_the_wheel_by_its_turn()
    {
        using var game = new TestGame();
        var s = Build(game);
        MobileControls.Mode = MobileControlMode.Tilt;
        var size = game.Engine.Input.ScreenSize;
        // Tilt reads the pointer's horizontal place: 0.95 of the width already gives full right,
        // the middle gives none, and 0.25 gives a partial turn to the left, which is negative.
        game.Engine.Input.SetPointer(new Vector2(size.X * 0.95f, size.Y / 2));
        game.Host.RunGameSeconds(0.2);
        Assert.Equal(1f, s.Car.LastInput.Steer, 2);
        game.Engine.Input.SetPointer(new Vector2(size.X * 0.5f, size.Y / 2));
        game.Host.RunGameSeconds(0.2);
        Assert.Equal(0f, s.Car.LastInput.Steer, 2);
        game.Engine.Input.SetPointer(new Vector2(size.X * 0.25f, size.Y / 2));
        game.Host.RunGameSeconds(0.2);
        Assert.InRange(s.Car.LastInput.Steer, -0.8f, -0.4f);

        MobileControls.Mode = MobileControlMode.SteeringWheel;
        game.Host.Frame();
        Assert.True(s.Controls.Wheel!.SceneObject.ActiveSelf);
        Assert.False(s.Controls.Left!.SceneObject.ActiveSelf);
        // Drag a quarter turn clockwise round the wheel's centre.
        var wheel = s.Controls.Wheel;
        Vector2 c = game.Engine.Ui.ScreenCenterOf(wheel);
        var input = game.Engine.Input;
        // Screen Y grows downwards, so an offset of -80 puts the pointer at the top of the wheel.
        input.SetPointer(c + new Vector2(0, -80));
        input.SetPointerButton(PointerButton.Left, true);
        game.Host.Frame();
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 9 degrees make the quarter turn. The pointer moves along the circle in
            // small steps, as the wheel follows the change of angle from frame to frame.
            float a = i / 10f * MathF.PI / 2f;
            input.SetPointer(c + new Vector2(MathF.Sin(a) * 80, -MathF.Cos(a) * 80));
            game.Host.Frame();
        }
        Assert.InRange(wheel.Angle, 80f, 100f);
        Assert.True(s.Car.LastInput.Steer > 0.4f);
        input.SetPointerButton(PointerButton.Left, false);
        // Once released, the wheel must return to exactly zero within a second.
        game.Host.RunGameSeconds(1);
        Assert.Equal(0f, wheel.Angle);
        // The mode is static and outlives this game, so it is put back to buttons.
        MobileControls.Mode = MobileControlMode.Buttons;
    }
}
