using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Game.Ads;

/// <summary>Drives the primary ad network: one banner at a time in one of three placements, one interstitial
/// and one rewarded video, kept loaded. The rest of the game reaches it through <see cref="instance"/>; it
/// lives on the boot scene's set-up object.</summary>
public class AdsManager : Component
{
    public static AdsManager? instance;

    private InterstitialAd? interstitial;
    private RewardedVideoAd? rewardedVideo;
    private BannerView? bannerView;
    private bool ShowRewardVideoOnLoad;

    private static readonly AdSize BottomBannerSize = new(250, 50);
    private static readonly AdSize RightBottomBannerSize = new(250, 250);

    private AdSettings Settings => GameSettings.For(Engine).Ads;
    private PrimaryAdNetwork Network => PrimaryAdNetwork.For(Engine);

    /// <summary>A rewarded video was asked for while none was loaded; the next successful load shows it.</summary>
    internal bool IsWaitingForRewardedVideo => ShowRewardVideoOnLoad;
    internal BannerView? CurrentBanner => bannerView;

    protected override void OnWake()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        Guarded(() =>
        {
            Network.Initialize(Settings.ApplicationId);

            interstitial = Network.CreateInterstitial(Settings.InterstitialUnitId);
            interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;

            rewardedVideo = Network.RewardedVideo;
            rewardedVideo.OnAdRewarded += HandleRewardedVideoRewarded;
            rewardedVideo.OnAdLoaded += HandleRewardedVideoLoaded;
            rewardedVideo.OnAdFailedToLoad += HandleOnRewardedAdFailedToLoad;

            Schedule(RequestInterstitial, 2f);
            Schedule(RequestRewardedVideo, 2f);
        });
    }

    protected override void OnDestroyed()
    {
        // The network outlives this component: its events must not reach a component that is gone.
        if (interstitial != null) interstitial.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        if (rewardedVideo != null)
        {
            rewardedVideo.OnAdRewarded -= HandleRewardedVideoRewarded;
            rewardedVideo.OnAdLoaded -= HandleRewardedVideoLoaded;
            rewardedVideo.OnAdFailedToLoad -= HandleOnRewardedAdFailedToLoad;
        }
    }

    private void RequestInterstitial()
    {
        Guarded(() => interstitial!.LoadAd(new AdRequest.Builder().Build()));
    }

    private void RequestRewardedVideo()
    {
        Guarded(() => rewardedVideo!.LoadAd(new AdRequest.Builder().Build(), Settings.RewardedVideoUnitId));
    }

    /// <summary>Makes sure an interstitial and a rewarded video are being fetched while online.</summary>
    public void CheckInternet()
    {
        Guarded(() =>
        {
            if (!NetworkReachability.For(Engine).InternetReachable) return;
            if (!interstitial!.IsLoaded()) RequestInterstitial();
            if (!rewardedVideo!.IsLoaded()) RequestRewardedVideo();
        });
    }

    public void RequestBanner()
    {
        Guarded(() =>
        {
            NewBanner(AdSize.Banner, AdPosition.TopRight);
            bannerView!.Hide();
        });
    }

    public void RequestBannerBottom()
    {
        Guarded(() => NewBanner(BottomBannerSize, AdPosition.Bottom));
    }

    public void RequestBannerRightBottom()
    {
        Guarded(() => NewBanner(RightBottomBannerSize, AdPosition.BottomRight));
    }

    private void NewBanner(AdSize size, AdPosition position)
    {
        bannerView?.Destroy();
        bannerView = null;
        bannerView = Network.CreateBanner(Settings.BannerUnitId, size, position);
        var request = new AdRequest.Builder();
        if (Settings.TestDevice.Length > 0) request.AddTestDevice(Settings.TestDevice);
        bannerView.LoadAd(request.Build());
    }

    public void DestroyBannerAd()
    {
        Guarded(() =>
        {
            bannerView?.Destroy();
            bannerView = null;
        });
    }

    /// <summary>Shows the interstitial if one is loaded (and asks for the next one 5 seconds later), else fetches one.</summary>
    public void ShowInterstitial()
    {
        Guarded(() =>
        {
            if (interstitial!.IsLoaded())
            {
                interstitial.Show();
                CancelScheduled(nameof(RequestInterstitial));
                Schedule(RequestInterstitial, 5f);
            }
            else
            {
                CancelScheduled(nameof(RequestInterstitial));
                RequestInterstitial();
            }
        });
    }

    /// <summary>Shows the rewarded video if one is loaded, else fetches one and shows it as soon as it has loaded.</summary>
    public void ShowRewardedVideo()
    {
        Guarded(() =>
        {
            if (rewardedVideo!.IsLoaded())
            {
                rewardedVideo.Show();
                ShowRewardVideoOnLoad = false;
            }
            else if (!ShowRewardVideoOnLoad)
            {
                CancelScheduled(nameof(RequestRewardedVideo));
                RequestRewardedVideo();
                ShowRewardVideoOnLoad = true;
            }
        });
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Guarded(() =>
        {
            CancelScheduled(nameof(RequestInterstitial));
            Schedule(RequestInterstitial, 5f);
        });
    }

    public void HandleRewardedVideoRewarded(object? sender, Reward reward)
    {
        // A video of this network grants nothing: revives come from the video network's button.
    }

    public void HandleRewardedVideoLoaded(object? sender, EventArgs args)
    {
        Guarded(() =>
        {
            if (ShowRewardVideoOnLoad) ShowRewardedVideo();
        });
    }

    public void HandleOnRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        ShowRewardVideoOnLoad = false;
    }

    private void Guarded(Action body)
    {
        try { body(); }
        catch (Exception e) { Log.Info(e.Message); }
    }
}
