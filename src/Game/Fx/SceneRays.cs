using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Fx;

/// <summary>Ray casts into the physics of a scene for the cameras and effects. A collider that the ray starts
/// inside (the camera's own, the orbit target's) is not counted as a hit.</summary>
internal static class SceneRays
{
    private const float Inside = 1e-4f;
    private static readonly List<RayHit> Hits = new();

    /// <summary>The nearest solid collider hit by a ray through every layer; null on a miss.</summary>
    public static RayHit? Cast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        if (scene.TryGetSystem<PhysicsWorld>() is not { } world) return null;
        if (!world.RayCast(origin, direction, maxDistance, out RayHit hit)) return null;
        if (hit.Distance > Inside) return hit;
        world.RayCastAll(origin, direction, maxDistance, Hits);
        foreach (var h in Hits)
            if (h.Distance > Inside) return h;
        return null;
    }

    /// <summary>The nearest solid collider on the straight line between two points; null when the line is clear.</summary>
    public static RayHit? Line(Scene scene, Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length > 1e-5f ? Cast(scene, from, d / length, length) : null;
    }
}
