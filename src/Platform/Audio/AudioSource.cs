using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Audio;

/// <summary>The sounds a player can turn up or down apart: cars' engines and everything else.</summary>
public enum SoundGroup { Effects, Engine }

/// <summary>Plays a clip at its object. The source keeps its own play state (so headless runs know what is
/// playing); a windowed host mirrors it to the sound device.</summary>
public sealed class AudioSource : Component
{
    private float _position;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnWake { get; set; }
    public bool Mute { get; set; }

    /// <summary>Which of the player's volumes applies: the effects' (the default) or the engines'.</summary>
    public SoundGroup Group { get; set; } = SoundGroup.Effects;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackPosition => _position;

    /// <summary>Counts plays from the start, so a backend can tell a restart from a running sound.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shot clips started this frame, for the backend.</summary>
    internal readonly List<(AudioClip Clip, float Volume)> PendingOneShots = new();

    public object? BackendHandle { get; set; }

    protected override void OnWake()
    {
        Engine.Audio.Add(this);
        if (PlayOnWake) Play();
    }

    protected override void OnDestroyed() => Engine.Audio.Remove(this);

    protected override void OnDisabled() => Stop();

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip == null) return;
        _position = 0f;
        IsPlaying = true;
        PlayCount++;
        Engine.Audio.Add(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        _position = 0f;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        PendingOneShots.Add((clip, volume));
        Engine.Audio.Add(this);
        Engine.Audio.OneShotsPlayed++;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        _position += dt * MathF.Max(0.01f, Pitch);
        if (_position < Clip.Length) return;
        if (Loop) _position %= MathF.Max(0.001f, Clip.Length);
        else Stop();
    }
}
