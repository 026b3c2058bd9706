using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Scenes.City;

/// <summary>The ferry's barge: it sits under a taxi that is being carried across the river, and goes
/// back to its landing when the lane is clear.</summary>
public sealed class FerryBarge : Component
{
    public SceneObject[] Taxis { get; set; } = [];
    /// <summary>The ferry lane on the water (x and z), where a taxi counts as carried.</summary>
    public Rect Lane { get; set; }
    public Vector3 Landing { get; set; }
    public float ReturnSpeed { get; set; } = 4f;

    protected override void OnFrame()
    {
        Vector3 goal = Landing;
        foreach (var t in Taxis)
        {
            if (!t.ActiveInHierarchy) continue;
            var p = t.Transform.Position;
            if (Lane.Contains(p.X, p.Z)) goal = new Vector3(Landing.X, Landing.Y, p.Z);
        }
        var pos = Transform.Position;
        Transform.Position = goal.Z == Landing.Z
            ? MathX.MoveTowards(pos, goal, ReturnSpeed * Time.Delta)
            : goal;
    }
}
