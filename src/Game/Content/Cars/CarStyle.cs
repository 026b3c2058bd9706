namespace Corvelda.Game.Content.Cars;

/// <summary>The shape of a car model in metres: body, cabin and wheels, and its extra parts.
/// Z runs from the back (−) to the front (+); the origin is on the ground under the middle of the car.</summary>
public sealed record CarStyle
{
    public float Length { get; init; } = 4.6f;
    public float Width { get; init; } = 1.8f;

    /// <summary>Height of the bottom of the body above the ground.</summary>
    public float Clearance { get; init; } = 0.28f;

    /// <summary>Height of the body's belt line (top of the doors) above the ground.</summary>
    public float BeltHeight { get; init; } = 0.95f;
    public float RoofHeight { get; init; } = 1.48f;

    /// <summary>Where the cabin meets the body, as fractions of the length from the back (0) to the front (1).</summary>
    public float CabinRear { get; init; } = 0.2f;
    public float CabinFront { get; init; } = 0.68f;

    /// <summary>How far the roof is pulled in from the cabin base: at the back, front and sides.</summary>
    public float RearSlope { get; init; } = 0.22f;
    public float FrontSlope { get; init; } = 0.42f;
    public float SideTaper { get; init; } = 0.12f;

    /// <summary>How much lower the bonnet and boot lids sit than the belt line.</summary>
    public float HoodDrop { get; init; } = 0.08f;

    public float WheelRadius { get; init; } = 0.34f;
    public float WheelWidth { get; init; } = 0.24f;

    /// <summary>Distance of the axles from the middle of the car.</summary>
    public float FrontAxle { get; init; } = 1.38f;
    public float RearAxle { get; init; } = -1.35f;

    /// <summary>Extra axle for long vehicles (0 for none), measured like the others.</summary>
    public float ThirdAxle { get; init; }

    public CarExtras Extras { get; init; }

    /// <summary>Colour of trim that does not take the paint (bumpers, cladding, the taxi's checks).</summary>
    public Corvelda.Platform.Rendering.Color TrimColor { get; init; } = new(38, 38, 42);

    /// <summary>Second colour for stripes and two-tone parts.</summary>
    public Corvelda.Platform.Rendering.Color AccentColor { get; init; } = new(245, 245, 245);
}
