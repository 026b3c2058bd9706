/*
 * Turns a radius and a scale into a Jitter sphere, calling Refresh only when the radius changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Corvelda.Platform.Physics;

/// <summary>A sphere collider; it scales with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also refuses NaN.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A sphere needs a positive radius.");
            if (_radius != value) { _radius = value; Refresh(); }
        }
    }

    internal override bool HasShape => true;

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 1.5; a zero scale gives 0.001.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(1e-3f, _radius * MathF.Max(Abs(scale.X), MathF.Max(Abs(scale.Y), Abs(scale.Z)))));
}
