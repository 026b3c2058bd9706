/*
 * Runs a rewarded-video button in a headless game and checks when it can be clicked and which
 * revive flags a video raises. ButtonScene builds the scene for the tests, which then click by
 * object name or call the video network directly, and let real seconds pass until the placement is
 * ready or the video ends. The failure flags on GUIManager and the revive flags on
 * RewardedVideoButton are static and outlive a TestGame, so a test sets the failures it relies on
 * after its scene is built.
 */
using Corvelda.Game.Ads;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ads;

public class RewardedVideoButtonTests
{
    /// <summary>
    /// Buttons are named WatchVideo0, WatchVideo1 and so on, the names that ClickButton looks for.
    /// The returned pair belongs to WatchVideo0, because ??= keeps only the first one made.
    /// </summary>
    private static (TestGame Game, RewardedVideoButton Button, Button Widget) ButtonScene(int count = 1)
    {
        var game = new TestGame();
        RewardedVideoButton? first = null;
        game.LoadTestScene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < count; i++)
            {
                var o = s.CreateObject("WatchVideo" + i, canvas);
                o.AddComponent<Button>().Place(new System.Numerics.Vector2(0.2f + 0.3f * i, 0.5f), default, new(200, 60));
                var b = o.AddComponent<RewardedVideoButton>();
                first ??= b;
            }
        });
        game.Host.Frame();
        return (game, first!, first!.GetComponent<Button>()!);
    }

    [Fact]
    public void Starting_clears_the_flags_initialises_the_network_and_enables_the_button_when_ready()
    {
        // The flags are raised before the scene exists, so finding them false afterwards proves
        // that they were cleared and not merely never set.
        RewardedVideoButton.timeRevive = RewardedVideoButton.fuelRevive = RewardedVideoButton.carCrashRevive = true;
        var (game, button, widget) = ButtonScene();
        using var _ = game;
        Assert.False(RewardedVideoButton.timeRevive || RewardedVideoButton.fuelRevive || RewardedVideoButton.carCrashRevive);
        var network = VideoAdNetwork.For(game.Engine);
        Assert.Equal("3418296", network.GameId);
        Assert.True(network.TestMode);
        Assert.Equal("rewardedVideo", button.myPlacementId);
        Assert.False(widget.Interactable);

        game.Host.RunRealSeconds(1.6);
        Assert.True(widget.Interactable);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void A_watched_video_raises_the_revive_flag_of_every_failure_in_progress(bool timer, bool fuel, bool crash)
    {
        var (game, _, widget) = ButtonScene(count: 2);
        using var __ = game;
        game.Host.RunRealSeconds(1.6);
        // All three are assigned, the false ones too, since a value left by an earlier test would
        // otherwise leak in. With (true, false, true) the time and crash revives must rise and the
        // fuel revive must stay down.
        GUIManager.timerFailed = timer;
        GUIManager.lowFuelFail = fuel;
        GUIManager.carDamageFails = crash;

        Assert.True(game.Host.ClickButton("WatchVideo0"));
        var overlay = AdOverlay.Showing(game.Engine)!;
        Assert.Equal(AdOverlayKind.Video, overlay.Kind);
        game.Host.RunRealSeconds(15.1);
        Assert.False(overlay.IsOpen);

        Assert.Equal((timer, fuel, crash), (RewardedVideoButton.timeRevive, RewardedVideoButton.fuelRevive, RewardedVideoButton.carCrashRevive));
        Assert.True(widget.Interactable);
        Assert.True(game.Engine.Log.Contains("Access"));
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_disables_the_button_until_the_placement_is_ready_again()
    {
        var (game, _, widget) = ButtonScene();
        using var __ = game;
        // With auto-close off the overlay stays open until the test clicks Skip, so the video
        // cannot count as watched.
        ServiceOptions.For(game.Engine).AutoCloseWhenHeadless = false;
        game.Host.RunRealSeconds(1.6);
        GUIManager.timerFailed = true;

        Assert.True(game.Host.ClickButton("WatchVideo0"));
        Assert.True(game.Host.ClickButton(AdOverlay.SkipButtonName));    // a stand-in may be skipped at once
        Assert.Null(AdOverlay.Showing(game.Engine) is { IsOpen: true } o ? o : null);
        Assert.False(RewardedVideoButton.timeRevive);
        Assert.False(widget.Interactable);

        game.Host.RunRealSeconds(1.6);                                    // the next ad of the placement
        Assert.True(widget.Interactable);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails_with_a_warning_and_keeps_the_button()
    {
        var (game, _, widget) = ButtonScene();
        using var __ = game;
        NetworkReachability.For(game.Engine).InternetReachable = false;
        // The internet is off and no time has been given for the placement to load, so the button
        // is enabled by hand to let the click get as far as the network.
        widget.Interactable = true;
        GUIManager.lowFuelFail = true;
        Assert.True(game.Host.ClickButton("WatchVideo0"));
        Assert.True(game.Engine.Log.Contains("The ad did not finish due to an error."));
        Assert.False(RewardedVideoButton.fuelRevive);
        // An error leaves the button usable, unlike a skip, which disables it.
        Assert.True(widget.Interactable);
    }

    [Fact]
    public void A_destroyed_button_is_no_longer_called()
    {
        var (game, button, _) = ButtonScene();
        using var __ = game;
        var network = VideoAdNetwork.For(game.Engine);
        Assert.Equal(1, network.ListenerCount);

        game.Engine.Destroy(button.SceneObject);
        game.Host.Frame();
        // With a failure in progress, a listener still attached would raise timeRevive at the end
        // of the video, which gives the check below its meaning.
        GUIManager.timerFailed = true;
        network.SetReadyForTest("rewardedVideo", true);
        network.Show("rewardedVideo");
        game.Host.RunRealSeconds(15.1);
        Assert.False(RewardedVideoButton.timeRevive);
        Assert.Equal(0, network.ListenerCount);
    }
}
