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
    [Fact]
    public void Ten_levels_from_a_fresh_folder_leave_coins_keys_progress_and_journal_in_agreement()
    {
        using var game = new TestGame(seed: 3, rethrow: false);
        GameSetup.Start(game.Engine);
        var pilot = Game.Autopilot.Autopilot.Attach(game.Engine, 10);
        pilot.QuitWhenDone = false;

        Assert.True(game.Host.RunUntil(() => pilot.Finished, maxFrames: 1_000_000),
            $"the autopilot finished {pilot.Completed.Count} levels and was {pilot.Activity}");
        Assert.True(pilot.Succeeded);
        Assert.Equal(Enumerable.Range(1, 10), pilot.Completed.Select(c => c.Level));
        Assert.All(pilot.Completed, c => Assert.True(c.Fare > 0));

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
    }
}
