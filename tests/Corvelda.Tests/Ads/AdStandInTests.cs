/*
 * Plays ads over a ride, or over a bare ads fixture, and checks what the player can press, see and
 * earn. The ride tests set a static flag such as DropStand.completed instead of driving there, run
 * a frame so that the game reacts, and then fetch the overlay or the banner from the engine.
 * Service options are set before the ad they concern is shown. Banner positions are compared in
 * screen pixels through ScreenRect.
 */
using System.Numerics;
using Corvelda.Game.Ride;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;
using Corvelda.Tests.Ride;

namespace Corvelda.Tests.Ads;

/// <summary>The ad stand-ins as a desktop player meets them: the fare seen before the ad, nothing under an ad
/// pressed, banners that move aside, and the quiet stand-ins that draw nothing but report as the full ones.</summary>
public class AdStandInTests
{
    /// <summary>
    /// Null while no banner is live; two live banners make SingleOrDefault throw, so a leftover
    /// banner fails the test.
    /// </summary>
    private static BannerView? Banner(RideFixture ride) => PrimaryAdNetwork.For(ride.Engine).LiveBanners.SingleOrDefault();

    [Fact]
    public void The_fare_shows_before_the_interstitial_and_nothing_under_the_ad_can_be_pressed()
    {
        using var ride = new RideFixture(level: 1, withServices: true);
        // The test closes the ad itself; one that closed on its own would make the IsOpen checks
        // below meaningless.
        ServiceOptions.For(ride.Engine).AutoCloseWhenHeadless = false;
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        var ad = AdOverlay.Showing(ride.Engine)!;
        Assert.Equal(AdOverlayKind.Interstitial, ad.Kind);
        Assert.True(ride.Hud.PanelComplete.ActiveInHierarchy);
        Assert.False(ad.IsRevealed);                                    // the fare is seen first

        // Before and after the ad is drawn: no click, no pad focus, no Back reaches the ride under it.
        for (int stage = 0; stage < 2; stage++)
        {
            Assert.False(ride.Host.ClickButton("NextButton"));
            ride.Engine.Ui.MoveFocus(Vector2.Zero);
            Assert.NotSame(ride.Hud.NextButton, ride.Engine.Ui.FocusedButton);
            // Back is tried only before the reveal, when the ad must swallow it and stay open.
            // Once revealed, Back closes the ad, which the end of the test covers.
            if (stage == 0)
            {
                ride.Engine.Input.PressBack();
                ride.Host.Frame();
                Assert.False(ride.Hud.PausePanel.ActiveInHierarchy);
                Assert.True(ad.IsOpen);
            }
            ride.Host.RunRealSeconds(1.6);
        }
        Assert.True(ad.IsRevealed);

        // Close is offered at once; Back closes the ad without reaching the game.
        ride.Engine.Input.PressBack();
        ride.Host.Frame();
        Assert.False(ad.IsOpen);
        Assert.False(ride.Hud.PausePanel.ActiveInHierarchy);
        // The same click was refused twice above, so its success now shows that the ad was what
        // blocked it.
        Assert.True(ride.Host.ClickButton("NextButton"));
    }

    [Fact]
    public void A_rewarded_video_can_be_skipped_at_once_and_rewards_after_three_seconds()
    {
        using var f = new AdsFixture(autoClose: false);
        f.Wait(3.6);
        int rewards = 0;
        f.Network.RewardedVideo.OnAdRewarded += (_, _) => rewards++;
        // The first round skips the video, the second watches it past three seconds and closes it.
        for (int i = 0; i < 2; i++)
        {
            f.Network.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), "unit");
            f.Wait(1.6);
            f.Network.RewardedVideo.Show();
            Assert.True(f.Overlay is { Kind: AdOverlayKind.Video, IsRevealed: true });
            if (i == 0) Assert.True(f.Host.ClickButton(AdOverlay.SkipButtonName));
            else
            {
                Assert.False(f.Host.ClickButton(AdOverlay.CloseButtonName));
                f.Wait(3.1);
                Assert.True(f.Host.ClickButton(AdOverlay.CloseButtonName));
            }
            Assert.Null(f.Overlay);
            // Skipping in round 0 leaves the count at 0; watching in round 1 brings it to 1.
            Assert.Equal(i, rewards);
        }
    }

    [Fact]
    public void Quiet_stand_ins_draw_no_interstitial_or_banner_but_report_them_shown_and_closed()
    {
        using var ride = new RideFixture(level: 1, withServices: true);
        ServiceOptions.For(ride.Engine).StandIns = AdStandIns.Quiet;
        ride.StartRide();
        DropStand.completed = true;
        ride.Host.Frame();
        var ad = AdOverlay.Showing(ride.Engine)!;
        Assert.Equal(AdOverlayKind.Interstitial, ad.Kind);
        // The overlay object exists after the first frame even though nothing is drawn; it takes
        // this further frame to close.
        ride.Host.Frame();
        Assert.False(ad.IsOpen);
        Assert.False(ad.IsRevealed);
        ride.Host.RunRealSeconds(1.6);                                  // the banner's load
        var banner = Banner(ride)!;
        Assert.True(banner.IsShown);
        Assert.False(banner.IsDrawn);
        Assert.True(ride.Host.ClickButton("NextButton"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(640, 800)]
    public void Banners_never_cover_a_reading_or_a_button_of_the_ride(int width, int height)
    {
        using var ride = new RideFixture(withServices: true);
        ride.Engine.Input.ScreenSize = new Vector2(width, height);
        ride.Host.RunRealSeconds(1);
        int drawn = 0;
        // Two screens are tried in turn, the pause panel and the failed ride. The second step
        // resumes first, so the pause panel is gone before the failure is raised.
        foreach (var open in new Action[] { () => ride.Click("PauseButton"), () => { ride.Click("ResumeButton"); FailedScript.onfail = true; } })
        {
            open();
            ride.Host.RunRealSeconds(1.6);
            var banner = Banner(ride)!;
            Assert.True(banner.IsShown);
            // An undrawn banner covers nothing, so a size without a free place passes; only the
            // 1280 wide case must draw at least one.
            if (!banner.IsDrawn) continue;
            drawn++;
            var covered = ScreenRect(banner.Graphic!);
            // Only active elements on canvases sorted below the banner count, since those above it
            // cannot be hidden by it.
            foreach (var e in ride.Engine.Ui.Elements)
                if ((e is Button || e.KeepClearOfAds) && e.IsActiveAndEnabled && e.Canvas is { IsActiveAndEnabled: true, SortOrder: < BannerView.SortOrder })
                    Assert.False(ScreenRect(e).Overlaps(covered), $"the banner at {banner.PlacedAt} covers {e.SceneObject.Name}");
        }
        if (width == 1280) Assert.True(drawn > 0, "no banner found a place at the reference size");
    }

    [Fact]
    public void A_banner_moves_aside_from_a_button_and_waits_undrawn_where_no_place_is_clear()
    {
        using var f = new AdsFixture();
        f.Wait(3.6);
        var banner = f.Network.CreateBanner("unit", new AdSize(250, 250), AdPosition.BottomRight);
        banner.LoadAd(new AdRequest.Builder().Build());
        f.Wait(1.6);
        Assert.True(banner.IsDrawn);
        Assert.Equal(AdPosition.BottomRight, banner.PlacedAt);

        var canvas = f.Engine.ActiveScene!.CreateObject("Screen");
        canvas.AddComponent<Canvas>();
        // Put in the corner the banner occupies, so the next frame has to move it to the other
        // side.
        canvas.CreateChild("Corner").AddComponent<Button>().Place(new Vector2(1, 1), Vector2.Zero, new Vector2(120, 60));
        f.Host.Frame();
        Assert.True(banner.IsDrawn);
        Assert.Equal(AdPosition.BottomLeft, banner.PlacedAt);

        var reading = canvas.CreateChild("Everywhere").AddComponent<UiElement>();
        reading.Stretch();
        // A plain element is no button, so this flag is what makes the banner avoid it; stretched
        // over the canvas, it leaves no corner free.
        reading.KeepClearOfAds = true;
        f.Host.Frame();
        Assert.True(banner.IsShown);
        Assert.False(banner.IsDrawn);
    }

    /// <summary>
    /// Canvases may scale differently, so rectangles are brought to screen pixels before they are
    /// compared. The size goes through the same conversion as the position, which relies on that
    /// being a pure scale without an offset.
    /// </summary>
    private static RectF ScreenRect(UiElement e)
    {
        var canvas = e.Canvas!;
        var r = e.Rect;
        return new RectF(canvas.CanvasToScreen(r.Position), canvas.CanvasToScreen(r.Size));
    }
}
