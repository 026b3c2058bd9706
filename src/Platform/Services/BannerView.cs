/*
 * Keeps a banner's load state, hidden flag and screen objects in step. LoadAd asks the network for
 * an ad, and its success callback marks the banner loaded; that callback, Show and Hide all go
 * through Refresh. Refresh builds the canvas the first time the banner may be seen and afterwards
 * only switches it on or off. A banner is listed in the network's LiveBanners from construction
 * until Destroy, which is final.
 */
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
/// (below full-screen ads), shown once its load has succeeded unless it was hidden.</summary>
public sealed class BannerView
{
    public const int SortOrder = 1500;
    public const string ObjectName = "AdBanner";

    private readonly PrimaryAdNetwork _network;
    /// <summary>
    /// Null until the banner is first shown, and again after Destroy.
    /// </summary>
    private SceneObject? _root;
    /// <summary>
    /// Kept apart from IsLoaded, so a Hide called while the ad is still loading keeps the banner
    /// off screen when the load succeeds.
    /// </summary>
    private bool _hidden;

    internal BannerView(PrimaryAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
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

    private void Refresh()
    {
        // Building waits until the banner is to be seen, so one that stays hidden or never loads
        // creates no scene objects.
        if (IsShown && _root == null) Build();
        _root?.SetActive(IsShown);
    }

    private void Build()
    {
        var engine = _network.Engine;
        // The sort order is set during construction, before SortCanvases below arranges the
        // canvases.
        _root = engine.Construct(ObjectName, root => root.AddComponent<Canvas>().SortOrder = SortOrder, scene: engine.KeepAliveSet);
        engine.Ui.SortCanvases();
        var (anchor, offset) = Placement(Position);
        var frame = _root.CreateChild("BannerFrame").AddComponent<Image>();
        frame.Place(anchor, offset, new Vector2(Size.Width, Size.Height));
        frame.Color = new Color(245, 245, 240);
        frame.BorderColor = new Color(30, 110, 200);
        frame.BorderWidth = 2f;
        // Clicks on the banner's rectangle stop there and do not reach the game beneath.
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
        // The standard height of 50 gets 18; heights from 100 up get 26.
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
