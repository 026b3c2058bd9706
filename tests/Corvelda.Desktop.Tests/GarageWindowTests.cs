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
        Thread.Sleep(800);
        var before = PngImage.Load(game.Screenshot(window, Patience));
        GameProcess.Click(window, PaintX, PaintY);
        Thread.Sleep(400);
        var after = PngImage.Load(game.Screenshot(window, Patience));

        // The first taxi is yellow; its fifth paint is red.
        Assert.True(RedShare(after) > RedShare(before) + 0.1, $"red share {RedShare(before):0.00} -> {RedShare(after):0.00}");
    }

    private static double RedShare(PngImage png)
    {
        int red = 0, all = 0;
        for (int y = 250; y < 400; y += 3)
            for (int x = 450; x < 850; x += 3)
            {
                var p = png[x, y];
                all++;
                if (p.R > 90 && p.R > p.G * 1.8 && p.R > p.B * 1.8) red++;
            }
        return red / (double)all;
    }
}
