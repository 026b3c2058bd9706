using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Platform.Widgets;

/// <summary>The handler phase in which a camera steps its orbit.</summary>
public enum OrbitPhase { EveryFrame = 0, AfterFrame = 1, PhysicsStep = 2 }

/// <summary>
/// Orbit camera logic, stepped by the camera component that owns it: the camera circles a target at a
/// distance and looks at it, follows pointer drags while <see cref="CanDrag"/> is set, turns slowly on its own
/// after a short rest, and glides over to a newly chosen target when a re-frame is requested.
/// </summary>
public sealed class OrbitController
{
    private Vector3 _pivot;
    private Quaternion _rotation = Quaternion.Identity;
    private float _currentDistance;
    private float _idleTime;
    private float _idleSmooth;
    private bool _gliding;
    private bool _started;

    /// <summary>The object circled; without one the camera circles the point it looked at when it started.</summary>
    public Transform? TargetObject { get; set; }

    /// <summary>Set to glide over to <see cref="TargetObject"/> (after a new target was chosen); cleared once taken up.</summary>
    public bool ReframeRequested { get; set; }

    /// <summary>True while the player drags: the camera follows the pointer instead of turning on its own.</summary>
    public bool CanDrag { get; set; }

    public OrbitPhase UpdatePhase { get; set; } = OrbitPhase.AfterFrame;

    /// <summary>The camera looks at the target's position minus this offset.</summary>
    public Vector3 TargetOffset { get; set; } = new(0f, -0.75f, 0f);

    /// <summary>Distance from the focus point; kept within <see cref="DistanceLimits"/>.</summary>
    public float Distance { get; set; } = 8f;
    public Vector2 DistanceLimits { get; set; } = new(7f, 12f);

    /// <summary>Lowest and highest pitch in degrees.</summary>
    public Vector2 PitchLimits { get; set; } = new(-3f, 25f);

    /// <summary>Degrees per unit of pointer movement, x for yaw and y for pitch (times 0.02).</summary>
    public Vector2 Sensitivity { get; set; } = new(200f, 200f);

    /// <summary>Rate (per second) at which the view catches up with the wanted angles and distance.</summary>
    public float Dampening { get; set; } = 5f;

    public bool IdleRotation { get; set; } = true;

    /// <summary>Seconds of rest before the camera turns on its own.</summary>
    public float IdleWait { get; set; } = 1f;

    /// <summary>Degrees per second of the idle turn once it is up to speed.</summary>
    public float IdleSpeed { get; set; } = 10f;

    /// <summary>Rate (per second) of the glide to a new target.</summary>
    public float ReframeSpeed { get; set; } = 3f;

    /// <summary>Wanted yaw and pitch in degrees.</summary>
    public float Yaw { get; set; }
    public float Pitch { get; set; }

    /// <summary>The point the camera looks at.</summary>
    public Vector3 Pivot => _pivot;

    public bool IsGliding => _gliding;

    /// <summary>Takes the start angles from the camera and places it on its orbit.</summary>
    public void StartOrbit(Transform camera)
    {
        _pivot = TargetObject != null ? Focus(TargetObject) : camera.Position + camera.Forward * Distance;
        Vector3 euler = MathX.ToEuler(camera.Rotation);
        Pitch = Signed(euler.X);
        Yaw = Signed(euler.Y);
        Distance = MathX.Clamp(Distance, DistanceLimits.X, DistanceLimits.Y);
        _currentDistance = Distance;
        _rotation = camera.Rotation;
        _idleTime = 0f;
        _idleSmooth = 0f;
        _started = true;
        Place(camera);
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds: drag or idle turn, glide, then place the camera.</summary>
    public void Move(Transform camera, InputState input, float deltaTime)
    {
        if (!_started) StartOrbit(camera);
        if (CanDrag)
        {
            Vector2 m = input.PointerMovement;
            Yaw += m.X * Sensitivity.X * 0.02f;
            Pitch -= m.Y * Sensitivity.Y * 0.02f;
            _idleTime = 0f;
            _idleSmooth = 0f;
        }
        else
        {
            _idleTime += deltaTime;
            if (_idleTime > IdleWait)
            {
                _idleSmooth = MathX.MoveTowards(_idleSmooth, 1f, deltaTime * 0.5f);
                if (IdleRotation) Yaw += _idleSmooth * IdleSpeed * deltaTime;
            }
        }
        Pitch = MathX.Clamp(Pitch, PitchLimits.X, PitchLimits.Y);
        Distance = MathX.Clamp(Distance, DistanceLimits.X, DistanceLimits.Y);

        if (ReframeRequested)
        {
            ReframeRequested = false;
            _gliding = TargetObject != null;
        }
        if (TargetObject != null)
        {
            Vector3 goal = Focus(TargetObject);
            if (_gliding)
            {
                _pivot = Vector3.Lerp(_pivot, goal, Ease(ReframeSpeed, deltaTime));
                if (Vector3.Distance(_pivot, goal) < 0.01f) _gliding = false;
            }
            else _pivot = goal;
        }

        float k = Ease(Dampening, deltaTime);
        _rotation = Quaternion.Slerp(_rotation, MathX.Euler(Pitch, Yaw, 0f), k);
        _currentDistance += (Distance - _currentDistance) * k;
        Place(camera);
    }

    private void Place(Transform camera)
    {
        camera.Rotation = _rotation;
        camera.Position = _pivot - Vector3.Transform(Vector3.UnitZ, _rotation) * _currentDistance;
    }

    private Vector3 Focus(Transform target) => target.Position - TargetOffset;

    private static float Ease(float rate, float dt) => 1f - MathF.Exp(-rate * MathF.Max(0f, dt));

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
