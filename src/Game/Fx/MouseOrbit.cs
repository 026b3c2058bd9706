/*
 * Keeps a yaw (x) and a pitch (y) in degrees, seeded from the camera's own angles at start, and
 * places the camera from them in the after-frame step while a target is set. Pointer movement
 * feeds both angles only with dragging on and auto-rotation off; otherwise the yaw advances by
 * itself. SetCanDrag flips the two switches together, so one is on when the other is off.
 */
using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>An orbit camera around <see cref="target"/> that turns on its own, or follows the pointer while
/// the drag switch is on.</summary>
public class MouseOrbit : Component
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float rotatespeed = 5f;
    private float x;
    private float y;
    public bool AutoRotate = true;
    public bool canDrag;

    protected override void OnStart()
    {
        (x, y) = OrbitAngles.Of(Transform);
        OrbitAngles.FreezeBodyRotation(SceneObject);
    }

    protected override void OnAfterFrame()
    {
        if (target != null)
        {
            if (!AutoRotate && canDrag)
            {
                Vector2 pointer = Input.PointerMovement;
                x += pointer.X * xSpeed * 0.02f;
                y -= pointer.Y * ySpeed * 0.02f;
            }
            y = CameraRotation.ClampAngle(y, yMinLimit, yMaxLimit);
            OrbitAngles.Place(Transform, target.Position, y, x, distance);
        }
        // Added after the camera is placed, so the step shows on the next frame; at 5 degrees a
        // frame, a full turn takes 72 frames.
        if (!canDrag || AutoRotate) x += rotatespeed;
    }

    public void SetCanDrag(bool state)
    {
        canDrag = state;
        AutoRotate = !state;
    }
}
