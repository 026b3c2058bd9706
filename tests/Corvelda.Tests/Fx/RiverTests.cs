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
        Assert.InRange(river.Material.GetTextureOffset("_MainTex").X, 0.019f, 0.0205f);
    }
}
