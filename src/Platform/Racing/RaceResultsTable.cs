using System.Globalization;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Racing;

/// <summary>
/// The results table: a header and one row per racer in final order, each cell its own text in a fixed
/// column (place, driver, time, gap to the winner, and the best lap or the race type's own figure), the
/// player's row picked out. Rows are made once, for the most racers a race can have, and filled at the end.
/// </summary>
public sealed class RaceResultsTable : Component
{
    public const int MaxRows = 12;
    private static readonly Color HeaderColor = new(150, 160, 185);
    private static readonly Color PlayerRow = new(255, 196, 24, 60);
    private static readonly Color OddRow = new(255, 255, 255, 14);

    /// <summary>Column left edges and widths in the table's space: place, driver, time, gap, last column.</summary>
    private static readonly (float X, float Width, TextAlign Align)[] Columns =
        [(12f, 70f, TextAlign.Left), (88f, 250f, TextAlign.Left), (340f, 130f, TextAlign.Right), (480f, 120f, TextAlign.Right), (610f, 130f, TextAlign.Right)];

    private readonly List<Row> _rows = new();
    private Text[] _header = [];

    /// <summary>Row height now: as tall as fits the racers shown, at most <see cref="MaxRowHeight"/>.</summary>
    public float RowHeight { get; private set; } = MaxRowHeight;
    public const float MaxRowHeight = 40f;
    private float _height, _width;

    private sealed record Row(SceneObject Root, Image Back, Text[] Cells);

    /// <summary>The header's texts, left to right.</summary>
    public IReadOnlyList<string> Header => _header.Select(t => t.Value).ToArray();

    /// <summary>The shown rows' cells, top to bottom (hidden rows left out).</summary>
    public IReadOnlyList<string[]> ShownRows =>
        _rows.Where(r => r.Root.ActiveSelf).Select(r => r.Cells.Select(c => c.Value).ToArray()).ToArray();

    public static RaceResultsTable Build(SceneObject parent, Vector2 position, Vector2 size)
    {
        var root = parent.CreateChild("ResultsTable");
        var area = root.AddComponent<UiElement>();
        area.Place(Vector2.Zero, position, size, Vector2.Zero);
        var table = root.AddComponent<RaceResultsTable>();
        table._height = size.Y;
        table._width = size.X;
        table._header = Cells(root, "Header", HeaderColor, 19f, bold: true);
        for (int i = 0; i < MaxRows; i++)
        {
            var rowObject = root.CreateChild("ResultRow" + (i + 1).ToString(CultureInfo.InvariantCulture));
            var back = rowObject.AddComponent<Image>();
            back.CornerRadius = 6f;
            table._rows.Add(new Row(rowObject, back, Cells(rowObject, "Cell", Color.White, 22f, bold: false)));
            rowObject.SetActive(false);
        }
        table.LayOut(MaxRows);
        return table;
    }

    private static Text[] Cells(SceneObject parent, string name, Color color, float fontSize, bool bold)
    {
        var texts = new Text[Columns.Length];
        for (int c = 0; c < Columns.Length; c++)
        {
            var (_, _, align) = Columns[c];
            var t = parent.CreateChild(name + c.ToString(CultureInfo.InvariantCulture)).AddComponent<Text>();
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Align = align;
            texts[c] = t;
        }
        return texts;
    }

    /// <summary>Rows as tall as fit <paramref name="count"/> racers and the header, cells in their columns.</summary>
    private void LayOut(int count)
    {
        RowHeight = MathF.Min(MaxRowHeight, _height / (count + 1));
        PlaceCells(_header, 0f);
        for (int i = 0; i < _rows.Count; i++)
        {
            _rows[i].Back.Place(Vector2.Zero, new Vector2(0, RowHeight * (i + 1)), new Vector2(_width, RowHeight - 2f), Vector2.Zero);
            PlaceCells(_rows[i].Cells, 0f);
        }
    }

    private void PlaceCells(Text[] cells, float y)
    {
        for (int c = 0; c < cells.Length; c++)
        {
            var (x, width, _) = Columns[c];
            cells[c].Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, RowHeight - 2f), Vector2.Zero);
            cells[c].FontSize = MathF.Min(cells == _header ? 19f : 24f, RowHeight * 0.62f);
        }
    }

    /// <summary>Fills the table from the race's final order.</summary>
    public void Show(RaceManager m)
    {
        LayOut(Math.Clamp(m.Order.Count, 1, MaxRows));
        string last = m.RaceType switch
        {
            RaceType.SpeedTrap => "SPEED TRAPS",
            RaceType.Drift => "POINTS",
            _ => "BEST LAP",
        };
        string[] header = ["POS", "DRIVER", "TIME", "GAP", last];
        for (int c = 0; c < _header.Length; c++) _header[c].Value = header[c];

        var order = m.Order;
        Racer? winner = order.Count > 0 && order[0].Finished ? order[0] : null;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (i >= order.Count)
            {
                row.Root.SetActive(false);
                continue;
            }
            var r = order[i];
            row.Root.SetActive(true);
            row.Back.Color = r.IsPlayer ? PlayerRow : i % 2 == 0 ? OddRow : Color.Clear;
            var cells = row.Cells;
            cells[0].Value = RaceHud.Ordinal(r.Place);
            cells[1].Value = r.Name;
            cells[2].Value = r.Finished ? RaceTime.Format(r.FinishTime) : r.Out ? "OUT" : "DNF";
            cells[3].Value = Gap(r, winner, m);
            cells[4].Value = m.ScoreRace
                ? ((int)m.Score(r)).ToString(CultureInfo.InvariantCulture) + (m.RaceType == RaceType.Drift ? " pts" : " km/h")
                : double.IsNaN(r.BestLap) ? "-" : RaceTime.Format(r.BestLap);
            foreach (var cell in cells)
            {
                cell.Bold = r.IsPlayer;
                cell.Color = r.IsPlayer ? new Color(255, 214, 90) : Color.White;
            }
        }
    }

    /// <summary>The gap to the winner: seconds behind for a finisher, laps behind for one cut off by the
    /// finish, nothing for the winner and those who were out.</summary>
    public static string Gap(Racer r, Racer? winner, RaceManager m)
    {
        if (winner == null || r == winner || r.Out) return "";
        if (r.Finished)
            return m.ScoreRace ? "" : string.Create(CultureInfo.InvariantCulture, $"+{r.FinishTime - winner.FinishTime:0.00} s");
        int laps = winner.Lap - r.Lap;
        return laps >= 1 ? string.Create(CultureInfo.InvariantCulture, $"+{laps} LAP{(laps > 1 ? "S" : "")}") : "";
    }
}
