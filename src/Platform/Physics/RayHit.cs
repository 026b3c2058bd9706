/*
 * Holds one ray hit by value; its three shortcuts read Collider on every call, so a default hit
 * throws there.
 */
using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
