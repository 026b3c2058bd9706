/*
 * Takes one scene through changes that alter what Engine.Find returns: creation, activation,
 * renaming, reparenting, destruction and a scene load. Each step builds on the state left by the
 * one before, and the lookups in between give a remembered answer the chance to go stale, so
 * neither should be reordered or dropped.
 */
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Engine;

public class FindTests
{
    [Fact]
    public void Find_follows_every_change_that_decides_its_answer()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject first = null!, second = null!, parent = null!;
        game.LoadTestScene(s =>
        {
            parent = s.CreateObject("Parent");
            first = parent.CreateChild("Slider");
            second = s.CreateObject("Other");
        });
        Assert.Same(first, game.Engine.Find("Slider"));
        Assert.Null(game.Engine.Find("Missing"));

        var made = game.Engine.ActiveScene!.CreateObject("Missing");
        Assert.Same(made, game.Engine.Find("Missing"));

        parent.SetActive(false);
        Assert.Null(game.Engine.Find("Slider"));
        second.Name = "Slider";
        Assert.Same(second, game.Engine.Find("Slider"));
        parent.SetActive(true);
        Assert.Same(first, game.Engine.Find("Slider"));

        // Both objects are now called "Slider" and the parent is found before its child.
        // Destroying the parent takes the child along, so nothing is left to find.
        first.SetParent(second);
        Assert.Same(second, game.Engine.Find("Slider"));
        game.Engine.Destroy(second);
        game.Engine.EndFrame();
        Assert.Null(game.Engine.Find("Slider"));

        game.Engine.KeepAcrossLoads(made);
        game.Engine.Scenes.Register(91, "Next", s => s.CreateObject("Slider"));
        game.Engine.Scenes.Load("Next");
        game.Host.Frame();
        Assert.Equal("Next", game.Engine.Find("Slider")!.Scene.Name);
        Assert.Same(made, game.Engine.Find("Missing"));
    }
}
