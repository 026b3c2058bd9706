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
    private const int SurvivalX = 640, SurvivalY = 524;         // mode choice
    private const int LapsMinusX = 909, LapsMinusY = 292;       // race set-up
    private const int OpponentsMinusX = 909, OpponentsMinusY = 370;
    private const int DifficultyPlusX = 1150, DifficultyPlusY = 448;
    private const int NextTrackX = 609, NextTrackY = 314;
    private const int RaceX = 900, RaceY = 566;
    private const int ContinueX = 640, ContinueY = 563;         // results

    [DisplayFact]
    public void A_bought_racing_car_wins_a_race_set_up_in_the_menu_and_unlocks_the_next_track()
    {
        using var game = GameProcess.StartWith(dir => File.WriteAllText(Path.Combine(dir, "preferences.json"), """{ "Ints": { "Coins": 30000 }, "Texts": {} }"""),
            "--windowed", "--size", "1280x720", "--offline", "--race-autopilot", "--seed", "5");
        string window = game.WaitForWindow(Patience);
        game.WaitForLog("Loading scene 1", Patience);

        int mark = game.Output.Length;
        Step(window, PlayX, PlayY);
        game.WaitForLog("Taxi_Selection_Canvas", Patience, mark);
        Step(window, RacingTabX, RacingTabY);
        mark = game.Output.Length;
        Step(window, BuySelectX, BuySelectY);                   // buy the first racing car
        game.WaitForLog("File Crate Falcon GT", Patience, mark);
        mark = game.Output.Length;
        Step(window, BuySelectX, BuySelectY);                   // and take it
        game.WaitForLog("Loading scene 2", Patience, mark);
        Thread.Sleep(1500);
        mark = game.Output.Length;
        Step(window, SurvivalX, SurvivalY);
        game.WaitForLog("Current Track Value0", Patience, mark);

        // One lap against one easy opponent.
        Step(window, LapsMinusX, LapsMinusY);
        Step(window, LapsMinusX, LapsMinusY);
        for (int i = 0; i < 3; i++) Step(window, OpponentsMinusX, OpponentsMinusY);
        Step(window, DifficultyPlusX, DifficultyPlusY);
        mark = game.Output.Length;
        Step(window, RaceX, RaceY);
        game.WaitForLog("Race set up: Circuit, 1 laps, 2 racers, Easy", Patience, mark);
        game.WaitForLog("Race over: You placed 1", RacePatience, mark);
        game.WaitForLog("Unlocked track 1: 1", Patience, mark);
        Thread.Sleep(800);

        // The results window over the track, its title in gold.
        var results = PngImage.Load(game.Screenshot(window, Patience));
        Assert.True(Share(results, 450, 110, 830, 160, IsGold) > 0.1, "no results title");
        Assert.Equal(1, StoredInt(game.DataDir, "1"));

        mark = game.Output.Length;
        Step(window, ContinueX, ContinueY);
        game.WaitForLog("Loading scene 1", Patience, mark);
        mark = game.Output.Length;
        Step(window, PlayX, PlayY);
        game.WaitForLog("Taxi_Selection_Canvas", Patience, mark);
        mark = game.Output.Length;
        Step(window, BuySelectX, BuySelectY);
        game.WaitForLog("Loading scene 2", Patience, mark);
        Thread.Sleep(1500);
        Step(window, SurvivalX, SurvivalY);
        mark = game.Output.Length;
        Step(window, NextTrackX, NextTrackY);
        game.WaitForLog("Current Track Value1", Patience, mark);
        Thread.Sleep(600);

        // The second track is open: the yellow RACE button where the grey LOCKED one was.
        var menu = PngImage.Load(game.Screenshot(window, Patience));
        Assert.True(Share(menu, 760, 540, 1040, 595, IsYellow) > 0.5, "the next track is still locked");
    }

    private static void Step(string window, int x, int y)
    {
        GameProcess.Click(window, x, y);
        Thread.Sleep(500);
    }

    private static int StoredInt(string dataDir, string key)
    {
        var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "preferences.json")))?["Ints"];
        return ints?[key]?.GetValue<int>() ?? 0;
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.G < 230 && p.B < 90;
    private static bool IsYellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 170 && p.B < 90;

    private static double Share(PngImage png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = png[x, y];
                all++;
                if (test((p.R, p.G, p.B))) hit++;
            }
        return hit / (double)all;
    }
}
