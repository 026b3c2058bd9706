/*
 * Shows the reward calendar as a row of day tiles, a status line and a claim button, all created
 * once as children of its own scene object on waking. The claim state stays in the calendar: a
 * refresh reads it and restyles the existing tiles, text and button. Refreshes run on enabling,
 * after a click on the button, and from the frame check when the state differs from the one last
 * shown. Without a live calendar the refreshes do nothing.
 */
using System.Globalization;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Widgets;

/// <summary>The calendar screen: a row of day tiles (claimed, today's, still to come) and the claim button.
/// It builds its tiles inside its own interface element when it wakes and follows the calendar's state.</summary>
public sealed class DailyRewardCalendarView : Component
{
    public Color accent = new(255, 196, 24);
    public Color tileColor = new(38, 46, 72);
    public Color claimedColor = new(40, 120, 70);
    public Color textColor = new(240, 242, 248);
    public Color mutedColor = new(170, 178, 198);

    /// <summary>The game's coin mark for the day tiles (tinted with the accent); without one a plain disc.</summary>
    public Texture? coinMark;

    /// <summary>
    /// Index i holds day i + 1; Refresh relies on this order.
    /// </summary>
    private readonly List<(Image Tile, Text State)> _tiles = new();
    private Button? _claim;
    private Text? _status;
    private int _shownState = -1;

    public Button? ClaimButton => _claim;

    private static DailyRewardCalendar? Calendar => DailyRewardCalendar.instance;

    protected override void OnWake() => Build();

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame()
    {
        // The state changes with a claim or when the date rolls over while the screen is open.
        if (Calendar is not { } c) return;
        // The sign packs two facts into one number: positive while the day can be claimed,
        // negative once it is. Claiming day 3 turns 3 into -3, the next date gives 4, and a missed
        // day gives 1.
        int state = c.CanClaim ? c.CurrentDay : -c.CurrentDay;
        if (state != _shownState) Refresh();
    }

    private void Build()
    {
        // The tile count and the amounts are read only here, so the calendar has to wake first;
        // otherwise there are seven tiles showing 0.
        int days = Calendar?.DayCount ?? 7;
        const float tileW = 118f, tileH = 176f, gap = 16f;
        // Seven tiles give 7 × 118 + 6 × 16 = 922 units.
        float rowWidth = days * tileW + (days - 1) * gap;
        var row = SceneObject.CreateChild("Days").AddComponent<UiElement>();
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(rowWidth, tileH), new Vector2(0.5f, 0f));
        for (int i = 0; i < days; i++)
        {
            int day = i + 1;
            var tile = row.SceneObject.CreateChild("Day" + day).AddComponent<Image>();
            // Offsets run from the row's left edge in steps of 134, so day 7 starts at 804 and
            // ends at 922, flush with the row.
            tile.Place(new Vector2(0, 0.5f), new Vector2(i * (tileW + gap), 0), new Vector2(tileW, tileH), new Vector2(0, 0.5f));
            tile.CornerRadius = 14f;
            tile.Color = tileColor;
            AddText(tile.SceneObject, "Label", "Day " + day, new Vector2(0, 14), new Vector2(tileW, 30), 22f, textColor, bold: true);
            var coin = tile.SceneObject.CreateChild("Coin").AddComponent<Image>();
            coin.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(50, 50), new Vector2(0.5f, 0));
            coin.Color = accent;
            if (coinMark != null) coin.Texture = coinMark;
            else
            {
                // Half of the 50-unit side, which rounds the square into a disc.
                coin.CornerRadius = 25f;
                coin.BorderColor = new Color(200, 140, 10);
                coin.BorderWidth = 3f;
            }
            int amount = Calendar?.GetReward(day).reward ?? 0;
            AddText(tile.SceneObject, "Amount", amount.ToString("N0", CultureInfo.InvariantCulture), new Vector2(0, 108), new Vector2(tileW, 30), 24f, accent, bold: true);
            var state = AddText(tile.SceneObject, "State", "", new Vector2(0, 140), new Vector2(tileW, 26), 18f, mutedColor);
            _tiles.Add((tile, state));
        }

        _status = AddText(SceneObject, "Status", "", new Vector2(0, 0), new Vector2(700, 30), 22f, mutedColor);
        // Replaces the top-left placement AddText gave it: centred, 24 units below the tiles.
        _status.Place(new Vector2(0.5f, 0f), new Vector2(0, tileH + 24), new Vector2(900, 30), new Vector2(0.5f, 0f));

        _claim = SceneObject.CreateChild("ClaimButton").AddComponent<Button>();
        // With no pivot passed, Place reuses the anchor, so the button's bottom edge sits 20 units
        // above the parent's.
        _claim.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(300, 68));
        _claim.Color = accent;
        _claim.LabelColor = new Color(22, 24, 34);
        _claim.LabelSize = 32f;
        _claim.CornerRadius = 22f;
        _claim.AddListener(OnClaim);
    }

    private void OnClaim()
    {
        Calendar?.Claim();
        Refresh();
    }

    private void Refresh()
    {
        // Build assigns the status and button after the tiles, so both being set means the row is
        // complete.
        if (Calendar is not { } c || _claim == null || _status == null) return;
        bool canClaim = c.CanClaim;
        int today = c.CurrentDay;
        _shownState = canClaim ? today : -today;
        for (int i = 0; i < _tiles.Count; i++)
        {
            int day = i + 1;
            var (tile, state) = _tiles[i];
            // Never true together with isToday: while a claim is open only days before today's
            // count as claimed. With day 3 open, days 1 and 2 are claimed; after claiming, days 1
            // to 3 are and no tile is marked as today's.
            bool claimed = c.IsClaimed(day);
            bool isToday = canClaim && day == today;
            tile.Color = claimed ? claimedColor : tileColor;
            tile.BorderColor = isToday ? accent : null;
            tile.BorderWidth = isToday ? 4f : 0f;
            state.Value = claimed ? "Claimed" : isToday ? "Today" : "";
            state.Color = isToday ? accent : mutedColor;
        }
        // Also takes the button out of gamepad and keyboard focus, which skips buttons that are
        // not interactable.
        _claim.Interactable = canClaim;
        _claim.Label = canClaim ? "CLAIM" : "CLAIMED";
        _status.Value = canClaim
            ? $"Day {today} reward is ready: {c.GetReward(today).reward.ToString("N0", CultureInfo.InvariantCulture)} {c.GetReward(today).unit.ToLowerInvariant()}"
            : "Come back tomorrow for the next reward. Miss a day and the week starts over.";
    }

    private static Text AddText(SceneObject parent, string name, string value, Vector2 topLeft, Vector2 size, float fontSize, Color color, bool bold = false)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Place(Vector2.Zero, topLeft, size, Vector2.Zero);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        return text;
    }
}
