namespace Corvelda.Platform.Engine;

/// <summary>One procedural animation: poses an object tree for a time since the state began.</summary>
public interface IAnimationState
{
    /// <summary>Length in seconds; a looping state repeats after it.</summary>
    float Length { get; }
    bool Loops { get; }
    void Apply(SceneObject target, float time);
}

/// <summary>A procedural animation from a delegate.</summary>
public sealed class AnimationState(float length, bool loops, Action<SceneObject, float> apply) : IAnimationState
{
    public float Length { get; } = length;
    public bool Loops { get; } = loops;
    public void Apply(SceneObject target, float time) => apply(target, time);
}

/// <summary>Plays named animation states on its object, in game time (the animator of the design).</summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, IAnimationState> _states = new(StringComparer.Ordinal);
    private IAnimationState? _current;

    public string? CurrentState { get; private set; }
    public float StateTime { get; private set; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationController AddState(string name, IAnimationState state)
    {
        _states[name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Plays a named state from its start. An unknown name is logged and ignored.</summary>
    public void Play(string name) => Play(name, restart: true);

    /// <summary>Plays a named state; without <paramref name="restart"/> a state that is already the current one
    /// keeps running where it is, so a handler may ask for it every frame.</summary>
    public void Play(string name, bool restart)
    {
        if (!restart && CurrentState == name && _current != null) return;
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning($"{SceneObject.Name}: no animation state \"{name}\"");
            return;
        }
        _current = state;
        CurrentState = name;
        StateTime = 0f;
        state.Apply(SceneObject, 0f);
    }

    /// <summary>Plays a state on an object's animation controller; an object without one is left alone.</summary>
    public static void PlayOn(SceneObject target, string name, bool restart = true) =>
        target.GetComponent<AnimationController>()?.Play(name, restart);

    public bool IsPlaying => _current != null && (_current.Loops || StateTime < _current.Length);

    protected override void OnFrame()
    {
        if (_current == null) return;
        StateTime += Time.Delta * Speed;
        float t = _current.Loops && _current.Length > 0f ? StateTime % _current.Length : MathF.Min(StateTime, _current.Length);
        _current.Apply(SceneObject, t);
    }
}
