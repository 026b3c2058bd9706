using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Services;

/// <summary>A banner size in the network's density-independent units, which are canvas units here.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner of one unit, size and position: a labelled rectangle on its own canvas above the game
/// (below full-screen ads), shown once its load has succeeded unless it was hidden. It never covers a button
/// or a reading of the game (<see cref="UiElement.KeepClearOfAds"/>): each frame it takes the first of its
/// position and the other corners and edges where it covers none of them, and is left undrawn where there is
/// no such place. Quiet stand-ins (<see cref="AdStandIns.Quiet"/>) draw no banner at all.</summary>
public sealed class BannerView
{
    public const int SortOrder = 1500;
    public const string ObjectName = "AdBanner";

    private readonly PrimaryAdNetwork _network;
    private SceneObject? _root;
    private bool _hidden;
    private static readonly AdPosition[] Fallbacks =
        [AdPosition.BottomRight, AdPosition.BottomLeft, AdPosition.TopRight, AdPosition.TopLeft, AdPosition.Bottom, AdPosition.Top];

    internal BannerView(PrimaryAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        PlacedAt = position;
        network.LiveBanners.Add(this);
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public AdRequest? LastRequest { get; private set; }

    /// <summary>Loaded, not hidden and not destroyed: on screen.</summary>
    public bool IsShown => IsLoaded && !_hidden && !IsDestroyed;

    /// <summary>The banner's rectangle on screen, once it is drawn.</summary>
    public Image? Graphic { get; private set; }

    /// <summary>Where the banner stands now: its own position, or the place it moved aside to.</summary>
    public AdPosition PlacedAt { get; private set; }

    /// <summary>Whether the banner is drawn now (shown, not quiet, and a clear place found).</summary>
    public bool IsDrawn => _root is { ActiveSelf: true };

    /// <summary>
    /// Raised on each successful load, even while the banner is hidden, but not after Destroy.
    /// </summary>
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>
    /// A null request throws even on a destroyed banner. IsLoaded is not reset here, so a banner
    /// already on screen stays there during a new load and also if that load fails.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        LastRequest = request;
        _network.Fetch(
            () =>
            {
                // Destroy may be called between the request and its answer; a late answer must
                // then neither mark the banner loaded nor raise the event.
                if (IsDestroyed) return;
                IsLoaded = true;
                // Runs before the event, so handlers of a banner that is not hidden already find
                // Graphic set.
                Refresh();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            },
            reason =>
            {
                if (!IsDestroyed) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(reason));
            });
    }

    /// <summary>
    /// Only switches the canvas off; the load state and the built objects remain for Show to use
    /// again.
    /// </summary>
    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Set first and never cleared, so IsShown stays false and a later Show cannot build the
        // canvas again.
        IsDestroyed = true;
        _network.LiveBanners.Remove(this);
        // A banner that was never shown has no canvas to destroy.
        if (_root != null) _network.Engine.Destroy(_root);
        _root = null;
        Graphic = null;
    }

    private bool Quiet => ServiceOptions.For(_network.Engine).StandIns == AdStandIns.Quiet;

    private void Refresh()
    {
        bool drawn = IsShown && !Quiet;
        if (drawn && _root == null) Build();
        if (_root == null) return;
        if (drawn) MoveAside();
        else if (_root.ActiveSelf) _root.SetActive(false);
    }

    /// <summary>Called once a frame while the banner lives: the game's screen may have changed under it.</summary>
    internal void Relayout() => Refresh();

    private readonly List<RectF> _keepClear = new();

    private void MoveAside()
    {
        var ui = _network.Engine.Ui;
        _keepClear.Clear();
        foreach (var e in ui.Elements)
        {
            if (!(e is Button || e.KeepClearOfAds) || !e.IsActiveAndEnabled) continue;
            if (e.Canvas is not { IsActiveAndEnabled: true } canvas || canvas.SortOrder >= SortOrder) continue;
            var r = e.Rect;
            _keepClear.Add(new RectF(canvas.CanvasToScreen(r.Position), canvas.CanvasToScreen(r.Size)));
        }
        var own = _root!.GetComponent<Canvas>()!;
        var frame = Graphic!;
        // Its own position first, then the others in turn.
        for (int i = -1; i < Fallbacks.Length; i++)
        {
            var at = i < 0 ? Position : Fallbacks[i];
            if (i >= 0 && at == Position) continue;
            var (anchor, offset) = Placement(at);
            frame.Place(anchor, offset, new Vector2(Size.Width, Size.Height));
            var r = frame.Rect;
            if (Covers(new RectF(own.CanvasToScreen(r.Position), own.CanvasToScreen(r.Size)))) continue;
            PlacedAt = at;
            if (!_root.ActiveSelf) _root.SetActive(true);
            return;
        }
        if (_root.ActiveSelf) _root.SetActive(false);
    }

    private bool Covers(RectF onScreen)
    {
        foreach (var k in _keepClear)
            if (k.Overlaps(onScreen)) return true;
        return false;
    }

    private void Build()
    {
        var engine = _network.Engine;
        _root = engine.Construct(ObjectName, root => root.AddComponent<Canvas>().SortOrder = SortOrder, scene: engine.KeepAliveSet);
        engine.Ui.SortCanvases();
        var (anchor, offset) = Placement(Position);
        var frame = _root.CreateChild("BannerFrame").AddComponent<Image>();
        _network.Engine.GetService(e => new BannerLayout(e));
        frame.Place(anchor, offset, new Vector2(Size.Width, Size.Height));
        frame.Color = new Color(245, 245, 240);
        frame.BorderColor = new Color(30, 110, 200);
        frame.BorderWidth = 2f;
        frame.BlocksPointer = true;
        Graphic = frame;

        var badge = frame.SceneObject.CreateChild("BannerBadge").AddComponent<Image>();
        badge.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(26, 16));
        badge.Color = new Color(250, 200, 30);
        var badgeText = badge.SceneObject.CreateChild("BannerBadgeText").AddComponent<Text>();
        badgeText.Stretch();
        badgeText.Value = "Ad";
        badgeText.FontSize = 12f;
        badgeText.Bold = true;
        badgeText.Color = new Color(20, 20, 20);

        var label = frame.SceneObject.CreateChild("BannerLabel").AddComponent<Text>();
        label.Stretch(8, 4, 8, 4);
        label.Value = $"Test Ad · {Size.Width} x {Size.Height}";
        label.FontSize = Size.Height >= 100 ? 26f : 18f;
        label.Color = new Color(30, 40, 60);
    }

    /// <summary>
    /// Anchors are fractions of the canvas, with x 0 at the left and y 0 at the top, so BottomRight
    /// is (1, 1). The last arm serves Center and any undefined value.
    /// </summary>
    private static (Vector2 Anchor, Vector2 Offset) Placement(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 0f), Vector2.Zero),
        AdPosition.Bottom => (new Vector2(0.5f, 1f), Vector2.Zero),
        AdPosition.TopLeft => (new Vector2(0f, 0f), Vector2.Zero),
        AdPosition.TopRight => (new Vector2(1f, 0f), Vector2.Zero),
        AdPosition.BottomLeft => (new Vector2(0f, 1f), Vector2.Zero),
        AdPosition.BottomRight => (new Vector2(1f, 1f), Vector2.Zero),
        _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
    };
}

/// <summary>Lays the live banners out again each frame, after the game's handlers have changed its screen.</summary>
internal sealed class BannerLayout : IFrameService
{
    private readonly GameEngine _engine;

    public BannerLayout(GameEngine engine) => _engine = engine;

    void IFrameService.Tick()
    {
        var banners = PrimaryAdNetwork.For(_engine).LiveBanners;
        for (int i = 0; i < banners.Count; i++) banners[i].Relayout();
    }
}
