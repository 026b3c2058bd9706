/*
 * Loads the real city scene and checks that GUIManager and its display work together there: car
 * limits, countdown, fuel warning, buttons, keys and map. A test first sets any preference the
 * scene reads while starting, loads the scene and runs some frames, then finds objects by type or
 * name. After that it changes a value on GUIManager or the player's vehicle, or sends input, and
 * usually runs a frame before reading what the display shows.
 */
using Corvelda.Game.Ride;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Tests.Ride;

/// <summary>The ride controller and its display in the real city scene.</summary>
public class RideCitySceneTests
{
    [Fact]
    public void The_chosen_taxi_drives_with_its_saved_record_limits()
    {
        using var game = new TestGame();
        var shop = Corvelda.Game.Scenes.Garage.CarCatalogue.Cars[2];
        // Written before the load, because the scene picks the car from it while starting.
        game.Engine.Preferences.SetInt("CurrentCar", 2);
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(2);
        var gui = game.Engine.FindFirst<GUIManager>()!;
        Assert.Equal(2, GUIManager.carIndex);
        Assert.Equal(shop.MaxSpeed, gui.targetCar[2].MaxSpeed);
        Assert.Equal(shop.Brake, gui.targetCar[2].MaxBrake);
    }

    [Fact]
    public void The_countdown_reddens_in_its_last_seconds_and_a_continue_greys_out_while_the_coins_do_not_cover_it()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(2);
        var gui = game.Engine.FindFirst<GUIManager>()!;
        var time = gui.timetext!;
        game.Engine.FindIncludingHidden("TimerBg")!.SetActive(true);   // as an accepted ride shows it
        // 90 is well clear of the warning and 8 is inside it. The second check asks for a change
        // away from the normal colour, not for an exact shade.
        gui.timer = 90f;
        game.Host.Frame();
        Assert.Equal(Corvelda.Game.Scenes.City.Hud.HudStyle.TextPrimary, time.Color);
        gui.timer = 8f;
        game.Host.Frame();
        Assert.NotEqual(Corvelda.Game.Scenes.City.Hud.HudStyle.TextPrimary, time.Color);

        // Looked up anew at each call, so both checks read the label as it is then.
        Text ContinueLabel() => game.Engine.FindIncludingHidden("PanelFailedLevelOnTime")!.FindDescendant("Label")!.GetComponent<Text>()!;
        Corvelda.Game.Save.CoinPlayerPref.coins = 999;
        gui.panelFailedLevelOnTime!.SetActive(true);
        game.Host.Frame();
        Assert.Equal("NEED 1000 COINS", ContinueLabel().Value);
        var continueButton = game.Engine.FindIncludingHidden("ReviveTimeButton")!.GetComponent<Button>()!;
        Assert.Equal(Corvelda.Game.Scenes.City.Hud.HudStyle.Neutral, continueButton.Color);   // no longer the panel's main choice
        Corvelda.Game.Save.CoinPlayerPref.coins = 1000;
        game.Host.Frame();
        Assert.Equal("CONTINUE FOR 1000", ContinueLabel().Value);
        Assert.Equal(Corvelda.Game.Scenes.City.Hud.HudStyle.Accent, continueButton.Color);
    }

    [Fact]
    public void The_fuel_warning_shows_on_its_own_backing_only_while_it_warns()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(2);
        var gui = game.Engine.FindFirst<GUIManager>()!;
        // The backing stays active and is shown or hidden through its alpha, so Find reaches it
        // even while there is nothing to warn of.
        var pill = game.Engine.Find("FuelLowPill")!.GetComponent<Image>()!;
        Assert.Equal(0f, pill.Alpha);

        gui.PlayerVehicle!.FuelLevel = 5f;
        game.Host.RunFrames(2);
        Assert.Equal("Fuel Low", gui.fuelLow!.Value);
        Assert.Equal(1f, pill.Alpha);

        gui.PlayerVehicle.FuelLevel = 40f;
        game.Host.RunFrames(2);
        Assert.Equal("", gui.fuelLow.Value);
        Assert.Equal(0f, pill.Alpha);
    }

    [Fact]
    public void The_display_buttons_click_from_the_kept_sound_bank()
    {
        using var game = new TestGame();
        // Loading the city replaces this scene, so the object carrying the sound bank is marked to
        // be kept before that load.
        game.LoadTestScene(s => game.Engine.KeepAcrossLoads(s.CreateObject("Initializer")));
        Corvelda.Game.Fx.InterfaceAudio.AddBank(game.Engine.FindIncludingHidden("Initializer")!);
        game.Host.Frame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(30);
        var click = Corvelda.Game.Fx.AudioManager.instance!.Sources[0];
        // Silence is checked first, so that the sound playing below can be put down to the click.
        Assert.False(click.IsPlaying);
        Assert.True(game.Host.ClickButton("MapButton"));
        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void The_display_buttons_take_clicks_in_the_city()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(30);
        foreach (var name in new[] { "EngineOn", "MapButton" })
        {
            var b = game.Engine.FindAll<Button>().Single(x => x.SceneObject.Name == name);
            // The element hit at the button's own centre has to be the button itself; anything
            // lying over it would take the click instead, and the message names it.
            var hit = game.Engine.Ui.HitTest(game.Engine.Ui.ScreenCenterOf(b));
            Assert.True(hit == b, $"{name} is covered by {hit?.SceneObject.Name}");
        }
        Assert.True(game.Host.ClickButton("EngineOn"));
        Assert.True(game.Engine.FindIncludingHidden("EngoneOff")!.ActiveSelf);
    }

    [Fact]
    public void The_engine_and_map_keys_press_the_huds_buttons_and_follow_a_rebinding()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(30);
        // False both for an object that isn't found and for one hidden through a parent.
        bool Shown(string name) => game.Engine.FindIncludingHidden(name) is { ActiveInHierarchy: true };
        var map = game.Engine.FindFirst<GUIManager>()!.mini_map!;
        game.Host.PressKey(Platform.Input.Key.E);
        game.Host.Frame();
        Assert.True(Shown("EngoneOff") && !Shown("EngineOn"));
        // The engine buttons take turns: E swapped EngineOn for EngoneOff, and Y on the pad swaps
        // them back.
        game.Host.PressPad(Platform.Input.PadControl.Y);
        Assert.True(Shown("EngineOn"));

        // Tab takes M's place in slot 0, so M must now do nothing. The pad's Select is untouched
        // by this and still works the map.
        game.Engine.Input.Bindings.BindKey(Platform.Input.InputAction.Map, 0, Platform.Input.Key.Tab);
        game.Host.PressKey(Platform.Input.Key.M);
        game.Host.Frame();
        Assert.False(map.ActiveSelf);
        game.Host.PressKey(Platform.Input.Key.Tab);
        game.Host.Frame();
        Assert.True(map.ActiveSelf);
        game.Host.PressPad(Platform.Input.PadControl.Select);
        Assert.False(map.ActiveSelf);
    }

    [Fact]
    public void The_city_map_draws_only_while_open_and_marks_the_taxi_where_it_is()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneName);
        game.Host.RunFrames(2);
        var gui = game.Engine.FindFirst<GUIManager>()!;
        // FindIncludingHidden also reaches an object that is switched off, as the map's camera may
        // be before the map opens.
        var camera = game.Engine.FindIncludingHidden("FullMapCamera")!.GetComponent<Camera>()!;
        Assert.False(camera.IsActiveAndEnabled);

        gui.mapOpen();
        game.Host.Frame();
        Assert.True(camera.IsActiveAndEnabled);
        var marker = game.Engine.Find("PlayerMarker")!.GetComponent<UiElement>()!;
        // The range keeps the marker inside the map and clear of its edges, on both axes.
        Assert.InRange(marker.AnchorMin.X, 0.05f, 0.95f);
        Assert.InRange(marker.AnchorMin.Y, 0.05f, 0.95f);

        // Moving the taxi east moves its marker right.
        var taxi = gui.targetCar[GUIManager.carIndex].Transform;
        float before = marker.AnchorMin.X;
        taxi.Position += new System.Numerics.Vector3(60, 0, 0);
        game.Host.Frame();
        Assert.True(marker.AnchorMin.X > before);

        gui.mapClose();
        game.Host.Frame();
        Assert.False(camera.IsActiveAndEnabled);
    }
}
