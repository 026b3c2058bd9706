using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>Sliding on purpose, for a drift race: through a bend the driver lets the tail out with short
/// pulls on the handbrake to hold the slide at its angle (a skilled driver holds a bigger one, at more
/// speed), with the throttle on to keep its speed; its steering keeps aiming along the line, which catches
/// the slide. Where the bend ends, it straightens up and drives on.</summary>
public sealed partial class RacerAi
{
    private const float DriftBend = 0.008f;      // 1/m: a bend this tight is worth a slide
    private const float DriftMinSlide = 12f;     // degrees a pull holds on for at least: a slide that counts
    private float _lastSlide, _pullRest;
    private bool _pulling;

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
        bool bend = line.CurvatureAt(Racer.LineDistance + speed * 0.2f) > DriftBend;
        float minSpeed = Manager.DriftMinSpeed / 3.6f + 2f;
        if (!bend || speed < minSpeed || _passing != null)
        {
            _pulling = false;
            // Still sideways: a gentle throttle while the steering catches it, not the full pedal that spins it.
            if (SlideAngle < 12f || speed < 3f) return false;
            input = new VehicleInput(Math.Clamp(steer, -1f, 1f), SlideAngle > 30f ? 0f : 0.25f, 0f, 0f);
            return true;
        }
        float wanted = Profile.DriftAngle;
        // Short pulls on the handbrake let the tail out: one starts when the slide (with the way it is
        // heading) falls back below the angle, and ends as soon as it will reach it; the steering, aimed
        // along the line, catches the tail in between. The throttle keeps the speed up, lifted before the
        // tail swings too far.
        float ahead = SlideAngle + rate * 0.35f;
        _pullRest -= dt;
        // A slide is started near the bend's own speed and off the outside of the road: thrown in faster or
        // wider, it runs into the barrier.
        float outside = -TurnAhead(line, Racer.LineDistance - 5f) * Racer.Lateral;
        float half = Manager.Track!.HalfWidth;
        if (_pulling && ahead >= wanted && SlideAngle > DriftMinSlide) { _pulling = false; _pullRest = 0.12f; }
        else if (!_pulling && _pullRest <= 0f && ahead < wanted * 0.75f && speed > minSpeed + 1f && speed < target + 3f && outside < half * 0.3f) _pulling = true;
        float handbrake = _pulling ? 1f : 0f;
        float throttle = ahead > wanted + 4f ? 0f : speed > target + 1f ? 0.3f : 0.75f;
        float brake = speed > target + 3f ? MathX.Clamp01((speed - target) / 8f) : 0f;
        if (outside > half - 2.5f) { _pulling = false; throttle = 0f; }
        if (brake > 0f) throttle = 0f;
        input = new VehicleInput(Math.Clamp(steer, -1f, 1f), throttle, brake, handbrake);
        return true;
    }
}
