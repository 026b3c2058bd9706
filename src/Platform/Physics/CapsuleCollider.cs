/*
 * Builds a capsule that follows the object's scale and may lie along any local axis. The setters
 * ignore an equal value and otherwise call Refresh, so CreateShape runs again with the current
 * fields. Radius and height are stored independently; the rule that a capsule is at least as long
 * as its diameter is applied only when the shape is made.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule collider: a cylinder with round ends, <see cref="Height"/> from tip to tip, along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A capsule needs a positive radius.");
            if (_radius != value) { _radius = value; Refresh(); }
        }
    }

    /// <summary>Length from tip to tip; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A capsule needs a positive height.");
            if (_height != value) { _height = value; Refresh(); }
        }
    }

    public CapsuleAxis Direction
    {
        get => _axis;
        set { if (_axis != value) { _axis = value; Refresh(); } }
    }

    internal override bool HasShape => true;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along = _axis switch { CapsuleAxis.X => Abs(scale.X), CapsuleAxis.Y => Abs(scale.Y), _ => Abs(scale.Z) };
        // The section must stay round, so the larger cross scale wins: scale (2, 1, 3) along Y
        // turns radius 0.5 into 1.5.
        float across = _axis switch
        {
            CapsuleAxis.X => MathF.Max(Abs(scale.Y), Abs(scale.Z)),
            CapsuleAxis.Y => MathF.Max(Abs(scale.X), Abs(scale.Z)),
            _ => MathF.Max(Abs(scale.X), Abs(scale.Y)),
        };
        float r = MathF.Max(1e-3f, _radius * across);
        // Only the cylinder between the caps: height 2 with radius 0.5 gives 1, while height 0.5
        // would give -0.5 and is clamped to 0, a sphere.
        float length = MathF.Max(0f, _height * along - 2f * r);   // Jitter's capsules lie along Y
        var capsule = new CapsuleShape(r, length);
        if (_axis == CapsuleAxis.Y) return capsule;
        // A quarter turn about Z lays the Y axis along X, and one about X lays it along Z; the
        // sign is irrelevant because both ends are alike.
        var turn = _axis == CapsuleAxis.X
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, turn);
    }
}
