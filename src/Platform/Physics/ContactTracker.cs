/*
 * Turns Jitter's begin and end events for shape pairs into one report per pair of bodies. OnBegin
 * and OnEnd keep a count per pair, and only the rise from zero puts a Begin in the pending list.
 * PhysicsWorld.Step calls Deliver after the transforms are written, so handlers run outside
 * Jitter's own step. ForgetBody has to run when a body leaves the world, or its counts and reports
 * would outlive it.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>Collision-begin reports, one per pair of bodies that start touching (Jitter raises its events
/// per pair of shapes; they are counted here so that a body of several boxes begins once).</summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly record struct Begin(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>
    /// Number of touching shape pairs for each pair of bodies; a pair that no longer touches has no
    /// entry.
    /// </summary>
    private readonly Dictionary<(PhysicsBody, PhysicsBody), int> _touching = new();
    private readonly List<Begin> _pending = new();
    private readonly List<(PhysicsBody, PhysicsBody)> _forget = new();

    /// <summary>
    /// Static and so shared by the trackers of all worlds, which is why Hears takes a lock around
    /// it.
    /// </summary>
    private static readonly Dictionary<Type, bool> Listening = new();

    /// <summary>Whether a component type handles collision reports (so nothing is made for those that don't).</summary>
    private static bool Hears(Type t)
    {
        lock (Listening)
        {
            if (!Listening.TryGetValue(t, out bool hears))
            {
                var m = t.GetMethod("OnCollisionBegin", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(Collision)]);
                // The lookup finds the most derived override, so a method still declared by
                // Component means the type does not handle collisions.
                hears = m != null && m.DeclaringType != typeof(Component);
                Listening[t] = hears;
            }
            return hears;
        }
    }

    /// <summary>
    /// The lower id goes first, so bodies 7 and 3 give the key (3, 7) whichever way round an
    /// arbiter names them.
    /// </summary>
    private static (PhysicsBody, PhysicsBody) Key(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? (a, b) : (b, a);

    public void OnBegin(PhysicsBody sender, Arbiter arb)
    {
        // Both bodies hear of every arbiter; count it once.
        if (arb.Body1 != sender.Jitter) return;
        if (arb.Body1.Tag is not PhysicsBody a || arb.Body2.Tag is not PhysicsBody b) return;
        var key = Key(a, b);
        // With two boxes landing on a floor, the first arbiter takes the count from 0 to 1 and
        // reports; the second takes it to 2 and stops here.
        int count = _touching.GetValueOrDefault(key);
        _touching[key] = count + 1;
        if (count > 0) return;

        ref ContactData data = ref arb.Handle.Data;
        Collider? ca = world.ColliderOf(data.Key.Key1), cb = world.ColliderOf(data.Key.Key2);
        // The shape keys may come in the other order than the bodies, so the colliders are swapped
        // to make ca belong to a. A side whose shape is no longer mapped falls back to its body's
        // first collider.
        if (ca?.Body != a) (ca, cb) = (cb, ca);
        ca ??= a.Colliders.Count > 0 ? a.Colliders[0] : null;
        cb ??= b.Colliders.Count > 0 ? b.Colliders[0] : null;
        if (ca == null || cb == null) return;

        var contact = data.Contact0;
        JVector point = a.Jitter.Position + contact.RelativePosition1;
        // Velocity of the body's material at the contact point: linear velocity plus spin crossed
        // with the arm from the centre of mass.
        JVector va = a.Jitter.Velocity + JVector.Cross(a.Jitter.AngularVelocity, point - a.Jitter.Position);
        JVector vb = b.Jitter.Velocity + JVector.Cross(b.Jitter.AngularVelocity, point - b.Jitter.Position);
        // Jitter's contact normal points from the first body to the second.
        _pending.Add(new Begin(ca, cb, point.ToV(), contact.Normal.ToV(), (va - vb).ToV()));
    }

    public void OnEnd(PhysicsBody sender, Arbiter arb)
    {
        if (arb.Body1 != sender.Jitter) return;
        if (arb.Body1.Tag is not PhysicsBody a || arb.Body2.Tag is not PhysicsBody b) return;
        var key = Key(a, b);
        // An end without a count is ignored, as happens when ForgetBody has already dropped the
        // pair.
        if (!_touching.TryGetValue(key, out int count)) return;
        if (count <= 1) _touching.Remove(key);
        else _touching[key] = count - 1;
    }

    public void ForgetBody(PhysicsBody body)
    {
        _forget.Clear();
        foreach (var key in _touching.Keys)
            if (key.Item1 == body || key.Item2 == body) _forget.Add(key);
        foreach (var key in _forget) _touching.Remove(key);
        // RemoveCollider clears a collider's Body before a static body gets here, so its reports
        // are found by the null tests and not by comparing bodies.
        _pending.RemoveAll(p => p.A.Body == body || p.B.Body == body || p.A.Body == null || p.B.Body == null);
    }

    /// <summary>Tells both sides: each hears of the partner, with the normal pointing towards itself and the
    /// partner's velocity relative to its own.</summary>
    public void Deliver()
    {
        // Handlers may add or remove bodies and so change this list, which a foreach would not
        // survive. The copy in p lets the second side be told whatever the first side's handlers
        // did to the list.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            Send(p, towardsA: true);
            Send(p, towardsA: false);
        }
        _pending.Clear();
    }

    private static void Send(in Begin p, bool towardsA)
    {
        Collider self = towardsA ? p.A : p.B;
        // Shared by both Notify calls and filled by the first listener, so one side gets a single
        // Collision object, or none is made if nobody listens.
        Collision? collision = null;
        Notify(self.SceneObject, p, towardsA, ref collision);
        // A collider on a child object also reports to the rigid body's object. Body is read after
        // the first Notify, so the owner is not told if a handler there has taken the collider out
        // of the world.
        if (self.Body is { } body && body.Owner != self.SceneObject) Notify(body.Owner, p, towardsA, ref collision);
    }

    /// <summary>
    /// The stored velocity is A's minus B's and the normal runs from A to B. That is already B's
    /// view of its partner; A's view is both negated.
    /// </summary>
    private static Collision Report(in Begin p, bool towardsA) => towardsA
        ? new Collision { Collider = p.B, Point = p.Point, Normal = -p.Normal, RelativeVelocity = -p.RelativeVelocity }
        : new Collision { Collider = p.A, Point = p.Point, Normal = p.Normal, RelativeVelocity = p.RelativeVelocity };

    private static void Notify(SceneObject o, in Begin p, bool towardsA, ref Collision? collision)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Hears(c.GetType())) continue;
            collision ??= Report(p, towardsA);
            try { c.CallCollisionBegin(collision); }
            catch (Exception e) when (e is not HandlerException)
            {
                c.Engine.ReportHandlerException(c, "OnCollisionBegin", e);
            }
        }
    }
}
