using Corvelda.Platform.Engine;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>Sweeps the shine across the interface image on this object in 100 frames, then rests 5 seconds.</summary>
public class Shine : Component
{
    private const float Pause = 5f;

    private bool Move;
    private ShineEffect? effect;

    protected override void OnWake() => effect = GetComponent<ShineEffect>() ?? SceneObject.AddComponent<ShineEffect>();

    protected override void OnFrame()
    {
        if (effect == null) return;
        if (effect.Location < 1f && Move) effect.Location += 0.01f;
        else
        {
            effect.Location = 0f;
            Move = false;
            // One rest per pause: the sweep starts again 5 seconds after the last one ended.
            if (!IsScheduled(StartSweep)) Schedule(StartSweep, Pause);
        }
    }

    private void StartSweep() => Move = true;
}
