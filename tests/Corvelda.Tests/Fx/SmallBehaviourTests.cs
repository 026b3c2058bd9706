/*
 * Exercises small scene behaviours: clip playback by index, repainting, the car details panel,
 * frame-rate targets, and the walker's movement and look. The scene tests build a TestGame, fill a
 * scene in the LoadTestScene callback, drive it with frames, clicks, keys or pointer moves, and
 * then read engine or component state. Components made inside the callback are kept in outer
 * locals so that the asserts can reach them. Walker() sets up the scene for the movement and look
 * tests, and its callers must dispose the game it returns.
 */
using System.Numerics;
using Corvelda.Game.Content.Sounds;
using Corvelda.Game.Fx;
using Corvelda.Game.Save;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Fx;

public class SmallBehaviourTests
{
    [Fact]
    public void A_bank_of_three_clips_gets_three_players_and_buttons_play_by_index()
    {
        using var game = new TestGame();
        AudioManager? bank = null;
        button_Script? buttons = null;
        game.LoadTestScene(s =>
        {
            var audio = s.CreateObject("AudioManager");
            // The range takes the first three clips, so the player count and the names expected
            // below depend on the order of InterfaceSounds.Bank().
            bank = audio.AddComponent(new AudioManager { audioList = InterfaceSounds.Bank()[..3] });
            buttons = s.CreateObject("Play Button").AddComponent<button_Script>();
        });
        Assert.Same(bank, AudioManager.instance);
        // The static instance is set as soon as the scene is loaded, but the players are read only
        // after a frame has run.
        game.Host.Frame();
        Assert.Equal(3, bank!.Sources.Count);
        Assert.Equal(["Click", "Confirm", "Back"], bank.Sources.Select(p => p.Clip!.Name));

        buttons!.playSound(2);
        Assert.True(bank.Sources[2].IsPlaying);
        Assert.False(bank.Sources[0].IsPlaying);
        // Starting clip 0 must not stop clip 2, which shows that the clips play on separate
        // players and can overlap.
        buttons.playSound(0);
        Assert.True(bank.Sources[0].IsPlaying && bank.Sources[2].IsPlaying);
    }

    [Fact]
    public void The_interface_sounds_are_short_and_audible()
    {
        foreach (var clip in InterfaceSounds.Bank())
        {
            Assert.InRange(clip.Length, 0.05f, 0.5f);
            // Widening to int before Math.Abs avoids the overflow that a narrower signed type has
            // at its lowest value. Only the loudest sample counts, and the clip name identifies a
            // failing clip.
            Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 5000, clip.Name);
        }
    }

    [Fact]
    public void A_paint_button_repaints_its_objects_and_another_repaints_them_again()
    {
        using var game = new TestGame();
        var red = new Material("Red", Color.Red);
        var blue = new Material("Blue", Color.Blue);
        var car = new List<MeshRenderer>();
        game.LoadTestScene(s =>
        {
            // Both bodies start with a white material of their own, so finding the same red on
            // both proves that the click replaced it.
            for (int i = 0; i < 2; i++)
                car.Add(MeshRenderer.Attach(s.CreateObject("Body " + i), MeshFactory.UnitCube, new Material("Paint", Color.White)));
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 2; i++)
            {
                var b = canvas.CreateChild(i == 0 ? "Red" : "Blue");
                // The offsets come to -100 and 100, so two buttons 150 wide leave a gap of 50 and
                // neither can take the other's click.
                b.AddComponent<Button>().Place(new Vector2(0.5f, 0.5f), new Vector2(i * 200 - 100, 0), new Vector2(150, 60));
                b.AddComponent(new Buttons { Mat = i == 0 ? red : blue, PaintObject = car.Select(r => r.Transform).ToArray() });
            }
        });
        game.Host.Frame();
        Assert.True(game.Host.ClickButton("Red"));
        // A second click on the same colour must change nothing, so painting does not toggle.
        Assert.True(game.Host.ClickButton("Red"));
        // Assert.Same compares references: the renderers must hold the button's own material, not
        // an equal copy.
        Assert.All(car, r => Assert.Same(red, r.Material));
        Assert.True(game.Host.ClickButton("Blue"));
        Assert.All(car, r => Assert.Same(blue, r.Material));
    }

    [Fact]
    public void The_details_panel_shows_the_first_car_record_once()
    {
        using var game = new TestGame();
        var texts = new Text[8];
        Cars? record = null;
        game.LoadTestScene(s =>
        {
            var car = s.CreateObject("Cab");
            record = car.AddComponent(new Cars
            {
                carName = "Cab", carPrice = 1500, maxSpeed = 182.5f, transmissionType = "Automatic",
                brake = 900f, RPM = 6500, totalGear = 5, fuelConsumption = 0.75f,
            });
            var panel = s.CreateObject("Details");
            panel.AddComponent<Canvas>();
            for (int i = 0; i < texts.Length; i++) texts[i] = panel.CreateChild("Text " + i).AddComponent<Text>();
            panel.AddComponent(new UI
            {
                textCarName = texts[0], textCarPrice = texts[1], textMaxSpeed = texts[2], textTransmissionType = texts[3],
                textBrake = texts[4], textRPM = texts[5], textTotalGear = texts[6], textFuelConsumption = texts[7],
            });
        });
        game.Host.Frame();
        Assert.Equal(["Cab", "1500", "182.5", "Automatic", "900", "6500", "5", "0.75"], texts.Select(t => t.Value));
        // The panel has already written its texts, so a later change to the record must not reach
        // the screen: the price stays 1500, not 1.
        record!.carPrice = 1;
        game.Host.Frame();
        Assert.Equal("1500", texts[1].Value);
    }

    [Fact]
    public void The_frame_rate_target_is_restored_on_the_next_frame_while_the_one_shot_setter_lets_it_be()
    {
        using var game = new TestGame();
        // VSync is switched on first so that the next assert can only pass if FPSTarget switches
        // it off during loading, before any frame is run here.
        game.Engine.Time.VSync = true;
        game.LoadTestScene(s => s.CreateObject("Settings").AddComponent(new FPSTarget { target = 45 }));
        Assert.False(game.Engine.Time.VSync);
        Assert.Equal(45, game.Engine.Time.TargetFrameRate);
        // An outside change to 120 lasts only until the next frame, when FPSTarget puts 45 back.
        game.Engine.Time.TargetFrameRate = 120;
        game.Host.Frame();
        Assert.Equal(45, game.Engine.Time.TargetFrameRate);

        using var other = new TestGame();
        other.LoadTestScene(s => s.CreateObject("Settings").AddComponent(new FPS { target = 30 }));
        other.Host.Frame();
        Assert.Equal(30, other.Engine.Time.TargetFrameRate);
        // FPS has applied its 30 by now and does not do so again, so the 90 set here survives
        // another frame.
        other.Engine.Time.TargetFrameRate = 90;
        other.Host.Frame();
        Assert.Equal(90, other.Engine.Time.TargetFrameRate);
    }

    private static (TestGame, PlayerMove) Walker()
    {
        // The walker is assigned inside the callback, so the null-forgiving return relies on
        // LoadTestScene running it before coming back.
        var game = new TestGame();
        PlayerMove? walker = null;
        game.LoadTestScene(s =>
        {
            var body = s.CreateObject("Walker");
            body.CreateChild("Camera", new Vector3(0, 1.6f, 0)).AddComponent<Camera>();
            walker = body.AddComponent<PlayerMove>();
        });
        return (game, walker!);
    }

    /// <summary>
    /// The last two values are the distances expected over the 60 measured frames: D gives 10, D
    /// with shift 20, and W with shift still 10.
    /// </summary>
    [Theory]
    [InlineData(Key.D, false, 10f, 0f)]
    [InlineData(Key.D, true, 20f, 0f)]
    [InlineData(Key.W, true, 0f, 10f)]
    public void Walking_speed_sideways_doubles_with_left_shift_and_forward_stays_the_same(Key key, bool shift, float sideways, float forward)
    {
        var (game, walker) = Walker();
        // The underscore is a real variable here, not a discard, so the game is disposed when the
        // test ends.
        using var _ = game;
        game.Host.HoldKey(key);
        if (shift) game.Host.HoldKey(Key.LeftShift);
        game.Host.RunFrames(30);           // the axis is up to full
        Vector3 start = walker.Transform.Position;
        game.Host.RunFrames(60);
        Vector3 moved = walker.Transform.Position - start;
        Assert.Equal(sideways, moved.X, 1);
        Assert.Equal(forward, moved.Z, 1);
    }

    [Fact]
    public void Looking_stops_at_seventy_degrees_and_back_shows_the_hidden_cursor()
    {
        var (game, walker) = Walker();
        using var _ = game;
        Assert.False(game.Engine.Input.CursorVisible);
        var input = game.Engine.Input;
        input.SetPointer(new Vector2(640, 700));
        game.Host.Frame();
        // Sixty steps of 10 take the pointer from y 700 to y 100, far enough to push the look
        // value past the limit.
        for (int i = 0; i < 60; i++)
        {
            input.SetPointer(input.PointerPosition - new Vector2(0, 10));   // the pointer moves up
            game.Host.Frame();
        }
        var cam = walker.SceneObject.FindChild("Camera")!.Transform;
        // MouseLook.Y itself runs on beyond 70 and only the camera angle is held. Looking up by 70
        // reads as 360 - 70 = 290 in Euler angles.
        Assert.True(walker.MouseLook.Y > 70f);
        Assert.Equal(360f - 70f, cam.LocalEulerAngles.X, 2);            // looking up, held at the limit
        game.Host.PressBack();
        game.Host.Frame();
        Assert.True(game.Engine.Input.CursorVisible);
        game.Host.ClickAt(new Vector2(640, 360));                       // a click in the view takes the mouse back
        game.Host.Frame();
        game.Host.Frame();
        Assert.False(game.Engine.Input.CursorVisible);

        // Hiding the cursor by hand makes the last check depend on the scene change alone: it must
        // be visible again without another frame.
        game.Engine.Input.CursorVisible = false;
        game.LoadTestScene(_ => { }, "Elsewhere", 91);
        Assert.True(game.Engine.Input.CursorVisible);
    }
}
