using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;

namespace Corvelda.Platform.Physics;

/// <summary>Scene queries for game code: ray casts, from a camera's screen point too. Only solid colliders
/// are hit (never triggers); a layer mask has one bit per object layer (0..31).</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>A mask of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            if ((uint)l >= 32) throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers are 0 to 31.");
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool RayCast(Scene? scene, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = AllLayers)
    {
        if (scene?.TryGetSystem<PhysicsWorld>() is { } world) return world.RayCast(origin, direction, maxDistance, out hit, layerMask);
        hit = default;
        return false;
    }

    /// <summary>A ray cast in the engine's active scene.</summary>
    public static bool RayCast(GameEngine engine, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = AllLayers) =>
        RayCast(engine.ActiveScene, origin, direction, maxDistance, out hit, layerMask);

    public static bool RayCast(Scene? scene, Ray ray, float maxDistance, out RayHit hit, int layerMask = AllLayers) =>
        RayCast(scene, ray.Origin, ray.Direction, maxDistance, out hit, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RayHit[] RayCastAll(Scene? scene, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (scene?.TryGetSystem<PhysicsWorld>() is not { } world) return [];
        var list = new List<RayHit>();
        world.RayCastAll(origin, direction, maxDistance, list, layerMask);
        return list.ToArray();
    }

    /// <summary>What is under a screen point (pixels, origin top-left) seen through a camera.</summary>
    public static bool ScreenPointCast(Camera camera, Vector2 screenPoint, float maxDistance, out RayHit hit, int layerMask = AllLayers)
    {
        var ray = camera.ScreenPointToRay(screenPoint, camera.Engine.Input.ScreenSize);
        return RayCast(camera.SceneObject.Scene, ray, maxDistance, out hit, layerMask);
    }

    /// <summary>Solid colliders overlapping a sphere.</summary>
    public static List<Collider> OverlapSphere(Scene? scene, Vector3 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider>();
        scene?.TryGetSystem<PhysicsWorld>()?.OverlapSphere(center, radius, list, layerMask);
        return list;
    }
}
