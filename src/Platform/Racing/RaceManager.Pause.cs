namespace Corvelda.Platform.Racing;

public sealed partial class RaceManager
{
    private float _scaleBeforePause = 1f;
    private bool _audioPausedBefore;

    /// <summary>Escape (a pad's Start) pauses and resumes the race; off when the scene handles Back itself.</summary>
    public bool PauseOnBack { get; set; } = true;

    /// <summary>The race is paused: game time stands still (clock, physics, every car and its driver), sound is held.</summary>
    public bool Paused { get; private set; }

    /// <summary>Where Quit goes: loads the menu. The main menu scene when not set.</summary>
    public Action? LeaveToMenu { get; set; }

    /// <summary>The race was paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    public void TogglePause()
    {
        if (Paused) Resume();
        else Pause();
    }

    /// <summary>Stops the race's time and sound behind the pause panel (not before the grid or after the end).</summary>
    public void Pause()
    {
        if (Paused || State is RaceState.Waiting or RaceState.Finished) return;
        Paused = true;
        _scaleBeforePause = Time.Scale;
        _audioPausedBefore = Engine.Audio.Paused;
        Time.Scale = 0f;
        Engine.Audio.Paused = true;
        PauseChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        Time.Scale = _scaleBeforePause;
        Engine.Audio.Paused = _audioPausedBefore;
        PauseChanged?.Invoke(false);
    }

    /// <summary>The same race again from a fresh grid: the scene loads anew and reads the same set-up.
    /// Nothing of the race left is kept.</summary>
    public void Restart()
    {
        LeaveRace();
        Log.Info("Race restarted");
        Engine.Scenes.Load(SceneObject.Scene.Name);
    }

    /// <summary>Leaves for the menu; a race not finished keeps no result, record or ghost.</summary>
    public void Quit()
    {
        LeaveRace();
        Log.Info("Race left for the menu");
        if (LeaveToMenu != null) LeaveToMenu();
        else Engine.Scenes.Load(1);
    }

    private void LeaveRace()
    {
        if (Paused) Resume();
        if (State != RaceState.Finished) State = RaceState.Waiting;
    }

    protected override void OnDestroyed()
    {
        // A scene unloaded while paused must not leave the whole game standing still.
        if (Paused) Resume();
    }
}
