/*
 * Checks the links to other titles: which addresses reach the opener, and how the pause panel
 * labels, hides and centres its buttons.
 */
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

public class OtherTitlesTests
{
    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        using var ride = new RideFixture();
        var seen = new List<Uri>();
        // Opener is static and takes the place of really opening a page; the finally block must
        // clear it, or later tests would still write to this list.
        WebAddress.Opener = seen.Add;
        try
        {
            ride.Gui.otherTitle2Address = address;
            ride.Gui.AdsGame2();
            Assert.Equal(opened, seen.Count == 1);
        }
        finally
        {
            WebAddress.Opener = null;
        }
    }

    [Fact]
    public void The_pause_panel_names_the_other_titles_and_hides_a_link_without_an_address()
    {
        using var game = new TestGame();
        Button[] buttons = [];
        game.LoadTestScene(scene =>
        {
            var root = scene.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            HudPanels.Pause(root, out _, out _, out _, out _, out _, out _, out _, out buttons);
        });
        // The second title has a blank address, so its button is hidden; the third has an address
        // but no title, so it reads More games.
        HudPanels.NameOtherTitles(buttons, ["City Bus Driver", "Parking Master"], ["https://a.example/1", " ", "https://a.example/3"]);
        Assert.Equal(["City Bus Driver", "", "More games"], buttons.Select(b => b.SceneObject.ActiveSelf ? b.Label : ""));
        Assert.Equal(-buttons[0].Position.X, buttons[2].Position.X);   // the two left are centred

        // Without addresses no button is left, and the caption that belongs to them must go too.
        HudPanels.NameOtherTitles(buttons, [], []);
        Assert.All(buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.False(buttons[0].SceneObject.Parent!.FindChild("MoreGamesCaption")!.ActiveSelf);
    }
}
