/*
 * Checks the cameras that react to taps, drags and obstacles: choosing a target, gliding to it,
 * fading what blocks the view, focusing and orbiting. The tests build small scenes in a TestGame,
 * keep references to the objects made in the scene callback, and then drive frames and pointer
 * input through the host before reading component state. Input is followed by a frame before its
 * effect is read, and a screen point is projected from the camera's pose just before the click
 * that uses it. Many expected distances follow from the blocks being two units wide, so a face
 * lies one unit from its centre.
 */
using System.Numerics;
using Corvelda.Game.Fx;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.Fx;

public class TouchCameraTests
{
    /// <summary>
    /// The box is centred on the given position, so a block at z 21 starts at z 20 for a camera
    /// looking along z. Every block gets a Material of its own, which lets a test read the fade of
    /// one block without another block changing it.
    /// </summary>
    private static SceneObject Block(Scene s, string name, Vector3 at, string tag = "Untagged", int layer = 0)
    {
        var o = s.CreateObject(name, at);
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        MeshRenderer.Attach(o, MeshFactory.Box(new Vector3(2, 2, 2)), new Material(name, Color.Gray));
        return o;
    }

    /// <summary>
    /// The idle turn is switched off because the tests aim at fixed screen points and need the view
    /// to move only through taps. Callers place their blocks along positive z, straight ahead of
    /// this camera.
    /// </summary>
    private static MyCamera TapCamera(Scene s)
    {
        var cam = s.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var my = cam.AddComponent<MyCamera>();
        my.Rotation.IdleRotation = false;
        return my;
    }

    /// <summary>
    /// The rows pin down how the two conditions combine: a set layer and a set tag must both match,
    /// layer 0 and an empty tag each drop their own condition, and dropping both selects nothing
    /// rather than everything.
    /// </summary>
    [Theory]
    [InlineData(8, "Player", 8, "Player", true)]
    [InlineData(8, "Player", 0, "Player", false)]   // the right tag on another layer
    [InlineData(8, "Player", 8, "Untagged", false)]
    [InlineData(0, "Player", 3, "Player", true)]    // layer 0: any layer with the tag
    [InlineData(8, "", 8, "Untagged", true)]        // no tag: any object on the layer
    [InlineData(0, "", 0, "Untagged", false)]       // layer 0 and no tag: nothing
    public void Selection_rule(int layer, string tag, int objectLayer, string objectTag, bool selectable)
    {
        using var game = new TestGame();
        SceneObject? o = null;
        game.LoadTestScene(s => { o = s.CreateObject("Thing"); o.Layer = objectLayer; o.Tag = objectTag; });
        Assert.Equal(selectable, TapSelection.IsSelectable(o!, layer, tag));
    }

    [Fact]
    public void Tapping_a_car_makes_it_the_orbit_target_once_and_the_camera_glides_over_to_it()
    {
        using var game = new TestGame();
        MyCamera? cam = null;
        SceneObject? car = null, decoy = null;
        game.LoadTestScene(s =>
        {
            cam = TapCamera(s);
            car = Block(s, "Taxi", new Vector3(0, 0, 10), "Player", 8);
            decoy = Block(s, "Same Tag Wrong Layer", new Vector3(6, 0, 10), "Player", 0);
        });
        game.Host.Frame();
        // The taxi stands straight ahead at z 10, so the middle of the screen hits it, while the
        // decoy at x 6 stays out of that ray.
        Vector2 center = game.Engine.Input.ScreenSize / 2;
        game.Host.ClickAt(center);
        Assert.Same(car!.Transform, cam!.Rotation.TargetObject);
        Assert.Same(car.Transform, cam.RaysCaster.hitted);
        Assert.True(cam.Rotation.IsGliding);
        // The limit of 600 frames makes a glide that does not finish fail the test instead of
        // hanging it.
        Assert.True(game.Host.RunUntil(() => !cam.Rotation.IsGliding, 600));

        game.Host.ClickAt(center);                  // the current target again: no new framing
        Assert.False(cam.Rotation.IsGliding);

        var screen = game.Engine.Input.ScreenSize;
        // The glide has moved the camera, so the decoy's screen point must be projected now; a
        // point worked out before the first tap would miss it.
        var point = Camera.Main(game.Engine)!.WorldToScreenPoint(decoy!.Transform.Position, screen);
        game.Host.ClickAt(new Vector2(point.X, point.Y));
        Assert.Same(car.Transform, cam.Rotation.TargetObject);
        // The ray records whatever it hits, selectable or not, so hitted moves to the decoy while
        // TargetObject stays on the car.
        Assert.Same(decoy.Transform, cam.RaysCaster.hitted);
    }

    [Fact]
    public void An_obstacle_in_the_line_of_sight_fades_out_and_fades_back_once_it_has_gone()
    {
        using var game = new TestGame();
        SceneObject? wall = null;
        game.LoadTestScene(s =>
        {
            TapCamera(s).RaysCaster.refreshrate = 0.5f;
            wall = Block(s, "Hedge", new Vector3(0, 0, 5), "obstacle");
        });
        var material = wall!.GetComponent<MeshRenderer>()!.Material!;
        game.Host.RunGameSeconds(0.9);
        // No fade is visible yet at 0.9 seconds, although that is longer than one refreshrate of
        // 0.5; the value rises somewhere in the next 1.5 seconds.
        Assert.Equal(0f, material.GetFloat("_Transparency"));
        game.Host.RunGameSeconds(1.5);
        float faded = material.GetFloat("_Transparency");
        Assert.InRange(faded, 0.8f, 1f);

        wall.Transform.Position = new Vector3(40, 0, 5);
        // Waiting 0.6 seconds is longer than the refreshrate of 0.5, so a new check falls inside
        // the wait and finds the wall moved away.
        game.Host.RunGameSeconds(0.6);              // the next check sees nothing ahead
        float before = material.GetFloat("_Transparency");
        game.Host.Frame();
        float after = material.GetFloat("_Transparency");
        Assert.True(after < before);
        // One frame takes off 2/60 of the current value, not a fixed amount: 0.9 would drop to
        // 0.87. The fade therefore slows as it nears zero, and the expected value depends on a
        // frame lasting a sixtieth of a second.
        Assert.Equal(before * (1f - 2f / 60f), after, 3);
    }

    [Fact]
    public void Auto_focus_eases_toward_what_the_camera_looks_at()
    {
        using var game = new TestGame();
        DepthOfField? dof = null;
        game.LoadTestScene(s =>
        {
            var cam = s.CreateObject("Main Camera", new Vector3(0, 1, 0));
            cam.AddComponent<Camera>();
            cam.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });   // the camera's own body is not in focus
            dof = cam.AddComponent(new DepthOfField { FocalLength = 40f });
            cam.AddComponent(new AutoDOF { delay = 2f });
            Block(s, "House", new Vector3(0, 1, 21));
        });
        game.Host.RunGameSeconds(5);
        // The house's near face is 20 units ahead (21 minus half its depth), so the focus must
        // come down from 40 and end just above 20. Had the camera's own capsule been hit, the
        // value would have fallen far below that.
        Assert.InRange(dof!.FocalLength, 20f, 20.5f);
    }

    [Fact]
    public void A_drag_orbit_camera_is_pulled_in_while_something_stands_in_front_of_its_target()
    {
        using var game = new TestGame();
        DragMouseOrbit? orbit = null;
        SceneObject? car = null;
        game.LoadTestScene(s =>
        {
            car = Block(s, "Car", Vector3.Zero, "Player");
            orbit = s.CreateObject("Camera", new Vector3(0, 0, -10)).AddComponent(new DragMouseOrbit { target = car.Transform, distance = 10f });
        });
        game.Host.RunFrames(5);
        // The car has a collider too, yet the distance stays at 10, which shows that the target
        // itself does not count as an obstacle.
        Assert.Equal(10f, orbit!.distance, 3);
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, Vector3.Zero), 3);

        Block(game.Engine.ActiveScene!, "Pillar", new Vector3(0, 0, -6));
        game.Host.Frame();
        Assert.True(orbit.distance < 10f);
        // The pillar fills z -7 to -5, so a camera less than 6 units from the car has been pulled
        // past the pillar's centre, toward the car.
        Assert.True(Vector3.Distance(orbit.Transform.Position, Vector3.Zero) < 6f);

        game.Engine.Input.AddScroll(1f);            // one notch toward the car
        game.Host.Frame();
        // Five is the distance from the car to the pillar's nearer face, so the scrolled camera
        // has to sit between that face and the car.
        Assert.InRange(orbit.distance, 0.5f, 5f);
    }
}

public class TapOrbitRigTests
{
    [Fact]
    public void The_tap_orbit_rig_frames_a_tapped_car_and_follows_drags_beside_the_buttons()
    {
        using var game = new TestGame();
        MyCamera? orbit = null;
        SceneObject? first = null, second = null;
        game.LoadTestScene(s =>
        {
            // Tag Player on layer 8 is the pair that makes the second car selectable by the tap
            // below. There is no renderer, since the tap needs only the collider.
            SceneObject Car(string name, Vector3 at)
            {
                var car = s.CreateObject(name, at);
                car.Tag = "Player";
                car.Layer = 8;
                car.AddComponent(new BoxCollider { Size = new Vector3(2, 1.5f, 4) });
                return car;
            }
            first = Car("Taxi1", new Vector3(0, 0, 0));
            second = Car("Taxi2", new Vector3(8, 0, 0));
            var cam = s.CreateObject("Main Camera", new Vector3(0, 3, -10));
            cam.Tag = "MainCamera";
            cam.Transform.LookAt(Vector3.Zero);
            cam.AddComponent<Camera>();
            orbit = MenuCameraRig.AttachTapOrbit(cam, first.Transform);
            orbit.Rotation.IdleRotation = false;
        });
        // The rig gets half a second to take up its pose around the first car before the second
        // car is projected to the screen.
        game.Host.RunFrames(30);
        var screen = game.Engine.Input.ScreenSize;
        var at = Camera.Main(game.Engine)!.WorldToScreenPoint(second!.Transform.Position, screen);
        game.Host.ClickAt(new Vector2(at.X, at.Y));
        Assert.Same(second.Transform, orbit!.Rotation.TargetObject);
        game.Host.RunFrames(240);
        // The camera aims at the target's position minus TargetOffset, not at the car's own
        // origin, so the offset has to be taken off before comparing directions.
        Vector3 toCar = second.Transform.Position - orbit.Rotation.TargetOffset - orbit.Transform.Position;
        Assert.True(MathX.Angle(orbit.Transform.Forward, toCar) < 2f);

        float yaw = orbit.Rotation.Yaw;
        var input = game.Engine.Input;
        input.SetPointerButton(Corvelda.Platform.Input.PointerButton.Left, true);
        // The press gets a frame of its own before the pointer moves, so the movement that follows
        // counts as a drag: five steps of 10, 50 in all.
        game.Host.Frame();
        for (int i = 0; i < 5; i++)
        {
            input.SetPointer(input.PointerPosition + new Vector2(10, 0));
            game.Host.Frame();
        }
        Assert.True(orbit.Rotation.CanDrag);
        Assert.True(orbit.Rotation.Yaw > yaw + 10f);
        input.SetPointerButton(Corvelda.Platform.Input.PointerButton.Left, false);
        // CanDrag drops only when a frame has processed the release.
        game.Host.Frame();
        Assert.False(orbit.Rotation.CanDrag);
    }
}
