using System.Numerics;
using System.Reflection;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Input;
using Corvelda.Platform.Ui;

namespace Corvelda.Platform.Engine;

public sealed class EngineOptions
{
    /// <summary>The persistent data folder; it is created when missing.</summary>
    public required string DataFolder { get; init; }
    public int? Seed { get; init; }

    /// <summary>Rethrow handler exceptions instead of logging them (tests).</summary>
    public bool RethrowHandlerExceptions { get; init; }

    public bool LogToConsole { get; init; } = true;

    /// <summary>The console shows information lines too, not only warnings and errors.</summary>
    public bool VerboseConsole { get; init; }

    /// <summary>The device has no internet: network services fail their requests.</summary>
    public bool Offline { get; init; }
}

/// <summary>A long-lived service of the engine (ad networks, analytics) that does its work once per frame,
/// on the main thread, just before the due delayed calls run.</summary>
public interface IFrameService
{
    /// <summary>
    /// An exception thrown here is logged and the service stays registered, so it is ticked again
    /// next frame; with RethrowHandlerExceptions it leaves Update instead.
    /// </summary>
    void Tick();
}

/// <summary>
/// The engine: scenes, components and their handlers, time, the scheduler, input, UI, audio,
/// preferences, resources and the log. A host drives it one frame at a time (see <see cref="Component"/>
/// for the order of a frame).
/// </summary>
public sealed class GameEngine : IDisposable
{
    /// <summary>
    /// The values index _phases, PhaseNames, Component.PhaseSlots and the flags from PhasesOf, so
    /// the order must stay the same in all of them.
    /// </summary>
    private enum Phase { PhysicsStep, Frame, AfterFrame }

    /// <summary>
    /// The PhasesOf answer for each component type, as three flags in Phase order. It is static, so
    /// engines in one process share it, which is why PhasesOf locks it.
    /// </summary>
    private static readonly Dictionary<Type, bool[]> PhaseCache = new();

    private readonly List<Component>[] _phases = [new(), new(), new()];
    private readonly List<Component> _startQueue = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Scene _keepAlive;
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameService> _frameServices = new();
    private double _physicsAccumulator;
    private readonly Dictionary<string, SceneObject?> _findMemo = new(StringComparer.Ordinal);
    private int _hierarchyVersion;
    private int _findMemoVersion = -1;
    private int _constructing;
    private readonly DataFolderLock _folderLock;

    public GameEngine(EngineOptions options)
    {
        Options = options;
        DataFolder = Engine_DataFolder.Ensure(options.DataFolder);
        // Nothing is written to the folder before its lock is held: a refused game leaves no trace.
        _folderLock = DataFolderLock.Acquire(DataFolder);
        try
        {
            Log = new GameLog(DataFolder, options.LogToConsole, options.VerboseConsole);
            Saves = new SaveFiles(Log);
            Preferences = new Preferences(DataFolder, Log, Saves);
            Input.Bindings = Corvelda.Platform.Input.ControlsFile.Load(DataFolder, Log);
        }
        catch
        {
            _folderLock.Dispose();
            throw;
        }
        Random = new GameRandom(options.Seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        _keepAlive = new Scene(this, "KeepAlive", -1) { IsLoaded = true };
        Current = this;
    }

    /// <summary>The engine of this process (the last one made), for code that has no component at hand.</summary>
    public static GameEngine? Current { get; private set; }

    public EngineOptions Options { get; }
    public string DataFolder { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; } = new();
    public Preferences Preferences { get; }

    /// <summary>Atomic saves with last good copies, and the player's notice while saving fails.</summary>
    public SaveFiles Saves { get; }
    public GameLog Log { get; }
    public InputState Input { get; } = new();

    /// <summary>The settings screen's window, picture and sound choices, carried out by the host.</summary>
    public PlayerOptions PlayerOptions { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }

    /// <summary>The shown renderers, cameras and lights, for a drawing backend.</summary>
    public Rendering.RenderRegistry Rendering { get; } = new();

    /// <summary>Set by a host that runs a window (rendering backends may read it).</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>Asked to quit (the host closes).</summary>
    public bool QuitRequested { get; private set; }

    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Objects kept across scene loads.</summary>
    public Scene KeepAliveSet => _keepAlive;

    public void Quit() => QuitRequested = true;

    /// <summary>Set by a benchmark to measure the frame's handlers and stages; null in play.</summary>
    public FrameProbe? Probe { get; set; }

    // ---- the frame -----------------------------------------------------------------------

    /// <summary>Steps 1 to 6 of a frame: input, physics, start, frame, scheduler, after-frame.</summary>
    public void Update(float realDelta)
    {
        // One copy serves the whole method, so a probe set or removed by a handler cannot split a
        // start reading from its Add.
        var probe = Probe;
        long t0 = probe == null ? 0 : FrameProbe.Now(), b0 = probe == null ? 0 : FrameProbe.Allocated();
        Time.Advance(realDelta);
        Input.Advance(Time.UnscaledDelta);
        Audio.Advance(Time.UnscaledDelta);
        Scenes.Update(Time.UnscaledDelta);
        probe?.Add(null, "Input+Audio", t0, b0);

        // Components waiting to start do so before their first physics step too.
        RunStarts();
        // Worked example with a step of 0.02: an accumulator of 0.05 gives two steps and leaves
        // 0.01, so ShowBetweenSteps receives 0.5.
        _physicsAccumulator += Time.Delta;
        int steps = 0;
        var presentation = ActiveScene?.TryGetSystem<IPhysicsSystem>() as IPhysicsPresentation;
        // The small tolerance lets a sum that rounding left just under a full step count as one.
        // The accumulator can then end slightly below zero, which the clamp further down turns
        // into 0.
        while (_physicsAccumulator >= GameTime.PhysicsStep - 1e-7 && steps < 8)
        {
            _physicsAccumulator -= GameTime.PhysicsStep;
            // Called once, before the first step and its OnPhysicsStep handlers, and not at all in
            // a frame without steps. ShowBetweenSteps, by contrast, runs in each frame that has a
            // presentation.
            if (steps == 0) presentation?.RestorePoses();
            steps++;
            RunPhase(Phase.PhysicsStep);
            if (ActiveScene != null) StepPhysics(ActiveScene);
        }
        // At the cap the backlog is dropped, so a slow frame slows the simulation instead of
        // causing ever more steps. With a step of 0.02 and a delta of 0.5, eight steps use 0.16
        // and the other 0.34 is discarded.
        if (steps == 8) _physicsAccumulator = 0;
        PhysicsStepsLastFrame = steps;
        presentation?.ShowBetweenSteps((float)Math.Clamp(_physicsAccumulator / GameTime.PhysicsStep, 0.0, 1.0));

        // Components activated by the physics handlers start here, in time for this frame's
        // OnFrame.
        RunStarts();
        if (probe != null) { t0 = FrameProbe.Now(); b0 = FrameProbe.Allocated(); }
        Ui.Update();
        probe?.Add(null, "Ui", t0, b0);
        RunPhase(Phase.Frame);
        if (probe != null) { t0 = FrameProbe.Now(); b0 = FrameProbe.Allocated(); }
        TickServices();
        probe?.Add(null, "Services", t0, b0);
        if (probe != null) { t0 = FrameProbe.Now(); b0 = FrameProbe.Allocated(); }
        Scheduler.RunDue();
        probe?.Add(null, "Scheduler", t0, b0);
        RunPhase(Phase.AfterFrame);
    }

    /// <summary>Steps 8 and 9: end-of-frame sequences, destruction, a pending scene switch.</summary>
    public void EndFrame()
    {
        var probe = Probe;
        long t0 = probe == null ? 0 : FrameProbe.Now(), b0 = probe == null ? 0 : FrameProbe.Allocated();
        // End-of-frame sequences run before destruction, so objects they destroy go in the same
        // flush, and the scene switch comes after both.
        Scheduler.RunEndOfFrame();
        FlushDestroyed();
        probe?.Add(null, "EndOfFrame", t0, b0);
        if (probe != null) { t0 = FrameProbe.Now(); b0 = FrameProbe.Allocated(); }
        Scenes.ApplyPending();
        probe?.Add(null, "SceneLoad", t0, b0);
        Input.EndFrame();
        Preferences.FlushWhenSettled(Time.RealNow);
    }

    /// <summary>A whole frame without drawing.</summary>
    public void RunFrame(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    public int PhysicsStepsLastFrame { get; private set; }

    // ---- services ------------------------------------------------------------------------

    /// <summary>The engine's one service of this type, created on first use; it lives as long as the engine.
    /// A service that is an <see cref="IFrameService"/> is ticked every frame.</summary>
    public T GetService<T>(Func<GameEngine, T> create) where T : class
    {
        // Services are keyed by the type argument, not by the runtime type, so asking by interface
        // and by class gives two entries. Nothing is stored until create returns, so create must
        // not ask for the same T.
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        if (made is IFrameService f) _frameServices.Add(f);
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    private void TickServices()
    {
        // Indexing against the live Count lets a service register another one during its Tick; the
        // new one is ticked in this same pass.
        for (int i = 0; i < _frameServices.Count; i++)
        {
            try { _frameServices[i].Tick(); }
            catch (Exception e) when (!Options.RethrowHandlerExceptions)
            {
                Log.Error($"{_frameServices[i].GetType().Name}: {e}");
            }
        }
    }

    private void StepPhysics(Scene scene)
    {
        if (scene.TryGetSystem<IPhysicsSystem>() is not { } physics) return;
        var probe = Probe;
        long t0 = probe == null ? 0 : FrameProbe.Now(), b0 = probe == null ? 0 : FrameProbe.Allocated();
        try
        {
            physics.Step(GameTime.PhysicsStep);
            probe?.Add(null, "Physics", t0, b0);
        }
        catch (Exception e) when (!Options.RethrowHandlerExceptions)
        {
            Log.Error($"Physics step failed: {e}");
        }
    }

    private void RunStarts()
    {
        // An OnStart may activate more components, which are appended and handled in the next
        // round. After 16 rounds the rest wait for the next call, so a chain of starts that keeps
        // creating components cannot hang the frame.
        for (int guard = 0; guard < 16 && _startQueue.Count > 0; guard++)
        {
            // Only the entries present now are run and removed. If three are queued and the second
            // adds one, that one sits at index 3, survives RemoveRange and starts in the next
            // round.
            int count = _startQueue.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _startQueue[i];
                c.StartQueued = false;
                // A component switched off before its start is dropped here. StartQueued is
                // already cleared, so Activate can queue it again later.
                if (c.Started || !c.Live) continue;
                // Set before the call, so an OnStart that throws is not repeated.
                c.Started = true;
                try { c.CallStart(); }
                catch (Exception e) { ReportHandlerException(c, "OnStart", e); }
            }
            _startQueue.RemoveRange(0, count);
        }
    }

    private void RunPhase(Phase phase)
    {
        var list = _phases[(int)phase];
        // Handlers can append to this list while it is walked. The count is fixed first, so a
        // component added now waits for the next run of the phase.
        int count = list.Count;
        var probe = Probe;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Skips components that an earlier handler of this pass switched off, and those
            // activated but still waiting for OnStart.
            if (!c.Live || !c.Started) continue;
            if (probe != null)
            {
                long t0 = FrameProbe.Now(), b0 = FrameProbe.Allocated();
                RunHandler(c, phase);
                probe.Add(c.GetType(), PhaseNames[(int)phase], t0, b0);
                continue;
            }
            RunHandler(c, phase);
        }
    }

    private static readonly string[] PhaseNames = ["OnPhysicsStep", "OnFrame", "OnAfterFrame"];

    private void RunHandler(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.PhysicsStep: c.CallPhysicsStep(); break;
                case Phase.Frame: c.CallFrame(); break;
                default: c.CallAfterFrame(); break;
            }
        }
        catch (Exception e)
        {
            ReportHandlerException(c, phase.ToString(), e);
        }
    }

    /// <summary>
    /// Names the failing handler after the delegate's method; SafeInvoke takes the name from its
    /// caller instead.
    /// </summary>
    internal void Invoke(Component owner, Action handler)
    {
        try { handler(); }
        catch (Exception e) { ReportHandlerException(owner, handler.Method.Name, e); }
    }

    /// <summary>Runs a handler of a component the way the engine does: a failure is logged and the game goes on.</summary>
    public void SafeInvoke(Component owner, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportHandlerException(owner, what, e); }
    }

    internal void ReportHandlerException(Component c, string handler, Exception e)
    {
        // The wrapper keeps the original as its inner exception. Throwing here ends the loop that
        // called the handler, so the remaining components of that pass do not run.
        if (Options.RethrowHandlerExceptions) throw new HandlerException(c, handler, e);
        Log.Error($"{c} {handler}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- component life ------------------------------------------------------------------

    internal void Register(Component c)
    {
        // During a build the component is left alone; ActivateTree picks it up once the tree is
        // finished.
        if (_constructing > 0) return;
        if (c.SceneObject.Scene.IsLoaded && c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void Activate(Component c)
    {
        var o = c.SceneObject;
        if (c.IsDestroyed || !o.Scene.IsLoaded || !o.ActiveInHierarchy || _constructing > 0) return;
        if (!c.Woken)
        {
            // Set before the call, so OnWake runs once even if it throws or leads back into
            // Activate.
            c.Woken = true;
            Ui.Track(c);
            try { c.CallWake(); }
            catch (Exception e) { ReportHandlerException(c, "OnWake", e); }
            // OnWake may have destroyed the component or hidden its object, so both are checked
            // again. Enabled is tested only after waking: a disabled component on an active object
            // wakes but does not go live.
            if (c.IsDestroyed || !o.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        bool[] overrides = PhasesOf(c.GetType());
        // A slot of 0 or more means the component is still in that list. One switched off and on
        // within a frame therefore keeps its old entry and is not called twice.
        for (int p = 0; p < 3; p++)
            if (overrides[p] && c.PhaseSlots[p] < 0)
            {
                c.PhaseSlots[p] = 1;
                _phases[p].Add(c);
            }
        try { c.CallEnabled(); }
        catch (Exception e) { ReportHandlerException(c, "OnEnabled", e); }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void Deactivate(Component c)
    {
        // OnDisabled is paired with going live: a component that never went live gets none. The
        // phase lists are left untouched because a phase may be walking them.
        if (!c.Live) return;
        c.Live = false;
        try { c.CallDisabled(); }
        catch (Exception e) { ReportHandlerException(c, "OnDisabled", e); }
    }

    private static bool[] PhasesOf(Type t)
    {
        lock (PhaseCache)
        {
            if (PhaseCache.TryGetValue(t, out var r)) return r;
            // A type that overrides only OnFrame gives [false, true, false]. An override in an
            // intermediate base class counts too, since the test only asks whether the method
            // found is declared outside Component.
            r = [Overrides(t, "OnPhysicsStep"), Overrides(t, "OnFrame"), Overrides(t, "OnAfterFrame")];
            PhaseCache[t] = r;
            return r;
        }
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>Builds an object tree with its components held back, then wakes them together,
    /// so a component wakes with its siblings already configured.</summary>
    public SceneObject Construct(string name, Action<SceneObject> build, SceneObject? parent = null, Scene? scene = null)
    {
        // The scene comes from the argument, then the parent, then the active scene.
        scene ??= parent?.Scene ?? ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        _constructing++;
        SceneObject root;
        try
        {
            root = scene.CreateObject(name, parent);
            build(root);
        }
        finally
        {
            _constructing--;
        }
        // A nested Construct skips this step; its object wakes with the outermost tree when it
        // hangs below that root.
        if (_constructing == 0 && scene.IsLoaded) ActivateTree(root);
        return root;
    }

    private void ActivateTree(SceneObject root)
    {
        // Components are collected before any handler runs, because OnWake may add or remove
        // components and children while the tree would be walked.
        var components = new List<Component>();
        foreach (var o in root.SelfAndDescendants())
            if (o.ActiveInHierarchy) components.AddRange(o.Components);
        // Every component wakes before any of them is enabled.
        foreach (var c in components)
        {
            if (c.Woken || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            c.Woken = true;
            Ui.Track(c);
            try { c.CallWake(); }
            catch (Exception e) { ReportHandlerException(c, "OnWake", e); }
        }
        // These components are already woken, so Activate goes on to enable them and queue their
        // start. It repeats the checks for those that an OnWake destroyed or hid.
        foreach (var c in components) Activate(c);
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, template.Position, template.Rotation);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Construct(template.Name, o =>
        {
            // The pose is set before Build, so the template's build code can read or change it.
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            template.Build(o);
        }, parent);

    /// <summary>Marks an object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Only marks and queues; handlers and detaching wait for FlushDestroyed, so lists being
        // walked in this frame stay intact. The mark also makes a second Destroy do nothing.
        obj.MarkDestroyed();
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        _componentDestroyQueue.Add(c);
    }

    private void FlushDestroyed()
    {
        foreach (var c in _componentDestroyQueue)
        {
            DestroyNow(c);
            c.SceneObject.RemoveComponent(c);
        }
        _componentDestroyQueue.Clear();
        foreach (var o in _destroyQueue)
        {
            foreach (var d in o.SelfAndDescendants().ToList())
                foreach (var c in d.Components)
                    DestroyNow(c);
            o.DetachFromParent();
        }
        _destroyQueue.Clear();
        CompactPhases();
    }

    private void DestroyNow(Component c)
    {
        // The flag goes first so that Activate refuses the component if a handler below tries to
        // revive it. OnDisabled then precedes OnDestroyed, and UI tracking is undone only for
        // woken components, because tracking begins at wake.
        c.IsDestroyed = true;
        Deactivate(c);
        Scheduler.Forget(c);
        if (c.Woken) Ui.Untrack(c);
        try { c.CallDestroyed(); }
        catch (Exception e) { ReportHandlerException(c, "OnDestroyed", e); }
    }

    private void CompactPhases()
    {
        for (int p = 0; p < 3; p++)
        {
            var list = _phases[p];
            // Searches for one dead entry first, so a list without any is not rewritten.
            foreach (var c in list)
                if (!c.Live)
                {
                    RemoveDead(list, p);
                    break;
                }
        }
    }

    private static void RemoveDead(List<Component> list, int phase) =>
        list.RemoveAll(c =>
        {
            if (c.Live) return false;
            // Resetting the slot lets Activate add the component again when it is next enabled.
            c.PhaseSlots[phase] = -1;
            return true;
        });

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Scene == _keepAlive) return;
        // The object must become a root before it moves. SwitchTo destroys the roots of the scene
        // it leaves, so being a root of _keepAlive is what spares it.
        if (obj.Parent != null) obj.SetParent(null);
        obj.DetachFromParent();
        obj.MoveToScene(_keepAlive);
        _keepAlive.AddRoot(obj);
    }

    internal void SwitchTo(SceneDefinition d)
    {
        // What the scene left changed reaches disk before the next scene is built.
        if (Preferences.IsDirty) Preferences.Flush();
        if (ActiveScene is { } old)
        {
            // Objects go before the scene's systems, so OnDisabled and OnDestroyed run while the
            // systems are not yet disposed.
            foreach (var root in old.Roots.ToArray()) Destroy(root);
            FlushDestroyed();
            foreach (var s in old.Systems)
                if (s is IDisposable disposable) disposable.Dispose();
        }
        // Kept objects may still be waiting for OnStart, so only destroyed entries are removed.
        _startQueue.RemoveAll(c => c.IsDestroyed);
        _physicsAccumulator = 0;
        var scene = new Scene(this, d.Name, d.BuildIndex);
        Scenes.Active = scene;
        // Without this, Find could return remembered objects of the scene just left.
        HierarchyChanged();
        Log.Info($"Loading scene {d.BuildIndex} \"{d.Name}\"");
        _constructing++;
        try
        {
            d.Build(scene);
        }
        catch (Exception e) when (!Options.RethrowHandlerExceptions)
        {
            // The switch continues after a failed build: the scene is marked loaded and whatever
            // was built before the exception is woken.
            Log.Error($"Building scene \"{d.Name}\" failed: {e}");
        }
        finally
        {
            _constructing--;
        }
        scene.IsLoaded = true;
        // A copy is walked because waking components may create or remove roots.
        foreach (var root in scene.Roots.ToArray()) ActivateTree(root);
        // Components are awake and enabled by now, but their OnStart still waits in _startQueue
        // for the next Update.
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    // ---- finding -------------------------------------------------------------------------

    private IEnumerable<Scene> LiveScenes()
    {
        // The active scene comes first, so its objects win over kept ones when a search stops at
        // the first match.
        if (ActiveScene != null) yield return ActiveScene;
        yield return _keepAlive;
    }

    /// <summary>An active object by name (or by a path "Parent/Child").</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Splits at the first slash: "A/B/C" finds "A" through the memo, then asks it for the
            // child "B/C". The path's own result is not remembered.
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            var found = root?.FindChild(name[(slash + 1)..]);
            return found is { ActiveInHierarchy: true } ? found : null;
        }
        // Many components look up the same object when they start; the answer stands until the hierarchy changes.
        if (_findMemoVersion != _hierarchyVersion)
        {
            _findMemo.Clear();
            _findMemoVersion = _hierarchyVersion;
        }
        if (_findMemo.TryGetValue(name, out var known)) return known;
        SceneObject? result = null;
        foreach (var scene in LiveScenes())
        {
            foreach (var o in scene.AllObjects())
                if (o.Name == name && o.ActiveInHierarchy)
                {
                    result = o;
                    break;
                }
            if (result != null) break;
        }
        // A miss is stored as null, so repeated lookups of an absent name are cheap too, until
        // HierarchyChanged makes the memo stale.
        _findMemo[name] = result;
        return result;
    }

    /// <summary>Called when an object is made, renamed, shown or hidden, moved in the hierarchy or destroyed.</summary>
    internal void HierarchyChanged() => _hierarchyVersion++;

    /// <summary>An object by name, shown or hidden.</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        foreach (var scene in LiveScenes())
            foreach (var o in scene.AllObjects())
                if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>
    /// Unlike Find, tag and type searches remember nothing and walk the scenes on each call.
    /// </summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LiveScenes())
            foreach (var o in scene.AllObjects())
                if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LiveScenes())
            foreach (var o in scene.AllObjects())
                if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public T? FindFirst<T>(bool includeHidden = false) where T : class
    {
        foreach (var scene in LiveScenes())
            foreach (var o in scene.AllObjects())
            {
                if (o.IsDestroyed || (!includeHidden && !o.ActiveInHierarchy)) continue;
                if (o.GetComponent<T>() is { } t) return t;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LiveScenes())
            foreach (var o in scene.AllObjects())
            {
                if (o.IsDestroyed || (!includeHidden && !o.ActiveInHierarchy)) continue;
                // Adds every matching component, so an object with two of them appears twice in
                // the result.
                foreach (var c in o.Components)
                    if (c is T t && !c.IsDestroyed) list.Add(t);
            }
        return list;
    }

    /// <summary>Ends the engine; it never throws, whatever the disk does. The data folder's lock goes last.</summary>
    public void Dispose()
    {
        if (ActiveScene is { } s)
            foreach (var sys in s.Systems)
                if (sys is IDisposable d)
                {
                    try { d.Dispose(); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                    {
                        Log.Error($"Closing {sys.GetType().Name} failed: {e.Message}");
                    }
                }
        Log.Dispose();
        _folderLock.Dispose();
        if (Current == this) Current = null;
    }
}

/// <summary>A handler's exception, rethrown for tests that ask for it.</summary>
public sealed class HandlerException(Component component, string handler, Exception inner)
    : Exception($"{component} {handler}: {inner.Message}", inner)
{
    public Component Component { get; } = component;
    public string Handler { get; } = handler;
}
