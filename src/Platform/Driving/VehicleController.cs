using System.Globalization;
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Driving;

/// <summary>
/// A drivable car on ray-cast suspension: four (or more) wheels with springs and dampers, tyres with a
/// friction limit and slip, an engine with a torque curve through an automatic gearbox, brakes and a
/// handbrake, speed-sensitive steering, a fuel tank, a body that dents, and wheels that turn and steer.
/// It takes normalised input from an <see cref="IVehicleInputSource"/> on its object, or from
/// <see cref="SetInput"/>, which wins while set. Without a rigid body it keeps its tank and engine but does
/// not drive. The car's object needs a <see cref="RigidBody"/> and a body collider above the wheels.
/// </summary>
public class VehicleController : Component
{
    private const float AirDensity = 1.2f;
    private const float TyreForceHeight = 0.75f;   // tyre forces act this far up towards the centre of mass
    private const float LowSpeedSlip = 2.5f;       // m/s below which slip angles are measured against this speed
    private const float ReverseShare = 0.3f, ReverseTopKmh = 20f;

    private readonly List<VehicleWheel> _wheels = new();
    private readonly Gearbox _gearbox = new();
    private VehicleTuning _tuning = new();
    private float _maxSpeed = 180f;
    private float _maxBrake = 1f;
    private float _fuelCapacity = 60f;
    private float _reportedSpeed;
    private int _shownSpeed = -1;
    private string _speedText = "0";
    private bool _frozen;
    private VehicleInput? _override;
    private IVehicleInputSource? _source;
    private float _steerAngle;
    private float _rpm;
    private float _reverseTimer;
    private bool _brakingToStop;
    private float _idleTimer;
    private float _springRate, _damperRate;
    private bool _laidOut;

    public VehicleController() => FuelLevel = _fuelCapacity;

    /// <summary>How the car is built and handles. Setting it lays the car out again.</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value ?? throw new ArgumentNullException(nameof(value));
            _laidOut = false;
            if (Body != null) LayOut();
        }
    }

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;
    public RigidBody? Body { get; private set; }

    /// <summary>Adds a wheel. <paramref name="mount"/> is the top of its suspension in the car's frame;
    /// <paramref name="visual"/> is a pivot at the wheel centre whose first child spins.</summary>
    public VehicleWheel AddWheel(string name, Vector3 mount, bool steers, bool driven, SceneObject? visual = null)
    {
        var w = new VehicleWheel(name, mount, steers, driven, mount.Z < 0f, visual);
        _wheels.Add(w);
        _laidOut = false;
        return w;
    }

    // ---- what the game reads and writes ----------------------------------------------------

    /// <summary>Fuel units in the tank.</summary>
    public float FuelLevel { get; set; }

    public float FuelCapacity
    {
        get => _fuelCapacity;
        set => _fuelCapacity = MathF.Max(0f, value);
    }

    /// <summary>Reported speed in km/h. The game may set it (to 0 when it stops the car); the next
    /// physics step reports the real speed again.</summary>
    public float Speed
    {
        get => _reportedSpeed;
        set => _reportedSpeed = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Signed speed along the car's heading in m/s (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    public bool EngineRunning { get; private set; }

    public void StartEngine() => EngineRunning = true;

    public void StopEngine()
    {
        EngineRunning = false;
        _gearbox.Select(0);
    }

    /// <summary>A running engine stops, a stopped one starts.</summary>
    public void ToggleEngine()
    {
        if (EngineRunning) StopEngine();
        else StartEngine();
    }

    /// <summary>Engine speed in revolutions per minute (0 while stopped).</summary>
    public float EngineRpm => EngineRunning ? _rpm : 0f;

    /// <summary>Current gear: −1 reverse, 0 neutral, 1 to 6.</summary>
    public int Gear => _gearbox.Gear;

    /// <summary>Dashboard speed text: the whole-number speed, "0" when standing; never empty.</summary>
    public string SpeedText
    {
        get
        {
            int whole = (int)MathF.Min(_reportedSpeed, 999f);
            if (whole != _shownSpeed)
            {
                _shownSpeed = whole;
                _speedText = whole.ToString(CultureInfo.InvariantCulture);
            }
            return _speedText;
        }
    }

    /// <summary>Dashboard gear text: "N", "R" or "1" to "6".</summary>
    public string GearText => EngineRunning ? _gearbox.GearText : "N";

    /// <summary>Maximum speed in km/h, limited to 10..300; the car never goes faster.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set
        {
            _maxSpeed = float.IsNaN(value) ? 10f : Math.Clamp(value, 10f, 300f);
            _laidOut = false;
        }
    }

    /// <summary>Brake strength at full pedal as a share of the car's own brakes (<see cref="VehicleTuning.BrakeTorque"/>):
    /// 1 as built; the car records hand in values such as 0.6 to 0.95. The value is kept as given; the brakes use
    /// it limited to 0.2..3, so the car can always stop and never locks up harder than its tyres allow.</summary>
    public float MaxBrake
    {
        get => _maxBrake;
        set => _maxBrake = float.IsFinite(value) ? value : 1f;
    }

    private float BrakeShare => Math.Clamp(_maxBrake, 0.2f, 3f);

    /// <summary>Traction control: a driven wheel pushing through a turn keeps its grip across and the drive gives
    /// way, so the throttle held through a corner does not swing the tail round. Off as built (race cars slide);
    /// the city's taxis switch it on.</summary>
    public bool TractionControl { get; set; }

    /// <summary>Frozen: the physics body is kinematic, so physics no longer moves the car; its velocity is cleared.</summary>
    public bool Frozen
    {
        get => _frozen;
        set
        {
            _frozen = value;
            if (Body != null) Body.IsKinematic = value;
            if (value) _reportedSpeed = 0f;
        }
    }

    /// <summary>The on-screen control scheme (the platform-wide <see cref="MobileControls.Mode"/>).</summary>
    public MobileControlMode ControlMode
    {
        get => MobileControls.Mode;
        set => MobileControls.Mode = value;
    }

    /// <summary>Restores the dented body.</summary>
    public void RepairBody()
    {
        BodyRepairs++;
        foreach (var d in SceneObject.GetComponentsInChildren<BodyDamage>(includeInactive: true)) d.Repair();
    }

    public int BodyRepairs { get; private set; }

    /// <summary>How dented the body is, 0 (new) to 1 (every dent at its limit).</summary>
    public float Damage
    {
        get
        {
            float worst = 0f;
            foreach (var d in SceneObject.GetComponentsInChildren<BodyDamage>(includeInactive: true)) worst = MathF.Max(worst, d.Damage);
            return worst;
        }
    }

    // ---- input ---------------------------------------------------------------------------

    /// <summary>Drives with this input until <see cref="ClearInput"/>; it wins over the input source.</summary>
    public void SetInput(float steer, float throttle, float brake, float handbrake) =>
        _override = new VehicleInput(steer, throttle, brake, handbrake).Clamped();

    public void ClearInput() => _override = null;

    /// <summary>The source read when no input is set; by default a component on the car that is one.</summary>
    public IVehicleInputSource? InputSource
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>The input of the last physics step.</summary>
    public VehicleInput LastInput { get; private set; }

    /// <summary>Raised when the body hits something, with the collision.</summary>
    public event Action<Collision>? Hit;

    // ---- life ----------------------------------------------------------------------------

    protected override void OnWake()
    {
        Body = GetComponent<RigidBody>();
        if (_source == null)
            foreach (var c in SceneObject.Components)
                if (c is IVehicleInputSource s) { _source = s; break; }
        if (Body != null)
        {
            LayOut();
            Body.IsKinematic = _frozen;
        }
    }

    private void LayOut()
    {
        _laidOut = true;
        _gearbox.Layout(_tuning, MathF.Max(_maxSpeed, _tuning.TopSpeed));
        if (Body == null) return;
        Body.Mass = _tuning.Mass;
        Body.ContinuousCollision = true;
        Body.Smooth = true;
        Body.AngularDamping = 0.02f;
        Body.LinearDamping = 0f;
        Body.Friction = 0.35f;
        // A low centre of mass between the axles keeps the car on its wheels.
        float bottom = float.MaxValue, front = float.MinValue, back = float.MaxValue;
        foreach (var w in _wheels)
        {
            bottom = MathF.Min(bottom, w.Mount.Y - _tuning.SuspensionTravel);
            front = MathF.Max(front, w.Mount.Z);
            back = MathF.Min(back, w.Mount.Z);
        }
        if (_wheels.Count > 0)
            Body.CenterOfMass = new Vector3(0f, bottom + _tuning.CenterOfMassHeight, (front + back) * 0.5f);
        int n = Math.Max(1, _wheels.Count);
        float wheelLoad = _tuning.Mass * 9.81f / n;
        _springRate = wheelLoad / (_tuning.StaticSag * _tuning.SuspensionTravel);
        _damperRate = 2f * _tuning.DampingRatio * MathF.Sqrt(_springRate * _tuning.Mass / n);
    }

    protected override void OnPhysicsStep()
    {
        if (Body == null) return;
        if (!_laidOut) LayOut();
        const float dt = GameTime.PhysicsStep;
        if (_frozen || Body.IsKinematic)
        {
            _reportedSpeed = 0f;
            ForwardSpeed = 0f;
            return;
        }
        var input = (_override ?? _source?.ReadInput(this) ?? VehicleInput.None).Clamped();
        LastInput = input;
        Simulate(input, dt);
    }

    protected override void OnCollisionBegin(Collision collision) => Hit?.Invoke(collision);

    protected override void OnFrame()
    {
        foreach (var w in _wheels) w.UpdateVisual(_tuning.SuspensionTravel, _tuning.WheelRadius);
    }

    // ---- simulation ----------------------------------------------------------------------

    private void Simulate(VehicleInput input, float dt)
    {
        var rb = Body!;
        var t = Transform;
        Vector3 up = t.Up, fwd = t.Forward;
        Vector3 v = rb.Velocity;
        float forward = Vector3.Dot(v, fwd);
        ForwardSpeed = forward;
        float mass = _tuning.Mass;
        int wheelCount = Math.Max(1, _wheels.Count);
        float massShare = mass / wheelCount;

        if (input.Throttle > 0.01f || input.Brake > 0.01f || MathF.Abs(input.Steer) > 0.01f) rb.WakeUp();

        // Gear selection: braking at a standstill engages reverse (once the car has stopped and the brake is
        // held on, or pressed again), the throttle forward again.
        bool engineDrives = EngineRunning && FuelLevel > 0f;
        ChooseGear(input, forward, dt);
        bool reverse = _gearbox.Gear < 0;
        float drivePedal = engineDrives ? (reverse ? input.Brake : input.Throttle) : 0f;
        float brakePedal = reverse ? input.Throttle : input.Brake;
        if (!reverse && forward < -0.5f && input.Throttle > 0f) brakePedal = MathF.Max(brakePedal, input.Throttle);
        if (reverse && forward > 0.5f && input.Brake > 0f) { brakePedal = input.Brake; drivePedal = 0f; }

        // Steering: the lock narrows with speed and the wheels turn at a finite rate.
        float speedKmh = MathF.Abs(forward) * 3.6f;
        float lockFraction = MathX.Clamp01(speedKmh / 140f);
        float maxSteer = MathX.Lerp(_tuning.MaxSteerAngle, _tuning.HighSpeedSteerAngle, MathF.Sqrt(lockFraction));
        _steerAngle = MathX.MoveTowards(_steerAngle, input.Steer * maxSteer, 140f * dt);

        // Engine speed from the driven wheels, with the clutch slipping at a standstill.
        // Gears follow the road speed; the engine speed also sees driven wheels spinning up.
        float roadRpm = MathF.Abs(forward) / _tuning.WheelRadius * 60f / MathF.Tau;
        _gearbox.Update(_tuning, roadRpm, dt);
        float wheelRpm = MathF.Max(roadRpm, DrivenWheelRpm(forward));
        float ratio = _gearbox.Ratio(_tuning);
        float targetRpm;
        if (!EngineRunning) targetRpm = 0f;
        else if (ratio <= 0f) targetRpm = _tuning.IdleRpm + input.Throttle * (_tuning.MaxRpm * 0.85f - _tuning.IdleRpm);
        else targetRpm = MathF.Max(MathF.Abs(wheelRpm) * ratio, _tuning.IdleRpm + drivePedal * (_tuning.MaxRpm * 0.42f - _tuning.IdleRpm));
        _rpm = MathX.MoveTowards(_rpm, MathF.Min(targetRpm, _tuning.MaxRpm * 1.02f), _tuning.MaxRpm * 3f * dt);

        float torque = 0f;
        if (engineDrives && ratio > 0f && !_gearbox.Shifting && _rpm < _tuning.MaxRpm)
            torque = _tuning.MaxTorque * TorqueCurve(_rpm / _tuning.MaxRpm) * drivePedal;
        // Reverse pulls at a third of the strength, as a driver backing up feathers the pedal: S held backs the car out of a
        // tight spot a few metres at a time instead of shooting it across the street.
        float driveForce = torque * ratio * 0.9f / _tuning.WheelRadius * (reverse ? -ReverseShare : 1f);
        // The car never goes faster than its maximum: the drive fades out over the last 3 km/h.
        float limit = reverse ? MathF.Min(_maxSpeed, ReverseTopKmh) : _maxSpeed;
        if ((forward > 0f) != reverse) driveForce *= MathX.Clamp01((limit - speedKmh) / 3f);
        if (engineDrives && drivePedal > 0f && torque > 0f)
            FuelLevel = MathF.Max(0f, FuelLevel - _tuning.FuelConsumption * drivePedal * (_rpm / _tuning.MaxRpm) * dt);
        // Engine braking when coasting in gear.
        float engineBrake = EngineRunning && ratio > 0f && drivePedal == 0f ? 0.12f * _tuning.MaxTorque * ratio / _tuning.WheelRadius : 0f;

        Suspension(rb, up, dt);

        int drivenGrounded = 0;
        foreach (var w in _wheels) if (w.Driven && w.Grounded) drivenGrounded++;
        Vector3 com = rb.WorldCenterOfMass;
        bool anyForce = false;
        foreach (var w in _wheels)
        {
            if (!w.Grounded)
            {
                w.SpinSpeed = w.Locked ? 0f : w.SpinSpeed * 0.99f + (w.Driven ? drivePedal * 2f : 0f);
                continue;
            }
            Vector3 n = w.ContactNormal;
            float steer = w.Steers ? _steerAngle : 0f;
            w.SteerAngle = steer;
            Vector3 heading = steer == 0f ? fwd : Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, steer * MathX.Deg2Rad));
            Vector3 f = MathX.NormalizedOrZero(heading - n * Vector3.Dot(heading, n));
            Vector3 s = Vector3.Cross(n, f);
            Vector3 pv = rb.GetPointVelocity(w.ContactPoint);
            float vLong = Vector3.Dot(pv, f), vLat = Vector3.Dot(pv, s);
            float load = w.Load;
            float mu = _tuning.Grip * (w.IsRear && input.Handbrake > 0.05f ? MathX.Lerp(1f, _tuning.HandbrakeGrip, input.Handbrake) : 1f);

            // Along the tyre: drive, brakes, engine braking and rolling resistance, none able to reverse the wheel.
            float fx = w.Driven && drivenGrounded > 0 ? driveForce / drivenGrounded : 0f;
            float brakeTorque = _tuning.BrakeTorque * BrakeShare;
            float stopping = brakePedal * brakeTorque * (w.IsRear ? 0.8f : 1.2f) / _tuning.WheelRadius;
            if (w.IsRear) stopping += input.Handbrake * _tuning.BrakeTorque * 1.6f / _tuning.WheelRadius;
            if (w.Driven && drivenGrounded > 0) stopping += engineBrake / drivenGrounded;
            stopping += _tuning.RollingResistance * load;
            if (drivePedal == 0f && speedKmh < 2f && input.Handbrake == 0f && brakePedal == 0f) stopping += 0.3f * load;  // a parked car holds
            float cancelLong = MathF.Abs(vLong) * massShare / dt;
            fx -= MathF.Sign(vLong) * MathF.Min(stopping, cancelLong);
            w.Locked = w.IsRear && input.Handbrake > 0.5f || brakePedal > 0.9f && MathF.Abs(vLong) > 2f && stopping > mu * load;

            // Across the tyre: the side force rises with the slip angle up to the grip, then falls as it slides.
            float slip = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), LowSpeedSlip));
            float x = MathF.Abs(slip) / (_tuning.PeakSlipAngle * MathX.Deg2Rad);
            float curve = x < 1f ? x * (2f - x) : MathF.Max(0.72f, 1f - 0.1f * (x - 1f));
            float fy = -MathF.Sign(vLat) * MathF.Min(mu * load * curve, MathF.Abs(vLat) * massShare / dt * 0.8f);

            // The friction circle: together they cannot pass the grip, so a spinning or locked wheel slides.
            float maxForce = mu * load;
            float total = MathF.Sqrt(fx * fx + fy * fy);
            bool driving = TractionControl && w.Driven && drivePedal > 0f && MathF.Sign(fx) == MathF.Sign(driveForce) && MathF.Abs(fy) < maxForce;
            if (total > maxForce && driving)
            {
                // Traction control: the drive is cut to what the tyre has left across (a locked or handbraked wheel
                // still slides).
                fx = MathF.Sign(fx) * MathF.Sqrt(maxForce * maxForce - fy * fy);
            }
            else if (total > maxForce && total > 0f)
            {
                float k = maxForce / total;
                fx *= k;
                fy *= k;
            }
            w.SlipSideways = MathF.Abs(vLat);

            float lift = Vector3.Dot(com - w.ContactPoint, up) * TyreForceHeight;
            Vector3 at = w.ContactPoint + up * lift;
            // Applied after every wheel has measured the same velocities.
            w.PendingImpulse = (f * fx + s * fy) * dt;
            w.PendingPoint = at;
            float rolling = vLong / _tuning.WheelRadius;
            bool spinning = w.Driven && MathF.Abs(fx) >= maxForce * 0.98f && drivePedal > 0.5f;
            w.SpinSpeed = w.Locked ? 0f : rolling + (spinning ? MathF.Sign(driveForce) * 12f : 0f);
        }
        // The tyres' impulses and the drag together refresh the body's place in the broadphase once.
        using (rb.BatchImpulses())
        {
            foreach (var w in _wheels)
            {
                w.SpinAngle = (w.SpinAngle + w.SpinSpeed * dt * MathX.Rad2Deg) % 360f;
                if (w.Grounded && w.PendingImpulse.LengthSquared() > 1e-6f)
                {
                    rb.AddImpulseAtPosition(w.PendingImpulse, w.PendingPoint, wakeUp: false);
                    anyForce = true;
                }
                w.PendingImpulse = Vector3.Zero;
            }

            // Air drag.
            float speed = v.Length();
            if (speed > 0.5f)
            {
                rb.AddImpulse(-v * (0.5f * AirDensity * _tuning.DragArea * speed * dt), wakeUp: false);
                anyForce = true;
            }
        }
        _ = anyForce;

        // A hard limit as well, for ramps and slopes.
        float cap = _maxSpeed / 3.6f;
        Vector3 now = rb.Velocity;
        if (now.Length() > cap) rb.Velocity = now * (cap / now.Length());
        _reportedSpeed = MathF.Min(rb.Velocity.Length() * 3.6f, _maxSpeed);
    }

    /// <summary>Seconds the brake must stay down at a standstill, after braking the car to a stop, before
    /// reverse engages: a driver stopping at a stand stays stopped; one who holds on wants to back up.</summary>
    public const float ReverseAfterStopHold = 0.6f;

    /// <summary>Seconds of a fresh press of the brake at a standstill before reverse engages.</summary>
    public const float ReverseOnPress = 0.12f;

    private void ChooseGear(VehicleInput input, float forward, float dt)
    {
        if (!EngineRunning)
        {
            _gearbox.Select(0);
            return;
        }
        int gear = _gearbox.Gear;
        bool standing = MathF.Abs(forward) < 0.8f;
        bool stopped = MathF.Abs(forward) < 0.3f;
        bool braking = input.Brake > 0.1f && input.Throttle < 0.05f;
        // A brake pedal that went down while the car was moving is a stop, not yet a wish to reverse.
        if (!braking) _brakingToStop = false;
        else if (!stopped && gear >= 0) _brakingToStop = true;
        if (gear >= 0 && stopped && braking)
        {
            _reverseTimer += dt;
            if (_reverseTimer >= (_brakingToStop ? ReverseAfterStopHold : ReverseOnPress)) _gearbox.Select(-1);
        }
        else _reverseTimer = 0f;
        if (gear < 0 && input.Throttle > 0.1f && standing) _gearbox.Select(1);
        if (gear == 0 && input.Throttle > 0.05f) _gearbox.Select(1);
        // Back to neutral after standing still with no pedal for a second.
        if (gear != 0 && standing && input.Throttle < 0.05f && input.Brake < 0.05f)
        {
            _idleTimer += dt;
            if (_idleTimer > 1f) _gearbox.Select(0);
        }
        else _idleTimer = 0f;
        if (_gearbox.Gear > 0 && forward < -1.5f && input.Throttle > 0.1f) _gearbox.Select(1);
    }

    private float DrivenWheelRpm(float forward)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
            if (w.Driven) { sum += w.Grounded ? MathF.Abs(w.SpinSpeed) : MathF.Abs(forward) / _tuning.WheelRadius; n++; }
        float radPerSec = n > 0 ? sum / n : MathF.Abs(forward) / _tuning.WheelRadius;
        return radPerSec * 60f / MathF.Tau;
    }

    /// <summary>Torque as a fraction of the peak over the rev range: strong in the middle, softer at both ends.</summary>
    private static float TorqueCurve(float rpmFraction)
    {
        float x = MathX.Clamp01(rpmFraction);
        return x < 0.55f ? 0.72f + 0.28f * (x / 0.55f) : 1f - 0.3f * ((x - 0.55f) / 0.45f);
    }

    private void Suspension(RigidBody rb, Vector3 up, float dt)
    {
        var t = Transform;
        float travel = _tuning.SuspensionTravel, radius = _tuning.WheelRadius;
        var world = Body!.SceneObject.Scene.TryGetSystem<PhysicsWorld>();
        foreach (var w in _wheels)
        {
            Vector3 mount = t.TransformPoint(w.Mount);
            w.PreviousCompression = w.Compression;
            if (world != null && world.RayCast(mount, -up, travel + radius, out RayHit hit, Physics.Physics.AllLayers, rb))
            {
                w.Grounded = true;
                w.Compression = MathF.Min(travel, travel + radius - hit.Distance);
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up;
            }
            else
            {
                w.Grounded = false;
                w.Compression = 0f;
                w.Load = 0f;
            }
        }
        // Springs, dampers and a bump stop; anti-roll bars share the load across each axle.
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            float speed = (w.Compression - w.PreviousCompression) / dt;
            float force = _springRate * w.Compression + _damperRate * speed;
            if (w.Compression > travel * 0.92f) force += _springRate * 6f * (w.Compression - travel * 0.92f);
            w.Load = MathF.Max(0f, force);
        }
        for (int i = 0; i < _wheels.Count; i++)
        {
            var a = _wheels[i];
            for (int j = i + 1; j < _wheels.Count; j++)
            {
                var b = _wheels[j];
                if (a.IsRear != b.IsRear || a.IsLeft == b.IsLeft || MathF.Abs(a.Mount.Z - b.Mount.Z) > 0.3f) continue;
                if (!a.Grounded || !b.Grounded) continue;
                float bar = (a.Compression - b.Compression) * _springRate * _tuning.AntiRoll;
                a.Load = MathF.Max(0f, a.Load + bar);
                b.Load = MathF.Max(0f, b.Load - bar);
            }
        }
        foreach (var w in _wheels)
            if (w.Grounded && w.Load > 0f)
                rb.AddForceAtPosition(up * w.Load, t.TransformPoint(w.Mount), wakeUp: false);
    }
}
