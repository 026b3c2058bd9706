using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>Rotation axes a body may not turn about (world axes).</summary>
[Flags]
public enum RotationLock { None = 0, X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>
/// Makes an object a physics body with the colliders on it and its children. A dynamic body is moved by
/// physics and writes its object's transform after every step; a kinematic ("frozen") body is not moved by
/// gravity or contacts and follows its transform instead, pushing dynamic bodies it runs into.
/// Setting the transform of a dynamic body teleports it. Velocities are in m/s and rad/s, world space.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private bool _kinematic;
    private bool _useGravity = true;
    private RotationLock _rotationLock;
    private bool _continuous;
    private float _friction = 0.5f;
    private float _restitution;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private Vector3 _pendingVelocity, _pendingAngular;

    internal PhysicsBody? Body;

    /// <summary>Mass in kg; the inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
            _mass = value;
            Body?.MarkShapesDirty();
        }
    }

    /// <summary>Centre of mass in the object's local frame (world units); by default the centroid of the colliders.
    /// Setting it lower than the centroid makes a car harder to roll.</summary>
    public Vector3 CenterOfMass
    {
        get => Body?.CenterOfMass ?? _centerOfMass ?? Vector3.Zero;
        set { _centerOfMass = value; Body?.MarkShapesDirty(); }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        Body?.MarkShapesDirty();
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>Frozen: physics no longer moves the body; it follows its transform. Freezing clears the velocity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            _pendingVelocity = _pendingAngular = Vector3.Zero;
            Body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Jitter.AffectedByGravity = value; }
    }

    public RotationLock RotationLock
    {
        get => _rotationLock;
        set { _rotationLock = value; Body?.ApplyAllowedMotion(); }
    }

    /// <summary>Shorthand for locking all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => _rotationLock == RotationLock.All;
        set => RotationLock = value ? RotationLock.All : RotationLock.None;
    }

    /// <summary>Shown moving on between physics steps (extrapolated from its velocity) so that it looks smooth
    /// at any frame rate; between steps its transform runs up to a step ahead of the simulation.</summary>
    public bool Smooth { get; set; }

    /// <summary>Continuous collision detection, for fast bodies that would otherwise pass into walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) Body.Jitter.EnableCcd = value; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = MathF.Max(0f, value); if (Body != null) Body.Jitter.Friction = _friction; }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0f, 1f); if (Body != null) Body.Jitter.Restitution = _restitution; }
    }

    /// <summary>Fraction of linear and angular velocity lost per step (0..1).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Clamp(value, 0f, 1f); Body?.ApplyDamping(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Clamp(value, 0f, 1f); Body?.ApplyDamping(); }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jitter.Velocity.ToV() : _pendingVelocity;
        set
        {
            if (_kinematic) return;
            if (Body is { } b) { b.Jitter.Velocity = value.ToJ(); b.Jitter.SetActivationState(true); }
            else _pendingVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jitter.AngularVelocity.ToV() : _pendingAngular;
        set
        {
            if (_kinematic) return;
            if (Body is { } b) { b.Jitter.AngularVelocity = value.ToJ(); b.Jitter.SetActivationState(true); }
            else _pendingAngular = value;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.Jitter.Position.ToV() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return Vector3.Zero;
        var j = b.Jitter;
        return (j.Velocity + JVector.Cross(j.AngularVelocity, worldPoint.ToJ() - j.Position)).ToV();
    }

    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);
    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>A force (N) through the centre of mass, acting during the next step.</summary>
    public void AddForce(Vector3 force, bool wakeUp = true)
    {
        if (Body is { } b && !_kinematic) b.Jitter.AddForce(force.ToJ(), wakeUp);
    }

    /// <summary>A force (N) at a world point, acting during the next step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, bool wakeUp = true)
    {
        if (Body is { } b && !_kinematic) b.Jitter.AddForce(force.ToJ(), worldPoint.ToJ(), wakeUp);
    }

    public void AddTorque(Vector3 torque, bool wakeUp = true)
    {
        if (Body is not { } b || _kinematic) return;
        b.Jitter.Torque += torque.ToJ();
        if (wakeUp) b.Jitter.SetActivationState(true);
    }

    /// <summary>An impulse (N·s) through the centre of mass; it changes the velocity at once.</summary>
    public void AddImpulse(Vector3 impulse, bool wakeUp = true)
    {
        if (Body is { } b && !_kinematic) b.Jitter.ApplyImpulse(impulse.ToJ(), wakeUp);
    }

    /// <summary>An impulse (N·s) at a world point; it changes the velocity and the spin at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint, bool wakeUp = true)
    {
        if (Body is { } b && !_kinematic) b.Jitter.ApplyImpulse(impulse.ToJ(), worldPoint.ToJ(), wakeUp);
    }

    /// <summary>Holds back the broadphase refresh that every impulse on a body with continuous collision makes,
    /// until the returned scope ends: impulses in a row (a car's four tyres) then cost one refresh instead of one
    /// each, and change the velocities exactly as they would one by one.</summary>
    public ImpulseBatch BatchImpulses() => new(Body is { } b && !_kinematic && b.Jitter.EnableCcd ? b.Jitter : null);

    /// <summary>See <see cref="BatchImpulses"/>.</summary>
    public readonly ref struct ImpulseBatch
    {
        private readonly Jitter2.Dynamics.RigidBody? _body;

        internal ImpulseBatch(Jitter2.Dynamics.RigidBody? body)
        {
            _body = body;
            if (body != null) body.EnableCcd = false;
        }

        public void Dispose()
        {
            if (_body != null) _body.EnableCcd = true;
        }
    }

    internal (Vector3 linear, Vector3 angular) TakePendingVelocity()
    {
        var r = (_pendingVelocity, _pendingAngular);
        _pendingVelocity = _pendingAngular = Vector3.Zero;
        return r;
    }

    protected override void OnEnabled() => PhysicsWorld.Of(SceneObject.Scene).AddRigidBody(this);

    protected override void OnDisabled() => Body?.World.RemoveRigidBody(this);
}
