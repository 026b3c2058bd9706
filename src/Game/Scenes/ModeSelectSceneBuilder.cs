/*
 * Builds the level selection scene in code: Build sets up a backdrop, a canvas and a LevelManager,
 * then has private helpers fill the canvas. Control runs through the manager: most buttons call
 * its methods, and it is given the panels, level buttons and locks as fields. Build hangs a second
 * listener on two of the mode buttons, which reads the mode panel's state to choose between the
 * race set-up and a notice. Order matters: the manager must exist before buttons can call it, and
 * later children of the canvas lie over earlier ones.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 2, the mode and level selection: three mode cards, the passenger mode's ten level buttons
/// with their lock marks, the coming-soon notice, the race set-up screen, and links to other titles.</summary>
public static class ModeSelectSceneBuilder
{
    public const int BuildIndex = 2;
    public const string SceneName = "LevelSelection";
    /// <summary>
    /// The level window is laid out for this count, five to a row in two rows. An eleventh level
    /// would start a third row centred at y = 105 + 2 * 190 = 485, below the window's height of
    /// 400.
    /// </summary>
    public const int LevelCount = 10;
    public const string NeedsRacingCar = "Races need a racing car. Choose one in the garage.";
    public const string NeedsTaxi = "Passenger rides need a taxi. Choose one in the garage.";

    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var backdrop = MenuBackdrop.Build(scene, cameraYaw: 140f);
        var canvas = MenuUi.Canvas(scene, "LevelSelectionCanvas").SceneObject;
        var managerObject = scene.CreateObject("LevelManager");
        var manager = managerObject.AddComponent<LevelManager>();

        MenuUi.Button(canvas, "MainMenuButton", "< MENU", TopLeft, new Vector2(24, 20), new Vector2(170, 56), MenuUi.ButtonGray, manager.OnMainmenu, 26f)
            .Pivot = TopLeft;

        manager.ModePanel = BuildModePanel(canvas, manager, out var modeButtons);
        manager.MainPanel = BuildLevelPanel(canvas, manager);
        manager.MainPanel.SetActive(false);

        // Switched off before the race menu is built into it, and opened by the survival listener
        // below. The menu's Back button closes it and brings the mode panel back.
        var raceSetup = canvas.CreateChild("RaceSetup");
        raceSetup.AddComponent<UiElement>().Stretch();
        raceSetup.SetActive(false);
        manager.RaceSetupPanel = raceSetup;
        RaceSetupBuilder.Build(new RaceSetupSlot(scene, raceSetup, manager, canvas));
        // The survival button opens the race set-up once the mode panel has closed for a non-taxi car; a mode
        // that does not fit the chosen car says which car it needs instead of doing nothing.
        var notice = MenuUi.Notice(canvas);
        // In the gap between the mode cards and the row of other titles.
        if (notice.box?.GetComponent<UiElement>() is { } noticeBox) noticeBox.Position = new Vector2(0, -68);
        // This is the button's second listener; manager.survivalMode was added first, when the
        // card was made. The test reads what that call left behind, so the two must stay in this
        // order. A closed mode panel opens the race set-up, while one still open, or not set,
        // gives the notice.
        modeButtons.Survival.AddListener(() =>
        {
            if (manager.ModePanel is { ActiveSelf: false }) raceSetup.SetActive(true);
            else notice.Show(NeedsRacingCar);
        });
        // The same test in reverse: a panel still open after manager.passengerMode means the mode
        // did not start. Once it has closed, nothing is left to do here.
        modeButtons.Passenger.AddListener(() =>
        {
            if (manager.ModePanel is { ActiveSelf: true }) notice.Show(NeedsTaxi);
        });

        // Try a race: the first track in a loaner, whatever car the player has (or has not) got.
        if (manager.ModePanel.FindChild("SurvivalModeCard") is { } survivalCard)
        {
            // The card is found by name, "SurvivalMode" plus the "Card" that BuildModePanel adds;
            // if either changes, this button is silently left out. A click calls RaceLoaner.Start
            // directly, past the manager and the race set-up. The offset of -112 puts it 82 units
            // above PLAY's -30.
            var loaner = MenuUi.Button(survivalCard, "TryRaceLoaner", "TRY IT: LOANER CAR", new Vector2(0.5f, 1), new Vector2(0, -112),
                new Vector2(260, 50), MenuUi.TaxiYellow, () => Game.Racing.RaceLoaner.Start(scene.Engine), 21f);
            loaner.LabelColor = MenuUi.Ink;
        }

        BuildOtherGames(canvas, manager);
        var badge = MenuUi.CoinBadge(canvas);
        badge.SceneObject.AddComponent<CoinsDisplay>();
        // Last, so that the notice covers (and keeps clicks from) everything on the screen.
        manager.ComingSoonPanel = BuildComingSoon(canvas, manager);

        // Behind the cards the camera keeps circling the showroom taxi, its focus easing onto the car so the
        // street beyond stays soft; the buttons click through the interface sound bank.
        if (backdrop.Turntable.FindChild("ShowroomTaxi") is { } taxi) Fx.MenuCameraRig.Attach(backdrop.MenuCamera, taxi.Transform);
        Fx.InterfaceAudio.WireButtons(canvas);
    }

    private sealed record ModeButtons(Button Passenger, Button Survival, Button Zombie);

    private static SceneObject BuildModePanel(SceneObject canvas, LevelManager manager, out ModeButtons buttons)
    {
        var panel = canvas.CreateChild("ModePanel");
        panel.AddComponent<UiElement>().Stretch();
        MenuUi.Title(panel, "ModeTitle", "SELECT MODE", new Vector2(0.5f, 0), new Vector2(0, 70), 60f);

        // The order of this table is a rule: the index sets the card's column, its button style in
        // the switch below and its place in ModeButtons. Swapping two rows would hand Build the
        // wrong buttons for its extra listeners.
        var cards = new (string Name, string Title, string Text, Color Color, Action Click)[]
        {
            ("PassengerMode", "PASSENGER", "Pick up fares all over the city and deliver them against the clock. Ten levels.", MenuUi.TaxiYellow, manager.passengerMode),
            ("SurvivalMode", "SURVIVAL", "Take a sports car to the track and race rivals for first place.", MenuUi.ButtonBlue, manager.survivalMode),
            ("ZombieMode", "ZOMBIE", "The night shift nobody wants. Coming soon.", new Color(110, 160, 70), manager.ZombieMode),
        };
        var made = new Button[3];
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, title, text, color, click) = cards[i];
            // i = 0, 1, 2 gives x = -380, 0, 380, so cards 340 wide stand 40 apart.
            var card = MenuUi.Panel(panel, name + "Card", Center, new Vector2((i - 1) * 380f, 30), new Vector2(340, 400)).SceneObject;
            var stripe = card.CreateChild("Stripe").AddComponent<Image>();
            stripe.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(340, 110), new Vector2(0.5f, 0));
            stripe.Color = color;
            stripe.CornerRadius = 18f;
            var heading = MenuUi.Label(card, "Heading", title, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(320, 60), 42f, i == 0 ? MenuUi.Ink : MenuUi.TextLight, bold: true);
            // MenuUi.Label takes no pivot, so Place runs again with one at top centre and replaces
            // the position given above. The heading then spans y = 26 to 86, inside the stripe's
            // 110.
            heading.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(320, 60), new Vector2(0.5f, 0));
            var body = MenuUi.Label(card, "Description", text, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(290, 110), 22f, MenuUi.TextMuted);
            body.Place(new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(290, 110), new Vector2(0.5f, 0));
            body.VerticalAlign = 0f;
            // A mode that is not open yet offers no PLAY: its muted button only tells when it comes.
            var button = i switch
            {
                0 => MenuUi.PrimaryButton(card, name, "PLAY", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 70), click),
                2 => MenuUi.Button(card, name, "COMING SOON", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 70), MenuUi.ButtonGray, click, 26f),
                _ => MenuUi.Button(card, name, "PLAY", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 70), color, click, 32f),
            };
            made[i] = button;
        }
        buttons = new ModeButtons(made[0], made[1], made[2]);
        return panel;
    }

    private static SceneObject BuildLevelPanel(SceneObject canvas, LevelManager manager)
    {
        var panel = canvas.CreateChild("MainPanel");
        panel.AddComponent<UiElement>().Stretch();
        MenuUi.Title(panel, "LevelTitle", "SELECT LEVEL", new Vector2(0.5f, 0), new Vector2(0, 70), 60f);
        var window = MenuUi.Panel(panel, "LevelWindow", Center, new Vector2(0, 0), new Vector2(1000, 400)).SceneObject;

        var buttons = new Button[LevelCount];
        var locks = new SceneObject[LevelCount];
        var size = new Vector2(160, 140);
        for (int j = 0; j < LevelCount; j++)
        {
            // Level 7 has j = 6, so col 1 and row 1, and its middle is at (300, 295). The level
            // variable is declared inside the loop, so each click handler keeps its own number;
            // capturing j instead would leave them all with 10.
            int level = j + 1, col = j % 5, row = j / 5;
            var at = new Vector2(100 + col * 200f, 105 + row * 190f);
            var button = MenuUi.Button(window, "Level" + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture), TopLeft, at, size,
                MenuUi.ButtonBlue, () => manager.selectLevel(level), 54f);
            // The position is now the button's middle, the same point and pivot that LockMark
            // uses, so the veil covers the button exactly. LockMark repeats the 160 by 140 size,
            // so change both together.
            button.Pivot = Center;
            // Level 1 alone starts open. The lock's state below is the exact opposite, so a button
            // starts either usable or covered.
            button.Interactable = j == 0;
            buttons[j] = button;
            locks[j] = LockMark(window, "Lock" + level, at);
            locks[j].SetActive(j != 0);
        }
        // Both arrays are indexed by level minus one, whereas selectLevel is given the level
        // number itself.
        manager.levelsButttons = buttons;
        manager.locks = locks;

        MenuUi.Button(panel, "BackToModes", "BACK", new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(220, 62), MenuUi.ButtonGray, manager.BackToModePanel, 28f);
        return panel;
    }

    // A padlock drawn over a locked level button: shackle ring and body, with a dark veil over the button.
    private static SceneObject LockMark(SceneObject parent, string name, Vector2 at)
    {
        var veil = parent.CreateChild(name).AddComponent<Image>();
        veil.Place(TopLeft, at, new Vector2(160, 140), Center);
        veil.Color = new Color(8, 10, 20, 150);
        veil.CornerRadius = 16f;
        // The shackle: two posts and a bar above the body.
        foreach (var (part, at2, size2) in new[]
                 {
                     ("ShackleLeft", new Vector2(-16, -14), new Vector2(7, 28)),
                     ("ShackleRight", new Vector2(16, -14), new Vector2(7, 28)),
                     ("ShackleTop", new Vector2(0, -28), new Vector2(39, 7)),
                 })
        {
            var bar = veil.SceneObject.CreateChild(part).AddComponent<Image>();
            bar.Place(Center, at2, size2);
            bar.Color = MenuUi.TextLight;
            bar.CornerRadius = 3f;
        }
        // Made after the shackle so that it covers the lower ends of the posts: they reach down to
        // y = 0, while the body, 44 high around y = 12, begins at -10.
        var body = veil.SceneObject.CreateChild("Body").AddComponent<Image>();
        body.Place(Center, new Vector2(0, 12), new Vector2(58, 44));
        body.Color = MenuUi.TaxiYellow;
        body.CornerRadius = 8f;
        var hole = body.SceneObject.CreateChild("Keyhole").AddComponent<Image>();
        hole.Place(Center, Vector2.Zero, new Vector2(10, 18));
        hole.Color = MenuUi.Ink;
        hole.CornerRadius = 5f;
        return veil.SceneObject;
    }

    private static SceneObject BuildComingSoon(SceneObject canvas, LevelManager manager)
    {
        var overlay = MenuUi.Overlay(canvas, "ComingSoonPanel").SceneObject;
        var panel = MenuUi.Panel(overlay, "ComingSoonWindow", Center, Vector2.Zero, new Vector2(640, 320)).SceneObject;
        MenuUi.Title(panel, "ComingSoonTitle", "COMING SOON", new Vector2(0.5f, 0), new Vector2(0, 62), 50f);
        MenuUi.Label(panel, "ComingSoonText", "The zombie night shift opens in a later update. Stay tuned!",
            new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, 60), 26f);
        MenuUi.PrimaryButton(panel, "ComingSoonOk", "OK", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(220, 68), manager.closeComingSoonPanel);
        // The overlay is hidden and returned, not the window inside it, so closing the notice also
        // removes the dimmer that catches clicks.
        overlay.SetActive(false);
        return overlay;
    }

    private static void BuildOtherGames(SceneObject canvas, LevelManager manager)
    {
        var row = canvas.CreateChild("MoreGames").AddComponent<UiElement>();
        row.Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(640, 48), new Vector2(1, 1));
        var settings = GameSettings.Current;
        Action[] open = [manager.AdsGame1, manager.AdsGame2, manager.AdsGame3];
        for (int i = 0; i < 3; i++)
        {
            // Titles and handlers are paired by index. With two titles in the settings the third
            // button reads "More games"; titles past the third are not shown.
            string title = i < settings.OtherGameTitles.Count ? settings.OtherGameTitles[i] : "More games";
            // Laid out from the right edge, so the first title is the rightmost: x = 0, -212, -424
            // at a width of 200 leaves gaps of 12 and uses 624 of the row's 640.
            var b = MenuUi.Button(row.SceneObject, "AdsGame" + (i + 1), title, new Vector2(1, 0.5f), new Vector2(-i * 212f, 0), new Vector2(200, 48),
                new Color(255, 255, 255, 40), open[i], 19f);
            b.Pivot = new Vector2(1, 0.5f);
        }
    }
}
