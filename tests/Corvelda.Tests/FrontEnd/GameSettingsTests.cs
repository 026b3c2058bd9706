/*
 * Checks how GameSettings.Load lays an override file from the data folder over the settings
 * shipped with the game. Each test loads once without the file to get the shipped values, writes
 * the file, and loads again to compare. A missing key keeps its shipped value, a bad value loses
 * only itself, and a file that cannot be used is logged as an error without stopping the game.
 */
using Corvelda.Game;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.FrontEnd;

public class GameSettingsTests
{
    [Fact]
    public void The_shipped_settings_hold_every_address_and_a_data_folder_file_overrides_them_key_by_key()
    {
        using var game = new TestGame();
        var shipped = GameSettings.Load(game.Engine);
        Assert.All(new[] { shipped.AppIdentifier, shipped.StoreAppDetailsPrefix, shipped.StoreLinkPrefix, shipped.DeveloperPage, shipped.PrivacyPolicy, shipped.ShareSubject },
            v => Assert.False(string.IsNullOrWhiteSpace(v)));
        Assert.Equal(3, shipped.OtherGames.Count);

        // The file also has a comment and a trailing comma, which strict JSON forbids, so
        // hand-edited files with either must still load.
        File.WriteAllText(Path.Combine(game.DataFolder, GameSettings.OverrideFileName),
            """
            { "privacyPolicy": "https://example.org/p", // a comment
              "services": { "analytics": "key-1" }, }
            """);
        var local = GameSettings.Load(game.Engine);
        Assert.Equal("https://example.org/p", local.PrivacyPolicy);
        Assert.Equal("key-1", local.Services["analytics"]);
        // This key is not in the file, so it has to come through from the shipped settings.
        Assert.Equal(shipped.AppIdentifier, local.AppIdentifier);
    }

    /// <summary>
    /// The rows fail at different depths: text that does not parse, valid JSON whose root is a list
    /// instead of an object, and an object with a number where a list belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "otherGames": 5 }""")]
    public void A_broken_settings_file_is_reported_and_the_game_goes_on(string content)
    {
        using var game = new TestGame();
        var shipped = GameSettings.Load(game.Engine);
        File.WriteAllText(Path.Combine(game.DataFolder, GameSettings.OverrideFileName), content);
        var settings = GameSettings.Load(game.Engine);
        // The game goes on with the built-in settings, not with empty ones.
        Assert.Equal(shipped.OtherGames, settings.OtherGames);
        Assert.Equal((shipped.AppIdentifier, shipped.PrivacyPolicy, shipped.Ads.ApplicationId, shipped.Ads.InterstitialUnitId),
            (settings.AppIdentifier, settings.PrivacyPolicy, settings.Ads.ApplicationId, settings.Ads.InterstitialUnitId));
        Assert.NotEqual("", settings.Ads.ApplicationId);
        Assert.Contains(game.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("settings"));
    }

    /// <summary>
    /// Good and bad values are mixed, even within one object: videoSeconds must be taken although
    /// failureSeed beside it is refused. 99999999999 is a whole number but exceeds the 32-bit
    /// maximum of 2147483647, so the right kind of value can still be out of range.
    /// </summary>
    [Fact]
    public void One_value_of_the_wrong_kind_keeps_only_its_built_in_value()
    {
        using var game = new TestGame();
        var shipped = GameSettings.Load(game.Engine);
        File.WriteAllText(Path.Combine(game.DataFolder, GameSettings.OverrideFileName),
            """
            { "privacyPolicy": "https://example.org/p",
              "adServices": { "failureSeed": 99999999999, "videoSeconds": 3 },
              "ads": { "applicationId": 12 },
              "otherGames": "not a list" }
            """);
        var local = GameSettings.Load(game.Engine);
        Assert.Equal("https://example.org/p", local.PrivacyPolicy);
        Assert.Equal(3f, local.AdServices.VideoSeconds);
        Assert.Equal(shipped.AdServices.FailureSeed, local.AdServices.FailureSeed);
        Assert.Equal(shipped.Ads.ApplicationId, local.Ads.ApplicationId);
        Assert.False(string.IsNullOrEmpty(local.Ads.ApplicationId));   // the ad network still starts
        Assert.Equal(shipped.OtherGames, local.OtherGames);
        Assert.Equal(shipped.AppIdentifier, local.AppIdentifier);
        var errors = game.Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The error names the full dotted path of the key, so a player can find the wrong entry in
        // the file.
        Assert.Contains(errors, e => e.Contains("\"adServices.failureSeed\"") && e.Contains("keeps its built-in value"));
        Assert.Contains(errors, e => e.Contains("\"ads.applicationId\""));
        Assert.Contains(errors, e => e.Contains("\"otherGames\""));
    }
}
