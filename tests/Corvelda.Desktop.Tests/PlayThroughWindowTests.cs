namespace Corvelda.Desktop.Tests;

/// <summary>From a fresh start into the ride in a real window, with the real pointer: main menu, car shop,
/// Select, the passenger mode and level 1. Each screen is waited for through the game's screen report and
/// checked on a screenshot, where the button about to be pressed must be drawn in its colour.</summary>
public sealed class PlayThroughWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(45);

    [DisplayFact]
    public void Clicks_from_the_main_menu_through_the_shop_and_the_level_choice_reach_the_ride()
    {
        using var game = GameProcess.Start("--windowed", "--size", "1280x720", "--report-screens");
        string window = game.WaitForWindow(Patience);

        Press(game, window, "PlayButton", scene: 1);
        Press(game, window, "SelectButton", scene: 1);
        Press(game, window, "PassengerMode", scene: 2);
        Press(game, window, "Level1", scene: 2);

        // The ride: its heads-up display over the drawn city.
        var ride = WaitFor(game, window, s => s.SceneIndex == 4 && s.Button("PauseButton") != null, "the ride's heads-up display");
        var png = WaitForDrawn(game, window, ride.Button("PauseButton")!);
        AssertCityDrawn(png);
    }

    /// <summary>Waits for the button on its screen, checks it is drawn, and clicks it with the real pointer.
    /// A click that a busy frame missed is repeated while the screen stays the same.</summary>
    private static void Press(GameProcess game, string window, string name, int scene)
    {
        var screen = WaitFor(game, window, s => s.SceneIndex == scene && s.Button(name) != null, name);
        var button = screen.Button(name)!;
        WaitForDrawn(game, window, button);
        var end = DateTime.UtcNow + Patience;
        while (true)
        {
            game.Click(window, button.X, button.Y);
            var clickedAt = DateTime.UtcNow;
            while (DateTime.UtcNow - clickedAt < TimeSpan.FromSeconds(4))
            {
                if (ReportedScreen.Last(game.Output) is { } now && (now.SceneIndex != scene || now.Button(name) == null)) return;
                Thread.Sleep(100);
            }
            if (DateTime.UtcNow > end) throw new TimeoutException($"Clicking {name} changed nothing; the screen is {ReportedScreen.Last(game.Output)}");
        }
    }

    /// <summary>Polls the screen report until a screen matches, closing the ads and the daily reward that
    /// may come up on the way, as a player would.</summary>
    private static ReportedScreen WaitFor(GameProcess game, string window, Func<ReportedScreen, bool> match, string what)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (ReportedScreen.Last(game.Output) is { } screen)
            {
                if (match(screen)) return screen;
                if ((screen.Button("AdCloseButton") ?? screen.Button("DailyRewardClose")) is { } close)
                {
                    game.Click(window, close.X, close.Y);
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No screen with {what} within {Patience}; the last was {ReportedScreen.Last(game.Output)}. Output:\n{game.Output}");
    }

    /// <summary>Screenshots until the button shows in its colour (the first frames of a screen may still be fading in).</summary>
    private static PngImage WaitForDrawn(GameProcess game, string window, ReportedButton button)
    {
        var end = DateTime.UtcNow + Patience;
        (byte R, byte G, byte B) seen = default;
        while (DateTime.UtcNow < end)
        {
            var png = PngImage.Load(game.Screenshot(window, Patience));
            seen = ButtonFace(png, button);
            if (Distance(seen, button.Color) < 60) return png;
            Thread.Sleep(300);
        }
        throw new TimeoutException($"{button.Name} is not drawn in {button.Color} at {button.X},{button.Y}: the screenshot shows {seen}");
    }

    /// <summary>The median colour of the button's two ends, clear of its label and its rounded corners.</summary>
    private static (byte R, byte G, byte B) ButtonFace(PngImage png, ReportedButton b)
    {
        var samples = new List<(byte R, byte G, byte B)>();
        int left = b.X - b.Width / 2, top = b.Y - b.Height / 2;
        for (int i = 1; i <= 4; i++)
            for (int j = 1; j <= 4; j++)
            {
                int dx = b.Width * (2 + i) / 40, dy = b.Height * (3 + j) / 11;
                samples.Add(png[Math.Clamp(left + dx, 0, png.Width - 1), Math.Clamp(top + dy, 0, png.Height - 1)]);
                samples.Add(png[Math.Clamp(left + b.Width - dx, 0, png.Width - 1), Math.Clamp(top + dy, 0, png.Height - 1)]);
            }
        byte Median(Func<(byte R, byte G, byte B), byte> channel) => samples.Select(channel).OrderBy(v => v).ElementAt(samples.Count / 2);
        return (Median(p => p.R), Median(p => p.G), Median(p => p.B));
    }

    private static double Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2));

    /// <summary>The middle of the window shows the lit city.</summary>
    private static void AssertCityDrawn(PngImage png) => png.AssertVaried(400, 180, 880, 460, 4, "the view of the city");
}
