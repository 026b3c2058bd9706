/*
 * Runs the ad services on real engines and checks three things: how an open overlay holds game
 * time, how a failure rate and the offline option show up, and how a settings file changes the
 * defaults. Each test builds its own engine or game, so options set in one do not reach another.
 * Loads answer with a delay, so a test asks for an ad, lets time run and only then looks at the
 * outcome.
 */
using Corvelda.Game;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.Ads;

public class AdServicesTests
{
    [Fact]
    public void A_full_screen_ad_stops_game_time_until_it_is_closed_and_then_restores_it()
    {
        using var f = new AdsFixture(autoClose: false);
        // An unusual scale, so that the last check tells restoring the earlier value from merely
        // resetting to 1.
        f.Engine.Time.Scale = 0.01f;
        f.Wait(3.6);
        f.Network.CreateInterstitial("unit").LoadAd(new AdRequest.Builder().Build());
        f.Ads.CheckInternet();
        f.Wait(1.6);
        f.Ads.ShowInterstitial();
        Assert.NotNull(f.Overlay);
        Assert.Equal(0f, f.Engine.Time.Scale);

        Assert.False(f.Host.ClickButton(AdOverlay.CloseButtonName));    // not drawn yet
        // The scale is 0 during this wait, yet Close must become clickable, so the overlay cannot
        // depend on scaled game time.
        f.Wait(5.1);
        Assert.NotNull(f.Overlay);                                        // a window waits for Close
        Assert.True(f.Host.ClickButton(AdOverlay.CloseButtonName));
        Assert.Null(f.Overlay);
        Assert.Equal(0.01f, f.Engine.Time.Scale);
    }

    [Fact]
    public void Loads_fail_offline_and_at_the_configured_rate_repeatably()
    {
        using var offline = new GameEngine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "corvelda-offline-" + Guid.NewGuid().ToString("N")), Offline = true, LogToConsole = false });
        Assert.False(NetworkReachability.For(offline).InternetReachable);

        static int Failures(int seed)
        {
            using var game = new TestGame();
            var options = ServiceOptions.For(game.Engine);
            options.LoadFailureRate = 0.5f;
            var network = PrimaryAdNetwork.For(game.Engine);
            network.Initialize("app");
            int failed = 0;
            for (int i = 0; i < 40; i++)
            {
                var ad = network.CreateInterstitial("unit");
                // Subscribed before LoadAd, so a failure is counted however early it is reported.
                ad.OnAdFailedToLoad += (_, _) => failed++;
                ad.LoadAd(new AdRequest.Builder().Build());
            }
            game.Host.RunRealSeconds(1.6);
            return failed;
        }
        int first = Failures(1);
        // Half of 40 loads is 20; the range leaves 12 either way, so a rate that is ignored,
        // giving 0 or 40, fails here.
        Assert.InRange(first, 8, 32);
        Assert.Equal(first, Failures(1));
    }

    [Fact]
    public void A_settings_file_in_the_data_folder_overrides_single_values_and_a_broken_one_is_ignored()
    {
        using (var game = new TestGame(registerGame: false))
        {
            // Written before Register, which is why the fixture is told not to register the game
            // itself.
            File.WriteAllText(Path.Combine(game.DataFolder, GameSettings.OverrideFileName),
                """{ "ads": { "bannerUnitId": "my-banner" }, "adServices": { "loadLatencySeconds": 0.25 } }""");
            GameSetup.Register(game.Engine);
            var settings = GameSettings.For(game.Engine);
            Assert.Equal("my-banner", settings.Ads.BannerUnitId);
            // The file sets only the banner id within "ads", so its neighbour must keep the
            // default: values are merged one by one, not section by section.
            Assert.Equal("3F2C9A1B7D4E6F80", settings.Ads.TestDevice);
            Assert.Equal(0.25f, ServiceOptions.For(game.Engine).LoadLatencySeconds);
        }
        using (var game = new TestGame(registerGame: false))
        {
            // JSON cut off after a key: registering must not throw, the defaults stay and the log
            // says so.
            File.WriteAllText(Path.Combine(game.DataFolder, GameSettings.OverrideFileName), "{ \"ads\": ");
            GameSetup.Register(game.Engine);
            Assert.Equal("3418296", GameSettings.For(game.Engine).VideoAds.GameId);
            Assert.True(game.Engine.Log.Contains("could not be read"));
        }
    }
}
