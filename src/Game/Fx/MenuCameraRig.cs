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

        // An invisible layer under every other canvas catches the presses that miss the buttons.
        var layer = camera.Scene.CreateObject(DragLayerName);
        layer.AddComponent(new Canvas { SortOrder = -100 });
        var area = layer.CreateChild("Drag Area").AddComponent<DragArea>();
        area.Stretch();
        area.DragChanged += drag.SetCanDrag;
        return drag;
    }
}
