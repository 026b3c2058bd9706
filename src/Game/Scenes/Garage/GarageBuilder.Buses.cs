/*
 * Lays out the bus half of the garage under one root and connects it to the CarSelection that runs
 * it. Controls are created from left to right and then the two modals; each button gets a
 * CarSelection or GarageScreens method as its click handler, and the objects that CarSelection
 * needs are stored in its fields. Position is the shared key: entry i of the handlers, prices,
 * padlocks and frames belongs to bus i. Build calls this once, after creating the components
 * passed in.
 */
using System.Numerics;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>The garage's bus screen: the bus list, the nameplate with the price, the statistics, the arrows,
/// Buy and Select, and the purchase's confirmation.</summary>
public static partial class GarageBuilder
{
    private static void BuildBusScreen(SceneObject root, CarSelection busScreen, GarageScreens screens, Preferences prefs)
    {
        var panel = GarageUi.PanelBox(root, "PanelBuses", new Vector2(0f, 0f), new Vector2(20, 96), new Vector2(290, 470));
        GarageUi.Text(panel.SceneObject, "Header", "BUSES", 22f, GarageUi.TextDim, TextAlign.Left, bold: true)
            .Place(new Vector2(0f, 0f), new Vector2(20, 14), new Vector2(250, 30));
        // One handler per list row, in bus order; the loop below pairs pick[i] with
        // BusCatalogue.Names[i], so the catalogue needs at least five names.
        Action[] pick = [busScreen.Taxi1, busScreen.Taxi2, busScreen.Taxi3, busScreen.Taxi4, busScreen.Taxi5];
        // These numbers only label the list. The yes buttons below carry their own, and the
        // question reads CarSelection.BusPrice, so a price change has to reach all three.
        int[] prices = [0, 5000, 10000, 20000, 40000];
        var lockIcons = new SceneObject?[5];
        var frames = new SceneObject?[5];
        for (int i = 0; i < 5; i++)
        {
            var button = GarageUi.Button(panel.SceneObject, "Bus" + i, "", GarageUi.Neutral, pick[i]);
            // Rows are 72 high at a step of 82, so the fifth starts at 54 + 4 × 82 = 382 and ends
            // at 454, inside the 470 high panel.
            button.Place(new Vector2(0.5f, 0f), new Vector2(0, 54 + i * 82), new Vector2(258, 72), new Vector2(0.5f, 0f));
            GarageUi.Text(button.SceneObject, "Name", BusCatalogue.Names[i], 22f, GarageUi.TextMain, TextAlign.Left, bold: true)
                .Place(new Vector2(0f, 0f), new Vector2(16, 10), new Vector2(200, 30));
            GarageUi.Text(button.SceneObject, "Detail", i == 0 ? "Included" : "$ " + prices[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 17f, GarageUi.TextDim, TextAlign.Left)
                .Place(new Vector2(0f, 0f), new Vector2(16, 40), new Vector2(190, 24));
            // The fill is almost transparent, which leaves the border as the visible mark over the
            // row. It starts hidden, and the BusListMark added below receives the frames.
            var frame = GarageUi.Image(button.SceneObject, "Selected", new Color(0, 0, 0, 1), 10f);
            frame.Stretch();
            frame.BorderColor = GarageUi.Accent;
            frame.BorderWidth = 3f;
            frame.SceneObject.SetActive(false);
            frames[i] = frame.SceneObject;
            // Bus 0 is included from the start and gets no padlock, so lockIcons[0] stays null.
            if (i > 0)
            {
                lockIcons[i] = GarageUi.Padlock(button.SceneObject, "Lock", new Vector2(1f, 0.5f), new Vector2(-16, 0));
                // A bus counts as unlocked when its stored value equals its own index: for bus 3 a
                // stored 3 hides the padlock, while 0 or 1 leaves it on.
                lockIcons[i]!.SetActive(prefs.GetInt(PreferenceKeys.Unlock(i)) != i);
            }
        }
        panel.SceneObject.AddComponent<BusListMark>().frames = frames;
        busScreen.panelTaxis = panel.SceneObject;
        busScreen.lock1 = lockIcons[1];
        busScreen.lock2 = lockIcons[2];
        busScreen.lock3 = lockIcons[3];
        busScreen.lock4 = lockIcons[4];

        var plate = root.CreateChild("BusPlate").AddComponent<UiElement>();
        plate.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(460, 100), new Vector2(0.5f, 1f));
        var busName = plate.SceneObject.AddComponent<BusNameplate>();
        busName.busName = GarageUi.Text(plate.SceneObject, "BusName", "", 32f, GarageUi.TextMain, bold: true);
        busName.busName.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460, 42), new Vector2(0.5f, 0f));
        busName.busName.OutlineColor = new Color(0, 0, 0, 160);
        // Makes one price text on the nameplate. The eight labels made with it lie exactly on top
        // of each other, so no more than one should carry visible text at a time.
        Text PriceLabel(string name)
        {
            var t = GarageUi.Text(plate.SceneObject, name, "", 34f, GarageUi.Accent, bold: true);
            t.Place(new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(460, 44), new Vector2(0.5f, 0f));
            t.OutlineColor = new Color(0, 0, 0, 160);
            return t;
        }
        busScreen.yellowBusPrice = PriceLabel("YellowBusPrice");
        busScreen.redBusPrice = PriceLabel("RedBusPrice");
        busScreen.blueBusPrice = PriceLabel("BlueBusPrice");
        busScreen.royalblueBusPrice = PriceLabel("RoyalblueBusPrice");
        busScreen.lemonBusPrice = PriceLabel("LemonBusPrice");
        busScreen.greenBusPrice = PriceLabel("GreenBusPrice");
        busScreen.pinkBusPrice = PriceLabel("PinkBusPrice");
        busScreen.whiteBusPrice = PriceLabel("WhiteBusPrice");

        var prev = GarageUi.Button(root, "PrevBus", "<", new Color(16, 19, 26, 200), busScreen.Previous, 40f);
        prev.Place(new Vector2(0.5f, 0.5f), new Vector2(-290, 10), new Vector2(64, 64));
        prev.CornerRadius = 32f;
        var next = GarageUi.Button(root, "NextBus", ">", new Color(16, 19, 26, 200), busScreen.Next, 40f);
        next.Place(new Vector2(0.5f, 0.5f), new Vector2(290, 10), new Vector2(64, 64));
        next.CornerRadius = 32f;

        var back = GarageUi.Button(root, "BusBack", "BACK", GarageUi.Neutral, screens.ShowCars);
        back.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(170, 60));
        busScreen.ButtonBack = back.SceneObject;
        BusStats.Build(root);
        var buy = GarageUi.Button(root, "BusBuyButton", "BUY", GarageUi.Good, busScreen.OnBuy, 28f);
        buy.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(250, 64));
        // Buy starts hidden because Select, built next, takes the same place and size in the
        // corner; the two should not be active together.
        buy.SceneObject.SetActive(false);
        busScreen.buyButton = buy.SceneObject;
        var select = GarageUi.Button(root, "BusSelectButton", "SELECT", GarageUi.Accent, busScreen.Select, 28f);
        select.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(250, 64));
        select.LabelColor = new Color(30, 24, 8);
        busScreen.selectbuttton = select.SceneObject;

        // The listener below is added besides OnBuy and works out its text at the click, so it
        // follows the bus chosen at that moment. The clamp keeps the price lookup within the five
        // buses: an index of -1 reads entry 0. If the card has no Message text, no listener is
        // added.
        var (confirm, card) = GarageUi.Modal(root, "PanelConfirmation", "BUY THIS BUS?", "", new Vector2(560, 290));
        // The question shows the price and what the balance will be after it.
        if (card.FindChild("Message")?.GetComponent<Text>() is { } summary)
            buy.AddListener(() => summary.Value = PurchaseConfirmation.Summary(CarSelection.BusPrice[Math.Clamp(CarSelection.currentIndex, 0, 4)]));
        (string Name, Action Click, int Price)[] yes =
        [
            ("ButtonYes500", busScreen.onYes500, 5000), ("ButtonYes1000", busScreen.onYes1000, 10000),
            ("ButtonYes2000", busScreen.onYes2000, 20000), ("ButtonYes4000", busScreen.onYes4000, 40000),
        ];
        // One yes button per priced bus, so entry i serves bus i + 1. The four share one spot on
        // the card, and CarSelection gets each as its own field to show the right one.
        var yesButtons = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var b = GarageUi.Button(card, yes[i].Name, "BUY  $ " + yes[i].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), GarageUi.Good, yes[i].Click, 24f);
            b.Place(new Vector2(0.5f, 1f), new Vector2(110, -26), new Vector2(230, 58), new Vector2(0.5f, 1f));
            yesButtons[i] = b.SceneObject;
        }
        GarageUi.Button(card, "ButtonNo", "NO", GarageUi.Neutral, busScreen.onNo, 24f)
            .Place(new Vector2(0.5f, 1f), new Vector2(-130, -26), new Vector2(180, 58), new Vector2(0.5f, 1f));
        busScreen.panelConfirmation = confirm;
        busScreen.ButtonYes500 = yesButtons[0];
        busScreen.ButtonYes1000 = yesButtons[1];
        busScreen.ButtonYes2000 = yesButtons[2];
        busScreen.ButtonYes4000 = yesButtons[3];

        // The refusal modal is built after the confirmation, on the same root.
        var (lessCoins, lessCard) = GarageUi.Modal(root, "BusPanelLessCoins", "NOT ENOUGH COINS",
            "Complete more rides to earn the coins for this bus.", new Vector2(520, 250));
        GarageUi.Button(lessCard, "BusLessCoinsOk", "OK", GarageUi.Accent, busScreen.onOk, 26f)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(180, 56), new Vector2(0.5f, 1f));
        busScreen.panelLessCoins = lessCoins;
    }
}
