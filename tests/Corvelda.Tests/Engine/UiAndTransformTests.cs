/*
 * Checks pointer hits, canvas size, fades and transforms against small scenes built in code. Apart
 * from the canvas size, which is a plain calculation, the tests create their objects in the
 * LoadTestScene callback, keep references in locals and then drive the game through its host or
 * set the transform directly. Expected positions and directions follow from one convention: a yaw
 * of 90 degrees turns +Z to +X and +X to -Z.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Engine;

public class UiAndTransformTests
{
    [Fact]
    public void A_click_reaches_the_topmost_button_and_not_one_hidden_behind_a_panel()
    {
        using var game = new TestGame(registerGame: false);
        Button? under = null, over = null;
        Image? blocker = null;
        int underClicks = 0, overClicks = 0;
        game.LoadTestScene(s =>
        {
            var canvas = s.CreateObject("Hud");
            canvas.AddComponent<Canvas>();
            under = canvas.CreateChild("Under").AddComponent<Button>();
            under.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            under.AddListener(() => underClicks++);
            var panel = canvas.CreateChild("Panel");
            blocker = panel.AddComponent<Image>();
            blocker.Stretch();
            blocker.BlocksPointer = true;
            over = panel.CreateChild("Over").AddComponent<Button>();
            over.Place(new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(100, 40));
            over.AddListener(() => overClicks++);
        });

        Assert.False(game.Host.ClickButton("Under"));
        Assert.True(game.Host.ClickButton("Over"));
        // Over is a child of the panel and goes with it, which uncovers Under.
        blocker!.SceneObject.SetActive(false);
        Assert.True(game.Host.ClickButton("Under"));
        under!.Interactable = false;
        Assert.False(game.Host.ClickButton("Under"));
        // A refused click must not run the listener: three tries on Under count as one.
        Assert.Equal((1, 1), (underClicks, overClicks));
    }

    [Fact]
    public void Canvas_grows_along_the_long_side_of_a_wide_window()
    {
        Assert.Equal(new Vector2(1280, 720), Canvas.SizeFor(new Vector2(1280, 720)));
        Assert.Equal(new Vector2(1280, 720), Canvas.SizeFor(new Vector2(2560, 1440)));
        // The height stays 720: 864 / 720 = 1.2, and 1920 / 1.2 = 1600 wide.
        Assert.Equal(1600f, Canvas.SizeFor(new Vector2(1920, 864)).X, 1);
    }

    [Fact]
    public void Fades_follow_game_time_and_a_new_fade_replaces_the_running_one()
    {
        using var game = new TestGame(registerGame: false);
        Image? img = null;
        game.LoadTestScene(s =>
        {
            var c = s.CreateObject("Fade");
            c.AddComponent<Canvas>();
            img = c.CreateChild("Black").AddComponent<Image>();
            img.Alpha = 0f;
        });
        img!.FadeTo(1f, 2f);
        game.Host.RunGameSeconds(1.0);
        // Half of the two seconds has passed, so alpha is near 0.5; the band leaves room for frame
        // steps.
        Assert.InRange(img.Alpha, 0.45f, 0.55f);
        // The first fade has a second left. Were it still running, it would pull alpha towards 1
        // and the exact 0 below would fail.
        img.FadeTo(0f, 1f);
        game.Host.RunGameSeconds(1.1);
        Assert.Equal(0f, img.Alpha);
    }

    [Fact]
    public void Transform_axes_follow_the_rotation_and_children_follow_parents()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject? parent = null, child = null;
        game.LoadTestScene(s =>
        {
            parent = s.CreateObject("Parent");
            child = parent.CreateChild("Child", new Vector3(0, 0, 2));
        });
        parent!.Transform.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.Forward);
        AssertNear(new Vector3(0, 0, -1), parent.Transform.Right);
        AssertNear(new Vector3(2, 0, 0), child!.Transform.Position);
        Assert.Equal(90f, parent.Transform.EulerAngles.Y, 2);

        // Leaving the parent keeps the world position, so the local (0, 0, 2) has to become (2, 0,
        // 0).
        child.SetParent(null);
        AssertNear(new Vector3(2, 0, 0), child.Transform.Position);
        child.Transform.LookAt(new Vector3(2, 0, 10));
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
        Assert.Equal(3f, MathX.MoveTowards(new Vector3(0, 0, 0), new Vector3(10, 0, 0), 3f).X);
        // The factor is limited to 1, so 1.5 ends at 10 and not 15.
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 1.5f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

public class TransformOrbitTests
{
    [Fact]
    public void Rotate_around_moves_and_turns_about_a_world_axis_through_a_point()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject? o = null;
        game.LoadTestScene(s => o = s.CreateObject("Camera"));
        var t = o!.Transform;
        t.Position = new Vector3(0, 0, -5);
        t.Rotation = MathX.Euler(20, 0, 0);
        // The offset from the origin, (0, 0, -5), is yawed to (-5, 0, 0). The same turn is added
        // to the rotation: yaw goes from 0 to 90 and the pitch of 20 stays.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), t.Position) < 1e-3f, $"{t.Position}");
        Assert.Equal(20f, t.EulerAngles.X, 2);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }
}
