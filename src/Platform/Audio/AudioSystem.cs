using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Audio;

/// <summary>Every audio source, the global pause of all sound and the master volume.
/// A backend reads <see cref="Sources"/> each frame and plays them.</summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(GameEngine engine) => _engine = engine;

    /// <summary>All sound is paused (sources keep their place and resume with it).</summary>
    public bool Paused { get; set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The whole game's volume: the game's own master volume times the player's.</summary>
    public float EffectiveMasterVolume => Math.Clamp(MasterVolume * _engine.PlayerOptions.MasterVolume, 0f, 1f);

    /// <summary>The player's volume for a source's group (effects or engine).</summary>
    public float GroupVolume(AudioSource source) =>
        source.Group == SoundGroup.Engine ? _engine.PlayerOptions.EngineVolume : _engine.PlayerOptions.EffectsVolume;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Counts one-shot sounds (tests read it to see that a sound was asked for).</summary>
    public int OneShotsPlayed { get; internal set; }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    /// <summary>Advances the play state of every source by real time (called by the host every frame).</summary>
    public void Advance(float realDelta)
    {
        _sources.RemoveAll(static s => s.IsDestroyed);
        if (Paused) return;
        foreach (var s in _sources) s.Advance(realDelta);
    }

    /// <summary>Takes the one-shots asked for since the last call (the backend plays them).</summary>
    public void DrainOneShots(Action<AudioSource, AudioClip, float> play)
    {
        foreach (var s in _sources)
        {
            foreach (var (clip, volume) in s.PendingOneShots) play(s, clip, volume);
            s.PendingOneShots.Clear();
        }
    }
}
