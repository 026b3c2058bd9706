using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Driving;

/// <summary>
/// Follows a car from behind and above, smoothly, looking a little ahead of it. A ray from the car to the
/// camera pulls it in front of any wall in between (<see cref="CameraClearance"/>), so it never ends up inside a building.
/// Put it on the camera's object.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Vector3 _velocity;
    private bool _placed;
    private Vector3 _rest;
    private readonly CameraShake _shake = new();

    public Transform? Target { get; set; }
    public float Distance { get; set; } = 7.5f;
    public float Height { get; set; } = 2.3f;
    public float LookHeight { get; set; } = 1.0f;
    public float SmoothTime { get; set; } = 0.18f;

    /// <summary>Layers the camera keeps out of.</summary>
    public int ObstacleMask { get; set; } = Physics.Physics.AllLayers;

    public void SnapToTarget() => _placed = false;

    /// <summary>Shakes the view briefly: strength 0..1 (a light knock to a hard crash), dying away in about
    /// half a second of game time.</summary>
    public void Shake(float strength) => _shake.Add(strength);

    /// <summary>What is left of the current shake, 0..1.</summary>
    public float ShakeStrength => _shake.Strength;

    protected override void OnAfterFrame()
    {
        if (Target == null) return;
        // Game time stands still (a paused race): so does the camera.
        if (_placed && Time.Delta <= 0f) return;
        var car = Target;
        Vector3 flatForward = car.Forward with { Y = 0f };
        if (flatForward.LengthSquared() < 1e-4f) flatForward = Vector3.UnitZ;
        flatForward = Vector3.Normalize(flatForward);
        Vector3 focus = car.Position + Vector3.UnitY * LookHeight;
        Vector3 wanted = car.Position - flatForward * Distance + Vector3.UnitY * Height;

        float dt = MathF.Max(Time.Delta, 1e-4f);
        Vector3 pos = _placed ? SmoothDamp(_rest, wanted, ref _velocity, SmoothTime, dt) : wanted;
        _placed = true;
        // Keep out of buildings: pull in to just before the first wall between the car and the camera.
        if (car.SceneObject.Scene.TryGetSystem<PhysicsWorld>() is { } world)
            pos = CameraClearance.Clamp(world, focus, pos, car.SceneObject.GetComponentInParent<RigidBody>(), ObstacleMask);
        _rest = pos;
        _shake.Step(Time.Delta);
        Vector3 look = focus + flatForward * 2f;
        var (shaken, up) = _shake.Apply(pos, look);
        Transform.Position = shaken;
        Transform.LookAt(look, up);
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
