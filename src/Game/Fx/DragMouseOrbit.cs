/*
 * Each frame, after the frame's updates, drag input feeds two turning speeds, the speeds change
 * the yaw and pitch, and the camera is placed from those angles and the distance. The speeds
 * outlive the button press and fade out, which gives the eased stop. Without a target the whole
 * step is skipped.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Game.Fx;

/// <summary>An orbit camera turned with the secondary mouse button (with eased turning) and zoomed with the
/// scroll wheel; when something stands between it and its target it is pulled in closer.</summary>
public class DragMouseOrbit : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    private float rotationYAxis;
    private float rotationXAxis;
    private float velocityX;
    private float velocityY;

    protected override void OnStart()
    {
        (rotationYAxis, rotationXAxis) = OrbitAngles.Of(Transform);
        OrbitAngles.FreezeBodyRotation(SceneObject);
    }

    protected override void OnAfterFrame()
    {
        if (target == null) return;
        if (Input.IsPointerDown(PointerButton.Right))
        {
            Vector2 pointer = Input.PointerMovement;
            // Yaw speed also grows with distance: at speed 120 and distance 5, a pointer movement
            // of 0.1 adds 1.2 degrees per frame.
            velocityX += xSpeed * pointer.X * distance * 0.02f;
            velocityY += ySpeed * pointer.Y * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        // Only pitch is limited; yaw may keep growing through full turns.
        rotationXAxis = CameraRotation.ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        Quaternion rotation = MathX.Euler(rotationXAxis, rotationYAxis, 0f);
        distance = MathX.Clamp(distance - Input.ScrollMovement * 5f, distanceMin, distanceMax);
        if (SceneRays.Line(SceneObject.Scene, target.Position, Transform.Position) is { } blocked)
            distance -= blocked.Distance;
        Transform.Rotation = rotation;
        // Stepping back along the rotation's own z axis keeps the target straight ahead of the
        // camera.
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        // The speed loses a share of itself each frame: with a delta of 0.02 and smoothTime 2, 4%
        // goes and 96% stays. A larger smoothTime therefore stops the turn sooner.
        velocityX = MathX.Lerp(velocityX, 0f, Time.Delta * smoothTime);
        velocityY = MathX.Lerp(velocityY, 0f, Time.Delta * smoothTime);
    }
}
