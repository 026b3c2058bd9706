using Corvelda.Game.Ads;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ads;

/// <summary>A game with an ad manager and an analytics manager on one object, as on the boot scene.</summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(bool autoClose = true)
    {
        Game = new TestGame();
        ServiceOptions.For(Game.Engine).AutoCloseWhenHeadless = autoClose;
        Game.LoadTestScene(s =>
        {
            var o = s.CreateObject("Initializer");
            Ads = o.AddComponent<AdsManager>();
            Analytics = o.AddComponent<AnalyticsManager>();
        });
        Host.Frame();
    }

    public TestGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public HeadlessHost Host => Game.Host;
    public AdsManager Ads { get; private set; } = null!;
    public AnalyticsManager Analytics { get; private set; } = null!;
    public PrimaryAdNetwork Network => PrimaryAdNetwork.For(Engine);
    public VideoAdNetwork VideoNetwork => VideoAdNetwork.For(Engine);
    public AdOverlay? Overlay => AdOverlay.Showing(Engine) is { IsOpen: true } o ? o : null;

    public bool Online
    {
        set => NetworkReachability.For(Engine).InternetReachable = value;
    }

    /// <summary>Real seconds pass (game time too while no ad pauses it).</summary>
    public void Wait(double seconds) => Host.RunRealSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
