namespace Corvelda.Platform.Engine;

/// <summary>The scene list and loading: by build index or by name, in the foreground (at the end of the
/// frame) or in the background with progress and held-back activation.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _list = new();
    private SceneDefinition? _pending;
    private SceneLoad? _background;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Real seconds a background load takes to reach 0.9, standing in for reading assets.</summary>
    public float BackgroundLoadSeconds { get; set; } = 0.6f;

    public IReadOnlyList<SceneDefinition> List => _list;

    public Scene? Active { get; internal set; }

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (_list.Any(d => d.BuildIndex == buildIndex || d.Name == name))
            throw new InvalidOperationException($"Scene {buildIndex} \"{name}\" is registered twice.");
        _list.Add(new SceneDefinition(buildIndex, name, build));
    }

    public SceneDefinition? Get(int buildIndex) => _list.FirstOrDefault(d => d.BuildIndex == buildIndex);
    public SceneDefinition? Get(string name) => _list.FirstOrDefault(d => d.Name == name);

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void Load(int buildIndex) => Load(Get(buildIndex) ?? throw Unknown(buildIndex.ToString()));
    public void Load(string name) => Load(Get(name) ?? throw Unknown(name));

    private void Load(SceneDefinition d) => _pending = d;

    public SceneLoad LoadInBackground(int buildIndex) => LoadInBackground(Get(buildIndex) ?? throw Unknown(buildIndex.ToString()));
    public SceneLoad LoadInBackground(string name) => LoadInBackground(Get(name) ?? throw Unknown(name));

    private SceneLoad LoadInBackground(SceneDefinition d)
    {
        _background = new SceneLoad(d);
        return _background;
    }

    private static ArgumentException Unknown(string what) => new($"No scene \"{what}\" in the scene list.");

    /// <summary>Moves a background load on; called once a frame.</summary>
    internal void Update(float realDelta)
    {
        if (_background is not { } load) return;
        float step = BackgroundLoadSeconds <= 0f ? 1f : realDelta / BackgroundLoadSeconds;
        load.Fraction = MathF.Min(1f, load.Fraction + step);
        if (load.Fraction >= 1f && load.AllowActivation)
        {
            _pending = load.Definition;
            load.Activating = true;
        }
    }

    /// <summary>Switches the scene if a load is pending; called at the very end of the frame.</summary>
    internal void ApplyPending()
    {
        if (_pending is not { } d) return;
        _pending = null;
        var load = _background != null && _background.Definition == d ? _background : null;
        if (load != null) _background = null;
        _engine.SwitchTo(d);
        if (load != null) load.IsDone = true;
    }

    public bool HasPendingLoad => _pending != null;
}

public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>A background scene load. Its progress climbs to 0.9 and stays at exactly 0.9f while activation
/// is held back; once allowed the scene switches at the end of a frame and the load is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal float Fraction;
    internal bool Activating;

    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : Fraction >= 1f ? 0.9f : MathF.Min(0.9f, Fraction * 0.9f);
}
