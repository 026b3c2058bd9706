/*
 * Tests the cameras used around the menus: the drag orbit, the slider zoom, two mouse orbits and
 * the camera that reveals a canvas. Several tests drive CameraRotation alone by calling StartOrbit
 * once and then Move, which makes the number of steps exact; the rest attach components and let
 * the host run frames. Pointer movement is simulated by shifting the input position before a
 * frame. StartOrbit has to come before Move, as it picks the target and takes the starting angles
 * from the camera.
 */
using System.Numerics;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Fx;

public class MenuCameraTests
{
    /// <summary>
    /// The object has only a pose and no Camera component, which is enough for CameraRotation
    /// because it works on a transform. The caller disposes the game.
    /// </summary>
    private static (TestGame Game, SceneObject Camera) CameraScene(Vector3 position, Vector3 euler)
    {
        var game = new TestGame();
        SceneObject? cam = null;
        game.LoadTestScene(s =>
        {
            cam = s.CreateObject("Main Camera");
            cam.Transform.Position = position;
            cam.Transform.EulerAngles = euler;
        });
        return (game, cam!);
    }

    [Fact]
    public void Without_a_target_or_a_player_a_cam_target_is_made_eight_units_ahead()
    {
        var (game, cam) = CameraScene(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        using var _ = game;
        var orbit = new CameraRotation();
        orbit.StartOrbit(cam.Transform);

        var target = game.Engine.Find("Cam Target");
        Assert.NotNull(target);
        Assert.Same(target.Transform, orbit.targetObject);
        // A yaw of 90 degrees faces along +x, so eight units ahead of (1, 2, 3) is (9, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(9, 2, 3), target.Transform.Position) < 1e-4f);
        Assert.Equal(90f, orbit.RoationMinMax.X, 2);   // the unsigned angle between the right axes
        Assert.Equal(0f, orbit.RoationMinMax.Y, 2);
    }

    [Fact]
    public void A_player_tagged_object_is_the_default_target()
    {
        var (game, cam) = CameraScene(Vector3.Zero, Vector3.Zero);
        using var _ = game;
        // The object is tagged before StartOrbit runs, because that is when the default target is
        // looked up. Finding it also means that no "Cam Target" is created.
        var car = game.Engine.ActiveScene!.CreateObject("Car");
        car.Tag = "Player";
        var orbit = new CameraRotation();
        orbit.StartOrbit(cam.Transform);
        Assert.Same(car.Transform, orbit.targetObject);
        Assert.Null(game.Engine.Find("Cam Target"));
    }

    [Theory]
    [InlineData(true, 400f)]
    [InlineData(true, -400f)]
    [InlineData(false, 0f)]
    public void Pitch_never_leaves_its_limits(bool dragging, float pointerPixelsPerFrame)
    {
        // The camera starts pitched at 60 degrees, well outside the limits, yet the stored pitch
        // must lie within -3 to 25 from the first Move on.
        var (game, cam) = CameraScene(Vector3.Zero, new Vector3(60, 20, 0));
        using var _ = game;
        var orbit = new CameraRotation();
        orbit.StartOrbit(cam.Transform);
        orbit.canDrag = dragging;
        var input = game.Engine.Input;
        input.SetPointer(new Vector2(640, 360));
        for (int i = 0; i < 600; i++)
        {
            // 400 pixels a frame in either direction keeps pushing the pitch against one limit;
            // the undragged case leaves the pointer still.
            input.SetPointer(input.PointerPosition + new Vector2(0, pointerPixelsPerFrame));
            game.Host.Frame();
            orbit.Move(cam.Transform);
            Assert.InRange(orbit.RoationMinMax.Y, -3f, 25f);
        }
        // The view itself settles inside the limits too.
        float pitch = cam.Transform.EulerAngles.X;
        // Euler angles are read as 0 to 360, so a pitch of -3 comes back as 357 and has to be
        // shifted before it is compared.
        if (pitch > 180f) pitch -= 360f;
        Assert.InRange(pitch, -3.5f, 25.5f);
    }

    [Fact]
    public void The_idle_turn_starts_after_fifty_steps_and_grows_to_a_fifth_of_a_degree()
    {
        var (game, cam) = CameraScene(Vector3.Zero, new Vector3(10, 40, 0));
        using var _ = game;
        var orbit = new CameraRotation();
        orbit.StartOrbit(cam.Transform);
        float yaw0 = orbit.RoationMinMax.X;
        // The first 49 steps must leave the yaw exactly as it was, and the turn must show within
        // the next three.
        for (int i = 0; i < 49; i++) orbit.Move(cam.Transform);
        Assert.Equal(yaw0, orbit.RoationMinMax.X);
        for (int i = 0; i < 3; i++) orbit.Move(cam.Transform);
        Assert.True(orbit.RoationMinMax.X > yaw0);

        // The turn speeds up gradually, so many steps are run before a single one is measured at
        // 0.2 degrees.
        for (int i = 0; i < 3000; i++) orbit.Move(cam.Transform);
        float before = orbit.RoationMinMax.X;
        orbit.Move(cam.Transform);
        Assert.Equal(0.2f, orbit.RoationMinMax.X - before, 3);
    }

    [Fact]
    public void Without_idle_rotation_the_yaw_stays_but_the_pitch_still_eases_into_its_limits()
    {
        var (game, cam) = CameraScene(Vector3.Zero, new Vector3(60, 30, 0));
        using var _ = game;
        var orbit = new CameraRotation { idleRotation = false };
        orbit.StartOrbit(cam.Transform);
        float yaw0 = orbit.RoationMinMax.X;
        for (int i = 0; i < 600; i++) orbit.Move(cam.Transform);
        Assert.Equal(yaw0, orbit.RoationMinMax.X);
        // The stored pitch sits exactly on the limit, while the camera eases towards it and so
        // gets a wider range.
        Assert.Equal(25f, orbit.RoationMinMax.Y);
        Assert.InRange(cam.Transform.EulerAngles.X, 24f, 30f);
    }

    [Fact]
    public void Dragging_turns_the_orbit_and_the_camera_circles_its_target()
    {
        var (game, cam) = CameraScene(new Vector3(0, 2, -8), new Vector3(5, 0, 0));
        using var _ = game;
        var target = game.Engine.ActiveScene!.CreateObject("Car");
        // The tag is set before the DragCamera is added, so its search for a default target finds
        // this car.
        target.Tag = "Player";
        var drag = cam.AddComponent<DragCamera>();
        game.Host.Frame();
        float yaw0 = drag.Rotation.RoationMinMax.X;
        drag.SetCanDrag(true);
        var input = game.Engine.Input;
        // One frame with the pointer at rest here keeps the jump to this position out of the
        // measured drag.
        input.SetPointer(new Vector2(640, 360));
        game.Host.Frame();
        for (int i = 0; i < 30; i++)
        {
            input.SetPointer(input.PointerPosition + new Vector2(10, 0));
            game.Host.Frame();
        }
        // Each frame of 10 pixels counts as an input of 1 and turns the orbit by 200 * 0.02 = 4
        // degrees, so 30 frames give 120.
        Assert.Equal(yaw0 + 30 * 1f * 200f * 0.02f, drag.Rotation.RoationMinMax.X, 2);
        // The orbit centres on a point 0.75 above the car. The starting pose is about 8.1 from
        // that point, but the orbit keeps a distance of 8.
        Vector3 focus = target.Transform.Position + new Vector3(0, 0.75f, 0);
        Assert.Equal(8f, Vector3.Distance(cam.Transform.Position, focus), 2);
    }

    [Fact]
    public void Clamp_angle_wraps_once_then_clamps()
    {
        // 370 becomes 10 and -370 becomes -10, both inside the limits. -30 needs no wrap and is
        // raised to -20. 350 is below a full turn, so it is not read as -10 but cut to 80.
        Assert.Equal(10f, CameraRotation.ClampAngle(370f, -20f, 80f));
        Assert.Equal(-10f, CameraRotation.ClampAngle(-370f, -20f, 80f));
        Assert.Equal(-20f, CameraRotation.ClampAngle(-30f, -20f, 80f));
        Assert.Equal(80f, CameraRotation.ClampAngle(350f, -20f, 80f));
    }

    [Theory]
    [InlineData(40f, 30f)]
    [InlineData(1f, 2f)]
    [InlineData(12.5f, 12.5f)]
    public void Zoom_follows_the_slider_within_two_to_thirty(float sliderValue, float expectedSize)
    {
        using var game = new TestGame();
        Camera? camera = null;
        Slider? slider = null;
        game.LoadTestScene(s =>
        {
            var cam = s.CreateObject("Map Camera");
            camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            slider = canvas.CreateChild("Zoom").AddComponent<Slider>();
            slider.MinValue = 0;
            // The slider's range is wider than the zoom's on both sides, so 40 is cut to 30 and 1
            // is raised to 2.
            slider.MaxValue = 50;
            cam.AddComponent(new ZoomInZoomOut { slider = slider });
        });
        // The value is set after loading, so the size has to follow the slider during the frame
        // and not only at the start.
        slider!.Value = sliderValue;
        game.Host.Frame();
        Assert.Equal(expectedSize, camera!.OrthographicSize);
    }

    [Fact]
    public void Mouse_orbit_turns_on_its_own_until_dragging_is_switched_on()
    {
        using var game = new TestGame();
        MouseOrbit? orbit = null;
        SceneObject? target = null;
        game.LoadTestScene(s =>
        {
            target = s.CreateObject("Car", new Vector3(5, 0, 5));
            orbit = s.CreateObject("Camera").AddComponent(new MouseOrbit { target = target.Transform, rotatespeed = 2f });
        });
        game.Host.RunFrames(10);
        Vector3 a = orbit!.Transform.Position;
        // The test sets no distance, so 10 is the component's own default.
        Assert.Equal(10f, Vector3.Distance(a, target!.Transform.Position), 3);
        orbit.SetCanDrag(true);
        // Two frames let the switch to dragging take effect. The pointer never moves afterwards,
        // so the camera must stand still.
        game.Host.RunFrames(2);
        Vector3 b = orbit.Transform.Position;
        game.Host.RunFrames(10);
        Assert.True(Vector3.Distance(b, orbit.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Mouse_orbit_by_name_finds_the_new_car_a_second_after_it_starts()
    {
        using var game = new TestGame();
        Mouse_Orbit? orbit = null;
        game.LoadTestScene(s =>
        {
            s.CreateObject("New Car(Clone)", new Vector3(0, 0, 10));
            orbit = s.CreateObject("Camera").AddComponent<Mouse_Orbit>();
        });
        // The search for the car runs one second after the start: at 0.9 there is no target yet,
        // at 1.1 there is.
        game.Host.RunGameSeconds(0.9);
        Assert.Null(orbit!.target);
        game.Host.RunGameSeconds(0.2);
        Assert.Equal("New Car(Clone)", orbit.target!.SceneObject.Name);
    }

    [Fact]
    public void Camera_point_shows_its_canvas_when_the_scene_names_it()
    {
        using var game = new TestGame();
        SceneObject? canvas = null, cam = null;
        game.LoadTestScene(s =>
        {
            canvas = s.CreateObject("Intro Canvas");
            canvas.SetActive(false);
            cam = s.CreateObject("Camera");
            cam.AddComponent(new CameraPoint { canvas = canvas });
        });
        // The handler is found by its name as a string, so renaming cameraPoint breaks callers
        // without a compile error. The result tells whether a handler was found.
        Assert.True(cam!.SendMessage("cameraPoint"));
        Assert.True(canvas!.ActiveSelf);
        Assert.False(cam.SendMessage("noSuchHandler"));
    }
}

/// <summary>
/// Checks the showroom rig as a whole: MenuCameraRig.Attach adds the drag and the focus effect, and
/// real pointer presses decide when dragging is on. A press beside the buttons drags, while a press
/// on a button must only click.
/// </summary>
public class MenuRigTests
{
    [Fact]
    public void Dragging_beside_the_buttons_turns_the_showroom_camera_and_clicks_still_reach_the_buttons_with_a_sound()
    {
        using var game = new TestGame();
        DragCamera? drag = null;
        Corvelda.Platform.Widgets.DepthOfField? dof = null;
        int clicks = 0;
        game.LoadTestScene(s =>
        {
            var car = s.CreateObject("Showroom Car");
            var cam = s.CreateObject("Main Camera", new System.Numerics.Vector3(0, 2, -8));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            drag = MenuCameraRig.Attach(cam, car.Transform);
            dof = cam.GetComponent<Corvelda.Platform.Widgets.DepthOfField>();
            InterfaceAudio.AddBank(s.CreateObject("Audio"));
            var canvas = s.CreateObject("Menu Canvas");
            canvas.AddComponent<Canvas>();
            var play = canvas.CreateChild("Play").AddComponent<Button>();
            // The button hangs from the top centre, so the press at (300, 300) lands beside it.
            play.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(240, 70));
            play.AddListener(() => clicks++);
            InterfaceAudio.WireButtons(canvas);
        });
        game.Host.Frame();
        float yaw = drag!.Rotation.RoationMinMax.X;

        var input = game.Engine.Input;
        input.SetPointer(new Vector2(300, 300));
        input.SetPointerButton(Corvelda.Platform.Input.PointerButton.Left, true);
        // The press gets a frame of its own before the pointer moves, so the drag is already on
        // for the first step.
        game.Host.Frame();
        for (int i = 0; i < 10; i++)
        {
            input.SetPointer(input.PointerPosition + new Vector2(8, 0));
            game.Host.Frame();
        }
        Assert.True(drag.Rotation.canDrag);
        input.SetPointerButton(Corvelda.Platform.Input.PointerButton.Left, false);
        game.Host.Frame();
        Assert.False(drag.Rotation.canDrag);
        // At 4 degrees per 10 pixels, ten steps of 8 pixels turn about 32 degrees, comfortably
        // over the 20 required.
        Assert.True(drag.Rotation.RoationMinMax.X > yaw + 20f);

        Assert.True(game.Host.ClickButton("Play"));
        Assert.Equal(1, clicks);
        Assert.False(drag.Rotation.canDrag);
        Assert.True(AudioManager.instance!.Sources[0].IsPlaying);

        // Gives the focus time to ease to the camera's distance from the car, about 8.
        game.Host.RunGameSeconds(4);
        Assert.InRange(dof!.FocalLength, 7.5f, 9f);
    }
}
