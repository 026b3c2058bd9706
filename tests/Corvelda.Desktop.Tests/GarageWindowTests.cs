namespace Corvelda.Desktop.Tests;

/// <summary>The garage in a real window: a paint button repaints the car on the turntable.</summary>
public sealed class GarageWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The fifth paint button and the flank of the car on the turntable, in a 1280×720 window.
    private const int PaintX = 760, PaintY = 660;

    [DisplayFact]
    public void A_paint_button_repaints_the_shown_car()
    {
        using var game = GameProcess.Start("--scene", "Garage", "--windowed", "--size", "1280x720");
        string window = game.WaitForWindow(Patience);
        game.WaitForScreen(s => s.SceneName == "Garage" && s.Buttons.Count > 0, "the garage's buttons", Patience);

        // The first taxi is yellow; its fifth paint is red.
        var before = game.ScreenshotShowing(window, png => YellowShare(png) > 0.05, "the yellow taxi on the turntable", Patience);
        game.Click(window, PaintX, PaintY);
        double redBefore = RedShare(before);
        var after = game.ScreenshotShowing(window, png => RedShare(png) > redBefore + 0.1, "the taxi repainted red", Patience);
        Assert.True(YellowShare(after) < YellowShare(before), "the taxi is still as yellow as before");
    }

    private static double RedShare(PngImage png) => Share(png, p => p.R > 90 && p.R > p.G * 1.8 && p.R > p.B * 1.8);

    private static double YellowShare(PngImage png) => Share(png, p => p.R > 150 && p.G > 110 && p.B < p.G * 0.6);

    // The flank of the car on the turntable, every third pixel.
    private static double Share(PngImage png, Func<(byte R, byte G, byte B), bool> test) => png.Share(450, 250, 850, 400, test, step: 3);
}
