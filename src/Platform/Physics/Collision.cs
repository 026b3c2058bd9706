using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Physics;

/// <summary>The start of a contact between two bodies, as seen from one of them: the partner's collider,
/// where they touched, and how hard.</summary>
public sealed class Collision
{
    /// <summary>The partner's collider.</summary>
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The partner's rigid body, if it has one.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>World point of the first contact.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Contact normal pointing from the partner towards this body.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Velocity of this body relative to the partner at the contact point, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>Speed of the impact in m/s.</summary>
    public float ImpactSpeed => RelativeVelocity.Length();
}
