using Corvelda.Game;
using Corvelda.Platform.Input;

namespace Corvelda.Tests.FrontEnd;

public class KeyboardMenuTests
{
    private static void Press(MenuFixture f, Key key)
    {
        f.Host.PressKey(key);
        f.Host.Frame();
    }

    private static string Focused(MenuFixture f) => f.Engine.Ui.FocusedButton?.SceneObject.Name ?? "";

    /// <summary>Tab walks the main menu in reading order, Shift+Tab walks back, the arrow keys move as the
    /// d-pad does and Enter presses the focused button; Alt+Enter (the window's fullscreen key) presses nothing.</summary>
    [Fact]
    public void The_keyboard_alone_moves_through_the_main_menu_and_presses_its_buttons()
    {
        using var f = new MenuFixture();
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Press(f, Key.Tab);
            seen.Add(Focused(f));
        }
        Assert.Equal(["PlayButton", "DailyRewardButton", "SettingsButton", "QuitButton", "RateButton"], seen);
        f.Host.HoldKey(Key.LeftShift);
        Press(f, Key.Tab);
        f.Host.ReleaseKey(Key.LeftShift);
        f.Host.Frame();
        Assert.Equal("QuitButton", Focused(f));
        Press(f, Key.Up);
        Assert.Equal("SettingsButton", Focused(f));

        f.Host.HoldKey(Key.LeftAlt);
        Press(f, Key.Enter);
        f.Host.ReleaseKey(Key.LeftAlt);
        f.Host.Frame();
        Assert.False(f.Shown("SettingPanel"));
        Press(f, Key.Enter);
        Assert.True(f.Shown("SettingPanel"));

        // In the open panel the focus goes to its own buttons; Escape closes it as before.
        Press(f, Key.Tab);
        Assert.StartsWith("Settings", Focused(f));
        Press(f, Key.Escape);
        Assert.False(f.Shown("SettingPanel"));
    }

    /// <summary>A key bound on the controls page through the keyboard (Enter on a binding, then the new key)
    /// is taken as the binding and does not press or move anything else.</summary>
    [Fact]
    public void A_key_bound_with_the_keyboard_is_only_bound()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        f.Click("ControlsTab");
        f.Engine.Ui.FocusedButton = f.Button("MapBinding1");
        Press(f, Key.Enter);
        Assert.True(f.Engine.Input.BindingCaptureActive);
        Press(f, Key.Enter);
        f.Host.Frame();
        Assert.False(f.Engine.Input.BindingCaptureActive);
        Assert.Equal(Key.Enter, f.Engine.Input.Bindings.KeyOf(InputAction.Map, 1));
        Assert.Equal("MapBinding1", Focused(f));
    }

    /// <summary>In a ride the arrow keys drive: they move no focus over the HUD's buttons, except on the pause
    /// panel, where nothing is driven.</summary>
    [Fact]
    public void The_arrow_keys_move_no_focus_in_a_ride()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, "City");
        game.Host.RunFrames(3);
        foreach (var key in new[] { Key.Up, Key.Left, Key.Tab, Key.Enter })
        {
            game.Host.PressKey(key);
            game.Host.Frame();
        }
        Assert.Null(game.Engine.Ui.FocusedButton);

        // Paused, the keys work the pause panel; resumed, they drive again.
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(2);
        game.Host.PressKey(Key.Down);
        game.Host.Frame();
        Assert.True(game.Engine.FindIncludingHidden("PausePanel") is { ActiveInHierarchy: true });
        Assert.Equal("ResumeButton", game.Engine.Ui.FocusedButton?.SceneObject.Name);
        game.Host.PressKey(Key.Right);
        game.Host.Frame();
        Assert.Equal("PauseMainMenuButton", game.Engine.Ui.FocusedButton?.SceneObject.Name);
        game.Host.PressKey(Key.Left);
        game.Host.Frame();
        game.Host.PressKey(Key.Up);
        game.Host.Frame();
        Assert.Equal("ResumeButton", game.Engine.Ui.FocusedButton?.SceneObject.Name);
        game.Host.PressKey(Key.Enter);
        game.Host.RunFrames(2);
        Assert.False(game.Engine.FindIncludingHidden("PausePanel") is { ActiveInHierarchy: true });
        game.Host.PressKey(Key.Up);
        game.Host.Frame();
        Assert.Null(game.Engine.Ui.FocusedButton);
    }
}
