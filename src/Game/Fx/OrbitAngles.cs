using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Fx;

/// <summary>What the self-contained orbit cameras share: their start angles, and placing a camera on a
/// sphere around a point.</summary>
internal static class OrbitAngles
{
    /// <summary>The camera's yaw and pitch in degrees; the pitch is signed, so a camera that looks slightly
    /// up starts just below 0 rather than near 360 (which the pitch limits would turn into looking straight down).</summary>
    public static (float Yaw, float Pitch) Of(Transform camera)
    {
        Vector3 e = camera.EulerAngles;
        return (e.Y, e.X > 180f ? e.X - 360f : e.X);
    }

    /// <summary>Orients the camera by pitch and yaw and puts it <paramref name="distance"/> behind the point.</summary>
    public static Quaternion Place(Transform camera, Vector3 target, float pitch, float yaw, float distance)
    {
        Quaternion rotation = MathX.Euler(pitch, yaw, 0f);
        camera.Rotation = rotation;
        camera.Position = target + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        return rotation;
    }

    /// <summary>A camera that carries a physics body should not be tipped over by it.</summary>
    public static void FreezeBodyRotation(SceneObject camera)
    {
        if (camera.GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
    }
}
