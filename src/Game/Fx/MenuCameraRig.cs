using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>
/// Turns a camera into the showroom camera of a menu: it orbits its target (<see cref="DragCamera"/>),
/// follows the player's drags on any part of the screen that is not a button, and eases its focus onto the
/// target (<see cref="lerpDOF"/> without ping-pong).
/// </summary>
public static class MenuCameraRig
{
    public const string DragLayerName = "Camera Drag Layer";

    public static DragCamera Attach(SceneObject camera, Transform? target, float focusFrom = 30f)
    {
        var drag = camera.AddComponent<DragCamera>();
        drag.Rotation.targetObject = target;
        if (camera.GetComponent<DepthOfField>() == null)
            camera.AddComponent(new DepthOfField { FocalLength = focusFrom, FocalSize = 3f, Aperture = 0.55f, Falloff = 14f });
        camera.AddComponent(new lerpDOF { lerpTo = drag.Rotation.averageDistance, PingPong = false, damping = 2f });

        DragLayer(camera.Scene).DragChanged += drag.SetCanDrag;
        return drag;
    }

    /// <summary>
    /// Turns a camera into a tap-to-choose viewer (<see cref="MyCamera"/>): it circles the current car, follows
    /// drags beside the buttons, glides to a car the player taps (tag "Player" on layer 8, with a collider) and
    /// fades out objects tagged "obstacle" that stand in its line of sight.
    /// </summary>
    public static MyCamera AttachTapOrbit(SceneObject camera, Transform? target)
    {
        var orbit = camera.AddComponent<MyCamera>();
        orbit.Rotation.TargetObject = target;
        orbit.RaysCaster.Frame = everyFrameOptions.AfterFrame;
        DragLayer(camera.Scene).DragChanged += orbit.SetCanDrag;
        return orbit;
    }

    /// <summary>An invisible layer under every other canvas that catches the presses missing the buttons.</summary>
    private static DragArea DragLayer(Scene scene)
    {
        var layer = scene.CreateObject(DragLayerName);
        layer.AddComponent(new Canvas { SortOrder = -100 });
        var area = layer.CreateChild("Drag Area").AddComponent<DragArea>();
        area.Stretch();
        return area;
    }
}
