/*
 * Follows one taxi through a full use of LerpThroughWayPoints: entering, being carried over three
 * waypoints, leaving and entering again. The trigger handlers are called directly instead of
 * through physics, and time advances in game seconds, so each expected position follows from speed
 * and elapsed time.
 */
using System.Numerics;
using Corvelda.Game.Ride;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Tests.Ride;

public class WaypointMoverTests
{
    [Fact]
    public void The_mover_carries_the_taxi_from_a_through_b_to_c_stops_on_exit_and_starts_again_at_a()
    {
        using var game = new TestGame();
        LerpThroughWayPoints mover = null!;
        SceneObject taxi = null!;
        RigidBody body = null!;
        Collider taxiCollider = null!, traffic = null!;
        game.LoadTestScene(s =>
        {
            taxi = s.CreateObject("Taxi1", new Vector3(-3, 0, 0));
            taxi.Tag = "Player";
            body = taxi.AddComponent<RigidBody>();
            // Without gravity only the mover changes the position, which the exact comparisons
            // below rely on.
            body.UseGravity = false;
            taxiCollider = taxi.AddComponent<ProbeCollider>();
            traffic = s.CreateObject("Traffic").AddComponent<ProbeCollider>();
            var ferry = s.CreateObject("Ferry");
            var a = ferry.CreateChild("A", new Vector3(0, 0, 0));
            var b = ferry.CreateChild("B", new Vector3(10, 0, 0));
            var c = ferry.CreateChild("C", new Vector3(10, 0, 10));
            mover = ferry.AddComponent<LerpThroughWayPoints>();
            mover.waypoints = [a.Transform, b.Transform, c.Transform];
            // At 2 units a second each 10-unit leg takes 5 s. After 2.5 s X is 5, counted from A
            // and not from the taxi's start at -3; after 5.1 s the taxi is past B, and after 10.1
            // s it is at C.
            mover.speed = 2;
        });
        game.Host.Frame();
        mover.CallTriggerEnter(traffic);
        Assert.False(mover.flag);

        mover.CallTriggerEnter(taxiCollider);
        Assert.True(mover.flag);
        Assert.True(body.FreezeRotation);
        game.Host.RunGameSeconds(2.5);
        Assert.Equal(5f, taxi.Transform.Position.X, 0.05f);
        game.Host.RunGameSeconds(2.6);
        Assert.Equal(10f, taxi.Transform.Position.X, 0.001f);
        game.Host.RunGameSeconds(5);
        Assert.Equal(new Vector3(10, 0, 10), taxi.Transform.Position);
        game.Host.RunGameSeconds(3);
        Assert.Equal(new Vector3(10, 0, 10), taxi.Transform.Position);
        Assert.True(game.Engine.Log.Contains("currentStartPoint 1"));

        mover.CallTriggerExit(taxiCollider);
        Assert.False(mover.flag);
        Assert.False(body.FreezeRotation);
        taxi.Transform.Position = new Vector3(4, 0, 4);
        game.Host.RunGameSeconds(1);
        Assert.Equal(new Vector3(4, 0, 4), taxi.Transform.Position);

        mover.CallTriggerEnter(taxiCollider);
        game.Host.Frame();
        // One frame at this speed covers about 0.033 units, so X below 0.1 with Z at 0 means the
        // path began again at A.
        Assert.True(taxi.Transform.Position.X < 0.1f && taxi.Transform.Position.Z == 0f);
    }
}
