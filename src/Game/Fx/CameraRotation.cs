using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Game.Fx;

/// <summary>
/// The menu camera's orbit: while the player drags, the view follows the pointer; once let go it settles and,
/// after a short rest, turns slowly on its own. Angles are kept in <see cref="RoationMinMax"/> (x yaw, y pitch).
/// The camera is placed on its orbit around the target unless <see cref="followOrbit"/> is off, in which case
/// it only turns in place.
/// </summary>
[Serializable]
public class CameraRotation
{
    private const float Step = 0.02f;

    public bool Enable = true;
    public bool canDrag;
    public bool GetInput = true;
    public float Optimizer = 0.5f;
    public bool Arrange = true;
    public bool idleRotation = true;
    public bool useCurrentLoc = true;
    public Transform? targetObject;
    public Vector3 targetOffset = new(0f, -0.75f, 0f);
    public float averageDistance = 8f;
    public Vector2 DistanceMinMax = new(7f, 12f);
    public Vector2 YLimit = new(-3f, 25f);
    public Vector2 sensivety = new(200f, 200f);
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float idleWait = 1f;
    public float idleSpeed = 200f;
    public Vector2 RoationMinMax = new(47f, 10.4f);

    /// <summary>Move the camera onto its orbit position (true) or only turn it (false).</summary>
    public bool followOrbit = true;

    /// <summary>Shift of the camera from its orbit position in its own frame (x right, y up), so the target can sit
    /// off the centre of the picture and stay there while the camera circles it.</summary>
    public Vector2 framingOffset;

    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation = Quaternion.Identity;
    private Quaternion desiredRotation = Quaternion.Identity;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 position;
    private float idleTimer;
    private float idleSmooth;

    /// <summary>The orbit position last computed for the camera.</summary>
    public Vector3 OrbitPosition => position;

    public void StartOrbit(Transform trans)
    {
        if (targetObject == null)
        {
            var player = trans.SceneObject.Engine.FindWithTag("Player");
            if (player != null) targetObject = player.Transform;
            else
            {
                var camTarget = trans.SceneObject.Scene.CreateObject("Cam Target");
                camTarget.Transform.Position = trans.Position + trans.Forward * averageDistance;
                targetObject = camTarget.Transform;
            }
        }
        currentDistance = desiredDistance = averageDistance;
        rotation = currentRotation = desiredRotation = trans.Rotation;
        if (useCurrentLoc)
        {
            RoationMinMax.X = MathX.Angle(Vector3.UnitX, trans.Right);
            RoationMinMax.Y = MathX.Angle(Vector3.UnitY, trans.Up);
        }
        PlaceOnOrbit(trans);
    }

    public void Move(Transform trans)
    {
        if (canDrag) DragStep(trans);
        else IdleStep(trans);
    }

    private void DragStep(Transform trans)
    {
        Vector2 pointer = trans.SceneObject.Engine.Input.PointerMovement;
        RoationMinMax.X += pointer.X * sensivety.X * Step;
        RoationMinMax.Y -= pointer.Y * sensivety.Y * Step;
        RoationMinMax.Y = ClampAngle(RoationMinMax.Y, YLimit.X, YLimit.Y);
        desiredRotation = MathX.Euler(RoationMinMax.Y, RoationMinMax.X, 0f);
        currentRotation = trans.Rotation;
        rotation = Quaternion.Slerp(currentRotation, desiredRotation, MathX.Clamp01(zoomDampening * Step));
        trans.Rotation = rotation;
        PlaceOnOrbit(trans);
        idleTimer = 0f;
        idleSmooth = 0f;
    }

    private void IdleStep(Transform trans)
    {
        idleTimer += Step;
        if (idleTimer > idleWait)
        {
            idleSmooth = MathX.Clamp01(idleSmooth + (idleSmooth + Step) * 0.005f);
            if (idleRotation) RoationMinMax.X += idleSmooth * idleSpeed * 0.001f;
        }
        RoationMinMax.Y = ClampAngle(RoationMinMax.Y, YLimit.X, YLimit.Y);
        desiredRotation = MathX.Euler(RoationMinMax.Y, RoationMinMax.X, 0f);
        currentRotation = trans.Rotation;
        float smoothDelta = trans.SceneObject.Engine.Time.SmoothDelta;
        rotation = Quaternion.Slerp(currentRotation, desiredRotation, MathX.Clamp01(smoothDelta));
        trans.Rotation = rotation;
        desiredDistance = MathX.Clamp(desiredDistance, DistanceMinMax.X, DistanceMinMax.Y);
        currentDistance = MathX.Lerp(currentDistance, desiredDistance, zoomDampening * Step);
        PlaceOnOrbit(trans);
    }

    private void PlaceOnOrbit(Transform trans)
    {
        if (targetObject == null) return;
        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset)
                   + Vector3.Transform(new Vector3(framingOffset, 0f), rotation);
        if (followOrbit) trans.Position = position;
    }

    /// <summary>Wraps an angle once into −360..360 and clamps it to min..max.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }
}
