/*
 * Checks how keys and pad controls are bound to actions, and how raw pad readings turn into axis
 * values. The first tests use a bare ControlBindings or InputState and read the slots or the
 * reading straight back, with no frame run. The later ones start a TestGame, change the bindings
 * of its live input and drive keys, pad and frames through the host before reading axes and
 * presses. Steps inside a test build on the bindings left by the steps before them, so their order
 * matters.
 */
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Tests.Input;

public class ControlBindingsTests
{
    [Fact]
    public void A_key_another_action_of_the_same_context_uses_is_swapped_and_one_of_another_context_is_shared()
    {
        var b = new ControlBindings();
        // The handbrake starts on Space and the engine toggle on E. Taking E hands Space to the
        // engine toggle, so neither action is left without a key.
        var r = b.BindKey(InputAction.Handbrake, 0, Key.E);
        Assert.Equal((RebindOutcome.Swapped, InputAction.EngineToggle), (r.Outcome, r.Other!.Value));
        Assert.Equal((Key.E, Key.Space), (b.KeyOf(InputAction.Handbrake, 0), b.KeyOf(InputAction.EngineToggle, 0)));
        Assert.Contains("ENGINE ON / OFF", r.Message);

        // Walking and driving never happen at once: W may accelerate and walk forward.
        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.WalkForward, 1, Key.I).Outcome);
        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.Accelerate, 0, Key.I).Outcome);
        Assert.True(b.Uses(InputAction.WalkForward, Key.I) && b.Uses(InputAction.Accelerate, Key.I));

        // Pause/back is used everywhere, so it swaps with a walking action too.
        r = b.BindKey(InputAction.PauseBack, 1, Key.LeftShift);
        // P was the second pause key, so it is what WalkHurry receives in exchange for LeftShift.
        Assert.Equal((RebindOutcome.Swapped, InputAction.WalkHurry, Key.P), (r.Outcome, r.Other!.Value, b.KeyOf(InputAction.WalkHurry, 0)));

        // The action's own other slot: the two slots trade places.
        r = b.BindKey(InputAction.SteerLeft, 0, Key.Left);
        Assert.Equal((RebindOutcome.Swapped, Key.Left, Key.A), (r.Outcome, b.KeyOf(InputAction.SteerLeft, 0), b.KeyOf(InputAction.SteerLeft, 1)));
    }

    [Fact]
    public void The_windows_own_keys_are_refused_and_reset_brings_the_defaults_back()
    {
        var b = new ControlBindings();
        // The version is noted first because a refused binding must leave it unchanged, along with
        // both slots of the action.
        int version = b.Version;
        foreach (var key in new[] { Key.F11, Key.F12 })
        {
            var r = b.BindKey(InputAction.Map, 1, key);
            Assert.Equal(RebindOutcome.Refused, r.Outcome);
            Assert.Contains("KEPT FOR", r.Message);
        }
        Assert.Equal((Key.M, Key.None, version), (b.KeyOf(InputAction.Map, 0), b.KeyOf(InputAction.Map, 1), b.Version));

        // These changes give the reset something to undo in each of the three stores: keys, pad
        // controls and axis tuning.
        b.BindKey(InputAction.Accelerate, 0, Key.Q);
        var pad = b.BindPad(InputAction.Accelerate, PadControl.LeftTrigger);
        // Accelerate gave up RightTrigger for LeftTrigger, so the brake, which held LeftTrigger,
        // now has RightTrigger.
        Assert.Equal((RebindOutcome.Swapped, PadControl.RightTrigger), (pad.Outcome, b.PadOf(InputAction.BrakeReverse)));
        b.SetTuning(PadAxisRole.Steer, new AxisTuning(true, 0.3f));
        b.ResetToDefaults();
        // The whole action list is compared, not just Accelerate, because the swaps also changed
        // the actions on the other side.
        foreach (var a in InputActions.All)
            Assert.Equal(ControlBindings.DefaultOf(a), (b.KeyOf(a, 0), b.KeyOf(a, 1), b.PadOf(a)));
        Assert.Equal(AxisTuning.Default, b.TuningOf(PadAxisRole.Steer));
    }

    /// <summary>
    /// Inversion is applied first, as -raw for a stick and 1 - raw for a trigger, then the dead
    /// zone is cut off and the rest stretched. For 0.575 with a zone of 0.15 that is (0.575 - 0.15)
    /// / (1 - 0.15) = 0.5. A reading equal to the dead zone gives 0, as the last row shows.
    /// </summary>
    [Theory]
    // control, raw axis value, inverted, dead zone, expected reading
    [InlineData(PadControl.LeftStickRight, 0.10f, false, 0.15f, 0f)]      // inside the dead zone
    [InlineData(PadControl.LeftStickRight, 0.575f, false, 0.15f, 0.5f)]   // the rest stretched to 0..1
    [InlineData(PadControl.LeftStickRight, 1f, false, 0.15f, 1f)]
    [InlineData(PadControl.LeftStickRight, -0.8f, false, 0f, 0f)]         // the other half reads 0
    [InlineData(PadControl.LeftStickRight, -0.8f, true, 0f, 0.8f)]        // inverted: the other half steers right
    [InlineData(PadControl.LeftStickLeft, 0.8f, true, 0f, 0.8f)]
    [InlineData(PadControl.RightTrigger, 0.2f, true, 0f, 0.8f)]           // a trigger that rests at 1
    [InlineData(PadControl.RightTrigger, 0.6f, false, 0.6f, 0f)]
    public void A_pad_control_reads_with_its_inversion_and_dead_zone(PadControl control, float raw, bool invert, float deadZone, float expected)
    {
        var input = new InputState();
        // A row whose control has no axis would throw here, so the table must keep to sticks and
        // triggers.
        var axis = PadControls.AxisOf(control)!.Value.Axis;
        input.SetPadAxis(axis, raw);
        Assert.Equal(expected, input.PadValue(control, new AxisTuning(invert, deadZone)), 3);
    }

    [Fact]
    public void The_driving_axes_follow_the_bindings_and_the_tuned_pad()
    {
        using var game = new TestGame(registerGame: false);
        var input = game.Engine.Input;
        input.Bindings.BindKey(InputAction.SteerRight, 0, Key.L);
        game.Host.HoldKey(Key.L);
        // A held key is smoothed towards its full value, so it gets 30 frames to reach exactly 1,
        // and later 30 more to fall back to exactly 0.
        game.Host.RunFrames(30);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("WalkHorizontal"));   // walking right is still D
        game.Host.ReleaseKey(Key.L);
        game.Host.RunFrames(30);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        // The stick, inverted, with a larger dead zone: read straight, not smoothed like a key.
        input.Bindings.SetTuning(PadAxisRole.Steer, new AxisTuning(true, 0.5f));
        // Inverted and past the dead zone this is -(0.75 - 0.5) / (1 - 0.5) = -0.5. One frame is
        // enough because the stick is not smoothed.
        game.Host.SetPadAxis(PadAxis.LeftX, 0.75f);
        game.Host.Frame();
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 3);
        game.Host.SetPadAxis(PadAxis.LeftX, 0.4f);
        game.Host.Frame();
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        // Throttle and brake from the triggers; the brake's trigger inverted rests "pressed".
        game.Host.SetPadAxis(PadAxis.RightTrigger, 1f);
        game.Host.Frame();
        Assert.Equal(1f, input.GetAxis("Vertical"));
        // The left trigger is untouched at 0 and inverted reads 1. With the throttle released in
        // the next line, Vertical is 0 - 1 = -1.
        input.Bindings.SetTuning(PadAxisRole.Brake, new AxisTuning(true, 0f));
        game.Host.SetPadAxis(PadAxis.RightTrigger, 0f);
        game.Host.Frame();
        Assert.Equal(-1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Actions_are_pressed_by_their_keys_and_pad_control_and_Back_follows_pause()
    {
        using var game = new TestGame(registerGame: false);
        var input = game.Engine.Input;
        bool pressed = false, back = false;
        // Presses are sampled after the update inside a frame and latched with |=, so a later
        // update without the press cannot wipe one out before the assert.
        game.Host.AfterUpdate = () => { pressed |= input.WasActionPressed(InputAction.ResetCar); back |= input.BackPressed; };

        game.Host.PressPad(PadControl.X);
        game.Host.Frame();
        Assert.True(pressed);
        // Cleared so that the key has to set it again by itself.
        pressed = false;
        game.Host.PressKey(Key.R);
        game.Host.Frame();
        Assert.True(pressed);

        // Q replaces Escape in the first slot, so Escape must stop counting as Back while Q and
        // the pad's Start do.
        input.Bindings.BindKey(InputAction.PauseBack, 0, Key.Q);
        game.Host.PressKey(Key.Escape);
        game.Host.Frame();
        Assert.False(back);
        game.Host.PressKey(Key.Q);
        game.Host.Frame();
        Assert.True(back);
        back = false;
        // The flag is set nowhere but in the AfterUpdate callback, so the press has to bring about
        // an update itself: no Frame call follows it.
        game.Host.PressPad(PadControl.Start);
        Assert.True(back);
    }
}
