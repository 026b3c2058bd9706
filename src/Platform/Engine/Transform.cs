/*
 * Stores placement relative to the parent and derives world values from it on demand. Setters for
 * world values convert to local ones and end in the local setters, which call MarkDirty; that
 * flags the whole subtree, and WorldMatrix rebuilds a flagged matrix when it is next read. World
 * rotation and scale are not cached but multiplied up the parent chain on each read. Code that
 * changes the object's parent must call MarkDirty itself, as the cached matrix includes the
 * parent's.
 */
using System.Numerics;

namespace Corvelda.Platform.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent and in the world.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Raised after this transform or one of its parents moved.</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from building up over repeated turns.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so the angles read back can be a different triple for the
        // same rotation.
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                // Row vectors apply the left factor first: scale, then rotation, then translation,
                // then the parent. A local x of 1 under an unrotated parent at x 5 with scale 2
                // gives world x 1 * 2 + 5 = 7.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                                  Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is { } p ? local * p.WorldMatrix : local;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent is { } p)
            {
                // Undoes the parent's placement: with that parent at x 5 and scale 2, world x 7
                // becomes local (7 - 5) / 2 = 1.
                Matrix4x4.Invert(p.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
            else LocalPosition = value;
        }
    }

    /// <summary>World rotation. A quaternion product applies its right factor first, so world = parent * local.</summary>
    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
        // Takes the parent's turn off the left: world 120 degrees under a parent at 90, both about
        // Y, is stored as 30.
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Approximate world scale (product of local scales).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Each assignment marks the subtree and raises Changed, so handlers run twice and see the
        // old rotation the first time.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler angles in degrees, about the local axes unless told otherwise.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        Quaternion q = MathX.Euler(eulerDegrees);
        // The right factor applies first, so q on the left turns about the world axes and q on the
        // right about the object's own.
        Rotation = inWorldSpace ? q * Rotation : Rotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool inWorldSpace = false)
    {
        Quaternion q = MathX.AngleAxis(degrees, axis);
        Rotation = inWorldSpace ? q * Rotation : Rotation * q;
    }

    /// <summary>Turns about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = MathX.AngleAxis(degrees, axis);
        // Turns the offset from the point, then the object by the same angle, so it keeps its side
        // towards the point. Half a turn about Y through x 5 takes x 7 to x 3.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 dir = worldPoint - Position;
        // Within a millionth of a unit there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Directions ignore position and scale, unlike TransformPoint, so their length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    internal void MarkDirty()
    {
        // Set before the children are visited, so a child's Changed handler that reads WorldMatrix
        // gets the new placement. Handlers must not add or remove children in a list being walked
        // here, or the loop throws.
        _dirty = true;
        foreach (var child in SceneObject.ChildList) child.Transform.MarkDirty();
        Changed?.Invoke();
    }
}
