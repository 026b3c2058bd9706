namespace Corvelda.Platform.Engine;

/// <summary>How often a windowed host draws: with the display's vertical sync, at a fixed cap, or as fast as it can.</summary>
public enum FrameLimit { VSync, Fps30, Fps60, Fps120, Unlimited }

/// <summary>The choices of the settings screen that a host carries out: the window, antialiasing, the frame
/// limit, pausing in the background, and the volumes (the quality preset is the engine's
/// <see cref="Rendering.RenderRegistry.Quality"/>). The game's screen edits them; a windowed host applies
/// every change at once and saves it (a headless host just keeps them). <see cref="Version"/> counts changes.</summary>
public sealed class PlayerOptions
{
    /// <summary>The window sizes the settings screen offers, smallest first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080)];

    public static readonly FrameLimit[] FrameLimits = Enum.GetValues<FrameLimit>();

    private bool _fullscreen;
    private int _width = 1280, _height = 720;
    private bool _antialiasing = true;
    private FrameLimit _frameLimit = FrameLimit.Fps60;
    private bool _pauseWhenUnfocused = true;
    private float _master = 1f, _effects = 1f, _engine = 1f;

    public int Version { get; private set; }

    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }

    /// <summary>The window's size when not fullscreen.</summary>
    public int WindowWidth => _width;
    public int WindowHeight => _height;

    /// <summary>The size of the display the window is on, once the host knows it: the settings screen offers
    /// no window size larger than that.</summary>
    public (int Width, int Height)? DisplaySize { get; set; }

    /// <summary>The offered sizes that fit on the display (the smallest always).</summary>
    public IEnumerable<(int Width, int Height)> FittingWindowSizes() =>
        WindowSizes.Where((s, i) => i == 0 || DisplaySize is not { } d || (s.Width <= d.Width && s.Height <= d.Height));

    public void SetWindowSize(int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }

    public bool Antialiasing { get => _antialiasing; set => Set(ref _antialiasing, value); }
    public FrameLimit FrameLimit { get => _frameLimit; set => Set(ref _frameLimit, value); }
    public bool PauseWhenUnfocused { get => _pauseWhenUnfocused; set => Set(ref _pauseWhenUnfocused, value); }

    /// <summary>Volumes 0..1: of everything, of the sound effects, and of the cars' engines.</summary>
    public float MasterVolume { get => _master; set => Set(ref _master, Volume(value)); }
    public float EffectsVolume { get => _effects; set => Set(ref _effects, Volume(value)); }
    public float EngineVolume { get => _engine; set => Set(ref _engine, Volume(value)); }

    /// <summary>The frame rate a cap stands for; 0 for none (vertical sync or unlimited).</summary>
    public static int FramesPerSecond(FrameLimit limit) => limit switch
    {
        FrameLimit.Fps30 => 30,
        FrameLimit.Fps60 => 60,
        FrameLimit.Fps120 => 120,
        _ => 0,
    };

    // Volumes move in tenths on the screen; a file's odd value is rounded to a hundredth and kept within 0..1.
    private static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 2) : 1f;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
