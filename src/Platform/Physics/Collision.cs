using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Physics;

/// <summary>The start of a contact between two bodies, as seen from one of them.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
