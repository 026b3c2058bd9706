/*
 * Plays the main menu and the screens it leads to with simulated clicks, key presses and frames,
 * then checks visibility, preferences, save files, sound, adverts and analytics. The two save
 * tests reopen games over one temporary folder, so anything a later game knows about an earlier
 * one has come through files on disk. Most other tests build a MenuFixture, act on named buttons,
 * run frames where the effect needs one, and assert. State held in static members, such as the
 * sound flag and the coin balance, is read directly beside what the screen shows.
 */
using Corvelda.Game.Ads;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Save;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Services;

namespace Corvelda.Tests.FrontEnd;

public class MainMenuTests
{
    /// <summary>
    /// Builds the smallest scene the save tests need: the level data, two cars and the menu. Cab2
    /// starts locked with a top speed of 120, so a later reading of unlocked or 140 can only have
    /// come from its file and not from this scene.
    /// </summary>
    private static void MenuWithCars(Scene s)
    {
        var initializer = s.CreateObject("Initializer");
        initializer.AddComponent<LevelsData>();
        foreach (var (name, locked) in new[] { ("Cab1", false), ("Cab2", true) })
            s.CreateObject(name).AddComponent(new Cars { carName = name, carPrice = 900, maxSpeed = 120f, category = "Taxi", locked = locked });
        s.CreateObject("MainMenu").AddComponent<MainMenu>();
    }

    [Fact]
    public void The_first_start_seeds_every_save_and_a_later_start_only_writes_what_is_missing()
    {
        // A fresh GUID keeps runs from sharing a folder, while the games inside this test share it
        // on purpose.
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-menu-" + Guid.NewGuid().ToString("N"));
        string progress = Path.Combine(dir, LevelsData.FileName);
        using (var first = new TestGame(dataFolder: dir))
        {
            first.LoadTestScene(MenuWithCars);
            first.Host.Frame();
            Assert.Equal(3, first.Engine.Preferences.GetInt("FirstRun"));
            // The list follows the key's number: ChosenColor3 is seeded with 2 and ChosenColor7
            // with 3.
            Assert.Equal([0, 1, 0, 2, 1, 1, 0, 3, 3, 0], Enumerable.Range(0, 10).Select(i => first.Engine.Preferences.GetInt("ChosenColor" + i)));
            Assert.True(File.Exists(progress));
            Assert.True(File.Exists(Path.Combine(dir, "Cab1.info")) && File.Exists(Path.Combine(dir, "Cab2.info")));
            // The menu's start hides the cars, so the lookup has to include hidden objects to find
            // one at all.
            Assert.False(first.Engine.FindIncludingHidden("Cab1")!.ActiveSelf);
            // Any value other than the seeded 0 would do: finding 4 at the later start shows that
            // the colours were not seeded again.
            first.Engine.Preferences.SetInt("ChosenColor0", 4);
            first.Engine.Preferences.Flush();   // the store flush when the game closes
        }

        // Between runs: one car was bought (its file changed) and another file went missing.
        using (var edit = new TestGame(dataFolder: dir))
        {
            // This scene has no MainMenu, so the only write is the explicit SaveData call, which
            // replaces Cab2's file with an unlocked car of speed 140.
            edit.LoadTestScene(s => s.CreateObject("Cab2").AddComponent(new Cars { carName = "Cab2", locked = false, maxSpeed = 140f }).SaveData());
        }
        // Both steps come after the edit run has closed, so a change to the progress file seen
        // below can only be the later start's doing.
        File.Delete(Path.Combine(dir, "Cab1.info"));
        var progressWritten = File.GetLastWriteTimeUtc(progress);

        using (var later = new TestGame(dataFolder: dir))
        {
            later.LoadTestScene(MenuWithCars);
            later.Host.Frame();
            // With the preferences intact, a start does not write a missing car file again. The
            // next test shows the contrast: once the preferences are unreadable, the car files are
            // gone through afresh.
            Assert.False(SaveCarInfo.CheckFileExist("Cab1"));
            var kept = SaveCarInfo.LoadInfo("Cab2")!;
            Assert.False(kept.locked);
            Assert.Equal(140f, kept.maxSpeed);
            Assert.Equal(4, later.Engine.Preferences.GetInt("ChosenColor0"));
            // An unchanged write time is stricter than equal contents: the file must not even be
            // rewritten with the same data.
            Assert.Equal(progressWritten, File.GetLastWriteTimeUtc(progress));
            Assert.False(later.Engine.FindIncludingHidden("Cab2")!.ActiveSelf);
        }
        // The folder goes only after the last game over it has been disposed.
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Losing_the_preferences_file_keeps_the_cars_bought()
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-menu-" + Guid.NewGuid().ToString("N"));
        using (var first = new TestGame(dataFolder: dir))
        {
            first.LoadTestScene(MenuWithCars);
            first.Host.Frame();
            first.Engine.Preferences.Flush();
        }
        using (var garage = new TestGame(dataFolder: dir))   // the car bought in the garage
            garage.LoadTestScene(s => s.CreateObject("Cab2").AddComponent(new Cars { carName = "Cab2", locked = false, upgraded = true }).SaveData());
        // Broken JSON leaves no readable FirstRun value, so the next start behaves as a first one
        // although the car files are still there.
        File.WriteAllText(Path.Combine(dir, "preferences.json"), "{ damaged");
        File.WriteAllText(Path.Combine(dir, "Cab1.info"), "junk");

        using (var again = new TestGame(dataFolder: dir))
        {
            again.LoadTestScene(MenuWithCars);
            again.Host.Frame();
            Assert.Equal(3, again.Engine.Preferences.GetInt("FirstRun"));
            // The scene declares Cab2 locked, so unlocked and upgraded here prove that repeated
            // seeding leaves a readable car file alone.
            var kept = SaveCarInfo.LoadInfo("Cab2")!;
            Assert.False(kept.locked);
            Assert.True(kept.upgraded);
            Assert.Equal("Cab1", SaveCarInfo.LoadInfo("Cab1")!.carName);   // the unreadable one is written afresh
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(0, "ButtonsSchemeBorder")]
    [InlineData(1, "TiltSchemeBorder")]
    [InlineData(2, "SteeringSchemeBorder")]
    [InlineData(7, null)]
    public void The_stored_control_scheme_shows_its_frame(int scheme, string? frame)
    {
        // The preference has to be stored before the menu starts, because the frame is chosen from
        // it at the start.
        using var f = new MenuFixture(beforeStart: e => e.Preferences.SetInt("ControllerType", scheme));
        // Exactly one border matches a known scheme. For 7 the expected frame is null, no name
        // equals it, and all three borders must be hidden.
        foreach (var name in new[] { "ButtonsSchemeBorder", "TiltSchemeBorder", "SteeringSchemeBorder" })
            Assert.Equal(name == frame, f.Engine.FindIncludingHidden(name)!.ActiveSelf);
    }

    [Fact]
    public void A_scheme_button_stores_its_scheme_and_moves_the_frame()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        f.Click("SteeringScheme");
        Assert.Equal(2, f.Prefs.GetInt("ControllerType"));
        Assert.True(f.Shown("SteeringSchemeBorder"));
        Assert.False(f.Shown("ButtonsSchemeBorder"));
        f.Click("SettingsDone");
        Assert.False(f.Shown("SettingPanel"));
        // The whole list is compared in order, so choosing a scheme must log nothing between
        // opening the settings and returning to the menu.
        Assert.Equal(["Setting_Panel", "MainMenu_Panel"], f.AnalyticsEvents);
    }

    [Fact]
    public void The_minimap_switch_keeps_north_up_or_turning_in_the_preferences_and_names_the_choice()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        // The same button object is kept throughout, so each label check also shows that a click
        // relabels it in place.
        var button = f.Engine.FindIncludingHidden("MiniMapOrientation")!.GetComponent<Corvelda.Platform.Ui.Button>()!;
        Assert.Equal(Game.FrontEnd.MiniMapOrientationButton.TurnsLabel, button.Label);
        f.Click("MiniMapOrientation");
        Assert.Equal(1, f.Prefs.GetInt(Game.Save.PreferenceKeys.MiniMapNorthUp));
        Assert.Equal(Game.FrontEnd.MiniMapOrientationButton.NorthUpLabel, button.Label);
        f.Click("MiniMapOrientation");
        Assert.Equal(0, f.Prefs.GetInt(Game.Save.PreferenceKeys.MiniMapNorthUp));
        Assert.Equal(Game.FrontEnd.MiniMapOrientationButton.TurnsLabel, button.Label);
    }

    [Fact]
    public void Sound_turned_off_in_the_menu_stays_off_in_the_level_selection_the_ride_and_back()
    {
        using var f = new MenuFixture();
        f.Click("SettingsButton");
        f.Click("ButtonSoundOff");
        Assert.False(MainMenu.globalSound);
        Assert.True(f.Engine.Audio.Paused);
        Assert.True(f.Shown("ButtonSoundOn"));

        // Each load builds a new scene: 2 is the selection, 4 the ride and 1 the menu again. The
        // pause has to outlive all of them.
        f.LoadScene(2);
        Assert.True(f.Engine.Audio.Paused);
        f.LoadScene(4);
        Assert.True(f.Engine.Audio.Paused);
        f.LoadScene(1);
        Assert.True(f.Engine.Audio.Paused);
        // The settings window is closed at this point, so the button's own active flag is read.
        // The rebuilt menu must already have swapped the two sound buttons to match the stored
        // choice.
        Assert.False(f.Engine.FindIncludingHidden("ButtonSoundOff")!.ActiveSelf);

        f.Click("SettingsButton");
        f.Click("ButtonSoundOn");
        Assert.True(MainMenu.globalSound);
        Assert.False(f.Engine.Audio.Paused);
    }

    [Fact]
    public void Back_opens_the_quit_confirmation_with_a_new_banner_each_time_and_No_removes_it()
    {
        using var f = new MenuFixture();
        var ads = AdsManager.instance!;
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        var firstBanner = ads.CurrentBanner;
        Assert.True(f.Shown("QuitPanel"));
        // A second Back while the question is open asks again. The banner must be a different
        // object, and a single live banner shows that the first was removed and not left
        // underneath.
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.NotNull(firstBanner);
        Assert.NotSame(firstBanner, ads.CurrentBanner);
        Assert.Single(Platform.Services.PrimaryAdNetwork.For(f.Engine).LiveBanners);
        // Only the on-screen quit button logs this event, as the later click shows; Back opens the
        // same panel without it.
        Assert.DoesNotContain("Quit_Panel", f.AnalyticsEvents);

        f.Click("QuitNo");
        Assert.Null(ads.CurrentBanner);
        Assert.False(f.Shown("QuitPanel"));

        f.Click("QuitButton");
        Assert.Contains("Quit_Panel", f.AnalyticsEvents);
        f.Click("QuitYes");
        // Quitting is observed as a request on the engine, which lets the test carry on and
        // dispose the game itself.
        Assert.True(f.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingPanel")]
    [InlineData("DailyRewardButton", "DailyRewardPanel")]
    [InlineData("PlayButton", "TaxiSelection")]
    public void Back_closes_the_open_screen_before_it_asks_to_quit(string opener, string screen)
    {
        using var f = new MenuFixture();
        f.Click(opener);
        f.Host.RunFrames(30);
        Assert.True(f.Shown(screen));
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(f.Shown(screen));
        Assert.False(f.Shown("QuitPanel"));
        Assert.True(f.Shown("MainMenuPanel"));
        // With the screen closed by the first Back, the second one finds the main menu and brings
        // up the quit question.
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.True(f.Shown("QuitPanel"));
    }

    [Fact]
    public void Back_over_a_purchase_question_answers_no_and_stays_in_the_shop()
    {
        using var f = new MenuFixture();
        // A known balance makes an accidental purchase visible: had Back answered yes, the coins
        // would no longer be 30000.
        CoinPlayerPref.coins = 30000;
        f.Click("PlayButton");
        f.Host.RunFrames(30);
        f.Click("Car1");
        f.Click("BuyButton");
        Assert.True(f.Shown("PanelBuyConfirmation"));
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(f.Shown("PanelBuyConfirmation"));
        Assert.True(f.Shown("TaxiSelection"));
        Assert.Equal(30000, CoinPlayerPref.coins);
        f.Host.PressKey(Platform.Input.Key.Escape);   // the next Back leaves the shop as before
        f.Host.Frame();
        Assert.False(f.Shown("TaxiSelection"));
    }

    [Fact]
    public void The_daily_reward_calendar_logs_no_analytics_event_opened_or_closed()
    {
        using var f = new MenuFixture();
        // Events logged before this point do not matter, so counts are compared. The calendar is
        // closed once by its button and once by Back to cover both ways out.
        int before = f.AnalyticsEvents.Count;
        f.Click("DailyRewardButton");
        f.Click("DailyRewardClose");
        f.Click("DailyRewardButton");
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(f.Shown("DailyRewardPanel"));
        Assert.Equal(before, f.AnalyticsEvents.Count);
        // The log line confirms that the closing code really ran, so the unchanged count is not
        // just the result of nothing happening.
        Assert.True(f.Engine.Log.Contains("Daily reward calendar closed"));
    }

    [Fact]
    public void Links_open_the_addresses_of_the_settings_and_sharing_copies_the_store_link()
    {
        using var f = new MenuFixture();
        var shell = DesktopShell.For(f.Engine);
        var settings = Game.GameSettings.For(f.Engine);
        f.Click("RateButton");
        f.Click("MoreGamesButton");
        f.Click("PrivacyButton");
        // The order follows the clicks above. Rating uses the store link prefix, while the shared
        // text below is built from the app details prefix with the same identifier.
        Assert.Equal([settings.StoreLinkPrefix + settings.AppIdentifier, settings.DeveloperPage, settings.PrivacyPolicy], shell.OpenedAddresses);

        f.Click("ShareButton");
        f.Host.Frame();
        Assert.Equal("Corvelda\n" + settings.StoreAppDetailsPrefix + settings.AppIdentifier, shell.ClipboardText);
        Assert.Equal(MainMenu.ShareNotice, f.Engine.FindFirst<Notice>()!.Shown);
        // The notice times out by itself, and an empty string is its state when nothing is shown.
        f.Host.RunRealSeconds(3);
        Assert.Equal("", f.Engine.FindFirst<Notice>()!.Shown);
    }

    [Theory]
    [InlineData("https://example.com/store?id=1", true)]
    [InlineData("http://example.com/policy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        using var game = new TestGame();
        var shell = DesktopShell.For(game.Engine);
        // The return value and the recorded list must agree: a refused address returns false and
        // leaves no entry. Only the http and https rows are accepted.
        Assert.Equal(opened, shell.OpenAddress(address));
        Assert.Equal(opened ? [address] : Array.Empty<string>(), shell.OpenedAddresses);
    }

    [Fact]
    public void Play_shows_an_interstitial_and_the_car_shop_leads_on_to_the_mode_selection()
    {
        using var f = new MenuFixture();
        f.Host.RunRealSeconds(3);   // the interstitial loads meanwhile
        f.Click("PlayButton");
        // The shop is already set up behind the advert: the menu is hidden and the cameras have
        // changed over while the interstitial is still open.
        Assert.False(f.Shown("MainMenuPanel"));
        Assert.True(f.Menu.taxiSelection!.ActiveInHierarchy);
        Assert.True(f.Menu.cameraTaxiSelection!.ActiveInHierarchy);
        Assert.False(f.Shown("MenuCamera"));
        Assert.True(f.Engine.FindFirst<Game.Garage.CarSelect>()!.Enabled);
        Assert.True(AdOverlay.Showing(f.Engine) is { IsOpen: true });
        Assert.Contains("Taxi_Selection_Canvas", f.AnalyticsEvents);
        // ClickButton reports whether the click landed, so it is tried again, up to the limit of
        // 2000, until the advert no longer stands in the way.
        Assert.True(f.Host.RunUntil(() => f.Host.ClickButton("SelectButton"), 2000));
        f.Host.Frame();
        Assert.Equal(2, f.Engine.ActiveScene!.BuildIndex);

        // The fresh player's taxi, chosen without browsing, is a taxi to the mode choice: no race set-up.
        f.Host.Frame();
        // The category is static and so carries over from the shop to the mode selection. Survival
        // refuses a taxi with a notice and stays on the mode panel, while the passenger mode goes
        // on.
        Assert.Equal("Taxi", Game.Garage.CarSelect.carCategory);
        f.Click("SurvivalMode");
        Assert.True(f.Shown("ModePanel"));
        Assert.False(f.Shown("RaceSetup"));
        Assert.Equal(Game.Scenes.ModeSelectSceneBuilder.NeedsRacingCar, f.Engine.FindFirst<Notice>()!.Shown);
        f.Click("PassengerMode");
        Assert.True(f.Shown("MainPanel"));
    }

    /// <summary>The balance shows over the main menu and goes while the settings window (which would cover it
    /// only in part) is open.</summary>
    [Fact]
    public void The_balance_gives_way_to_the_settings_window()
    {
        using var f = new MenuFixture();
        // The badge is checked only after a frame, here and after each click below, because it
        // follows the state of the windows as frames run.
        f.Host.Frame();
        Assert.True(f.Shown("CoinBadge"));
        f.Click("SettingsButton");
        f.Host.Frame();
        Assert.False(f.Shown("CoinBadge"));
        f.Click("SettingsDone");
        f.Host.Frame();
        Assert.True(f.Shown("CoinBadge"));
    }
}
