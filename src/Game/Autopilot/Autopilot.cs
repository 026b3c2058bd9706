using Corvelda.Game.Scenes.City;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Autopilot;

/// <summary>
/// A driver that plays the game through its real scenes and controls: from the boot scene through the
/// menus into the ride, level after level, until the asked number of levels is completed. It lives on a
/// kept object, so it survives scene loads; it quits the game when it is done.
/// </summary>
public sealed class Autopilot : Component
{
    private UiClicker _clicker = null!;
    private MenuDriver _menus = null!;
    private RideDriver? _ride;
    private Scene? _rideScene;
    private double _levelStarted;
    private double _lastTrace;

    /// <summary>Logs what the driver does every few seconds (CORVELDA_AUTOPILOT_TRACE=1).</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("CORVELDA_AUTOPILOT_TRACE") == "1";

    /// <summary>Levels to complete before stopping.</summary>
    public int LevelsToPlay { get; set; } = 10;

    /// <summary>Game seconds one level may take before the run counts as failed.</summary>
    public double LevelTimeLimit { get; set; } = 1500;

    /// <summary>Quit the game when done (the command line's run); tests leave it running.</summary>
    public bool QuitWhenDone { get; set; } = true;

    public List<LevelSummary> Completed { get; } = new();
    public bool Finished { get; private set; }
    public bool Succeeded => Finished && Completed.Count >= LevelsToPlay;
    public string Activity => _ride?.Activity ?? "menus";

    /// <summary>Receives one line per completed level (the command line prints them).</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Starts the autopilot on a kept object of the engine.</summary>
    public static Autopilot Attach(GameEngine engine, int levels)
    {
        var scene = engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var o = scene.CreateObject("Autopilot");
        engine.KeepAcrossLoads(o);
        var pilot = o.AddComponent<Autopilot>();
        pilot.LevelsToPlay = levels;
        return pilot;
    }

    protected override void OnWake()
    {
        _clicker = new UiClicker(Engine);
        _menus = new MenuDriver(_clicker);
        _levelStarted = Time.Now;
    }

    protected override void OnFrame()
    {
        if (Finished || Engine.ActiveScene is not { } scene) return;
        if (Time.Now - _levelStarted > LevelTimeLimit)
        {
            Finish($"level {Completed.Count + 1} was not completed within {LevelTimeLimit:F0} s of game time");
            return;
        }
        if (scene.TryGetSystem<CityLayout>() is { } layout && scene.TryGetSystem<CityPlan>() is { } plan)
        {
            if (_rideScene != scene)
            {
                _rideScene = scene;
                _ride = new RideDriver(Engine, _clicker, plan, layout);
                _ride.LevelCompleted += OnLevelCompleted;
            }
            _ride!.Frame();
            if (Trace && Time.Now - _lastTrace > 2)
            {
                _lastTrace = Time.Now;
                Log.Info($"Autopilot t={Time.Now:F0} {_ride.Describe()}");
            }
            return;
        }
        // Out of the ride: the virtual pad is let go, so nothing drives on into the next scene.
        if (_ride != null) Engine.Input.ReleaseVirtualPad();
        _ride = null;
        _rideScene = null;
        _menus.NextLevel = Math.Min(10, Completed.Count + 1);
        _menus.Frame(scene, Time.UnscaledDelta);
    }

    private void OnLevelCompleted(LevelSummary summary)
    {
        Completed.Add(summary);
        _levelStarted = Time.Now;
        Log.Info("Autopilot " + summary);
        Report?.Invoke(summary.ToString());
        if (Completed.Count >= LevelsToPlay) Finish(null);
    }

    private void Finish(string? failure)
    {
        Finished = true;
        if (failure != null)
        {
            Log.Error("Autopilot stopped: " + failure);
            Report?.Invoke("autopilot failed: " + failure);
        }
        if (QuitWhenDone) Engine.Quit();
    }
}
