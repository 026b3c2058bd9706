/*
 * Builds the pause and results panels under a root object and connects their buttons to the
 * RaceManager's methods. Pause returns its modal, while Results returns nothing and instead stores
 * the parts that change in the RaceHud. Either one makes a full-size modal with a backdrop first
 * and then a card that holds the texts and buttons. Nothing here reads race state: the result
 * title and record text start empty.
 */
using System.Numerics;
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Ui;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Scenes.Racing;

/// <summary>The race's two modal panels in the taxi display's style: the pause panel (resume, restart,
/// quit to the menu) and the results (the table, the records, restart and continue). Both start hidden.</summary>
internal static class RacePanels
{
    /// <summary>
    /// Lays out the card so the rows line up: RESUME is 440 wide and centred in 540, so it spans 50
    /// to 490, and the two lower buttons share those outer edges with a gap of 16 between them.
    /// </summary>
    public static SceneObject Pause(SceneObject root, RaceManager manager)
    {
        var modal = Fill(root, "RacePausePanel");
        Backdrop(modal);
        var card = Panel(modal, "Card", Center, Vector2.Zero, new Vector2(540, 296), HudStyle.PanelSolid);
        var o = card.SceneObject;
        Line(o, "Title", "PAUSED", HudStyle.Title, HudStyle.Accent, 22, 46, bold: true);
        var resume = Button(o, "RaceResumeButton", HudIcons.Play, "RESUME", HudStyle.Positive, TopCenter, new Vector2(0, 84),
            new Vector2(440, 62), TopCenter, labelSize: HudStyle.Heading);
        resume.AddListener(manager.Resume);
        var restart = Button(o, "RaceRestartButton", HudIcons.Restart, "RESTART", HudStyle.Neutral, TopLeft, new Vector2(50, 164),
            new Vector2(212, 56), TopLeft, labelSize: HudStyle.Small);
        restart.AddListener(manager.Restart);
        var quit = Button(o, "RaceQuitButton", HudIcons.Home, "QUIT TO MENU", HudStyle.Neutral, TopRight, new Vector2(-50, 164),
            new Vector2(212, 56), TopRight, labelSize: HudStyle.Small);
        quit.AddListener(manager.Quit);
        Line(o, "Hint", "Esc or a pad's Start also resumes", HudStyle.Small, HudStyle.TextSecondary, 240, 28);
        // The component sits on the modal and gets the card as a separate object, so the card can
        // be switched without touching the object that carries the component.
        var panel = modal.AddComponent<RacePausePanel>();
        panel.manager = manager;
        panel.panel = card.SceneObject;
        // The modal stays active here, unlike the results modal, which is switched off at the end
        // of its build.
        modal.SetActive(true);
        return modal;
    }

    /// <summary>
    /// Fills ResultsTitle, ResultsTable, RecordsText, NewRecordBadge and ResultsPanel on the hud,
    /// so it has to run before anything uses those fields.
    /// </summary>
    public static void Results(SceneObject root, RaceHud hud, RaceManager manager)
    {
        var modal = Fill(root, "ResultsPanel");
        Backdrop(modal);
        var card = Panel(modal, "ResultsWindow", Center, Vector2.Zero, new Vector2(840, 640), HudStyle.PanelSolid);
        card.BorderColor = HudStyle.Accent.WithAlpha(0.55f);
        card.BorderWidth = 2f;
        var o = card.SceneObject;
        hud.ResultsTitle = Line(o, "ResultsTitle", "", 52f, HudStyle.Accent, 18, 64, bold: true);
        // The height is 12 * 27 + 30 = 354, so the table ends at 92 + 354 = 446, just above the
        // records strip at 460. A taller table would run into that strip.
        hud.ResultsTable = RaceResultsTable.Build(o, new Vector2(50, 92), new Vector2(740, 12 * 27f + 30f));
        var records = Panel(o, "ResultsRecords", TopCenter, new Vector2(0, 460), new Vector2(760, 50), HudStyle.PanelRaised, 10f, TopCenter);
        records.BlocksPointer = false;
        Icon(records.SceneObject, "RecordIcon", HudIcons.Clock, HudStyle.Accent, MiddleLeft, new Vector2(12, 0), 28, MiddleLeft);
        hud.RecordsText = Label(records.SceneObject, "RecordsText", "", HudStyle.Small, HudStyle.TextPrimary, MiddleLeft, new Vector2(50, 0),
            new Vector2(700, 40), TextAlign.Left, bold: true, pivot: MiddleLeft);
        var badge = Panel(o, "NewRecordBadge", TopRight, new Vector2(-26, 24), new Vector2(190, 48), HudStyle.Accent, 24f, TopRight);
        badge.BlocksPointer = false;
        Icon(badge.SceneObject, "Star", HudIcons.Star, HudStyle.TextOnAccent, MiddleLeft, new Vector2(12, 0), 28, MiddleLeft);
        Label(badge.SceneObject, "Text", "NEW RECORD", HudStyle.Small, HudStyle.TextOnAccent, MiddleLeft, new Vector2(46, 0), new Vector2(140, 40),
            TextAlign.Left, bold: true, pivot: MiddleLeft);
        hud.NewRecordBadge = badge.SceneObject;
        // Offsets of -160 and 160 with a width of 280 leave 40 between the two buttons. They end
        // 30 above the card's bottom edge.
        var restart = Button(o, "ResultsRestart", HudIcons.Restart, "RESTART", HudStyle.Neutral, BottomCenter, new Vector2(-160, -30),
            new Vector2(280, 68), BottomCenter, labelSize: HudStyle.Heading);
        restart.AddListener(manager.Restart);
        var next = Button(o, "ResultsContinue", HudIcons.Play, "CONTINUE", HudStyle.Positive, BottomCenter, new Vector2(160, -30),
            new Vector2(280, 68), BottomCenter, labelSize: HudStyle.Heading);
        // CONTINUE calls the same manager method as the pause panel's QUIT TO MENU.
        next.AddListener(manager.Quit);
        hud.ResultsPanel = modal;
        modal.SetActive(false);
    }
}
