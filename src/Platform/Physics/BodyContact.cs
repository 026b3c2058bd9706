using System.Numerics;

namespace Corvelda.Platform.Physics;

/// <summary>A body touching another right now, as seen from the first: the partner's collider, a point of the
/// contact, the normal from the partner towards the body, and the body's velocity relative to the partner there.</summary>
public readonly record struct BodyContact(Collider Partner, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>How fast the body slides along the partner's surface (m/s).</summary>
    public float SlideSpeed => (RelativeVelocity - Normal * Vector3.Dot(RelativeVelocity, Normal)).Length();
}
