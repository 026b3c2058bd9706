using Corvelda.Game.Save;
using Corvelda.Platform.Driving;
using Corvelda.Platform.Engine;
using Corvelda.Platform.Input;

namespace Corvelda.Game.Racing;

/// <summary>
/// On the desktop the on-screen pedals and steering only get in the way of a player on the keyboard or a
/// pad: they show when the mouse or a touch drives (a press on the open road, a touch anywhere) and hide
/// again as soon as a driving key (as bound in the controls) or a stick is used. A control scheme chosen in the settings shows them
/// from the start. The chosen scheme is applied to the driving controls here too.
/// </summary>
public class DriveControlsVisibility : Component
{
    /// <summary>The object holding every on-screen driving control.</summary>
    public SceneObject? controls;

    private static readonly InputAction[] Driving =
        [InputAction.Accelerate, InputAction.BrakeReverse, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake];

    public bool Shown => controls?.ActiveSelf ?? false;

    protected override void OnStart()
    {
        bool chosen = Prefs.HasKey(PreferenceKeys.ControllerType);
        if (chosen)
            MobileControls.Mode = Prefs.GetInt(PreferenceKeys.ControllerType) switch
            {
                1 => MobileControlMode.Tilt,
                2 => MobileControlMode.SteeringWheel,
                _ => MobileControlMode.Buttons,
            };
        controls?.SetActive(chosen);
    }

    protected override void OnFrame()
    {
        if (controls == null) return;
        var input = Input;
        bool pointerDrives = input.Touches.Count > 0 || (input.WasPointerPressed() && Engine.Ui.HitTest(input.PointerPosition) == null);
        bool keysDrive = false;
        foreach (var a in Driving)
            if (input.WasActionPressed(a) || input.ActionPadValue(a) > 0.3f) keysDrive = true;
        // A stick moves the axes; the on-screen controls never do.
        if (!input.IsPointerDown() && (MathF.Abs(input.GetAxisRaw("Horizontal")) > 0.3f || MathF.Abs(input.GetAxisRaw("Vertical")) > 0.3f))
            keysDrive = true;
        if (pointerDrives && !controls.ActiveSelf) controls.SetActive(true);
        else if (keysDrive && controls.ActiveSelf) controls.SetActive(false);
    }
}
