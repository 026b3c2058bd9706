/*
 * Plays rides with services attached and checks which ads, banners and saved progress follow from
 * completing, failing, pausing and reviving. A test sets a flag or value such as
 * DropStand.completed or the fuel level, advances the headless host so that the ride code reacts
 * to it, and then reads the result from the ad network, the overlay, LevelsData or the event
 * count. The flags are static, so nothing happens at the moment they are set; the next frame does
 * the work.
 */
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ride;

/// <summary>The ride with the ad manager, analytics and level progress of the boot scene's set-up object.</summary>
public class RideServicesTests
{
    /// <summary>
    /// SingleOrDefault throws when two banners are live, so each use also checks that banners do
    /// not pile up. Null means that none is shown.
    /// </summary>
    private static BannerView? Banner(RideFixture ride) => PrimaryAdNetwork.For(ride.Engine).LiveBanners.SingleOrDefault();

    /// <summary>
    /// The level number picks the overlay by divisibility: 9 is a multiple of 3 and gives a video,
    /// 10 leaves 1 and gives an interstitial. The banner is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(3, AdOverlayKind.Video)]
    [InlineData(6, AdOverlayKind.Video)]
    [InlineData(9, AdOverlayKind.Video)]
    [InlineData(1, AdOverlayKind.Interstitial)]
    [InlineData(4, AdOverlayKind.Interstitial)]
    [InlineData(10, AdOverlayKind.Interstitial)]
    public void Every_third_level_completes_with_a_video_and_the_others_with_an_interstitial(int level, AdOverlayKind shown)
    {
        using var ride = new RideFixture(level: level, withServices: true);
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        Assert.Equal(shown, AdOverlay.Showing(ride.Engine)?.Kind);
        var banner = Banner(ride);
        Assert.NotNull(banner);
        Assert.Equal((new AdSize(250, 250), AdPosition.BottomRight), (banner.Size, banner.Position));
    }

    [Fact]
    public void Completing_level_4_unlocks_the_next_level_and_saves_the_progress_file()
    {
        using var ride = new RideFixture(level: 4, withServices: true);
        var progress = LevelsData.instance!;
        // The argument is a zero-based position, so 4 means level 5, the one that completing level
        // 4 opens. Position 5 must stay locked.
        Assert.True(progress.getIsLockForPassenger(4));
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        Assert.False(progress.getIsLockForPassenger(4));
        Assert.True(progress.getIsLockForPassenger(5));
        Assert.True(File.Exists(progress.FilePath));
        Assert.Contains("\"isLocked\":false", File.ReadAllText(progress.FilePath));
        Assert.Equal(1, ride.EventCount("user_has_complete_level4"));
    }

    [Fact]
    public void A_failure_requests_one_banner_until_a_revive_allows_the_next()
    {
        using var ride = new RideFixture(withServices: true);
        CoinPlayerPref.coins = 5000;
        ride.StartRide();
        // At 1/60 s a frame, 0.05 s runs out after about three frames, so ten are enough to reach
        // the time failure.
        ride.Gui.timer = 0.05f;
        ride.Host.RunFrames(10);
        var first = Banner(ride);
        Assert.NotNull(first);
        Assert.Equal(AdPosition.BottomRight, first.Position);

        // Staying on the panel, and a crash on top of it, request no new banner.
        ride.Host.RunFrames(600);
        FailedScript.onfail = true;
        ride.Host.Frame();
        Assert.Same(first, Banner(ride));

        // A revive removes the banner and lets the next failure ask again.
        ride.Gui.reviveTime();
        Assert.Null(Banner(ride));
        GUIManager.carDamageFails = false;
        ride.Gui.Go();
        ride.Player.FuelLevel = 0f;
        ride.Host.Frame();
        Assert.NotNull(Banner(ride));
        Assert.NotSame(first, Banner(ride));
    }

    [Fact]
    public void A_continue_at_the_repair_station_leaves_the_next_failure_without_a_banner()
    {
        using var ride = new RideFixture(withServices: true);
        FailedScript.onfail = true;
        ride.Host.Frame();
        Assert.NotNull(Banner(ride));

        // The station's continue clears the crash and removes the banner, but keeps the banner latch.
        Corvelda.Game.Ads.AdsManager.instance!.DestroyBannerAd();
        GUIManager.carDamageFails = false;
        GUIManager.panelContinueCheck = true;
        ride.Gui.Go();
        ride.Player.FuelLevel = 0f;
        ride.Host.Frame();
        // Proves that the second failure really happened, so the missing banner comes from the
        // latch and not from a ride still running.
        Assert.True(GUIManager.lowFuelFail);
        Assert.Null(Banner(ride));
    }

    [Fact]
    public void Pause_requests_the_bottom_banner_and_resume_removes_it()
    {
        using var ride = new RideFixture(withServices: true);
        ride.Click("PauseButton");
        Assert.Equal(AdPosition.Bottom, Banner(ride)?.Position);
        ride.Click("ResumeButton");
        Assert.Null(Banner(ride));
    }
}
