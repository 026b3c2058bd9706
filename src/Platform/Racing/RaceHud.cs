using System.Globalization;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The race's heads-up display: place, lap, race time, best lap, speed and the race type's own figure
/// (the checkpoint clock, the time to the next elimination, the speed-camera sum, drift points), the big
/// 3-2-1-GO, short notices ("OUT", "FINAL LAP"), and the results table with every racer's place and time,
/// the player's records and whether they are new. Texts are rewritten only when what they show changes.
/// The scene builds the widgets and hands them in.
/// </summary>
public sealed class RaceHud : Component
{
    private int _shownPlace = -1, _shownLap = -1, _shownSpeed = -1, _shownCountdown = -1, _shownCentis = -1, _shownFigure = int.MinValue;
    private float _noticeTimer;
    private bool _resultsShown;

    public RaceManager Manager { get; set; } = null!;
    public Text? PlaceText { get; set; }
    public Text? LapText { get; set; }
    public Text? TimeText { get; set; }
    public Text? BestText { get; set; }
    public Text? SpeedText { get; set; }
    public Text? FigureText { get; set; }

    /// <summary>What is shown and hidden with the race type's figure (its text when not set).</summary>
    public SceneObject? FigurePanel { get; set; }
    public Text? GearText { get; set; }
    public Text? CountdownText { get; set; }
    public Text? NoticeText { get; set; }
    public SceneObject? ResultsPanel { get; set; }
    public Text? ResultsTitle { get; set; }
    public RaceResultsTable? ResultsTable { get; set; }

    /// <summary>The results' records line: best lap and best race time of this race type.</summary>
    public Text? RecordsText { get; set; }

    /// <summary>Shown in the results when the player set a new record.</summary>
    public SceneObject? NewRecordBadge { get; set; }

    protected override void OnStart()
    {
        Manager.RacerOut += r => Notice(r.IsPlayer ? "YOU ARE OUT" : r.Name.ToUpperInvariant() + " IS OUT");
        Manager.Ended += ShowResults;
        Manager.CheckpointReached += (r, cp) =>
        {
            if (!r.IsPlayer) return;
            if (cp.Index == 0)
            {
                // A lap just ended: the best time may have been beaten, the last lap's one included.
                ShowBest();
                if (r.Finished)
                {
                    if (TimeText != null) TimeText.Value = RaceTime.Format(r.FinishTime);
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
        ShowBest();
    }

    /// <summary>The best lap of this race type to beat: the stored record or a better lap of this race.</summary>
    private void ShowBest()
    {
        if (BestText != null) BestText.Value = "BEST " + RaceTime.Format(Manager.BestLapToBeat(Manager.RaceType));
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
        if (_noticeTimer > 0f && (_noticeTimer -= Time.Delta) <= 0f) NoticeText?.SceneObject.SetActive(false);
        if (CountdownText != null)
        {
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
        int lap = Math.Min(m.Laps, p.Lap + 1);
        if (LapText != null && lap != _shownLap)
        {
            if (_shownLap >= 0 && lap == m.Laps && m.Laps > 1 && p.Racing) Notice("FINAL LAP");
            _shownLap = lap;
            LapText.Value = string.Create(CultureInfo.InvariantCulture, $"LAP {lap} / {m.Laps}");
            ShowBest();
        }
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
            // With a gear readout the unit is a caption of its own.
            SpeedText.Value = GearText != null ? speed.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{speed} km/h");
        }
        if (GearText != null) GearText.Value = p.Vehicle.GearText;
        if (FigureText != null) UpdateFigure(m, p);
    }

    private void UpdateFigure(RaceManager m, Racer p)
    {
        if (FigureText == null) return;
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
        (FigurePanel ?? FigureText.SceneObject).SetActive(m.RaceType != RaceType.Circuit);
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
        foreach (var t in new[] { CountdownText, NoticeText }) t?.SceneObject.SetActive(false);
        (FigurePanel ?? FigureText?.SceneObject)?.SetActive(false);
        if (ResultsPanel == null) return;
        ResultsPanel.SetActive(true);
        int place = m.PlayerPlace();
        if (ResultsTitle != null)
            ResultsTitle.Value = m.Player is { Out: true } ? "YOU ARE OUT"
                // A time trial is against the par time; its "place" only says whether the par was beaten.
                : m.RaceType == RaceType.TimeTrial ? (place == 1 ? "PAR BEATEN!" : "PAR MISSED")
                : place == 1 ? "YOU WIN!" : "FINISHED " + Ordinal(place).ToUpperInvariant();
        ResultsTable?.Show(m);
        ShowRecords(m);
    }

    private void ShowRecords(RaceManager m)
    {
        NewRecordBadge?.SetActive(m.NewLapRecord || m.NewRaceRecord);
        if (RecordsText == null) return;
        string lap = "BEST LAP " + RaceTime.Format(m.Records.BestLap(m.RaceType)) + (m.NewLapRecord ? "  NEW!" : "");
        string race = string.Create(CultureInfo.InvariantCulture, $"BEST {m.Laps}-LAP RACE ") + RaceTime.Format(m.Records.BestRace(m.RaceType, m.Laps)) +
            (m.NewRaceRecord ? "  NEW!" : "");
        RecordsText.Value = lap + "     " + race;
    }
}
