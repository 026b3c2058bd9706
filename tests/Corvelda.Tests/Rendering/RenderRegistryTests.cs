using Corvelda.Game.Scenes;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Rendering;

public sealed class RenderRegistryTests
{
    [Fact]
    public void Only_shown_renderers_cameras_and_lights_are_listed()
    {
        using var game = new TestGame();
        MeshRenderer? box = null;
        game.LoadTestScene(scene =>
        {
            box = MeshRenderer.Attach(scene.CreateObject("Box"), MeshFactory.Box(System.Numerics.Vector3.One), new Material("M", Color.White));
            scene.CreateObject("Camera").AddComponent<Camera>();
            scene.CreateObject("Sun").AddComponent<Light>();
        });
        var registry = game.Engine.Rendering;
        Assert.Equal((1, 1, 1), (registry.Renderers.Count, registry.Cameras.Count, registry.Lights.Count));

        box!.SceneObject.SetActive(false);
        Assert.Empty(registry.Renderers);
        box.SceneObject.SetActive(true);
        Assert.Same(box, Assert.Single(registry.Renderers));

        game.Engine.Destroy(box.SceneObject);
        game.Host.Frame();
        Assert.Empty(registry.Renderers);

        game.LoadTestScene(_ => { }, "Empty", 91);
        Assert.Equal((0, 0, 0), (registry.Renderers.Count, registry.Cameras.Count, registry.Lights.Count));
    }

    [Fact]
    public void The_demo_button_cycles_the_panel_colour()
    {
        using var game = new TestGame();
        DemoSceneBuilder.Register(game.Engine);
        game.Engine.Scenes.Load(DemoSceneBuilder.BuildIndex);
        game.Host.Frame();
        var panel = game.Engine.Find("ColorPanel")!.GetComponent<Image>()!;
        Assert.Equal(DemoSceneBuilder.PanelColors[0], panel.Color);

        Assert.True(game.Host.ClickButton("ColorButton"));
        Assert.Equal(DemoSceneBuilder.PanelColors[1], panel.Color);
        Assert.Equal(DemoSceneBuilder.ButtonCenter, game.Engine.Ui.ScreenCenterOf(game.Engine.Find("ColorButton")!.GetComponent<Button>()!));
    }
}
