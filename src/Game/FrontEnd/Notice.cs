using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>Shows the desktop's short notices ("Link copied") and the saves' ("Progress cannot be saved: the
/// disk is full") for a few seconds, then hides them. A save problem that lasts is shown again in each
/// screen that opens while it lasts.</summary>
public class Notice : Component
{
    public Text? text;
    public SceneObject? box;
    public float seconds = 2.5f;

    private DesktopShell? _shell;
    private SaveFiles? _saves;

    public string Shown => box is { ActiveSelf: true } && text != null ? text.Value : "";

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
        CancelScheduled(nameof(Hide));
        ScheduleRealtime(Hide, shownFor ?? seconds);
    }

    private void Hide() => box?.SetActive(false);
}
