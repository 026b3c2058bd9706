using Corvelda.Platform.Engine;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>Keeps the camera's depth of field focused on whatever the camera looks at, easing the focus
/// toward the distance of the first thing straight ahead.</summary>
public class AutoDOF : Component
{
    public float delay = 1f;
    private Transform? cameraTransform;
    private DepthOfField? dof;
    private bool dofOnAtWake;

    protected override void OnWake()
    {
        dof = GetComponent<DepthOfField>();
        cameraTransform = Transform;
        // Enabling this component enables the effect, so whether the scene had it on is read before that.
        dofOnAtWake = dof is { Enabled: true };
    }

    protected override void OnStart()
    {
        if (!dofOnAtWake) Enabled = false;
    }

    protected override void OnEnabled()
    {
        if (dof != null) dof.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (dof != null) dof.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (dof == null || cameraTransform == null) return;
        var hit = SceneRays.Cast(SceneObject.Scene, cameraTransform.Position, cameraTransform.Forward);
        if (hit is { } h) dof.FocalLength = MathX.Lerp(dof.FocalLength, h.Distance, Time.FixedDelta * delay);
    }
}
