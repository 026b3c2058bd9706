using Corvelda.Platform.Engine;
using System.Numerics;
using Corvelda.Platform.Rendering;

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
}
