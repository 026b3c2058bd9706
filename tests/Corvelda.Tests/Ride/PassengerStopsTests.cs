/*
 * Follows one ride from the pick-up stand to the drop-off by feeding colliders to the trigger
 * handlers and letting game time pass. The taxi reaching the stand pauses the countdown, the
 * passenger walks while GUIManager.isStop holds, and boarding shows the drop point and a fade.
 * Stopping in the drop-off then starts a five-second wait that completes the ride. Progress is
 * published in static flags on PickUpStand, Movement and DropStand, which the stands reset when
 * they start.
 */
using System.Numerics;
using Corvelda.Game.Ride;

namespace Corvelda.Tests.Ride;

public class PassengerStopsTests
{
    [Fact]
    public void Driving_through_the_stand_holds_the_countdown_and_the_passenger_walks_only_while_the_taxi_stands()
    {
        using var game = new TestGame();
        var f = new StopsFixture(game);
        game.Host.Frame();
        Assert.False(PickUpStand.reached);

        // A car other than the taxi enters first, to show that it leaves the countdown running.
        f.PickUp.CallTriggerEnter(f.OtherCar);
        Assert.False(PickUpStand.timeBreak);

        GUIManager.isStop = false;
        f.PickUp.CallTriggerEnter(f.TaxiCollider);
        Assert.True(PickUpStand.reached);
        Assert.True(PickUpStand.timeBreak);
        Assert.False(f.PickUpMarker.ActiveSelf);

        // While the taxi moves the passenger idles where it stands and turns to follow it.
        game.Host.RunGameSeconds(2);
        Assert.Equal(Vector3.Zero, f.Passenger.Transform.Position);
        Assert.Equal("idle", f.PassengerAnimations.CurrentState);
        Assert.True(Vector3.Dot(f.Passenger.Transform.Forward, Vector3.UnitX) > 0.99f);

        GUIManager.isStop = true;
        // The walk covers 1 unit a second, so three seconds bring the passenger to X = 3.
        game.Host.RunGameSeconds(3);
        Assert.Equal(3f, f.Passenger.Transform.Position.X, 0.05f);
        Assert.Equal("Walk", f.PassengerAnimations.CurrentState);
        // The walk keeps running rather than restarting every frame.
        Assert.True(f.PassengerAnimations.StateTime > 2.9f);
        Assert.True(PickUpStand.timeBreak);

        // Moving off in mid-walk freezes the passenger at 3; it neither goes on nor returns to the
        // stand.
        GUIManager.isStop = false;
        game.Host.RunGameSeconds(1);
        Assert.Equal(3f, f.Passenger.Transform.Position.X, 0.05f);
        Assert.Equal("idle", f.PassengerAnimations.CurrentState);
    }

    [Fact]
    public void Boarding_ends_the_pause_shows_the_drop_point_and_cuts_to_black_clearing_over_two_seconds()
    {
        using var game = new TestGame();
        var f = new StopsFixture(game);
        game.Host.Frame();
        f.PickUp.CallTriggerEnter(f.TaxiCollider);
        // Touching the taxi's own collider is not boarding; only the separate boarding volume
        // counts.
        f.Passenger.CallTriggerEnter(f.TaxiCollider);
        Assert.False(Movement.enter);

        f.Passenger.CallTriggerEnter(f.BoardingVolume);
        // No frame has run since the trigger call, so the flags, the hidden model and the full
        // black must be set inside the handler.
        Assert.False(PickUpStand.timeBreak);
        Assert.True(Movement.enter);
        Assert.True(GUIManager.pickUpPassenger);
        Assert.False(f.PassengerModel.ActiveSelf);
        Assert.True(f.DropPoint.ActiveSelf);
        Assert.True(f.FadeCanvas.ActiveSelf);
        Assert.Equal(1f, f.Black.Alpha);

        // The black clears evenly: 1 at boarding, 0.5 after one second and 0 after two, when the
        // canvas is hidden as well.
        game.Host.RunGameSeconds(1);
        Assert.Equal(0.5f, f.Black.Alpha, 0.05f);
        game.Host.RunGameSeconds(1.05);
        Assert.Equal(0f, f.Black.Alpha, 0.001f);
        Assert.False(f.FadeCanvas.ActiveSelf);
    }

    [Fact]
    public void Stopping_in_the_drop_off_completes_the_ride_five_seconds_later_and_driving_through_does_nothing()
    {
        using var game = new TestGame();
        var f = new StopsFixture(game);
        // Boarding would normally reveal the drop point. It is shown by hand here, and the next
        // frame lets its stand start and reset its flags before the test uses them.
        f.DropPoint.SetActive(true);
        game.Host.Frame();

        GUIManager.isStop = false;
        f.Drop.CallTriggerStay(f.TaxiCollider);
        // Six seconds is longer than the five-second wait, so this shows that driving through did
        // not start it.
        game.Host.RunGameSeconds(6);
        Assert.False(DropStand.reached);
        Assert.False(DropStand.completed);
        Assert.True(f.Drop.dropStand.ActiveSelf);

        GUIManager.isStop = true;
        f.Drop.CallTriggerStay(f.OtherCar);
        Assert.False(DropStand.reached);
        f.Drop.CallTriggerStay(f.TaxiCollider);
        Assert.True(DropStand.reached);
        Assert.False(f.Drop.dropStand.ActiveSelf);
        Assert.True(f.AlightingPassenger.ActiveSelf);
        Assert.True(f.FadeCanvas.ActiveSelf);

        // The checks at 4.9 and 5.1 seconds bracket the end of the wait.
        game.Host.RunGameSeconds(4.9);
        Assert.False(DropStand.completed);
        // The alighting passenger walks towards its finish point, 5 units away, at 1 unit a second.
        Assert.Equal(4.9f, Vector3.Distance(f.AlightingPassenger.Transform.Position, f.DropPoint.Transform.Position), 0.1f);
        Assert.Equal("Walk", f.AlightingPassenger.Children[0].GetComponent<Corvelda.Platform.Engine.AnimationController>()!.CurrentState);
        game.Host.RunGameSeconds(0.2);
        Assert.True(DropStand.completed);
        Assert.True(DropStand.done);
        Assert.False(f.AlightingPassenger.ActiveSelf);
        Assert.False(f.FadeCanvas.ActiveSelf);
    }

    [Fact]
    public void At_a_time_scale_of_one_hundredth_the_walk_and_the_drop_off_slow_a_hundredfold()
    {
        using var game = new TestGame();
        var f = new StopsFixture(game);
        f.DropPoint.SetActive(true);
        game.Host.Frame();
        game.Engine.Time.Scale = 0.01f;
        GUIManager.isStop = true;
        f.PickUp.CallTriggerEnter(f.TaxiCollider);
        f.Drop.CallTriggerStay(f.TaxiCollider);

        // At this scale 99 real seconds are 0.99 game seconds, so the passenger is still short of
        // 1 unit; two more make 1.01.
        game.Host.RunRealSeconds(99);
        Assert.True(f.Passenger.Transform.Position.X < 1f);
        game.Host.RunRealSeconds(2);
        Assert.Equal(1f, f.Passenger.Transform.Position.X, 0.02f);

        // The drop-off wait began together with the walk, so real time adds up: 101 + 390 = 491
        // seconds is 4.91 game seconds, short of five. Fifteen more make 5.06.
        game.Host.RunRealSeconds(390);
        Assert.False(DropStand.completed);
        game.Host.RunRealSeconds(15);
        Assert.True(DropStand.completed);
    }

    [Fact]
    public void Each_stand_resets_its_flags_when_it_starts()
    {
        using var game = new TestGame();
        // The flags are raised before the scene exists, as if left over from an earlier ride, so
        // only a starting stand can clear them.
        PickUpStand.reached = PickUpStand.timeBreak = true;
        Movement.enter = true;
        DropStand.reached = DropStand.completed = DropStand.done = true;
        var f = new StopsFixture(game);
        game.Host.Frame();
        Assert.False(PickUpStand.reached || PickUpStand.timeBreak || Movement.enter);
        // The drop-off stand is still hidden: its flags wait for it to start.
        Assert.True(DropStand.done);
        f.DropPoint.SetActive(true);
        game.Host.Frame();
        Assert.False(DropStand.reached || DropStand.completed || DropStand.done);
    }
}
