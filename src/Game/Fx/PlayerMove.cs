using System.Numerics;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;
using Corvelda.Platform.Physics;

namespace Corvelda.Game.Fx;

/// <summary>
/// First-person walking: the pointer turns the body and tilts the head camera (smoothed), the movement axes
/// walk the body, faster sideways while left Shift is held. The cursor is hidden until Back/Escape, and a
/// click in the view hides it again.
/// </summary>
public class PlayerMove : Component
{
    public float sensitivity = 5f;
    public float smoothing = 2f;
    public Transform? cam;
    private Vector2 mouseLook;
    private Vector2 smoothV;
    public float walkSpeed = 10f;
    public float runSpeed = 20f;
    public float strafingSpeed = 10f;
#pragma warning disable CS0414 // kept with the controller's settings, not read
    private float movementSpeed = 0f;
#pragma warning restore CS0414
    private Collider? charController;

    /// <summary>The accumulated look angles in degrees (x yaw, y pitch).</summary>
    public Vector2 MouseLook => mouseLook;

    protected override void OnWake()
    {
        charController = GetComponent<Collider>();
        if (cam == null) cam = SceneObject.FindChild("Camera")?.Transform;
        Input.CursorVisible = false;
    }

    /// <summary>Leaving the walk (another scene loads) gives the pointer back.</summary>
    protected override void OnDestroyed() => Input.CursorVisible = true;

    protected override void OnFrame()
    {
        Look();
        Walk();
        if (Input.BackPressed) Input.CursorVisible = true;
        // A click in the view (not on a button) takes the freed mouse back for looking around.
        else if (Input.CursorVisible && Input.WasPointerPressed() && !Engine.Ui.PointerOverUi) Input.CursorVisible = false;
    }

    private void Look()
    {
        Vector2 md = Input.PointerMovement * (sensitivity * smoothing);
        smoothV.X = MathX.Lerp(smoothV.X, md.X, 1f / smoothing);
        smoothV.Y = MathX.Lerp(smoothV.Y, md.Y, 1f / smoothing);
        mouseLook += smoothV;
        if (cam != null) cam.LocalRotation = MathX.AngleAxis(MathX.Clamp(-mouseLook.Y, -70f, 70f), Vector3.UnitX);
        Transform.LocalRotation = MathX.AngleAxis(mouseLook.X, Transform.Up);
    }

    private void Walk()
    {
        float h = Input.GetAxis("WalkHorizontal");
        float v = Input.GetAxis("WalkVertical");
        float speed = Input.IsActionDown(InputAction.WalkHurry) ? runSpeed : walkSpeed;
        Transform.Translate(new Vector3(h * speed * Time.Delta, 0f, v * strafingSpeed * Time.Delta));
    }
}
