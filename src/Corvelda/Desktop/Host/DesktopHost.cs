using System.Numerics;
using System.Runtime.InteropServices;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using GraphicsQuality = Corvelda.Platform.Rendering.GraphicsQuality;
using RenderRegistry = Corvelda.Platform.Rendering.RenderRegistry;
using Corvelda.Platform.Services;
using Raylib_cs;

namespace Corvelda.Desktop;

public sealed record DesktopOptions
{
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Save frame <see cref="AtFrame"/> to this PNG and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int AtFrame { get; init; } = 1;

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Multisampling on or off; null follows <see cref="WindowSettings.Antialiasing"/> (false leaves the
    /// window without a multisampled frame, so the settings screen cannot switch it on either).</summary>
    public bool? Antialiasing { get; init; }

    /// <summary>Sun shadows on or off; null follows <see cref="WindowSettings.Shadows"/>.</summary>
    public bool? Shadows { get; init; }

    /// <summary>Run every frame with this fixed frame time instead of the real one (screenshots, benchmarks).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>The graphics quality preset for this run only (not remembered); null follows
    /// <see cref="WindowSettings.Quality"/>.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>When no preset has been remembered yet, pick one for the renderer found (Low for a software one,
    /// with a notice) and remember it. Off for windows opened by tests and benchmarks, which then draw at High.</summary>
    public bool PickQualityForRenderer { get; init; }
}

/// <summary>The game in a window: a resizable raylib window that feeds the engine's input, runs its frames,
/// draws the scene's cameras and the interface (then the overlays) and plays its audio.
/// F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot into "screenshots" of the data folder, Escape
/// is the Back key. While the window is minimised or unfocused the game does not advance, unless
/// <see cref="WindowSettings.PauseWhenUnfocused"/> is off. The window's placement is remembered.</summary>
public sealed class DesktopHost : IDisposable
{
    public const string Title = "Corvelda";

    private readonly GameEngine _engine;
    private readonly DesktopOptions _options;
    private WindowSettings _settings = new();
    private GpuResources? _resources;
    private RaylibRenderer? _renderer;
    private FontSet? _fonts;
    private UiRenderer? _ui;
    private RaylibAudio? _audio;
    private readonly RaylibInput _input = new();
    private bool _open;
    private bool _multisampledWindow, _software;
    private GraphicsQuality? _appliedQuality;
    private string? _pendingNotice;
    private int _targetFps = -1;
    private bool _vsync;

    public DesktopHost(GameEngine engine, DesktopOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>The graphics quality preset the window draws with (render scale, shadows, antialiasing; see
    /// <see cref="GraphicsQuality"/>). Settable at any time: the next frame is drawn with it and it is
    /// remembered in <see cref="WindowSettings"/> for the next start. The same value is reachable without the
    /// host as the engine's <see cref="RenderRegistry.Quality"/>, which is what the game's settings screen sets.</summary>
    public GraphicsQuality Quality
    {
        get => _engine.Rendering.Quality;
        set => _engine.Rendering.Quality = value;
    }

    /// <summary>Whether the window was asked for a multisampled frame (one is never asked for on a software
    /// renderer unless antialiasing is on from the start).</summary>
    internal bool MultisampledWindow => _multisampledWindow;

    /// <summary>The size the window's 3D view was last drawn at (smaller than the window below High).</summary>
    public (int Width, int Height) ViewSize => _renderer?.ViewSize ?? (0, 0);

    /// <summary>Frames drawn so far.</summary>
    public int FrameNumber { get; private set; }

    /// <summary>The GPU copies of meshes and textures (tests look at how many are held).</summary>
    internal GpuResources? Resources => _resources;

    /// <summary>Draw calls of the last frame's 3D view.</summary>
    public int DrawCalls => _renderer?.DrawCalls ?? 0;

    /// <summary>Triangles of the last frame's cameras (the shadow pass not counted).</summary>
    public int Triangles => _renderer?.Triangles ?? 0;

    /// <summary>Objects the last frame left out because buildings hid them.</summary>
    public int OccludedDraws => _renderer?.OccludedDraws ?? 0;

    /// <summary>Parts of pooled merged meshes the last frame left out: turned away, out of view or hidden.</summary>
    public int PartsLeftOut => _renderer?.PartsLeftOut ?? 0;

    /// <summary>Window views drawn from the culling worked out while the frame before was filled.</summary>
    public int ViewsCulledAhead => _renderer?.ViewsCulledAhead ?? 0;

    /// <summary>How many times the static shadow casters have been drawn into their cache (benchmarks).</summary>
    public int ShadowCacheRenders => _renderer?.ShadowCacheRenders ?? 0;

    /// <summary>How many times the static shadow cache was moved with the camera instead of drawn whole (benchmarks).</summary>
    public int ShadowCacheShifts => _renderer?.ShadowCacheShifts ?? 0;

    /// <summary>When set, every frame records the time of each of its passes here (benchmarks).</summary>
    public FrameProfile? Profile
    {
        get => _profile;
        set
        {
            _profile = value;
            if (_renderer != null) _renderer.Profile = value;
        }
    }
    private FrameProfile? _profile;

    public void Open()
    {
        // raylib crashes when its window system cannot start, so the display is checked first.
        if (DisplayProbe.ProblemKeepingConnection() is { } problem) throw new InvalidOperationException(problem + " Use --headless, or run under xvfb-run.");
        _settings = WindowSettings.Load(_engine.DataFolder, _engine.Log);
        int w = _options.Size?.Width ?? _settings.Width, h = _options.Size?.Height ?? _settings.Height;
        bool fullscreen = _options.Fullscreen || (_settings.Fullscreen && !_options.Windowed && _options.Size == null);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SoftwareRendererThreads.Apply();
        SoftwareRendererPaths.Apply();
        // The window gets a multisampled frame unless an option refuses it, so the settings screen can switch
        // antialiasing on and off at once.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // A software renderer resolves a multisampled frame at every present even with multisampling off: there
        // the frame is multisampled only when antialiasing is on from the start. The renderer is asked before the
        // window opens (raylib cannot take the multisampling back once asked for).
        bool antialiasingAsked = (_options.Antialiasing ?? _settings.Antialiasing) == true;
        bool softwareAhead = _settings.SoftwareRenderer || (_options.Antialiasing == null && GlxRendererProbe.RendererName() is { } probed && SoftwareRenderer.IsSoftware(probed));
        _multisampledWindow = _options.Antialiasing != false && (!softwareAhead || antialiasingAsked);
        Raylib.SetConfigFlags(_multisampledWindow ? flags | ConfigFlags.Msaa4xHint : flags);
        OpenWindow(w, h);
        string? rendererName = SoftwareRenderer.Name();
        _software = rendererName != null && SoftwareRenderer.IsSoftware(rendererName);
        bool antialiasing = _options.Antialiasing ?? _settings.Antialiasing ?? true;
        // Multisampling triples a software renderer's work; until the player or an option asks for it, it is off there.
        if (antialiasing && _software && _options.Antialiasing == null && _settings.Antialiasing == null)
        {
            _engine.Log.Info($"Antialiasing is off on the software renderer {rendererName}.");
            antialiasing = false;
        }
        _settings.SoftwareRenderer = _software;
        if (_software) _engine.Log.Info($"The software renderer {rendererName} draws with {Environment.GetEnvironmentVariable(SoftwareRendererThreads.Variable) ?? "one thread per core"} threads ({Environment.ProcessorCount} cores), {SoftwareRendererPaths.Variable}={Environment.GetEnvironmentVariable(SoftwareRendererPaths.Variable) ?? ""}.");
        var (quality, picked, notice) = QualityChoice.Choose(_options.Quality, _settings.Quality, _options.PickQualityForRenderer, rendererName);
        _engine.Rendering.Quality = quality;
        if (picked)
        {
            _settings.Quality = quality;
            _settings.Save(_engine.DataFolder, _engine.Log);
            _engine.Log.Info($"Graphics quality {quality} picked for the renderer {rendererName ?? "(unknown)"}.");
        }
        _pendingNotice = notice;
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Raylib.SetWindowMinSize(480, 270);
        if (_settings.X is { } x && _settings.Y is { } y && !fullscreen) Raylib.SetWindowPosition(x, y);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        _settings.Fullscreen = fullscreen;
        _settings.CopyTo(_engine.PlayerOptions, antialiasing);
        // A size given on the command line is the window's size for this run, not a choice to undo.
        if (!fullscreen) _engine.PlayerOptions.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _appliedOptions = _engine.PlayerOptions.Version;
        _antialiasingOn = antialiasing;

        _engine.IsHeadless = false;
        _resources = new GpuResources();
        _renderer = new RaylibRenderer(_engine, _resources, _options.Shadows ?? _settings.Shadows) { Profile = _profile };
        ApplyQuality();
        SoftwareRenderer.SetMultisampling(_multisampledWindow && antialiasing);
        _fonts = new FontSet();
        _ui = new UiRenderer(_engine, _resources, _fonts);
        _audio = new RaylibAudio(_engine);
        Platform.Services.DesktopShell.For(_engine).SystemClipboard = Raylib.SetClipboardText;
        ApplyFrameRate();
        _engine.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {(fullscreen ? "fullscreen" : "windowed")}; F11 fullscreen, F12 screenshot; --screenshot FILE --at-frame N saves one frame and exits");
    }

    /// <summary>Opens the window, trying again a few times: an X server that has just been left by another
    /// window, or is busy with another client, now and then refuses a connection for a moment.</summary>
    private void OpenWindow(int width, int height)
    {
        const int attempts = 4;
        for (int attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                SetWindowIcon();
                return;
            }
            if (attempt == attempts) throw new InvalidOperationException("The window could not be opened (is there a display?).");
            _engine.Log.Warning($"The window could not be opened (attempt {attempt} of {attempts}); trying again.");
            Thread.Sleep(250 * attempt);
        }
    }

    /// <summary>Gives the window the game's icon (shipped beside the program); without the file the
    /// desktop's default icon stays.</summary>
    private static void SetWindowIcon()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "corvelda.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Runs until the window closes, the game quits, or the screenshot/frame limit is reached.
    /// Returns the process exit code.</summary>
    public int Run()
    {
        if (!_open) Open();
        // Asked to stop by the system (logout, kill): finish the frame and close normally, so settings are saved.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        int limit = _options.Frames ?? int.MaxValue;
        while (!_engine.QuitRequested && !Raylib.WindowShouldClose())
        {
            bool shoot = _options.ScreenshotPath != null && FrameNumber + 1 == _options.AtFrame;
            if (!Frame(shoot ? _options.ScreenshotPath : null)) return 1;
            if (shoot) return 0;
            if (FrameNumber >= limit) break;
        }
        return 0;
    }

    private void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        _engine.Quit();
    }

    /// <summary>One frame: the game as the last update left it drawn, the next update made while the frame is
    /// filled, the frame presented, end of frame. Saves the drawn frame to a PNG when asked; false if that failed.</summary>
    public bool Frame(string? screenshotPath = null)
    {
        bool fixedStep = _options.FixedFrameTime.HasValue || _options.ScreenshotPath != null;
        bool paused = !fixedStep && _engine.PlayerOptions.PauseWhenUnfocused && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused());

        ApplyQuality();
        ApplyOptions();
        ApplyFrameRate();
        ShowPendingNotice();
        if (paused)
        {
            // The game stands still: keys pressed meanwhile are dropped rather than delivered on return.
            while (Raylib.GetKeyPressed() != 0) { }
            _audio!.HostPaused = true;
            _audio.Update();
            Draw();
            Raylib.EndDrawing();
            if (Raylib.IsWindowMinimized()) Raylib.WaitTime(0.05);
            return true;
        }
        float dt = _options.FixedFrameTime ?? (fixedStep ? 1f / 60f : Raylib.GetFrameTime());
        _profile?.BeginFrame();
        // The first frame, and the first of a scene loaded since the last update, is brought up to date before it
        // is drawn; every other frame shows the update made while the frame before was being filled, and only
        // collects what the present's poll brought (read twice, the wheel's turn would count twice).
        if (!ReferenceEquals(_updatedScene, _engine.ActiveScene)) UpdateGame(dt);
        else _input.CollectPresses(_engine);
        Draw();
        bool ok = true;
        if (screenshotPath != null) ok = SaveScreen(screenshotPath);
        else if (_screenshotRequested)
        {
            _screenshotRequested = false;
            SaveScreen(Path.Combine(_engine.DataFolder, "screenshots", $"corvelda-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
        // The next frame's update runs while the drawing threads of a software renderer fill this one (a graphics
        // card's driver queues the frame the same way), on input polled just now: no older than when the update
        // came first. Input the present's own poll brings is read at the start of the next frame.
        _renderer!.Flush();
        Raylib.PollInputEvents();
        UpdateGame(dt);
        _renderer.PrepareNextFrame();
        Raylib.EndDrawing();
        FrameNumber++;
        if (!_menuDrawn) ReportStartUp();
        _engine.EndFrame();
        if (_profile != null)
        {
            _profile.End(FramePass.Present);
            _profile.EndFrame();
        }
        _resources!.SweepSome(SweptPerFrame);
        return ok;
    }

    /// <summary>The window's input into the engine, then one update of the game and its sound.</summary>
    private void UpdateGame(float dt)
    {
        _input.Poll(_engine);
        HandleHostKeys();
        _audio!.HostPaused = false;
        _engine.Update(dt);
        _audio.Update();
        _profile?.End(FramePass.Update);
        _updatedScene = _engine.ActiveScene;
    }

    /// <summary>The scene the last update was made in (null before the first).</summary>
    private Scene? _updatedScene;

    // GPU copies looked at per frame for freeing: all of a city's in a few seconds, never a long frame.
    private const int SweptPerFrame = 16;

    private readonly MonitorWatch _monitor = new();
    private bool _screenshotRequested;
    private bool _firstFrameDrawn, _menuDrawn;

    /// <summary>Logs how long after the process started the first frame and the main menu's first frame were on
    /// screen (the start-up benchmark reads these lines).</summary>
    private void ReportStartUp()
    {
        bool menu = _engine.ActiveScene?.Name == Game.Scenes.MenuSceneBuilder.SceneName;
        if (_firstFrameDrawn && !menu) return;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        double ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            _engine.Log.Info($"{FirstFrameLine} {ms:F0} ms after the process started");
        }
        if (menu)
        {
            _menuDrawn = true;
            _engine.Log.Info($"{MenuFrameLine} {ms:F0} ms after the process started");
        }
    }

    public const string FirstFrameLine = "First frame drawn", MenuFrameLine = "First main menu frame drawn";

    private void Draw()
    {
        Raylib.BeginDrawing();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        // Before the 3D view is queued, so that the copy does not wait for it to be filled.
        _ui!.ShowPainted();
        _renderer!.Render(sw, sh);
        // A software renderer starts filling the 3D view while the interface is being laid out.
        _renderer.Flush();
        _ui!.Render(new Vector2(sw, sh));
        _profile?.End(FramePass.Interface);
    }

    /// <summary>The window's icon, drawn in code: a taxi-yellow tile with a chequered band.</summary>
    private static void SetIcon()
    {
        const int size = 64;
        var icon = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var yellow = new Color(250, 196, 30, 255);
        const int r = 12;
        Raylib.ImageDrawRectangle(ref icon, r, 0, size - 2 * r, size, yellow);
        Raylib.ImageDrawRectangle(ref icon, 0, r, size, size - 2 * r, yellow);
        foreach (var (cx, cy) in new[] { (r, r), (size - r - 1, r), (r, size - r - 1), (size - r - 1, size - r - 1) })
            Raylib.ImageDrawCircle(ref icon, cx, cy, r, yellow);
        for (int i = 0; i < 8; i++)
        {
            Raylib.ImageDrawRectangle(ref icon, 4 + i * 7, 36, 7, 7, i % 2 == 0 ? Color.Black : yellow);
            Raylib.ImageDrawRectangle(ref icon, 4 + i * 7, 43, 7, 7, i % 2 == 0 ? yellow : Color.Black);
        }
        Raylib.ImageDrawRectangle(ref icon, 14, 12, 36, 16, new Color(30, 30, 34, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private void HandleHostKeys()
    {
        var input = _engine.Input;
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (input.WasKeyPressed(Key.F11) || (alt && input.WasKeyPressed(Key.Enter)))
            _engine.PlayerOptions.Fullscreen = !_engine.PlayerOptions.Fullscreen;
        if (input.WasKeyPressed(Key.F12)) _screenshotRequested = true;
    }

    /// <summary>Brings the renderer (and, when the player changed it, the antialiasing) to the engine's quality preset;
    /// a change made after the start (from the settings screen) is remembered for the next start, unless the
    /// preset was given for this run only.</summary>
    private void ApplyQuality()
    {
        var quality = _engine.Rendering.Quality;
        if (quality == _appliedQuality) return;
        bool changedByPlayer = _appliedQuality != null;
        _appliedQuality = quality;
        _renderer!.Quality = quality;
        // A preset chosen in the game brings its antialiasing along; the settings screen's own switch decides after.
        if (changedByPlayer) _engine.PlayerOptions.Antialiasing = QualityPreset.Of(quality).Antialiasing;
        if (changedByPlayer && _options.Quality == null)
        {
            _settings.Quality = quality;
            _settings.Save(_engine.DataFolder, _engine.Log);
        }
    }

    private const float NoticeSeconds = 8f;

    /// <summary>The notice about the picked preset waits until a screen that shows notices is up.</summary>
    private void ShowPendingNotice()
    {
        if (_pendingNotice == null) return;
        var shell = DesktopShell.For(_engine);
        if (!shell.HasNoticeListener) return;
        _engine.Log.Info(_pendingNotice);
        shell.Notify(_pendingNotice, NoticeSeconds);
        _pendingNotice = null;
    }

    /// <summary>The player's frame limit: vertical sync (capped at the display's rate, where a driver ignores
    /// the sync), a fixed cap, or none. Fixed-step runs (screenshots, benchmarks) draw as fast as they can.</summary>
    private void ApplyFrameRate()
    {
        var limit = _engine.PlayerOptions.FrameLimit;
        bool free = _options.ScreenshotPath != null || _options.FixedFrameTime.HasValue;
        bool vsync = !free && limit == FrameLimit.VSync;
        if (vsync) _monitor.Refresh(windowChanged: false);
        int fps = free ? 0 : vsync ? _monitor.RefreshRate : PlayerOptions.FramesPerSecond(limit);
        if (fps != _targetFps)
        {
            Raylib.SetTargetFPS(fps);
            _targetFps = fps;
        }
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = vsync;
        }
    }

    private int _appliedOptions = -1;
    private bool _antialiasingOn;
    private bool _antialiasingChosen;

    /// <summary>Carries out what the settings screen changed, at once, and saves it. A window the player
    /// resized by hand is taken as the chosen size.</summary>
    private void ApplyOptions()
    {
        var o = _engine.PlayerOptions;
        bool resized = Raylib.IsWindowResized();
        _monitor.Refresh(windowChanged: resized || o.Version != _appliedOptions);
        o.DisplaySize = _monitor.Size;
        if (!o.Fullscreen && resized && !Raylib.IsWindowMinimized())
        {
            o.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _settings.Width = o.WindowWidth;
            _settings.Height = o.WindowHeight;
        }
        if (o.Version == _appliedOptions) return;
        _appliedOptions = o.Version;
        if (o.Fullscreen != _settings.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _settings.Fullscreen = o.Fullscreen;
            if (!o.Fullscreen) Raylib.SetWindowSize(o.WindowWidth, o.WindowHeight);
        }
        else if (!o.Fullscreen && (o.WindowWidth != Raylib.GetScreenWidth() || o.WindowHeight != Raylib.GetScreenHeight()))
            Raylib.SetWindowSize(o.WindowWidth, o.WindowHeight);
        if (o.Antialiasing != _antialiasingOn)
        {
            _antialiasingOn = o.Antialiasing;
            _antialiasingChosen = true;
            SoftwareRenderer.SetMultisampling(_multisampledWindow && o.Antialiasing);
            if (o.Antialiasing && !_multisampledWindow) _engine.Log.Info("Antialiasing is drawn from the next start on (this window was opened without a multisampled frame).");
        }
        _settings.CopyFrom(o, _antialiasingChosen);
        _settings.Save(_engine.DataFolder, _engine.Log);
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG (written aside, then moved into place).</summary>
    private bool SaveScreen(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, temp);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                _engine.Log.Error($"The screenshot could not be written to {full}");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            _engine.Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private void RememberPlacement()
    {
        _settings.CopyFrom(_engine.PlayerOptions, _antialiasingChosen);
        if (!_settings.Fullscreen && !Raylib.IsWindowMinimized())
        {
            var pos = Raylib.GetWindowPosition();
            _settings.X = (int)pos.X;
            _settings.Y = (int)pos.Y;
            _settings.Width = Raylib.GetScreenWidth();
            _settings.Height = Raylib.GetScreenHeight();
        }
        _settings.Clamp();
        _settings.Save(_engine.DataFolder, _engine.Log);
    }

    public void Dispose()
    {
        if (!_open) return;
        RememberPlacement();
        _audio?.Dispose();
        _ui?.Dispose();
        _fonts?.Dispose();
        _renderer?.Dispose();
        _resources?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
