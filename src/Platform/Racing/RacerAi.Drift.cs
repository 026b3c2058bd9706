using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>Sliding on purpose, for a drift race: through a bend the driver flicks the car sideways with
/// short pulls on the handbrake and keeps the rear loose on the throttle, letting the slide settle before
/// the next pull; its steering keeps aiming along the line, which catches the slide. A skilled driver
/// lets the slide grow larger before it catches it. Where the bend ends, it straightens up and drives on.</summary>
public sealed partial class RacerAi
{
    private const float DriftBend = 0.011f;      // 1/m: a bend this tight is worth a slide
    private const float PullSeconds = 0.5f;
    private float _pullTimer, _pullRest, _lastSlide;

    /// <summary>The slide angle now (degrees between where the car points and where it goes).</summary>
    public float SlideAngle { get; private set; }

    private bool Drift(VehicleController vehicle, RacingLine line, float speed, float steer, float target, float dt, out VehicleInput input)
    {
        input = default;
        if (vehicle.Body is not { } body) return false;
        Vector3 fwd = vehicle.Transform.Forward with { Y = 0f };
        Vector3 vel = body.Velocity with { Y = 0f };
        SlideAngle = vel.LengthSquared() > 1f && fwd.LengthSquared() > 1e-4f ? MathX.Angle(fwd, vel) : 0f;
        float rate = (SlideAngle - _lastSlide) / dt;
        _lastSlide = SlideAngle;
        float predicted = SlideAngle + MathF.Max(0f, rate) * 0.35f;
        _pullRest -= dt;
        bool bend = line.CurvatureAt(Racer.LineDistance + speed * 0.2f) > DriftBend;
        float minSpeed = Manager.DriftMinSpeed / 3.6f + 2f;
        if (!bend || speed < minSpeed || _passing != null || MathF.Abs(Racer.Lateral) > Manager.Track!.HalfWidth - 2f)
        {
            _pullTimer = 0f;
            // Still sideways: a gentle throttle while the steering catches it, not the full pedal that spins it.
            if (SlideAngle < 12f || speed < 3f) return false;
            input = new VehicleInput(Math.Clamp(steer, -1f, 1f), SlideAngle > 30f ? 0f : 0.25f, 0f, 0f);
            return true;
        }
        float wanted = Profile.DriftAngle;
        if (_pullTimer <= 0f && _pullRest <= 0f && SlideAngle < wanted * 0.4f && speed < target + 4f)
        {
            _pullTimer = PullSeconds;
            _pullRest = 0.6f;
        }
        float handbrake = 0f;
        if (_pullTimer > 0f && SlideAngle + MathF.Max(0f, rate) * 0.12f < wanted * 0.8f)
        {
            _pullTimer -= dt;
            handbrake = 1f;
        }
        // Past the angle it can hold, the driver lifts and lets the steering catch the car.
        float throttle = predicted > wanted + 5f ? 0f : speed > target + 1.5f ? 0.3f : 0.6f;
        float brake = speed > target * 1.15f + 2f ? 0.3f : 0f;
        if (brake > 0f) throttle = 0f;
        input = new VehicleInput(Math.Clamp(steer, -1f, 1f), throttle, brake, handbrake);
        return true;
    }
}
