using System.Numerics;

namespace Corvelda.Platform.Engine;

/// <summary>A loaded scene: its root objects, its environment and per-scene systems such as physics.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, object> _systems = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the keep-alive set.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Sky, fog and ambient light, read by the renderer.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Whether the scene's components have been woken.</summary>
    public bool IsLoaded { get; internal set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (parent != null && parent.Scene != this) throw new ArgumentException("The parent belongs to another scene.");
        return new SceneObject(name, this, parent);
    }

    public SceneObject CreateObject(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Every object of the scene, active or not, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    /// <summary>A per-scene system (physics world, road graph, ...), created on first use.</summary>
    public T GetSystem<T>(Func<Scene, T> create) where T : class
    {
        if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _systems[typeof(T)] = made;
        return made;
    }

    public T? TryGetSystem<T>() where T : class => _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetSystem<T>(T system) where T : class => _systems[typeof(T)] = system;

    internal IEnumerable<object> Systems => _systems.Values;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>What a scene looks like around its objects.</summary>
public sealed class SceneEnvironment
{
    public Rendering.Color SkyColor { get; set; } = new(135, 180, 230);
    public Rendering.Color AmbientColor { get; set; } = new(90, 95, 110);
    public bool Fog { get; set; }
    public Rendering.Color FogColor { get; set; } = new(180, 200, 220);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 600f;

    /// <summary>The ground covers every view below this height out to the cameras' far plane (fields round a
    /// city), so the sky need only be painted above it; null when the sky may show anywhere.</summary>
    public float? GroundToFarPlane { get; set; }
}

/// <summary>A per-scene system that the engine steps with the physics (the physics world implements it).</summary>
public interface IPhysicsSystem
{
    /// <summary>Advances the simulation by one fixed step and delivers its trigger and collision reports.</summary>
    void Step(float dt);
}

/// <summary>A physics system that can show its moving bodies between fixed steps, so motion looks smooth when
/// frames and steps do not line up. The engine calls <see cref="RestorePoses"/> before the handlers of a
/// frame's first physics step and <see cref="ShowBetweenSteps"/> once the frame's steps are done.</summary>
public interface IPhysicsPresentation
{
    /// <summary>Puts the transforms of presented bodies back at their simulated poses.</summary>
    void RestorePoses();

    /// <summary>Shows presented bodies <paramref name="fraction"/> (0..1) of a step beyond their last simulated pose.</summary>
    void ShowBetweenSteps(float fraction);
}
