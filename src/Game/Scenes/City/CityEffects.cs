using System.Numerics;
using Corvelda.Game.Content.Roads;
using Corvelda.Game.Content.Water;
using Corvelda.Game.Fx;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.City;

public static partial class CitySceneBuilder
{
    /// <summary>The name of the river's flowing surface.</summary>
    public const string RiverSurface = "RiverSurface";

    /// <summary>The card beside the pause panel with the statistics of the taxi being driven.</summary>
    public const string TaxiDetailsCard = "TaxiDetailsCard";

    static partial void WireEffects(Scene scene, CityLayout layout)
    {
        // A rippled sheet just above the river's flat water, scrolling slowly downstream.
        float south = CityPlan.RiverZ - CityPlan.RiverHalfWidth, north = CityPlan.RiverZ + CityPlan.RiverHalfWidth;
        var root = scene.CreateObject("RiverEffects");
        var sheet = WaterSurface.Create(root, RiverSurface, new Vector3(0, -1.0f, (south + north) / 2f), new Vector2(2000f, north - south),
            RoadModels.Water, tileSize: 20f);
        // Lower than the banks and the bridges: drawn after them, so what they cover of it is not painted.
        sheet.GetComponent<Platform.Rendering.MeshRenderer>()!.DrawLate = true;

        foreach (var o in scene.AllObjects())
            if (o.Name == "PausePanel")
            {
                BuildTaxiDetails(o);
                break;
            }
    }

    /// <summary>The taxi's card: its name and the figures of its car record, read when the pause panel first opens
    /// (by then the ride has loaded the chosen taxi's record).</summary>
    private static void BuildTaxiDetails(SceneObject pausePanel)
    {
        var card = HudKit.Panel(pausePanel, TaxiDetailsCard, HudKit.Center, new Vector2(440, 0), new Vector2(300, 500), HudStyle.PanelSolid);
        var o = card.SceneObject;
        HudKit.Line(o, "Caption", "YOUR TAXI", HudStyle.Small, HudStyle.Accent, 24, 24, bold: true);
        var ui = o.AddComponent<UI>();
        ui.textCarName = HudKit.Line(o, "CarName", "", HudStyle.Heading, HudStyle.TextPrimary, 52, 36, bold: true);

        (string Caption, Action<Text> Bind)[] rows =
        [
            ("Price", t => ui.textCarPrice = t),
            ("Top speed", t => ui.textMaxSpeed = t),
            ("Brake", t => ui.textBrake = t),
            ("Gearbox", t => ui.textTransmissionType = t),
            ("Engine rpm", t => ui.textRPM = t),
            ("Gears", t => ui.textTotalGear = t),
            ("Fuel use", t => ui.textFuelConsumption = t),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 112 + i * 52;
            HudKit.Label(o, "Caption" + i, rows[i].Caption, HudStyle.Body, HudStyle.TextSecondary, HudKit.TopLeft,
                new Vector2(24, y), new Vector2(150, 30), TextAlign.Left);
            var value = HudKit.Label(o, "Value" + i, "", HudStyle.Body, HudStyle.TextPrimary, HudKit.TopRight,
                new Vector2(-24, y), new Vector2(120, 30), TextAlign.Right, bold: true);
            rows[i].Bind(value);
        }
        // Prices are in coins: the game's coin mark follows the caption, as beside every balance.
        HudKit.Icon(o, "CoinIcon", HudIcons.Coin, HudStyle.Accent, HudKit.TopLeft, new Vector2(80, 115), 24);
    }
}
