using System.Globalization;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Widgets;

/// <summary>One day's reward of the calendar.</summary>
public sealed class DailyReward
{
    public string unit = "Coins";
    public int reward;
    public string? picture;

    public DailyReward() { }

    public DailyReward(int reward, string unit = "Coins")
    {
        this.reward = reward;
        this.unit = unit;
    }
}

/// <summary>A seven-day reward calendar: one claim per calendar day; claiming on the day after the last
/// claim moves on to the next day of the week (after day 7 the week starts again), and a missed day restarts
/// at day 1. The claim state is kept in the preferences store under its own keys. Each claim raises
/// <see cref="onClaimPrize"/> with the day number (1 to 7).</summary>
public sealed class DailyRewardCalendar : Component
{
    public const string LastClaimKey = "DailyRewards.LastClaimDate";
    public const string LastDayKey = "DailyRewards.LastClaimDay";
    private const string DateFormat = "yyyy-MM-dd";

    /// <summary>The calendar of the game (the last one to wake).</summary>
    public static DailyRewardCalendar? instance;

    /// <summary>The rewards of days 1 to 7.</summary>
    public List<DailyReward> rewards =
    [
        new(100), new(200), new(300), new(500), new(700), new(1000), new(2000),
    ];

    /// <summary>Today's date in the player's calendar (replaceable for tests).</summary>
    public Func<DateTime> Today { get; set; } = () => DateTime.Now.Date;

    public event Action<int>? onClaimPrize;

    public int ListenerCount => onClaimPrize?.GetInvocationList().Length ?? 0;

    public int DayCount => rewards.Count;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The reward of day <paramref name="day"/> (1 to the number of days).</summary>
    public DailyReward GetReward(int day) => rewards[day - 1];

    /// <summary>The last day claimed in the running streak (0 when there is none).</summary>
    public int LastClaimedDay => Prefs.GetInt(LastDayKey);

    private DateTime? LastClaimDate =>
        DateTime.TryParseExact(Prefs.GetString(LastClaimKey), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.Date : null;

    /// <summary>Whether today's reward has not been claimed yet.</summary>
    public bool CanClaim => LastClaimDate is not { } last || Today().Date > last;

    /// <summary>The day whose reward can be claimed now, or would be next (1 to 7).</summary>
    public int CurrentDay
    {
        get
        {
            if (LastClaimDate is not { } last || LastClaimedDay < 1 || LastClaimedDay > DayCount) return 1;
            var today = Today().Date;
            if (today <= last) return LastClaimedDay;                              // claimed today already
            if (today == last.AddDays(1)) return LastClaimedDay % DayCount + 1;    // streak goes on
            return 1;                                                              // a day was missed
        }
    }

    /// <summary>Whether day <paramref name="day"/> of the streak has been claimed.</summary>
    public bool IsClaimed(int day) => !CanClaim ? day <= LastClaimedDay : day < CurrentDay;

    /// <summary>Claims today's reward: stores the claim, then raises the prize-claimed event.
    /// Returns the day claimed, or 0 when today's reward was already claimed.</summary>
    public int Claim()
    {
        if (!CanClaim || DayCount == 0) return 0;
        int day = CurrentDay;
        Prefs.SetInt(LastDayKey, day);
        Prefs.SetString(LastClaimKey, Today().Date.ToString(DateFormat, CultureInfo.InvariantCulture));
        Log.Info($"Daily reward of day {day} claimed");
        onClaimPrize?.Invoke(day);
        return day;
    }
}
