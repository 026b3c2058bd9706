using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>The local stand-in of the primary ad network's client: interstitials per unit, the one
/// rewarded-video object, banners. Loads take a simulated latency, fail while offline and fail at the
/// configured rate; every event reaches the game on the main thread.</summary>
public sealed class PrimaryAdNetwork
{
    private readonly GameEngine _engine;
    private readonly GameRandom _failures;
    private RewardedVideoAd? _rewardedVideo;

    private PrimaryAdNetwork(GameEngine engine)
    {
        _engine = engine;
        _failures = new GameRandom(ServiceOptions.For(engine).FailureSeed);
    }

    public static PrimaryAdNetwork For(GameEngine engine) => engine.GetService(e => new PrimaryAdNetwork(e));

    public GameEngine Engine => _engine;
    public string? ApplicationId { get; private set; }
    public bool IsInitialized => ApplicationId != null;

    /// <summary>Loads started so far (each ends in a loaded or a failed event).</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>Every banner that was created and not yet destroyed.</summary>
    public List<BannerView> LiveBanners { get; } = new();

    public void Initialize(string applicationId)
    {
        if (string.IsNullOrWhiteSpace(applicationId)) throw new ArgumentException("The application identifier is empty.", nameof(applicationId));
        ApplicationId = applicationId;
        _engine.Log.Info($"Ad network initialised for {applicationId}");
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, RequireUnit(adUnitId));

    /// <summary>The network's one rewarded-video object.</summary>
    public RewardedVideoAd RewardedVideo => _rewardedVideo ??= new RewardedVideoAd(this);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new(this, RequireUnit(adUnitId), size, position);

    private static string RequireUnit(string unit) =>
        string.IsNullOrWhiteSpace(unit) ? throw new ArgumentException("The ad unit identifier is empty.", nameof(unit)) : unit;

    /// <summary>Starts a simulated load: after the latency, <paramref name="loaded"/> or
    /// <paramref name="failed"/> (with the reason) runs on the main thread.</summary>
    internal void Fetch(Action loaded, Action<string> failed)
    {
        LoadsStarted++;
        var options = ServiceOptions.For(_engine);
        // The outcome is decided when the answer comes, so going offline meanwhile fails the load.
        ServiceClock.For(_engine).After(options.LoadLatencySeconds, () =>
        {
            if (!IsInitialized) failed("Internal error: the ad network is not initialised");
            else if (!NetworkReachability.For(_engine).InternetReachable) failed("Network error");
            else if (options.LoadFailureRate > 0f && _failures.Value < options.LoadFailureRate) failed("No fill");
            else loaded();
        });
    }
}

/// <summary>An ad request; a banner request may name a test device.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray());
    }
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>A full-screen ad of one unit: load, is loaded, show; a shown ad is used up.</summary>
public sealed class InterstitialAd
{
    private readonly PrimaryAdNetwork _network;
    private bool _loading;
    private bool _loaded;

    internal InterstitialAd(PrimaryAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public int TimesShown { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdClosed;

    public bool IsLoaded() => _loaded;

    /// <summary>Starts a load; a second load while one is under way joins it.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_loading || _loaded) return;
        _loading = true;
        _network.Fetch(
            () => { _loading = false; _loaded = true; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            reason => { _loading = false; OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(reason)); });
    }

    public void Show()
    {
        if (!_loaded) return;
        var overlay = AdOverlay.Open(_network.Engine, AdOverlayKind.Interstitial, "Your ad here", $"Interstitial · {AdUnitId}",
            _ => OnAdClosed?.Invoke(this, EventArgs.Empty));
        if (overlay == null) return;
        _loaded = false;
        TimesShown++;
    }
}

/// <summary>The network's one rewarded video: load for a unit, is loaded, show; loaded, load-failure and
/// reward events (the reward when the video was watched to the end).</summary>
public sealed class RewardedVideoAd
{
    private readonly PrimaryAdNetwork _network;
    private bool _loading;
    private string? _loadedUnit;

    internal RewardedVideoAd(PrimaryAdNetwork network) => _network = network;

    public int TimesShown { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    public bool IsLoaded() => _loadedUnit != null;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrWhiteSpace(adUnitId)) throw new ArgumentException("The ad unit identifier is empty.", nameof(adUnitId));
        if (_loading || _loadedUnit != null) return;
        _loading = true;
        _network.Fetch(
            () => { _loading = false; _loadedUnit = adUnitId; OnAdLoaded?.Invoke(this, EventArgs.Empty); },
            reason => { _loading = false; OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(reason)); });
    }

    public void Show()
    {
        if (_loadedUnit is not { } unit) return;
        var overlay = AdOverlay.Open(_network.Engine, AdOverlayKind.Video, "Rewarded video", $"Watch to the end for a reward · {unit}",
            result =>
            {
                if (result == AdOverlayResult.Finished) OnAdRewarded?.Invoke(this, new Reward("coins", 1));
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        if (overlay == null) return;
        _loadedUnit = null;
        TimesShown++;
    }
}
