/*
 * Checks the physics layer through small scenes: trigger and collision reports, frozen and
 * rotation-locked bodies, impulses, ray casts, repeatability and the link between a body and its
 * transform. Most tests build their objects in LoadTestScene, keep references to them in captured
 * locals, advance time through the host and then read positions, velocities or what a Listener
 * heard. Frames last 1/60 s and physics steps 0.02 s, so some frames contain no step, and many of
 * the expected ranges follow from that. Setup helpers supply the ground and the car that crosses a
 * trigger zone.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Tests.Physics;

public class PhysicsTests
{
    /// <summary>Writes every trigger and collision report it hears into a shared log.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// The first word is the kind of report, which the tests split off or match by prefix.
        /// Object names must therefore not change that first word's place.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// Keeps the full reports, for tests that need the normal, the contact point or the speed.
        /// </summary>
        public readonly List<Collision> Collisions = new();
        protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.SceneObject.Name} {other.Tag}");
        protected override void OnTriggerStay(Collider other) => Events.Add($"stay {other.SceneObject.Name}");
        protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.SceneObject.Name}");
        protected override void OnCollisionBegin(Collision c)
        {
            Events.Add($"hit {c.SceneObject.Name}");
            Collisions.Add(c);
        }
    }

    /// <summary>Moves its object along +X at a fixed speed, the way a waypoint mover does.</summary>
    private sealed class Mover : Component
    {
        public float Speed = 5f;
        /// <summary>
        /// 0.02 is the physics step in seconds, so a speed of 5 moves the object 0.1 m a step. It
        /// sets the position directly and leaves the body's velocity alone.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position += new Vector3(Speed * 0.02f, 0, 0);
    }

    private static SceneObject Ground(Scene s)
    {
        // With a height of 2 and its centre at -1, the top surface lies at y = 0, which the start
        // heights in the tests rely on. There is no RigidBody, so it is static.
        var g = s.CreateObject("ground", new Vector3(0, -1, 0));
        g.AddComponent<BoxCollider>().Size = new Vector3(200, 2, 200);
        return g;
    }

    [Fact]
    public void A_box_rattling_against_a_post_begins_one_collision_until_it_has_moved_clear_and_then_another()
    {
        using var game = new TestGame(registerGame: false);
        Listener? ear = null;
        RigidBody? body = null;
        game.LoadTestScene(s =>
        {
            Ground(s);
            s.CreateObject("post", new Vector3(0, 1.5f, 3f)).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 0.3f);
            var box = s.CreateObject("box", new Vector3(0, 0.6f, 0));
            box.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 1.8f);
            body = box.AddComponent<RigidBody>();
            body.Mass = 1000f;
            ear = box.AddComponent<Listener>();
        });
        // The box starts 0.1 m above the ground and settles before it is driven.
        game.Host.RunGameSeconds(0.5);
        // Driven at the post again and again, bouncing a few centimetres off it each time: one impact.
        for (int i = 0; i < 8; i++)
        {
            // The box's front is at z = 0.9 and the post's face at 2.85, a gap of 1.95 m. One push
            // covers at most 3 × 0.25 = 0.75 m, so the post is reached on the third push at the
            // earliest and the remaining ones do the rattling.
            body!.Velocity = new Vector3(0, 0, 3f);
            game.Host.RunGameSeconds(0.25);
            body.Velocity = new Vector3(0, 0, -0.8f);
            game.Host.RunGameSeconds(0.1);
        }
        // Filtered by name because the box also reports its landing on the ground.
        var first = Assert.Single(ear!.Collisions, c => c.SceneObject.Name == "post");
        // The normal points from the post to the box, so a closing speed gives a negative product.
        // It must exceed 2 m/s to show that the speed before the impact is reported, not the one
        // left after it.
        Assert.True(Vector3.Dot(first.RelativeVelocity, first.Normal) < -2f, $"{first.RelativeVelocity} against {first.Normal}");
        // Backed off clear of it and driven in again: a second impact.
        body!.Velocity = new Vector3(0, 0, -3f);
        // At 3 m/s this backs off by up to 1.5 m, far more than the few centimetres of the
        // rattling, so the contact counts as ended.
        game.Host.RunGameSeconds(0.5);
        body.Velocity = Vector3.Zero;
        game.Host.RunGameSeconds(0.3);
        for (int i = 0; i < 6; i++)
        {
            // The velocity is set afresh for each stretch because friction and the post take it
            // away.
            body.Velocity = new Vector3(0, 0, 3f);
            game.Host.RunGameSeconds(0.2);
        }
        // The count includes the first impact, so 2 means exactly one more, however often the box
        // was pushed against the post.
        Assert.Equal(2, ear.Collisions.Count(c => c.SceneObject.Name == "post"));
    }

    /// <summary>
    /// Builds a static zone and a 5 m/s car heading for it, either moved by its transform or
    /// gliding as a dynamic body. Both variants travel at the same speed, so a caller can expect
    /// the same numbers from them.
    /// </summary>
    private static (Listener stand, Listener car, SceneObject carObject, SceneObject zone) DriveThroughZone(TestGame game, bool kinematic)
    {
        Listener? stand = null, car = null;
        SceneObject? carObject = null, zone = null;
        game.LoadTestScene(s =>
        {
            Ground(s);
            var standObject = s.CreateObject("stand");
            // The collider sits on the child and the Listener on its parent, so the reports have
            // to travel up from the zone to the stand.
            zone = standObject.CreateChild("zone", new Vector3(10, 1, 0));
            var trig = zone.AddComponent<BoxCollider>();
            trig.IsTrigger = true;
            trig.Size = new Vector3(5, 2, 5);                     // x in [7.5, 12.5]
            stand = standObject.AddComponent<Listener>();

            carObject = s.CreateObject("taxi", new Vector3(0, 0.6f, 0));
            carObject.Tag = "Player";
            carObject.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            // Two shapes of one body cross the zone, and they must still make one enter and one
            // exit between them.
            carObject.AddComponent<BoxCollider>().Center = new Vector3(0, 0.8f, 0);   // roof: a second shape of the same body
            var rb = carObject.AddComponent<RigidBody>();
            rb.Mass = 1200f;
            rb.IsKinematic = kinematic;
            if (kinematic) carObject.AddComponent<Mover>();
            car = carObject.AddComponent<Listener>();
        });
        if (!kinematic)
        {
            // Gliding just above the ground, so nothing slows it down.
            var rb = carObject!.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            rb.LinearDamping = 0f;
            rb.Velocity = new Vector3(5, 0, 0);
        }
        return (stand!, car!, carObject!, zone!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_driving_through_a_volume_enters_stays_and_exits_once(bool kinematic)
    {
        using var game = new TestGame(registerGame: false);
        var (stand, car, carObject, _) = DriveThroughZone(game, kinematic);
        var ground = game.Engine.Find("ground")!;
        // Added after the scene was loaded, to show that the ground hears nothing of the zone.
        ground.AddComponent<Listener>();

        float enteredAt = float.NaN, exitedAt = float.NaN;
        // 300 frames are 5 s, or 25 m of travel at 5 m/s, well past the far edge. The loop ends
        // early once the exit has been heard, and without an exit the range check below fails on
        // NaN.
        for (int i = 0; i < 300 && float.IsNaN(exitedAt); i++)
        {
            // Events added during this frame are matched with the car's position after it. That
            // can be off by about a step's travel of 0.1 m, which is why the ranges below are
            // wider than the exact edges.
            int before = stand.Events.Count;
            game.Host.Frame();
            for (int k = before; k < stand.Events.Count; k++)
            {
                if (stand.Events[k].StartsWith("enter")) enteredAt = carObject.Transform.Position.X;
                if (stand.Events[k].StartsWith("exit")) exitedAt = carObject.Transform.Position.X;
            }
        }

        var kinds = stand.Events.Select(l => l.Split(' ')[0]).ToList();
        Assert.Equal("enter taxi Player", stand.Events[0]);
        Assert.Equal(1, kinds.Count(k => k == "enter"));
        Assert.Equal(1, kinds.Count(k => k == "exit"));
        Assert.Equal("exit", kinds[^1]);
        Assert.True(kinds.Skip(1).SkipLast(1).All(k => k == "stay"));
        // The car is 4 m long along Z but 2 m wide along X: it overlaps while its centre is within [6.5, 13.5].
        Assert.InRange(enteredAt, 6.3f, 7.0f);
        Assert.InRange(exitedAt, 13.4f, 14.0f);
        // One stay per step inside: (13.5 - 6.5) m at 5 m/s is 1.4 s, 70 steps.
        Assert.InRange(kinds.Count(k => k == "stay"), 66, 72);
        // The car hears of the zone as well; the static ground never hears of the static trigger.
        Assert.Equal("enter zone Untagged", car.Events.First(l => !l.StartsWith("hit")));
        Assert.DoesNotContain(ground.GetComponent<Listener>()!.Events, l => l.Contains("zone"));
    }

    [Fact]
    public void Hiding_either_side_ends_its_reports_without_an_exit_and_showing_it_again_enters_again()
    {
        using var game = new TestGame(registerGame: false);
        var (stand, _, carObject, zone) = DriveThroughZone(game, kinematic: true);
        // Stopping the mover and placing the car at the zone's centre keeps the overlap constant,
        // so later events come from hiding and showing alone.
        carObject.GetComponent<Mover>()!.Speed = 0f;
        carObject.Transform.Position = new Vector3(10, 0.6f, 0);
        game.Host.RunFrames(10);
        Assert.Equal("enter taxi Player", stand.Events[0]);
        Assert.Contains("stay taxi", stand.Events);

        stand.Events.Clear();
        zone.SetActive(false);
        game.Host.RunFrames(10);
        // Hidden means silent: no stay and no exit either. A component that counts on an exit to
        // clean up does not get one in this case.
        Assert.Empty(stand.Events);
        zone.SetActive(true);
        game.Host.RunFrames(3);
        // The overlap was forgotten while the zone was hidden, so the same car counts as newly
        // arrived.
        Assert.Equal("enter taxi Player", stand.Events[0]);

        stand.Events.Clear();
        carObject.SetActive(false);
        game.Host.RunFrames(5);
        Assert.Empty(stand.Events);

        carObject.SetActive(true);
        game.Host.RunFrames(3);
        Assert.Equal("enter taxi Player", stand.Events[0]);

        stand.Events.Clear();
        // Destruction takes effect at the end of the frame, so a step in that frame may still
        // report a stay. The count taken after five frames must then stand still.
        game.Engine.Destroy(carObject);
        game.Host.RunFrames(5);
        Assert.All(stand.Events, l => Assert.StartsWith("stay", l));   // the last step before the end of the frame
        int count = stand.Events.Count;
        game.Host.RunFrames(5);
        Assert.Equal(count, stand.Events.Count);
    }

    [Fact]
    public void Collision_begin_comes_once_per_body_pair_to_both_sides_with_the_impact_speed()
    {
        using var game = new TestGame(registerGame: false);
        Listener? groundEar = null, boxEar = null;
        game.LoadTestScene(s =>
        {
            groundEar = Ground(s).AddComponent<Listener>();
            var box = s.CreateObject("crate", new Vector3(0, 5.5f, 0));
            box.Tag = "Crate";
            // Two unit boxes side by side land together. They belong to one body, so the ground
            // must hear a single collision and not one per shape.
            box.AddComponent<BoxCollider>().Center = new Vector3(-0.6f, 0, 0);
            box.AddComponent<BoxCollider>().Center = new Vector3(0.6f, 0, 0);
            box.AddComponent<RigidBody>().Mass = 10f;
            boxEar = box.AddComponent<Listener>();
        });
        game.Host.RunGameSeconds(3);

        var hit = Assert.Single(groundEar!.Collisions);
        Assert.Equal("Crate", hit.Tag);
        Assert.NotNull(hit.RigidBody);
        // Fallen 5 m: about 9.9 m/s.
        Assert.InRange(hit.ImpactSpeed, 9f, 10.5f);
        // The normal points towards the side that receives the report, so the ground sees it
        // pointing down and the crate sees it pointing up.
        Assert.True(hit.Normal.Y < -0.9f, "the ground's normal points from the crate towards the ground");
        var seen = Assert.Single(boxEar!.Collisions);
        Assert.Equal("ground", seen.SceneObject.Name);
        Assert.True(seen.Normal.Y > 0.9f);
        // The ground's top is at y = 0, and the contact point must lie close to it.
        Assert.InRange(seen.Point.Y, -0.2f, 0.2f);
    }

    [Fact]
    public void A_frozen_body_is_moved_neither_by_gravity_nor_by_contacts_and_falls_when_released()
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? frozen = null;
        game.LoadTestScene(s =>
        {
            var o = s.CreateObject("parked", new Vector3(0, 3, 0));
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            frozen = o.AddComponent<RigidBody>();
            frozen.Mass = 1000f;
            // Sets the body moving, so that there is a velocity for freezing to clear.
            frozen.Velocity = new Vector3(3, 0, 0);
            // Five times as heavy as the body below it, so any push passed on by the contact would
            // show.
            var heavy = s.CreateObject("crate", new Vector3(0.5f, 6, 0));
            heavy.AddComponent<BoxCollider>();
            heavy.AddComponent<RigidBody>().Mass = 5000f;
        });
        game.Host.RunFrames(2);
        frozen!.IsKinematic = true;
        Assert.Equal(Vector3.Zero, frozen.Velocity);
        Vector3 at = frozen.Transform.Position;
        game.Host.RunGameSeconds(3);
        // Exact equality, without a tolerance: three seconds of gravity and the crate's landing
        // must not move it at all.
        Assert.Equal(at, frozen.Transform.Position);
        // The frozen box's top is near 3.5, so a unit crate resting on it has its centre near 4.
        // This proves that the contact really happened.
        Assert.True(game.Engine.Find("crate")!.Transform.Position.Y < 4.5f, "the crate landed on the frozen body");

        frozen.IsKinematic = false;
        game.Host.RunGameSeconds(0.5);
        // Half a second of free fall is about 1.2 m, so 0.5 m shows that the released body falls
        // again.
        Assert.True(frozen.Transform.Position.Y < at.Y - 0.5f);
    }

    [Fact]
    public void A_rotation_lock_holds_under_an_off_centre_impulse()
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? locked = null, free = null;
        game.LoadTestScene(s =>
        {
            Ground(s);
            foreach (var (name, x) in new[] { ("locked", 0f), ("free", 10f) })
            {
                var o = s.CreateObject(name, new Vector3(x, 1.5f, 0));
                o.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
                var rb = o.AddComponent<RigidBody>();
                rb.Mass = 50f;
                // Y is left unlocked, so the post may still spin about its vertical axis but may
                // not tip over.
                if (name == "locked") { rb.RotationLock = RotationLock.X | RotationLock.Z; locked = rb; }
                else free = rb;
            }
        });
        game.Host.RunGameSeconds(0.3);
        // On 50 kg the impulse adds 6 m/s along X and 3 m/s along Z. Applied 1.4 m above the
        // centre it also tips the post, and the free one proves that it is strong enough to do so.
        foreach (var rb in new[] { locked!, free! })
            rb.AddImpulseAtPosition(new Vector3(300, 0, 150), rb.Transform.Position + new Vector3(0, 1.4f, 0.4f));
        game.Host.RunGameSeconds(3);
        // 0.999 allows a lean of under 3 degrees, while the 0.5 below asks for more than 60.
        Assert.True(Vector3.Dot(locked!.Transform.Up, Vector3.UnitY) > 0.999f, "the locked post stays upright");
        Assert.True(Vector3.Dot(free!.Transform.Up, Vector3.UnitY) < 0.5f, "the free post falls over");
    }

    [Fact]
    public void Batched_impulses_change_a_continuous_body_exactly_as_one_by_one_and_keep_its_continuous_collision()
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? car = null;
        game.LoadTestScene(s =>
        {
            Ground(s);
            var o = s.CreateObject("car", new Vector3(0, 0.8f, 0));
            // A tilted body and uneven numbers make differences in rotation or rounding show up,
            // which round values along the axes could hide.
            o.Transform.Rotation = MathX.Euler(3f, 37f, -2f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.2f, 4.5f);
            car = o.AddComponent<RigidBody>();
            car.Mass = 1300f;
            car.ContinuousCollision = true;
        });
        game.Host.RunGameSeconds(0.5);
        car!.Velocity = new Vector3(3.1f, -0.2f, 7.3f);
        car.AngularVelocity = new Vector3(0.01f, 0.4f, -0.03f);
        // The state before the impulses, so that both ways of applying them start from the same
        // velocities.
        Vector3 v0 = car.Velocity, w0 = car.AngularVelocity, p = car.Transform.Position;
        (Vector3 Impulse, Vector3 At)[] tyres =
        [
            (new Vector3(120.5f, 3f, -40.25f), p + new Vector3(0.8f, -0.5f, 1.4f)),
            (new Vector3(-60.3f, 2f, 90.7f), p + new Vector3(-0.8f, -0.5f, 1.4f)),
            (new Vector3(33.3f, 1f, 12.1f), p + new Vector3(0.8f, -0.5f, -1.4f)),
            (new Vector3(-7.7f, 0.5f, 58.9f), p + new Vector3(-0.8f, -0.5f, -1.4f)),
        ];
        // Shared by both runs so that the impulses and their order are identical. The last one
        // goes through the centre and changes no spin.
        void Apply()
        {
            foreach (var (impulse, at) in tyres) car.AddImpulseAtPosition(impulse, at, wakeUp: false);
            car.AddImpulse(new Vector3(-4.4f, 0f, -9.9f), wakeUp: false);
        }

        Apply();
        Vector3 v1 = car.Velocity, w1 = car.AngularVelocity;
        // No frame runs between the two passes, so position and rotation are unchanged and
        // restoring the velocities is enough.
        car.Velocity = v0;
        car.AngularVelocity = w0;
        // The batch is closed by the end of the using statement, and the velocities are read after
        // that.
        using (car.BatchImpulses()) Apply();

        // Compared without a tolerance: the batch must give the same floating-point result, not
        // just a close one.
        Assert.Equal(v1, car.Velocity);
        Assert.Equal(w1, car.AngularVelocity);
        Assert.True(car.ContinuousCollision);
        // Also read from the underlying Jitter body, because the wrapper's property alone would
        // not show that the engine's own flag is still on.
        Assert.True(car.Body!.Jitter.EnableCcd);
    }

    [Fact]
    public void Ray_casts_return_the_nearest_solid_hit_within_the_mask_and_follow_moved_statics()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject? near = null, far = null;
        game.LoadTestScene(s =>
        {
            near = s.CreateObject("near", new Vector3(0, 0, 10));
            near.Layer = 3;
            near.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            far = s.CreateObject("far", new Vector3(0, 0, 20));
            far.AddComponent<SphereCollider>().Radius = 1f;
            // Lies on the ray in front of both solids, so a cast that counted triggers would
            // return it first.
            var trig = s.CreateObject("zone", new Vector3(0, 0, 5)).AddComponent<BoxCollider>();
            trig.IsTrigger = true;
        });
        var scene = game.Engine.ActiveScene;

        // The direction has length 2, yet the distance must come out in metres: the near box's
        // face is at 10 - 1 = 9, not 4.5.
        Assert.True(Corvelda.Platform.Physics.Physics.RayCast(scene, Vector3.Zero, new Vector3(0, 0, 2), 100f, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The mask holds the layers that can be hit. Inverting layer 3's bit lets the ray pass the
        // near box and reach the sphere at 20 - 1 = 19.
        int notNear = ~Corvelda.Platform.Physics.Physics.LayerMask(3);
        Assert.True(Corvelda.Platform.Physics.Physics.RayCast(scene, Vector3.Zero, Vector3.UnitZ, 100f, out hit, notNear));
        Assert.Equal("far", hit.SceneObject.Name);
        Assert.Equal(19f, hit.Distance, 3);
        // The range ends 0.1 m before the near face, so nothing is hit.
        Assert.False(Corvelda.Platform.Physics.Physics.RayCast(scene, Vector3.Zero, Vector3.UnitZ, 8.9f, out _));

        var all = Corvelda.Platform.Physics.Physics.RayCastAll(scene, Vector3.Zero, Vector3.UnitZ);
        // The hits come nearest first, and the trigger is left out here too.
        Assert.Equal(["near", "far"], all.Select(h => h.SceneObject.Name));

        near!.Transform.Position = new Vector3(0, 0, 4);   // a moved static collider moves with its object
        // No frame runs between the move and the cast, so the query has to pick up the new
        // position itself. The face is now at 4 - 1 = 3. This overload takes the engine instead of
        // a scene.
        Assert.True(Corvelda.Platform.Physics.Physics.RayCast(game.Engine, Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(3f, hit.Distance, 3);
        near.SetActive(false);
        Assert.True(Corvelda.Platform.Physics.Physics.RayCast(game.Engine, Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("far", hit.SceneObject.Name);
    }

    /// <summary>
    /// Drops twelve spinning boxes in a new game and returns where they end up, in creation order.
    /// The caller compares two such runs box by box, so nothing random or time-dependent may enter
    /// here.
    /// </summary>
    private static List<Vector3> RunPileUp()
    {
        using var game = new TestGame(registerGame: false);
        var bodies = new List<RigidBody>();
        game.LoadTestScene(s =>
        {
            Ground(s);
            for (int i = 0; i < 12; i++)
            {
                // The offsets make the stack uneven so that it topples: box 4 starts at x = 0.4, y
                // = 5.4, z = 0. The 1.1 m spacing leaves 0.1 m between unit boxes, so none overlap
                // at the start.
                var o = s.CreateObject("box" + i, new Vector3(i % 3 * 0.4f, 1 + i * 1.1f, i % 2 * 0.3f));
                o.AddComponent<BoxCollider>();
                var rb = o.AddComponent<RigidBody>();
                rb.AngularVelocity = new Vector3(i, 0, 1);
                bodies.Add(rb);
            }
        });
        game.Host.RunGameSeconds(4);
        // ToList reads the positions now, while the game still exists; a lazy query would run
        // after it was disposed.
        return bodies.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void Two_identical_worlds_end_in_identical_positions()
    {
        var first = RunPileUp();
        // Exact equality, with no tolerance for drift between the two runs.
        Assert.Equal(first, RunPileUp());
        // A world that did nothing would pass the comparison too: the pile must have fallen.
        float fallen = first.Select((p, i) => 1 + i * 1.1f - p.Y).Sum();
        Assert.True(fallen > 3f, $"the boxes fell {fallen:0.00} m in all");
    }

    [Fact]
    public void Setting_a_dynamic_bodys_transform_teleports_it_and_physics_writes_it_back_after_each_step()
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? rb = null;
        game.LoadTestScene(s =>
        {
            var o = s.CreateObject("ball", new Vector3(0, 10, 0));
            o.AddComponent<SphereCollider>();
            rb = o.AddComponent<RigidBody>();
        });
        game.Host.RunGameSeconds(1);
        Assert.InRange(rb!.Transform.Position.Y, 4.5f, 5.5f);     // 10 - g/2
        // Moves the ball through its transform while physics is driving it. The new place must be
        // taken over by the body, not overwritten by its old position.
        rb.Transform.Position = new Vector3(50, 20, 0);
        game.Host.Frame();
        Assert.InRange(rb.Transform.Position.X, 49.9f, 50.1f);
        // The ball may fall a little in this frame: at about 10 m/s one step is roughly 0.2 m, and
        // the range leaves room for it.
        Assert.InRange(rb.Transform.Position.Y, 19f, 20f);
    }

    /// <summary>Notes where its object is when its physics-step handler runs.</summary>
    private sealed class StepWatcher : Component
    {
        /// <summary>
        /// Records the position as the step handlers see it, which for a smooth body differs from
        /// the one shown between steps.
        /// </summary>
        public readonly List<float> SeenX = new();
        protected override void OnPhysicsStep() => SeenX.Add(Transform.Position.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_smooth_body_moves_evenly_from_frame_to_frame_and_steps_see_its_simulated_pose(bool smooth)
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? rb = null;
        StepWatcher? watcher = null;
        game.LoadTestScene(s =>
        {
            var o = s.CreateObject("puck");
            o.AddComponent<SphereCollider>();
            rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.LinearDamping = 0f;
            rb.Smooth = smooth;
            rb.Velocity = new Vector3(6, 0, 0);
            watcher = o.AddComponent<StepWatcher>();
        });
        // Lets the motion get under way before the moves between frames are measured.
        game.Host.RunFrames(10);
        var moves = new List<float>();
        float last = rb!.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            game.Host.Frame();
            moves.Add(rb.Transform.Position.X - last);
            last = rb.Transform.Position.X;
        }
        float perFrame = 6f / 60f;
        // Six frames of 1/60 s span five steps of 0.02 s, so without smoothing a frame moves the
        // puck 0.12 m or not at all. Smoothing must spread this to 0.1 m a frame, within 3
        // percent.
        if (smooth) Assert.All(moves, m => Assert.InRange(m, perFrame * 0.97f, perFrame * 1.03f));
        else Assert.Contains(moves, m => m < perFrame * 0.5f);   // a frame without a step stands still
        // Each step's handlers see whole steps of travel: 6 m/s × 0.02 s apart.
        var seen = watcher!.SeenX.Skip(12).ToList();
        for (int i = 1; i < seen.Count; i++) Assert.Equal(0.12f, seen[i] - seen[i - 1], 3);
    }

    [Fact]
    public void A_smooth_body_built_with_its_scene_starts_where_it_was_placed()
    {
        using var game = new TestGame(registerGame: false);
        RigidBody? rb = null;
        game.LoadTestScene(s =>
        {
            var o = s.CreateObject("crate", new Vector3(5, 2, 5));
            o.AddComponent<BoxCollider>();
            rb = o.AddComponent<RigidBody>();
            // Without gravity the crate has no reason to move, so any shift would come from the
            // smoothing, for example from blending with a pose that was not yet set.
            rb.UseGravity = false;
            rb.Smooth = true;
        });
        game.Host.Frame();                          // a frame shown between steps, before the body was first placed
        Assert.Equal(new Vector3(5, 2, 5), rb!.Transform.Position);
        // Later frames, now with steps among them, must leave it at exactly the same place.
        game.Host.RunFrames(10);
        Assert.Equal(new Vector3(5, 2, 5), rb.Transform.Position);
    }
}
