namespace Corvelda.Platform.Driving;

/// <summary>The on-screen control scheme of the player vehicle.</summary>
public enum MobileControlMode
{
    Buttons,
    Tilt,
    SteeringWheel,
}

/// <summary>The platform-wide mobile control mode that the driving input follows.</summary>
public static class MobileControls
{
    public static MobileControlMode Mode { get; set; } = MobileControlMode.Buttons;
}
