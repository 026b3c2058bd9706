/*
 * Builds the controls page of the settings window and hands its widgets to a ControlsSettings
 * component. BuildControlsPage makes the sub-tabs and their pages, then BindingRows and AxisRows
 * fill them and record each button under a key that the component can look up. A second
 * SettingsTabs, on the page itself, gets the sub-tabs and sub-pages as matching arrays. Positions
 * are fixed numbers measured from the window's top-left corner, so rows and columns have to fit
 * between the tabs and the status line.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd.Settings;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Scenes.Settings;

// The controls page: three sub-pages (driving, on foot, gamepad axes), Reset to defaults and a status line.
public static partial class SettingsPanelBuilder
{
    /// <summary>
    /// The order here is the order of the rows. Nine rows is what fits: the last is centred at 240
    /// + 8 * 35 = 520, and a tenth at 555 would lie on the status line at 554.
    /// </summary>
    private static readonly InputAction[] DrivingActions =
    [
        InputAction.Accelerate, InputAction.BrakeReverse, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake,
        InputAction.EngineToggle, InputAction.Map, InputAction.PauseBack, InputAction.ResetCar,
    ];

    private static readonly InputAction[] WalkingActions =
        [InputAction.WalkForward, InputAction.WalkBack, InputAction.WalkLeft, InputAction.WalkRight, InputAction.WalkHurry];

    /// <summary>
    /// Rows are placed by their centres, 35 apart and 31 high, which leaves a gap of 4 between
    /// buttons.
    /// </summary>
    private const float RowTop = 240f, RowStep = 35f, RowHeight = 31f;
    /// <summary>
    /// Centres of the three binding columns. They are 220 apart and the buttons are 210 wide, so 10
    /// is left between them, and the last one ends at 990 in a window of 1040.
    /// </summary>
    private static readonly float[] SlotColumns = [445f, 665f, 885f];

    private static void BuildControlsPage(SceneObject page)
    {
        var controls = page.AddComponent<ControlsSettings>();
        string[] names = ["DRIVING", "ON FOOT", "GAMEPAD AXES"];
        var tabs = new Button[names.Length];
        // Names, tabs and subPages share one index: entry i of each belongs to the same sub-page,
        // and the fill calls below rely on that order.
        var subPages = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            string id = names[i].Replace(" ", "");
            // Each tab stands over a column of bindings, so the d-pad goes straight up to it.
            float x = i == 0 ? 225f : SlotColumns[i - 1];
            tabs[i] = MenuUi.Button(page, "Controls" + id + "Tab", names[i], TopLeft, new Vector2(x, 168), new Vector2(i == 0 ? 190 : 210, 42), MenuUi.ButtonGray, null, 20f).Centered();
            subPages[i] = page.CreateChild("Controls" + id + "Page");
            subPages[i].AddComponent<UiElement>().Stretch();
        }
        // Takes the third column in the tab row, which the tabs leave free: they stand at 225, 445
        // and 665.
        controls.resetButton = MenuUi.Button(page, "ControlsReset", "RESET TO DEFAULTS", TopLeft, new Vector2(SlotColumns[2], 168), new Vector2(210, 42), MenuUi.ButtonRed, null, 20f).Centered();
        BindingRows(subPages[0], DrivingActions, controls);
        BindingRows(subPages[1], WalkingActions, controls);
        AxisRows(subPages[2], controls);
        // Comes after the loop because both arrays must be full before they are handed over.
        var tabSet = page.AddComponent<SettingsTabs>();
        tabSet.tabs = tabs;
        tabSet.pages = subPages;

        controls.status = MenuUi.Label(page, "ControlsStatus", "", TopLeft, new Vector2(WindowSize.X / 2f, 554), new Vector2(960, 26), 19f, MenuUi.TaxiYellow, bold: true).Centered();
        controls.status.BlocksPointer = false;
    }

    /// <summary>
    /// Makes one row per action with a button for each slot. The buttons get no text and no click
    /// handler here; ControlsSettings receives them through bindingButtons.
    /// </summary>
    private static void BindingRows(SceneObject page, InputAction[] actions, ControlsSettings controls)
    {
        string[] headers = ["KEY", "OTHER KEY", "GAMEPAD"];
        ColumnHeader(page, "ActionHeader", "ACTION", 60, TextAlign.Left);
        for (int i = 0; i < headers.Length; i++) ColumnHeader(page, headers[i].Replace(" ", "") + "Header", headers[i], SlotColumns[i], TextAlign.Center);
        for (int r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            float y = RowTop + r * RowStep;
            RowLabel(page, action + "Label", InputActions.DisplayName(action), y);
            // The bound is inclusive, so the gamepad slot gets a button too. SlotColumns has three
            // entries, so a PadSlot above 2 would index past its end.
            for (int slot = 0; slot <= ControlsSettings.PadSlot; slot++)
            {
                var b = MenuUi.Button(page, $"{action}Binding{slot}", "", TopLeft, new Vector2(SlotColumns[slot], y), new Vector2(210, RowHeight),
                    slot == ControlsSettings.PadSlot ? new Color(52, 62, 92) : MenuUi.ButtonBlue, null, 18f).Centered();
                b.CornerRadius = 10f;
                // The key is the action and the slot together, so an action listed in both arrays
                // would leave just the later button registered.
                controls.bindingButtons[(action, slot)] = b;
            }
        }
    }

    /// <summary>
    /// Makes one row per axis role: a direction button, then minus, value and plus around a centre
    /// at 720. All four go into axisRows under the role, with their texts still empty or fixed
    /// signs.
    /// </summary>
    private static void AxisRows(SceneObject page, ControlsSettings controls)
    {
        ColumnHeader(page, "AxisHeader", "GAMEPAD AXIS", 60, TextAlign.Left);
        ColumnHeader(page, "InvertHeader", "DIRECTION", SlotColumns[0], TextAlign.Center);
        ColumnHeader(page, "DeadZoneHeader", "DEAD ZONE", 720, TextAlign.Center);
        var roles = new (PadAxisRole Role, string Label)[]
        {
            (PadAxisRole.Steer, "STEER"), (PadAxisRole.Throttle, "THROTTLE"), (PadAxisRole.Brake, "BRAKE"),
        };
        for (int r = 0; r < roles.Length; r++)
        {
            var (role, label) = roles[r];
            // The centres are at 250, 314 and 378. The step of 64 leaves 16 between buttons 48
            // high, and the hint at 470 stays clear below.
            float y = RowTop + 10 + r * 64;
            RowLabel(page, role + "AxisLabel", label, y);
            var invert = MenuUi.Button(page, role + "Invert", "", TopLeft, new Vector2(SlotColumns[0], y), new Vector2(230, 48), MenuUi.ButtonBlue, null, 20f).Centered();
            var less = MenuUi.Button(page, role + "DeadZoneDown", "-", TopLeft, new Vector2(630, y), new Vector2(52, 48), MenuUi.ButtonBlue, null, 30f).Centered();
            var value = MenuUi.Label(page, role + "DeadZoneValue", "", TopLeft, new Vector2(720, y), new Vector2(110, 40), 24f, MenuUi.TextLight, bold: true).Centered();
            var more = MenuUi.Button(page, role + "DeadZoneUp", "+", TopLeft, new Vector2(810, y), new Vector2(52, 48), MenuUi.ButtonBlue, null, 30f).Centered();
            controls.axisRows[role] = (invert, less, more, value);
        }
        MenuUi.Label(page, "AxisHint", "The steer axis is the stick bound to STEER LEFT / RIGHT; throttle and brake are ACCELERATE's and BRAKE's controls.",
            TopLeft, new Vector2(WindowSize.X / 2f, 470), new Vector2(960, 28), 18f, MenuUi.TextMuted).Centered();
    }

    private static void ColumnHeader(SceneObject page, string name, string text, float x, TextAlign align)
    {
        var header = MenuUi.Label(page, name, text, TopLeft, Vector2.Zero, new Vector2(240, 26), 18f, MenuUi.TextMuted, align, true);
        // The second placement replaces the zero position above and picks the pivot: for
        // left-aligned text x is the left edge, otherwise it is the centre of the column.
        header.Place(TopLeft, new Vector2(x, 210), new Vector2(240, 26), align == TextAlign.Left ? new Vector2(0, 0.5f) : Center);
    }

    /// <summary>
    /// Pivots on the middle of the left edge, so all labels start at x = 60 and share the centre
    /// line y with the buttons of their row.
    /// </summary>
    private static void RowLabel(SceneObject page, string name, string text, float y) =>
        MenuUi.Label(page, name, text, TopLeft, Vector2.Zero, new Vector2(300, 30), 20f, MenuUi.TextLight, TextAlign.Left, true)
            .Place(TopLeft, new Vector2(60, y), new Vector2(300, 30), new Vector2(0, 0.5f));
}
