using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd.Settings;

/// <summary>The display page of the settings: fullscreen, window size, graphics quality, antialiasing, frame
/// limit and pausing in the background. Each button shows its choice and steps to the next; the host carries
/// the choice out at once and keeps it for the next start.</summary>
public sealed class DisplaySettings : Component
{
    public Button? fullscreen;
    public Button? windowSize;
    public Button? quality;
    public Button? antialiasing;
    public Button? frameLimit;
    public Button? pauseUnfocused;

    private int _shown = -1;
    private GraphicsQuality? _shownQuality;

    private PlayerOptions Options => Engine.PlayerOptions;

    protected override void OnWake()
    {
        fullscreen?.AddListener(ToggleFullscreen);
        windowSize?.AddListener(NextWindowSize);
        quality?.AddListener(NextQuality);
        antialiasing?.AddListener(ToggleAntialiasing);
        frameLimit?.AddListener(NextFrameLimit);
        pauseUnfocused?.AddListener(TogglePauseUnfocused);
    }

    protected override void OnFrame()
    {
        if (Options.Version == _shown && Engine.Rendering.Quality == _shownQuality) return;
        _shown = Options.Version;
        _shownQuality = Engine.Rendering.Quality;
        var o = Options;
        Label(fullscreen, "FULLSCREEN: " + OnOff(o.Fullscreen));
        Label(windowSize, $"WINDOW: {o.WindowWidth} x {o.WindowHeight}");
        Label(quality, "QUALITY: " + Engine.Rendering.Quality.ToString().ToUpperInvariant());
        Label(antialiasing, "ANTIALIASING: " + OnOff(o.Antialiasing));
        Label(frameLimit, "FRAME LIMIT: " + FrameLimitName(o.FrameLimit));
        Label(pauseUnfocused, "PAUSE IN BACKGROUND: " + OnOff(o.PauseWhenUnfocused));
        if (windowSize != null) windowSize.Interactable = !o.Fullscreen;
    }

    public void ToggleFullscreen() => Options.Fullscreen = !Options.Fullscreen;

    /// <summary>The next larger of the offered sizes that fit on the display, after the largest the smallest.</summary>
    public void NextWindowSize()
    {
        var sizes = Options.FittingWindowSizes().ToList();
        int area = Options.WindowWidth * Options.WindowHeight;
        var next = sizes.FirstOrDefault(s => s.Width * s.Height > area);
        if (next == default) next = sizes[0];
        Options.SetWindowSize(next.Width, next.Height);
    }

    /// <summary>The next preset; the host draws the next frame with it (and its antialiasing) and remembers it.</summary>
    public void NextQuality() =>
        Engine.Rendering.Quality = (GraphicsQuality)(((int)Engine.Rendering.Quality + 1) % Enum.GetValues<GraphicsQuality>().Length);

    public void ToggleAntialiasing() => Options.Antialiasing = !Options.Antialiasing;

    public void NextFrameLimit()
    {
        var all = PlayerOptions.FrameLimits;
        Options.FrameLimit = all[(Array.IndexOf(all, Options.FrameLimit) + 1) % all.Length];
    }

    public void TogglePauseUnfocused() => Options.PauseWhenUnfocused = !Options.PauseWhenUnfocused;

    public static string FrameLimitName(FrameLimit limit) => limit switch
    {
        FrameLimit.VSync => "VSYNC",
        FrameLimit.Unlimited => "NONE",
        _ => PlayerOptions.FramesPerSecond(limit) + " FPS",
    };

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void Label(Button? b, string text)
    {
        if (b != null) b.Label = text;
    }
}
