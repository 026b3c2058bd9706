/*
 * Checks that control bindings survive being written to disk and read back, and what loading does
 * with bad content. The round trip saves from one TestGame and lets a second one on the same
 * folder load them at its start. The damage tests write the file by hand into a running game's
 * folder and call ControlsFile.Load directly, then look at the bindings, the file and its ".bad"
 * copy, or the log.
 */
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Tests.Input;

public class ControlsFileTests
{
    [Fact]
    public void Controls_saved_are_the_controls_loaded_by_the_next_start()
    {
        // A fresh folder name keeps runs apart, while both games below share it.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-controls-" + Guid.NewGuid().ToString("N"));
        // Declared outside the using block so that the saved bindings can still be compared once
        // the first game is gone.
        var b = new ControlBindings();
        using (var game = new TestGame(dataFolder: dir, registerGame: false))
        {
            b = game.Engine.Input.Bindings;
            b.BindKey(InputAction.Accelerate, 0, Key.I);
            // A cleared slot must come back as Key.None and not be filled with a default.
            b.BindKey(InputAction.Accelerate, 1, Key.None);
            b.BindKey(InputAction.WalkHurry, 0, Key.Digit5);
            b.BindPad(InputAction.Handbrake, PadControl.RightBumper);
            b.SetTuning(PadAxisRole.Throttle, new AxisTuning(true, 0.35f));
            ControlsFile.Save(b, game.DataFolder, game.Engine.Log);
        }

        using (var next = new TestGame(dataFolder: dir, registerGame: false))
        {
            var loaded = next.Engine.Input.Bindings;
            // Binding a key can swap it away from another action, so the whole list is compared
            // and not just the actions changed above.
            foreach (var a in InputActions.All)
                Assert.Equal((b.KeyOf(a, 0), b.KeyOf(a, 1), b.PadOf(a)), (loaded.KeyOf(a, 0), loaded.KeyOf(a, 1), loaded.PadOf(a)));
            Assert.Equal(new AxisTuning(true, 0.35f), loaded.TuningOf(PadAxisRole.Throttle));
            // A ".bad" file would mean that the loader had rejected what Save wrote.
            Assert.False(File.Exists(Path.Combine(dir, ControlsFile.FileName + ".bad")));
        }
        // Both games are disposed by now, so their files in the folder are no longer in use.
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The first case is cut off and does not parse. The other three are valid JSON of the wrong
    /// shape: an array at the root, a number for the key list and a text for a flag. They are
    /// treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ \"Actions\": { \"Accelerate\": { \"Keys\": [\"I\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Actions\": { \"Accelerate\": { \"Keys\": 7 } } }")]
    [InlineData("{ \"Axes\": { \"Steer\": { \"Invert\": \"maybe\" } } }")]
    public void A_damaged_controls_file_is_kept_aside_and_the_defaults_apply(string content)
    {
        using var game = new TestGame(registerGame: false);
        string path = Path.Combine(game.DataFolder, ControlsFile.FileName);
        // The game has already started, so the file is loaded by the explicit call below.
        File.WriteAllText(path, content);
        var b = ControlsFile.Load(game.DataFolder, game.Engine.Log);
        foreach (var a in InputActions.All)
            Assert.Equal(ControlBindings.DefaultOf(a), (b.KeyOf(a, 0), b.KeyOf(a, 1), b.PadOf(a)));
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        // The damaged file is moved, not copied, so the next load does not meet it again.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Unknown_names_are_ignored_with_a_log_line_and_the_rest_of_the_file_holds()
    {
        using var game = new TestGame(registerGame: false);
        string path = Path.Combine(game.DataFolder, ControlsFile.FileName);
        File.WriteAllText(path, """
            { "Actions": {
                "Accelerate": { "Keys": ["Hyper", "I"], "Pad": "Paddle4" },
                "Handbrake": { "Keys": ["", "F11"] },
                "Jump": { "Keys": ["J"] } },
              "Axes": { "Steer": { "DeadZone": 0.4 }, "Roll": { "Invert": true } } }
            """);
        var b = ControlsFile.Load(game.DataFolder, game.Engine.Log);
        Assert.Equal((Key.W, Key.I, PadControl.RightTrigger), (b.KeyOf(InputAction.Accelerate, 0), b.KeyOf(InputAction.Accelerate, 1), b.PadOf(InputAction.Accelerate)));
        // F11 is a real key but one that is refused for binding, so it is dropped and logged like
        // an unknown name.
        Assert.Equal((Key.None, Key.None), (b.KeyOf(InputAction.Handbrake, 0), b.KeyOf(InputAction.Handbrake, 1)));
        Assert.Equal(0.4f, b.TuningOf(PadAxisRole.Steer).DeadZone);
        Assert.False(File.Exists(path + ".bad"));
        // The log is closed before it is read, so that its lines are on disk and the file is free.
        game.Engine.Log.Dispose();
        string log = string.Join("\n", Directory.GetFiles(Path.Combine(game.DataFolder, "logs")).Select(File.ReadAllText));
        foreach (var name in new[] { "Hyper", "Paddle4", "F11", "Jump", "Roll" }) Assert.Contains($"\"{name}\"", log);
    }
}
