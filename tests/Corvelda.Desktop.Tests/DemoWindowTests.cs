/*
 * Starts the built game as a separate process and judges it by what it leaves outside:
 * screenshots, a saved PNG and its window.json. The click test waits for the window, then for the
 * reported button, then for each panel colour, so every step rests on something already seen.
 * Colours are compared by dominant channel, since PanelSample reads live pixels that the shine can
 * alter. The other two tests let the game end by itself and then read its files.
 */
using Corvelda.Game.Scenes;

namespace Corvelda.Desktop.Tests;

/// <summary>The demo scene in a real window: drawn frames and a click with the real pointer.</summary>
public sealed class DemoWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void Clicking_the_button_repaints_the_panel()
    {
        using var game = GameProcess.Start("--scene", "Demo", "--windowed", "--size", "1280x720");
        string window = game.WaitForWindow(Patience);
        game.WaitForScreen(s => s.Buttons.Count > 0, "the demo's button", Patience);

        int first = DominantChannel(DemoSceneBuilder.PanelColors[0]), second = DominantChannel(DemoSceneBuilder.PanelColors[1]);
        // Without two different dominant channels, the wait for the second colour would succeed on
        // the unchanged panel and prove nothing about the click.
        Assert.NotEqual(first, second);
        game.ScreenshotShowing(window, png => DominantChannel(PanelSample(png)) == first, "the panel in its first colour", Patience);
        var button = DemoSceneBuilder.ButtonCenter;
        game.Click(window, (int)button.X, (int)button.Y);
        game.ScreenshotShowing(window, png => DominantChannel(PanelSample(png)) == second, "the panel in its second colour", Patience);
    }

    [DisplayFact]
    public void A_saved_frame_shows_the_lit_scene()
    {
        string file = Path.Combine(Path.GetTempPath(), $"corvelda-frame-{Guid.NewGuid():N}.png");
        try
        {
            using var game = GameProcess.Start("--scene", "Demo", "--size", "1280x720", "--screenshot", file, "--at-frame", "30");
            game.AssertExitsCleanly(Patience);
            var png = PngImage.Load(file);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // The 3D view between the interface cards.
            png.AssertVaried(470, 140, 860, 440, 3, "the 3D view");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [DisplayFact]
    public void The_window_remembers_its_size()
    {
        string dataDir;
        using (var game = GameProcess.Start("--scene", "Demo", "--size", "1024x600", "--frames", "5"))
        {
            game.AssertExitsCleanly(Patience);
            dataDir = game.DataDir;
            // Read inside the using block, because disposing the game deletes its data folder.
            string json = File.ReadAllText(Path.Combine(dataDir, "window.json"));
            Assert.Contains("\"Width\": 1024", json);
            Assert.Contains("\"Height\": 600", json);
        }
    }

    /// <summary>The panel's pixels, away from its border (the shine may brighten some of them).</summary>
    private static (byte R, byte G, byte B) PanelSample(PngImage png)
    {
        var c = DemoSceneBuilder.PanelCenter;
        var list = new List<(byte R, byte G, byte B)>();
        // Seven columns by three rows give 21 samples; Median then sorts each channel and takes
        // index 10, so up to ten bright outliers cannot move it past the ordinary pixels' values.
        for (int dx = -120; dx <= 120; dx += 40)
            for (int dy = -24; dy <= 24; dy += 24)
                list.Add(png[(int)c.X + dx, (int)c.Y + dy]);
        return (Median(list, p => p.R), Median(list, p => p.G), Median(list, p => p.B));
    }

    private static byte Median(List<(byte R, byte G, byte B)> list, Func<(byte R, byte G, byte B), byte> channel)
    {
        var values = list.Select(channel).OrderBy(v => v).ToList();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Gives 0 for red, 1 for green, 2 for blue; ties go to the earlier channel, so (90, 90, 20)
    /// gives 0.
    /// </summary>
    private static int DominantChannel((byte R, byte G, byte B) p) => p.R >= p.G && p.R >= p.B ? 0 : p.G >= p.B ? 1 : 2;

    private static int DominantChannel(Platform.Rendering.Color c) => DominantChannel((c.R, c.G, c.B));
}
