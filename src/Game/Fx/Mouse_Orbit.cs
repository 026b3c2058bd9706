/*
 * Turns the camera around a car that is looked up by name one second after start, and again while
 * the left button is down. Yaw (x) and pitch (y) start from the camera's own angles and change
 * only while the right button is held. The camera is placed only in that state too, so a scroll
 * step alters the distance at once but shows at the next placement.
 */
using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Game.Fx;

/// <summary>An orbit camera under the secondary mouse button around the car named "New Car(Clone)";
/// the scroll wheel moves it nearer or farther.</summary>
public class Mouse_Orbit : Component
{
    private const string TargetName = "New Car(Clone)";

    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    private float x;
    private float y;

    protected override void OnStart()
    {
        (x, y) = OrbitAngles.Of(Transform);
        OrbitAngles.FreezeBodyRotation(SceneObject);
        Schedule(SetTarget, 1f);
    }

    protected override void OnAfterFrame()
    {
        // Without a target nothing below runs, the left-button lookup included; the first target
        // comes from the scheduled SetTarget or from a value assigned beforehand.
        if (target == null) return;
        if (Input.IsPointerDown(PointerButton.Left)) SetTarget();
        if (target != null && Input.IsPointerDown(PointerButton.Right))
        {
            Vector2 pointer = Input.PointerMovement;
            // With the default speeds, one unit of pointer movement turns the yaw by 250 * 0.02 =
            // 5 degrees and the pitch by 120 * 0.02 = 2.4.
            x += pointer.X * xSpeed * 0.02f;
            y -= pointer.Y * ySpeed * 0.02f;
            y = CameraRotation.ClampAngle(y, yMinLimit, yMaxLimit);
            OrbitAngles.Place(Transform, target.Position, y, x, distance);
        }
        float scroll = Input.ScrollMovement;
        if (scroll > 0f) distance += 1f;
        else if (scroll < 0f) distance -= 1f;
    }

    public void SetTarget()
    {
        var car = Find(TargetName);
        // A failed lookup keeps the target held so far.
        if (car == null) return;
        var orbit = GetComponent<Mouse_Orbit>();
        if (orbit != null) orbit.target = car.Transform;
    }
}
