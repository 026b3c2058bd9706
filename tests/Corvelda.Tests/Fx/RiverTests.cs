/*
 * Starts the real city scene and checks two details in it: that the river's texture scrolls, and
 * that the pause panel shows the figures of the taxi being driven.
 */
using Corvelda.Game;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Rendering;

namespace Corvelda.Tests.Fx;

public class RiverTests
{
    [Fact]
    public void The_city_river_surface_flows()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, CityNames.SceneName);
        var river = game.Engine.Find(CitySceneBuilder.RiverSurface)!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(river.Material!.MainTexture);
        game.Host.RunFrames(100);
        // 100 frames at 0.0002 each give 0.02; the range accepts between 95 and 102 steps.
        Assert.InRange(river.Material.GetTextureOffset("_MainTex").X, 0.019f, 0.0205f);
    }
}

public class TaxiDetailsTests
{
    [Fact]
    public void The_pause_panel_shows_the_driven_taxis_figures()
    {
        using var game = new TestGame();
        // The preference is written before the start, so that it is there when the scene picks the
        // taxi.
        game.Engine.Preferences.SetInt("CurrentCar", 0);
        Corvelda.Game.GameSetup.Start(game.Engine, CityNames.SceneName);
        game.Host.RunFrames(5);
        Assert.True(game.Host.ClickButton("PauseButton"));
        game.Host.RunFrames(2);
        var card = game.Engine.Find(CitySceneBuilder.TaxiDetailsCard)!;
        var record = game.Engine.FindFirst<Corvelda.Game.Save.Cars>()!;
        Assert.Equal(record.carName, card.FindChild("CarName")!.GetComponent<Corvelda.Platform.Ui.Text>()!.Value);
        // Without this, an empty record and an empty label would pass as equal.
        Assert.False(string.IsNullOrEmpty(record.carName));
        // The label is expected in culture-independent format, whatever the machine's settings.
        Assert.Equal(record.totalGear.ToString(System.Globalization.CultureInfo.InvariantCulture),
            card.FindChild("Value5")!.GetComponent<Corvelda.Platform.Ui.Text>()!.Value);
    }
}
