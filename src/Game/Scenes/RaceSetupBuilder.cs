using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes;

/// <summary>What the level selection hands to the race set-up's builder: the scene, the empty "RaceSetup"
/// panel (opened by the survival mode for a car that is not a taxi), the level manager and the canvas.</summary>
public sealed record RaceSetupSlot(Scene Scene, SceneObject Panel, LevelManager Manager, SceneObject Canvas);

/// <summary>
/// Builds the race set-up menu into its panel: the track's picture between the two arrows with its lock,
/// name, length and best time; plus and minus rows for race type, laps, opponents and difficulty; Back,
/// Play for an unlocked track or the locked notice, and the loading panel that Play shows.
/// </summary>
public static class RaceSetupBuilder
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(RaceSetupSlot slot)
    {
        var menu = slot.Panel.AddComponent<RacingLevelManager>();
        menu.menuTracks = Tracks();

        var overlay = MenuUi.Overlay(slot.Panel, "RaceSetupShade").SceneObject;
        var window = MenuUi.Panel(overlay, "RaceSetupWindow", Center, new Vector2(0, -6), new Vector2(1120, 560)).SceneObject;
        MenuUi.Title(window, "RaceSetupTitle", "RACE SET-UP", new Vector2(0.5f, 0), new Vector2(0, 50), 50f);

        // The track: picture between the arrows, its lock, name, length and best time.
        var picture = window.CreateChild("TrackImage").AddComponent<Image>();
        picture.Place(Center, new Vector2(-270, -72), new Vector2(340, 204));
        picture.CornerRadius = 12f;
        picture.BorderColor = MenuUi.PanelBorder;
        picture.BorderWidth = 2f;
        menu.trackImage = picture;
        var locked = picture.SceneObject.CreateChild("TrackLocked").AddComponent<Image>();
        locked.Stretch();
        locked.Color = new Color(8, 10, 20, 170);
        locked.CornerRadius = 12f;
        MenuUi.Label(locked.SceneObject, "LockedText", "LOCKED", Center, new Vector2(0, -14), new Vector2(380, 60), 44f, MenuUi.TaxiYellow, bold: true);
        MenuUi.Label(locked.SceneObject, "LockedHint", "Finish 1st or 2nd on the track before", Center, new Vector2(0, 34), new Vector2(350, 36), 19f, MenuUi.TextLight);
        menu.locked = locked;
        MenuUi.Button(window, "PreviousTrack", "<", Center, new Vector2(-480, -72), new Vector2(64, 120), MenuUi.ButtonGray, menu.PreviousArrow, 44f);
        MenuUi.Button(window, "NextTrack", ">", Center, new Vector2(-60, -72), new Vector2(64, 120), MenuUi.ButtonGray, menu.NextArrow, 44f);
        menu.trackName = MenuUi.Label(window, "TrackName", "", Center, new Vector2(-270, 64), new Vector2(420, 40), 32f, MenuUi.TextLight, bold: true);
        menu.trackLength = MenuUi.Label(window, "TrackLength", "", Center, new Vector2(-390, 98), new Vector2(140, 30), 22f, MenuUi.TextMuted);
        MenuUi.Label(window, "BestTimeCaption", "ANY TYPE", Center, new Vector2(-255, 98), new Vector2(120, 30), 18f, MenuUi.TextMuted);
        menu.bestTime = MenuUi.Label(window, "BestTime", "", Center, new Vector2(-140, 98), new Vector2(120, 30), 24f, MenuUi.TaxiYellow, bold: true);
        // The records of the race type shown, on this track.
        menu.bestLap = MenuUi.Label(window, "BestLap", "", Center, new Vector2(-270, 128), new Vector2(420, 28), 22f, MenuUi.TextLight, bold: true);
        menu.bestRace = MenuUi.Label(window, "BestRace", "", Center, new Vector2(-270, 156), new Vector2(420, 28), 22f, MenuUi.TextLight, bold: true);

        // The set-up rows.
        menu.raceType = Row(window, "RaceType", "RACE TYPE", 0, menu.AdjustRaceType);
        menu.lapCount = Row(window, "Laps", "LAPS", 1, menu.AdjustLaps);
        menu.aiCount = Row(window, "Opponents", "OPPONENTS", 2, menu.AdjustAiCount);
        menu.aiDifficulty = Row(window, "Difficulty", "DIFFICULTY", 3, menu.AdjustAiDifficulty);
        menu.ghostOption = Row(window, "Ghost", "GHOST", 4, menu.AdjustGhost);

        MenuUi.Button(window, "RaceSetupBack", "BACK", new Vector2(0.5f, 1), new Vector2(-300, -30), new Vector2(220, 68), MenuUi.ButtonGray, () =>
        {
            slot.Panel.SetActive(false);
            slot.Manager.ModePanel?.SetActive(true);
        });
        menu.raceButton = MenuUi.PrimaryButton(window, "RacePlay", "RACE", new Vector2(0.5f, 1), new Vector2(260, -30), new Vector2(300, 76), menu.Play);
        var buy = MenuUi.Button(window, "BuyTrack", "LOCKED", new Vector2(0.5f, 1), new Vector2(260, -30), new Vector2(300, 76), MenuUi.ButtonGray, null, 30f);
        buy.Interactable = false;
        menu.buyTrackButton = buy;

        var loading = MenuUi.Overlay(slot.Panel, "RaceLoadingPanel");
        loading.Color = new Color(6, 8, 16, 240);
        MenuUi.Title(loading.SceneObject, "RaceLoadingText", "LOADING TRACK...", Center, Vector2.Zero, 56f);
        loading.SceneObject.SetActive(false);
        menu.LoadingPanel = loading.SceneObject;
    }

    private static Text Row(SceneObject window, string name, string caption, int row, Action<int> adjust)
    {
        float y = -150 + row * 62f;
        MenuUi.Label(window, name + "Caption", caption, Center, new Vector2(150, y), new Vector2(200, 44), 24f, MenuUi.TextMuted, TextAlign.Left);
        MenuUi.Button(window, name + "Minus", "-", Center, new Vector2(270, y), new Vector2(60, 60), MenuUi.ButtonBlue, () => adjust(-1), 40f);
        var value = MenuUi.Label(window, name + "Value", "", Center, new Vector2(390, y), new Vector2(170, 50), 25f, MenuUi.TextLight, bold: true);
        MenuUi.Button(window, name + "Plus", "+", Center, new Vector2(510, y), new Vector2(60, 60), MenuUi.ButtonBlue, () => adjust(1), 40f);
        return value;
    }

    /// <summary>The menu's track list: every track of the catalogue with its picture and starting set-up; the first unlocked.</summary>
    public static MenuTrack[] Tracks()
    {
        var list = new MenuTrack[TrackCatalog.All.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var t = TrackCatalog.All[i];
            list[i] = new MenuTrack
            {
                name = t.DisplayName,
                trackLength = t.LengthText,
                sceneName = t.SceneName,
                image = TrackPicture.Render(t),
                raceType = (int)t.DefaultRaceType,
                aiDifficulty = 2,
                laps = t.DefaultLaps,
                aiCount = t.DefaultOpponents,
                unlocked = i == 0,
            };
        }
        return list;
    }
}
