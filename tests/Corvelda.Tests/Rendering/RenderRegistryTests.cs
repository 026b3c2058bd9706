using System.Numerics;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>Lists derived from the shown renderers rely on the version to know when to rebuild.</summary>
    [Fact]
    public void The_renderers_version_changes_whenever_a_renderer_is_shown_or_hidden_and_only_then()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject block = null!;
        game.LoadTestScene(s => block = s.CreateObject("Block"));
        var registry = game.Engine.Rendering;

        int before = registry.RenderersVersion;
        var renderer = MeshRenderer.Attach(block, MeshFactory.Box(Vector3.One), new Material("Stone", Color.White));
        int shown = registry.RenderersVersion;
        Assert.NotEqual(before, shown);

        block.Transform.Position = new Vector3(3f, 0f, 0f);
        renderer.IsStatic = true;
        game.Host.Frame();
        Assert.Equal(shown, registry.RenderersVersion);

        block.SetActive(false);
        int hidden = registry.RenderersVersion;
        Assert.NotEqual(shown, hidden);
        Assert.DoesNotContain(renderer, registry.Renderers);

        block.SetActive(true);
        Assert.NotEqual(hidden, registry.RenderersVersion);
        Assert.Contains(renderer, registry.Renderers);
    }

    [Fact]
    public void Only_shown_renderers_cameras_and_lights_are_listed()
    {
        using var game = new TestGame();
        MeshRenderer? box = null;
        game.LoadTestScene(scene =>
        {
            box = MeshRenderer.Attach(scene.CreateObject("Box"), MeshFactory.Box(Vector3.One), new Material("M", Color.White));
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
