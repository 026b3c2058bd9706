using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>Sets the target frame rate without vertical sync and puts it back whenever something changes it.</summary>
public class FPSTarget : Component
{
    public int target = 60;

    protected override void OnWake()
    {
        Time.VSync = false;
        Time.TargetFrameRate = target;
    }

    protected override void OnFrame()
    {
        if (Time.TargetFrameRate != target) Time.TargetFrameRate = target;
    }
}
