using System.Numerics;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter's. Both rotate vectors the
/// same way (q v q*), so components map one to one.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
