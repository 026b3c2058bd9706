/*
 * Plays rides, station visits and a ferry crossing in the loaded city scene without a player, and
 * checks how the game's systems answer. A test creates its own TestGame, loads the scene, runs a
 * frame or two, then looks up the CityLayout and reads the objects under test from it. Taxis are
 * moved by writing their transforms; the triggers, timers and cameras react only while game.Host
 * runs frames or seconds, so time has to pass between an action and its assertion. Level number,
 * taxi index, coins and boarding state are static fields: the level is set before loading, the
 * coins after it, because loading reads the saved balance.
 */
using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Game.Ride;
using Corvelda.Game.Save;
using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Widgets;

namespace Corvelda.Tests.City;

/// <summary>A ride through the real city, its trigger volumes and physics: the taxi is placed at the stops.</summary>
public class CityStopsTests
{
    /// <summary>
    /// The level number counts from 1 and has to be in place before the scene loads. The caller
    /// keeps ownership of the game and disposes it.
    /// </summary>
    private static (CityLayout City, GUIManager Gui) Open(TestGame game, int level)
    {
        LevelManager.levelNumber = level;
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        game.Host.Frame();
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var gui = game.Engine.FindFirst<GUIManager>()!;
        return (city, gui);
    }

    /// <summary>
    /// Teleports the taxi and turns it to match the stop. Nothing reacts inside this call: the
    /// stop's trigger notices the taxi in the frames the caller runs next.
    /// </summary>
    private static void Place(SceneObject taxi, SceneObject at)
    {
        taxi.Transform.Position = at.Transform.Position;
        taxi.Transform.Rotation = at.Transform.Rotation;
    }

    [Fact]
    public void A_whole_ride_walks_the_passenger_in_fades_drops_off_and_completes_with_the_arrow_and_radar_following()
    {
        using var game = new TestGame();
        var (city, gui) = Open(game, 2);
        // Levels is indexed from 0, so level number 2 is entry 1.
        var level = city.Levels[1];
        var taxi = city.Taxis[GUIManager.carIndex];
        var radar = game.Engine.FindFirst<RadarMinimap>(includeHidden: true)!;
        // Single also fails the test if the radar has no marker of this name or has two.
        var target = radar.Markers.Single(m => m.Name == "PickUp");
        var dropTarget = radar.Markers.Single(m => m.Name == "DropOff");

        // The level's objects and the arrow are inactive after loading; accepting the ride is what
        // brings them out, within the three frames allowed.
        gui.acceptRide();
        game.Host.RunFrames(3);
        Assert.True(level.Set.ActiveInHierarchy);
        Assert.True(target.IsShown);
        var arrow = city.DestinationArrows[GUIManager.carIndex];
        Assert.True(arrow.ActiveInHierarchy);
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.99
        // lets the arrow be about 8 degrees off. Height counts too, as neither vector is
        // flattened.
        Assert.True(Vector3.Dot(arrow.Transform.Forward,
            Vector3.Normalize(level.PassengerStand.Transform.Position - arrow.Transform.Position)) > 0.99f);

        Place(taxi, level.PassengerStand);
        game.Host.RunGameSeconds(0.5);
        Assert.True(PickUpStand.reached);
        Assert.True(PickUpStand.timeBreak);
        Assert.False(level.PassengerStandMarker.ActiveInHierarchy);
        Assert.False(level.PassengerStand.ActiveSelf);   // its trigger goes with it

        // The passenger walks to the standing taxi and gets in through its boarding volume.
        Assert.True(game.Host.RunUntil(() => Movement.enter, 60 * 30));
        // The break that began on arrival has to end with boarding, and the waiting figure must
        // vanish so that the passenger is not seen both in the taxi and on the street.
        Assert.False(PickUpStand.timeBreak);
        Assert.False(level.WaitingPassengerModels[0].ActiveSelf);
        Assert.True(level.DropPoint.ActiveInHierarchy);
        var fade = game.Engine.Find("CanvasFade");
        Assert.NotNull(fade);
        // The fade appears at boarding and must be gone 2.1 seconds later; a canvas left behind
        // would still be found by name.
        game.Host.RunGameSeconds(2.1);
        Assert.Null(game.Engine.Find("CanvasFade"));
        Assert.True(Vector3.Dot(arrow.Transform.Forward,
            Vector3.Normalize(level.DropStand.Transform.Position - arrow.Transform.Position)) > 0.99f);
        // A marker with nothing to point at returns a null position. Boarding empties the pick-up
        // marker and gives the drop-off marker its target.
        Assert.False(target.Position().HasValue);
        Assert.Equal(level.DropStand.Transform.Position, dropTarget.Position());

        // The fare is checked as a difference, so the starting balance does not matter.
        int before = CoinPlayerPref.coins;
        Place(taxi, level.DropStand);
        game.Host.RunGameSeconds(0.5);
        Assert.True(DropStand.reached);
        Assert.True(level.AlightingPassenger.ActiveSelf);
        Assert.False(dropTarget.Position().HasValue);
        game.Host.RunGameSeconds(5);
        Assert.False(level.AlightingPassenger.ActiveSelf);
        // Both bounds are included: from a balance of 200 the ride may end anywhere from 900 to
        // 1699.
        Assert.InRange(CoinPlayerPref.coins - before, 700, 1499);
        Assert.False(arrow.ActiveSelf);
        // The boarding flag is static, so if it stayed true the next ride would start as though
        // its passenger were already inside.
        Assert.False(Movement.enter);
    }
}

public class CityMapTests
{
    [Fact]
    public void The_full_map_marks_the_passenger_in_the_pick_up_colour_until_boarding_and_then_the_drop_off_in_green()
    {
        using var game = new TestGame();
        LevelManager.levelNumber = 3;
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        game.Host.Frame();
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var gui = game.Engine.FindFirst<GUIManager>()!;
        var level = city.Levels[2];
        var pickUp = game.Engine.FindIncludingHidden("PickUpMarker")!.GetComponent<Corvelda.Platform.Ui.Image>()!;
        var dropOff = game.Engine.FindIncludingHidden("DropOffMarker")!.GetComponent<Corvelda.Platform.Ui.Image>()!;

        gui.acceptRide();
        gui.mapOpen();
        game.Host.RunFrames(3);
        Assert.True(pickUp.SceneObject.ActiveSelf);
        Assert.False(dropOff.SceneObject.ActiveSelf);
        Assert.Equal(Corvelda.Game.Content.Stands.StandModels.PickUpColour, pickUp.Color);

        // Stands in for the walk to the taxi: these two changes are the part of boarding that the
        // map is tested against, and the next frames let it pick them up.
        Movement.enter = true;
        level.DropPoint.SetActive(true);
        game.Host.RunFrames(3);
        Assert.False(pickUp.SceneObject.ActiveSelf);
        Assert.True(dropOff.SceneObject.ActiveSelf);
        Assert.Equal(Corvelda.Game.Content.Stands.StandModels.DropOffColour, dropOff.Color);
    }
}

public class CityArrowTests
{
    /// <summary>
    /// Treats each arrow as the circle its furthest vertex sweeps around the pivot in the ground
    /// plane. Two such circles cannot meet while their radii add up to no more than the distance
    /// between the pivots: reaches of 0.5 and 0.5 fit 1.2 apart, but not 0.9. Vertices are used
    /// unscaled, so a scale given to an arrow would have to be multiplied in here.
    /// </summary>
    [Fact]
    public void The_destination_and_station_arrows_over_a_taxi_never_touch_whichever_way_each_turns()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        for (int i = 0; i < city.Taxis.Length; i++)
        {
            var a = city.DestinationArrows[i];
            var b = city.StationArrows[i];
            float Reach(SceneObject arrow) => arrow.GetComponent<Corvelda.Platform.Rendering.MeshRenderer>()!.Mesh!.Vertices
                .Max(v => new Vector2(v.X, v.Z).Length());
            var pa = a.Transform.LocalPosition;
            var pb = b.Transform.LocalPosition;
            float apart = new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length();
            Assert.True(Reach(a) + Reach(b) <= apart, $"arrows of taxi {i}: reach {Reach(a)} + {Reach(b)}, {apart} apart");
        }
    }
}

public class CityStationsTests
{
    private static CityLayout Open(TestGame game)
    {
        LevelManager.levelNumber = 1;
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        game.Host.Frame();
        return game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
    }

    [Fact]
    public void Crashing_into_street_furniture_costs_health_and_the_repair_bay_restores_it_for_1000_coins()
    {
        using var game = new TestGame();
        var city = Open(game);
        var taxi = city.Taxis[GUIManager.carIndex];
        var health = game.Engine.Find("SliderHealth")!.GetComponent<Corvelda.Platform.Ui.Slider>()!;
        float full = health.Value;

        // Drive the taxi into a lamp post or bin at 10 m/s.
        var obstacle = city.CrashObstacles.First(o => o.ActiveInHierarchy);
        var at = obstacle.Transform.Position;
        // Starts 6 m short of the obstacle along Z and heads for it at 10 m/s, so the impact comes
        // after about 0.6 of the 1.5 seconds.
        taxi.Transform.Position = at - new Vector3(0, 0, 6f);
        taxi.Transform.Rotation = Quaternion.Identity;
        game.Host.Frame();
        taxi.GetComponent<Corvelda.Platform.Physics.RigidBody>()!.Velocity = new Vector3(0, 0, 10f);
        game.Host.RunGameSeconds(1.5);
        Assert.True(health.Value <= full - 2, $"health {health.Value} of {full}");

        // Enough for two repairs with some left over: 2500 falls to 1500, then to 500.
        CoinPlayerPref.coins = 2500;
        // Takes the height off the buff's position, leaving the point on the ground below it: (12,
        // 1.5, 30) becomes (12, 0, 30).
        var bay = city.RepairStation.Buff.Transform.Position - new Vector3(0, city.RepairStation.Buff.Transform.Position.Y, 0);
        taxi.Transform.Position = bay;
        taxi.Transform.Rotation = city.RepairStation.Root.Transform.Rotation;
        game.Host.RunGameSeconds(1);
        Assert.False(city.RepairStation.Buff.ActiveSelf);
        Assert.True(city.RepairStation.Camera.ActiveSelf);
        // With the second already run this makes 12.5 seconds in the bay, by which time the price
        // is taken and health is full. The camera is handed back within the following 5.
        game.Host.RunGameSeconds(11.5);
        Assert.Equal(1500, CoinPlayerPref.coins);
        Assert.Equal(health.MaxValue, health.Value);
        game.Host.RunGameSeconds(5);
        Assert.False(city.RepairStation.Camera.ActiveSelf);
        Assert.True(city.VehicleCamera.ActiveSelf);

        // A taxi that stays in the bay is not served again until it has left.
        game.Host.RunGameSeconds(14);
        // The 14 seconds just run are longer than the first repair needed, so a second one would
        // have shown up here as 500 coins.
        Assert.Equal(1500, CoinPlayerPref.coins);
        Assert.True(city.VehicleCamera.ActiveSelf);
        // The 40 m are measured along the station's own forward axis, whichever way it faces. For
        // a station turned 90 degrees about Y the offset becomes (40, 0, 0).
        taxi.Transform.Position = bay + Vector3.Transform(new Vector3(0, 0, 40f), city.RepairStation.Root.Transform.Rotation);
        game.Host.RunGameSeconds(0.5);
        // Back in with new damage: served again (a taxi with nothing to mend is not).
        health.Value = health.MaxValue - 4;
        taxi.Transform.Position = bay;
        game.Host.RunGameSeconds(13);
        // Four points of damage cost the same 1000 coins as the crash did.
        Assert.Equal(500, CoinPlayerPref.coins);
    }

    [Fact]
    public void Ok_closes_the_repair_bays_not_enough_coins_panel_for_the_visit_and_the_next_visit_shows_it_again()
    {
        using var game = new TestGame();
        var city = Open(game);
        var taxi = city.Taxis[GUIManager.carIndex];
        var panel = game.Engine.FindIncludingHidden("PanelLessCoins")!;
        // Set after loading, which would otherwise replace it with the saved balance.
        CoinPlayerPref.coins = 0;
        // A damaged taxi: one with nothing to mend is not served at all.
        var health = game.Engine.Find("SliderHealth")!.GetComponent<Corvelda.Platform.Ui.Slider>()!;
        health.Value = health.MaxValue - 6;
        var bay = city.RepairStation.Buff.Transform.Position - new Vector3(0, city.RepairStation.Buff.Transform.Position.Y, 0);
        var outside = bay + Vector3.Transform(new Vector3(0, 0, 40f), city.RepairStation.Root.Transform.Rotation);
        taxi.Transform.Rotation = city.RepairStation.Root.Transform.Rotation;
        taxi.Transform.Position = bay;
        game.Host.RunGameSeconds(0.5);
        Assert.True(panel.ActiveSelf);

        Assert.True(game.Host.ClickButton("LessCoinsCloseButton"));
        game.Host.RunGameSeconds(1);
        // The taxi has stood in the bay for the whole second, so this shows that the panel stays
        // closed and is not reopened by the next frame.
        Assert.False(panel.ActiveSelf);

        taxi.Transform.Position = outside;
        game.Host.RunGameSeconds(0.5);
        taxi.Transform.Position = bay;
        game.Host.RunGameSeconds(0.5);
        // Driving out and back in is what forgets the dismissal.
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Standing_at_the_pumps_with_the_engine_off_fills_the_tank_for_coins_and_leaving_saves_the_balance()
    {
        using var game = new TestGame();
        var city = Open(game);
        var taxi = city.Taxis[GUIManager.carIndex];
        var vehicle = taxi.GetComponent<Corvelda.Platform.Driving.VehicleController>()!;
        // Filling needs room in the tank, coins to pay with and the engine off, so the three are
        // set before the taxi arrives.
        vehicle.FuelLevel = 10f;
        CoinPlayerPref.coins = 500;
        GUIManager.isEngineOn = false;
        var pumps = city.FuelStation.Trigger.Transform.Position;
        taxi.Transform.Position = new Vector3(pumps.X, 0, pumps.Z);
        game.Host.RunGameSeconds(2);
        Assert.True(vehicle.FuelLevel > 12f);
        Assert.True(CoinPlayerPref.coins < 500);
        Assert.True(city.FuelStation.FillingSound.IsPlaying);

        taxi.Transform.Position = new Vector3(pumps.X, 0, pumps.Z) + new Vector3(0, 0, 80f);
        game.Host.RunGameSeconds(0.5);
        // Compares the balance in memory with the stored one. It is read after the taxi has left,
        // since leaving is what writes it.
        Assert.Equal(CoinPlayerPref.coins, game.Engine.Preferences.GetInt("Coins"));
    }
}

public class CityFerryTests
{
    [Fact]
    public void The_ferry_carries_the_taxi_across_the_river_to_the_far_landing()
    {
        using var game = new TestGame();
        game.Engine.Scenes.Load(CityNames.SceneIndex);
        game.Host.Frame();
        game.Host.Frame();
        var city = game.Engine.ActiveScene!.TryGetSystem<CityLayout>()!;
        var taxi = city.Taxis[GUIManager.carIndex];
        var points = city.Ferry.Waypoints.Select(w => w.Transform.Position).ToArray();
        // Set down just above the first waypoint, inside the ferry's trigger, which then starts
        // the crossing by raising the mover's flag.
        taxi.Transform.Position = points[0] + new Vector3(0, 0.3f, 0);
        taxi.Transform.Rotation = Quaternion.Identity;
        var mover = city.Ferry.Trigger.GetComponent<LerpThroughWayPoints>()!;
        Assert.True(game.Host.RunUntil(() => mover.flag, 60));

        // Adds up two legs, which matches a route of three waypoints; a longer route needs its
        // further legs added. Legs of 30 m each at a speed of 5 would give 12 seconds, plus one to
        // spare.
        float length = Vector3.Distance(points[0], points[1]) + Vector3.Distance(points[1], points[2]);
        game.Host.RunGameSeconds(length / city.Ferry.Speed + 1.0);
        // Measures the taxi and not the ferry, so a ferry that crossed without its load fails.
        Assert.True(Vector3.Distance(taxi.Transform.Position, points[^1]) < 1.5f,
            $"taxi at {taxi.Transform.Position}, landing at {points[^1]}");
        Assert.False(mover.flag);
    }
}
