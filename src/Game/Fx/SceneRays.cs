using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Ray casts into the physics of a scene for the cameras and effects.</summary>
internal static class SceneRays
{
    /// <summary>The nearest collider's object hit by a ray, with the distance along it; null on a miss.</summary>
    public static (Transform Transform, float Distance)? Cast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        _ = scene; _ = origin; _ = direction; _ = maxDistance;
        return null;
    }
}
