using System.Collections;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.FrontEnd;

/// <summary>Boot: keeps the set-up object "Initializer" for the whole process, waits 2 seconds and loads the
/// main menu.</summary>
public class SplashActivity : Component
{
    public const float SplashSeconds = 2f;

    public SceneObject? Initializer;

    protected override void OnStart()
    {
        Initializer = Engine.FindIncludingHidden("Initializer");
        if (Initializer != null) Engine.KeepAcrossLoads(Initializer);
        StartSequence(waitForStartup());
    }

    private IEnumerator waitForStartup()
    {
        yield return Wait.Seconds(SplashSeconds);
        Scenes.LoadInBackground(1);
    }
}
