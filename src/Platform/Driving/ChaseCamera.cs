using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Driving;

/// <summary>
/// Follows a car from behind and above, smoothly, looking a little ahead of it. A ray from the car to the
/// wanted camera position pulls the camera in front of any building in between, so it never ends up inside one.
/// Put it on the camera's object.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Vector3 _velocity;
    private bool _placed;

    public Transform? Target { get; set; }
    public float Distance { get; set; } = 7.5f;
    public float Height { get; set; } = 2.3f;
    public float LookHeight { get; set; } = 1.0f;
    public float SmoothTime { get; set; } = 0.18f;

    /// <summary>Layers the camera keeps out of.</summary>
    public int ObstacleMask { get; set; } = Physics.Physics.AllLayers;

    public void SnapToTarget() => _placed = false;

    protected override void OnAfterFrame()
    {
        if (Target == null) return;
        var car = Target;
        Vector3 flatForward = car.Forward with { Y = 0f };
        if (flatForward.LengthSquared() < 1e-4f) flatForward = Vector3.UnitZ;
        flatForward = Vector3.Normalize(flatForward);
        Vector3 focus = car.Position + Vector3.UnitY * LookHeight;
        Vector3 wanted = car.Position - flatForward * Distance + Vector3.UnitY * Height;

        // Keep out of buildings: pull in to just before the first thing between the car and the camera.
        Vector3 toCamera = wanted - focus;
        float reach = toCamera.Length();
        var body = car.SceneObject.GetComponentInParent<RigidBody>();
        if (reach > 0.01f && car.SceneObject.Scene.TryGetSystem<PhysicsWorld>() is { } world &&
            world.RayCast(focus, toCamera, reach + 0.3f, out RayHit hit, ObstacleMask, body))
            wanted = focus + toCamera / reach * MathF.Max(0.6f, hit.Distance - 0.35f);

        float dt = MathF.Max(Time.Delta, 1e-4f);
        Vector3 pos = _placed ? SmoothDamp(Transform.Position, wanted, ref _velocity, SmoothTime, dt) : wanted;
        _placed = true;
        // Never let the smoothing carry the camera back through the obstacle.
        Vector3 back = pos - focus;
        float len = back.Length();
        if (len > 0.01f && car.SceneObject.Scene.TryGetSystem<PhysicsWorld>() is { } w2 &&
            w2.RayCast(focus, back, len + 0.3f, out RayHit h2, ObstacleMask, body))
            pos = focus + back / len * MathF.Max(0.6f, h2.Distance - 0.35f);
        Transform.Position = pos;
        Transform.LookAt(focus + flatForward * 2f);
    }

    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(1e-4f, smoothTime);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
