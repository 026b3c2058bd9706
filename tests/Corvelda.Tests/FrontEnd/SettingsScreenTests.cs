/*
 * Works the settings window by gamepad, keyboard and pointer, and checks that choices reach the
 * input bindings, the saved controls file and the player options. In the gamepad test each press
 * goes through PadPress, which walks the focus to a button with FocusWithDpad and then presses A,
 * so the pointer is never used. The reachability test instead sets the focus directly and explores
 * where each step leads. Every test starts its own MenuFixture, and pages must be opened by their
 * tab before their buttons can be used.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd.Settings;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

public class SettingsScreenTests
{
    private static readonly Vector2[] Directions = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    /// <summary>Moves the pad's focus to a button with the d-pad alone, by the shortest way, as a player would.</summary>
    private static void FocusWithDpad(MenuFixture f, string target)
    {
        var ui = f.Engine.Ui;
        // The loop measures from the focused button, so one press is spent first to give the focus
        // a place when there is none.
        if (ui.FocusedButton == null) f.Host.PressPad(PadControl.DpadDown);
        var path = new List<string> { "" + ui.FocusedButton?.SceneObject.Name };
        // The limit of 40 turns a focus that circles without arriving into a failed assertion that
        // prints the path, where it would otherwise loop for ever.
        for (int step = 0; step < 40 && ui.FocusedButton?.SceneObject.Name != target; step++)
        {
            var goal = ui.ScreenCenterOf(f.Button(target));
            var from = ui.ScreenCenterOf(ui.FocusedButton!);
            var d = goal - from;
            // Up or down first while the rows differ, then along the row.
            var vertical = d.Y > 0 ? PadControl.DpadDown : PadControl.DpadUp;
            var horizontal = d.X > 0 ? PadControl.DpadRight : PadControl.DpadLeft;
            var before = ui.FocusedButton;
            // Centres within 10 pixels vertically count as the same row: an offset of (200, 6)
            // goes right, while (200, 60) goes down first.
            f.Host.PressPad(MathF.Abs(d.Y) > 10f ? vertical : horizontal);
            // If the focus did not move, nothing lay in that direction, so the other axis is tried
            // before the step is given up.
            if (ui.FocusedButton == before) f.Host.PressPad(MathF.Abs(d.Y) > 10f ? horizontal : vertical);
            path.Add(ui.FocusedButton?.SceneObject.Name ?? "");
        }
        Assert.True(target == ui.FocusedButton?.SceneObject.Name, $"{target}: {string.Join(" > ", path)}");
    }

    private static void PadPress(MenuFixture f, string button)
    {
        FocusWithDpad(f, button);
        // The press acts on whatever has the focus, so the walk must have succeeded; the extra
        // frame lets the screen show the result.
        f.Host.PressPad(PadControl.A);
        f.Host.Frame();
    }

    [Fact]
    public void A_gamepad_alone_opens_the_settings_rebinds_every_action_and_leaves()
    {
        using var f = new MenuFixture();
        PadPress(f, "SettingsButton");
        Assert.True(f.Shown("SettingPanel"));
        PadPress(f, "ControlsTab");
        var bindings = f.Engine.Input.Bindings;
        // A free control for each action, so none is swapped away by a later one.
        PadControl[] free = [PadControl.RightBumper, PadControl.LeftBumper, PadControl.DpadLeft, PadControl.DpadRight, PadControl.A,
            PadControl.DpadUp, PadControl.DpadDown, PadControl.Y, PadControl.RightStickPress,
            PadControl.RightStickUp, PadControl.RightStickDown, PadControl.RightStickLeft, PadControl.RightStickRight, PadControl.B];
        var actions = InputActions.All;
        for (int i = 0; i < actions.Length; i++)
        {
            // The first nine actions are on the driving page and the rest on the on-foot page,
            // whose buttons cannot be focused until its tab is open.
            if (i == 9) PadPress(f, "ControlsONFOOTTab");
            // Slot 2 is the gamepad column; slots 0 and 1 hold the keyboard keys.
            PadPress(f, $"{actions[i]}Binding2");
            // While the capture is active the next control is bound and does not steer the menu,
            // which is how A and the d-pad can be assigned. They must still navigate afterwards,
            // since the following passes depend on them.
            Assert.True(f.Engine.Input.BindingCaptureActive);
            f.Host.PressPad(free[i]);
            f.Host.Frame();
            Assert.Equal(free[i], bindings.PadOf(actions[i]));
            Assert.Equal(PadControls.DisplayName(free[i]), f.Button($"{actions[i]}Binding2").Label);
        }
        // Saved at once: the next start has them.
        var saved = ControlsFile.Load(f.Game.DataFolder, f.Engine.Log);
        Assert.All(actions, a => Assert.Equal(bindings.PadOf(a), saved.PadOf(a)));

        // The axes page: invert the steer axis and widen the throttle's dead zone.
        PadPress(f, "ControlsGAMEPADAXESTab");
        PadPress(f, "SteerInvert");
        PadPress(f, "ThrottleDeadZoneUp");
        // Inverting must leave the steer axis's dead zone at 0.15. The throttle is compared to
        // three decimals because its value is reached by a fractional step.
        Assert.Equal(new AxisTuning(true, 0.15f), bindings.TuningOf(PadAxisRole.Steer));
        Assert.Equal(0.2f, bindings.TuningOf(PadAxisRole.Throttle).DeadZone, 3);

        // Start was rebound away from pause/back, so the way out is DONE.
        PadPress(f, "SettingsDone");
        Assert.False(f.Shown("SettingPanel"));
    }

    [Fact]
    public void Every_action_takes_the_next_key_Escape_cancels_without_closing_and_a_used_key_is_shown_swapped()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        f.Click("ControlsTab");
        var bindings = f.Engine.Input.Bindings;
        // Keys pair with the actions by position: the ninth, Digit3, goes to ResetCar, and the
        // thirteenth, H, to WalkRight, which the swap below relies on.
        Key[] keys = [Key.I, Key.K, Key.J, Key.L, Key.B, Key.N, Key.Digit1, Key.Digit2, Key.Digit3, Key.T, Key.G, Key.F, Key.H, Key.LeftControl];
        var actions = InputActions.All;
        for (int i = 0; i < actions.Length; i++)
        {
            if (i == 9) f.Click("ControlsONFOOTTab");
            f.Click($"{actions[i]}Binding0");
            f.Host.PressKey(keys[i]);
            f.Host.Frame();
            Assert.Equal(keys[i], bindings.KeyOf(actions[i], 0));
        }
        // Reading the file back separately from the live bindings shows that the key was saved
        // without leaving the settings.
        Assert.Equal(Key.Digit3, ControlsFile.Load(f.Game.DataFolder, f.Engine.Log).KeyOf(InputAction.ResetCar, 0));

        // Escape while waiting cancels and keeps the settings open; the next Escape closes them.
        f.Click("WalkHurryBinding1");
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.True(f.Shown("SettingPanel"));
        Assert.False(f.Engine.Input.BindingCaptureActive);
        // The cancelled slot keeps the key it had, so Escape was neither stored nor treated as
        // clearing it.
        Assert.Equal(Key.RightShift, bindings.KeyOf(InputAction.WalkHurry, 1));

        // H walks right now: taking it for walking forward swaps, and the status says with what.
        f.Click("WalkForwardBinding1");
        f.Host.PressKey(Key.H);
        f.Host.Frame();
        // WalkForward's second slot held Up and WalkRight's first held H. After the swap each has
        // the other's key, so neither action loses one.
        Assert.Equal((Key.H, Key.Up), (bindings.KeyOf(InputAction.WalkForward, 1), bindings.KeyOf(InputAction.WalkRight, 0)));
        Assert.Equal("H WAS WALK RIGHT: IT NOW HAS UP", f.Engine.FindIncludingHidden("ControlsStatus")!.GetComponent<Text>()!.Value);
        Assert.Equal("UP", f.Button("WalkRightBinding0").Label);

        f.Click("ControlsReset");
        Assert.Equal(Key.W, bindings.KeyOf(InputAction.Accelerate, 0));

        // Another scene while a binding waits: the wait ends with the menu.
        f.Click("WalkForwardBinding0");
        Assert.True(f.Engine.Input.BindingCaptureActive);
        f.LoadScene(2);
        Assert.False(f.Engine.Input.BindingCaptureActive);
        f.LoadScene(1);
        f.Click("SettingsButton");
        // If the old wait had survived the scene change, this Escape would only cancel it and the
        // window would stay open.
        f.Host.PressKey(Key.Escape);
        f.Host.Frame();
        Assert.False(f.Shown("SettingPanel"));
    }

    [Fact]
    public void The_d_pad_reaches_every_button_of_every_page()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        var ui = f.Engine.Ui;
        string[] pages = ["GameTab", "DisplayTab", "SoundTab", "ControlsTab"];
        string[] controlPages = ["ControlsDRIVINGTab", "ControlsONFOOTTab", "ControlsGAMEPADAXESTab"];
        // The controls tab is expanded into its three inner pages and the other tabs get a null
        // one, which makes six pages to visit.
        foreach (var (tab, sub) in pages.SelectMany(p => p == "ControlsTab" ? controlPages.Select(c => (p, (string?)c)) : [(p, (string?)null)]))
        {
            f.Click(tab);
            if (sub != null) f.Click(sub);
            var clickable = new List<Button>();
            ui.CollectClickable(clickable);
            // Every button the pointer could press can be reached from the tab by d-pad steps.
            var seen = new HashSet<Button>();
            var queue = new Queue<Button>([f.Button(tab)]);
            // A breadth-first search over focus moves: each button is an node whose neighbours are
            // found by stepping in the four directions. One queued twice by different neighbours
            // is skipped when taken out the second time.
            while (queue.Count > 0)
            {
                var b = queue.Dequeue();
                if (!seen.Add(b)) continue;
                foreach (var d in Directions)
                {
                    // MoveFocus changes the focused button, so it is put back to the one being
                    // explored before every direction.
                    ui.FocusedButton = b;
                    ui.MoveFocus(d);
                    if (ui.FocusedButton is { } next && !seen.Contains(next)) queue.Enqueue(next);
                }
            }
            var missed = clickable.Where(b => !seen.Contains(b)).Select(b => b.SceneObject.Name).ToList();
            Assert.True(missed.Count == 0, $"{tab}/{sub}: not reached: {string.Join(", ", missed)}");
        }
    }

    [Fact]
    public void Display_and_sound_choices_reach_the_options_the_host_applies()
    {
        using var f = new MenuFixture();
        var o = f.Engine.PlayerOptions;
        f.Click("SettingsButton");
        f.Click("DisplayTab");
        f.Click("FullscreenButton");
        f.Click("QualityButton");
        f.Click("AntialiasingButton");
        f.Click("FrameLimitButton");
        f.Click("PauseUnfocusedButton");
        // One click moves each option on from its starting value, and comparing them together
        // shows that no click disturbed another option.
        Assert.Equal((true, GraphicsQuality.Low, false, FrameLimit.Fps120, false), (o.Fullscreen, f.Engine.Rendering.Quality, o.Antialiasing, o.FrameLimit, o.PauseWhenUnfocused));
        Assert.Equal("QUALITY: LOW", f.Button("QualityButton").Label);
        Assert.Equal("FRAME LIMIT: 120 FPS", f.Button("FrameLimitButton").Label);
        // Fullscreen is switched off again so that the size is chosen for a window.
        f.Click("FullscreenButton");
        f.Click("WindowSizeButton");
        Assert.Equal((1600, 900), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("WINDOW: 1600 x 900", f.Button("WindowSizeButton").Label);

        f.Click("SoundTab");
        for (int i = 0; i < 3; i++) f.Click("MasterVolumeDown");
        f.Click("EngineVolumeDown");
        for (int i = 0; i < 12; i++) f.Click("EffectsVolumeDown");
        // Each press takes off 0.1: three leave 0.7 and one leaves 0.9. Twelve would go below
        // zero, so the effects volume must stop at 0. The comparison is exact and allows no
        // rounding drift from repeated steps.
        Assert.Equal((0.7f, 0f, 0.9f), (o.MasterVolume, o.EffectsVolume, o.EngineVolume));
        Assert.Equal("70%", f.Engine.FindIncludingHidden("MasterVolumeValue")!.GetComponent<Text>()!.Value);
        Assert.Equal(0.7f * 0.9f, f.Engine.Audio.EffectiveMasterVolume * o.EngineVolume, 3);
    }

    /// <summary>On a 1280×720 display the window sizes offered stop at 1280×720 and come round to the smallest;
    /// a display the host has not measured offers them all.</summary>
    [Theory]
    [InlineData(1280, 720, new[] { "960 x 540", "1280 x 720", "960 x 540" })]
    [InlineData(1920, 1080, new[] { "960 x 540", "1280 x 720", "1600 x 900", "1920 x 1080", "960 x 540" })]
    [InlineData(0, 0, new[] { "960 x 540", "1280 x 720", "1600 x 900", "1920 x 1080", "960 x 540" })]
    public void Window_sizes_larger_than_the_display_are_not_offered(int displayWidth, int displayHeight, string[] steps)
    {
        using var f = new MenuFixture();
        var o = f.Engine.PlayerOptions;
        // The row with zeros stands for a display that has not been measured, which the options
        // express as null.
        o.DisplaySize = displayWidth > 0 ? (displayWidth, displayHeight) : null;
        // Starting from the largest size makes the first click wrap round to 960 x 540. On a 1280
        // x 720 display the third click wraps again, because 1600 x 900 would not fit.
        o.SetWindowSize(1920, 1080);
        f.Click("SettingsButton");
        f.Click("DisplayTab");
        var seen = new List<string>();
        foreach (var _ in steps)
        {
            f.Click("WindowSizeButton");
            seen.Add($"{o.WindowWidth} x {o.WindowHeight}");
        }
        Assert.Equal(steps, seen);
    }
}
