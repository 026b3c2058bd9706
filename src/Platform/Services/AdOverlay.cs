using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Services;

public enum AdOverlayKind { Interstitial, Video }

/// <summary>How a full-screen ad ended: closed after its countdown (interstitial), watched to the end
/// (video), or skipped before the end (video).</summary>
public enum AdOverlayResult { Closed, Finished, Skipped }

/// <summary>A full-screen ad over the game: its own canvas above every other, a countdown, then Close
/// (interstitial) or, for a video, Skip while it plays and a finished state with Close. Game time and sound
/// stand still while it is open, and nothing under it can be pressed: a shield catches the pointer, and the
/// Back key (Escape, a pad's Start) is kept from the game and closes or skips the ad where it may. An
/// interstitial is drawn a moment after it is shown, so the screen the game asked for it over is seen first;
/// a quiet one (<see cref="AdStandIns.Quiet"/>) is never drawn and closes on the next frame. Without a window
/// it closes itself when its time is up.</summary>
public sealed class AdOverlay : IFrameService
{
    /// <summary>
    /// Higher than the sort order of BannerView (1500), so a full-screen ad covers banners.
    /// </summary>
    public const int SortOrder = 2000;
    public const string ObjectName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";

    private readonly GameEngine _engine;
    private readonly ServiceOptions _options;
    private readonly Action<AdOverlayResult> _onEnd;
    private readonly double _openedAt;
    private readonly float _length;
    private readonly SceneObject _root;
    private readonly SceneObject _face;
    private readonly bool _quiet;
    private double _revealedAt = double.NaN;
    private readonly Text _countdown;
    /// <summary>
    /// The progress bar, skip button and state text are created only for a video and stay null for
    /// an interstitial, so code using them must check Kind or null first.
    /// </summary>
    private readonly Image? _progress;
    private readonly Button _close;
    private readonly Button? _skip;
    private readonly Text? _state;
    /// <summary>
    /// Last number of seconds written to the texts. Remaining never falls below zero, so -1 matches
    /// no real value and the first Refresh always writes them.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// The time scale and audio state found at opening, filled only when PauseGameDuringAds is set;
    /// End puts them back.
    /// </summary>
    private float _savedTimeScale;
    private bool _savedAudioPaused;

    private AdOverlay(GameEngine engine, AdOverlayKind kind, string title, string detail, Action<AdOverlayResult> onEnd)
    {
        _engine = engine;
        _options = ServiceOptions.For(engine);
        _onEnd = onEnd;
        Kind = kind;
        _length = kind == AdOverlayKind.Interstitial ? _options.InterstitialSeconds : _options.VideoSeconds;
        _openedAt = engine.Time.RealNow;
        _quiet = kind == AdOverlayKind.Interstitial && _options.StandIns == AdStandIns.Quiet;

        _root = engine.Construct(ObjectName, root =>
        {
            root.AddComponent<Canvas>().SortOrder = SortOrder;
        }, scene: engine.KeepAliveSet);
        engine.Ui.SortCanvases();
        if (!_quiet)
        {
            // Catches the pointer from the start, before the ad is drawn.
            var shield = _root.CreateChild("AdShield").AddComponent<UiElement>();
            shield.Stretch();
            shield.BlocksPointer = true;
            engine.Input.HeldBy = this;
        }
        _face = _root.CreateChild("AdFace");
        _face.AddComponent<UiElement>().Stretch();
        _face.SetActive(false);
        var face = _face;

        var backdrop = AdWidgets.Image(face, "Backdrop", new Color(8, 10, 16, 240));
        backdrop.Stretch();
        backdrop.BlocksPointer = true;

        var card = AdWidgets.Image(face, "Creative", new Color(32, 92, 170));
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(820, 460));
        card.CornerRadius = 18f;
        card.BorderColor = new Color(255, 255, 255, 60);
        card.BorderWidth = 2f;
        var stripe = AdWidgets.Image(card.SceneObject, "Stripe", new Color(250, 200, 30));
        stripe.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820, 14), new Vector2(0.5f, 1f));
        AdWidgets.Text(card.SceneObject, "Title", title, 46f, Color.White, bold: true)
            .Place(new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(760, 70));
        AdWidgets.Text(card.SceneObject, "Detail", detail, 24f, new Color(220, 230, 245))
            .Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(760, 40));

        var badge = AdWidgets.Image(face, "Badge", new Color(250, 200, 30));
        badge.Place(new Vector2(0f, 0f), new Vector2(24, 20), new Vector2(96, 32));
        badge.CornerRadius = 6f;
        AdWidgets.Text(badge.SceneObject, "BadgeText", "Test Ad", 18f, new Color(20, 20, 20), bold: true).Stretch();

        _countdown = AdWidgets.Text(face, "AdCountdown", "", 26f, Color.White, bold: true);
        _countdown.Place(new Vector2(1f, 0f), new Vector2(-24, 20), new Vector2(360, 40));
        _countdown.Align = TextAlign.Right;

        _close = AdWidgets.Button(face, CloseButtonName, "Close  X", new Color(230, 60, 60));
        _close.Place(new Vector2(1f, 0f), new Vector2(-24, 18), new Vector2(150, 48));
        _close.AddListener(Close);
        _close.SceneObject.SetActive(false);

        if (kind == AdOverlayKind.Video)
        {
            var track = AdWidgets.Image(face, "ProgressTrack", new Color(255, 255, 255, 50));
            track.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(820, 10), new Vector2(0.5f, 1f));
            _progress = AdWidgets.Image(track.SceneObject, "Progress", new Color(250, 200, 30));
            _progress.Stretch();
            _progress.FillAmount = 0f;
            _state = AdWidgets.Text(face, "AdState", "", 30f, new Color(250, 200, 30), bold: true);
            _state.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 44), new Vector2(0.5f, 1f));
            _skip = AdWidgets.Button(face, SkipButtonName, "Skip  >", new Color(60, 60, 70));
            _skip.Place(new Vector2(1f, 1f), new Vector2(-24, -70), new Vector2(150, 48));
            _skip.AddListener(Skip);
            _skip.SceneObject.SetActive(false);
        }

        if (_options.PauseGameDuringAds && !_quiet)
        {
            _savedTimeScale = engine.Time.Scale;
            _savedAudioPaused = engine.Audio.Paused;
            engine.Time.Scale = 0f;
            engine.Audio.Paused = true;
        }
        if (!_quiet && RevealDelay <= 0.0) Reveal();
        if (IsRevealed) Refresh();
        ServiceClock.For(engine).AddTicker(this);
    }

    public AdOverlayKind Kind { get; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>Whether the ad is drawn yet (an interstitial waits a moment; a quiet one never is).</summary>
    public bool IsRevealed => !double.IsNaN(_revealedAt);

    /// <summary>Real seconds of the countdown left; the countdown starts when the ad is drawn.</summary>
    public float Remaining => IsRevealed ? (float)Math.Max(0.0, _length - (_engine.Time.RealNow - _revealedAt)) : _length;

    /// <summary>The countdown is over: an interstitial can be closed, a video has been watched.</summary>
    public bool TimeIsUp => Remaining <= 0f;

    public bool CanSkip => Kind == AdOverlayKind.Video && IsRevealed && !TimeIsUp &&
                           _engine.Time.RealNow - _revealedAt >= _options.VideoSkippableAfterSeconds;

    /// <summary>The ad shown now, if any.</summary>
    public static AdOverlay? Showing(GameEngine engine) => engine.TryGetService<AdScreen>()?.Current;

    /// <summary>Opens an ad, unless one is already on screen (then null).</summary>
    internal static AdOverlay? Open(GameEngine engine, AdOverlayKind kind, string title, string detail, Action<AdOverlayResult> onEnd)
    {
        // One AdScreen per engine, created on the first opening; Showing only looks it up and
        // gives null before that.
        var screen = engine.GetService(_ => new AdScreen());
        // Current keeps its overlay after the ad has ended, so IsOpen decides here, not a null
        // test.
        if (screen.Current is { IsOpen: true }) return null;
        screen.Current = new AdOverlay(engine, kind, title, detail, onEnd);
        return screen.Current;
    }

    /// <summary>The Close button: ends an interstitial after its countdown, or a watched video.</summary>
    public void Close()
    {
        if (!IsOpen || !IsRevealed || !TimeIsUp) return;
        End(Kind == AdOverlayKind.Interstitial ? AdOverlayResult.Closed : AdOverlayResult.Finished);
    }

    /// <summary>The Skip button of a video: ends it unwatched.</summary>
    public void Skip()
    {
        if (!IsOpen || !CanSkip) return;
        End(AdOverlayResult.Skipped);
    }

    void IFrameService.Tick()
    {
        if (!IsOpen) return;
        if (_quiet)
        {
            // Shown and closed as far as the game can tell, without covering it.
            End(AdOverlayResult.Closed);
            return;
        }
        if (!IsRevealed && _engine.Time.RealNow - _openedAt >= RevealDelay) Reveal();
        if (!IsRevealed) return;
        Refresh();
        if (_engine.Input.BackPressedRaw)
        {
            if (TimeIsUp) Close();
            else if (CanSkip) Skip();
        }
        else if (TimeIsUp && _engine.IsHeadless && _options.AutoCloseWhenHeadless) Close();
    }

    private double RevealDelay => Kind == AdOverlayKind.Interstitial ? _options.InterstitialRevealSeconds : 0.0;

    private void Reveal()
    {
        _revealedAt = _engine.Time.RealNow;
        _face.SetActive(true);
        _shownSeconds = -1;
    }

    private void Refresh()
    {
        // Rounded up, so 4.2 seconds left reads as 5 and 0 appears only when the time is over.
        int seconds = (int)MathF.Ceiling(Remaining);
        bool up = TimeIsUp;
        // The texts change once a second, not every frame.
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Value = up ? "" : Kind == AdOverlayKind.Interstitial ? $"Close in {seconds}" : $"Reward in {seconds} s";
            if (_state != null) _state.Value = up ? "Reward earned!" : "";
        }
        if (Kind == AdOverlayKind.Video)
        {
            // A length of zero or less counts as complete, which avoids dividing by zero. For
            // example, 12 of 30 seconds left gives 1 - 0.4 = 0.6.
            _progress!.FillAmount = _length <= 0f ? 1f : MathX.Clamp01(1f - Remaining / _length);
            // CanSkip turns false when the time is up, so Skip disappears as Close appears.
            SetShown(_skip!, CanSkip);
        }
        SetShown(_close, up);
    }

    private static void SetShown(Component c, bool shown)
    {
        // Refresh runs every tick, so SetActive is called only when the state really changes.
        if (c.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }

    private void End(AdOverlayResult result)
    {
        IsOpen = false;
        if (_engine.Input.HeldBy == this) _engine.Input.HeldBy = null;
        ServiceClock.For(_engine).RemoveTicker(this);
        _engine.Destroy(_root);
        if (_options.PauseGameDuringAds && !_quiet)
        {
            // The game may have changed the time scale meanwhile (it cannot, while paused, unless it wanted to).
            if (_engine.Time.Scale == 0f) _engine.Time.Scale = _savedTimeScale;
            _engine.Audio.Paused = _savedAudioPaused;
        }
        _onEnd(result);
    }

    /// <summary>
    /// Holds the latest overlay as an engine service, which makes the one-ad limit apply per
    /// engine.
    /// </summary>
    private sealed class AdScreen
    {
        public AdOverlay? Current;
    }
}

/// <summary>The few widgets the ad screens are made of.</summary>
internal static class AdWidgets
{
    /// <summary>
    /// Like the other helpers here, creates a named child carrying the component and leaves its
    /// placement to the caller.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Color color)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Text(SceneObject parent, string name, string value, float size, Color color, bool bold = false)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    public static Button Button(SceneObject parent, string name, string label, Color color)
    {
        // No click handler is attached here; the caller adds its own listener.
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Label = label;
        button.LabelSize = 22f;
        button.Color = color;
        button.CornerRadius = 8f;
        return button;
    }
}
