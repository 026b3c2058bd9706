/*
 * Builds the main menu's settings overlay and leaves it hidden for the caller to show. Build makes
 * the window, then a tab and a stretched page for each name, and lets one method fill each page.
 * Widgets whose state changes are handed to MainMenu, DisplaySettings, SoundSettings or
 * ControlsSettings, so this class keeps no state of its own. Page positions are measured from the
 * window's corner, and most pieces are placed by their centre through Centered.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.FrontEnd.Settings;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Settings;

/// <summary>The main menu's settings window: four pages behind tabs (game: sound and on-screen controls;
/// display; sound volumes; controls), a close button and DONE. Every page is made of the menu's own pieces
/// (<see cref="MenuUi"/>) and can be worked with a gamepad's d-pad and A alone.</summary>
public static partial class SettingsPanelBuilder
{
    /// <summary>
    /// The tab row and the hints are centred from this size, but most other positions are fixed
    /// numbers chosen to fit 1040 by 660, so a new size means checking them too.
    /// </summary>
    public static readonly Vector2 WindowSize = new(1040, 660);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The page names on the tabs, in order.</summary>
    public static readonly string[] PageNames = ["GAME", "DISPLAY", "SOUND", "CONTROLS"];

    /// <summary>
    /// Expects a MainMenu whose handlers can be bound at once. It also writes the menu's sound
    /// buttons and scheme frames, so the menu's own fields for these are filled after this call.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, MainMenu menu)
    {
        var overlay = MenuUi.Overlay(canvas, "SettingPanel").SceneObject;
        var panel = MenuUi.Panel(overlay, "SettingsWindow", Center, Vector2.Zero, WindowSize).SceneObject;
        MenuUi.Title(panel, "SettingsTitle", "SETTINGS", new Vector2(0.5f, 0), new Vector2(0, 14), 44f);
        MenuUi.Button(panel, "SettingsCloseX", "X", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(52, 52), MenuUi.ButtonRed, menu.OnClose, 26f);

        var pages = new SceneObject[PageNames.Length];
        var tabs = new Button[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // Spreads four tabs evenly about the middle: 520 - 1.5 * 215 = 197.5 for the first,
            // then 412.5, 627.5 and 842.5. The 1.5 is the middle of indices 0 to 3, so a fifth
            // page would need 2.
            float x = WindowSize.X / 2f + (i - 1.5f) * 215f;
            tabs[i] = MenuUi.Button(panel, PageNames[i][..1] + PageNames[i][1..].ToLowerInvariant() + "Tab", PageNames[i], TopLeft, new Vector2(x, 104), new Vector2(200, 48), MenuUi.ButtonGray, null, 24f).Centered();
            pages[i] = panel.CreateChild(PageNames[i][..1] + PageNames[i][1..].ToLowerInvariant() + "Page");
            // Stretching the page over the window lets its children use window coordinates, as the
            // hints do with WindowSize.X / 2.
            pages[i].AddComponent<UiElement>().Stretch();
        }
        // The indices follow PageNames, so reordering the names means reordering these calls, or a
        // tab would open another page's content.
        BuildGamePage(pages[0], menu);
        BuildDisplayPage(pages[1]);
        BuildSoundPage(pages[2]);
        BuildControlsPage(pages[3]);
        var tabSet = panel.AddComponent<SettingsTabs>();
        tabSet.tabs = tabs;
        tabSet.pages = pages;

        // DONE and the X in the corner share one handler, so both ways out behave alike.
        var done = MenuUi.PrimaryButton(panel, "SettingsDone", "DONE", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(240, 56), menu.OnClose);
        done.LabelSize = 28f;
        // Hidden last, once all pages are filled and the tabs are connected.
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>The menu's sound switch, the minimap's turn and the on-screen control scheme.</summary>
    private static void BuildGamePage(SceneObject page, MainMenu menu)
    {
        MenuUi.Label(page, "SoundLabel", "SOUND", TopLeft, Vector2.Zero, new Vector2(300, 40), 26f, MenuUi.TextMuted, TextAlign.Left, true)
            .Place(TopLeft, new Vector2(110, 160), new Vector2(300, 40), TopLeft);
        // The label tells the present state and the handler does the opposite: SOUND: ON is the
        // button that turns sound off. Its counterpart below takes the same rectangle, and the
        // menu gets both objects so that it can swap them.
        menu.ButtonSoundOff = MenuUi.Button(page, "ButtonSoundOff", "SOUND: ON", TopLeft, new Vector2(110, 204), new Vector2(300, 64), MenuUi.ButtonGreen, menu.OnSoundOOff).SceneObject;
        menu.ButtonSoundOff.GetComponent<Button>()!.Pivot = TopLeft;
        menu.ButtonSoundOn = MenuUi.Button(page, "ButtonSoundOn", "SOUND: OFF", TopLeft, new Vector2(110, 204), new Vector2(300, 64), MenuUi.ButtonGray, menu.OnSoundOn).SceneObject;
        menu.ButtonSoundOn.GetComponent<Button>()!.Pivot = TopLeft;

        MenuUi.Label(page, "MiniMapLabel", "MINIMAP", TopLeft, Vector2.Zero, new Vector2(300, 40), 26f, MenuUi.TextMuted, TextAlign.Left, true)
            .Place(TopLeft, new Vector2(530, 160), new Vector2(300, 40), TopLeft);
        var mapButton = MenuUi.Button(page, "MiniMapOrientation", MiniMapOrientationButton.TurnsLabel, TopLeft, new Vector2(530, 204), new Vector2(300, 64), MenuUi.ButtonBlue);
        mapButton.Pivot = TopLeft;
        // The toggle component is added to the button's own object and its method becomes the
        // click handler, so the button has to exist first.
        mapButton.AddListener(mapButton.SceneObject.AddComponent<MiniMapOrientationButton>().Toggle);

        MenuUi.Label(page, "ControlsLabel", "ON-SCREEN CONTROLS", TopLeft, Vector2.Zero, new Vector2(400, 40), 26f, MenuUi.TextMuted, TextAlign.Left, true)
            .Place(TopLeft, new Vector2(110, 298), new Vector2(400, 40), TopLeft);
        // Order matters: the frames made from this list are assigned to the menu by index below.
        var schemes = new (string Name, string Label, Action Click)[]
        {
            ("ButtonsScheme", "BUTTONS", menu.ButtonControl),
            ("TiltScheme", "TILT", menu.tileControl),
            ("SteeringScheme", "STEERING", menu.SteerringControl),
        };
        var size = new Vector2(240, 120);
        var frames = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives the centre of each box: x is 110 + i * 280 + 120, so 230, 510 and 790, and y
            // is 344 + 60 = 404. The frame and its button share this centre and size.
            var at = new Vector2(110 + i * (size.X + 40) + size.X / 2f, 344 + size.Y / 2f);
            var frame = MenuUi.Frame(page, schemes[i].Name + "Border", TopLeft, at, size);
            frame.Pivot = Center;
            frames[i] = frame.SceneObject;
            // Each frame starts hidden, so no scheme looks chosen until the menu shows one.
            frames[i].SetActive(false);
            var b = MenuUi.Button(page, schemes[i].Name, schemes[i].Label, TopLeft, at, size, MenuUi.ButtonBlue, schemes[i].Click, 26f);
            b.Pivot = Center;
        }
        // Index 0 is BUTTONS, 1 is TILT and 2 is STEERING, as in schemes. A mismatch would light
        // the frame of the wrong scheme.
        menu.buttonBorder = frames[0];
        menu.tiltBorder = frames[1];
        menu.SteeringBorder = frames[2];
    }

    private static void BuildDisplayPage(SceneObject page)
    {
        var display = page.AddComponent<DisplaySettings>();
        var size = new Vector2(440, 64);
        // Places a button in a grid of two columns and three rows. Centres at 280 and 760 with a
        // width of 440 leave 40 between the columns; the rows are at 200, 292 and 384. The text is
        // empty and no handler is passed, and DisplaySettings receives the buttons by field.
        Button At(string name, int column, int row) =>
            MenuUi.Button(page, name, "", TopLeft, new Vector2(column == 0 ? 280 : 760, 200 + row * 92), size, MenuUi.ButtonBlue, null, 24f).Centered();
        display.fullscreen = At("FullscreenButton", 0, 0);
        display.windowSize = At("WindowSizeButton", 1, 0);
        display.quality = At("QualityButton", 0, 1);
        display.antialiasing = At("AntialiasingButton", 1, 1);
        display.frameLimit = At("FrameLimitButton", 0, 2);
        display.pauseUnfocused = At("PauseUnfocusedButton", 1, 2);
        MenuUi.Label(page, "DisplayHint", "Every change applies at once and is kept for the next start. F11 also switches fullscreen.",
            TopLeft, new Vector2(WindowSize.X / 2f, 500), new Vector2(940, 30), 20f, MenuUi.TextMuted).Centered();
    }

    private static void BuildSoundPage(SceneObject page)
    {
        // The component collects the three rows. Each row's number sets just its height on the
        // page, so the calls can be reordered along with those numbers.
        var sound = page.AddComponent<SoundSettings>();
        sound.master = VolumeRow(page, "Master", "MASTER", 0);
        sound.effects = VolumeRow(page, "Effects", "EFFECTS", 1);
        sound.engine = VolumeRow(page, "Engine", "ENGINES", 2);
        MenuUi.Label(page, "SoundHint", "The SOUND switch on the GAME page mutes the whole game.",
            TopLeft, new Vector2(WindowSize.X / 2f, 500), new Vector2(940, 30), 20f, MenuUi.TextMuted).Centered();
    }

    /// <summary>
    /// Builds minus, bar, plus and value along one centre line and returns them in one object, so
    /// SoundSettings can work each volume by the same parts.
    /// </summary>
    private static SoundSettings.VolumeRow VolumeRow(SceneObject page, string name, string label, int row)
    {
        float y = 200 + row * 92;
        const float barLeft = 430f, barWidth = 360f;
        MenuUi.Label(page, name + "VolumeLabel", label, TopLeft, Vector2.Zero, new Vector2(260, 40), 26f, MenuUi.TextLight, TextAlign.Left, true)
            .Place(TopLeft, new Vector2(90, y), new Vector2(260, 40), new Vector2(0, 0.5f));
        var minus = MenuUi.Button(page, name + "VolumeDown", "-", TopLeft, new Vector2(370, y), new Vector2(64, 64), MenuUi.ButtonBlue, null, 34f).Centered();
        var back = page.CreateChild(name + "VolumeBar").AddComponent<Image>();
        // Pivots on the left edge, so the bar spans 438 to 798. The plus button is centred at 430
        // + 360 + 56 = 846 and begins at 814, clear of the bar.
        back.Place(TopLeft, new Vector2(barLeft + 8, y), new Vector2(barWidth, 22), new Vector2(0, 0.5f));
        back.Color = new Color(10, 14, 26, 220);
        back.CornerRadius = 11f;
        back.BorderColor = MenuUi.PanelBorder;
        back.BorderWidth = 2f;
        var fill = back.SceneObject.CreateChild("Fill").AddComponent<Image>();
        // Anchor and pivot are both the middle of the left edge, so a narrower fill shrinks
        // towards the left: at half of 360 it would cover the first 180 of the bar.
        fill.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(barWidth, 22), new Vector2(0, 0.5f));
        fill.Color = MenuUi.TaxiYellow;
        fill.CornerRadius = 11f;
        var plus = MenuUi.Button(page, name + "VolumeUp", "+", TopLeft, new Vector2(barLeft + barWidth + 56, y), new Vector2(64, 64), MenuUi.ButtonBlue, null, 34f).Centered();
        var value = MenuUi.Label(page, name + "VolumeValue", "100%", TopLeft, new Vector2(barLeft + barWidth + 150, y), new Vector2(110, 40), 26f, MenuUi.TextLight, TextAlign.Right, true).Centered();
        // The full width goes along with the parts, because once the fill has been resized its own
        // width no longer tells what 100% is.
        return new SoundSettings.VolumeRow { minus = minus, plus = plus, fill = fill, value = value, barWidth = barWidth };
    }

    /// <summary>Places an element by its centre (the menu's pieces are placed by their top-left corner).</summary>
    private static T Centered<T>(this T element) where T : UiElement
    {
        // Only the pivot changes, so the position given earlier now names the centre. Returning T
        // keeps the concrete type, which lets callers store the result as a Button or Text in the
        // same statement.
        element.Pivot = Center;
        return element;
    }
}
