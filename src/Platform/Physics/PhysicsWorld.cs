using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>
/// The physics of one scene over Jitter2: made on first use by <see cref="Of"/> and stepped by the engine
/// once per fixed step, single-threaded so identical inputs give identical results. After each step dynamic
/// bodies write their transforms, then trigger reports (enter, stay, exit) and collision-begin reports go to
/// the components involved.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem, IPhysicsPresentation, IDisposable
{
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping.</summary>
    internal const float TeleportDistance = 5f;

    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new();
    private readonly Dictionary<ulong, Collider> _shapeIds = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _sync = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayCollect;
    private readonly List<RayHit> _collected = new();
    private int _rayMask;
    private PhysicsBody? _rayIgnore;
    private int _nextId;

    public PhysicsWorld()
    {
        Jitter = new World { SubstepCount = 4, AllowDeactivation = true };
        Triggers = new TriggerTracker(this);
        Contacts = new ContactTracker(this);
        _rayPre = RayAccepts;
        _rayCollect = RayCollect;
    }

    /// <summary>The physics world of a scene, made (and handed to the engine to step) on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetSystem(s =>
    {
        var world = new PhysicsWorld { Engine = s.Engine };
        s.SetSystem<IPhysicsSystem>(world);
        return world;
    });

    internal World Jitter { get; }

    /// <summary>The bodies of rigid bodies, dynamic or kinematic; every other body is static.</summary>
    internal IReadOnlyList<PhysicsBody> MovingBodies => _moving;
    internal TriggerTracker Triggers { get; }
    internal ContactTracker Contacts { get; }
    internal GameEngine? Engine { get; private init; }
    public bool IsDisposed { get; private set; }

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToV();
        set => Jitter.Gravity = value.ToJ();
    }

    /// <summary>Solver sub-steps per step (1..8); more keep stacks and fast contacts steadier.</summary>
    public int Substeps
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = Math.Clamp(value, 1, 8);
    }

    /// <summary>Bodies at rest fall asleep and cost nothing until something touches them.</summary>
    public bool AllowSleeping
    {
        get => Jitter.AllowDeactivation;
        set => Jitter.AllowDeactivation = value;
    }

    public void Step(float dt)
    {
        if (IsDisposed || dt <= 0f) return;
        SyncBodies(dt);
        foreach (var body in _moving) body.RememberVelocities();
        Jitter.Step(dt, multiThread: false);
        StepCount++;
        foreach (var body in _moving)
            if (body.IsDynamic && body.Jitter.IsActive) body.WriteTransform();
        Triggers.Update();
        Triggers.Deliver();
        Contacts.UpdateParting(dt);
        Contacts.Deliver();
    }

    public void RestorePoses()
    {
        foreach (var body in _moving)
            if (body.Smooth) body.RestorePose();
    }

    public void ShowBetweenSteps(float fraction)
    {
        if (fraction <= 0f) return;
        float seconds = fraction * GameTime.PhysicsStep;
        foreach (var body in _moving)
            if (body.Smooth && body.IsDynamic) body.ShowAhead(seconds);
    }

    // ---- bodies and colliders --------------------------------------------------------------

    internal void AddRigidBody(RigidBody rb)
    {
        if (IsDisposed || rb.Body != null) return;
        var body = new PhysicsBody(this, _nextId++, rb.SceneObject, rb);
        rb.Body = body;
        _moving.Add(body);
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.IsTrigger || c.Body == body) continue;
            if (c.SceneObject.GetComponentInParent<RigidBody>() != rb) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        body.MarkShapesDirty();
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rb.Body is not { } body || body.World != this) return;
        rb.Body = null;
        _moving.Remove(body);
        ForgetBody(body);
        var colliders = body.Colliders.ToArray();
        body.Colliders.Clear();
        foreach (var c in colliders)
        {
            c.Body = null;
            c.World = null;
        }
        // The colliders of a body that was only removed (not hidden with its object) stay as static ones.
        if (!rb.SceneObject.ActiveInHierarchy || rb.SceneObject.IsDestroyed) return;
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed) AddCollider(c);
    }

    internal void AddCollider(Collider c)
    {
        if (IsDisposed || c.World != null) return;
        c.World = this;
        if (c.IsTrigger)
        {
            Triggers.Add(c);
            return;
        }
        PhysicsBody? body = null;
        for (var o = c.SceneObject; o != null && body == null; o = o.Parent)
            if (o.GetComponent<RigidBody>() is { Body: { } b } && b.World == this) body = b;
        if (body == null)
        {
            body = new PhysicsBody(this, _nextId++, c.SceneObject, null);
        }
        body.Colliders.Add(c);
        c.Body = body;
        body.MarkShapesDirty();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        c.World = null;
        if (c.Body is not { } body)
        {
            Triggers.Remove(c);
            return;
        }
        c.Body = null;
        body.Colliders.Remove(c);
        Triggers.ForgetCollider(c);
        if (body.IsStatic) ForgetBody(body);
        else body.MarkShapesDirty();
    }

    internal void RefreshCollider(Collider c)
    {
        RemoveCollider(c);
        if (c.IsActiveAndEnabled) AddCollider(c);
    }

    private void ForgetBody(PhysicsBody body)
    {
        Triggers.ForgetBody(body);
        Contacts.ForgetBody(body);
        body.Remove();
        _sync.Remove(body);
    }

    internal void MapShape(RigidBodyShape shape, Collider c)
    {
        _shapeOwners[shape] = c;
        _shapeIds[shape.ShapeId] = c;
    }

    internal void UnmapShape(RigidBodyShape shape)
    {
        _shapeOwners.Remove(shape);
        _shapeIds.Remove(shape.ShapeId);
    }

    internal Collider? ColliderOf(RigidBodyShape shape) => _shapeOwners.GetValueOrDefault(shape);
    internal Collider? ColliderOf(ulong shapeId) => _shapeIds.GetValueOrDefault(shapeId);

    internal void QueueSync(PhysicsBody body) => _sync.Add(body);

    private void SyncBodies(float dt)
    {
        int kept = 0;
        for (int i = 0; i < _sync.Count; i++)
        {
            var body = _sync[i];
            if (body.Sync(dt)) _sync[kept++] = body;
            else body.ClearQueued();
        }
        _sync.RemoveRange(kept, _sync.Count - kept);
    }

    /// <summary>Brings shapes and static placements up to date so a query between steps sees them.</summary>
    private void PrepareQuery()
    {
        if (_sync.Count > 0) SyncBodies(0f);
    }

    // ---- ray casts ---------------------------------------------------------------------------

    /// <summary>The nearest solid collider along a ray. Triggers are not hit.</summary>
    /// <param name="maxDistance">Longest distance to look; infinity for no limit.</param>
    /// <param name="layerMask">Bit per object layer that may be hit.</param>
    /// <param name="ignore">A body whose colliders the ray passes through (a car's own chassis).</param>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Physics.AllLayers, RigidBody? ignore = null)
    {
        hit = default;
        if (IsDisposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Vector3 dir = direction / len;
        PrepareQuery();
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RayHit(origin + dir * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    /// <summary>Every solid collider along a ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RayHit> results, int layerMask = Physics.AllLayers, RigidBody? ignore = null)
    {
        results.Clear();
        if (IsDisposed || !(maxDistance > 0f)) return 0;
        float len = direction.Length();
        if (!(len > 1e-9f)) return 0;
        Vector3 dir = direction / len;
        PrepareQuery();
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        _collected.Clear();
        _rayOrigin = origin;
        _rayDir = dir;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayCollect, out _, out _, out _);
        _rayIgnore = null;
        _collected.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        results.AddRange(_collected);
        return results.Count;
    }

    private Vector3 _rayOrigin, _rayDir;

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        if (_rayIgnore != null && c.Body == _rayIgnore) return false;
        int layer = c.SceneObject.Layer;
        return (uint)layer < 32 && (_rayMask & (1 << layer)) != 0;
    }

    private bool RayCollect(DynamicTree.RayCastResult r)
    {
        if (r.Entity is RigidBodyShape shape && ColliderOf(shape) is { } c)
            _collected.Add(new RayHit(_rayOrigin + _rayDir * r.Lambda, r.Normal.ToV(), r.Lambda, c));
        return false;   // keep looking: every hit is collected
    }

    // ---- contacts ----------------------------------------------------------------------------

    /// <summary>What a rigid body touches after the last step, one entry per touching pair of shapes, into
    /// <paramref name="results"/> (cleared first).</summary>
    public int ContactsOf(RigidBody rigidBody, List<BodyContact> results)
    {
        results.Clear();
        if (IsDisposed || rigidBody.Body is not { } body || body.World != this) return 0;
        var self = body.Jitter;
        foreach (var arb in self.Contacts)
        {
            ref ContactData data = ref arb.Handle.Data;
            uint valid = data.UsageMask & ContactData.MaskContactAll;
            if (valid == 0) continue;
            bool first = arb.Body1 == self;
            var other = first ? arb.Body2 : arb.Body1;
            if (other.Tag is not PhysicsBody partnerBody) continue;
            Collider? partner = ColliderOf(data.Key.Key1);
            if (partner?.Body != partnerBody) partner = ColliderOf(data.Key.Key2);
            if (partner?.Body != partnerBody) partner = partnerBody.Colliders.Count > 0 ? partnerBody.Colliders[0] : null;
            if (partner == null) continue;
            ref ContactData.Contact c = ref data.Contact0;
            if ((valid & ContactData.MaskContact0) == 0)
            {
                if ((valid & ContactData.MaskContact1) != 0) c = ref data.Contact1;
                else if ((valid & ContactData.MaskContact2) != 0) c = ref data.Contact2;
                else c = ref data.Contact3;
            }
            JVector point = arb.Body1.Position + c.RelativePosition1;
            JVector vSelf = self.Velocity + JVector.Cross(self.AngularVelocity, point - self.Position);
            JVector vOther = other.Velocity + JVector.Cross(other.AngularVelocity, point - other.Position);
            // Jitter's normal points from the first body to the second.
            Vector3 normal = first ? -c.Normal.ToV() : c.Normal.ToV();
            results.Add(new BodyContact(partner, point.ToV(), normal, (vSelf - vOther).ToV()));
        }
        return results.Count;
    }

    // ---- overlap queries ---------------------------------------------------------------------

    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();
    // The sphere shapes of the queries, kept per radius: a camera or a sensor asking every frame allocates nothing.
    private readonly Dictionary<float, SphereShape> _probes = new();

    private SphereShape Probe(float radius)
    {
        if (_probes.TryGetValue(radius, out var probe)) return probe;
        if (_probes.Count >= 16) _probes.Clear();
        return _probes[radius] = new SphereShape(radius);
    }

    /// <summary>Solid colliders that overlap a sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        if (IsDisposed || !(radius > 0f)) return 0;
        PrepareQuery();
        var probe = Probe(radius);
        JQuaternion ori = JQuaternion.Identity;
        JVector pos = center.ToJ();
        probe.CalculateBoundingBox(ori, pos, out JBoundingBox box);
        _overlapCandidates.Clear();
        Jitter.DynamicTree.Query(_overlapCandidates, box);
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c || results.Contains(c)) continue;
            int layer = c.SceneObject.Layer;
            if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0) continue;
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (NarrowPhase.Overlap(probe, s, ori, bo, pos, bp)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every solid collider that a sphere meets when moved along a ray, nearest first, into
    /// <paramref name="results"/> (cleared first). A hit's distance is how far the sphere's centre travels before it
    /// touches (0 when it overlaps at the start); its point is where they touch.</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, List<RayHit> results,
        int layerMask = Physics.AllLayers, RigidBody? ignore = null)
    {
        results.Clear();
        if (IsDisposed || !(radius > 0f) || !(maxDistance > 0f) || float.IsInfinity(maxDistance)) return 0;
        float len = direction.Length();
        if (!(len > 1e-9f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return 0;
        Vector3 dir = direction / len;
        PrepareQuery();
        var probe = Probe(radius);
        JQuaternion ori = JQuaternion.Identity;
        JVector pos = origin.ToJ();
        JVector sweep = (dir * maxDistance).ToJ();
        Vector3 end = origin + dir * maxDistance;
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ());
        _overlapCandidates.Clear();
        Jitter.DynamicTree.Query(_overlapCandidates, box);
        var ignored = ignore?.Body;
        JVector still = JVector.Zero;
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c) continue;
            if (ignored != null && c.Body == ignored) continue;
            int layer = c.SceneObject.Layer;
            if ((uint)layer >= 32 || (layerMask & (1 << layer)) == 0) continue;
            bool duplicate = false;
            foreach (var r in results) duplicate |= ReferenceEquals(r.Collider, c);
            if (duplicate) continue;
            var body = s.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Sweep(probe, s, ori, bo, pos, bp, sweep, still, out JVector _, out JVector pointB, out JVector normal, out float lambda)) continue;
            if (!(lambda <= 1f)) continue;
            results.Add(new RayHit(pointB.ToV(), -normal.ToV(), MathF.Max(0f, lambda) * maxDistance, c));
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Jitter.Dispose();
    }
}
