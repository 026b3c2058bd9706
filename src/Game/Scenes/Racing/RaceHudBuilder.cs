/*
 * Builds the race display as one "RaceHud" object under the canvas and stores its changing texts
 * in the RaceHud component there. Build places the fixed parts itself and leaves the speedometer,
 * the drive controls and the loaner tag to private helpers, with the map and the large panels
 * coming from other builders. The pause and reset buttons call the RaceManager directly and do not
 * pass through the RaceHud. Children added later lie over earlier ones, which is why the results
 * and pause panels are built at the end.
 */
using System.Numerics;
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.City.Hud;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Racing;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Scenes.Racing;

/// <summary>
/// Builds the race's heads-up display in the taxi display's style: place, lap and the race type's figure top
/// left, the race clock and best lap top centre, pause and reset top right over the track map, the
/// speedometer bottom centre, the on-screen pedals and steering (shown only while the mouse or a touch
/// drives), the 3-2-1-GO and notices in the middle, and the pause and results panels over everything.
/// </summary>
public static class RaceHudBuilder
{
    public static RaceHud Build(SceneObject canvas, RaceManager manager, RacingLine line, float halfWidth)
    {
        var root = canvas.CreateChild("RaceHud");
        root.AddComponent<UiElement>().Stretch();
        var hud = root.AddComponent<RaceHud>();
        hud.Manager = manager;

        // Top left: the place, the lap, the race type's own figure.
        var place = Panel(root, "RaceInfo", TopLeft, new Vector2(HudStyle.Margin, HudStyle.Margin), new Vector2(250, 122), pivot: TopLeft);
        // The plates that only show figures let the pointer through, so a click or touch on them
        // can reach what lies behind.
        place.BlocksPointer = false;
        Icon(place.SceneObject, "PlaceIcon", HudIcons.Star, HudStyle.Accent, TopLeft, new Vector2(16, 14), 36, TopLeft);
        hud.PlaceText = Label(place.SceneObject, "PlaceText", "", HudStyle.Big, HudStyle.Accent, TopLeft, new Vector2(62, 6),
            new Vector2(176, 54), TextAlign.Left, bold: true, pivot: TopLeft);
        var lapRow = Panel(place.SceneObject, "LapRow", BottomCenter, new Vector2(0, -10), new Vector2(226, 44), HudStyle.PanelRaised, 10f, BottomCenter);
        lapRow.BlocksPointer = false;
        Icon(lapRow.SceneObject, "LapIcon", HudIcons.Restart, HudStyle.TextSecondary, MiddleLeft, new Vector2(10, 0), 26, MiddleLeft);
        hud.LapText = Label(lapRow.SceneObject, "LapText", "", HudStyle.Heading, HudStyle.TextPrimary, MiddleLeft, new Vector2(44, 0),
            new Vector2(176, 40), TextAlign.Left, bold: true, pivot: MiddleLeft);
        // The 150 is a fixed offset, while the place panel above ends at HudStyle.Margin + 122.
        // The gap is 28 minus the margin, so a margin over 28 would make the two overlap.
        var figure = Panel(root, "FigurePanel", TopLeft, new Vector2(HudStyle.Margin, 150), new Vector2(300, 42), pivot: TopLeft);
        figure.BlocksPointer = false;
        hud.FigureText = Label(figure.SceneObject, "FigureText", "", HudStyle.Body, HudStyle.Info, MiddleLeft, new Vector2(14, 0),
            new Vector2(276, 36), TextAlign.Left, bold: true, pivot: MiddleLeft);
        // The hud gets the panel as well as its text, so the whole plate can be hidden when a race
        // type has no figure.
        hud.FigurePanel = figure.SceneObject;
        // Decided once, while the display is being built; a later change of RaceLoaner.active
        // neither adds nor removes the tag.
        if (RaceLoaner.active) LoanerTag(root);

        // Top centre: the clock and the best lap to beat.
        var clock = Panel(root, "TimeInfo", TopCenter, new Vector2(0, 16), new Vector2(270, 96), pivot: TopCenter);
        clock.BlocksPointer = false;
        Icon(clock.SceneObject, "ClockIcon", HudIcons.Clock, HudStyle.Accent, TopLeft, new Vector2(16, 12), 36, TopLeft);
        hud.TimeText = Label(clock.SceneObject, "TimeText", "0:00.00", HudStyle.Big, HudStyle.TextPrimary, TopLeft, new Vector2(60, 4),
            new Vector2(196, 54), TextAlign.Center, bold: true, pivot: TopLeft);
        hud.BestText = Label(clock.SceneObject, "BestText", "", HudStyle.Small, HudStyle.TextSecondary, BottomCenter, new Vector2(0, -8),
            new Vector2(250, 26), bold: true, pivot: BottomCenter);

        // Top right: pause and reset, the track map below them.
        var pause = Tile(root, "RacePauseButton", HudIcons.Pause, "", HudStyle.Neutral, TopRight, new Vector2(-HudStyle.Margin, HudStyle.Margin), 56, TopRight);
        pause.AddListener(manager.Pause);
        // The -86 is measured from the screen's edge and not from the pause button, which is 56
        // wide and starts at the margin. That leaves a gap of 30 minus HudStyle.Margin, so change
        // the margin, this offset and the map's 88 below together.
        var reset = Button(root, "ResetCar", HudIcons.Restart, "RESET (R)", HudStyle.Neutral, TopRight, new Vector2(-86, HudStyle.Margin),
            new Vector2(164, 56), TopRight, labelSize: HudStyle.Small);
        reset.AddListener(manager.ResetPlayer);
        TrackMapView.Build(root, manager, line, halfWidth, new Vector2(-HudStyle.Margin, 88), 220f);

        Speedometer(root, hud);
        DriveControls(root);

        hud.CountdownText = Centered(root, "CountdownText", new Vector2(0, -60), new Vector2(600, 200), 180f, HudStyle.TextPrimary);
        hud.NoticeText = Centered(root, "NoticeText", new Vector2(0, -190), new Vector2(900, 80), 54f, HudStyle.Accent);
        // The notice starts switched off, while the countdown starts switched on with an empty
        // text.
        hud.NoticeText.SceneObject.SetActive(false);

        RacePanels.Results(root, hud, manager);
        RacePanels.Pause(root, manager);
        return hud;
    }

    /// <summary>A loaner race says so, where a Circuit shows no figure of its own.</summary>
    private static void LoanerTag(SceneObject root)
    {
        // Stands at the same corner and height as FigurePanel and is added after it, so it would
        // cover a figure shown at the same time.
        var tag = Panel(root, "LoanerTag", TopLeft, new Vector2(HudStyle.Margin, 150), new Vector2(250, 40), HudStyle.Accent, 20f, TopLeft);
        tag.BlocksPointer = false;
        Icon(tag.SceneObject, "Icon", HudIcons.Car, HudStyle.TextOnAccent, MiddleLeft, new Vector2(12, 0), 26, MiddleLeft);
        // The invariant upper case keeps the car's name the same under every system language. The
        // text starts at 46 and is 196 wide, which leaves 8 of the tag's 250.
        Label(tag.SceneObject, "Text", "LOANER: " + RaceLoaner.Car.Name.ToUpperInvariant(), HudStyle.Small, HudStyle.TextOnAccent, MiddleLeft,
            new Vector2(46, 0), new Vector2(196, 34), TextAlign.Left, bold: true, pivot: MiddleLeft);
    }

    private static void Speedometer(SceneObject root, RaceHud hud)
    {
        var speedo = Panel(root, "SpeedInfo", BottomCenter, new Vector2(0, -16), new Vector2(250, 86), pivot: BottomCenter);
        speedo.BlocksPointer = false;
        hud.SpeedText = Label(speedo.SceneObject, "SpeedText", "0", 50f, HudStyle.TextPrimary, MiddleLeft, new Vector2(14, -6),
            new Vector2(140, 60), TextAlign.Right, bold: true, pivot: MiddleLeft);
        // Shares its left offset of 14, width of 140 and right alignment with the speed above, so
        // digits and unit end on one edge at x = 154 however many digits there are.
        Label(speedo.SceneObject, "Unit", "km/h", HudStyle.Caption, HudStyle.TextSecondary, BottomLeft, new Vector2(14, -6),
            new Vector2(140, 18), TextAlign.Right, pivot: BottomLeft);
        var gearBadge = Panel(speedo.SceneObject, "GearBadge", MiddleRight, new Vector2(-12, 0), new Vector2(66, 66), HudStyle.PanelRaised, 12f);
        gearBadge.BlocksPointer = false;
        hud.GearText = Label(gearBadge.SceneObject, "Gear", "N", 34f, HudStyle.Accent, Center, new Vector2(0, -6), new Vector2(60, 44), bold: true);
        Label(gearBadge.SceneObject, "Caption", "GEAR", 12f, HudStyle.TextSecondary, BottomCenter, new Vector2(0, -5), new Vector2(60, 14), pivot: BottomCenter);
    }

    /// <summary>The taxi's pedals, turn buttons and wheel, under one object that is shown only while the mouse
    /// or a touch drives (see <see cref="DriveControlsVisibility"/>).</summary>
    private static void DriveControls(SceneObject root)
    {
        var controls = Fill(root, "DriveControls");
        // Tile takes a single number for its size, but the pedals are not square. They are made
        // with 0 and then given their real size, and the picture inside needs its own.
        var gas = Tile(controls, "GasPedal", HudIcons.GasPedal, "", HudStyle.Neutral, BottomRight, new Vector2(-30, -24), 0, BottomRight);
        gas.Size = new Vector2(96, 150);
        // Relies on Tile having made a child named "Icon" with an Image on it; without one this
        // line throws and the display is not finished.
        gas.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Size = new Vector2(84, 132);
        var brake = Tile(controls, "BrakePedal", HudIcons.BrakePedal, "", HudStyle.Neutral, BottomRight, new Vector2(-140, -24), 0, BottomRight);
        brake.Size = new Vector2(124, 100);
        brake.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Size = new Vector2(108, 88);
        // Two square tiles of 110 at the ends of a group 236 wide leave 16 between them. The wheel
        // below uses nearly the same corner, so the two are alternatives and not meant to be seen
        // together.
        var steerButtons = Group(controls, "SteerButtons", BottomLeft, new Vector2(30, -24), new Vector2(236, 110), BottomLeft);
        var left = Tile(steerButtons, "SteerLeft", HudIcons.ChevronLeft, "", HudStyle.Neutral, MiddleLeft, Vector2.Zero, 110, MiddleLeft);
        var right = Tile(steerButtons, "SteerRight", HudIcons.ChevronRight, "", HudStyle.Neutral, MiddleRight, Vector2.Zero, 110, MiddleRight);
        var wheel = controls.CreateChild("SteeringWheel").AddComponent<SteeringWheelControl>();
        wheel.Place(BottomLeft, new Vector2(34, -24), new Vector2(190, 190), BottomLeft);
        var drive = controls.AddComponent<OnScreenDriveControls>();
        drive.Gas = gas;
        drive.Brake = brake;
        drive.Left = left;
        drive.Right = right;
        drive.Wheel = wheel;
        // Called after the five fields are set, so that the pedals, buttons and wheel are in place
        // when the mode is applied.
        drive.ShowFor(MobileControls.Mode);
        root.AddComponent<ControlSchemeView>().controls = drive;
        // This component and the ControlSchemeView sit on the root, outside the object they are
        // given, so hiding the controls does not switch them off too.
        var visibility = root.AddComponent<DriveControlsVisibility>();
        visibility.controls = controls;
    }

    private static Text Centered(SceneObject parent, string name, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        // Starts with no words; the position is an offset from the middle of the screen, where a
        // negative y is higher up.
        var t = Label(parent, name, "", fontSize, color, Center, pos, size, bold: true);
        t.OutlineColor = new Color(0, 0, 0, 190);
        return t;
    }
}
