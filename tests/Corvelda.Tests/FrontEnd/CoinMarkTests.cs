using Corvelda.Game;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

public class CoinMarkTests
{
    /// <summary>The balance in the menus, the garage and the ride shows one and the same coin.</summary>
    [Theory]
    [InlineData("MainMenu")]   // the balance and the daily reward's day tiles
    [InlineData("LevelSelection")]
    [InlineData("Garage")]
    [InlineData("City")]
    public void Every_coin_beside_a_balance_is_the_one_coin_mark(string scene)
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, scene);
        game.Host.RunFrames(3);
        var coins = game.Engine.FindAll<Image>(includeHidden: true)
            .Where(i => i.SceneObject.Name is "Coin" or "CoinIcon")
            .ToList();
        Assert.NotEmpty(coins);
        Assert.All(coins, c => Assert.Same(HudIcons.Coin, c.Texture));
    }
}
