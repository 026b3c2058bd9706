/*
 * Builds the ride's panels under a given root and hands their live parts back to the caller,
 * through out parameters or a FailurePanel. Each builder creates a card, fills it using the HudKit
 * helpers and deactivates it before returning; no click handlers are attached here, so the caller
 * wires the buttons and decides when to show what. Completion, failure, map and pause put the card
 * and a backdrop inside a filled modal, and that modal is what must be toggled; the other panels
 * return the card itself. Positions are offsets from the anchor with y growing downwards, so
 * insets from the right or bottom edge are negative. NameOtherTitles completes the pause panel
 * after it is built.
 */
using System.Numerics;
using Corvelda.Game.Ads;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using static Corvelda.Game.Scenes.City.Hud.HudKit;

namespace Corvelda.Game.Scenes.City.Hud;

/// <summary>The ride's panels: request, continue, completion, failures, map, pause and the repair
/// station's message. Each starts hidden.</summary>
internal static class HudPanels
{
    /// <summary>
    /// The widths add up to the card's 500: 24 margin, 216 button, 20 gap, 216 button, 24 margin.
    /// Resizing the card or a button means reworking these together.
    /// </summary>
    public static SceneObject RideRequest(SceneObject root, out Button accept, out Button decline)
    {
        var card = Panel(root, "RidePanel", TopCenter, new Vector2(0, 92), new Vector2(500, 200), HudStyle.PanelSolid, pivot: TopCenter);
        var o = card.SceneObject;
        Badge(o, "PassengerBadge", HudIcons.Passenger, HudStyle.Accent, HudStyle.TextOnAccent, TopLeft, new Vector2(24, 24), 76);
        Label(o, "Title", "NEW RIDE REQUEST", HudStyle.Heading, HudStyle.Accent, TopLeft, new Vector2(118, 28), new Vector2(360, 34),
            TextAlign.Left, bold: true);
        Label(o, "Message", "A passenger needs a taxi. Take the fare?", HudStyle.Small, HudStyle.TextSecondary, TopLeft,
            new Vector2(118, 66), new Vector2(370, 26), TextAlign.Left);
        accept = Button(o, "AcceptRideButton", HudIcons.Check, "ACCEPT", HudStyle.Positive, BottomLeft, new Vector2(24, -22),
            new Vector2(216, 58));
        decline = Button(o, "DeclineRideButton", HudIcons.Close, "DECLINE", HudStyle.Danger, BottomRight, new Vector2(-24, -22),
            new Vector2(216, 58));
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Returns the card with its countdown text and button. The "5" is only the starting text;
    /// nothing here counts down, so the caller must update it.
    /// </summary>
    public static SceneObject Continue(SceneObject root, out Text countdown, out Button go)
    {
        var card = Panel(root, "PanelContinue", Center, new Vector2(0, -125), new Vector2(380, 300), HudStyle.PanelSolid);   // above the taxi
        var o = card.SceneObject;
        Line(o, "Title", "GET READY", HudStyle.Title, HudStyle.Accent, 22, 44, bold: true);
        // The corner radius of 55 is half the 110 side, which turns the square panel into a
        // circle; keep the two in step.
        var dial = Panel(o, "Dial", TopCenter, new Vector2(0, 76), new Vector2(110, 110), HudStyle.PanelRaised, 55f, TopCenter);
        dial.BorderColor = HudStyle.Accent;
        dial.BorderWidth = 4f;
        countdown = Label(dial.SceneObject, "ContinueTextTime", "5", 60f, HudStyle.TextPrimary, Center, Vector2.Zero, new Vector2(100, 80), bold: true);
        go = Button(o, "GoButton", HudIcons.Play, "GO!", HudStyle.Positive, BottomCenter, new Vector2(0, -24), new Vector2(240, 62),
            labelSize: HudStyle.Heading);
        // The button starts locked, and the added component is there for its disabled look. The
        // caller has to set Interactable to true before the player can press it.
        go.Interactable = false;
        go.SceneObject.AddComponent<DimWhenDisabled>();
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Returns the modal, not the card, so that switching it also switches the backdrop. The caller
    /// writes the fare into earned, which starts at "0".
    /// </summary>
    public static SceneObject Complete(SceneObject root, out Text earned, out Button next, out Button close)
    {
        var modal = Fill(root, "PanelComplete");
        Backdrop(modal);
        var card = Panel(modal, "Card", Center, new Vector2(0, -10), new Vector2(500, 390), HudStyle.PanelSolid);
        var o = card.SceneObject;
        Badge(o, "StarBadge", HudIcons.Star, HudStyle.Accent, HudStyle.TextOnAccent, TopCenter, new Vector2(0, 24), 88);
        Line(o, "Title", "RIDE COMPLETE!", HudStyle.Title, HudStyle.Accent, 124, 44, bold: true);
        Line(o, "Caption", "Fare earned", HudStyle.Body, HudStyle.TextSecondary, 172, 28);
        // The coin and amount share a group of fixed width, centred as a whole. The amount is
        // left-aligned from x 66, just past the coin's end at 54, so longer numbers grow to the
        // right and the coin stays put.
        var row = Group(o, "FareRow", TopCenter, new Vector2(0, 206), new Vector2(260, 60), TopCenter);
        Icon(row, "CoinIcon", HudIcons.Coin, HudStyle.Accent, MiddleLeft, new Vector2(8, 0), 46, MiddleLeft);
        earned = Label(row, "EarnedAmount", "0", 52f, HudStyle.Accent, MiddleLeft, new Vector2(66, 0), new Vector2(190, 60),
            TextAlign.Left, bold: true, pivot: MiddleLeft);
        next = Button(o, "NextButton", HudIcons.Play, "NEXT RIDE", HudStyle.Positive, BottomCenter, new Vector2(0, -26),
            new Vector2(300, 62), labelSize: HudStyle.Heading);
        close = Tile(o, "CloseCompleteButton", HudIcons.Close, "", HudStyle.Neutral, TopRight, new Vector2(-14, 14), 44);
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// One layout serves the different failures: name becomes the modal's object name, and
    /// continueName is the prefix of both continue buttons' object names, so "X" gives "XButton"
    /// and "XVideoButton".
    /// </summary>
    public static FailurePanel Failure(SceneObject root, string name, Texture icon, string title, string message, string continueName)
    {
        var modal = Fill(root, name);
        Backdrop(modal);
        var card = Panel(modal, "Card", Center, new Vector2(0, 0), new Vector2(540, 452), HudStyle.PanelSolid);
        card.BorderColor = HudStyle.Danger.WithAlpha(0.6f);
        card.BorderWidth = 2f;
        var o = card.SceneObject;
        Badge(o, "FailureBadge", icon, HudStyle.Danger, HudStyle.TextPrimary, TopCenter, new Vector2(0, 22), 84);
        Line(o, "Title", title, HudStyle.Title, HudStyle.Danger, 118, 44, bold: true);
        Line(o, "Message", message, HudStyle.Body, HudStyle.TextSecondary, 164, 30);
        var coins = Button(o, continueName + "Button", HudIcons.Coin, "CONTINUE FOR 1000", HudStyle.Accent, TopCenter,
            new Vector2(0, 212), new Vector2(456, 60), foreground: HudStyle.TextOnAccent);
        var hint = coins.SceneObject.AddComponent<CoinPriceHint>();
        // Finds the button's text by the child name "Label". If there is no such child, the hint's
        // label is null, so a renamed child would break the link without a compile error.
        hint.label = coins.SceneObject.FindChild("Label")?.GetComponent<Text>();
        // Repeats the button's starting caption and should change along with it. The 1000 in these
        // texts is wording only; this method neither checks nor takes coins.
        hint.affordable = "CONTINUE FOR 1000";
        hint.tooExpensive = "NEED 1000 COINS";
        var video = Button(o, continueName + "VideoButton", HudIcons.Video, "WATCH A VIDEO TO CONTINUE", HudStyle.Info, TopCenter,
            new Vector2(0, 284), new Vector2(456, 60));
        video.SceneObject.AddComponent<RewardedVideoButton>();
        var restart = Button(o, "RestartButton", HudIcons.Restart, "RESTART", HudStyle.Neutral, TopLeft, new Vector2(42, 362),
            new Vector2(220, 52), labelSize: HudStyle.Small);
        var menu = Button(o, "MainMenuButton", HudIcons.Home, "MAIN MENU", HudStyle.Neutral, TopRight, new Vector2(-42, 362),
            new Vector2(220, 52), labelSize: HudStyle.Small);
        modal.SetActive(false);
        return new FailurePanel { Root = modal, ContinueForCoins = coins, WatchVideo = video, Restart = restart, MainMenu = menu };
    }

    /// <summary>
    /// Hands out the map's Image with no picture set here; the caller supplies what it shows.
    /// </summary>
    public static SceneObject FullMap(SceneObject root, out Image view, out Button close)
    {
        var modal = Fill(root, "MiniMapFull");
        var backdrop = Backdrop(modal);
        // Replaces the backdrop's colour with the same shade at 0.85 opacity, for this panel only.
        backdrop.Color = HudStyle.Backdrop.WithAlpha(0.85f);
        var card = Panel(modal, "Card", Center, new Vector2(0, 0), new Vector2(1040, 660), HudStyle.PanelSolid);
        var o = card.SceneObject;
        Icon(o, "MapIcon", HudIcons.Map, HudStyle.Accent, TopLeft, new Vector2(22, 14), 34);
        Label(o, "Title", "CITY MAP", HudStyle.Heading, HudStyle.TextPrimary, TopLeft, new Vector2(66, 14), new Vector2(300, 34),
            TextAlign.Left, bold: true);
        view = o.CreateChild("FullMapView").AddComponent<Image>();
        // Insets from the card's edges. The 60 at the top clears the header, whose lowest part,
        // the close tile, ends at 10 + 44 = 54; a 1008 by 584 area remains for the map.
        view.Stretch(16, 60, 16, 16);
        view.CornerRadius = 10f;
        // White is the neutral tint, so the map keeps its own colours.
        view.Color = Color.White;
        close = Tile(o, "MapCloseButton", HudIcons.Close, "", HudStyle.Danger, TopRight, new Vector2(-14, 10), 44);
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// Before showing the panel, the caller should run NameOtherTitles on otherTitles, whose labels
    /// are still empty, and activate the border of the current control scheme, as both borders
    /// start hidden.
    /// </summary>
    public static SceneObject Pause(SceneObject root, out Button resume, out Button restart, out Button mainMenu,
        out Button chooseButtons, out Button chooseSteering, out SceneObject buttonBorder, out SceneObject steeringBorder,
        out Button[] otherTitles)
    {
        var modal = Fill(root, "PausePanel");
        Backdrop(modal);
        var card = Panel(modal, "Card", Center, Vector2.Zero, new Vector2(540, 500), HudStyle.PanelSolid);
        var o = card.SceneObject;
        Line(o, "Title", "PAUSED", HudStyle.Title, HudStyle.Accent, 22, 46, bold: true);
        resume = Button(o, "ResumeButton", HudIcons.Play, "RESUME", HudStyle.Positive, TopCenter, new Vector2(0, 84),
            new Vector2(440, 62), labelSize: HudStyle.Heading);
        restart = Button(o, "PauseRestartButton", HudIcons.Restart, "RESTART", HudStyle.Neutral, TopLeft, new Vector2(50, 160),
            new Vector2(212, 52), labelSize: HudStyle.Small);
        mainMenu = Button(o, "PauseMainMenuButton", HudIcons.Home, "MAIN MENU", HudStyle.Neutral, TopRight, new Vector2(-50, 160),
            new Vector2(212, 52), labelSize: HudStyle.Small);

        Line(o, "ControlsCaption", "CONTROLS", HudStyle.Small, HudStyle.TextSecondary, 232, 24, bold: true);
        chooseButtons = Tile(o, "ControlButtonsChoice", HudIcons.ArrowKeys, "BUTTONS", HudStyle.PanelRaised, TopCenter, new Vector2(-76, 262), 108);
        chooseSteering = Tile(o, "ControlSteeringChoice", HudIcons.SteeringWheel, "WHEEL", HudStyle.PanelRaised, TopCenter, new Vector2(76, 262), 108);
        // Each frame is a child of its tile, so it moves and hides with it. Nothing here makes the
        // two exclusive: when the choice changes, the caller must hide one and show the other.
        buttonBorder = Mark(chooseButtons.SceneObject, "ButtonBorder");
        steeringBorder = Mark(chooseSteering.SceneObject, "SteeringBorder");

        Line(o, "MoreGamesCaption", "MORE GAMES", HudStyle.Small, HudStyle.TextSecondary, 390, 24, bold: true);
        otherTitles = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // With i from 0 to 2 the offsets are -164, 0 and 164, a row centred on the card.
            // NameOtherTitles later closes the gaps if some links are hidden.
            otherTitles[i] = Button(o, "OtherTitle" + (i + 1), null, "", HudStyle.Neutral, TopCenter,
                new Vector2((i - 1) * OtherTitleStep, 422), new Vector2(OtherTitleWidth, 46), labelSize: OtherTitleLabel, foreground: HudStyle.TextPrimary);
        }
        modal.SetActive(false);
        return modal;
    }

    /// <summary>
    /// Shared by Pause and NameOtherTitles so that both lay out the same row. The step exceeds the
    /// width by 8, the gap between buttons; three buttons take 2 * 164 + 156 = 484 of the card's
    /// 540.
    /// </summary>
    private const float OtherTitleWidth = 156f, OtherTitleStep = 164f, OtherTitleLabel = 16f;

    /// <summary>Names the pause panel's links to the other titles (from the settings) and shows only those
    /// that have an address, centred under their caption; with none, the caption goes too.</summary>
    public static void NameOtherTitles(Button[] buttons, IReadOnlyList<string> titles, IReadOnlyList<string> addresses)
    {
        var shown = new List<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            // The address decides: a title without one stays hidden, while an address without a
            // title is shown under the fallback name.
            bool has = i < addresses.Count && !string.IsNullOrWhiteSpace(addresses[i]);
            buttons[i].SceneObject.SetActive(has);
            if (!has) continue;
            string title = i < titles.Count && !string.IsNullOrWhiteSpace(titles[i]) ? titles[i] : "More games";
            buttons[i].Label = title;
            buttons[i].LabelSize = OtherTitleLabel;
            buttons[i].LabelColor = HudStyle.TextPrimary;
            shown.Add(buttons[i]);
        }
        for (int k = 0; k < shown.Count; k++)
            shown[k].Position = new Vector2((k - (shown.Count - 1) / 2f) * OtherTitleStep, shown[k].Position.Y);
        // Reaches the caption by name through the first button's parent, so the name must match
        // the one given in Pause. With no buttons, parent or caption, this step is skipped.
        if (buttons.Length > 0 && buttons[0].SceneObject.Parent?.FindChild("MoreGamesCaption") is { } caption)
            caption.SetActive(shown.Count > 0);
    }

    /// <summary>
    /// A plain card without a backdrop. The price in its message is fixed text and has to be kept
    /// equal to the real repair cost by hand.
    /// </summary>
    public static SceneObject LessCoins(SceneObject root, out Button close)
    {
        var card = Panel(root, "PanelLessCoins", Center, new Vector2(0, -60), new Vector2(460, 230), HudStyle.PanelSolid);
        card.BorderColor = HudStyle.Danger.WithAlpha(0.6f);
        card.BorderWidth = 2f;
        var o = card.SceneObject;
        Badge(o, "Badge", HudIcons.Wrench, HudStyle.Danger, HudStyle.TextPrimary, TopCenter, new Vector2(0, 18), 64);
        Line(o, "Title", "NOT ENOUGH COINS", HudStyle.Heading, HudStyle.Danger, 90, 34, bold: true);
        Line(o, "Message", "A repair costs 1000 coins.", HudStyle.Body, HudStyle.TextSecondary, 126, 28);
        close = Button(o, "LessCoinsCloseButton", null, "OK", HudStyle.Neutral, BottomCenter, new Vector2(0, -18), new Vector2(160, 48));
        o.SetActive(false);
        return o;
    }

    /// <summary>A coloured disc with an icon on it.</summary>
    private static void Badge(SceneObject parent, string name, Texture icon, Color disc, Color iconColor, Vector2 anchor, Vector2 position, float size)
    {
        // A radius of half the size makes the disc, and the anchor doubles as the pivot, so
        // position is measured from the badge's matching corner or edge.
        var badge = Panel(parent, name, anchor, position, new Vector2(size, size), disc, size / 2f, anchor);
        badge.BorderWidth = 0f;
        // Lets clicks pass through the decoration to whatever lies behind it.
        badge.BlocksPointer = false;
        Icon(badge.SceneObject, "Icon", icon, iconColor, Center, Vector2.Zero, size * 0.58f);
    }

    /// <summary>The highlight frame around a chosen option, hidden until chosen.</summary>
    private static SceneObject Mark(SceneObject option, string name)
    {
        var mark = option.CreateChild(name).AddComponent<Image>();
        // Negative insets push the frame 5 units beyond the option on each side, and the corner
        // radius below grows by 4 to suit the larger outline.
        mark.Stretch(-5, -5, -5, -5);
        mark.Color = HudStyle.Accent.WithAlpha(0.14f);
        mark.BorderColor = HudStyle.Accent;
        mark.BorderWidth = 4f;
        mark.CornerRadius = HudStyle.ButtonRadius + 4f;
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }
}
