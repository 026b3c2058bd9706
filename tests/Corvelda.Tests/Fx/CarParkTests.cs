/*
 * Checks the car park's orbiting camera: a click frames a car, obstacles between camera and car
 * fade, and Back leaves for the menu. Most tests start the real scene, while one builds a bare
 * scene by hand to control exactly what is covered. They steer through the camera's Rotation
 * settings, let game time pass and read the obstacle materials' transparency. The circling test
 * judges the result by its own screen rectangles, from ScreenBox and Box2, and not by the camera's
 * rays.
 */
using System.Numerics;
using Corvelda.Game;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Fx;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Fx;

public class CarParkTests
{
    /// <summary>
    /// Cars are found by the name in their definition, and Single fails the test if that name is
    /// missing or used twice.
    /// </summary>
    private static SceneObject Car(TestGame game, string name) =>
        game.Engine.FindAll<CarModel>().Single(c => c.Definition.Name == name).SceneObject;

    /// <summary>
    /// Identifies an obstacle by tag and place, so moving one in the scene by more than 0.1 breaks
    /// the lookup. The material returned is the one being faded, so later reads see the current
    /// value.
    /// </summary>
    private static Material ObstacleNear(TestGame game, Vector3 at) =>
        game.Engine.FindAllWithTag(CarParkSceneBuilder.ObstacleTag)
            .Single(o => Vector3.Distance(o.Transform.Position, at) < 0.1f)
            .GetComponent<MeshRenderer>()!.Material!;

    /// <summary>
    /// Zero is fully opaque, and the value rises as the obstacle fades out.
    /// </summary>
    private static float Transparency(Material m) => m.GetFloat("_Transparency");

    [Fact]
    public void Clicking_a_car_frames_it_and_what_blocks_the_view_fades_out_and_back_in()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CarParkSceneBuilder.SceneName);
        game.Host.RunFrames(30);
        var orbit = game.Engine.FindFirst<MyCamera>()!;
        var comet = Car(game, "Yellow Comet");      // back row, left; seen across the aisle at the start
        // Without this check the click below could pass while changing nothing.
        Assert.NotSame(comet.Transform, orbit.Rotation.TargetObject);

        var screen = game.Engine.Input.ScreenSize;
        // Aims 0.8 above the car's origin, at its body and not at the ground it stands on.
        var at = Camera.Main(game.Engine)!.WorldToScreenPoint(comet.Transform.Position + new Vector3(0, 0.8f, 0), screen);
        game.Host.ClickAt(new Vector2(at.X, at.Y));
        Assert.Same(comet.Transform, orbit.Rotation.TargetObject);
        Assert.Equal("Yellow Comet", game.Engine.Find("Car Name")!.GetComponent<Corvelda.Platform.Ui.Text>()!.Value);

        // From behind the car the hedge planter stands in the way, from its right the gate pillar.
        var hedge = ObstacleNear(game, new Vector3(-11, 0, 11.8f));
        var pillar = ObstacleNear(game, new Vector3(-5.5f, 0, 7));
        // The idle turn would carry the camera away from the chosen angles while the seconds run.
        orbit.Rotation.IdleRotation = false;
        orbit.Rotation.Yaw = 180f;
        orbit.Rotation.Pitch = 4f;
        game.Host.RunGameSeconds(3);
        Assert.True(Transparency(hedge) > 0.5f, $"hedge at {Transparency(hedge)}");
        // Exactly zero: an obstacle that is not in the way must not begin to fade.
        Assert.Equal(0f, Transparency(pillar));

        orbit.Rotation.Yaw = -90f;
        game.Host.RunGameSeconds(4);
        Assert.True(Transparency(pillar) > 0.5f, $"pillar at {Transparency(pillar)}");
        Assert.Equal(0f, Transparency(hedge));     // the obstacle met before comes back as well
    }

    [Fact]
    public void An_obstacle_that_hides_only_part_of_the_framed_car_fades_out_and_back_in()
    {
        using var game = new TestGame();
        MyCamera orbit = null!;
        SceneObject car = null!;
        game.LoadTestScene(scene =>
        {
            car = scene.CreateObject("Car");
            MeshRenderer.Attach(car, MeshFactory.Box(new Vector3(2f, 1.4f, 4.5f)), new Material("Car", Color.White));
            // The collider has the mesh's size, so what rays can hit matches what is drawn.
            car.AddComponent(new Corvelda.Platform.Physics.BoxCollider { Size = new Vector3(2f, 1.4f, 4.5f) });
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            orbit = camera.AddComponent<MyCamera>();
            orbit.Rotation.TargetObject = car.Transform;
            orbit.Rotation.TargetOffset = Vector3.Zero;
            orbit.Rotation.IdleRotation = false;
            // Equal limits hold the camera at a distance of 10, which keeps the geometry below
            // predictable.
            orbit.Rotation.DistanceLimits = new Vector2(10f, 10f);
            orbit.Rotation.Distance = 10f;
            orbit.RaysCaster.refreshrate = 0.25f;
        });
        // The camera needs time to reach its orbit, because the post is placed from where it
        // actually stands.
        game.Host.RunGameSeconds(0.5);

        // A post half-way to the car, beside the line of sight to its middle: it covers one side of the car only.
        Vector3 eye = orbit.Transform.Position;
        // The cross product of up and the viewing direction is a level vector pointing sideways
        // across the view.
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, car.Transform.Position - eye));
        // Seen square on, the post is 0.5 wide and so spans 0.3 to 0.8 beside the line of sight.
        // From half-way that covers about 0.6 to 1.6 at the car, so a single ray to the middle
        // would miss it.
        var post = game.Engine.ActiveScene!.CreateObject("Post", (eye + car.Transform.Position) / 2f + side * 0.55f);
        post.Tag = CarParkSceneBuilder.ObstacleTag;
        var material = new Material("Post", Color.White);
        material.SetFloat("_Transparency", 0f);
        MeshRenderer.Attach(post, MeshFactory.Box(new Vector3(0.5f, 3f, 0.5f)), material);
        post.AddComponent(new Corvelda.Platform.Physics.BoxCollider { Size = new Vector3(0.5f, 3f, 0.5f) });

        game.Host.RunGameSeconds(2);
        Assert.True(Transparency(material) > 0.9f, $"post at {Transparency(material)}");

        orbit.Rotation.Yaw += 180f;   // from the far side nothing stands in the way
        game.Host.RunGameSeconds(6);
        Assert.Equal(0f, Transparency(material));
    }

    /// <summary>Circling each car of the forecourt (faster than the idle turn, so with less time to fade), no
    /// opaque obstacle covers a third of the car on screen for longer than the fade takes.</summary>
    [Theory]
    [InlineData("Falcon GT")]
    [InlineData("Checker Classic")]
    [InlineData("Yellow Comet")]
    public void Circling_a_car_no_obstacle_hides_it_for_long(string name)
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CarParkSceneBuilder.SceneName);
        game.Host.RunFrames(5);
        var orbit = game.Engine.FindFirst<MyCamera>()!;
        var car = Car(game, name);
        orbit.Rotation.TargetObject = car.Transform;
        orbit.Rotation.ReframeRequested = true;
        orbit.Rotation.IdleSpeed = 24f;
        game.Host.RunGameSeconds(1.5);

        var camera = Camera.Main(game.Engine)!;
        var screen = game.Engine.Input.ScreenSize;
        var obstacles = game.Engine.FindAllWithTag(CarParkSceneBuilder.ObstacleTag);
        double covered = 0, longest = 0;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            game.Host.Frame();
            var carBox = ScreenBox(camera, car, screen);
            float carDistance = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
            // An obstacle counts only if it is less than half faded, its origin is nearer than the
            // car's, and its rectangle covers over a third of the car's.
            bool hidden = carBox.Area > 0 && obstacles.Any(o =>
                Transparency(o.GetComponent<MeshRenderer>()!.Material!) < 0.5f
                && Vector3.Distance(camera.Transform.Position, o.Transform.Position) < carDistance
                && ScreenBox(camera, o, screen).Overlap(carBox) > carBox.Area / 3f);
            // Any clear frame resets the count, so only an unbroken stretch matters; the limit of
            // 0.6 is about 36 frames.
            covered = hidden ? covered + 1 / 60.0 : 0;
            longest = Math.Max(longest, covered);
        }
        Assert.True(longest < 0.6, $"{name} was a third hidden for {longest:F2} s");
    }

    private readonly record struct Box2(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Each side is clamped by itself. Boxes spanning 0 to 10 and 20 to 30 intersect to a width
        /// of -10, which becomes 0; without the clamps, two negative sides would multiply into a
        /// positive area.
        /// </summary>
        public float Area => Math.Max(0, X1 - X0) * Math.Max(0, Y1 - Y0);
        public float Overlap(Box2 o) => new Box2(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1)).Area;
    }

    /// <summary>The screen rectangle around an object's meshes, clipped to the screen; empty when it is behind the camera.</summary>
    private static Box2 ScreenBox(Camera camera, SceneObject o, Vector2 screen)
    {
        // The reversed extremes let the first corner set every edge, and an object without meshes
        // ends up with no area.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is not { } mesh) continue;
            // The three bits of c choose minimum or maximum for X, Y and Z: 5 takes the maximum X,
            // minimum Y and maximum Z.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, r.Transform.WorldMatrix), screen);
                // A single corner at or behind the camera empties the whole box, since such a
                // point has no usable screen position.
                if (p.Z <= 0) return default;
                x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y); x1 = Math.Max(x1, p.X); y1 = Math.Max(y1, p.Y);
            }
        }
        // Clipping makes the third refer to the part of the car that is in the picture.
        return new Box2(Math.Max(x0, 0), Math.Max(y0, 0), Math.Min(x1, screen.X), Math.Min(y1, screen.Y));
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CarParkSceneBuilder.SceneName);
        game.Host.RunFrames(5);
        game.Host.PressBack();
        // The scene change takes effect as frames run, so the active scene is read only
        // afterwards.
        game.Host.RunFrames(5);
        Assert.Equal(MenuSceneBuilder.BuildIndex, game.Engine.ActiveScene!.BuildIndex);
    }
}
