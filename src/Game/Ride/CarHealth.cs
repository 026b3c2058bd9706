using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>Shows the taxi's smoke once the damage warning is raised.</summary>
public class CarHealth : Component
{
    public SceneObject smoke = null!;

    protected override void OnStart()
    {
    }

    protected override void OnFrame()
    {
        if (FailedScript.warning) smoke.SetActive(true);
    }
}
