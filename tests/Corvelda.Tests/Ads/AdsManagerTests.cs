/*
 * Drives the ad manager with simulated real time on a headless host and checks how many loads
 * reach the primary network, which overlay opens and what stays scheduled. Each test builds its
 * own AdsFixture, which has already run one frame, so waits count from just after the scene
 * started. The waits follow two delays: a load settles about 1.5 s after it is asked for, and the
 * manager makes its first requests 2 s after starting. LoadsStarted counts rewarded and
 * interstitial loads together, so several assertions depend on when the count is read.
 */
using Corvelda.Game.Ads;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void Waking_sets_the_instance_and_start_fetches_both_ads_two_seconds_later()
    {
        using var f = new AdsFixture();
        Assert.Same(f.Ads, AdsManager.instance);
        Assert.Equal(0, f.Network.LoadsStarted);
        f.Wait(2.1);
        // One load is the rewarded video and the other the interstitial. The next wait brings the
        // clock to 3.7 s, past the 3.5 s at which both finish.
        Assert.Equal(2, f.Network.LoadsStarted);
        f.Wait(1.6);
        Assert.True(f.Network.RewardedVideo.IsLoaded());
    }

    [Fact]
    public void Two_rewarded_requests_with_nothing_loaded_start_one_load_and_show_once()
    {
        using var f = new AdsFixture();
        f.Ads.ShowRewardedVideo();
        f.Ads.ShowRewardedVideo();
        // The second call finds a request already waiting and joins it. The count must be read
        // here, since the start-up fetch at 2 s would add to it.
        Assert.Equal(1, f.Network.LoadsStarted);
        Assert.True(f.Ads.IsWaitingForRewardedVideo);

        f.Wait(1.6);
        Assert.Equal(AdOverlayKind.Video, f.Overlay?.Kind);
        Assert.Equal(1, f.Network.RewardedVideo.TimesShown);
        Assert.False(f.Ads.IsWaitingForRewardedVideo);
    }

    [Fact]
    public void A_failed_rewarded_load_drops_the_waiting_request_and_the_next_call_asks_again()
    {
        using var f = new AdsFixture();
        f.Online = false;
        f.Ads.ShowRewardedVideo();
        // The load fails at about 1.5 s, still ahead of the start-up fetch, so the waiting request
        // is dropped by the failure alone.
        f.Wait(1.6);
        Assert.False(f.Ads.IsWaitingForRewardedVideo);
        Assert.Null(f.Overlay);

        f.Online = true;
        // The failed load is already in the count, so the new one is measured against this
        // baseline.
        int before = f.Network.LoadsStarted;
        f.Ads.ShowRewardedVideo();
        Assert.Equal(before + 1, f.Network.LoadsStarted);
        Assert.True(f.Ads.IsWaitingForRewardedVideo);
        f.Wait(1.6);
        Assert.Equal(1, f.Network.RewardedVideo.TimesShown);
    }

    [Fact]
    public void An_interstitial_that_never_loads_is_asked_for_again_five_seconds_after_each_failure()
    {
        using var f = new AdsFixture();
        f.Online = false;
        f.Wait(2.1);                       // first requests at 2 s; they fail at 3.5 s
        // The rewarded video accounts for one load and is not retried, so subtracting 1 leaves the
        // interstitial's.
        int interstitialLoads = f.Network.LoadsStarted - 1;
        Assert.Equal(1, interstitialLoads);
        f.Wait(1.5 + 5.0);                 // retried at 8.5 s
        Assert.Equal(2, f.Network.LoadsStarted - 1);
        // A cycle is 1.5 s to fail plus 5 s of delay. Four more cycles start loads at 15, 21.5, 28
        // and 34.5 s, which makes six by 34.6 s.
        f.Wait(6.5 * 4);                   // and on and on, never the rewarded video
        Assert.Equal(6, f.Network.LoadsStarted - 1);

        // Back online, the load under way succeeds and the asking stops.
        f.Online = true;
        // Twenty seconds would hold three further cycles, so an unchanged count shows that the
        // retries ended.
        f.Wait(20);
        Assert.Equal(6, f.Network.LoadsStarted - 1);
        Assert.False(f.Ads.IsScheduled("RequestInterstitial"));
    }

    [Fact]
    public void Showing_an_interstitial_asks_for_the_next_five_seconds_later_unless_shown_again_meanwhile()
    {
        using var f = new AdsFixture();
        f.Wait(3.6);
        int loads = f.Network.LoadsStarted;
        f.Ads.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, f.Overlay?.Kind);
        Assert.True(f.Ads.IsScheduled("RequestInterstitial"));

        // The ad pauses game time while it is open: the delayed request waits for it.
        f.Wait(6);
        Assert.Null(f.Overlay);
        Assert.Equal(loads, f.Network.LoadsStarted);

        f.Ads.ShowInterstitial();          // nothing loaded: the pending request is replaced by one at once
        Assert.Equal(loads + 1, f.Network.LoadsStarted);
        Assert.False(f.Ads.IsScheduled("RequestInterstitial"));
        // Longer than the 5 s delay, so a leftover scheduled request would show up as a second
        // extra load.
        f.Wait(6);
        Assert.Equal(loads + 1, f.Network.LoadsStarted);
        Assert.False(f.Ads.IsScheduled("RequestInterstitial"));
    }

    [Fact]
    public void Banner_requests_leave_one_banner_in_its_placement()
    {
        using var f = new AdsFixture();
        f.Ads.RequestBannerRightBottom();
        f.Ads.RequestBannerBottom();
        f.Wait(1.6);
        // The second request replaces the first banner even though neither had finished loading.
        var banner = Assert.Single(f.Network.LiveBanners);
        Assert.Same(banner, f.Ads.CurrentBanner);
        Assert.Equal((new AdSize(250, 50), AdPosition.Bottom), (banner.Size, banner.Position));
        Assert.True(banner.IsShown);
        Assert.Equal(["3F2C9A1B7D4E6F80"], banner.LastRequest!.TestDevices);
        var rect = banner.Graphic!.Rect;
        Assert.Equal(720f, rect.Y + rect.Height, 1f);

        f.Ads.RequestBanner();
        f.Wait(1.6);
        var top = Assert.Single(f.Network.LiveBanners);
        Assert.Equal(AdSize.Banner, top.Size);
        // This banner has had time to load but stays hidden, unlike the bottom one above.
        Assert.False(top.IsShown);

        f.Ads.DestroyBannerAd();
        // Destroying with no banner left must do nothing.
        f.Ads.DestroyBannerAd();
        Assert.Empty(f.Network.LiveBanners);
        Assert.Null(f.Ads.CurrentBanner);
    }

    [Fact]
    public void CheckInternet_fetches_only_while_online_and_only_what_is_missing()
    {
        using var f = new AdsFixture();
        f.Online = false;
        f.Ads.CheckInternet();
        Assert.Equal(0, f.Network.LoadsStarted);
        f.Online = true;
        f.Ads.CheckInternet();
        Assert.Equal(2, f.Network.LoadsStarted);
        // The clock is still short of 2 s, so the start-up fetch cannot blur the count. Both ads
        // are loaded by now, which leaves the last call nothing to ask for.
        f.Wait(1.6);
        f.Ads.CheckInternet();
        Assert.Equal(2, f.Network.LoadsStarted);
    }
}
