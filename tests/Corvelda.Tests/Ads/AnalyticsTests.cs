/*
 * Checks that analytics events reach the journal file whatever the state of the dependency check,
 * which answers some time after the manager starts. Events go in through the static
 * AnalyticsManager.LogEvent and are read back from the file at the service's JournalPath, so the
 * tests cover the whole path to disk.
 */
using Corvelda.Game.Ads;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ads;

public class AnalyticsTests
{
    [Fact]
    public void Events_reach_the_journal_in_order_even_before_the_dependency_answer()
    {
        using var f = new AdsFixture();
        // Logged before the check has answered, so this event must be kept and come first in the
        // journal.
        AnalyticsManager.LogEvent("MainMenu_Canvas");
        Assert.False(f.Analytics.IsInitialized);
        f.Wait(1);
        Assert.True(f.Analytics.IsInitialized);
        AnalyticsManager.LogEvent("user_has_complete_level3");

        var analytics = AnalyticsService.For(f.Engine);
        Assert.Equal(["MainMenu_Canvas", "user_has_complete_level3"], AnalyticsService.ReadEventNames(analytics.JournalPath));
        Assert.Equal("kckf_jnhw_745", analytics.UserId);
        Assert.Equal("Google", analytics.UserProperties[AnalyticsService.UserPropertySignUpMethod]);
        Assert.Equal(TimeSpan.FromMinutes(30), analytics.SessionTimeout);
        Assert.True(f.Engine.Log.Contains("Logging an Event: user_has_complete_level3"));

        // The journal holds one JSON object per line, so a single line parses on its own. The
        // first line is the event logged before initialisation, and it must already carry the
        // session id.
        string line = File.ReadLines(analytics.JournalPath).First();
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(analytics.SessionId, doc.RootElement.GetProperty("session").GetString());
        Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
    }

    [Fact]
    public void A_failed_dependency_check_logs_the_status_and_events_still_go_through()
    {
        var game = new TestGame();
        using var _ = game;
        // Set before the scene creates the manager, so that its check meets this status.
        AnalyticsService.For(game.Engine).CheckResult = DependencyStatus.UnavailableMissing;
        AnalyticsManager? manager = null;
        game.LoadTestScene(s => manager = s.CreateObject("Initializer").AddComponent<AnalyticsManager>());
        game.Host.RunRealSeconds(1);
        Assert.False(manager!.IsInitialized);
        Assert.True(game.Engine.Log.Contains("Could not resolve all analytics dependencies: UnavailableMissing"));

        AnalyticsManager.LogEvent("Pause_Panel");
        Assert.Equal(["Pause_Panel"], AnalyticsService.ReadEventNames(AnalyticsService.For(game.Engine).JournalPath));
    }
}
