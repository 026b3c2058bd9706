using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Racing;

/// <summary>
/// An opponent's driver. It steers for a point ahead on the racing line (further ahead the faster it
/// goes), plans its speed from the bends coming up and the distance it needs to brake for them (its
/// braking point wanders a little from corner to corner, more so the less skilled it is), passes a slower
/// car ahead on a line of its own, keeps a car's width from those alongside, and now and then makes a
/// mistake (a late brake, a wobble). In a drift race it throws the car into the bends on the handbrake
/// and holds the slide on the throttle. It drives only through the vehicle's normalised input, like the
/// player, and knows nothing of where the player is beyond the cars around it: nobody is slowed or sped
/// up to keep the field together. A car that is stuck backs out; one that stays stuck, leaves the track
/// or lands on its roof is put back on the line.
/// </summary>
public sealed partial class RacerAi : Component, IVehicleInputSource
{
    private const float Gravity = 9.81f;
    private float[] _limit = [];          // the bend's own speed limit at each waypoint (m/s)
    private bool[] _apex = [];            // waypoints where a bend's limit is lowest
    private float _decel;                 // m/s² the driver plans to brake with
    private float _brakeBias;             // this bend's braking: + later and harder, − earlier
    private int _lastSegment = -1;
    private float _form;                  // this race's form, −1 .. 1
    private bool _formDrawn;
    private float _mistakeTimer, _mistakeSteer, _mistakeSpeed;
    private AiProfile _profile = AiProfile.For(AiDifficulty.Medium);

    public RaceManager Manager { get; set; } = null!;
    public Racer Racer { get; set; } = null!;

    public AiProfile Profile
    {
        get => _profile;
        set { _profile = value; _limit = []; }
    }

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

    /// <summary>Cars this driver has passed on the move (an overtake it started and completed).</summary>
    public int Overtakes { get; private set; }

    /// <summary>Works out each waypoint's own speed limit from the bend there, and the driver's braking.
    /// The race's form (a small share more or less pace and grip) is drawn once, the first time.</summary>
    public void Plan(RacingLine line, VehicleController vehicle)
    {
        if (!_formDrawn)
        {
            _form = Random.Range(-1f, 1f);
            _formDrawn = true;
        }
        float form = 1f + _form * Profile.FormSpread;
        int n = line.Count;
        _limit = new float[n];
        _apex = new bool[n];
        // The tyres' nominal grip is more than a car keeps through a bend on its springs: plan with a share of it.
        float grip = vehicle.Tuning.Grip * Gravity * 0.62f * Profile.Cornering * form;
        float top = vehicle.MaxSpeed / 3.6f * Profile.Pace * form;
        _decel = vehicle.Tuning.Grip * Gravity * 0.5f * Profile.Cornering * form;
        for (int i = 0; i < n; i++)
        {
            float k = line.CurvatureAt(line.DistanceAt(i));
            _limit[i] = MathF.Min(top, MathF.Sqrt(grip / MathF.Max(k, 1e-4f)));
        }
        for (int i = 0; i < n; i++)
            _apex[i] = _limit[i] < top * 0.9f && _limit[i] <= _limit[line.Wrap(i - 1)] && _limit[i] < _limit[line.Wrap(i + 1)];
        _brakeBias = DrawBrakeBias();
    }

    /// <summary>Mostly a touch early, now and then late: the spread grows as the skill falls.</summary>
    private float DrawBrakeBias() => Random.Range(-1f, 0.5f) * Profile.BrakingSpread;

    /// <summary>The fastest speed at a distance along the line that still lets the driver brake down to
    /// every bend's limit ahead of it, with this bend's braking.</summary>
    private float PlannedSpeed(RacingLine line, float distance, float speed)
    {
        float decel = _decel * (1f + _brakeBias);
        int seg = line.SegmentAt(distance);
        float best = _limit[seg];
        float reach = line.Ahead(distance, line.DistanceAt(seg + 1));
        if (reach < 0f) reach += line.Length;
        float horizon = speed * speed / (2f * decel) + 10f;
        for (int k = 1; k < line.Count && reach < horizon; k++)
        {
            int j = line.Wrap(seg + k);
            float v = MathF.Sqrt(_limit[j] * _limit[j] + 2f * decel * reach);
            if (v < best) best = v;
            reach += line.SegmentLength(j);
        }
        return best;
    }

    public VehicleInput ReadInput(VehicleController vehicle)
    {
        var manager = Manager;
        if (manager == null || Racer == null || manager.Track == null) return new VehicleInput(0f, 0f, 1f, 0f);
        if (manager.State == RaceState.Countdown) return new VehicleInput(0f, 0f, 0f, 1f);   // the brake pedal would engage reverse
        var line = manager.Track.Line;
        if (_limit.Length != line.Count) Plan(line, vehicle);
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

        // A new braking point for each bend, once the last one's apex is behind.
        int segNow = Racer.Segment >= 0 ? Racer.Segment : line.SegmentAt(Racer.LineDistance);
        if (segNow != _lastSegment)
        {
            if (_lastSegment >= 0 && _apex[_lastSegment]) _brakeBias = DrawBrakeBias();
            _lastSegment = segNow;
        }

        UpdateMistakes(dt);
        float free = PlannedSpeed(line, Racer.LineDistance + speed * 0.25f, speed) * (1f + _mistakeSpeed);
        _wantedOffset = PlanOffset(manager, line, speed, free, dt);
        _offset = MathX.MoveTowards(_offset, _wantedOffset, 3.5f * dt);

        float lookAhead = 7f + speed * 0.55f;
        float steer = SteerTowards(vehicle, line, Racer.LineDistance + lookAhead, _offset, speed) + _mistakeSteer;

        float target = free;
        // Inside the line a bend is tighter: as much slower as its radius is shorter (outside it is wider, and longer).
        float inside = _offset * TurnAhead(line, Racer.LineDistance - 10f);
        if (inside > 0f) target *= MathF.Sqrt(MathF.Max(0.6f, 1f - line.CurvatureAt(Racer.LineDistance + speed * 0.5f) * inside));
        // Follow a car ahead in the path: no faster than lets this car brake to its speed before the gap
        // closes to a safe distance, and slower still when already too close.
        _carAhead = BlockedAhead(manager, line, out float gap, out float otherSpeed) ? gap : float.MaxValue;
        if (_carAhead < 60f)
        {
            float room = gap - FollowDistance;
            target = MathF.Min(target, room > 0f ? MathF.Sqrt(otherSpeed * otherSpeed + 2f * FollowBraking * room) : otherSpeed + room * 0.7f);
        }
        _heldUp = _carAhead < 30f && target < free - 0.5f ? _heldUp + dt : 0f;
        // Squeezed between two cars: lift and drop in behind.
        if (_squeezed) target = MathF.Min(target, speed - 2f);
        TargetSpeed = target;

        if (manager.RaceType == RaceType.Drift && Drift(vehicle, line, speed, steer, target, dt, out var slide)) return slide;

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

    private static float SteerTowards(VehicleController vehicle, RacingLine line, float distance, float lateral, float speed)
    {
        Vector3 aim = line.PointAt(distance, lateral);
        Vector3 local = vehicle.Transform.InverseTransformPoint(aim);
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * MathX.Rad2Deg;
        var tuning = vehicle.Tuning;
        float lockAngle = MathX.Lerp(tuning.MaxSteerAngle, tuning.HighSpeedSteerAngle, speed * 3.6f / 140f);
        return Math.Clamp(angle / MathF.Max(3f, lockAngle) * 1.15f, -1f, 1f);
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
}
