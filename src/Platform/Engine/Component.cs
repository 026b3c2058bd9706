using System.Collections;
using System.Numerics;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;

namespace Corvelda.Platform.Engine;

/// <summary>
/// Behaviour attached to a scene object. Every handler is optional; the engine calls only those a class overrides.
/// One frame runs, in this order:
/// 1. input is read;
/// 2. fixed physics steps of 0.02 s of game time while the accumulated frame time allows:
///    <see cref="OnPhysicsStep"/>, the physics world, then trigger and collision reports;
/// 3. <see cref="OnStart"/> of components that have not started (those pending before step 2 start then,
///    so a component always starts before its first physics step);
/// 4. <see cref="OnFrame"/>;
/// 5. delayed calls that are due, then timed sequences whose wait is over;
/// 6. <see cref="OnAfterFrame"/>;
/// 7. drawing (windowed host only);
/// 8. sequences waiting for the end of the frame;
/// 9. objects marked for destruction are destroyed; a pending scene load takes effect.
/// <see cref="OnWake"/> runs when the object is first active in a loaded scene, before any
/// <see cref="OnStart"/> of that scene; an object shown later wakes and starts then.
/// An exception in a handler is logged with the component's name and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public GameEngine Engine => SceneObject.Scene.Engine;
    public GameTime Time => Engine.Time;
    public InputState Input => Engine.Input;
    public GameRandom Random => Engine.Random;
    public Preferences Prefs => Engine.Preferences;
    public GameLog Log => Engine.Log;
    public SceneManager Scenes => Engine.Scenes;

    internal bool Woken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;           // registered in the engine's phase lists
    internal int[] PhaseSlots = [-1, -1, -1, -1];
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component's frame handlers run (its object must be active too).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject == null) return;
            if (value) Engine.Activate(this);
            else Engine.Deactivate(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    protected virtual void OnWake() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionBegin(Collision collision) { }

    internal void CallWake() => OnWake();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionBegin(Collision collision) => OnCollisionBegin(collision);

    // ---- delayed calls -------------------------------------------------------------------

    /// <summary>Runs one of this component's handlers after <paramref name="delay"/> seconds of game time.
    /// The call is known by the handler's name.</summary>
    public void Schedule(Action handler, float delay) => Engine.Scheduler.Schedule(this, handler, delay, 0f, false);

    /// <summary>Runs a handler after a delay and then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(Action handler, float delay, float interval) =>
        Engine.Scheduler.Schedule(this, handler, delay, interval, false);

    /// <summary>Like <see cref="Schedule"/>, but in real seconds that ignore the time scale.</summary>
    public void ScheduleRealtime(Action handler, float delay) => Engine.Scheduler.Schedule(this, handler, delay, 0f, true);

    public void CancelScheduled(string handlerName) => Engine.Scheduler.Cancel(this, handlerName);
    public void CancelScheduled(Action handler) => Engine.Scheduler.Cancel(this, handler.Method.Name);
    public void CancelAllScheduled() => Engine.Scheduler.CancelAll(this);
    public bool IsScheduled(string handlerName) => Engine.Scheduler.IsScheduled(this, handlerName);
    public bool IsScheduled(Action handler) => IsScheduled(handler.Method.Name);

    // ---- timed sequences -----------------------------------------------------------------

    /// <summary>Starts a timed sequence: an iterator that yields <see cref="Wait"/> values
    /// (or null for the next frame). Its name is the iterator method's name unless given.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) =>
        Engine.Scheduler.StartSequence(this, routine, name ?? Sequence.NameOf(routine));

    public void StopSequence(string name) => Engine.Scheduler.StopSequences(this, name);
    public void StopSequence(Sequence sequence) => sequence.Stop();
    public void StopAllSequences() => Engine.Scheduler.StopSequences(this, null);

    // ---- scene helpers -------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public SceneObject? Find(string name) => Engine.Find(name);
    public T? FindFirst<T>() where T : class => Engine.FindFirst<T>();
    public List<T> FindAll<T>() where T : class => Engine.FindAll<T>();

    public SceneObject Instantiate(Template template) => Engine.Instantiate(template);
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    public void Destroy(SceneObject obj) => Engine.Destroy(obj);

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
