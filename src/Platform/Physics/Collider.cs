using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace Corvelda.Platform.Physics;

/// <summary>A shape of an object for contacts and ray casts; a trigger reports overlaps without stopping anything.
/// A solid collider belongs to the nearest <see cref="RigidBody"/> on its object or an ancestor; without one
/// it is static and follows its object when the object is moved. A hidden, disabled or destroyed collider
/// leaves the physics world.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Reports overlaps instead of making contacts. Triggers are not hit by ray casts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Refresh(); } }
    }

    /// <summary>Offset of the shape from the object's origin, in local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Refresh(); } }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public RigidBody? AttachedRigidBody => Body?.RigidBody ?? (IsTrigger ? SceneObject.GetComponentInParent<RigidBody>() : null);

    public string Tag => SceneObject.Tag;
    public int Layer => SceneObject.Layer;

    /// <summary>Whether the collider is in a physics world now.</summary>
    public bool InWorld => World != null;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    /// <summary>Whether this kind of collider has a shape; a collider without one never enters the world
    /// (tests hand such colliders straight to trigger handlers).</summary>
    internal virtual bool HasShape => false;

    /// <summary>The Jitter shape, sized in world units for the given scale, centred on its own origin.</summary>
    internal virtual RigidBodyShape CreateShape(Vector3 scale) => throw new InvalidOperationException($"{GetType().Name} has no shape.");

    /// <summary>Rebuilds the shape after a change of size or kind.</summary>
    protected void Refresh()
    {
        if (World is { } w) w.RefreshCollider(this);
    }

    protected override void OnEnabled()
    {
        if (HasShape) PhysicsWorld.Of(SceneObject.Scene).AddCollider(this);
    }

    protected override void OnDisabled() => World?.RemoveCollider(this);

    protected static float Abs(float v) => MathF.Abs(v);
}
