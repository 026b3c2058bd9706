using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Scenes.City;

/// <summary>The chase camera: follows whichever of its targets is shown (the chosen taxi) from behind
/// and above, easing after it so turns and stops feel smooth.</summary>
public sealed class ChaseCamera : Component
{
    public SceneObject[] Targets { get; set; } = [];
    public float Distance { get; set; } = 8.5f;
    public float Height { get; set; } = 3.4f;
    public float LookAhead { get; set; } = 5f;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Stiffness { get; set; } = 6f;

    private bool _placed;
    private Vector3 _rest;
    private readonly CameraShake _shake = new();

    /// <summary>Shakes the view briefly: strength 0..1 (a light knock to a hard crash), dying away in about
    /// half a second of game time.</summary>
    public void Shake(float strength) => _shake.Add(strength);

    /// <summary>What is left of the current shake, 0..1.</summary>
    public float ShakeStrength => _shake.Strength;

    public SceneObject? CurrentTarget
    {
        get
        {
            foreach (var t in Targets)
                if (t.ActiveInHierarchy) return t;
            return null;
        }
    }

    protected override void OnStart() => Snap();

    /// <summary>Jumps straight to the resting place behind the target.</summary>
    public void Snap()
    {
        if (CurrentTarget is not { } target) return;
        Place(target.Transform, 1f);
        _placed = true;
    }

    protected override void OnAfterFrame()
    {
        if (CurrentTarget is not { } target) return;
        float k = _placed ? 1f - MathF.Exp(-Stiffness * Time.UnscaledDelta) : 1f;
        Place(target.Transform, k);
        _placed = true;
        _shake.Step(Time.Delta);
    }

    private void Place(Transform target, float k)
    {
        Vector3 forward = target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(forward);
        Vector3 wanted = target.Position - forward * Distance + Vector3.UnitY * Height;
        Vector3 from = k >= 1f ? wanted : _rest;
        _rest = KeptOutOfBuildings(target, Vector3.Lerp(from, wanted, k));
        Vector3 look = target.Position + forward * LookAhead + Vector3.UnitY * 1.2f;
        var (shaken, up) = _shake.Apply(_rest, look);
        Transform.Position = shaken;
        Transform.LookAt(look, up);
    }

    /// <summary>Pulls the camera in front of whatever stands between it and the taxi (a ray from the taxi),
    /// so it never ends up inside a building.</summary>
    private static Vector3 KeptOutOfBuildings(Transform target, Vector3 position)
    {
        if (target.SceneObject.Scene.TryGetSystem<PhysicsWorld>() is not { } world) return position;
        Vector3 focus = target.Position + Vector3.UnitY * 1.2f;
        return CameraClearance.Clamp(world, focus, position, target.SceneObject.GetComponentInParent<RigidBody>());
    }
}
