using Corvelda.Platform.Engine;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>Eases the focal length of the camera's depth of field to <see cref="lerpTo"/>; with
/// <see cref="PingPong"/> it then eases back to <see cref="startFL"/> and so on, otherwise it stops.</summary>
public class lerpDOF : Component
{
    public float startFL = 0f;
    public float lerpTo = 8f;
    public float damping = 0.25f;
    public float Optimizer = 0.25f;
    public bool PingPong = true;
    private DepthOfField? dof;

    protected override void OnWake()
    {
        dof = GetComponent<DepthOfField>();
        if (startFL == 0f && dof != null) startFL = dof.FocalLength;
    }

    protected override void OnFrame()
    {
        if (dof == null) return;
        dof.FocalLength = MathX.Lerp(dof.FocalLength, lerpTo, Time.SmoothDelta * damping);
        float focal = dof.FocalLength;
        if (focal > lerpTo - Optimizer && focal < lerpTo + Optimizer)
        {
            if (!PingPong) Enabled = false;
            else (lerpTo, startFL) = (startFL, lerpTo);
        }
    }
}
