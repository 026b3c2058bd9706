using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>
/// An orbit camera whose target the player picks by tapping it. About once a second it also looks for objects
/// tagged "obstacle" between itself and its target (straight ahead and along lines to the target's corners
/// and sides) and fades each of them out while it blocks the view, and back in once it does not.
/// </summary>
public class MyCamera : Component
{
    private const string Transparency = "_Transparency";
    private const string ObstacleTag = "obstacle";

    public OrbitController Rotation = new();
    public Rays RaysCaster = new();
    private Transform? hit;
    private Transform? obstacle;
    private readonly HashSet<Transform> blocking = new();
    private readonly List<Transform> faded = new();

    protected override void OnStart()
    {
        ScheduleRepeating(check, 1f, RaysCaster.refreshrate);
        Rotation.StartOrbit(Transform);
    }

    public void SetCanDrag(bool state) => Rotation.CanDrag = state;

    private void check()
    {
        hit = RaysCaster.castray(Transform, Transform.Position, Transform.Forward);
        blocking.Clear();
        if (hit != null && hit.SceneObject.Tag == ObstacleTag)
        {
            obstacle = hit;
            blocking.Add(hit);
        }
        // The ray ahead meets the target's middle; what hides only a part of it stands beside that ray.
        if (Rotation.TargetObject is { } target) SightLines.Blockers(SceneObject.Scene, Transform.Position, target, ObstacleTag, blocking);
        foreach (var b in blocking)
            if (!faded.Contains(b)) faded.Add(b);
    }

    protected override void OnFrame() => Step(everyFrameOptions.EveryFrame, Time.Delta);

    protected override void OnAfterFrame()
    {
        FadeObstacles();
        Step(everyFrameOptions.AfterFrame, Time.Delta);
    }

    protected override void OnPhysicsStep() => Step(everyFrameOptions.PhysicsStep, Time.FixedDelta);

    private void Step(everyFrameOptions phase, float deltaTime)
    {
        if ((int)Rotation.UpdatePhase == (int)phase) Rotation.Move(Transform, Input, deltaTime);
        if (RaysCaster.Frame == phase) RaysCaster.UpdateSelection(Transform);
    }

    /// <summary>Eases each blocking obstacle's opacity toward 0 and every other faded one back toward 1; one
    /// that is whole again is let go. The material's "_Transparency" is the inverse of that opacity (0 opaque,
    /// 1 invisible).</summary>
    private void FadeObstacles()
    {
        for (int i = faded.Count - 1; i >= 0; i--)
        {
            var o = faded[i];
            bool blocks = blocking.Contains(o);
            if (Ease(o, blocks ? 0f : 1f) < 0.001f && !blocks)
            {
                o.SceneObject.GetComponent<MeshRenderer>()?.Material?.SetFloat(Transparency, 0f);
                faded.RemoveAt(i);
            }
        }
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

    /// <summary>The last obstacle met straight ahead, if one was.</summary>
    public Transform? Obstacle => obstacle;

    /// <summary>The obstacles that stood in the view at the last look.</summary>
    public IReadOnlyCollection<Transform> Blocking => blocking;
}
