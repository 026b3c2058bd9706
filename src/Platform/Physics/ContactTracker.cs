using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>Collision-begin reports, one per pair of bodies that start touching (Jitter raises its events
/// per pair of shapes; they are counted here so that a body of several boxes begins once). A pair whose last
/// contact ended is only parting: a car that bounces off a post and is pushed back against it, or that
/// rattles along a wall, touches again within a few centimetres, and that is still the same impact. The pair
/// has separated, and its next contact begins anew, once the two are <see cref="SeparationDistance"/> apart
/// or have stayed out of contact for <see cref="SeparationTime"/>.</summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly record struct Begin(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly Dictionary<(PhysicsBody, PhysicsBody), int> _touching = new();
    private readonly List<Begin> _pending = new();
    private readonly List<(PhysicsBody, PhysicsBody)> _forget = new();
    private readonly Dictionary<(PhysicsBody, PhysicsBody), float> _parting = new();

    /// <summary>How far apart (m) two bodies must come for their next contact to count as a new impact.</summary>
    public const float SeparationDistance = 0.25f;

    /// <summary>Seconds out of contact after which the next contact counts as a new impact, however close.</summary>
    public const float SeparationTime = 1f;

    private static readonly Dictionary<Type, bool> Listening = new();

    /// <summary>Whether a component type handles collision reports (so nothing is made for those that don't).</summary>
    private static bool Hears(Type t)
    {
        lock (Listening)
        {
            if (!Listening.TryGetValue(t, out bool hears))
            {
                var m = t.GetMethod("OnCollisionBegin", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(Collision)]);
                hears = m != null && m.DeclaringType != typeof(Component);
                Listening[t] = hears;
            }
            return hears;
        }
    }

    private static (PhysicsBody, PhysicsBody) Key(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? (a, b) : (b, a);

    public void OnBegin(PhysicsBody sender, Arbiter arb)
    {
        // Both bodies hear of every arbiter; count it once.
        if (arb.Body1 != sender.Jitter) return;
        if (arb.Body1.Tag is not PhysicsBody a || arb.Body2.Tag is not PhysicsBody b) return;
        var key = Key(a, b);
        int count = _touching.GetValueOrDefault(key);
        _touching[key] = count + 1;
        if (count > 0) return;
        if (_parting.Remove(key)) return;   // back in contact before they separated: the same impact

        ref ContactData data = ref arb.Handle.Data;
        Collider? ca = world.ColliderOf(data.Key.Key1), cb = world.ColliderOf(data.Key.Key2);
        if (ca?.Body != a) (ca, cb) = (cb, ca);
        ca ??= a.Colliders.Count > 0 ? a.Colliders[0] : null;
        cb ??= b.Colliders.Count > 0 ? b.Colliders[0] : null;
        if (ca == null || cb == null) return;

        var contact = data.Contact0;
        JVector point = a.Jitter.Position + contact.RelativePosition1;
        JVector va = PointVelocityBefore(a, point), vb = PointVelocityBefore(b, point);
        // Jitter's contact normal points from the first body to the second.
        _pending.Add(new Begin(ca, cb, point.ToV(), contact.Normal.ToV(), (va - vb).ToV()));
    }

    /// <summary>A body's velocity at a point as the step began (static bodies stand still).</summary>
    private static JVector PointVelocityBefore(PhysicsBody body, JVector point) => body.IsStatic
        ? JVector.Zero
        : body.VelocityBefore + JVector.Cross(body.AngularVelocityBefore, point - body.Jitter.Position);

    public void OnEnd(PhysicsBody sender, Arbiter arb)
    {
        if (arb.Body1 != sender.Jitter) return;
        if (arb.Body1.Tag is not PhysicsBody a || arb.Body2.Tag is not PhysicsBody b) return;
        var key = Key(a, b);
        if (!_touching.TryGetValue(key, out int count)) return;
        if (count > 1)
        {
            _touching[key] = count - 1;
            return;
        }
        _touching.Remove(key);
        _parting[key] = 0f;
    }

    /// <summary>Ages the parting pairs by one step and lets go of those that have separated.</summary>
    public void UpdateParting(float dt)
    {
        if (_parting.Count == 0) return;
        _forget.Clear();
        foreach (var (key, time) in _parting)
        {
            float t = time + dt;
            if (key.Item1.Removed || key.Item2.Removed || t >= SeparationTime || Apart(key.Item1, key.Item2, SeparationDistance))
                _forget.Add(key);
            else _parting[key] = t;
        }
        foreach (var key in _forget) _parting.Remove(key);
    }

    /// <summary>Whether every shape of one body is at least <paramref name="distance"/> from every shape of the other.</summary>
    private static bool Apart(PhysicsBody a, PhysicsBody b, float distance)
    {
        var ja = a.Jitter;
        var jb = b.Jitter;
        foreach (var sa in ja.Shapes)
            foreach (var sb in jb.Shapes)
            {
                // Far-off bounding boxes settle it without the exact distance.
                JBoundingBox ba = sa.WorldBoundingBox, bb = sb.WorldBoundingBox;
                if (ba.Min.X - bb.Max.X >= distance || bb.Min.X - ba.Max.X >= distance ||
                    ba.Min.Y - bb.Max.Y >= distance || bb.Min.Y - ba.Max.Y >= distance ||
                    ba.Min.Z - bb.Max.Z >= distance || bb.Min.Z - ba.Max.Z >= distance) continue;
                if (!NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                        out _, out _, out _, out float d) || d < distance) return false;
            }
        return true;
    }

    public void ForgetBody(PhysicsBody body)
    {
        _forget.Clear();
        foreach (var key in _touching.Keys)
            if (key.Item1 == body || key.Item2 == body) _forget.Add(key);
        foreach (var key in _forget) _touching.Remove(key);
        _forget.Clear();
        foreach (var key in _parting.Keys)
            if (key.Item1 == body || key.Item2 == body) _forget.Add(key);
        foreach (var key in _forget) _parting.Remove(key);
        _pending.RemoveAll(p => p.A.Body == body || p.B.Body == body || p.A.Body == null || p.B.Body == null);
    }

    /// <summary>Tells both sides: each hears of the partner, with the normal pointing towards itself and the
    /// partner's velocity relative to its own.</summary>
    public void Deliver()
    {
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
        Collision? collision = null;
        Notify(self.SceneObject, p, towardsA, ref collision);
        if (self.Body is { } body && body.Owner != self.SceneObject) Notify(body.Owner, p, towardsA, ref collision);
    }

    // RelativeVelocity of the pair is A's velocity less B's: A sees it as it is, B the other way round.
    private static Collision Report(in Begin p, bool towardsA) => towardsA
        ? new Collision { Collider = p.B, Point = p.Point, Normal = -p.Normal, RelativeVelocity = p.RelativeVelocity }
        : new Collision { Collider = p.A, Point = p.Point, Normal = p.Normal, RelativeVelocity = -p.RelativeVelocity };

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
