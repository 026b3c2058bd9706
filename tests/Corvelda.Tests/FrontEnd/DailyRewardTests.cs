/*
 * Checks the daily reward calendar from the claim to the coins and the saved preferences. The
 * calendar works out the streak day and tells its listeners; the reward manager, listening while
 * its panel is open, adds the coins. Today is replaced by fixed dates, so the tests do not depend
 * on the clock.
 */
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.FrontEnd;

public class DailyRewardTests
{
    [Fact]
    public void A_claim_from_the_calendar_screen_pays_once_and_is_saved_at_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-daily-" + Guid.NewGuid().ToString("N"));
        var f = new MenuFixture(dataFolder: dir);
        var calendar = DailyRewardCalendar.instance!;
        calendar.Today = () => new DateTime(2026, 3, 10);
        f.Host.RunRealSeconds(1);
        Assert.True(f.Shown("RewardReadyBadge"));
        f.Click("DailyRewardButton");
        Assert.True(f.Shown("DailyRewardPanel"));
        f.Click("ClaimButton");
        Assert.Equal(100, CoinPlayerPref.coins);
        f.Host.RunRealSeconds(1);
        Assert.False(f.Shown("RewardReadyBadge"));
        Assert.False(f.Host.ClickButton("ClaimButton"));   // claimed today: the button is off
        Assert.False(calendar.CanClaim);
        // A second claim on the same date returns 0 and leaves the coins alone.
        Assert.Equal(0, calendar.Claim());
        Assert.Equal(100, CoinPlayerPref.coins);
        f.Host.Frame();
        Assert.Equal("100", f.Menu.coins!.Value);
        f.Game.Crash();

        // The second game reads the same folder after Crash, and the test calls no Flush, so the
        // claim itself must have stored coins and day.
        using var again = new TestGame(dataFolder: dir);
        Assert.Equal(100, again.Engine.Preferences.GetInt("Coins"));
        Assert.Equal(1, again.Engine.Preferences.GetInt(DailyRewardCalendar.LastDayKey));
        again.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Days 1, 2 and 3 pay 100, 200 and 300. With a day missed the sum is 100 + 200 + 100 = 400;
    /// seven full days pay 4800 and the eighth claim starts at 100 again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, 600)]          // three days in a row
    [InlineData(new[] { 0, 1, 3 }, 1, 400)]          // a missed day restarts the week
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 1, 4900)]   // after day 7 the week starts again
    [InlineData(new[] { 0, 0, 0 }, 1, 100)]          // one claim per calendar day
    public void The_streak_follows_the_calendar_days(int[] claimDays, int lastDay, int paid)
    {
        using var f = new MenuFixture();
        var calendar = DailyRewardCalendar.instance!;
        // Opens the panel first, because without a listener a claim pays nothing.
        f.Click("DailyRewardButton");
        foreach (int d in claimDays)
        {
            calendar.Today = () => new DateTime(2026, 1, 1).AddDays(d);
            calendar.Claim();
        }
        Assert.Equal(lastDay, calendar.LastClaimedDay);
        Assert.Equal(paid, CoinPlayerPref.coins);
    }

    [Fact]
    public void Disabling_and_enabling_the_reward_manager_twice_leaves_one_listener()
    {
        using var f = new MenuFixture();
        var calendar = DailyRewardCalendar.instance!;
        f.Click("DailyRewardButton");
        var manager = f.Engine.FindFirst<RewardManager>()!;
        for (int i = 0; i < 2; i++)
        {
            manager.Enabled = false;
            manager.Enabled = true;
        }
        // A listener left behind by a disable would raise the count and pay the reward more than
        // once.
        Assert.Equal(1, calendar.ListenerCount);
        calendar.Today = () => new DateTime(2026, 5, 1);
        calendar.Claim();
        Assert.Equal(100, CoinPlayerPref.coins);

        f.Click("DailyRewardClose");
        Assert.Equal(0, calendar.ListenerCount);   // a claim while nobody listens pays nothing
        calendar.Today = () => new DateTime(2026, 5, 2);
        calendar.Claim();
        Assert.Equal(100, CoinPlayerPref.coins);
    }
}
