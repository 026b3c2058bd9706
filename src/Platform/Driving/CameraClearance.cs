using System.Numerics;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Driving;

/// <summary>Keeps a following camera out of buildings: a ray from the car's focus point to the camera finds
/// the first wall in between and the camera is pulled in front of it. Thin things (posts, trees, cones) and
/// moving bodies are ignored, so the view does not jump at every lamp post.</summary>
public static class CameraClearance
{
    private const float ThinnerThan = 1.5f;     // metres across: smaller colliders are not walls
    private const float Margin = 0.35f;
    private static readonly List<RayHit> Hits = new();

    public static Vector3 Clamp(PhysicsWorld world, Vector3 focus, Vector3 camera, RigidBody? ignore, int layerMask = Physics.Physics.AllLayers)
    {
        Vector3 back = camera - focus;
        float length = back.Length();
        if (length < 0.01f) return camera;
        world.RayCastAll(focus, back, length + Margin, Hits, layerMask, ignore);
        foreach (var hit in Hits)
        {
            if (!IsWall(hit.Collider)) continue;
            return focus + back / length * MathF.Max(0.6f, hit.Distance - Margin);
        }
        return camera;
    }

    /// <summary>Whether a collider counts as a wall: static or kinematic and at least <see cref="ThinnerThan"/> across.</summary>
    public static bool IsWall(Collider c)
    {
        if (c.AttachedRigidBody is { IsKinematic: false }) return false;
        if (c is BoxCollider box)
        {
            Vector3 size = box.Size * c.Transform.LossyScale;
            return MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)) >= ThinnerThan || MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) >= 6f;
        }
        if (c is SphereCollider sphere) return sphere.Radius * 2f >= ThinnerThan;
        return c is CapsuleCollider capsule && capsule.Radius * 2f >= ThinnerThan;
    }
}
