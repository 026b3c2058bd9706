using System.Text.Json.Nodes;

namespace Corvelda.Desktop.Tests;

/// <summary>
/// A new player in a real window: with only the taxi, the mode screen's loaner button starts a race on the
/// first track; Escape pauses it behind the pause panel, Restart lines the same field up again, and Quit
/// leaves for the main menu with nothing of the garage changed.
/// </summary>
public sealed class RaceComfortWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [DisplayFact]
    public void A_loaner_race_pauses_restarts_and_quits_without_touching_the_garage()
    {
        using var game = GameProcess.Start("--windowed", "--size", "1280x720", "--offline", "--race-autopilot", "--seed", "6", "--report-screens");
        string window = game.WaitForWindow(Patience);
        Press(game, window, "PlayButton");
        Press(game, window, "SelectButton");
        int mark = game.Output.Length;
        Press(game, window, "TryRaceLoaner");
        game.WaitForLog("Loaner race set up: Falcon GT", Patience, mark);
        game.WaitForLog("Race set up: Circuit, 2 laps, 4 racers, Easy", Patience, mark);
        game.WaitForScreen(s => s.Button("RacePauseButton") != null, "the race display", Patience, mark);

        mark = game.Output.Length;
        game.Key(window, "Escape");
        var paused = game.WaitForScreen(s => s.Button("RaceResumeButton") != null, "the pause panel", Patience, mark);
        var resume = paused.Button("RaceResumeButton")!;
        // The panel is drawn: its Resume button is green where the screen report says it is.
        game.ScreenshotShowing(window, png => png.Share(resume.X - 150, resume.Y - 20, resume.X + 150, resume.Y + 20,
            p => p.G > 150 && p.R < 120 && p.B < 160) > 0.5, "the pause panel's Resume button", Patience);

        mark = game.Output.Length;
        Press(game, window, "RaceRestartButton", paused);
        game.WaitForLog("Race restarted", Patience, mark);
        game.WaitForLog("Race set up: Circuit, 2 laps, 4 racers, Easy", Patience, mark);
        game.WaitForScreen(s => s.Button("RacePauseButton") != null && s.Button("RaceResumeButton") == null, "the race again", Patience, mark);

        mark = game.Output.Length;
        game.Key(window, "Escape");
        paused = game.WaitForScreen(s => s.Button("RaceQuitButton") != null, "the pause panel", Patience, mark);
        mark = game.Output.Length;
        Press(game, window, "RaceQuitButton", paused);
        // The loan was taken on the mode screen: quitting goes back there.
        game.WaitForLog("Loading scene 2", Patience, mark);
        game.WaitForScreen(s => s.Button("TryRaceLoaner") != null, "the mode screen", Patience, mark);
        Assert.DoesNotContain("Race over", game.Output[mark..]);

        var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(game.DataDir, "preferences.json")))?["Ints"];
        Assert.Equal(0, ints?["CurrentCar"]?.GetValue<int>() ?? 0);
        Assert.Null(ints?["1"]);
    }

    /// <summary>Clicks a button where the screen report (the one given, or the next that has it) puts it.</summary>
    private static void Press(GameProcess game, string window, string name, ReportedScreen? screen = null)
    {
        screen ??= game.WaitForScreen(s => s.Button(name) != null, name, Patience);
        var b = screen.Button(name)!;
        game.Click(window, b.X, b.Y);
    }
}
