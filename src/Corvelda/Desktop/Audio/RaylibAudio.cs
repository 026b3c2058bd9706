/*
 * Carries the state of the engine's audio sources over to raylib sounds. Each Update applies pause
 * and master volume, passes every source through Mirror, releases the voices of destroyed sources
 * and then plays or drops the queued one-shots. Clip loads a clip's samples once and keeps them
 * until Dispose; what is heard are aliases sharing those samples, one per source plus a small ring
 * per clip for one-shots. Aliases must therefore be unloaded before the sound they came from. If
 * the device did not open, Available is false and no sound is loaded.
 */
using System.Runtime.InteropServices;
using Corvelda.Platform.Audio;
using Corvelda.Platform.Engine;
using Raylib_cs;

namespace Corvelda.Desktop;

/// <summary>Plays the engine's audio sources on raylib's audio device: each source gets its own alias of its
/// clip's sound, restarted when its play count changes, looped, with its volume and pitch; one-shots play on
/// a small pool per clip. Without an audio device everything stays silent after one log line.</summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Up to this many one-shots of one clip can overlap; the next one restarts the voice used
    /// longest ago.
    /// </summary>
    private const int OneShotVoices = 4;

    private sealed class ClipSound
    {
        /// <summary>
        /// Owns the samples. It is not played itself, only used to make aliases.
        /// </summary>
        public Sound Sound;
        public readonly Sound[] Voices = new Sound[OneShotVoices];
        public int NextVoice;
    }

    /// <summary>
    /// What was last passed to raylib for one source, so that Mirror can send only the differences.
    /// Sound is a live alias only while Clip is not null.
    /// </summary>
    private sealed class SourceVoice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public int PlayCount;
        /// <summary>
        /// True once Mirror has started the sound, and still true after a sound that does not loop
        /// has run out; that keeps it from starting again while the source still reports playing.
        /// </summary>
        public bool Playing;
        /// <summary>
        /// -1 lies outside the clamped ranges, so the first real value always counts as a change.
        /// </summary>
        public float Volume = -1f, Pitch = -1f;
    }

    private readonly GameEngine _engine;
    private readonly Dictionary<AudioClip, ClipSound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    /// <summary>
    /// Kept in a field so that Update does not create a new delegate on each call.
    /// </summary>
    private readonly Action<AudioSource, AudioClip, float> _playOneShot;
    private bool _paused;
    private float _masterVolume = -1f;

    public RaylibAudio(GameEngine engine)
    {
        _engine = engine;
        _playOneShot = PlayOneShot;
        // Without a sound card both ALSA and raylib complain at length; the game says it once itself.
        AlsaQuiet.Install();
        // Only errors are logged while the device opens; afterwards the level is set to Warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) engine.Log.Warning("No audio device; the game runs silent.");
    }

    public bool Available { get; }

    /// <summary>Set by the host while the window is minimised or unfocused.</summary>
    public bool HostPaused { get; set; }

    public void Update()
    {
        if (!Available)
        {
            // The callback does nothing, so queued one-shots are dropped.
            _engine.Audio.DrainOneShots(static (_, _, _) => { });
            return;
        }
        var audio = _engine.Audio;
        bool paused = audio.Paused || HostPaused;
        // Acts only when the combined state changes, and only on voices that were started.
        if (paused != _paused)
        {
            foreach (var v in _voices.Values)
                if (v.Playing)
                {
                    if (paused) Raylib.PauseSound(v.Sound);
                    else Raylib.ResumeSound(v.Sound);
                }
            _paused = paused;
        }
        float master = audio.EffectiveMasterVolume;
        if (master != _masterVolume) Raylib.SetMasterVolume(_masterVolume = master);

        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) Mirror(sources[i], paused);
        ForgetDestroyed();
        // One-shots queued during a pause are discarded, not held until it ends.
        if (!paused) audio.DrainOneShots(_playOneShot);
        else audio.DrainOneShots(static (_, _, _) => { });
    }

    private void Mirror(AudioSource source, bool globalPause)
    {
        if (!_voices.TryGetValue(source, out var v))
        {
            // A source gets no voice until it first plays.
            if (!source.IsPlaying) return;
            v = new SourceVoice();
            _voices[source] = v;
        }
        // A new alias starts with raylib's own volume and pitch and has not been played, so all
        // remembered state is reset to force the settings and the start through below.
        if (source.Clip != v.Clip)
        {
            if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
            v.Clip = source.Clip;
            v.Playing = false;
            v.PlayCount = -1;
            v.Volume = v.Pitch = -1f;
            if (v.Clip != null) v.Sound = Raylib.LoadSoundAlias(Clip(v.Clip).Sound);
        }
        if (v.Clip == null) return;

        // Each call takes the audio thread's lock, so only changes are passed on.
        float volume = source.Mute ? 0f : Math.Clamp(source.Volume * _engine.Audio.GroupVolume(source), 0f, 1f);
        float pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        if (volume != v.Volume) Raylib.SetSoundVolume(v.Sound, v.Volume = volume);
        if (pitch != v.Pitch) Raylib.SetSoundPitch(v.Sound, v.Pitch = pitch);
        if (!source.IsPlaying)
        {
            if (v.Playing) Raylib.StopSound(v.Sound);
            v.Playing = false;
            v.PlayCount = source.PlayCount;
            return;
        }
        // Nothing starts during a pause. PlayCount is left as it was, so a play requested
        // meanwhile still shows as a difference afterwards.
        if (globalPause) return;
        bool restart = source.PlayCount != v.PlayCount;
        // Starts the sound in three cases: the source was played again (its count went from 3 to
        // 4, say), the voice is not yet started, or a looping sound has reached its end, since a
        // raylib Sound does not loop by itself.
        if (restart || !v.Playing || (source.Loop && !Raylib.IsSoundPlaying(v.Sound)))
        {
            Raylib.PlaySound(v.Sound);
            v.Playing = true;
            v.PlayCount = source.PlayCount;
        }
    }

    /// <summary>
    /// Mute, volume and group are read once, at the start; later changes to the source do not reach
    /// a one-shot already sounding.
    /// </summary>
    private void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var c = Clip(clip);
        var voice = c.Voices[c.NextVoice];
        c.NextVoice = (c.NextVoice + 1) % OneShotVoices;
        Raylib.SetSoundVolume(voice, source.Mute ? 0f : Math.Clamp(volume * source.Volume * _engine.Audio.GroupVolume(source), 0f, 1f));
        Raylib.PlaySound(voice);
    }

    private ClipSound Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c;
        c = new ClipSound { Sound = Load(clip) };
        for (int i = 0; i < OneShotVoices; i++) c.Voices[i] = Raylib.LoadSoundAlias(c.Sound);
        _clips[clip] = c;
        return c;
    }

    private static Sound Load(AudioClip clip)
    {
        int n = clip.Samples.Length;
        // raylib's allocator is required because UnloadWave frees this memory. At two bytes a
        // sample, 1000 samples take 2000 bytes.
        short* data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++) data[i] = clip.Samples[i];
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        Sound s = Raylib.LoadSoundFromWave(wave);
        // LoadSoundFromWave has made its own copy, so the wave can go.
        Raylib.UnloadWave(wave);
        return s;
    }

    private void ForgetDestroyed()
    {
        // Destroyed sources are gathered first and removed in a second loop, so the dictionary is
        // not changed while it is being walked.
        _gone.Clear();
        foreach (var (source, _) in _voices)
            if (source.IsDestroyed) _gone.Add(source);
        foreach (var source in _gone)
        {
            var v = _voices[source];
            if (v.Clip != null)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }
            _voices.Remove(source);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        // Aliases go first, then the sounds whose samples they share, and the device last.
        foreach (var v in _voices.Values)
            if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var c in _clips.Values)
        {
            foreach (var voice in c.Voices) Raylib.UnloadSoundAlias(voice);
            Raylib.UnloadSound(c.Sound);
        }
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Silences ALSA's own error printing (its messages go to the console, not our log).</summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; ignoring every argument makes a plain function a safe stand-in.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    /// <summary>
    /// Has to run before the audio device is opened, as that is when ALSA prints. Does nothing
    /// outside Linux, and a missing library or function is ignored, which leaves the printing as it
    /// was.
    /// </summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
