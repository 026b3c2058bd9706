/*
 * Checks how the UI moves a button focus by direction and clicks the focused button, using four
 * buttons near the corners of a rectangle and a list of the names clicked.
 */
using System.Numerics;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Engine;

public sealed class UiFocusTests
{
    [Fact]
    public void The_focus_moves_to_the_nearest_button_in_a_direction_and_submitting_clicks_it()
    {
        using var game = new TestGame();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        game.LoadTestScene(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // TopRight sits 10 lower than TopLeft, so the first move right has to accept a button
            // slightly out of line.
            foreach (var (name, x, y) in new[] { ("TopLeft", 300f, 200f), ("TopRight", 900f, 210f), ("BottomLeft", 310f, 500f), ("BottomRight", 900f, 500f) })
            {
                var b = canvas.CreateChild(name).AddComponent<Button>();
                b.Place(Vector2.Zero, new Vector2(x, y), new Vector2(200, 60), new Vector2(0.5f, 0.5f));
                b.AddListener(() => clicks.Add(name));
                buttons[name] = b;
            }
        });
        var ui = game.Engine.Ui;
        Assert.False(ui.SubmitFocus());

        // With nothing focused, a move without direction picks the top left button.
        ui.MoveFocus(Vector2.Zero);
        Assert.Same(buttons["TopLeft"], ui.FocusedButton);
        ui.MoveFocus(new Vector2(1, 0));
        Assert.Same(buttons["TopRight"], ui.FocusedButton);
        ui.MoveFocus(new Vector2(1, 0));
        Assert.Same(buttons["TopRight"], ui.FocusedButton);   // nothing further right
        // Positive y points down the screen: from 210 to 500.
        ui.MoveFocus(new Vector2(0, 1));
        Assert.Same(buttons["BottomRight"], ui.FocusedButton);
        Assert.True(ui.SubmitFocus());
        Assert.Equal(["BottomRight"], clicks);

        buttons["BottomRight"].Interactable = false;
        Assert.Null(ui.FocusedButton);
        ui.MoveFocus(new Vector2(-1, 0));
        Assert.Same(buttons["TopLeft"], ui.FocusedButton);    // a lost focus starts again at the top left
        // Hiding the object loses the focus just as switching Interactable off does.
        buttons["TopLeft"].SceneObject.SetActive(false);
        Assert.False(ui.SubmitFocus());
    }
}
