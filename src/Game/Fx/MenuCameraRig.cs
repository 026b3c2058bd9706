using System.Numerics;
using Corvelda.Game.FrontEnd;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Rendering;
using Corvelda.Platform.Ui;
using Corvelda.Platform.Widgets;

namespace Corvelda.Game.Fx;

/// <summary>Camera set-ups for the menus' showrooms.</summary>
public static class MenuCameraRig
{
    public const string DragLayerName = "Camera Drag Layer";

    /// <summary>
    /// The showroom camera of a menu: it orbits its target (<see cref="DragCamera"/>), follows the player's drags
    /// on any part of the screen that is not a button, and eases its focus onto the target (<see cref="lerpDOF"/>
    /// without ping-pong). With a target, the camera keeps the framing it was placed with: its distance along
    /// the view and the target's place off the centre of the picture; on a window narrower than 16:9 the
    /// view opens upwards and downwards instead of losing its sides (<see cref="NarrowWindowLens"/>).
    /// </summary>
    public static DragCamera Attach(SceneObject camera, Transform? target, float focusFrom = 30f)
    {
        var drag = camera.AddComponent<DragCamera>();
        var orbit = drag.Rotation;
        orbit.targetObject = target;
        if (target != null)
        {
            var t = camera.Transform;
            float along = Vector3.Dot(target.Position - t.Position, t.Forward);
            if (along > 1f)
            {
                Vector3 local = t.InverseTransformDirection(t.Position - target.Position);
                orbit.targetOffset = Vector3.Zero;
                orbit.averageDistance = along;
                orbit.DistanceMinMax = new Vector2(MathF.Min(orbit.DistanceMinMax.X, along), MathF.Max(orbit.DistanceMinMax.Y, along));
                orbit.framingOffset = new Vector2(local.X, local.Y);
            }
        }
        if (camera.GetComponent<DepthOfField>() == null)
            camera.AddComponent(new DepthOfField { FocalLength = focusFrom, FocalSize = 3f, Aperture = 0.55f, Falloff = 14f });
        camera.AddComponent(new lerpDOF { lerpTo = orbit.averageDistance, PingPong = false, damping = 2f });
        if (camera.GetComponent<Camera>() != null) camera.AddComponent<NarrowWindowLens>();
        DragLayer(camera).DragChanged += drag.SetCanDrag;
        return drag;
    }

    /// <summary>
    /// A tap-to-choose viewer (<see cref="MyCamera"/>): it circles the current car, follows drags beside the
    /// buttons, glides to a car the player taps (tag "Player" on layer 8, with a collider) and fades out
    /// objects tagged "obstacle" that stand in its line of sight.
    /// </summary>
    public static MyCamera AttachTapOrbit(SceneObject camera, Transform? target)
    {
        var orbit = camera.AddComponent<MyCamera>();
        orbit.Rotation.TargetObject = target;
        orbit.RaysCaster.Frame = everyFrameOptions.AfterFrame;
        DragLayer(camera).DragChanged += orbit.SetCanDrag;
        return orbit;
    }

    /// <summary>An invisible layer under every other canvas that catches the presses missing the buttons, shown
    /// only while the camera is (so it does not catch presses meant for another screen's 3D view).</summary>
    private static DragArea DragLayer(SceneObject camera)
    {
        var root = camera.Scene.CreateObject(DragLayerName);
        var layer = root.CreateChild("Layer");
        layer.AddComponent(new Canvas { SortOrder = -100 });
        var area = layer.CreateChild("Drag Area").AddComponent<DragArea>();
        area.Stretch();
        var follow = root.AddComponent<ShowWhileShown>();
        follow.target = layer;
        follow.watched = camera;
        return area;
    }
}
