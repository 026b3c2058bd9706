/*
 * Starts the real game on its Walk scene and checks in one run that the main camera exists, the
 * decor is merged, the walk key moves the player, the focus adapts and the water texture scrolls.
 */
using Corvelda.Game;
using Corvelda.Game.Fx;
using Corvelda.Platform.Input;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Fx;

public class WalkSceneTests
{
    [Fact]
    public void The_walk_scene_opens_by_name_merges_its_decor_and_walks_the_camera_forward()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, "Walk");
        game.Host.Frame();
        var walker = game.Engine.FindFirst<PlayerMove>()!;
        Assert.NotNull(Camera.Main(game.Engine));
        var decor = game.Engine.Find("Park Decor")!;
        Assert.True(decor.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 1000);
        // The merged mesh must be the only renderer found, or the decor would be drawn twice.
        Assert.Single(decor.GetComponentsInChildren<MeshRenderer>());   // the pieces are hidden

        float z0 = walker.Transform.Position.Z;
        game.Host.HoldKey(Key.W);
        game.Host.RunFrames(120);
        // At 60 frames a second, 120 frames are two seconds, so the walker covers roughly 7.5 to
        // 10 units a second.
        Assert.InRange(walker.Transform.Position.Z - z0, 15f, 20f);
        var focus = Camera.Main(game.Engine)!.SceneObject.GetComponent<Corvelda.Platform.Widgets.DepthOfField>()!;
        Assert.InRange(focus.FocalLength, 30f, 120f);       // easing toward the houses at the end of the walk
        Assert.NotEqual(0f, game.Engine.Find("Water")!.GetComponent<MeshRenderer>()!.Material!.GetTextureOffset("_MainTex").X);
    }
}
