using System.Numerics;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Rendering;

namespace Corvelda.Game.Scenes.City;

/// <summary>The chase camera: follows whichever of its targets is shown (the chosen taxi) from behind and above
/// on a boom pivoting over the car. The boom turns after the car's heading closely (never more than
/// <see cref="MaxLag"/> behind), so the car does not look yawed against the view in turns. Whatever stands
/// between the car and the camera is found by a sphere cast along the boom: a wall lifts the boom over the car
/// and, if that is not enough, pulls the camera in at once; it eases back out once the way is clear. The camera
/// never stands inside anything solid, thin things included; what still stands between it and the car is drawn
/// see-through.</summary>
public sealed class ChaseCamera : Component
{
    public SceneObject[] Targets { get; set; } = [];
    /// <summary>Metres behind the car, along the ground, with the boom fully out.</summary>
    public float Distance { get; set; } = 7.4f;
    /// <summary>Metres over the car's origin with the boom fully out.</summary>
    public float Height { get; set; } = 3.5f;
    /// <summary>Metres ahead of the car that the camera looks at.</summary>
    public float LookAhead { get; set; } = 4.5f;
    /// <summary>Height over the road of the point looked at: low, so the road round the car's nose is in view.</summary>
    public float LookHeight { get; set; } = 0.7f;
    /// <summary>Height over the car's origin of the boom's pivot.</summary>
    public float PivotHeight { get; set; } = 1.3f;
    /// <summary>How quickly the boom turns after the car's heading, per second.</summary>
    public float TurnStiffness { get; set; } = 9f;
    /// <summary>The most, in degrees, that the boom's heading may trail the car's.</summary>
    public float MaxLag { get; set; } = 10f;
    /// <summary>How quickly the pivot follows the car's height (bumps, kerbs), per second.</summary>
    public float Stiffness { get; set; } = 8f;
    /// <summary>Radius of the sphere the camera keeps clear around itself.</summary>
    public float Radius { get; set; } = 0.3f;
    /// <summary>Degrees below the middle of the view that the car may sit at most.</summary>
    public float KeepCarWithin { get; set; } = 26f;
    /// <summary>How quickly a pulled-in boom eases back out, per second.</summary>
    public float EaseOut { get; set; } = 2.2f;

    private static readonly float[] Lifts = [0f, 15f, 30f, 45f];

    private bool _placed;
    private float _yaw;
    private float _lift;
    private float _length;
    private float _pivotY;
    private Vector3 _rest;
    private readonly CameraShake _shake = new();
    private readonly List<RayHit> _hits = new();

    /// <summary>Shakes the view briefly: strength 0..1 (a light knock to a hard crash), dying away in about
    /// half a second of game time.</summary>
    public void Shake(float strength) => _shake.Add(strength);

    /// <summary>What is left of the current shake, 0..1.</summary>
    public float ShakeStrength => _shake.Strength;

    /// <summary>Degrees the boom's heading trails the car's (signed), as of the last frame.</summary>
    public float HeadingLag { get; private set; }

    /// <summary>Degrees the boom is lifted over its resting angle to see past a wall behind the car.</summary>
    public float Lift => _lift;

    /// <summary>The boom's length as a share of its full length (1 fully out).</summary>
    public float Reach => _length / MathF.Max(0.01f, FullLength);

    /// <summary>The point over the car that the boom pivots on, and that the camera keeps in sight.</summary>
    public Vector3 Pivot { get; private set; }

    private float FullLength => MathF.Sqrt(Distance * Distance + (Height - PivotHeight) * (Height - PivotHeight));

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
        _placed = false;
        if (CurrentTarget is not { } target) return;
        Place(target, 0f);
    }

    protected override void OnAfterFrame()
    {
        if (CurrentTarget is not { } target) return;
        Place(target, Time.UnscaledDelta);
        _shake.Step(Time.Delta);
        var (shaken, up) = _shake.Apply(_rest, Transform.Position + Transform.Forward);
        if (shaken != _rest)
        {
            Vector3 look = Transform.Position + Transform.Forward * 10f;
            Transform.Position = shaken;
            Transform.LookAt(look, up);
        }
    }

    private void Place(SceneObject target, float dt)
    {
        var car = target.Transform;
        Vector3 flat = car.Forward with { Y = 0f };
        bool placed = _placed;
        float carYaw = flat.LengthSquared() > 1e-4f ? MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg : (placed ? _yaw : 0f);
        if (!placed)
        {
            _yaw = carYaw;
            _pivotY = car.Position.Y + PivotHeight;
        }
        else
        {
            _yaw += MathX.DeltaAngle(_yaw, carYaw) * (1f - MathF.Exp(-TurnStiffness * dt));
            float lag = MathX.DeltaAngle(carYaw, _yaw);
            if (MathF.Abs(lag) > MaxLag) _yaw = carYaw + MathF.Sign(lag) * MaxLag;
            _pivotY += (car.Position.Y + PivotHeight - _pivotY) * (1f - MathF.Exp(-Stiffness * dt));
        }
        HeadingLag = MathX.DeltaAngle(carYaw, _yaw);
        Vector3 pivot = new(car.Position.X, _pivotY, car.Position.Z);
        Pivot = pivot;

        var world = target.Scene.TryGetSystem<PhysicsWorld>();
        var body = target.GetComponentInParent<RigidBody>();
        float full = FullLength;
        float wantedLift = world == null ? 0f : ChooseLift(world, pivot, body, full);
        if (!placed) _lift = wantedLift;
        else _lift += (wantedLift - _lift) * (1f - MathF.Exp(-(wantedLift > _lift ? 5f : 1.5f) * dt));

        Vector3 boom = Boom(_lift);
        float allowed = world == null ? full : ClearLength(world, pivot, boom, full, body);
        if (!placed || allowed < _length) _length = allowed;
        else _length += (allowed - _length) * (1f - MathF.Exp(-EaseOut * dt));
        _placed = true;

        _rest = pivot + boom * _length;
        Transform.Position = _rest;
        Vector3 ahead = Heading(_yaw);
        Vector3 look = new Vector3(car.Position.X, car.Position.Y + LookHeight, car.Position.Z) + ahead * LookAhead;
        // Lifted over a wall, the camera still looks ahead along the street, tipped down only as far as it must
        // to keep the car in the lower part of the view.
        float PitchDown(Vector3 at)
        {
            Vector3 d = at - _rest;
            return MathF.Atan2(-d.Y, MathF.Max(0.01f, Vector3.Dot(d, ahead)));
        }
        float pitch = MathF.Max(PitchDown(look), PitchDown(car.Position + Vector3.UnitY * 0.4f) - KeepCarWithin * MathX.Deg2Rad);
        Transform.LookAt(_rest + ahead * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        // What still stands between the camera and the car (posts, trunks, leaves) is drawn see-through.
        _view ??= SceneObject.GetComponent<Camera>();
        if (_view != null) _view.KeepInSight = new SightLine(pivot, target);
    }

    private Camera? _view;

    private static Vector3 Heading(float yaw)
    {
        float r = yaw * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The boom's unit direction from the pivot to the camera, lifted by <paramref name="lift"/> degrees.</summary>
    private Vector3 Boom(float lift)
    {
        float rest = MathF.Atan2(Height - PivotHeight, Distance);
        float angle = MathF.Min(rest + lift * MathX.Deg2Rad, 80f * MathX.Deg2Rad);
        return -Heading(_yaw) * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
    }

    /// <summary>The least lift whose boom is clear for most of its length, or the clearest one.</summary>
    private float ChooseLift(PhysicsWorld world, Vector3 pivot, RigidBody? body, float full)
    {
        float best = 0f, bestClear = -1f;
        foreach (float lift in Lifts)
        {
            float clear = ClearLength(world, pivot, Boom(lift), full, body);
            if (clear >= full * 0.8f) return lift;
            if (clear > bestClear + 0.25f)
            {
                bestClear = clear;
                best = lift;
            }
        }
        return best;
    }

    /// <summary>How far out along the boom the camera can stand: short of the first wall the sphere meets, and
    /// short of anything else (a post, a tree, another car) that the camera would otherwise stand inside.</summary>
    private float ClearLength(PhysicsWorld world, Vector3 pivot, Vector3 boom, float full, RigidBody? body)
    {
        world.SphereCastAll(pivot, Radius, boom, full, _hits, ignore: body);
        float length = full;
        foreach (var hit in _hits)
        {
            if (hit.Distance >= length) break;
            // Thin things and moving bodies stay in front of a camera that is already past them (they are faded
            // instead); only the one the camera would stand in stops it.
            if (!CameraClearance.IsWall(hit.Collider) && !Encloses(world, pivot + boom * length, hit.Collider)) continue;
            length = MathF.Max(0.5f, hit.Distance - 0.05f);
        }
        return length;
    }

    private readonly List<Collider> _overlaps = new();

    private bool Encloses(PhysicsWorld world, Vector3 point, Collider collider)
    {
        world.OverlapSphere(point, Radius, _overlaps);
        return _overlaps.Contains(collider);
    }
}
