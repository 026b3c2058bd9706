namespace Corvelda.Desktop.Tests;

/// <summary>The walk in a real window: capturing the mouse for looking around is not taken as a look.</summary>
public sealed class WalkWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The cursor is captured as the walk starts, which moves it; the view must still look along the
    /// path with the sky above and the ground below.</summary>
    [DisplayFact]
    public void The_walk_starts_looking_ahead_with_the_sky_above()
    {
        string file = Path.Combine(Path.GetTempPath(), $"corvelda-walk-{Guid.NewGuid():N}.png");
        try
        {
            // The pointer away from where the captured cursor goes (the window's centre).
            using (var move = System.Diagnostics.Process.Start("xdotool", "mousemove 1200 700")) move?.WaitForExit();
            using var game = GameProcess.Start("--scene", "Walk", "--size", "1280x720", "--screenshot", file, "--at-frame", "60");
            game.AssertExitsCleanly(Patience);
            var png = PngImage.Load(file);
            foreach (int x in new[] { 320, 640, 960 })
            {
                var (r, g, b) = png[x, 60];
                Assert.True(b > r && b > g, $"the top of the view at x {x} is not sky: {r},{g},{b}");
                (r, g, b) = png[x, 600];
                Assert.False(b > r && b > g, $"the bottom of the view at x {x} is sky: {r},{g},{b}");
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
