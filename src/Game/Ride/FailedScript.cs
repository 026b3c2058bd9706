using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>Sits on things the taxi can crash into: every hit by the player vehicle costs 2 points of the
/// "SliderHealth" health bar; at 10 or less the damage warning is raised, at 0 the crash failure.</summary>
/// <remarks>A city has thousands of these, so they do no work of their own per frame: the scene's
/// <see cref="CrashHealthWatch"/> reads the health bar once a frame for all of them.</remarks>
public class FailedScript : Component
{
    public int healthcounter;

    /// <summary>The health bar, taken from the object "SliderHealth" at start.</summary>
    public Slider? healthSlider;

    /// <summary>Health is 10 or less.</summary>
    public static bool warning;

    /// <summary>Health has reached 0: the crash failure is due.</summary>
    public static bool onfail;

    /// <summary>The health bar this detector counts in its scene's watch while it is live and started.</summary>
    private Slider? _watched;
    private bool _started;

    protected override void OnWake() => CrashHealthWatch.Of(SceneObject.Scene);

    protected override void OnStart()
    {
        healthSlider = Find("SliderHealth")?.GetComponent<Slider>();
        if (healthSlider == null) Log.Warning($"{Name}: no \"SliderHealth\" slider; crashes cost no health");
        Engine.Audio.Paused = !MainMenu.globalSound;
        warning = false;
        _started = true;
        Watch();
    }

    protected override void OnEnabled()
    {
        if (_started) Watch();
    }

    protected override void OnDisabled()
    {
        if (_watched == null) return;
        CrashHealthWatch.Of(SceneObject.Scene).Remove(_watched);
        _watched = null;
    }

    private void Watch()
    {
        if (healthSlider == null || _watched != null) return;
        _watched = healthSlider;
        CrashHealthWatch.Of(SceneObject.Scene).Add(_watched);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (healthSlider == null || !collision.SceneObject.CompareTag("Player")) return;
        healthSlider.Value -= 2;
    }

    /// <summary>What every live detector asks of its health bar each frame.</summary>
    internal static void Check(Slider health)
    {
        if (health.Value == 0) onfail = true;
        if (health.Value <= 10) warning = true;
    }
}

/// <summary>Reads the health bars of a scene's crash detectors once a frame on their behalf, raising the
/// damage warning and the crash failure while the health is low. The first detector to wake makes it, on an
/// object of its own, so it runs just before where the detectors' own frame handlers would.</summary>
public sealed class CrashHealthWatch : Component
{
    /// <summary>The health bars watched, with how many live detectors count on each.</summary>
    private readonly List<(Slider Bar, int Detectors)> _bars = new();

    internal static CrashHealthWatch Of(Scene scene) => scene.GetSystem(static s =>
        s.CreateObject(nameof(CrashHealthWatch)).AddComponent<CrashHealthWatch>());

    internal void Add(Slider bar)
    {
        for (int i = 0; i < _bars.Count; i++)
            if (_bars[i].Bar == bar)
            {
                _bars[i] = (bar, _bars[i].Detectors + 1);
                return;
            }
        _bars.Add((bar, 1));
    }

    internal void Remove(Slider bar)
    {
        for (int i = 0; i < _bars.Count; i++)
            if (_bars[i].Bar == bar)
            {
                if (_bars[i].Detectors <= 1) _bars.RemoveAt(i);
                else _bars[i] = (bar, _bars[i].Detectors - 1);
                return;
            }
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < _bars.Count; i++) FailedScript.Check(_bars[i].Bar);
    }
}
