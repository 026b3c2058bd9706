/*
 * Checks how LevelLoads builds levels from templates and swaps numbered placeholder objects for
 * copies of matching templates. The templates here record or shape what they build, so the tests
 * can read the order of creation and the resulting children. The first level is made during the
 * first frame; later ones come from NextLevel.
 */
using System.Numerics;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Ride;

public class LevelLoadsTests
{
    [Fact]
    public void Levels_are_used_in_order_then_the_last_again_and_placeholders_are_replaced_by_their_templates()
    {
        using var game = new TestGame();
        LevelLoads loads = null!;
        var made = new List<string>();
        Template Level(int i) => new($"Level{i}", o =>
        {
            // The builder runs once per copy, so this list shows which levels were made and in
            // what order.
            made.Add(o.Name);
            o.CreateChild($"Tree_{i}", new Vector3(i, 0, 3));
        });
        SceneObject hidden = null!;
        game.LoadTestScene(s =>
        {
            // The rotation is there to be lost: the replacement takes over the position but ends
            // up with the identity rotation.
            s.CreateObject("Tree_12", new Vector3(5, 0, 7)).Transform.EulerAngles = new Vector3(0, 90, 0);
            hidden = s.CreateObject("Tree_99");
            hidden.SetActive(false);
            s.CreateObject("Rock");
            loads = s.CreateObject("LevelLoads").AddComponent<LevelLoads>();
            loads.Levels = [Level(0), Level(1), Level(2)];
            loads.PrebafsObject = [new Template("Tree", o => o.CreateChild("Trunk"))];
        });
        game.Host.Frame();
        Assert.Equal(["Level0"], made);
        var level0 = loads.level!;
        Assert.False(level0.ActiveSelf);

        // The placeholder of the scene and the one inside the level copy became "Tree" copies under the level.
        var trees = level0.Children.Where(c => c.Name == "Tree").ToList();
        // The two come from Tree_12 in the scene and Tree_0 inside Level0. The inactive Tree_99 is
        // passed over.
        Assert.Equal(2, trees.Count);
        Assert.Contains(trees, t => t.Transform.Position == new Vector3(5, 0, 7) && t.Transform.Rotation == Quaternion.Identity);
        Assert.NotNull(trees[0].FindChild("Trunk"));
        Assert.Null(game.Engine.FindIncludingHidden("Tree_12"));
        Assert.Same(hidden, game.Engine.FindIncludingHidden("Tree_99"));
        Assert.NotNull(game.Engine.Find("Rock"));

        // Three calls with two levels left: they make Level1, Level2 and then Level2 again, rather
        // than wrapping round or running past the end.
        loads.NextLevel();
        loads.NextLevel();
        loads.NextLevel();
        game.Host.Frame();
        Assert.Equal(["Level0", "Level1", "Level2", "Level2"], made);
        Assert.True(level0.IsDestroyed);
    }

    [Fact]
    public void A_placeholder_matching_two_templates_is_replaced_twice()
    {
        using var game = new TestGame();
        LevelLoads loads = null!;
        game.LoadTestScene(s =>
        {
            s.CreateObject("TreeBig_1");
            loads = s.CreateObject("LevelLoads").AddComponent<LevelLoads>();
            loads.Levels = [new Template("Level", _ => { })];
            loads.PrebafsObject = [new Template("Tree", _ => { }), new Template("TreeBig", _ => { })];
        });
        game.Host.Frame();
        // The name TreeBig_1 matches both Tree and TreeBig, and each match adds its own copy.
        // Sorting keeps the check independent of the order in which they are made.
        Assert.Equal(["Tree", "TreeBig"], loads.level!.Children.Select(c => c.Name).Order().ToArray());
    }
}
