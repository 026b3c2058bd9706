/*
 * Follows the game from its boot scene to the main menu, and from the loading screen into the
 * ride. GameSetup.Start opens the game and simulated time carries it on, so the tests can check
 * the moment of each scene change. The loading test skips the boot and sets
 * LevelManager.levelNumber itself, a static value that must outlast the scene change.
 */
using Corvelda.Game;
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

public class BootAndLoadingTests
{
    [Fact]
    public void The_boot_scene_loads_the_menu_once_after_two_seconds_and_its_set_up_object_survives()
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine);
        var initializer = game.Engine.Find("Initializer")!;
        // Stopping just short of two seconds shows that the menu does not come early.
        game.Host.RunGameSeconds(1.9);
        Assert.Equal(0, game.Engine.ActiveScene!.BuildIndex);
        Assert.True(game.Host.RunUntil(() => game.Engine.ActiveScene!.BuildIndex == 1, 300));
        game.Host.RunGameSeconds(3);
        // The extra three seconds give a second load time to happen; the single log line shows
        // that none did.
        Assert.Single(game.Engine.Log.Recent, l => l.Text == "Loading scene 1 \"MainMenu\"");

        Assert.Same(initializer, game.Engine.Find("Initializer"));
        Assert.False(initializer.IsDestroyed);
        Assert.NotNull(initializer.GetComponent<CoinPlayerPref>());
        Assert.Same(initializer.GetComponent<LevelsData>(), LevelsData.instance);
        Assert.Same(initializer.GetComponent<AdsManager>(), AdsManager.instance);
    }

    [Theory]
    [InlineData(null)]   // the boot scene, then the main menu writes the first save files
    [InlineData("City")]   // the ride opened before any save file exists
    public void A_new_players_first_start_logs_no_error(string? scene)
    {
        using var game = new TestGame();
        GameSetup.Start(game.Engine, scene);
        game.Host.RunGameSeconds(4);
        Assert.Empty(game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void The_loading_bar_follows_the_background_load_and_lets_the_ride_scene_in_at_point_nine()
    {
        using var game = new TestGame();
        game.Engine.Scenes.BackgroundLoadSeconds = 0.2f;
        game.Host.FrameTime = 0.1f;   // each frame moves the load on by half
        LevelManager.levelNumber = 4;
        game.Engine.Scenes.Load(LevelManager.LoadingScene);
        // A frame of zero length lets the requested scene open without moving time on, so the
        // slider can be found before the background load begins.
        game.Engine.RunFrame(0f);
        var slider = game.Engine.FindFirst<Slider>()!;
        game.Host.Frame();   // the loading screen starts the load: progress 0
        Assert.Equal(0f, slider.Value);

        game.Host.Frame();   // progress 0.45
        // The bar shows progress divided by 0.9, the point at which the load waits for activation:
        // 0.45 / 0.9 = 0.5.
        Assert.Equal(0.5f, slider.Value, 1e-5f);
        Assert.Equal(LoadingSceneBuilderIndex, game.Engine.ActiveScene!.BuildIndex);
        game.Host.Frame();   // progress 0.9: full bar, activation allowed
        Assert.Equal(1f, slider.Value);
        game.Host.Frame();
        Assert.Equal(LoadingLevel.RideScene, game.Engine.ActiveScene!.BuildIndex);
        Assert.Equal(4, LevelManager.levelNumber);
    }

    /// <summary>
    /// Build index of the loading scene, which must stay active until the load may finish.
    /// </summary>
    private const int LoadingSceneBuilderIndex = 3;
}
