using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>
/// An opponent's driver. It steers for a point ahead on the racing line (further ahead the faster it
/// goes), plans its speed from the bends coming up and the distance it needs to brake for them, moves off
/// the line to pass or avoid a slower car, and now and then makes a mistake (a late brake, a wobble).
/// It drives only through the vehicle's normalised input, like the player. A car that is stuck backs out;
/// one that stays stuck, leaves the track or lands on its roof is put back on the line.
/// </summary>
public sealed class RacerAi : Component, IVehicleInputSource
{
    private const float Gravity = 9.81f;
    private float[] _cornerSpeed = [];
    private const float CarLength = 6f;        // two cars this close along the line are side by side
    private const float SideGap = 3.0f;        // centre to centre beside another car
    private const float PassGap = 3.6f;        // centre to centre when passing
    private const float FollowDistance = 7f;   // centre to centre behind another car
    private const float LaneChangeRate = 0.8f; // m/s the driver drifts to its own lane
    private const float FollowBraking = 4f;    // m/s² a follower plans to brake with behind another car
    private float _carAhead = float.MaxValue;
    private float _offset, _wantedOffset, _baseOffset;
    private bool _squeezed;
    private float _mistakeTimer, _mistakeSteer, _mistakeSpeed;
    private float _stuckTimer, _reverseTimer, _offTrackTimer;

    public RaceManager Manager { get; set; } = null!;
    public Racer Racer { get; set; } = null!;
    public AiProfile Profile { get; set; } = AiProfile.For(AiDifficulty.Medium);

    /// <summary>Lateral offset (m) this driver keeps from the line when nobody is near: spreads the field.</summary>
    public float PreferredOffset { get; set; }

    /// <summary>The grid slot's offset, held from the start until <see cref="HoldStartLaneSeconds"/> so the
    /// field gets away in two files instead of squeezing together.</summary>
    public float StartOffset
    {
        get => _startOffset;
        set { _startOffset = value; _baseOffset = value; _offset = value; }
    }

    public float HoldStartLaneSeconds { get; set; } = 6f;
    private float _startOffset;

    /// <summary>When true the driver slows to a stop (after the finish, or when out of the race).</summary>
    public bool CoolingDown { get; set; }

    /// <summary>The speed the driver wants now (m/s), for tests and the benchmark.</summary>
    public float TargetSpeed { get; private set; }

    public int Resets { get; private set; }

    /// <summary>Works out the fastest speed at every waypoint: the bend's own limit, then lowered so the
    /// car can brake down to the next bend's limit in time.</summary>
    public void Plan(RacingLine line, VehicleController vehicle)
    {
        int n = line.Count;
        _cornerSpeed = new float[n];
        // The tyres' nominal grip is more than a car keeps through a bend on its springs: plan with a share of it.
        float grip = vehicle.Tuning.Grip * Gravity * 0.62f * Profile.Cornering;
        float top = vehicle.MaxSpeed / 3.6f * Profile.Pace;
        float decel = vehicle.Tuning.Grip * Gravity * 0.5f * Profile.Cornering;
        for (int i = 0; i < n; i++)
        {
            float k = line.CurvatureAt(line.DistanceAt(i));
            _cornerSpeed[i] = MathF.Min(top, MathF.Sqrt(grip / MathF.Max(k, 1e-4f)));
        }
        // Braking zones: twice round the loop so the wrap at the start line is covered.
        for (int pass = 0; pass < 2; pass++)
            for (int i = n - 1; i >= 0; i--)
            {
                int next = (i + 1) % n;
                float reach = MathF.Sqrt(_cornerSpeed[next] * _cornerSpeed[next] + 2f * decel * line.SegmentLength(i));
                if (reach < _cornerSpeed[i]) _cornerSpeed[i] = reach;
            }
    }

    public VehicleInput ReadInput(VehicleController vehicle)
    {
        var manager = Manager;
        if (manager == null || Racer == null || manager.Track == null) return new VehicleInput(0f, 0f, 1f, 0f);
        if (manager.State == RaceState.Countdown) return new VehicleInput(0f, 0f, 0f, 1f);   // the brake pedal would engage reverse
        var line = manager.Track.Line;
        if (_cornerSpeed.Length != line.Count) Plan(line, vehicle);
        float dt = GameTime.PhysicsStep;
        float speed = MathF.Max(0f, vehicle.ForwardSpeed);

        if (CoolingDown || manager.State == RaceState.Finished)
        {
            // A slow lap along the outside of the road, out of the way of those still racing.
            float side = MathF.Max(0f, manager.Track.HalfWidth - 2.2f);
            float steerHome = SteerTowards(vehicle, line, Racer.LineDistance + 8f + speed * 0.5f, side, speed);
            float cruise = 9f;
            return speed < cruise ? new VehicleInput(steerHome, 0.45f, 0f, 0f) : new VehicleInput(steerHome, 0f, speed > cruise + 3f ? 0.3f : 0f, 0f);
        }

        if (Recover(vehicle, line, speed, dt, out var recovery)) return recovery;

        UpdateMistakes(dt);
        _wantedOffset = PlanOffset(manager, line, speed, dt);
        _offset = MathX.MoveTowards(_offset, _wantedOffset, 3.5f * dt);

        float lookAhead = 7f + speed * 0.55f;
        float steer = SteerTowards(vehicle, line, Racer.LineDistance + lookAhead, _offset, speed) + _mistakeSteer;

        int seg = line.SegmentAt(Racer.LineDistance + speed * 0.25f);
        float target = _cornerSpeed[seg] * (1f + _mistakeSpeed);
        // Moving off the line makes the bend tighter on one side: give a little away.
        target *= 1f - MathF.Min(0.12f, MathF.Abs(_offset) * 0.015f);
        // Follow a car ahead in the path: no faster than lets this car brake to its speed before the gap
        // closes to a safe distance, and slower still when already too close.
        _carAhead = BlockedAhead(manager, line, out float gap, out float otherSpeed) ? gap : float.MaxValue;
        if (_carAhead < 60f)
        {
            float room = gap - FollowDistance;
            target = MathF.Min(target, room > 0f ? MathF.Sqrt(otherSpeed * otherSpeed + 2f * FollowBraking * room) : otherSpeed + room * 0.7f);
        }
        // Squeezed between two cars: lift and drop in behind.
        if (_squeezed) target = MathF.Min(target, speed - 2f);
        TargetSpeed = target;

        float throttle, brake = 0f;
        float error = target - speed;
        if (error > 1.5f) throttle = 1f;
        else if (error > -0.5f) throttle = 0.35f + 0.4f * (error + 0.5f) / 2f;
        else
        {
            throttle = 0f;
            brake = MathX.Clamp01(-error / 6f);
        }
        // Lift in a slide rather than spin.
        if (MathF.Abs(steer) > 0.9f && speed > 20f) throttle *= 0.6f;
        return new VehicleInput(Math.Clamp(steer, -1f, 1f), throttle, brake, 0f);
    }

    private float SteerTowards(VehicleController vehicle, RacingLine line, float distance, float lateral, float speed)
    {
        Vector3 aim = line.PointAt(distance, lateral);
        Vector3 local = vehicle.Transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * MathX.Rad2Deg;
        var tuning = vehicle.Tuning;
        float lockAngle = MathX.Lerp(tuning.MaxSteerAngle, tuning.HighSpeedSteerAngle, speed * 3.6f / 140f);
        return Math.Clamp(angle / MathF.Max(3f, lockAngle) * 1.15f, -1f, 1f);
    }

    /// <summary>The line offset wanted. The base is the driver's own lane: its grid side while the field
    /// gets away, then its racing lane. A slower car ahead in its path is passed on the side with more room,
    /// and a car alongside bounds the offset so the two keep a car's width apart; squeezed between two, the
    /// driver lifts (see <see cref="_squeezed"/>) and drops in behind.</summary>
    private float PlanOffset(RaceManager manager, RacingLine line, float speed, float dt)
    {
        float limit = MathF.Max(0f, manager.Track!.HalfWidth - 1.8f);
        bool holding = manager.RaceTime < HoldStartLaneSeconds && Racer.Lap == 0;
        _baseOffset = holding ? StartOffset : MathX.MoveTowards(_baseOffset, PreferredOffset, LaneChangeRate * dt);
        float wanted = _baseOffset + _mistakeSteer * 4f;
        float lo = -limit, hi = limit;
        float own = Racer.Lateral, nearest = float.MaxValue;
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            float side = other.Lateral - own;
            if (MathF.Abs(ahead) < CarLength)
            {
                // Alongside: keep a car's width from it.
                if (MathF.Abs(side) < SideGap * 1.6f)
                {
                    if (side >= 0f) hi = MathF.Min(hi, other.Lateral - SideGap);
                    else lo = MathF.Max(lo, other.Lateral + SideGap);
                }
                continue;
            }
            if (ahead <= 0f || ahead > 10f + speed * 0.9f || ahead >= nearest) continue;
            if (MathF.Abs(side) > SideGap || other.Vehicle.ForwardSpeed > speed + 1f) continue;
            nearest = ahead;
            // Pass on the side nearer this driver's lane if there is room, else the other.
            float left = other.Lateral - PassGap, right = other.Lateral + PassGap;
            bool roomLeft = left > -limit, roomRight = right < limit;
            bool preferRight = MathF.Abs(right - _baseOffset) < MathF.Abs(left - _baseOffset);
            wanted = roomRight && (preferRight || !roomLeft) ? right : roomLeft ? left : wanted;
        }
        _squeezed = lo > hi;
        if (_squeezed) return Math.Clamp((lo + hi) * 0.5f, -limit, limit);
        return Math.Clamp(Math.Clamp(wanted, lo, hi), -limit, limit);
    }

    /// <summary>The nearest car ahead in this car's path (at its lateral now or where it is heading): the
    /// gap between them and its speed.</summary>
    private bool BlockedAhead(RaceManager manager, RacingLine line, out float gap, out float otherSpeed)
    {
        gap = float.MaxValue;
        otherSpeed = 0f;
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            if (ahead <= 0f || ahead > gap) continue;
            if (MathF.Abs(other.Lateral - Racer.Lateral) > 2.2f && MathF.Abs(other.Lateral - _offset) > 2.2f) continue;
            gap = ahead;
            otherSpeed = MathF.Max(0f, other.Vehicle.ForwardSpeed);
        }
        return gap < float.MaxValue;
    }

    private bool CarCloseBehind(RaceManager manager, RacingLine line)
    {
        foreach (var other in manager.Racers)
        {
            if (other == Racer) continue;
            float ahead = line.Ahead(Racer.LineDistance, other.LineDistance);
            if (ahead < 0f && ahead > -CarLength - 1.5f && MathF.Abs(other.Lateral - Racer.Lateral) < 2.4f) return true;
        }
        return false;
    }

    private void UpdateMistakes(float dt)
    {
        if (_mistakeTimer > 0f)
        {
            _mistakeTimer -= dt;
            if (_mistakeTimer <= 0f) { _mistakeSteer = 0f; _mistakeSpeed = 0f; }
            return;
        }
        // A chance per step from the mistakes per minute.
        if (Random.Value < Profile.MistakesPerMinute / 60f * dt)
        {
            _mistakeTimer = Random.Range(0.5f, 1.3f);
            if (Random.Value < 0.5f) _mistakeSpeed = 0.12f * Profile.MistakeSize;
            else _mistakeSteer = Random.Range(-0.25f, 0.25f) * Profile.MistakeSize;
        }
    }

    private bool Recover(VehicleController vehicle, RacingLine line, float speed, float dt, out VehicleInput input)
    {
        input = default;
        var manager = Manager;
        bool upsideDown = vehicle.Transform.Up.Y < 0.3f;
        bool offTrack = MathF.Abs(Racer.Lateral) > manager.Track!.HalfWidth + 10f;
        _offTrackTimer = upsideDown || offTrack ? _offTrackTimer + dt : 0f;
        // Held up behind another car is waiting in traffic, not being stuck: backing out would hit the car behind.
        bool queued = _carAhead < FollowDistance + 4f;
        if (manager.RaceTime > 2f && MathF.Abs(vehicle.ForwardSpeed) < 1.2f && _reverseTimer <= 0f && !queued) _stuckTimer += dt;
        else if (speed > 4f || queued) _stuckTimer = 0f;

        if (_offTrackTimer > 2f || _stuckTimer > 7f)
        {
            PutBackOnLine();
            return false;
        }
        if (_stuckTimer > 1.6f && _reverseTimer <= 0f) _reverseTimer = 1.4f;
        if (_reverseTimer > 0f)
        {
            _reverseTimer -= dt;
            if (CarCloseBehind(manager, line)) _reverseTimer = 0f;
            if (_reverseTimer <= 0f) _stuckTimer = 0f;
            // Reverse (the brake pedal drives backwards once standing), wheels turned away from the line.
            float away = -SteerTowards(vehicle, line, Racer.LineDistance + 10f, 0f, 0f);
            input = new VehicleInput(away, 0f, 1f, 0f);
            return true;
        }
        return false;
    }

    /// <summary>Puts the car back on the racing line where it left it, facing along it, at rest.</summary>
    public void PutBackOnLine()
    {
        float lateral = PreferredOffset;
        Manager.PutBackOnLine(Racer, lateral);
        _stuckTimer = 0f;
        _reverseTimer = 0f;
        _offTrackTimer = 0f;
        Resets++;
    }
}
