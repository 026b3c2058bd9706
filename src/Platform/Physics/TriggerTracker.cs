using System.Numerics;
using Corvelda.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Corvelda.Platform.Physics;

/// <summary>
/// Trigger volumes: each step every trigger's shape is placed at its object and tested against the solid
/// colliders whose bounds it touches. Reports are per trigger and body: a car of several colliders enters
/// once. Enter comes on the first step inside, stay on every later step inside, exit on the first step
/// outside. A static trigger (no rigid body above it) ignores static colliders.
/// When either side leaves the world (hidden, disabled or destroyed) its reports simply end: no exit is
/// reported, and if it comes back while still inside, it enters again.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private enum Kind { Enter, Stay, Exit }

    private readonly record struct Report(Kind Kind, Collider Trigger, Collider Other);

    private sealed class Volume(Collider collider)
    {
        public readonly Collider Collider = collider;
        public RigidBodyShape Shape = null!;
        public Vector3 Scale = new(float.NaN);
    }

    private readonly List<Volume> _volumes = new();
    private Dictionary<(Collider, PhysicsBody), Collider> _inside = new();
    private Dictionary<(Collider, PhysicsBody), Collider> _nowInside = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Report> _reports = new();
    private readonly List<(Collider, PhysicsBody)> _forget = new();
    private readonly List<JBoundingBox> _movingBounds = new();

    public void Add(Collider trigger) => _volumes.Add(new Volume(trigger));

    public void Remove(Collider trigger)
    {
        _volumes.RemoveAll(v => v.Collider == trigger);
        Forget(k => k.Item1 == trigger);
    }

    public void ForgetBody(PhysicsBody body) => Forget(k => k.Item2 == body);

    public void ForgetCollider(Collider other)
    {
        _forget.Clear();
        foreach (var (key, c) in _inside)
            if (c == other) _forget.Add(key);
        foreach (var key in _forget) _inside.Remove(key);
        _reports.RemoveAll(r => r.Other == other || r.Trigger == other);
    }

    private void Forget(Func<(Collider, PhysicsBody), bool> match)
    {
        _forget.Clear();
        foreach (var key in _inside.Keys)
            if (match(key)) _forget.Add(key);
        foreach (var key in _forget) _inside.Remove(key);
    }

    public void Update()
    {
        _nowInside.Clear();
        var tree = world.Jitter.DynamicTree;
        GatherMovingBounds();
        foreach (var volume in _volumes)
        {
            var trigger = volume.Collider;
            var t = trigger.Transform;
            Vector3 scale = t.LossyScale;
            if (scale != volume.Scale)
            {
                volume.Shape = trigger.CreateShape(scale);
                volume.Scale = scale;
            }
            JVector pos = t.TransformPoint(trigger.Center).ToJ();
            JQuaternion ori = t.Rotation.ToJ();
            volume.Shape.CalculateBoundingBox(ori, pos, out JBoundingBox box);
            RigidBody? own = trigger.SceneObject.GetComponentInParent<RigidBody>();
            bool isStatic = own == null;
            // A static trigger only hears bodies that move; with none near it, the whole city need not be asked.
            if (isStatic && !TouchesMovingBody(box)) continue;
            _candidates.Clear();
            tree.Query(_candidates, box);
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not RigidBodyShape shape || world.ColliderOf(shape) is not { Body: { } body } other) continue;
                if (isStatic && body.IsStatic) continue;
                if (own != null && body.RigidBody == own) continue;
                if (other.SceneObject == trigger.SceneObject) continue;
                var key = (trigger, body);
                if (_nowInside.ContainsKey(key)) continue;
                var jb = shape.RigidBody;
                JQuaternion bo = jb.Orientation;
                JVector bp = jb.Position;
                if (!NarrowPhase.Overlap(volume.Shape, shape, ori, bo, pos, bp)) continue;
                _nowInside[key] = other;
                _reports.Add(new Report(_inside.ContainsKey(key) ? Kind.Stay : Kind.Enter, trigger, other));
            }
        }
        foreach (var (key, other) in _inside)
            if (!_nowInside.ContainsKey(key)) _reports.Add(new Report(Kind.Exit, key.Item1, other));
        (_inside, _nowInside) = (_nowInside, _inside);
    }

    /// <summary>The present bounds of every shape of the bodies that move (dynamic or kinematic).</summary>
    private void GatherMovingBounds()
    {
        _movingBounds.Clear();
        var moving = world.MovingBodies;
        for (int i = 0; i < moving.Count; i++)
        {
            var jb = moving[i].Jitter;
            var shapes = jb.Shapes;
            JQuaternion ori = jb.Orientation;
            JVector pos = jb.Position;
            for (int s = 0; s < shapes.Count; s++)
            {
                shapes[s].CalculateBoundingBox(ori, pos, out JBoundingBox b);
                _movingBounds.Add(b);
            }
        }
    }

    private bool TouchesMovingBody(in JBoundingBox box)
    {
        for (int i = 0; i < _movingBounds.Count; i++)
        {
            var b = _movingBounds[i];
            if (!JBoundingBox.Disjoint(box, b)) return true;
        }
        return false;
    }

    /// <summary>Calls the handlers: the trigger's object and its ancestors hear of the other collider;
    /// the other collider's object (and its body's object) hear of the trigger.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            for (var o = r.Trigger.SceneObject; o != null; o = o.Parent) Notify(o, r.Kind, r.Other);
            var otherObject = r.Other.SceneObject;
            Notify(otherObject, r.Kind, r.Trigger);
            if (r.Other.Body is { } b && b.Owner != otherObject) Notify(b.Owner, r.Kind, r.Trigger);
        }
        _reports.Clear();
    }

    private void Notify(SceneObject o, Kind kind, Collider other)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.CallTriggerEnter(other); break;
                    case Kind.Stay: c.CallTriggerStay(other); break;
                    default: c.CallTriggerExit(other); break;
                }
            }
            catch (Exception e) when (e is not HandlerException)
            {
                c.Engine.ReportHandlerException(c, "OnTrigger" + kind, e);
            }
        }
    }
}
