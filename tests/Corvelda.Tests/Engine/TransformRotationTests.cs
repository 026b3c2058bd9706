/*
 * Checks how rotations combine through a parent and about local or world axes, by comparing the
 * directions that result, within a small tolerance, with ones worked out by hand.
 */
using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Tests.Engine;

public class TransformRotationTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_rotation_is_applied_in_its_parents_frame_like_the_world_matrix()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject? parent = null, child = null;
        game.LoadTestScene(s =>
        {
            parent = s.CreateObject("car");
            child = parent.CreateChild("wheel");
        });
        parent!.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The pitch takes +Z to -Y and the parent's yaw about Y leaves it there; in the other
        // order +Z would go to +X and the pitch about X would keep it, so the result tells the two
        // orders apart.
        child!.Transform.LocalEulerAngles = new Vector3(90, 0, 0);   // pitched nose down in the car's frame

        Vector3 fromMatrix = Vector3.TransformNormal(Vector3.UnitZ, child.Transform.WorldMatrix);
        Near(fromMatrix, child.Transform.Forward);
        Near(new Vector3(0, -1, 0), child.Transform.Forward);

        // Setting the world rotation round-trips through the parent.
        var wanted = MathX.Euler(10, 20, 30);
        // The parent is still yawed by 90 degrees, so the setter has to take that out for the
        // getter to give the same world rotation.
        child.Transform.Rotation = wanted;
        Assert.True(MathX.Angle(wanted, child.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Rotate_turns_about_local_axes_unless_told_world()
    {
        using var game = new TestGame(registerGame: false);
        SceneObject? o = null;
        game.LoadTestScene(s => o = s.CreateObject("o"));
        o!.Transform.EulerAngles = new Vector3(0, 90, 0);      // facing +X
        o.Transform.Rotate(new Vector3(1, 0, 0), 90f);          // pitch about its own right axis (-Z)
        Near(new Vector3(0, -1, 0), o.Transform.Forward);

        // Starts again from the yaw, since the first turn left Forward at -Y.
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.Transform.Rotate(new Vector3(1, 0, 0), 90f, inWorldSpace: true);   // about world X: forward +X stays
        Near(new Vector3(1, 0, 0), o.Transform.Forward);
    }
}
