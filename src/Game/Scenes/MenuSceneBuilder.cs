using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Fx;
using Corvelda.Game.Scenes.Garage;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Scenes;

/// <summary>Scene 1, the main menu: the showroom taxi in the city behind a title, the play, daily reward,
/// settings and quit buttons, the store and share links, and the settings, quit and daily reward screens.
/// The car shop (its showroom hall, car records and panel) is built by <see cref="GarageBuilder"/>.</summary>
public static class MenuSceneBuilder
{
    public const int BuildIndex = 1;
    public const string SceneName = "MainMenu";

    /// <summary>
    /// Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and offsets grow
    /// rightwards and downwards. Elements held to the right or bottom edge therefore take negative
    /// offsets.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var backdrop = MenuBackdrop.Build(scene);
        var canvas = MenuUi.Canvas(scene, "MainMenuCanvas").SceneObject;
        var menuObject = scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.cameraMain = backdrop.MenuCamera;

        menu.mainMenu = BuildMainPanel(canvas, menu);
        menu.quitpanel = BuildQuit(canvas, menu);
        menu.dailyRewardPanel = BuildDailyReward(canvas, menu);

        // The car shop: its showroom, car records and panel; its shop component goes on the menu's object.
        var garage = GarageBuilder.Build(scene, menuObject, menu.mainMenu, backdrop.MenuCamera);
        menu.taxiSelection = garage.TaxiSelection;
        menu.cameraTaxiSelection = garage.CameraTaxiSelection;

        // The balance stays on top of every panel.
        menu.coins = MenuUi.CoinBadge(canvas);
        var follow = canvas.AddComponent<ShowWhileShown>();
        follow.target = menu.coins.SceneObject.Parent;
        follow.watched = menu.mainMenu;
        menu.dailyRewardPanel.GetComponent<RewardManager>()!.coins = menu.coins;
        // The settings window is taller than the others and has no use for the balance, which goes while it is open.
        menu.settingPanel = Settings.SettingsPanelBuilder.Build(canvas, menu);
        follow.unlessShown = menu.settingPanel;
        // Notices sit on a canvas of their own above the garage's, so a failed purchase save is seen there too.
        MenuUi.Notice(MenuUi.Canvas(scene, "NoticeCanvas", 110).SceneObject);

        // The menu camera circles the showroom taxi and eases its focus onto it; PLAY shines now and then;
        // every menu button clicks through the interface sound bank.
        if (backdrop.Turntable.FindChild("ShowroomTaxi") is { } taxi) MenuCameraRig.Attach(backdrop.MenuCamera, taxi.Transform);
        if (menu.mainMenu.FindChild("PlayButton")?.GetComponent<Button>() is { } play) InterfaceShine.Over(play);
        InterfaceAudio.WireButtons(canvas);
    }

    private static SceneObject BuildMainPanel(SceneObject canvas, MainMenu menu)
    {
        // The panel is a plain stretched element with no dimmer, unlike the modal screens, so the
        // city and the taxi stay visible behind it.
        var panel = canvas.CreateChild("MainMenuPanel");
        panel.AddComponent<UiElement>().Stretch();

        // Title, top left.
        MenuUi.Title(panel, "Title", "CORVELDA", TopLeft, new Vector2(60, 40), 88f).Place(TopLeft, new Vector2(56, 40), new Vector2(480, 110));
        // MenuUi.Label has no pivot parameter, so the text is placed a second time to hang from
        // its top left corner. The second call decides the final position; the settings captions
        // use the same pattern.
        var subtitle = MenuUi.Label(panel, "Subtitle", "CITY TAXI", TopLeft, new Vector2(62, 146), new Vector2(480, 40), 32f, MenuUi.TextLight, TextAlign.Left, true);
        subtitle.Place(TopLeft, new Vector2(62, 146), new Vector2(480, 40), TopLeft);
        subtitle.OutlineColor = MenuUi.Ink;
        Checker(panel, new Vector2(62, 196), 14, 22f);

        float x = 62f, y = 262f;
        var play = MenuUi.PrimaryButton(panel, "PlayButton", "PLAY", TopLeft, new Vector2(x, y), new Vector2(420, 92), menu.OnPlay);
        // PLAY has two listeners: OnPlay, passed to PrimaryButton, is registered first and wait
        // second. Keep that order, since wait counts on the panel having been opened.
        play.AddListener(menu.wait);   // the car shop starts once its panel is up
        play.Pivot = TopLeft;
        var buttons = new (string Name, string Label, Action Click, Color Color)[]
        {
            ("DailyRewardButton", "DAILY REWARD", menu.OnDailyReward, MenuUi.ButtonGreen),
            ("SettingsButton", "SETTINGS", menu.OnSetting, MenuUi.ButtonBlue),
            ("QuitButton", "QUIT", menu.OnQuit, MenuUi.ButtonRed),
        };
        // PLAY is 92 high, so stepping 112 leaves a gap of 20 below it. The smaller buttons are 66
        // high and step 82, which puts them at 374, 456 and 538 with gaps of 16.
        y += 112f;
        foreach (var (name, label, click, color) in buttons)
        {
            var b = MenuUi.Button(panel, name, label, TopLeft, new Vector2(x, y), new Vector2(420, 66), color, click, 28f);
            b.Pivot = TopLeft;
            // The badge is chosen by comparing the name in the tuple above, so a rename has to be
            // made in both places.
            if (name == "DailyRewardButton") ReadyBadge(b.SceneObject);
            y += 82f;
        }

        var links = new (string Name, string Label, Action Click)[]
        {
            ("RateButton", "RATE", menu.OnRate),
            ("MoreGamesButton", "MORE GAMES", menu.OnMore),
            ("ShareButton", "SHARE", menu.OnAndroidTextSharingClick),
            ("PrivacyButton", "PRIVACY", menu.link),
        };
        float lx = 24f;
        foreach (var (name, label, click) in links)
        {
            // Labels longer than six letters get the wide button. RATE and SHARE are 128 wide,
            // MORE GAMES and PRIVACY 176, which with gaps of 12 puts the left edges at 24, 164,
            // 352 and 492.
            float w = label.Length > 6 ? 176f : 128f;
            var b = MenuUi.Button(panel, name, label, new Vector2(0, 1), new Vector2(lx, -24), new Vector2(w, 48), new Color(255, 255, 255, 40), click, 20f);
            b.Pivot = new Vector2(0, 1);
            lx += w + 12f;
        }
        return panel;
    }

    /// <summary>
    /// Draws a taxi checker strip of two rows, each half of size high, so the strip is size high in
    /// total. With 14 squares of 22 it measures 308 by 22.
    /// </summary>
    private static void Checker(SceneObject parent, Vector2 at, int squares, float size)
    {
        for (int i = 0; i < squares * 2; i++)
        {
            // The index runs along the first row and then the second: with 14 squares, i = 14 is
            // column 0 of row 1. Adding row to col shifts the colours by one there, so that square
            // is dark beneath a yellow one.
            int col = i % squares, row = i / squares;
            var sq = parent.CreateChild("Checker" + i).AddComponent<Image>();
            sq.Place(TopLeft, at + new Vector2(col * size, row * size / 2f), new Vector2(size, size / 2f), TopLeft);
            sq.Color = (col + row) % 2 == 0 ? MenuUi.TaxiYellow : MenuUi.Ink;
        }
    }

    private static SceneObject BuildQuit(SceneObject canvas, MainMenu menu)
    {
        var overlay = MenuUi.Overlay(canvas, "QuitPanel").SceneObject;
        var panel = MenuUi.Panel(overlay, "QuitWindow", Center, new Vector2(0, -40), new Vector2(640, 320)).SceneObject;
        MenuUi.Title(panel, "QuitTitle", "LEAVING SO SOON?", new Vector2(0.5f, 0), new Vector2(0, 62), 46f);
        MenuUi.Label(panel, "QuitQuestion", "Do you really want to quit the game?", new Vector2(0.5f, 0), new Vector2(0, 138), new Vector2(560, 40), 28f);
        // The buttons are 220 wide and sit 130 to either side of the middle, which leaves 40
        // between YES and NO.
        MenuUi.Button(panel, "QuitYes", "YES", new Vector2(0.5f, 1), new Vector2(-130, -44), new Vector2(220, 70), MenuUi.ButtonRed, menu.OnExit, 30f);
        MenuUi.Button(panel, "QuitNo", "NO", new Vector2(0.5f, 1), new Vector2(130, -44), new Vector2(220, 70), MenuUi.ButtonGreen, menu.onQuitNo, 30f);
        return overlay;
    }

    // A red dot with an exclamation mark on the button's corner while a reward is waiting.
    private static void ReadyBadge(SceneObject button)
    {
        var dot = button.CreateChild("RewardReadyBadge").AddComponent<Image>();
        dot.Place(new Vector2(1, 0), new Vector2(-6, 6), new Vector2(34, 34));
        dot.Color = MenuUi.ButtonRed;
        // Half of the 34 unit side, which turns the square image into a circle.
        dot.CornerRadius = 17f;
        dot.BorderColor = MenuUi.TextLight;
        dot.BorderWidth = 2f;
        // The dot and its mark both let the pointer through, so a click on the badge still reaches
        // the button underneath.
        dot.BlocksPointer = false;
        var mark = MenuUi.Label(dot.SceneObject, "Mark", "!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34), 24f, MenuUi.TextLight, bold: true);
        mark.BlocksPointer = false;
        button.AddComponent<RewardReadyBadge>().badge = dot.SceneObject;
    }

    private static SceneObject BuildDailyReward(SceneObject canvas, MainMenu menu)
    {
        var overlay = MenuUi.Overlay(canvas, "DailyRewardPanel").SceneObject;
        var panel = MenuUi.Panel(overlay, "DailyRewardWindow", Center, new Vector2(0, 20), new Vector2(1080, 560)).SceneObject;
        MenuUi.Title(panel, "DailyRewardTitle", "DAILY REWARD", new Vector2(0.5f, 0), new Vector2(0, 50), 52f);
        MenuUi.Label(panel, "DailyRewardHint", "Come back every day: seven days in a row pay more and more coins.",
            new Vector2(0.5f, 0), new Vector2(0, 108), new Vector2(900, 30), 22f, MenuUi.TextMuted);
        MenuUi.Button(panel, "DailyRewardClose", "X", new Vector2(1, 0), new Vector2(-44, 44), new Vector2(56, 56), MenuUi.ButtonRed, menu.OnCloseDailyReward, 28f);
        var calendar = panel.CreateChild("Calendar");
        calendar.AddComponent<UiElement>().Stretch(30, 152, 30, 16);
        calendar.AddComponent<DailyRewardCalendarView>().coinMark = City.Hud.HudIcons.Coin;
        overlay.AddComponent<RewardManager>();
        overlay.SetActive(false);
        return overlay;
    }
}
