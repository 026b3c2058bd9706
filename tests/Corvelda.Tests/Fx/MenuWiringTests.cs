/*
 * Starts the real game and checks that the menu scene has its effects connected, not just that
 * each works alone. One test loads the menu scene directly and looks at the camera, the focus, the
 * shine and the buttons. The other comes through the boot scene, because the sound bank is created
 * there and has to outlive the change of scene.
 */
using Corvelda.Game;
using Corvelda.Game.Fx;
using Corvelda.Game.Scenes;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.Fx;

public class MenuWiringTests
{
    [Fact]
    public void The_main_menu_camera_circles_the_taxi_in_focus_while_play_shines_and_buttons_click_with_sound()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, MenuSceneBuilder.SceneName);
        var camera = game.Engine.Find("MenuCamera")!;
        var drag = camera.GetComponent<DragCamera>()!;
        var taxi = game.Engine.Find("ShowroomTaxi")!;
        Assert.Same(taxi.Transform, drag.Rotation.targetObject);
        var start = camera.Transform.Position;
        game.Host.RunFrames(600);
        Assert.NotEqual(start, camera.Transform.Position);
        float distance = System.Numerics.Vector3.Distance(camera.Transform.Position, taxi.Transform.Position);
        Assert.InRange(distance, 10f, 12.5f);
        var dof = camera.GetComponent<DepthOfField>()!;
        // The focus has to settle on the orbit's own distance, so the two components must share
        // that value.
        Assert.InRange(dof.FocalLength, drag.Rotation.averageDistance - 0.3f, drag.Rotation.averageDistance + 0.3f);
        Assert.NotNull(game.Engine.Find("PlayButton")!.FindChild(InterfaceShine.OverlayName)!.GetComponent<Shine>());
        // Passing true includes inactive children, so buttons on hidden panels are checked too.
        Assert.All(game.Engine.Find("MainMenuCanvas")!.GetComponentsInChildren<Button>(true),
            b => Assert.NotNull(b.SceneObject.GetComponent<button_Script>()));
    }

    [Fact]
    public void From_the_boot_scene_a_menu_click_plays_the_click_of_the_bank_kept_on_the_set_up_object()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine);
        Assert.True(game.Host.RunUntil(() => game.Engine.ActiveScene?.Name == MenuSceneBuilder.SceneName, 600));
        game.Host.RunFrames(5);
        var bank = AudioManager.instance!;
        Assert.Same(game.Engine.KeepAliveSet, bank.SceneObject.Scene);
        // Counting plays before and after makes the check independent of clicks already played.
        int before = bank.Sources[Corvelda.Game.Content.Sounds.InterfaceSounds.Click].PlayCount;
        Assert.True(game.Host.ClickButton("SettingsButton"));
        Assert.Equal(before + 1, bank.Sources[Corvelda.Game.Content.Sounds.InterfaceSounds.Click].PlayCount);
        Assert.False(game.Engine.Time.VSync);
        // Compares with a new FPSTarget, so the test follows the default if it changes.
        Assert.Equal(new FPSTarget().target, game.Engine.Time.TargetFrameRate);
    }
}
