using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Game.Ads;

/// <summary>Class-wide operations over the video ad network: readiness of a placement, and showing an
/// interstitial or a rewarded placement. It never initialises the network (the rewarded-video button does)
/// and is never registered as a listener.</summary>
public class VideoAds : Component
{
    private static VideoAdNetwork? Network => GameEngine.Current is { } e ? VideoAdNetwork.For(e) : null;

    public static void Initialize(string appId, bool mode)
    {
    }

    public static bool IntertitialAdLoaded(string placementID) => Network?.IsReady(placementID) ?? false;

    public static void ShowIntertitialAds(string placementID)
    {
        if (Network is { } n && n.IsReady()) n.Show(placementID);
    }

    public static bool RewardedAdLoaded(string placementID) => Network?.IsReady(placementID) ?? false;

    public static void ShowRewardedAd(string placementID)
    {
        if (Network is { } n && n.IsReady()) n.Show(placementID);
    }

    public static void OnVideoAdsDidFinish(string placementId, ShowResult showResult)
    {
    }

    public static void OnVideoAdsDidError(string message)
    {
    }

    public static void OnVideoAdsDidStart(string placementId)
    {
    }
}
