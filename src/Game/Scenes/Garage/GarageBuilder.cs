/*
 * Assembles the whole garage in one pass: the hall and camera, the car and bus models on the
 * turntable, the components that run the two shops, and the panel they draw on. Build creates the
 * components first, lets the helper methods make the controls and store them in the components'
 * fields, and hands the results back as GarageParts. Much of the wiring goes by index: car k is
 * the same car in the catalogue, the models, the padlocks and the selection frames, and paint n of
 * car k is material 5 × k + n. Click handlers run only later, so they may refer to fields that
 * Build fills after the button exists.
 */
using System.Numerics;
using Corvelda.Game.Content.Cars;
using Corvelda.Game.Fx;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes.Garage;

/// <summary>What the garage adds to the menu scene.</summary>
public sealed record GarageParts(
    SceneObject TaxiSelection, SceneObject CameraTaxiSelection, CarSelect Shop, CarSelection BusScreen,
    VehicleGraphicManager Paints, GarageScreens Screens, IReadOnlyList<SceneObject> Cars, IReadOnlyList<SceneObject> Buses);

/// <summary>Builds the garage into the menu scene: the showroom hall with its turntable, the fifteen car
/// models with their records, the five buses, the shop camera, and the garage panel (car shop and bus
/// screen). The car shop component goes on <paramref name="shopHost"/> switched off, for the main menu to
/// switch on once it has started.</summary>
public static partial class GarageBuilder
{
    /// <summary>
    /// The name of the panel's root object; it is public so that other code can look the object up
    /// by it.
    /// </summary>
    public const string TaxiSelectionName = "TaxiSelection";

    /// <summary>The length in metres a bus model is scaled to on the turntable (about a car's).</summary>
    private const float ShownBusLength = 4.9f;

    /// <summary>
    /// Indexed by category: 0 covers cars 0 to 4, 1 covers cars 5 to 9 and 2 covers cars 10 to 14.
    /// </summary>
    private static readonly string[] CategoryTitles = ["TAXIS", "RACING CARS", "PARADO"];

    /// <summary>
    /// Builds everything and returns the pieces the menu needs. The scene's engine must already
    /// have its preferences, since stored paints, the stored category and bus unlocks are read
    /// here. The menu panel and main camera may be null and are passed on as they are.
    /// </summary>
    public static GarageParts Build(Scene scene, SceneObject shopHost, SceneObject? mainMenuPanel, SceneObject? cameraMain)
    {
        var prefs = scene.Engine.Preferences;
        ShowroomStage.BuildHall(scene);
        var camera = ShowroomStage.BuildCamera(scene);

        // The paints: 50 materials, car by car; each paintable model starts in its stored paint.
        var paints = CarPaints.All();
        // Both lists are in car order, but bodies holds only the paintable cars. Its index
        // therefore matches the car index for cars 0 to 9, the same range that the paint materials
        // cover.
        var cars = new List<SceneObject>();
        var bodies = new List<MeshRenderer>();
        var carsRoot = scene.CreateObject("ShowroomCars", ShowroomStage.ModelSpot);
        // The index k reaches into CarCatalogue.Cars, CarCatalog.ShopCars, the paints and the
        // preference keys, so the tables have to keep the same order, and ShopCars needs an entry
        // for every catalogue car.
        for (int k = 0; k < CarCatalogue.Cars.Count; k++)
        {
            var entry = CarCatalogue.Cars[k];
            var car = carsRoot.CreateChild(entry.Name);
            // The record component receives the catalogue's values, including its starting Locked
            // flag and upgraded set to false; nothing stored is read at this point.
            entry.Configure(car.AddComponent<Cars>());
            car.AddComponent<CarRotation>().angle = 4f;
            car.Transform.LocalRotation = MathX.Euler(0, -20f, 0);
            Material paint;
            if (k < CarPaints.PaintableCars)
            {
                // A stored paint outside 0 to 4 falls back to the factory colour instead of
                // reaching another car's materials. For car 3 a stored 2 gives entry 17, and a
                // stored 7 gives entry 15.
                int stored = prefs.GetInt(PreferenceKeys.ChosenColor(k));
                paint = paints[5 * k + (stored is >= 0 and <= 4 ? stored : 0)];
            }
            else paint = new Material($"Paint{k}", CarPaints.FactoryColor(k));
            // The showroom shows the very model the ride and the races drive.
            var body = CarModels.BuildShowroomModel(car, CarCatalog.ShopCars[k], paint);
            if (k < CarPaints.PaintableCars) bodies.Add(body);
            cars.Add(car);
        }

        // All buses are children of this one stage, which later also carries the CarSelection
        // component.
        var busStage = scene.CreateObject("BusStage", ShowroomStage.ModelSpot);
        // The markers stand 3 units to either side of the turntable on the x axis; CarSelection
        // receives their transforms below as its start and end.
        var startMarker = scene.CreateObject("BusStartMarker", ShowroomStage.ModelSpot + new Vector3(-3, 0, 0));
        var endMarker = scene.CreateObject("BusEndMarker", ShowroomStage.ModelSpot + new Vector3(3, 0, 0));
        var buses = new List<SceneObject>();
        // Names, CarCatalog.Buses and Liveries are read side by side, so a new bus needs an entry
        // in each at the same index.
        for (int i = 0; i < BusCatalogue.Names.Count; i++)
        {
            // The scale below is the same on all three axes, which keeps the proportions: a 9.8 m
            // bus is scaled by 0.5. It divides by the bus's length, so that must not be zero.
            var bus = busStage.CreateChild(BusCatalogue.Names[i]);
            // Every bus is shown as long as a car, so that it stays clear of the arrows and the statistics.
            bus.Transform.LocalScale = new Vector3(ShownBusLength / CarCatalog.Buses[i].Style.Length);
            bus.Transform.LocalRotation = MathX.Euler(0, -30f, 0);
            bus.AddComponent<CarRotation>().angle = 4f;
            CarModels.BuildShowroomModel(bus, CarCatalog.Buses[i], new Material("BusLivery" + i, BusCatalogue.Liveries[i]));
            buses.Add(bus);
        }

        // The garage panel.
        var taxiSelection = scene.CreateObject(TaxiSelectionName);
        var shopCanvas = taxiSelection.AddComponent<Canvas>();
        shopCanvas.SortOrder = 10;
        shopCanvas.KeyboardNavigation = true;
        var shop = shopHost.AddComponent<CarSelect>();
        // Switched off straight after it is added, because its fields are filled only further down
        // and the main menu decides when it starts.
        shop.Enabled = false;
        // Sits on the bus stage and not on the panel, so hiding the panel at the end leaves this
        // component's own object active.
        var busScreen = busStage.AddComponent<CarSelection>();
        var screens = taxiSelection.AddComponent<GarageScreens>();
        var paintManager = taxiSelection.AddComponent<VehicleGraphicManager>();
        // The bodies and the materials go in together: five materials in a row belong to each
        // body.
        paintManager.vehicle01 = bodies;
        paintManager.textures = paints;

        // The tabs need shop, screens and busScreen to exist, but not to be filled yet, since
        // their handlers use them only on a click. The coin text that comes back is shared by both
        // shops.
        var coins = BuildTopBar(taxiSelection, shop, screens, busScreen, out var categoryIcons, out var busTabIcon);
        // The car shop and the bus screen each get a full-size child, so that one can be hidden as
        // a whole while the other is shown. The top bar lies outside both and stays.
        var carUi = taxiSelection.CreateChild("CarShop").AddComponent<UiElement>();
        carUi.Stretch();
        var busUi = taxiSelection.CreateChild("BusShop").AddComponent<UiElement>();
        busUi.Stretch();

        // From here the car shop gets its references. BuildCarLists, BuildStats and
        // BuildCarControls add the rest of them, so CarSelect must not be switched on before they
        // have run.
        shop.cars = cars;
        shop.categorySelectionIcons = categoryIcons;
        shop.Coins = coins;
        shop.mainMenu = mainMenuPanel;
        shop.taxiSelection = taxiSelection;
        shop.cameraMain = cameraMain;
        shop.cameraTaxiSelection = camera;
        BuildCarLists(carUi.SceneObject, shop, prefs);
        BuildStats(carUi.SceneObject, shop);
        BuildCarControls(carUi.SceneObject, shop, paintManager);

        busScreen.startMarker = startMarker.Transform;
        busScreen.endMarker = endMarker.Transform;
        busScreen.cars = buses;
        busScreen.cameraMain = cameraMain;
        busScreen.cameraTaxiSelection = camera;
        busScreen.Coins = coins;
        busScreen.taxiSelection = taxiSelection;
        BuildBusScreen(busUi.SceneObject, busScreen, screens, prefs);
        // The garage starts on the car shop, so the bus controls are hidden once they are built.
        busUi.SceneObject.SetActive(false);

        // The tab and back buttons already hold handlers on screens; these fields have to be set
        // before the first click.
        screens.shop = shop;
        screens.busScreen = busScreen;
        screens.carShopUi = carUi.SceneObject;
        screens.busShopUi = busUi.SceneObject;
        screens.busTabIcon = busTabIcon;
        var lockIcons = taxiSelection.AddComponent<GarageLockIcons>();
        lockIcons.shop = shop;
        lockIcons.busScreen = busScreen;

        // Every garage button clicks with the interface sound bank; the SELECT button shines now and then.
        InterfaceAudio.WireButtons(taxiSelection);
        // The bus screen's button is named BusSelectButton, so this search finds the one of the
        // car shop. If there is none, the shine is left out.
        if (taxiSelection.FindDescendant("SelectButton")?.GetComponent<Button>() is { } selectButton) InterfaceShine.Over(selectButton);
        ShowroomFocus(camera);

        // Hidden last, when all children and references are in place; whoever opens the garage
        // activates this object.
        taxiSelection.SetActive(false);
        return new GarageParts(taxiSelection, camera, shop, busScreen, paintManager, screens, cars, buses);
    }

    /// <summary>The shop camera starts with the hall out of focus and eases its focus onto the car.</summary>
    private static void ShowroomFocus(SceneObject camera)
    {
        // The distance is measured once, so the camera must already stand in its final place. With
        // the car 5 units away the focus starts at 15 and eases to 5.
        float toCar = Vector3.Distance(camera.Transform.Position, ShowroomStage.ModelSpot);
        camera.AddComponent(new DepthOfField { FocalLength = toCar * 3f, FocalSize = 2.5f, Aperture = 0.6f, Falloff = 10f });
        camera.AddComponent(new lerpDOF { lerpTo = toCar, PingPong = false, damping = 1.5f });
    }

    // ---- top bar: title, category tabs, coins -----------------------------------------------

    private static Text BuildTopBar(SceneObject root, CarSelect shop, GarageScreens screens, CarSelection busScreen,
        out List<SceneObject> categoryIcons, out SceneObject busTabIcon)
    {
        // Much wider than a usual screen and centred, so the bar reaches both edges at any common
        // width. Blocking the pointer keeps clicks on it from reaching what lies behind.
        var bar = GarageUi.Image(root, "TopBar", new Color(10, 12, 16, 225));
        bar.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(4000, 76), new Vector2(0.5f, 0f));
        bar.BlocksPointer = true;
        var accent = GarageUi.Image(bar.SceneObject, "TopBarEdge", GarageUi.Accent);
        accent.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000, 3), new Vector2(0.5f, 1f));

        var title = GarageUi.Text(root, "GarageTitle", "GARAGE", 34f, GarageUi.TextMain, TextAlign.Left, bold: true);
        title.Place(new Vector2(0f, 0f), new Vector2(28, 18), new Vector2(260, 40));

        // Filled in tab order, which is also category order: taxis, racing cars, Parado. Each car
        // tab calls ShowCars first, so that a category picked from the bus screen also brings back
        // the car shop.
        categoryIcons = new List<SceneObject>();
        (string Label, Action Click)[] tabs =
        [
            ("TAXI", () => { screens.ShowCars(); shop.TaxiCategoryButton(); }),
            ("RACING", () => { screens.ShowCars(); shop.RacingCategoryButton(); }),
            ("PARADO", () => { screens.ShowCars(); shop.ParadoCategoryButton(); }),
            ("BUS", () => screens.ShowBuses()),
        ];
        // An out parameter must be assigned before the method returns, and the compiler can't tell
        // that the loop does it. The fourth tab sets the real object.
        busTabIcon = null!;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = GarageUi.Button(root, "Tab" + tabs[i].Label, tabs[i].Label, new Color(0, 0, 0, 1), tabs[i].Click, 24f);
            // The four tabs are centred at -255, -85, 85 and 255, which is symmetric about the
            // middle of the screen.
            tab.Place(new Vector2(0.5f, 0f), new Vector2(-255 + i * 170, 14), new Vector2(160, 48), new Vector2(0.5f, 0f));
            tab.HoverTint = new Color(255, 255, 255, 255);
            var underline = GarageUi.Image(tab.SceneObject, "Selected", GarageUi.Accent, 2f);
            underline.Place(new Vector2(0.5f, 1f), new Vector2(0, 6), new Vector2(120, 5), new Vector2(0.5f, 1f));
            underline.SceneObject.SetActive(false);
            // The bus underline stays out of the list, so categoryIcons has one entry per car
            // category and its index is the category.
            if (i < 3) categoryIcons.Add(underline.SceneObject);
            else busTabIcon = underline.SceneObject;
        }

        var coinIcon = GarageUi.Image(root, "CoinIcon", GarageUi.Accent);
        coinIcon.Place(new Vector2(1f, 0f), new Vector2(-198, 19), new Vector2(36, 36));
        coinIcon.Texture = City.Hud.HudIcons.Coin;
        // Starts at "0" as a placeholder; the text is returned so that both shops can write the
        // balance into it.
        var coins = GarageUi.Text(root, "Coins", "0", 30f, GarageUi.TextMain, TextAlign.Left, bold: true);
        coins.Place(new Vector2(1f, 0f), new Vector2(-28, 18), new Vector2(156, 40));
        return coins;
    }

    // ---- car shop -----------------------------------------------------------------------------

    private static void BuildCarLists(SceneObject root, CarSelect shop, Preferences prefs)
    {
        // Same place and size as the bus list, so the left column doesn't jump when the screens
        // change.
        var lists = root.CreateChild("CarPanels").AddComponent<UiElement>();
        lists.Place(new Vector2(0f, 0f), new Vector2(20, 96), new Vector2(290, 470));
        shop.carPanels = lists.SceneObject;

        // Arrays indexed by car, because the categories are built in the order 1, 2, 0. Appending
        // to a list would put the racing cars first and break the match with the car index.
        var selection = new SceneObject[CarCatalogue.Cars.Count];
        var locks = new SceneObject[CarCatalogue.Cars.Count];
        var panels = new SceneObject[3];
        int storedCategory = prefs.GetInt(PreferenceKeys.CurrentCategory);
        // The taxi list comes last so that it is drawn over the others when it is shown with them.
        foreach (int category in new[] { 1, 2, 0 })
        {
            // The three panels share one position inside the group, so the one to be read has to
            // be the active or the topmost one.
            var panel = GarageUi.PanelBox(lists.SceneObject, "Panel" + CategoryTitles[category].Replace(" ", ""), new Vector2(0f, 0f), Vector2.Zero, new Vector2(290, 470));
            GarageUi.Text(panel.SceneObject, "Header", CategoryTitles[category], 22f, GarageUi.TextDim, TextAlign.Left, bold: true)
                .Place(new Vector2(0f, 0f), new Vector2(20, 14), new Vector2(250, 30));
            for (int j = 0; j < 5; j++)
            {
                // Category 2, row 3 gives car 13, the Summit V8. The variable is declared inside
                // the loop, so each button's handler keeps its own car number. The catalogue must
                // hold five cars per category, in category order.
                int k = category * 5 + j;
                var entry = CarCatalogue.Cars[k];
                var button = GarageUi.Button(panel.SceneObject, "Car" + k, "", GarageUi.Neutral, () => shop.SelectCar(k));
                button.Place(new Vector2(0.5f, 0f), new Vector2(0, 54 + j * 82), new Vector2(258, 72), new Vector2(0.5f, 0f));
                GarageUi.Text(button.SceneObject, "Name", entry.Name, 22f, GarageUi.TextMain, TextAlign.Left, bold: true)
                    .Place(new Vector2(0f, 0f), new Vector2(16, 10), new Vector2(190, 30));
                string detail = entry.Price == 0 ? "Included" : "$ " + entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
                GarageUi.Text(button.SceneObject, "Detail", detail, 17f, GarageUi.TextDim, TextAlign.Left)
                    .Place(new Vector2(0f, 0f), new Vector2(16, 40), new Vector2(190, 24));
                locks[k] = GarageUi.Padlock(button.SceneObject, "Lock", new Vector2(1f, 0.5f), new Vector2(-16, 0));
                // The padlock starts from the catalogue alone, not from the preferences, so at
                // this point only the first car appears unlocked.
                locks[k].SetActive(entry.Locked);
                var frame = GarageUi.Image(button.SceneObject, "Selected", new Color(0, 0, 0, 1), 10f);
                frame.Stretch();
                frame.BorderColor = GarageUi.Accent;
                frame.BorderWidth = 3f;
                frame.SceneObject.SetActive(false);
                selection[k] = frame.SceneObject;
            }
            // Exactly one list starts visible: a stored 1 opens the racing cars, while a stored
            // value such as -1 or 7 falls back to the taxis.
            panel.SceneObject.SetActive(category == storedCategory || (category == 0 && storedCategory is < 0 or > 2));
            panels[category] = panel.SceneObject;
        }
        // Panels go by category and the two lists by car index; CarSelect depends on both orders.
        shop.panelTaxis = panels[0];
        shop.panelRacingCars = panels[1];
        shop.panelParados = panels[2];
        shop.selectionIcons = selection.ToList();
        shop.locks = locks.ToList();
    }

    /// <summary>
    /// Builds the figures panel and splits it between two owners: CarSelect gets the value texts,
    /// and the CarNameplate on the panel gets the name, the category and the bars.
    /// </summary>
    private static void BuildStats(SceneObject root, CarSelect shop)
    {
        var panel = GarageUi.PanelBox(root, "StatsPanel", new Vector2(1f, 0f), new Vector2(-20, 96), new Vector2(300, 400));
        var nameplate = panel.SceneObject.AddComponent<CarNameplate>();
        nameplate.carName = GarageUi.Text(panel.SceneObject, "CarName", "", 28f, GarageUi.TextMain, TextAlign.Left, bold: true);
        nameplate.carName.Place(new Vector2(0f, 0f), new Vector2(20, 14), new Vector2(260, 36));
        nameplate.category = GarageUi.Text(panel.SceneObject, "CarCategory", "", 16f, GarageUi.Accent, TextAlign.Left, bold: true);
        nameplate.category.Place(new Vector2(0f, 0f), new Vector2(20, 50), new Vector2(260, 22));

        (string Caption, string Unit)[] rows =
        [
            ("Top speed", "km/h"), ("Brake", ""), ("Fuel use", ""), ("Engine", "rpm"), ("Gears", ""), ("Transmission", ""),
        ];
        // Values and bars follow the order of rows, and the assignments at the end pick them by
        // number. Moving a row means changing those numbers too.
        var values = new Text[rows.Length];
        var bars = new Image?[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 86 + i * 50;
            GarageUi.Text(panel.SceneObject, "Caption" + i, rows[i].Caption, 18f, GarageUi.TextDim, TextAlign.Left)
                .Place(new Vector2(0f, 0f), new Vector2(20, y), new Vector2(150, 24));
            if (rows[i].Unit.Length > 0)
                GarageUi.Text(panel.SceneObject, "Unit" + i, rows[i].Unit, 14f, GarageUi.TextDim, TextAlign.Right)
                    .Place(new Vector2(1f, 0f), new Vector2(-20, y + 3), new Vector2(60, 20));
            values[i] = GarageUi.Text(panel.SceneObject, "Value" + i, "", 21f, GarageUi.TextMain, TextAlign.Right, bold: true);
            // Rows without a unit put the number at the right margin of -20; the others stop at
            // -84 to leave room for the unit text.
            values[i].Place(new Vector2(1f, 0f), new Vector2(rows[i].Unit.Length > 0 ? -84 : -20, y), new Vector2(140, 24));
            // Transmission is a word and has no scale, so the sixth row gets no bar and bars[5]
            // stays null.
            if (i < 5)
            {
                var track = GarageUi.Image(panel.SceneObject, "Track" + i, new Color(255, 255, 255, 30), 3f);
                track.Place(new Vector2(0f, 0f), new Vector2(20, y + 30), new Vector2(260, 6));
                var bar = GarageUi.Image(track.SceneObject, "Bar", GarageUi.Accent, 3f);
                bar.Stretch();
                bars[i] = bar;
            }
        }
        shop.maxSpeed = values[0];
        shop.brake = values[1];
        shop.fuelConsumption = values[2];
        shop.RPM = values[3];
        shop.TotalGear = values[4];
        shop.TransmissionType = values[5];
        nameplate.speedBar = bars[0];
        nameplate.brakeBar = bars[1];
        nameplate.fuelBar = bars[2];
        nameplate.rpmBar = bars[3];
        nameplate.gearBar = bars[4];
    }

    /// <summary>
    /// Builds the middle and the right corner of the car shop: arrows, price, paint swatches, and
    /// the back, upgrade, buy and select buttons with their modals.
    /// </summary>
    private static void BuildCarControls(SceneObject root, CarSelect shop, VehicleGraphicManager paints)
    {
        var prev = GarageUi.Button(root, "PrevCar", "<", new Color(16, 19, 26, 200), shop.prev, 40f);
        prev.Place(new Vector2(0.5f, 0.5f), new Vector2(-290, 10), new Vector2(64, 64));
        prev.CornerRadius = 32f;
        var next = GarageUi.Button(root, "NextCar", ">", new Color(16, 19, 26, 200), shop.next, 40f);
        next.Place(new Vector2(0.5f, 0.5f), new Vector2(290, 10), new Vector2(64, 64));
        next.CornerRadius = 32f;

        // Set in the bottom centre, above the swatches, with a dark outline that keeps it readable
        // over the model.
        var price = GarageUi.Text(root, "CurrentCarPrice", "", 38f, GarageUi.Accent, bold: true);
        price.Place(new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(420, 48), new Vector2(0.5f, 1f));
        price.OutlineColor = new Color(0, 0, 0, 160);
        shop.currentCarPrice = price;

        // Paint swatches under the car.
        var paintGroup = root.CreateChild("PaintButtons").AddComponent<UiElement>();
        paintGroup.Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(330, 70), new Vector2(0.5f, 1f));
        var swatches = paintGroup.SceneObject.AddComponent<PaintSwatches>();
        swatches.group = paintGroup.SceneObject;
        var paintPanel = GarageUi.Image(paintGroup.SceneObject, "PaintPanel", GarageUi.Panel, 14f);
        paintPanel.Stretch();
        GarageUi.Text(paintGroup.SceneObject, "PaintCaption", "PAINT", 14f, GarageUi.TextDim, bold: true)
            .Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(200, 18), new Vector2(0.5f, 0f));
        // Handler n applies paint n, so this order has to match the paint order in CarPaints.
        Action[] handlers = [paints.Texture0, paints.Texture1, paints.Texture2, paints.Texture3, paints.Texture4];
        for (int n = 0; n < handlers.Length; n++)
        {
            // The buttons start in the colours of car 0. They are handed to PaintSwatches in paint
            // order, together with their rings.
            var swatch = GarageUi.Button(paintGroup.SceneObject, "Paint" + n, "", CarPaints.Swatch(0, n), handlers[n]);
            // The centres are at -120, -60, 0, 60 and 120, so the row is balanced under the car.
            swatch.Place(new Vector2(0.5f, 0f), new Vector2(-120 + n * 60, 26), new Vector2(40, 36), new Vector2(0.5f, 0f));
            swatch.CornerRadius = 18f;
            swatches.swatches.Add(swatch);
            // The ring reaches 4 beyond the swatch on each side, and its radius of 22 is the
            // swatch's 18 plus those 4, so the two curves run parallel.
            var ring = GarageUi.Image(swatch.SceneObject, "Worn", new Color(0, 0, 0, 1), 22f);
            ring.Stretch(-4, -4, -4, -4);
            ring.BorderColor = GarageUi.Accent;
            ring.BorderWidth = 3f;
            ring.SceneObject.SetActive(false);
            swatches.rings.Add(ring.SceneObject);
        }

        var back = GarageUi.Button(root, "ShopBack", "BACK", GarageUi.Neutral, shop.back);
        back.Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(170, 60));

        // Large purchases ask first; the confirmation is built last so that it covers the screen.
        PurchaseConfirmation? confirm = null;
        // The handler captures the variable confirm, not its present null, and the variable is
        // assigned at the end of this method, before a click can happen. Without a current car
        // record the price asked is 0. The upgrade itself runs only through the callback given to
        // Ask.
        var upgrade = GarageUi.Button(root, "ButtonUpgrade", "UPGRADE  +20 km/h", new Color(40, 110, 200),
            () => confirm!.Ask("UPGRADE THIS CAR?", CarSelect.carsInfo?.upgradePrice ?? 0, shop.UpGradeCar, "UPGRADE"), 19f);
        upgrade.Place(new Vector2(1f, 1f), new Vector2(-24, -96), new Vector2(250, 60));
        upgrade.LabelColor = GarageUi.TextMain;
        var upgradePrice = GarageUi.Text(upgrade.SceneObject, "TextUpgrade", "", 17f, GarageUi.Accent, bold: true);
        upgradePrice.Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(230, 20), new Vector2(0.5f, 1f));
        upgradePrice.VerticalAlign = 1f;
        shop.ButtonUpgrade = upgrade.SceneObject;
        shop.TextUpgrade = upgradePrice;
        // The "+20 km/h" is plain label text; the real gain is decided in CarSelect.UpGradeCar, so
        // the two have to be changed together.
        upgrade.Label = "UPGRADE +20 km/h";
        // Label on top, price below: the label sits a little high.
        upgrade.Size = new Vector2(250, 64);

        // Uses the late-assigned confirm in the same way as the upgrade button, and passes
        // BuyCurrentCar as the action to run on a yes.
        var buy = GarageUi.Button(root, "BuyButton", "BUY", GarageUi.Good,
            () => confirm!.Ask("BUY THIS CAR?", CarSelect.carsInfo?.carPrice ?? 0, shop.BuyCurrentCar), 28f);
        buy.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(250, 64));
        shop.buyButton = buy.SceneObject;
        // Shares its place with the buy button, so CarSelect gets both objects and should keep
        // only one of them active.
        var select = GarageUi.Button(root, "SelectButton", "SELECT", GarageUi.Accent, shop.Select, 28f);
        select.Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(250, 64));
        select.LabelColor = new Color(30, 24, 8);
        shop.selectbuttton = select.SceneObject;

        // One modal serves both a purchase and an upgrade that the balance can't cover, hence the
        // general wording.
        var (lessCoins, card) = GarageUi.Modal(root, "PanelLessCoins", "NOT ENOUGH COINS",
            "Complete more rides to earn the coins for this.", new Vector2(520, 250));
        GarageUi.Button(card, "LessCoinsOk", "OK", GarageUi.Accent, shop.onOk, 26f)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(180, 56), new Vector2(0.5f, 1f));
        shop.panelLessCoins = lessCoins;
        confirm = PurchaseConfirmation.Build(root);
    }
}
