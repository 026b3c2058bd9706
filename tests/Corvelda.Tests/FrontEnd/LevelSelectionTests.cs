/*
 * Checks the level selection screen, which is scene 2, and the progress data behind it. The screen
 * reads the car category, the saved mode and the level locks when it starts, so tests set these
 * first and then load the scene, loading it again to see a later change. Car category, level
 * number and LevelsData.instance are static and shared between scenes. The second class starts the
 * game on incomplete progress files and checks that the missing levels are filled in.
 */
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Garage;
using Corvelda.Game.Save;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.FrontEnd;

public class LevelSelectionTests
{
    /// <summary>
    /// Opens the screen with the given car category and two more levels unlocked. The lock index
    /// counts from zero, so 1 and 2 stand for levels 2 and 3. All of this has to come before
    /// LoadScene, as the screen applies it only on starting.
    /// </summary>
    private static MenuFixture AtLevelSelection(string category = "Taxi")
    {
        var f = new MenuFixture();
        CarSelect.carCategory = category;
        LevelsData.instance!.setIsLockFalse(1);
        LevelsData.instance.setIsLockFalse(2);
        f.LoadScene(2);
        return f;
    }

    /// <summary>
    /// Element 0 stands for Level1. A level counts as open only if its button works and its lock
    /// picture is off; the search includes hidden objects because the picture of an open level is
    /// switched off.
    /// </summary>
    private static bool[] Open(MenuFixture f) =>
        Enumerable.Range(1, 10).Select(n => f.Button("Level" + n).Interactable && !f.Engine.FindIncludingHidden("Lock" + n)!.ActiveSelf).ToArray();

    [Fact]
    public void Level_buttons_open_from_the_progress_data_only_once_the_passenger_mode_was_chosen()
    {
        using var f = AtLevelSelection();
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], Open(f));

        f.Click("PassengerMode");
        Assert.Equal("PassengerMode", f.Prefs.GetString("Mode"));
        Assert.True(f.Shown("MainPanel"));
        Assert.False(f.Shown("ModePanel"));
        Assert.False(f.Button("Level2").Interactable);   // applied when the screen starts, not again

        f.LoadScene(2);
        Assert.Equal([true, true, true, false, false, false, false, false, false, false], Open(f));
    }

    [Fact]
    public void A_level_button_stores_its_number_and_the_loading_screen_leads_into_the_ride()
    {
        using var f = AtLevelSelection();
        // The mode is stored before the scene loads so that Level3 starts out enabled. The click
        // on PassengerMode is still needed to bring up the panel with the level buttons.
        f.Prefs.SetString("Mode", "PassengerMode");
        f.LoadScene(2);
        f.Click("PassengerMode");
        f.Click("Level3");
        Assert.Equal(3, LevelManager.levelNumber);
        Assert.Equal("Loading", f.Engine.ActiveScene!.Name);
        Assert.True(f.Host.RunUntil(() => f.Engine.ActiveScene!.BuildIndex == LoadingLevel.RideScene, 600));
    }

    [Fact]
    public void A_racing_car_keeps_the_level_list_closed_and_its_survival_mode_opens_the_race_set_up()
    {
        using var f = AtLevelSelection("Racing");
        f.Click("PassengerMode");
        Assert.True(f.Shown("ModePanel"));
        Assert.False(f.Shown("MainPanel"));
        // A refused choice must not be saved, or the levels would open at the next visit; the
        // click is still reported to analytics.
        Assert.Equal("", f.Prefs.GetString("Mode"));
        Assert.Contains("PassengerMode_Panel", f.AnalyticsEvents);

        f.Click("SurvivalMode");
        Assert.False(f.Shown("ModePanel"));
        Assert.True(f.Shown("RaceSetup"));
        f.Click("RaceSetupBack");
        Assert.True(f.Shown("ModePanel"));
    }

    /// <summary>
    /// The category "Parado" opens both the level list and the race set-up, so one car can serve
    /// all three rows. The first Escape only closes the screen; the second, pressed on the mode
    /// choice, leaves for scene 1.
    /// </summary>
    [Theory]
    [InlineData("PassengerMode", "MainPanel")]
    [InlineData("ZombieMode", "ComingSoonPanel")]
    [InlineData("SurvivalMode", "RaceSetup")]
    public void Back_closes_the_open_screen_onto_the_mode_choice_and_from_there_leads_to_the_main_menu(string button, string screen)
    {
        using var f = AtLevelSelection("Parado");
        f.Click(button);
        Assert.True(f.Shown(screen));
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(f.Shown(screen));
        Assert.True(f.Shown("ModePanel"));
        f.Host.PressKey(Platform.Input.Key.Escape);
        f.Host.Frame();
        Assert.True(f.Host.RunUntil(() => f.Engine.ActiveScene!.BuildIndex == 1, 60));
    }

    /// <summary>
    /// With an empty category the screen falls back on the saved car number: car 0 may not race and
    /// stays on the mode choice, car 5 gets the race set-up.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void Reached_without_the_car_shop_the_modes_go_by_the_chosen_car(int chosenCar, bool raceSetUp)
    {
        using var f = new MenuFixture();
        f.Prefs.SetInt(PreferenceKeys.CurrentCar, chosenCar);
        CarSelect.carCategory = "";
        f.LoadScene(2);
        f.Click("SurvivalMode");
        Assert.Equal(raceSetUp, f.Shown("RaceSetup"));
        Assert.Equal(!raceSetUp, f.Shown("ModePanel"));
    }

    [Fact]
    public void With_a_taxi_the_survival_mode_does_nothing_and_the_zombie_mode_is_coming_soon()
    {
        using var f = AtLevelSelection("Taxi");
        f.Click("SurvivalMode");
        Assert.True(f.Shown("ModePanel"));
        Assert.False(f.Shown("RaceSetup"));

        Assert.Equal("COMING SOON", f.Engine.Find("ZombieMode")!.GetComponent<Button>()!.Label);
        f.Click("ZombieMode");
        Assert.True(f.Shown("ComingSoonPanel"));
        // The notice covers the whole screen: its OK is the only button a click or the pad can reach.
        var reachable = new List<Button>();
        f.Engine.Ui.CollectClickable(reachable);
        Assert.Equal(["ComingSoonOk"], reachable.Select(b => b.SceneObject.Name));
        f.Click("ComingSoonOk");
        Assert.False(f.Shown("ComingSoonPanel"));

        f.Click("PassengerMode");
        f.Click("BackToModes");
        Assert.True(f.Shown("ModePanel"));
        f.Click("AdsGame2");
        // The button numbers count from one and the list from zero, so AdsGame2 opens entry 1.
        // Single also shows that no other address was opened on the way.
        Assert.Equal(Game.GameSettings.For(f.Engine).OtherGames[1], Assert.Single(Platform.Services.DesktopShell.For(f.Engine).OpenedAddresses));
        f.Click("MainMenuButton");
        Assert.Equal(1, f.Engine.ActiveScene!.BuildIndex);
        // The last three clicks that changed the screen each left one event, in the order of the
        // clicks.
        Assert.Equal(["PassengerMode_Panel", "LevelMode_Selection_Panel", "MainMenu_Canvas"], f.AnalyticsEvents.TakeLast(3));
    }
}

public class DamagedProgressTests
{
    /// <summary>
    /// The rows have no mode at all, an empty object, a gap at level 2, and the passenger mode in
    /// second place with only level 3. Each has to end with the passenger mode first and its levels
    /// complete and in order.
    /// </summary>
    [Theory]
    [InlineData("""{"mode":[]}""")]
    [InlineData("""{}""")]
    [InlineData("""{"mode":[{"modeName":"PassengerMode","levels":[{"levelNumber":1,"isLocked":false},{"levelNumber":3,"isLocked":false}]}]}""")]
    [InlineData("""{"mode":[{"modeName":"Other","levels":[]},{"modeName":"PassengerMode","levels":[{"levelNumber":3,"isLocked":false}]}]}""")]
    public void A_progress_file_lacking_levels_is_completed_from_the_built_in_levels(string content)
    {
        string dir = Path.Combine(Path.GetTempPath(), "corvelda-partial-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file must be in place before the fixture starts the game, because the progress is
        // read during start-up.
        File.WriteAllText(Path.Combine(dir, LevelsData.FileName), content);
        using var f = new MenuFixture(dataFolder: dir);
        var progress = LevelsData.instance!;
        Assert.Equal("PassengerMode", progress.getModeForPassenger(0));
        // There are eleven entries for ten level buttons: finishing level 10 unlocks index 10,
        // which has to exist for the call near the end of this test.
        Assert.Equal(Enumerable.Range(1, 11), progress.modeList.mode[0].levels.Select(l => l.levelNumber));
        Assert.False(progress.getIsLockForPassenger(0));
        // Index 2 is level 3. It must be open exactly when the file says so, as in the last two
        // rows, so filling the gaps may not overwrite progress already made.
        Assert.Equal(content.Contains("\"levelNumber\":3,\"isLocked\":false"), !progress.getIsLockForPassenger(2));
        Assert.True(progress.getIsLockForPassenger(3));

        f.Prefs.SetString("Mode", "PassengerMode");
        f.LoadScene(2);
        Assert.True(f.Button("Level1").Interactable);
        progress.setIsLockFalse(10);   // completing the last level
        Directory.Delete(dir, true);
    }
}
