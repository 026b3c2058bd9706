using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>
/// An orbit camera whose target the player picks by tapping it. About once a second it also looks straight
/// ahead for an object tagged "obstacle" and fades that object out while it blocks the view.
/// </summary>
public class MyCamera : Component
{
    private const string Transparency = "_Transparency";

    public OrbitController Rotation = new();
    public Rays RaysCaster = new();
    private Transform? hit;
    private Transform? obstacle;
    private readonly List<Transform> clearing = new();

    protected override void OnStart()
    {
        ScheduleRepeating(check, 1f, RaysCaster.refreshrate);
        Rotation.StartOrbit(Transform);
    }

    public void SetCanDrag(bool state) => Rotation.CanDrag = state;

    private void check()
    {
        hit = RaysCaster.castray(Transform, Transform.Position, Transform.Forward);
        if (hit == null || hit == obstacle || hit.SceneObject.Tag != "obstacle") return;
        // The obstacle met before keeps fading back in, so it is not left see-through.
        if (obstacle != null && !clearing.Contains(obstacle)) clearing.Add(obstacle);
        clearing.Remove(hit);
        obstacle = hit;
    }

    protected override void OnFrame() => Step(everyFrameOptions.EveryFrame, Time.Delta);

    protected override void OnAfterFrame()
    {
        FadeObstacle();
        Step(everyFrameOptions.AfterFrame, Time.Delta);
    }

    protected override void OnPhysicsStep() => Step(everyFrameOptions.PhysicsStep, Time.FixedDelta);

    private void Step(everyFrameOptions phase, float deltaTime)
    {
        if ((int)Rotation.UpdatePhase == (int)phase) Rotation.Move(Transform, Input, deltaTime);
        if (RaysCaster.Frame == phase) RaysCaster.UpdateSelection(Transform);
    }

    /// <summary>Eases the obstacle's opacity toward 0 while it blocks the view and back toward 1 once it does not.
    /// The material's "_Transparency" is the inverse of that opacity (0 opaque, 1 invisible).</summary>
    private void FadeObstacle()
    {
        for (int i = clearing.Count - 1; i >= 0; i--)
            if (Ease(clearing[i], 1f) < 0.001f)
            {
                clearing[i].SceneObject.GetComponent<MeshRenderer>()?.Material?.SetFloat(Transparency, 0f);
                clearing.RemoveAt(i);
            }
        if (obstacle != null) Ease(obstacle, obstacle == hit ? 0f : 1f);
    }

    /// <summary>One frame's step of an object's opacity toward <paramref name="target"/>; returns its transparency.</summary>
    private float Ease(Transform o, float target)
    {
        var material = o.SceneObject.GetComponent<MeshRenderer>()?.Material;
        if (material == null) return 0f;
        float current = 1f - material.GetFloat(Transparency);
        float next = current + (target - current) * MathF.Min(1f, 2f * Time.Delta);
        material.SetFloat(Transparency, 1f - next);
        return 1f - next;
    }

    /// <summary>The obstacle being faded, if one was met.</summary>
    public Transform? Obstacle => obstacle;
}
