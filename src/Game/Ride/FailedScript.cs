using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Physics;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.Ride;

/// <summary>Sits on things the taxi can crash into: every hit by the player vehicle costs 2 points of the
/// "SliderHealth" health bar; at 10 or less the damage warning is raised, at 0 the crash failure.</summary>
public class FailedScript : Component
{
    public int healthcounter;

    /// <summary>The health bar, taken from the object "SliderHealth" at start.</summary>
    public Slider? healthSlider;

    /// <summary>Health is 10 or less.</summary>
    public static bool warning;

    /// <summary>Health has reached 0: the crash failure is due.</summary>
    public static bool onfail;

    protected override void OnStart()
    {
        healthSlider = Find("SliderHealth")?.GetComponent<Slider>();
        if (healthSlider == null) Log.Warning($"{Name}: no \"SliderHealth\" slider; crashes cost no health");
        Engine.Audio.Paused = !MainMenu.globalSound;
        warning = false;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (healthSlider == null || !collision.SceneObject.CompareTag("Player")) return;
        healthSlider.Value -= 2;
    }

    protected override void OnFrame()
    {
        if (healthSlider == null) return;
        if (healthSlider.Value == 0) onfail = true;
        if (healthSlider.Value <= 10) warning = true;
    }
}
