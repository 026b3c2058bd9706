/*
 * Ties one Jitter body to a scene object in both directions. Collider and transform changes only
 * set dirty flags and queue the body with its world; Sync later rebuilds the shapes, then places
 * the body or, if kinematic, gives it a velocity. After a step the world calls WriteTransform on
 * active dynamic bodies, and between steps ShowAhead and RestorePose move the displayed pose
 * forward and back without touching the Jitter pose. The Jitter position of a rigid body is its
 * centre of mass, so each conversion to or from the transform goes through CenterOfMass.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Corvelda.Platform.Physics;

/// <summary>One Jitter body and the colliders it is made of: a rigid body's object with its colliders, or a
/// single static collider. Keeps the Jitter pose and the owner's transform in step.</summary>
internal sealed class PhysicsBody
{
    private readonly Action _onMoved;
    private bool _shapesDirty;
    private bool _poseDirty;
    /// <summary>
    /// Set while the body carries a velocity from DriveKinematicTo, which has to be zeroed on the
    /// next step if the transform stops moving.
    /// </summary>
    private bool _kinematicMoving;
    /// <summary>
    /// True while this class writes the transform itself, so that OnOwnerMoved doesn't take the
    /// write for a move by game code and queue the body again.
    /// </summary>
    private bool _writing;
    /// <summary>
    /// Keeps the body from being listed twice in the world's sync list. It stays set while Sync
    /// returns true, and the world clears it on dropping the entry.
    /// </summary>
    private bool _queued;

    public PhysicsBody(PhysicsWorld world, int id, SceneObject owner, RigidBody? rigidBody)
    {
        World = world;
        Id = id;
        Owner = owner;
        RigidBody = rigidBody;
        Jitter = world.Jitter.CreateRigidBody();
        // Lets PhysicsWorld.ContactsOf get from the other Jitter body of a contact back to its
        // PhysicsBody.
        Jitter.Tag = this;
        _onMoved = OnOwnerMoved;
        owner.Transform.Changed += _onMoved;
        Action<Arbiter> begin = arb => world.Contacts.OnBegin(this, arb);
        Action<Arbiter> end = arb => world.Contacts.OnEnd(this, arb);
        Jitter.BeginCollide += begin;
        Jitter.EndCollide += end;
        if (rigidBody == null) Jitter.MotionType = MotionType.Static;
        else ApplySettings(rigidBody);
    }

    public PhysicsWorld World { get; }
    public int Id { get; }
    public SceneObject Owner { get; }
    public RigidBody? RigidBody { get; }
    public JRigidBody Jitter { get; }
    /// <summary>
    /// Filled and emptied by the world, which calls MarkShapesDirty after a change to a body it
    /// keeps. A static body uses only the first entry.
    /// </summary>
    public List<Collider> Colliders { get; } = new();
    /// <summary>
    /// Offset from the owner's position in the owner's rotated axes, with scale already included.
    /// Only RebuildShapes sets it, and for a static body it stays zero.
    /// </summary>
    public Vector3 CenterOfMass { get; private set; }
    public bool IsStatic => RigidBody == null;
    public bool IsKinematic => RigidBody is { IsKinematic: true };
    public bool IsDynamic => RigidBody is { IsKinematic: false };
    public bool Removed { get; private set; }

    /// <summary>Velocities at the start of the step being taken: a contact that begins during the step is
    /// reported with them, since by its end the solver has already pushed the bodies apart.</summary>
    internal JVector VelocityBefore, AngularVelocityBefore;

    internal void RememberVelocities()
    {
        VelocityBefore = Jitter.Velocity;
        AngularVelocityBefore = Jitter.AngularVelocity;
    }

    private void ApplySettings(RigidBody rb)
    {
        Jitter.AffectedByGravity = rb.UseGravity;
        Jitter.EnableCcd = rb.ContinuousCollision;
        Jitter.Friction = rb.Friction;
        Jitter.Restitution = rb.Restitution;
        ApplyDamping();
        ApplyAllowedMotion();
        ApplyMotionType();
        // Has to come after ApplyMotionType, which zeroes both velocities. A kinematic body takes
        // the pending velocity too but drops it, since its velocity comes from its transform.
        var (v, w) = rb.TakePendingVelocity();
        if (!rb.IsKinematic)
        {
            Jitter.Velocity = v.ToJ();
            Jitter.AngularVelocity = w.ToJ();
        }
    }

    public void ApplyDamping()
    {
        if (RigidBody is { } rb) Jitter.Damping = (rb.LinearDamping, rb.AngularDamping);
    }

    public void ApplyAllowedMotion()
    {
        if (RigidBody is not { } rb) return;
        // Movement along the axes is always allowed; only rotation can be locked. A lock on X and
        // Z, for example, leaves Linear and AngularY.
        var axes = MotionAxes.Linear;
        if ((rb.RotationLock & RotationLock.X) == 0) axes |= MotionAxes.AngularX;
        if ((rb.RotationLock & RotationLock.Y) == 0) axes |= MotionAxes.AngularY;
        if ((rb.RotationLock & RotationLock.Z) == 0) axes |= MotionAxes.AngularZ;
        Jitter.AllowedMotion = axes;
    }

    public void ApplyMotionType()
    {
        if (RigidBody is not { } rb) return;
        Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        _kinematicMoving = false;
        // The owner's transform leads a kinematic body, so the next step must bring the body to it
        // even if nothing moves in between.
        if (rb.IsKinematic) MarkPoseDirty();
        Jitter.SetActivationState(true);
    }

    public void MarkShapesDirty()
    {
        _shapesDirty = true;
        Queue();
    }

    private void MarkPoseDirty()
    {
        _poseDirty = true;
        Queue();
    }

    private void OnOwnerMoved()
    {
        if (_writing || Removed) return;
        MarkPoseDirty();
    }

    private void Queue()
    {
        if (_queued || Removed) return;
        _queued = true;
        World.QueueSync(this);
    }

    /// <summary>Brings the Jitter body up to date with its colliders and transform. Before a step
    /// (<paramref name="dt"/> &gt; 0) a moved kinematic body gets the velocity that carries it to its
    /// transform during the step; for a query between steps it stays where it is.</summary>
    /// <returns>Whether it needs syncing again before the next step.</returns>
    public bool Sync(float dt)
    {
        if (Removed) return false;
        if (_shapesDirty)
        {
            // Shapes go first because placing the body needs the CenterOfMass that the rebuild
            // computes. The pose is then current, so a kinematic body whose shapes changed is put
            // in place directly, not swept.
            _shapesDirty = false;
            RebuildShapes();
            PlaceAtTransform();
            _poseDirty = false;
        }
        if (IsKinematic)
        {
            // A query has no time step to derive a velocity from, so the flags are left alone and
            // true keeps the body queued for the next step.
            if (dt <= 0f) return _poseDirty || _kinematicMoving;
            if (_poseDirty) DriveKinematicTo(dt);
            else if (_kinematicMoving)
            {
                // The transform did not move since the last driven step. Without this the body
                // would coast on at its old velocity; placing it also removes any error left by
                // the integration.
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
                _kinematicMoving = false;
                PlaceAtTransform();
            }
            // True after a driven step keeps the body queued: moved before step 1, it is driven
            // there, and step 2 finds no new move, stops it and lets it leave the queue.
            return _kinematicMoving;
        }
        if (_poseDirty)
        {
            _poseDirty = false;
            PlaceAtTransform();
        }
        return false;
    }

    internal void ClearQueued() => _queued = false;

    private void DriveKinematicTo(float dt)
    {
        _poseDirty = false;
        Vector3 targetPos = TargetPosition(out Quaternion targetRot);
        Vector3 delta = targetPos - Jitter.Position.ToV();
        if (delta.Length() > PhysicsWorld.TeleportDistance)
        {
            PlaceAtTransform();
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            _kinematicMoving = false;
            return;
        }
        // Covers the whole distance in one step: 0.1 units with a dt of 0.02 gives 5 units per
        // second.
        Jitter.Velocity = (delta / dt).ToJ();
        Quaternion current = Jitter.Orientation.ToQ();
        // The rotation that takes the current orientation to the target, in world axes, as the
        // angular velocity needs.
        Quaternion dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(current));
        // q and -q are the same rotation; a non-negative W picks the shorter way. A turn of 270
        // degrees has W of about -0.71, and negated it becomes 90 degrees about the opposite axis.
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        // The sine of half the angle, which is the length of the vector part. Near zero the axis
        // is undefined, so no spin is applied.
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        Vector3 axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;
        Jitter.AngularVelocity = (axis * (angle / dt)).ToJ();
        Jitter.SetActivationState(true);
        _kinematicMoving = true;
    }

    private Vector3 TargetPosition(out Quaternion rotation)
    {
        var t = Owner.Transform;
        rotation = t.Rotation;
        if (IsStatic && Colliders.Count > 0)
        {
            // A static shape is added without an offset, so the body itself has to sit at the
            // collider's centre.
            var c = Colliders[0];
            return c.Transform.TransformPoint(c.Center);
        }
        return t.Position + Vector3.Transform(CenterOfMass, rotation);
    }

    private void PlaceAtTransform()
    {
        Vector3 pos = TargetPosition(out Quaternion rot);
        Jitter.Position = pos.ToJ();
        Jitter.Orientation = rot.ToJ();
        if (!IsStatic) Jitter.SetActivationState(true);
    }

    /// <summary>Writes a dynamic body's pose into its owner's transform.</summary>
    public void WriteTransform()
    {
        Quaternion rot = Jitter.Orientation.ToQ();
        // The reverse of TargetPosition: steps back from the centre of mass to the owner's origin,
        // using the new rotation.
        Vector3 pos = Jitter.Position.ToV() - Vector3.Transform(CenterOfMass, rot);
        Write(pos, rot);
        _showingAhead = false;
    }

    private void Write(Vector3 pos, Quaternion rot)
    {
        _writing = true;
        try { Owner.Transform.SetPositionAndRotation(pos, rot); }
        finally { _writing = false; }
    }

    private bool _showingAhead;

    /// <summary>Whether the body is shown moving on between steps.</summary>
    public bool Smooth => RigidBody is { Smooth: true, IsKinematic: false };

    /// <summary>Shows the body <paramref name="seconds"/> beyond its simulated pose, carried by its velocity.</summary>
    public void ShowAhead(float seconds)
    {
        if (_poseDirty || _shapesDirty || !Jitter.IsActive) return;   // not yet placed at its transform
        Vector3 v = Jitter.Velocity.ToV(), w = Jitter.AngularVelocity.ToV();
        Vector3 com = Jitter.Position.ToV() + v * seconds;
        Quaternion rot = Jitter.Orientation.ToQ();
        float spin = w.Length() * seconds;
        // The spin is about a world axis, so it multiplies from the left. At 3 radians per second,
        // 0.01 seconds ahead turns the body by 0.03 radians.
        if (spin > 1e-6f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / w.Length(), spin) * rot);
        Write(com - Vector3.Transform(CenterOfMass, rot), rot);
        _showingAhead = true;
    }

    /// <summary>Puts the transform back at the simulated pose (unless game code has moved it meanwhile).</summary>
    public void RestorePose()
    {
        // A dirty pose means game code moved the object after it was shown ahead; that pose is
        // kept and the next Sync takes it over.
        if (_showingAhead && !_poseDirty) WriteTransform();
        _showingAhead = false;
    }

    private void RebuildShapes()
    {
        // The world's lookups must be cleared while the body still lists its old shapes; after
        // ClearShapes they could no longer be found here.
        foreach (var s in Jitter.Shapes) World.UnmapShape(s);
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        if (IsStatic)
        {
            if (Colliders.Count == 0) return;
            var c = Colliders[0];
            var shape = c.CreateShape(c.Transform.LossyScale);
            Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            World.MapShape(shape, c);
            return;
        }

        var owner = Owner.Transform;
        Quaternion ownerRot = owner.Rotation;
        Quaternion toLocal = Quaternion.Inverse(ownerRot);
        var list = new List<(Collider c, RigidBodyShape shape, Vector3 pos, Quaternion rot)>(Colliders.Count);
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in Colliders)
        {
            var ct = c.Transform;
            // Position relative to the owner in its rotated but unscaled axes, as a Jitter body
            // has no scale; the scale goes into the shape through LossyScale.
            Vector3 pos = Vector3.Transform(ct.TransformPoint(c.Center) - owner.Position, toLocal);
            Quaternion rot = Quaternion.Normalize(toLocal * ct.Rotation);
            var shape = c.CreateShape(ct.LossyScale);
            shape.CalculateMassInertia(out _, out JVector com, out float m);
            Vector3 centroid = pos + Vector3.Transform(com.ToV(), rot);
            totalMass += m;
            weighted += centroid * m;
            list.Add((c, shape, pos, rot));
        }
        // An override wins over the mass-weighted mean of the shape centroids. Masses 1 and 3 at x
        // = 0 and x = 4 give x = 3.
        CenterOfMass = RigidBody?.CenterOfMassOverride ?? (totalMass > 0f ? weighted / totalMass : Vector3.Zero);
        foreach (var (c, shape, pos, rot) in list)
        {
            // Shifts each shape so that the centre of mass lies at the body's origin: with the
            // centre at x = 3, shapes at 0 and 4 go to -3 and 1.
            var placed = new TransformedShape(shape, (pos - CenterOfMass).ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
            Jitter.AddShape(placed, MassInertiaUpdateMode.Preserve);
            World.MapShape(placed, c);
        }
        // The shape masses only weight the centre; the body's total mass is the one set on the
        // rigid body.
        Jitter.SetMassInertia(RigidBody!.Mass);
    }

    public void Remove()
    {
        if (Removed) return;
        // Set first, so later moves or queue requests do nothing and a second call returns early.
        Removed = true;
        Owner.Transform.Changed -= _onMoved;
        foreach (var s in Jitter.Shapes) World.UnmapShape(s);
        // A disposed world has already disposed its Jitter world, so there the body is only
        // unsubscribed and unmapped.
        if (!World.IsDisposed) World.Jitter.Remove(Jitter);
    }

    public override string ToString() => $"{Owner.Name} ({(IsStatic ? "static" : IsKinematic ? "kinematic" : "dynamic")})";
}
