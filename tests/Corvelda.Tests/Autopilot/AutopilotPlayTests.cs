using Corvelda.Game;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;
using Xunit;

namespace Corvelda.Tests.Autopilot;

/// <summary>The whole game played by the autopilot from a fresh data folder, through the real menus,
/// panels and controls.</summary>
public class AutopilotPlayTests
{
    [Theory]
    [InlineData(3, 60)]
    [InlineData(5, 30)]
    public void Ten_levels_from_a_fresh_folder_leave_coins_keys_progress_and_journal_in_agreement(int seed, int framesPerSecond)
    {
        using var game = new TestGame(seed: seed, rethrow: false);
        game.Host.FrameTime = 1f / framesPerSecond;
        GameSetup.Start(game.Engine);
        var pilot = Game.Autopilot.Autopilot.Attach(game.Engine, 10);
        pilot.QuitWhenDone = false;

        Assert.True(game.Host.RunUntil(() => pilot.Finished, maxFrames: 1_000_000),
            $"the autopilot finished {pilot.Completed.Count} levels and was {pilot.Activity}");
        Assert.True(pilot.Succeeded);
        Assert.Equal(Enumerable.Range(1, 10), pilot.Completed.Select(c => c.Level));
        Assert.All(pilot.Completed, c => Assert.True(c.Fare > 0));
        // The taxi keeps to its lane, round the road works and through the turns, without crashing.
        Assert.All(pilot.Completed, c => Assert.True(c.HealthLeft >= 80f, $"level {c.Level} left {c.HealthLeft:F0}% health"));

        game.Engine.Preferences.Flush();
        var saved = new Preferences(game.DataFolder, game.Engine.Log);
        Assert.Equal(CoinPlayerPref.coins, saved.GetInt(PreferenceKeys.Coins));
        Assert.True(CoinPlayerPref.coins > 0);
        for (int n = 1; n <= 10; n++) Assert.Equal(3, saved.GetInt(PreferenceKeys.Level(n)));

        var progress = LevelsData.Parse(File.ReadAllBytes(Path.Combine(game.DataFolder, LevelsData.FileName)));
        var levels = progress.mode[0].levels;
        for (int i = 0; i < Math.Min(10, levels.Count); i++) Assert.False(levels[i].isLocked, $"level {i + 1} is still locked");

        var events = AnalyticsService.ReadEventNames(AnalyticsService.For(game.Engine).JournalPath);
        var completions = events.Where(e => e.StartsWith("user_has_complete_level", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "user_has_complete_level" + n), completions);
        // Every fare was delivered in time, with fuel to spare and without wrecking the taxi.
        Assert.DoesNotContain(events, e => e.StartsWith("user_has_failed_level", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_ride_keeps_the_coins_already_saved()
    {
        using var game = new TestGame(seed: 3, rethrow: false);
        GameSetup.Start(game.Engine);
        var pilot = Game.Autopilot.Autopilot.Attach(game.Engine, 1);
        pilot.QuitWhenDone = false;
        Assert.True(game.Host.RunUntil(() => pilot.Finished, maxFrames: 200_000), $"the autopilot was {pilot.Activity}");
        Assert.True(pilot.Succeeded);

        // The fare is on disk as soon as the ride is paid, without any further flush.
        int paid = CoinPlayerPref.coins;
        Assert.True(paid > 0);
        Assert.Equal(paid, new Preferences(game.DataFolder, game.Engine.Log).GetInt(PreferenceKeys.Coins));

        // Close the completion ad, press Next, take the following fare and restart from the pause panel.
        bool CloseAdThenPressNext()
        {
            game.Host.ClickButton("AdCloseButton");
            game.Host.ClickButton("AdSkipButton");
            return game.Host.ClickButton("NextButton");
        }
        Assert.True(game.Host.RunUntil(CloseAdThenPressNext, maxFrames: 20_000), "Next could not be pressed");
        Assert.True(game.Host.RunUntil(() => game.Host.ClickButton("AcceptRideButton"), maxFrames: 10_000), "no ride request came after Next");
        game.Host.RunGameSeconds(5);
        Assert.True(game.Host.ClickButton("PauseButton"));
        game.Host.RunFrames(5);
        var before = game.Engine.ActiveScene;
        Assert.True(game.Host.ClickButton("PauseRestartButton"));
        Assert.True(game.Host.RunUntil(() => game.Engine.ActiveScene != before, maxFrames: 2_000));
        game.Host.RunFrames(10);

        Assert.Equal(paid, CoinPlayerPref.coins);
        Assert.Equal(paid, new Preferences(game.DataFolder, game.Engine.Log).GetInt(PreferenceKeys.Coins));
    }
}
