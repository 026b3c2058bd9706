using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Services;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Receives the video network's reports, on the main thread. A listener that is a component is
/// no longer called once that component has been destroyed.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsDidError(string message);
    void OnVideoAdsDidStart(string placementId);
    void OnVideoAdsDidFinish(string placementId, ShowResult showResult);
}

/// <summary>The local stand-in of the second ad network's client: named placements that load after
/// <see cref="Initialize"/> and report readiness to listeners, a default placement, show a placement with a
/// result. A placement loads its next ad when the shown one ends; a failed load is retried after a while.</summary>
public sealed class VideoAdNetwork
{
    private readonly GameEngine _engine;
    private readonly GameRandom _failures;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private readonly List<IVideoAdsListener> _listeners = new();

    private sealed class Placement(string id, AdOverlayKind kind)
    {
        public readonly string Id = id;
        public readonly AdOverlayKind Kind = kind;
        public bool Ready;
        public bool Loading;
    }

    private VideoAdNetwork(GameEngine engine)
    {
        _engine = engine;
        _failures = new GameRandom(ServiceOptions.For(engine).FailureSeed + 1);
    }

    public static VideoAdNetwork For(GameEngine engine) => engine.GetService(e => new VideoAdNetwork(e));

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool IsInitialized => GameId != null;

    /// <summary>The placement that <see cref="IsReady()"/> asks about.</summary>
    public string DefaultPlacementId { get; private set; } = "video";

    public IReadOnlyCollection<string> PlacementIds => _placements.Keys;

    /// <summary>How many times a placement was asked to show.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>Declares the game's placements before initialising: the default one is an interstitial-like
    /// video that can be skipped, the others rewarded videos.</summary>
    public void ConfigurePlacements(string defaultPlacementId, IEnumerable<string> rewardedPlacementIds)
    {
        DefaultPlacementId = defaultPlacementId;
        _placements.TryAdd(defaultPlacementId, new Placement(defaultPlacementId, AdOverlayKind.Interstitial));
        foreach (var id in rewardedPlacementIds)
            _placements.TryAdd(id, new Placement(id, AdOverlayKind.Video));
    }

    /// <summary>Starts the network; its placements begin to load. Later calls change nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrWhiteSpace(gameId)) throw new ArgumentException("The game identifier is empty.", nameof(gameId));
        if (IsInitialized) return;
        GameId = gameId;
        TestMode = testMode;
        if (_placements.Count == 0) ConfigurePlacements(DefaultPlacementId, ["rewardedVideo"]);
        _engine.Log.Info($"Video ad network initialised for game {gameId}{(testMode ? " in test mode" : "")}");
        foreach (var p in _placements.Values) Load(p, 0f);
    }

    public void AddListener(IVideoAdsListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdsListener listener) => _listeners.Remove(listener);

    public int ListenerCount
    {
        get
        {
            PruneListeners();
            return _listeners.Count;
        }
    }

    /// <summary>Whether the default placement has an ad ready.</summary>
    public bool IsReady() => IsReady(DefaultPlacementId);

    public bool IsReady(string placementId) => _placements.TryGetValue(placementId, out var p) && p.Ready;

    /// <summary>Shows a placement. One that is not ready ends at once with a failed result.</summary>
    public void Show(string placementId)
    {
        ShowRequests++;
        if (!_placements.TryGetValue(placementId, out var p) || !p.Ready)
        {
            Report(l => l.OnVideoAdsDidError($"Placement {placementId} is not ready"));
            Report(l => l.OnVideoAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        var overlay = AdOverlay.Open(_engine, p.Kind, p.Kind == AdOverlayKind.Video ? "Rewarded video" : "Video ad",
            $"Placement {placementId}{(TestMode ? " · test mode" : "")}",
            result =>
            {
                Report(l => l.OnVideoAdsDidFinish(placementId, result == AdOverlayResult.Skipped ? ShowResult.Skipped : ShowResult.Finished));
                Load(p, 0f);
            });
        if (overlay == null)
        {
            Report(l => l.OnVideoAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }
        p.Ready = false;
        Report(l => l.OnVideoAdsDidStart(placementId));
    }

    /// <summary>Sets a placement's readiness at once, without a load or a report (tests).</summary>
    internal void SetReadyForTest(string placementId, bool ready)
    {
        if (_placements.TryGetValue(placementId, out var p)) p.Ready = ready;
    }

    private void Load(Placement p, float delay)
    {
        if (p.Loading || p.Ready) return;
        p.Loading = true;
        var options = ServiceOptions.For(_engine);
        ServiceClock.For(_engine).After(delay + options.LoadLatencySeconds, () =>
        {
            p.Loading = false;
            bool online = NetworkReachability.For(_engine).InternetReachable;
            bool noFill = options.LoadFailureRate > 0f && _failures.Value < options.LoadFailureRate;
            if (online && !noFill)
            {
                p.Ready = true;
                Report(l => l.OnVideoAdsReady(p.Id));
            }
            else Load(p, options.PlacementRetrySeconds);
        });
    }

    private void PruneListeners() => _listeners.RemoveAll(l => l is Component { IsDestroyed: true });

    private void Report(Action<IVideoAdsListener> call)
    {
        PruneListeners();
        foreach (var listener in _listeners.ToArray())
        {
            if (listener is Component { IsDestroyed: true }) continue;
            try { call(listener); }
            catch (Exception e) when (!_engine.Options.RethrowHandlerExceptions)
            {
                _engine.Log.Error($"Video ad listener {listener} failed: {e.Message}");
            }
        }
    }
}
