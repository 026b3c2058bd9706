using Corvelda.Platform.Engine;

namespace Corvelda.Game.Ride;

/// <summary>The alighting passenger: walks to its finish point once the drop-off has started.</summary>
public class DropedPassenger : Component
{
    /// <summary>The passenger's models, each with the animation state "Walk".</summary>
    public SceneObject[] person = [];

    /// <summary>The point the passenger walks to.</summary>
    public SceneObject finish = null!;

    /// <summary>True until the walk animation has been started.</summary>
    public bool saudbool;

    protected override void OnStart() => saudbool = true;

    protected override void OnFrame()
    {
        if (!DropStand.reached) return;
        if (saudbool)
        {
            movement();
            saudbool = false;
        }
        var goal = finish.Transform.Position;
        Transform.Position = MathX.MoveTowards(Transform.Position, goal, Time.Delta);
        Transform.LookAt(goal);
    }

    public void movement()
    {
        foreach (var model in person) AnimationController.PlayOn(model, "Walk");
    }
}
