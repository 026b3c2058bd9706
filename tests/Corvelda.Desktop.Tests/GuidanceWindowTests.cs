namespace Corvelda.Desktop.Tests;

/// <summary>
/// The ride's guidance in a real window: asked for the fuel station, then the repair station, the taxi's station
/// arrow is drawn in the street view in that station's colour (blue, then orange), and gone once cancelled.
/// </summary>
public sealed class GuidanceWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The street view between the display's panels: the arrow floats here over the taxi.
    private const int X0 = 300, Y0 = 90, X1 = 1000, Y1 = 520;

    private static bool Blue((byte R, byte G, byte B) p) => p.B > 200 && p.G is > 120 and < 200 && p.R < 90;
    private static bool Orange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 90 and < 170 && p.B < 70;

    [DisplayFact]
    public void The_station_arrow_shows_in_the_colour_of_the_station_asked_for()
    {
        using var game = GameProcess.Start("--windowed", "--size", "1280x720", "--offline", "--scene", "City", "--seed", "7", "--report-screens");
        string window = game.WaitForWindow(Patience);
        var screen = game.WaitForScreen(s => s.Button("GoToFuelStationButton") != null, "the ride's display", Patience);
        Assert.True(Count(game.Screenshot(window, Patience), Blue) < 40, "blue arrow pixels before any guidance");

        Press(game, window, screen, "GoToFuelStationButton");
        game.ScreenshotShowing(window, png => Count(png, Blue) > 300, "the blue fuel arrow", Patience);
        Press(game, window, screen, "GoToCarRepairButton");
        game.ScreenshotShowing(window, png => Count(png, Orange) > 300 && Count(png, Blue) < 100, "the orange repair arrow", Patience);
        Press(game, window, screen, "CancelGoToButton");
        game.ScreenshotShowing(window, png => Count(png, Orange) < 40, "the arrow gone", Patience);
    }

    private static void Press(GameProcess game, string window, ReportedScreen screen, string name)
    {
        var b = screen.Button(name)!;
        game.Click(window, b.X, b.Y);
    }

    private static int Count(string path, Func<(byte R, byte G, byte B), bool> test) => Count(PngImage.Load(path), test);

    private static int Count(PngImage png, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0;
        for (int y = Y0; y < Y1; y += 2)
            for (int x = X0; x < X1; x += 2)
                if (test(png[x, y])) hit++;
        return hit;
    }
}
