using System.Collections;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Ui;

namespace Corvelda.Game.FrontEnd;

/// <summary>The loading screen: loads the ride scene in the background and shows the progress on a bar.</summary>
public class LoadingLevel : Component
{
    public const int RideScene = 4;

    /// <summary>Progress a background load reports, exactly, while it waits to be let in.</summary>
    private const float WaitingForActivation = 0.9f;

    public Slider? slider;

    protected override void OnStart() => StartSequence(AsynchronousLoad(RideScene));

    public IEnumerator AsynchronousLoad(int sceneNo)
    {
        var load = Scenes.LoadInBackground(sceneNo);
        load.AllowActivation = false;
        while (true)
        {
            if (load.IsDone) yield break;
            float progress = load.Progress;
            if (slider != null) slider.Value = Math.Clamp(progress / WaitingForActivation, 0f, 1f);
            if (progress == WaitingForActivation) load.AllowActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
