/*
 * Makes a box shape sized by the object's scale; a changed size goes through Refresh, which takes
 * a collider out of its world and adds it again so that a new shape is built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Corvelda.Platform.Physics;

/// <summary>A box collider: full extents along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // The test is negated so that NaN, which fails every comparison, is rejected as well.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A box needs a positive size.");
            if (_size != value) { _size = value; Refresh(); }
        }
    }

    internal override bool HasShape => true;

    /// <summary>
    /// Mirrored (negative) scales count by magnitude, and the floor of 1e-3 keeps a zero scale from
    /// giving a flat box.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(MathF.Max(1e-3f, _size.X * Abs(scale.X)), MathF.Max(1e-3f, _size.Y * Abs(scale.Y)), MathF.Max(1e-3f, _size.Z * Abs(scale.Z)));
}
