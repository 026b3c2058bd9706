using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Autopilot;

/// <summary>Drives a car along waypoints through its normalised input: steers at a look-ahead point,
/// slows for the turns ahead and brakes to a stop at the last waypoint.</summary>
public sealed class RouteFollower
{
    private readonly List<Vector3> _points = new();
    private int _next;
    private Vector3 _start;
    private bool _started;
    private float _stuckTime;
    private float _reverseTime;

    /// <summary>Cruising speed on straight roads, in km/h.</summary>
    public float CruiseSpeed { get; set; } = 45f;

    /// <summary>Speed through a right-angle turn, in km/h.</summary>
    public float CornerSpeed { get; set; } = 11f;

    /// <summary>Speed for turns sharper than a right angle (turning round at a crossing), in km/h.</summary>
    public float TurnAroundSpeed { get; set; } = 7f;

    /// <summary>Comfortable deceleration for the stop, in m/s².</summary>
    public float StopDeceleration { get; set; } = 1.2f;

    /// <summary>Within this many metres of the last point the car counts as arrived.</summary>
    public float ArriveRadius { get; set; } = 2.0f;

    /// <summary>How the chosen input reaches the car; by default it is set on the car's controller directly.
    /// The ride's autopilot hands in the player's own controls instead.</summary>
    public Action<VehicleController, VehicleInput> Controls { get; set; } =
        static (car, input) => car.SetInput(input.Steer, input.Throttle, input.Brake, input.Handbrake);

    private void Send(VehicleController car, float steer, float throttle, float brake, float handbrake) =>
        Controls(car, new VehicleInput(steer, throttle, brake, handbrake));

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Where the car was when it began the route.</summary>
    public Vector3 Start => _start;
    public string NextPoint => _next < _points.Count ? $"{_next}/{_points.Count}({_points[_next].X:F0},{_points[_next].Z:F0})" : "-";
    public bool HasRoute => _points.Count > 0;
    public Vector3 Destination => _points.Count > 0 ? _points[^1] : Vector3.Zero;

    public void SetRoute(List<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _started = false;
        _next = 0;
    }

    public void Clear() => _points.Clear();

    public float DistanceToDestination(Vector3 position) =>
        _points.Count == 0 ? 0f : Flat(Destination - position).Length();

    /// <summary>Works out this frame's input; true once the car stands at the destination.</summary>
    public bool Drive(VehicleController car, float dt)
    {
        var t = car.Transform;
        Vector3 pos = t.Position;
        if (_next == 0 && !_started) { _start = pos; _started = true; }
        if (_points.Count == 0)
        {
            Hold(car);
            return true;
        }
        AdvancePast(pos);

        float speed = car.ForwardSpeed;   // m/s
        float remaining = RemainingDistance(pos);
        if (remaining < ArriveRadius || (_next >= _points.Count - 1 && PassedEnd(pos, t.Forward)))
        {
            Hold(car);
            return MathF.Abs(speed) < 0.3f;
        }

        // Backing out after running into something.
        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            Vector3 goal = _points[Math.Min(_next, _points.Count - 1)];
            float side = MathX.SignedAngle(Flat3(t.Forward), Flat3(goal - pos), Vector3.UnitY);
            // At a standstill the brake pedal engages reverse and then drives backwards.
            Send(car, -Math.Sign(side), 0f, 0.7f, 0f);
            return false;
        }

        Vector3 look = LookAhead(pos, 4.5f + MathF.Abs(speed) * 0.45f);
        float angle = MathX.SignedAngle(Flat3(t.Forward), Flat3(look - pos), Vector3.UnitY);
        float steer = Math.Clamp(angle / 28f, -1f, 1f);

        float target = TargetSpeed(pos, remaining);
        if (MathF.Abs(angle) > 60f) target = MathF.Min(target, TurnAroundSpeed);
        float targetMs = target / 3.6f;
        float error = targetMs - speed;
        float throttle = 0f, brake = 0f;
        if (error > 0f) throttle = Math.Clamp(error * 0.5f + 0.15f, 0f, 1f);
        else brake = Math.Clamp(-error * 0.35f, 0f, 1f);
        if (speed < -0.5f) { throttle = 0.6f; brake = 0f; }
        float handbrake = 0f;
        // Braking at a standstill would engage reverse: hold the car on the handbrake instead.
        if (brake > 0f && speed < 1f) { handbrake = 1f; brake = 0f; }

        // Not moving although asked to: something is in the way, back off for a moment.
        if (throttle > 0.3f && MathF.Abs(speed) < 0.4f) _stuckTime += dt;
        else _stuckTime = MathF.Max(0f, _stuckTime - dt);
        if (_stuckTime > 2.5f)
        {
            _stuckTime = 0f;
            _reverseTime = 1.6f;
        }

        Send(car, steer, throttle, brake, handbrake);
        return false;
    }

    /// <summary>Brakes a moving car and holds a standing one on the handbrake (the brake pedal would
    /// put a standing car into reverse).</summary>
    public void Hold(VehicleController car)
    {
        bool moving = car.ForwardSpeed > 1f;
        Send(car, 0f, 0f, moving ? 1f : 0f, moving ? 0f : 1f);
    }

    private float TargetSpeed(Vector3 pos, float remaining)
    {
        float target = CruiseSpeed;
        // The sharpest turn within the braking reach ahead sets the pace.
        float reach = 0f;
        Vector3 prev = pos;
        for (int i = _next; i < _points.Count - 1 && reach < 45f; i++)
        {
            reach += Flat(_points[i] - prev).Length();
            Vector3 a = Flat3(_points[i] - prev), b = Flat3(_points[i + 1] - _points[i]);
            prev = _points[i];
            if (a.LengthSquared() < 0.01f || b.LengthSquared() < 0.01f) continue;
            float turn = MathF.Abs(MathX.SignedAngle(a, b, Vector3.UnitY));
            float cornerSpeed = turn > 100f ? TurnAroundSpeed : MathX.Lerp(CruiseSpeed, CornerSpeed, turn / 90f);
            // Allowed now so that it can still slow to the corner speed by the corner.
            float allowed = MathF.Sqrt(cornerSpeed / 3.6f * (cornerSpeed / 3.6f) + 2f * StopDeceleration * reach) * 3.6f;
            target = MathF.Min(target, allowed);
        }
        float stop = MathF.Sqrt(2f * StopDeceleration * MathF.Max(0f, remaining - ArriveRadius * 0.5f)) * 3.6f;
        return MathF.Max(3f, MathF.Min(target, stop + 4f));
    }

    private void AdvancePast(Vector3 pos)
    {
        while (_next < _points.Count - 1)
        {
            Vector3 a = _next == 0 ? pos : _points[_next - 1];
            Vector3 b = _points[_next];
            bool near = Flat(b - pos).Length() < 4f;
            Vector3 seg = Flat3(b - a);
            bool passed = seg.LengthSquared() > 0.01f && Vector3.Dot(Flat3(pos - b), seg) > 0f;
            if (!near && !passed) break;
            _next++;
        }
    }

    private bool PassedEnd(Vector3 pos, Vector3 forward)
    {
        if (_points.Count < 2) return false;
        Vector3 seg = Flat3(_points[^1] - _points[^2]);
        return seg.LengthSquared() > 0.01f && Vector3.Dot(Flat3(pos - _points[^1]), seg) > 0f && Flat(_points[^1] - pos).Length() < 6f;
    }

    private float RemainingDistance(Vector3 pos)
    {
        float d = Flat(_points[_next] - pos).Length();
        for (int i = _next; i < _points.Count - 1; i++) d += Flat(_points[i + 1] - _points[i]).Length();
        return d;
    }

    /// <summary>The point <paramref name="distance"/> metres along the route from the car's place projected
    /// onto the route, so a car beside its lane steers back into it instead of running parallel.</summary>
    private Vector3 LookAhead(Vector3 pos, float distance)
    {
        Vector3 a = _next == 0 ? _start : _points[_next - 1];
        Vector3 b = _points[_next];
        Vector3 ab = Flat3(b - a);
        float len2 = ab.LengthSquared();
        float along = len2 > 1e-4f ? Math.Clamp(Vector3.Dot(Flat3(pos - a), ab) / len2, 0f, 1f) : 1f;
        Vector3 from = a + (b - a) * along;
        for (int i = _next; i < _points.Count; i++)
        {
            float seg = Flat(_points[i] - from).Length();
            if (seg >= distance) return from + (_points[i] - from) * (distance / MathF.Max(seg, 1e-3f));
            distance -= seg;
            from = _points[i];
        }
        return _points[^1];
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    private static Vector3 Flat3(Vector3 v) => new(v.X, 0f, v.Z);
}
