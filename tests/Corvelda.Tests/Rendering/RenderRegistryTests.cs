/*
 * Checks the registry that lists the renderers, cameras and lights now shown, along with the two
 * things kept beside the renderer list: a version number and the world bounds. The version tells
 * users of the list when to rebuild, and the bounds share their index with Renderers, so both must
 * follow each change to the scene. The tests build small scenes, make one change and compare the
 * registry with the expected state or with freshly computed values. A last test clicks through the
 * demo scene's colour button.
 */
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

        // Versions are only compared for being different; nothing here relies on how far the
        // number moves.
        int before = registry.RenderersVersion;
        var renderer = MeshRenderer.Attach(block, MeshFactory.Box(Vector3.One), new Material("Stone", Color.White));
        int shown = registry.RenderersVersion;
        Assert.NotEqual(before, shown);

        // Moving a renderer, marking it static and running a frame leave the list as it was, so
        // users of the list need not rebuild.
        block.Transform.Position = new Vector3(3f, 0f, 0f);
        renderer.IsStatic = true;
        game.Host.Frame();
        Assert.Equal(shown, registry.RenderersVersion);

        block.SetActive(false);
        // Read without running a frame, so the version and the list must both change as soon as
        // the object is hidden.
        int hidden = registry.RenderersVersion;
        Assert.NotEqual(shown, hidden);
        Assert.DoesNotContain(renderer, registry.Renderers);

        block.SetActive(true);
        // Compared with the hidden version, because a list built while the block was hidden would
        // otherwise pass as current and leave it out.
        Assert.NotEqual(hidden, registry.RenderersVersion);
        Assert.Contains(renderer, registry.Renderers);
    }

    /// <summary>
    /// Each name selects a case of the switch below and also appears in the failure text. A name
    /// without a case changes nothing and fails the last assertion.
    /// </summary>
    public static TheoryData<string> BoundsChanges => new()
    {
        "moved", "parent moved", "scaled", "moved while hidden, then shown", "given another mesh", "mesh replaced",
        "moved after an earlier renderer was hidden", "moved after an earlier renderer was destroyed",
    };

    /// <summary>Culling reads the kept world bounds: after any change they must equal bounds worked out afresh,
    /// or a renderer would be culled where it no longer is.</summary>
    [Theory]
    [MemberData(nameof(BoundsChanges))]
    public void The_kept_world_bounds_follow_every_change_of_a_renderer(string change)
    {
        using var game = new TestGame(registerGame: false);
        SceneObject parent = null!, earlier = null!;
        MeshRenderer block = null!;
        game.LoadTestScene(s =>
        {
            // The order of creation matters: "Earlier" comes before the block in the list, so
            // removing it moves the block to another index, and "Later" gives the list an entry
            // after it.
            earlier = s.CreateObject("Earlier");
            MeshRenderer.Attach(earlier, MeshFactory.Box(Vector3.One), new Material("Stone", Color.White));
            parent = s.CreateObject("Parent");
            block = MeshRenderer.Attach(parent.CreateChild("Block"), MeshFactory.Box(Vector3.One), new Material("Stone", Color.White));
            MeshRenderer.Attach(s.CreateObject("Later"), MeshFactory.Box(Vector3.One), new Material("Stone", Color.White));
        });
        var registry = game.Engine.Rendering;
        // Also makes the registry work out and keep its bounds before the change, so the later
        // read tests an update and not a first calculation.
        var before = BoundsOf(registry, block);
        var away = new Vector3(40f, 0f, 25f);
        switch (change)
        {
            case "moved": block.Transform.Position = away; break;
            case "parent moved": parent.Transform.Position = away; break;
            case "scaled": block.Transform.LocalScale = new Vector3(4f); block.Transform.LocalPosition = away; break;
            case "moved while hidden, then shown":
                block.SceneObject.SetActive(false);
                // Reading the bounds now settles them for a list without the block. The move then
                // happens while it is unlisted, so showing it must not bring back its old bounds.
                registry.WorldBounds();
                block.Transform.Position = away;
                block.SceneObject.SetActive(true);
                break;
            case "given another mesh": block.Mesh = MeshFactory.Box(new Vector3(2f, 30f, 2f)); break;
            case "mesh replaced":
                var other = MeshFactory.Box(Vector3.One);
                // The renderer keeps the same mesh object and only the contents change, so
                // comparing mesh references would not notice it.
                block.Mesh!.Replace(other.Vertices.Select(v => v + away).ToArray(), other.Normals, other.Indices);
                break;
            case "moved after an earlier renderer was hidden":
                earlier.SetActive(false);
                block.Transform.Position = away;
                break;
            case "moved after an earlier renderer was destroyed":
                // The destroyed object leaves the list by the next frame. Reading the bounds after
                // that settles the shifted indices, so the move must then update the block's new
                // slot; the hidden case above makes both changes with no read between them.
                game.Engine.Destroy(earlier);
                game.Host.Frame();
                registry.WorldBounds();
                block.Transform.Position = away;
                break;
        }
        var bounds = registry.WorldBounds();
        Assert.Equal(registry.Renderers.Count, bounds.Length);
        for (int i = 0; i < bounds.Length; i++)
        {
            var r = registry.Renderers[i];
            // Worked out directly from the mesh and the world matrix, for every listed renderer
            // and not just the block. The comparison is exact, with no tolerance for rounding.
            var fresh = RendererBounds.Of(r.Mesh, r.Transform.WorldMatrix);
            Assert.True((fresh.Center, fresh.Radius, fresh.Min, fresh.Max) == (bounds[i].Center, bounds[i].Radius, bounds[i].Min, bounds[i].Max),
                $"{change}: {r.Name} kept at {bounds[i].Center}, lies at {fresh.Center}");
        }
        var after = BoundsOf(registry, block);
        // Proves that the case really altered the block's bounds; otherwise stale values would
        // equal fresh ones and the check above would show nothing.
        Assert.NotEqual((before.Center, before.Radius), (after.Center, after.Radius));
    }

    /// <summary>
    /// Finds the bounds through the renderer's position in the list, so it works only while the
    /// renderer is shown; a hidden one gives index -1.
    /// </summary>
    private static RendererBounds BoundsOf(RenderRegistry registry, MeshRenderer r)
    {
        int i = registry.Renderers.ToList().IndexOf(r);
        return registry.WorldBounds()[i];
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
        // Unlike hiding, which is checked at once above, destroying is given a frame to take
        // effect.
        game.Host.Frame();
        Assert.Empty(registry.Renderers);

        // The old scene's camera and light were still active, so the empty lists show that
        // changing scenes removes them too.
        game.LoadTestScene(_ => { }, "Empty", 91);
        Assert.Equal((0, 0, 0), (registry.Renderers.Count, registry.Cameras.Count, registry.Lights.Count));
    }

    [Fact]
    public void The_demo_button_cycles_the_panel_colour()
    {
        using var game = new TestGame();
        // The demo scene has to be registered before it can be loaded by its build index.
        DemoSceneBuilder.Register(game.Engine);
        game.Engine.Scenes.Load(DemoSceneBuilder.BuildIndex);
        game.Host.Frame();
        var panel = game.Engine.Find("ColorPanel")!.GetComponent<Image>()!;
        Assert.Equal(DemoSceneBuilder.PanelColors[0], panel.Color);

        Assert.True(game.Host.ClickButton("ColorButton"));
        // One click moves the panel from the first colour to the second.
        Assert.Equal(DemoSceneBuilder.PanelColors[1], panel.Color);
        // Compares the button's laid-out centre on the screen with the constant the builder
        // publishes, so code that clicks at ButtonCenter hits the button.
        Assert.Equal(DemoSceneBuilder.ButtonCenter, game.Engine.Ui.ScreenCenterOf(game.Engine.Find("ColorButton")!.GetComponent<Button>()!));
    }
}
