/*
 * Checks the static VideoAds helpers against the video network, comparing the show calls made with
 * the overlays that really open.
 */
using Corvelda.Game.Ads;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ads;

public class VideoAdsTests
{
    /// <summary>
    /// In the second row the default placement lets the call through, but the named one is not
    /// ready: one show request and no overlay. In the first row the call never reaches the network.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void Showing_tests_the_default_placement_not_the_named_one(bool defaultReady, bool namedReady, int showCalls)
    {
        using var f = new AdsFixture();
        f.VideoNetwork.Initialize("3418296", true);
        f.VideoNetwork.SetReadyForTest("video", defaultReady);
        f.VideoNetwork.SetReadyForTest("rewardedVideo", namedReady);
        Assert.Equal(namedReady, VideoAds.RewardedAdLoaded("rewardedVideo"));
        Assert.Equal(defaultReady, VideoAds.IntertitialAdLoaded("video"));

        VideoAds.ShowRewardedAd("rewardedVideo");
        Assert.Equal(showCalls, f.VideoNetwork.ShowRequests);
        Assert.Equal(defaultReady && namedReady, f.Overlay != null);
    }

    [Fact]
    public void Nothing_is_shown_before_a_rewarded_video_button_has_initialised_the_network()
    {
        // The fixture's scene has no rewarded video button, so nothing initialises the network
        // however long the test waits.
        using var f = new AdsFixture();
        f.Wait(5);
        VideoAds.ShowIntertitialAds("video");
        Assert.False(f.VideoNetwork.IsInitialized);
        Assert.Null(f.Overlay);
    }
}
