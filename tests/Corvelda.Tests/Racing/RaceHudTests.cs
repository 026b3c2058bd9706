/*
 * Checks what the race screen shows in answer to input and to the cars' positions. The control
 * tests load a race without the AI at the player's wheel, send clicks, keys or axis values through
 * the test host, and let two frames pass before asking DriveControlsVisibility what it shows. The
 * map test lets a field drive for a while and compares the dots with the racers.
 */
using System.Numerics;
using Corvelda.Game.Racing;
using Corvelda.Game.Scenes.Tracks;
using Corvelda.Platform.Input;
using Xunit;

namespace Corvelda.Tests.Racing;

public class RaceHudTests
{
    [Fact]
    public void The_on_screen_pedals_show_while_the_mouse_drives_and_hide_for_the_keyboard()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: 1, aiPlayer: false);
        var view = game.Engine.FindFirst<DriveControlsVisibility>()!;
        game.Host.RunFrames(2);
        Assert.False(view.Shown);                                           // the keyboard or a pad is assumed
        game.Host.ClickAt(new Vector2(640, 420));                           // a press on the open road
        game.Host.RunFrames(2);
        Assert.True(view.Shown);
        Assert.NotNull(game.Engine.Find("GasPedal"));
        game.Host.PressKey(Key.W);
        game.Host.RunFrames(2);
        Assert.False(view.Shown);
        // The axis is centred first, so that the click is the latest sign of which device is in
        // use.
        game.Host.SetAxis("Horizontal", 0f);
        game.Host.ClickAt(new Vector2(640, 420));
        game.Host.RunFrames(2);
        Assert.True(view.Shown);
        game.Host.SetAxis("Horizontal", 0.8f);                              // a pad's stick
        game.Host.RunFrames(2);
        Assert.False(view.Shown);
    }

    [Fact]
    public void A_control_scheme_chosen_in_the_settings_shows_the_pedals_from_the_start()
    {
        using var game = new TestGame();
        // The preference is stored before the fixture loads the scene, and no click is sent, so
        // the pedals can only come from the chosen scheme.
        game.Engine.Preferences.SetInt("ControllerType", 2);
        var race = new RaceFixture(game, TrackCatalog.StadiumCourse, laps: 1, opponents: 1, aiPlayer: false);
        game.Host.RunFrames(2);
        Assert.True(game.Engine.FindFirst<DriveControlsVisibility>()!.Shown);
        Assert.NotNull(game.Engine.Find("SteeringWheel"));
        // Scheme 2 steers by the wheel, so the steering button must be absent.
        Assert.Null(game.Engine.Find("SteerLeft"));
    }

    [Fact]
    public void The_track_map_has_a_dot_for_every_racer_and_the_players_stands_out()
    {
        using var game = new TestGame();
        var race = new RaceFixture(game, TrackCatalog.CityCircuit, laps: 1, opponents: 4);
        game.Host.RunGameSeconds(9);
        var map = game.Engine.FindFirst<TrackMapView>()!;
        var dots = map.SceneObject.FindChild("TrackMapDots")!.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("RacerDot")).ToList();
        // Four opponents and the player make five dots.
        Assert.Equal(5, dots.Count);
        var player = map.PlayerMarker!;
        Assert.Equal(TrackMapView.PlayerDot, player.Color);
        // The player's own dot is left out by reference, then each other dot must be narrower than
        // it.
        Assert.All(dots.Select(d => d.GetComponent<Platform.Ui.Image>()!).Where(d => d != player), d => Assert.True(d.Size.X < player.Size.X));
        // The dot must sit where the map's own conversion puts the player's world position.
        Assert.True(Vector2.Distance(player.Position, map.ToMap(race.Manager.Player!.Position)) < 0.01f);
        Assert.InRange(player.Position.X, 0f, map.mapSize.X);
        Assert.InRange(player.Position.Y, 0f, map.mapSize.Y);
    }
}
