using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>Shows the desktop's short notices ("Link copied") and the saves' ("Progress cannot be saved: the
/// disk is full") for a few seconds, then hides them. A save problem that lasts is shown again in each
/// screen that opens while it lasts. While shown, the notice stands in the first of its places where it
/// covers no button that can be pressed now and no title (where its screen put it, usually the bottom centre,
/// else the bottom right corner, the bottom edge, the top, a narrower box above the bottom centre), so a panel
/// opened under it stays usable and readable (the daily reward's CLAIM, the settings a first start's notice
/// points to).</summary>
public class Notice : Component
{
    public Text? text;
    public SceneObject? box;
    public float seconds = 2.5f;

    /// <summary>Where the box may stand: its anchor, its offset from it and its width in canvas units, first
    /// choice first. The bottom edge is under the settings panel's DONE; the last fits between the garage's car
    /// list and its buttons.</summary>
    public static readonly (Vector2 Anchor, Vector2 Offset, float Width)[] Places =
    [
        (new Vector2(0.5f, 1f), new Vector2(0, -96), 760),
        (new Vector2(1f, 1f), new Vector2(-24, -96), 760),
        (new Vector2(0.5f, 1f), new Vector2(0, -4), 760),
        (new Vector2(0.5f, 0f), new Vector2(0, 20), 760),
        (new Vector2(0.5f, 1f), new Vector2(0, -110), 680),
    ];

    /// <summary>Text at least this large (in canvas units) is a title, which the notice keeps clear of.</summary>
    public const float TitleSize = 40f;

    private DesktopShell? _shell;
    private SaveFiles? _saves;
    private readonly List<Button> _clickable = new();
    private readonly List<Text> _titles = new();

    public string Shown => box is { ActiveSelf: true } && text != null ? text.Value : "";

    /// <summary>Which of <see cref="Places"/> the box stands in now; -1 for the place it was built in.</summary>
    public int PlaceIndex { get; private set; }

    protected override void OnWake()
    {
        _shell = DesktopShell.For(Engine);
        _shell.NoticeRaised += Show;
        _saves = Engine.Saves;
        _saves.Notice += Show;
    }

    protected override void OnStart()
    {
        if (_saves?.Problem is { } problem) Show(problem);
    }

    protected override void OnDestroyed()
    {
        if (_shell != null) _shell.NoticeRaised -= Show;
        if (_saves != null) _saves.Notice -= Show;
    }

    public void Show(string message) => Show(message, null);

    /// <summary>Shows a message for the given seconds (null: <see cref="seconds"/>).</summary>
    public void Show(string message, float? shownFor)
    {
        if (text != null) text.Value = message;
        box?.SetActive(true);
        StandClear();
        CancelScheduled(nameof(Hide));
        ScheduleRealtime(Hide, shownFor ?? seconds);
    }

    // A panel may open or close under a shown notice: its place is looked at again every frame.
    protected override void OnFrame()
    {
        if (box is { ActiveSelf: true }) StandClear();
    }

    private void Hide() => box?.SetActive(false);

    private void StandClear()
    {
        if (box?.GetComponent<UiElement>() is not { } frame) return;
        // The place the screen gave the box comes first; the usual places follow.
        _home ??= (frame.AnchorMin, frame.Position, frame.Size.X);
        _clickable.Clear();
        Engine.Ui.CollectClickable(_clickable);
        _titles.Clear();
        foreach (var e in Engine.Ui.Elements)
            if (e is Text { FontSize: >= TitleSize } t && t != text && t.IsActiveAndEnabled && t.Canvas is { IsActiveAndEnabled: true } && t.Value.Length > 0)
                _titles.Add(t);
        for (int i = -1; i < Places.Length; i++)
        {
            Put(frame, i);
            if (CoversNone(frame.Rect, frame.Canvas))
            {
                PlaceIndex = i;
                return;
            }
        }
        PlaceIndex = -1;
        Put(frame, -1);
    }

    private (Vector2 Anchor, Vector2 Offset, float Width)? _home;

    private void Put(UiElement frame, int place)
    {
        var (anchor, offset, width) = place < 0 ? _home!.Value : Places[place];
        frame.Place(anchor, offset, new Vector2(width, frame.Size.Y));
    }

    private bool CoversNone(RectF rect, Canvas? own)
    {
        if (own == null) return true;
        var onScreen = new RectF(own.CanvasToScreen(rect.Position), own.CanvasToScreen(rect.Size));
        foreach (var b in _clickable)
            if (Overlaps(onScreen, b)) return false;
        foreach (var t in _titles)
            if (Overlaps(onScreen, t)) return false;
        return true;
    }

    private static bool Overlaps(RectF onScreen, UiElement e)
    {
        if (e.Canvas is not { } canvas) return false;
        var r = e.Rect;
        return onScreen.Overlaps(new RectF(canvas.CanvasToScreen(r.Position), canvas.CanvasToScreen(r.Size)));
    }
}
