/*
 * Runs the real car park scene and checks what the camera shows when a car is picked. The click is
 * aimed by projecting the car's world position onto the screen, and its effect is read from the
 * orbit's target and the name label. The orbit is then turned by hand so that a known obstacle
 * comes between camera and car, and the obstacle's material is read once the fade has had time to
 * run. A second test leaves the scene with the back key.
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
    /// Single throws when no car or more than one has the name, so names must stay unique in the
    /// scene.
    /// </summary>
    private static SceneObject Car(TestGame game, string name) =>
        game.Engine.FindAll<CarModel>().Single(c => c.Definition.Name == name).SceneObject;

    /// <summary>
    /// Obstacles are identified by position, so moving one in the scene by 0.1 or more breaks this
    /// lookup.
    /// </summary>
    private static Material ObstacleNear(TestGame game, Vector3 at) =>
        game.Engine.FindAllWithTag(CarParkSceneBuilder.ObstacleTag)
            .Single(o => Vector3.Distance(o.Transform.Position, at) < 0.1f)
            .GetComponent<MeshRenderer>()!.Material!;

    private static float Transparency(Material m) => m.GetFloat("_Transparency");

    [Fact]
    public void Clicking_a_car_frames_it_and_what_blocks_the_view_fades_out_and_back_in()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CarParkSceneBuilder.SceneName);
        game.Host.RunFrames(30);
        var orbit = game.Engine.FindFirst<MyCamera>()!;
        var comet = Car(game, "Yellow Comet");      // back row, left; seen across the aisle at the start
        // Makes sure the click below is what selects the car.
        Assert.NotSame(comet.Transform, orbit.Rotation.TargetObject);

        var screen = game.Engine.Input.ScreenSize;
        var at = Camera.Main(game.Engine)!.WorldToScreenPoint(comet.Transform.Position + new Vector3(0, 0.8f, 0), screen);
        game.Host.ClickAt(new Vector2(at.X, at.Y));
        Assert.Same(comet.Transform, orbit.Rotation.TargetObject);
        Assert.Equal("Yellow Comet", game.Engine.Find("Car Name")!.GetComponent<Corvelda.Platform.Ui.Text>()!.Value);

        // From behind the car the hedge planter stands in the way, from its right the gate pillar.
        var hedge = ObstacleNear(game, new Vector3(-11, 0, 11.8f));
        var pillar = ObstacleNear(game, new Vector3(-5.5f, 0, 7));
        // The idle turn would carry the yaw away from the set angle during the wait.
        orbit.Rotation.IdleRotation = false;
        orbit.Rotation.Yaw = 180f;
        orbit.Rotation.Pitch = 4f;
        game.Host.RunGameSeconds(3);
        Assert.True(Transparency(hedge) > 0.5f, $"hedge at {Transparency(hedge)}");
        Assert.Equal(0f, Transparency(pillar));

        orbit.Rotation.Yaw = -90f;
        game.Host.RunGameSeconds(4);
        Assert.True(Transparency(pillar) > 0.5f, $"pillar at {Transparency(pillar)}");
        Assert.Equal(0f, Transparency(hedge));     // the obstacle met before comes back as well
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CarParkSceneBuilder.SceneName);
        game.Host.RunFrames(5);
        game.Host.PressBack();
        game.Host.RunFrames(5);
        Assert.Equal(MenuSceneBuilder.BuildIndex, game.Engine.ActiveScene!.BuildIndex);
    }
}
