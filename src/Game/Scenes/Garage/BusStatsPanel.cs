/*
 * Keeps the bus screen's figures in step with the chosen bus. Build makes the panel once, attaches
 * the component and hands it the texts and bars; from then on OnFrame polls
 * CarSelection.currentIndex and rewrites them when the index changes. The rows in Build and the
 * arrays in OnFrame meet only by position, so a row added or moved in one has to be added or moved
 * in the other.
 */
using System.Globalization;
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>The shown bus's figures on the bus screen, beside the model as the car shop shows a car's:
/// top speed, length and weight with bars, and its decks and axles.</summary>
public class BusStats : Component
{
    public Text? busName;
    public Text?[] values = [];
    public Image?[] bars = [];

    /// <summary>
    /// The index last written to the panel; -1 matches no bus, so the first valid index is drawn.
    /// </summary>
    private int _shown = -1;

    protected override void OnFrame()
    {
        int i = CarSelection.currentIndex;
        // An index outside the catalogue leaves the previous figures and _shown untouched, so the
        // panel catches up once the index is valid again.
        if (i == _shown || i < 0 || i >= CarCatalog.Buses.Count) return;
        _shown = i;
        var bus = CarCatalog.Buses[i];
        if (busName != null) busName.Value = i < BusCatalogue.Names.Count ? BusCatalogue.Names[i] : bus.Name;
        var style = bus.Style;
        float tonnes = bus.Tuning.Mass / 1000f;
        string[] shown =
        [
            Number(bus.MaxSpeed), Number(style.Length), Number(MathF.Round(tonnes, 1)),
            (style.Extras & CarExtras.UpperDeck) != 0 ? "2" : "1", style.ThirdAxle != 0f ? "3" : "2",
        ];
        // Each divisor is the value of a full bar: a 6.5 m bus fills half of the length bar.
        float[] fractions = [bus.MaxSpeed / 120f, style.Length / 13f, tonnes / 13f];
        for (int k = 0; k < values.Length && k < shown.Length; k++)
            if (values[k] != null) values[k]!.Value = shown[k];
        // The lower clamp keeps a sliver visible for small values and the upper one stops at a
        // full track: 150 km/h gives 1.25 and is drawn as 1.
        for (int k = 0; k < bars.Length && k < fractions.Length; k++)
            if (bars[k] != null) bars[k]!.FillAmount = MathX.Clamp(fractions[k], 0.04f, 1f);
    }

    /// <summary>
    /// One decimal at most, with a point whatever the system culture: 12 gives "12", 9.5 gives
    /// "9.5".
    /// </summary>
    private static string Number(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The panel on the right of the bus screen, where the car shop has its statistics.</summary>
    internal static BusStats Build(SceneObject root)
    {
        var panel = GarageUi.PanelBox(root, "BusStatsPanel", new Vector2(1f, 0f), new Vector2(-20, 96), new Vector2(300, 330));
        var stats = panel.SceneObject.AddComponent<BusStats>();
        stats.busName = GarageUi.Text(panel.SceneObject, "BusStatsName", "", 28f, GarageUi.TextMain, TextAlign.Left, bold: true);
        stats.busName.Place(Vector2.Zero, new Vector2(20, 14), new Vector2(260, 36));
        GarageUi.Text(panel.SceneObject, "BusStatsCategory", "BUS", 16f, GarageUi.Accent, TextAlign.Left, bold: true)
            .Place(Vector2.Zero, new Vector2(20, 50), new Vector2(260, 22));

        (string Caption, string Unit)[] rows = [("Top speed", "km/h"), ("Length", "m"), ("Weight", "t"), ("Decks", ""), ("Axles", "")];
        stats.values = new Text?[rows.Length];
        stats.bars = new Image?[3];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 86 + i * 48;
            GarageUi.Text(panel.SceneObject, "BusCaption" + i, rows[i].Caption, 18f, GarageUi.TextDim, TextAlign.Left)
                .Place(Vector2.Zero, new Vector2(20, y), new Vector2(150, 24));
            if (rows[i].Unit.Length > 0)
                GarageUi.Text(panel.SceneObject, "BusUnit" + i, rows[i].Unit, 14f, GarageUi.TextDim, TextAlign.Right)
                    .Place(new Vector2(1f, 0f), new Vector2(-20, y + 3), new Vector2(60, 20));
            var value = GarageUi.Text(panel.SceneObject, "BusValue" + i, "", 21f, GarageUi.TextMain, TextAlign.Right, bold: true);
            // A row with a unit moves its number left to -84, clear of the 60 wide unit text that
            // ends at -20.
            value.Place(new Vector2(1f, 0f), new Vector2(rows[i].Unit.Length > 0 ? -84 : -20, y), new Vector2(140, 24));
            stats.values[i] = value;
            if (i < stats.bars.Length)
            {
                var track = GarageUi.Image(panel.SceneObject, "BusTrack" + i, new Color(255, 255, 255, 30), 3f);
                track.Place(Vector2.Zero, new Vector2(20, y + 30), new Vector2(260, 6));
                var bar = GarageUi.Image(track.SceneObject, "Bar", GarageUi.Accent, 3f);
                bar.Stretch();
                stats.bars[i] = bar;
            }
        }
        return stats;
    }
}
