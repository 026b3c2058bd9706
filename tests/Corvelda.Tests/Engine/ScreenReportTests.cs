/*
 * Checks that the screen report names the buttons a click would reach and logs a line only when
 * that list changes. The scene has one free button and one hidden under a pointer-blocking image,
 * which is later switched off to change the answer.
 */
using System.Numerics;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Engine;

public sealed class ScreenReportTests
{
    [Fact]
    public void The_report_lists_the_buttons_a_click_would_reach_and_logs_a_line_only_when_they_change()
    {
        using var game = new TestGame();
        Button play = null!, hidden = null!;
        Image cover = null!;
        game.LoadTestScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            play = canvas.CreateChild("Play").AddComponent<Button>();
            play.Place(Vector2.Zero, new Vector2(300, 200), new Vector2(200, 60), new Vector2(0.5f, 0.5f));
            play.Color = new Color(255, 196, 24);
            hidden = canvas.CreateChild("Behind").AddComponent<Button>();
            hidden.Place(Vector2.Zero, new Vector2(900, 500), new Vector2(100, 40), new Vector2(0.5f, 0.5f));
            cover = canvas.CreateChild("Cover").AddComponent<Image>();
            // Centred on the same point as "Behind" and, at 300x300, larger than its 100x40, so it
            // covers that button entirely.
            cover.Place(Vector2.Zero, new Vector2(900, 500), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
            cover.BlocksPointer = true;
        }, name: "Menu");

        var report = ScreenReport.Enable(game.Engine);
        // The colour is written in hex: 255, 196, 24 gives FFC418.
        Assert.Equal("scene 90 Menu | Play 300,200 200x60 #FFC418", report.Describe());

        int Lines() => game.Engine.Log.Recent.Count(l => l.Text.StartsWith(ScreenReport.Prefix, StringComparison.Ordinal));
        game.Host.RunRealSeconds(1);
        Assert.Equal(1, Lines());

        cover.SceneObject.SetActive(false);
        // A whole second with the new list adds just one line, so repeats are suppressed after a
        // change as well.
        game.Host.RunRealSeconds(1);
        Assert.Equal(2, Lines());
        Assert.EndsWith("| Behind 900,500 100x40 #FFFFFF", game.Engine.Log.Recent.Last(l => l.Text.StartsWith(ScreenReport.Prefix, StringComparison.Ordinal)).Text);
    }
}
