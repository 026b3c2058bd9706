/*
 * Shows a RaceManager's race on screen, fed in two ways. Events that OnStart subscribes to bring
 * checkpoints, racers going out and the end of the race, while OnFrame polls the manager and its
 * Player for the rest. Most polled values are cut to a whole number and compared with a _shown
 * field, so a text is formatted only when that number moves. Build creates the canvas objects and
 * hands them to the component. Manager must be set before OnStart, which uses it without a null
 * test.
 */
using System.Globalization;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The race's heads-up display: place, lap, race time, best lap, speed and the race type's own figure
/// (the checkpoint clock, the time to the next elimination, the speed-camera sum, drift points), the big
/// 3-2-1-GO, short notices ("OUT", "FINAL LAP"), and the results table with every racer's place and time.
/// Texts are rewritten only when what they show changes.
/// </summary>
public sealed class RaceHud : Component
{
    private static readonly Color Panel = new(12, 16, 30, 200);
    private static readonly Color Gold = new(255, 196, 24);
    /// <summary>
    /// For place, lap, speed and time, -1 lies outside the normal readings, so the first frame
    /// writes the text; for the countdown it means hidden. The figure starts at int.MinValue
    /// because UpdateFigure gives int.MinValue + 1 for a circuit race, and the two must differ for
    /// its first pass to hide the text.
    /// </summary>
    private int _shownPlace = -1, _shownLap = -1, _shownSpeed = -1, _shownCountdown = -1, _shownCentis = -1, _shownFigure = int.MinValue;
    /// <summary>
    /// Seconds the present notice has left; zero or less means that none is being timed.
    /// </summary>
    private float _noticeTimer;
    private bool _resultsShown;

    public RaceManager Manager { get; set; } = null!;
    /// <summary>
    /// Any of the display parts may be left null, and its updates are then skipped. Without LapText
    /// the "FINAL LAP" notice goes too, as it is raised in the same block.
    /// </summary>
    public Text? PlaceText { get; set; }
    public Text? LapText { get; set; }
    public Text? TimeText { get; set; }
    public Text? BestText { get; set; }
    public Text? SpeedText { get; set; }
    public Text? FigureText { get; set; }
    public Text? CountdownText { get; set; }
    public Text? NoticeText { get; set; }
    public SceneObject? ResultsPanel { get; set; }
    public Text? ResultsTitle { get; set; }
    public RaceResultsTable? ResultsTable { get; set; }

    protected override void OnStart()
    {
        Manager.RacerOut += r => Notice(r.IsPlayer ? "YOU ARE OUT" : r.Name.ToUpperInvariant() + " IS OUT");
        Manager.Ended += ShowResults;
        Manager.CheckpointReached += (r, cp) =>
        {
            if (!r.IsPlayer) return;
            // Checkpoint 0 is handled apart and returns early, so the line gives no speed-trap or
            // bonus notice, even if it is a speed camera. The best time is read back from Prefs,
            // so a new one shows here only if it was stored before the event was raised.
            if (cp.Index == 0)
            {
                // A lap just ended: the best time may have been beaten, the last lap's one included.
                if (BestText != null) BestText.Value = "BEST " + Stored();
                if (r.Finished)
                {
                    if (TimeText != null) TimeText.Value = RaceTime.Format(r.FinishTime);
                    // The place is one more than the number of other racers already finished: with
                    // two home before the player, the notice reads "FINISHED 3RD". Time trials and
                    // score races get no such notice.
                    int place = 1;
                    foreach (var x in Manager.Racers)
                        if (x != r && x.Finished) place++;
                    if (Manager.RaceType != RaceType.TimeTrial && !Manager.ScoreRace) Notice("FINISHED " + Ordinal(place).ToUpperInvariant(), 4f);
                }
                return;
            }
            if (Manager.RaceType == RaceType.SpeedTrap && cp.SpeedCamera)
                Notice(string.Create(CultureInfo.InvariantCulture, $"SPEED TRAP {r.LastTrapSpeed:0} km/h"));
            else if (Manager.RaceType == RaceType.Checkpoints)
                Notice(string.Create(CultureInfo.InvariantCulture, $"CHECKPOINT +{Manager.CheckpointBonusSeconds:0.0} s"), 1.4f);
        };
        ResultsPanel?.SetActive(false);
        if (BestText != null) BestText.Value = "BEST " + Stored();
    }

    private string Stored()
    {
        string s = Prefs.GetString(Manager.BestTimeKey);
        return s.Length > 0 ? s : RaceTime.None;
    }

    /// <summary>
    /// Shows a text for the given seconds. A newer notice replaces the present one and restarts the
    /// timer; there is no queue.
    /// </summary>
    public void Notice(string text, float seconds = 2.2f)
    {
        if (NoticeText == null) return;
        NoticeText.Value = text;
        NoticeText.SceneObject.SetActive(true);
        _noticeTimer = seconds;
    }

    protected override void OnFrame()
    {
        var m = Manager;
        if (m == null) return;
        // The timer is lowered inside the condition, so the text is hidden once, on the frame that
        // crosses zero. This stands before the Player test so that notices also run out when there
        // is no player.
        if (_noticeTimer > 0f && (_noticeTimer -= Time.Delta) <= 0f) NoticeText?.SceneObject.SetActive(false);
        if (CountdownText != null)
        {
            // Rounding up makes 2.3 seconds left show as 3. Zero stands for "GO!", kept for the
            // first second of racing, and -1 hides the text.
            int shown = m.State == RaceState.Countdown ? (int)MathF.Ceiling(m.CountdownLeft) : m.State == RaceState.Racing && m.RaceTime < 1.0 ? 0 : -1;
            if (shown != _shownCountdown)
            {
                _shownCountdown = shown;
                CountdownText.SceneObject.SetActive(shown >= 0);
                CountdownText.Value = shown > 0 ? shown.ToString(CultureInfo.InvariantCulture) : "GO!";
                CountdownText.Color = shown > 0 ? Color.White : new Color(90, 230, 110);
            }
        }
        var p = m.Player;
        if (p == null) return;
        if (PlaceText != null && p.Place != _shownPlace)
        {
            _shownPlace = p.Place;
            PlaceText.Value = string.Create(CultureInfo.InvariantCulture, $"{Ordinal(p.Place)} / {m.Racers.Count}");
        }
        // Lap + 1 is capped at Laps: in a three-lap race a Lap of 2 shows "LAP 3 / 3", and so does
        // a Lap of 3.
        int lap = Math.Min(m.Laps, p.Lap + 1);
        if (LapText != null && lap != _shownLap)
        {
            // Needs an earlier lap to have been shown, so the first write never announces a final
            // lap, and a one-lap race has no such notice.
            if (_shownLap >= 0 && lap == m.Laps && m.Laps > 1 && p.Racing) Notice("FINAL LAP");
            _shownLap = lap;
            LapText.Value = string.Create(CultureInfo.InvariantCulture, $"LAP {lap} / {m.Laps}");
            if (BestText != null) BestText.Value = "BEST " + Stored();
        }
        // Compares hundredths of a second: 83.456 becomes 8345. Once the player is no longer
        // Racing the clock text is left alone, which keeps the finish time written by the
        // checkpoint handler.
        int centis = (int)(m.RaceTime * 100);
        if (TimeText != null && centis != _shownCentis && p.Racing)
        {
            _shownCentis = centis;
            TimeText.Value = RaceTime.Format(m.RaceTime);
        }
        int speed = (int)p.Vehicle.Speed;
        if (SpeedText != null && speed != _shownSpeed)
        {
            _shownSpeed = speed;
            SpeedText.Value = string.Create(CultureInfo.InvariantCulture, $"{speed} km/h");
        }
        if (FigureText != null) UpdateFigure(m, p);
    }

    private void UpdateFigure(RaceManager m, Racer p)
    {
        if (FigureText == null) return;
        // One whole number stands for the race type's figure and decides whether the text is
        // rewritten. Clocks round up, so 0.2 seconds still reads 1 and 0 appears only when the
        // time is gone; sums and scores are cut down. A par lap of 62.5 over three laps gives 187.
        int value = m.RaceType switch
        {
            RaceType.Checkpoints => (int)MathF.Ceiling(p.Clock),
            RaceType.Elimination => (int)MathF.Ceiling(m.EliminationLeft),
            RaceType.SpeedTrap => (int)p.SpeedTrapSum,
            RaceType.Drift => (int)m.Score(p),
            RaceType.LapKnockout => m.Racers.Count(r => !r.Out),
            RaceType.TimeTrial => m.Track != null ? (int)(m.Track.ParLapTime * m.Laps) : 0,
            _ => int.MinValue + 1,
        };
        if (value == _shownFigure) return;
        _shownFigure = value;
        // A circuit race has a constant value, so it gets here once and hides the text.
        FigureText.SceneObject.SetActive(m.RaceType != RaceType.Circuit);
        FigureText.Value = m.RaceType switch
        {
            RaceType.Checkpoints => string.Create(CultureInfo.InvariantCulture, $"TIME LEFT {value}"),
            RaceType.Elimination => string.Create(CultureInfo.InvariantCulture, $"ELIMINATION IN {value}"),
            RaceType.SpeedTrap => string.Create(CultureInfo.InvariantCulture, $"SPEED TRAPS {value} km/h"),
            RaceType.Drift => string.Create(CultureInfo.InvariantCulture, $"DRIFT {value} pts"),
            RaceType.LapKnockout => string.Create(CultureInfo.InvariantCulture, $"{value} LEFT"),
            RaceType.TimeTrial => "PAR " + RaceTime.Format(value),
            _ => "",
        };
    }

    /// <summary>
    /// A place of zero or less gives a dash instead of a number.
    /// </summary>
    public static string Ordinal(int place) => place switch
    {
        <= 0 => "-",
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => place.ToString(CultureInfo.InvariantCulture) + "th",
    };

    private void ShowResults()
    {
        if (_resultsShown) return;
        _resultsShown = true;
        var m = Manager;
        // Done before the panel test, so these texts are hidden even when there is no results
        // panel.
        foreach (var t in new[] { CountdownText, NoticeText, FigureText }) t?.SceneObject.SetActive(false);
        if (ResultsPanel == null) return;
        ResultsPanel.SetActive(true);
        int place = m.PlayerPlace();
        // Being out is tested first and wins over whatever place PlayerPlace returned.
        if (ResultsTitle != null)
            ResultsTitle.Value = m.Player is { Out: true } ? "YOU ARE OUT" : place == 1 ? "YOU WIN!" : "FINISHED " + Ordinal(place).ToUpperInvariant();
        ResultsTable?.Show(m);
    }

    /// <summary>Builds the display on a canvas; <paramref name="onContinue"/> runs from the results' button.</summary>
    public static RaceHud Build(SceneObject canvas, RaceManager manager, Action onContinue)
    {
        var root = canvas.CreateChild("RaceHud");
        root.AddComponent<UiElement>().Stretch();
        var hud = root.AddComponent<RaceHud>();
        hud.Manager = manager;

        var left = Box(root, "RaceInfo", new Vector2(0, 0), new Vector2(20, 20), new Vector2(300, 150));
        hud.PlaceText = Label(left, "PlaceText", new Vector2(16, 8), new Vector2(270, 56), 48f, Gold, true);
        hud.LapText = Label(left, "LapText", new Vector2(16, 66), new Vector2(270, 34), 28f, Color.White, true);
        hud.FigureText = Label(left, "FigureText", new Vector2(16, 104), new Vector2(280, 32), 22f, new Color(150, 220, 255), false);

        var right = Box(root, "TimeInfo", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(260, 110));
        hud.TimeText = Label(right, "TimeText", new Vector2(16, 8), new Vector2(230, 50), 40f, Color.White, true);
        hud.BestText = Label(right, "BestText", new Vector2(16, 62), new Vector2(230, 32), 24f, new Color(200, 205, 220), false);

        var reset = root.CreateChild("ResetCar").AddComponent<Button>();
        reset.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(150, 48), new Vector2(0.5f, 0));
        reset.Color = new Color(70, 78, 98, 220);
        reset.Label = "RESET (R)";
        reset.LabelSize = 20f;
        reset.CornerRadius = 14f;
        reset.AddListener(manager.ResetPlayer);

        var speed = Box(root, "SpeedInfo", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(220, 64));
        hud.SpeedText = Label(speed, "SpeedText", new Vector2(10, 6), new Vector2(200, 52), 40f, Color.White, true, TextAlign.Center);

        hud.CountdownText = Centered(root, "CountdownText", new Vector2(0, -60), new Vector2(600, 200), 180f);
        hud.NoticeText = Centered(root, "NoticeText", new Vector2(0, -190), new Vector2(900, 80), 54f);
        hud.NoticeText.Color = Gold;
        // Starts hidden; Notice switches it on.
        hud.NoticeText.SceneObject.SetActive(false);

        var results = root.CreateChild("ResultsPanel");
        var shade = results.AddComponent<Image>();
        shade.Stretch();
        shade.Color = new Color(6, 8, 16, 170);
        // The shade fills the whole display, so while the results are open it takes the clicks
        // meant for what lies beneath, such as the reset button.
        shade.BlocksPointer = true;
        var window = results.CreateChild("ResultsWindow").AddComponent<Image>();
        window.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 560));
        window.Color = new Color(18, 24, 42, 236);
        window.CornerRadius = 22f;
        window.BorderColor = new Color(255, 196, 24, 150);
        window.BorderWidth = 3f;
        hud.ResultsTitle = Label(window.SceneObject, "ResultsTitle", new Vector2(0, 24), new Vector2(820, 70), 58f, Gold, true, TextAlign.Center);
        hud.ResultsTable = RaceResultsTable.Build(window.SceneObject, new Vector2(40, 104), new Vector2(740, 12 * 27f + 30f));
        var button = window.SceneObject.CreateChild("ResultsContinue").AddComponent<Button>();
        button.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(280, 72), new Vector2(0.5f, 1));
        button.Color = new Color(46, 170, 82);
        button.Label = "CONTINUE";
        button.LabelSize = 32f;
        button.CornerRadius = 16f;
        button.AddListener(onContinue);
        hud.ResultsPanel = results;
        // Hidden at once, without waiting for OnStart; ShowResults opens it.
        results.SetActive(false);
        return hud;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = parent.CreateChild(name).AddComponent<Image>();
        // The anchor is passed again as the last argument, and callers give offsets that point
        // inward from that edge, such as -20 at x = 1.
        img.Place(anchor, pos, size, anchor);
        img.Color = Panel;
        img.CornerRadius = 14f;
        return img.SceneObject;
    }

    private static Text Label(SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize, Color color, bool bold, TextAlign align = TextAlign.Left)
    {
        var t = parent.CreateChild(name).AddComponent<Text>();
        // Positions count from the parent's own corner, so labels move along with their box.
        t.Place(Vector2.Zero, pos, size, Vector2.Zero);
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        return t;
    }

    private static Text Centered(SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize)
    {
        var t = parent.CreateChild(name).AddComponent<Text>();
        t.Place(new Vector2(0.5f, 0.5f), pos, size);
        t.FontSize = fontSize;
        t.Bold = true;
        t.Color = Color.White;
        // These texts have no panel behind them; the dark outline sets them off from the scene.
        t.OutlineColor = new Color(0, 0, 0, 190);
        return t;
    }
}
