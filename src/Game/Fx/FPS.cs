using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Sets the target frame rate without vertical sync once, when it starts.</summary>
public class FPS : Component
{
    public int target = 60;

    protected override void OnStart()
    {
        Time.VSync = false;
        Time.TargetFrameRate = target;
    }
}
