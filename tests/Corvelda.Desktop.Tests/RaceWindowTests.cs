using System.Text.Json.Nodes;

namespace Corvelda.Desktop.Tests;

/// <summary>
/// The racing mode in a real window, through the mouse: a player with coins buys a racing car, opens the
/// race set-up through the survival mode, sets a one-lap race against an easy opponent and presses RACE;
/// the racing AI drives the player's car (--race-autopilot). The results show, a first place unlocks the
/// next track, and back in the set-up menu that track offers RACE instead of its lock.
/// </summary>
public sealed class RaceWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan RacePatience = TimeSpan.FromSeconds(240);

    // Buttons in a 1280×720 window.
    private const int PlayX = 272, PlayY = 307;                 // main menu
    private const int RacingTabX = 555, RacingTabY = 38;        // car shop
    private const int BuySelectX = 1130, BuySelectY = 663;      // Buy, then Select in its place
    private const int ConfirmBuyX = 750, ConfirmBuyY = 450;     // the purchase confirmation's Buy
    private const int SurvivalX = 640, SurvivalY = 524;         // mode choice
    private const int LapsMinusX = 909, LapsMinusY = 266;       // race set-up
    private const int OpponentsMinusX = 909, OpponentsMinusY = 328;
    private const int DifficultyPlusX = 1150, DifficultyPlusY = 390;
    private const int NextTrackX = 580, NextTrackY = 282;
    private const int RaceX = 900, RaceY = 566;
    private const int ContinueX = 800, ContinueY = 616;         // results

    [DisplayFact]
    public void A_bought_racing_car_wins_a_race_set_up_in_the_menu_and_unlocks_the_next_track()
    {
        using var game = GameProcess.StartWith(dir => File.WriteAllText(Path.Combine(dir, "preferences.json"), """{ "Ints": { "Coins": 30000 }, "Texts": {} }"""),
            "--windowed", "--size", "1280x720", "--offline", "--race-autopilot", "--seed", "5");
        string window = game.WaitForWindow(Patience);
        game.WaitForLog("Loading scene 1", Patience);

        int mark = game.Output.Length;
        Step(game, window, PlayX, PlayY);
        game.WaitForLog("Taxi_Selection_Canvas", Patience, mark);
        Step(game, window, RacingTabX, RacingTabY);
        mark = game.Output.Length;
        Step(game, window, BuySelectX, BuySelectY);                   // buy the first racing car
        Step(game, window, ConfirmBuyX, ConfirmBuyY);                 // and confirm the price
        game.WaitForLog("File Crate Falcon GT", Patience, mark);
        mark = game.Output.Length;
        Step(game, window, BuySelectX, BuySelectY);                   // and take it
        game.WaitForLog("Loading scene 2", Patience, mark);
        WaitForModeChoice(game, mark);
        mark = game.Output.Length;
        Step(game, window, SurvivalX, SurvivalY);
        game.WaitForLog("Current Track Value0", Patience, mark);

        // One lap against one easy opponent.
        Step(game, window, LapsMinusX, LapsMinusY);
        Step(game, window, LapsMinusX, LapsMinusY);
        for (int i = 0; i < 3; i++) Step(game, window, OpponentsMinusX, OpponentsMinusY);
        Step(game, window, DifficultyPlusX, DifficultyPlusY);
        mark = game.Output.Length;
        Step(game, window, RaceX, RaceY);
        game.WaitForLog("Race set up: Circuit, 1 laps, 2 racers, Easy", Patience, mark);
        game.WaitForLog("Race over: You placed 1", RacePatience, mark);
        game.WaitForLog("Unlocked track 1: 1", Patience, mark);

        // The results window over the track, its title in gold.
        game.ScreenshotShowing(window, png => png.Share(450, 62, 830, 118, IsGold) > 0.1, "the results title", Patience);
        // Preferences other than coins reach the disk half a second after their last change.
        var savedBy = DateTime.UtcNow + Patience;
        while (StoredInt(game.DataDir, "1") != 1 && DateTime.UtcNow < savedBy) Thread.Sleep(100);
        Assert.Equal(1, StoredInt(game.DataDir, "1"));

        mark = game.Output.Length;
        Step(game, window, ContinueX, ContinueY);
        game.WaitForLog("Loading scene 1", Patience, mark);
        mark = game.Output.Length;
        Step(game, window, PlayX, PlayY);
        game.WaitForLog("Taxi_Selection_Canvas", Patience, mark);
        mark = game.Output.Length;
        Step(game, window, BuySelectX, BuySelectY);
        game.WaitForLog("Loading scene 2", Patience, mark);
        WaitForModeChoice(game, mark);
        Step(game, window, SurvivalX, SurvivalY);
        mark = game.Output.Length;
        Step(game, window, NextTrackX, NextTrackY);
        game.WaitForLog("Current Track Value1", Patience, mark);

        // The second track is open: the yellow RACE button where the grey LOCKED one was.
        game.ScreenshotShowing(window, png => png.Share(760, 540, 1040, 595, IsYellow) > 0.5, "the next track open (it is still locked)", Patience);
    }

    private static void Step(GameProcess game, string window, int x, int y) => game.Click(window, x, y);

    /// <summary>The mode choice once its buttons are up (the scene's first frames may still be loading).</summary>
    private static void WaitForModeChoice(GameProcess game, int from) =>
        game.WaitForScreen(s => s.Button("SurvivalMode") != null, "the mode choice", Patience, from);

    private static int StoredInt(string dataDir, string key)
    {
        string path = Path.Combine(dataDir, "preferences.json");
        var ints = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))?["Ints"] : null;
        return ints?[key]?.GetValue<int>() ?? 0;
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.G < 230 && p.B < 90;
    private static bool IsYellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 170 && p.B < 90;
}
