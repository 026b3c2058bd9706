using System.Numerics;
using Corvelda.Platform.Engine;

namespace Corvelda.Platform.Driving;

/// <summary>One wheel of a vehicle: where it is mounted, whether it steers and is driven, the object that
/// shows it, and what the last physics step found (suspension compression, ground contact, spin).</summary>
public sealed class VehicleWheel
{
    internal VehicleWheel(string name, Vector3 mount, bool steers, bool driven, bool rear, SceneObject? visual)
    {
        Name = name;
        Mount = mount;
        Steers = steers;
        Driven = driven;
        IsRear = rear;
        Visual = visual;
        Spin = visual?.Children.Count > 0 ? visual.Children[0] : null;
    }

    public string Name { get; }

    /// <summary>Top of the suspension in the car's local frame: the wheel centre at full extension lies
    /// one travel below it.</summary>
    public Vector3 Mount { get; }
    public bool Steers { get; }
    public bool Driven { get; }
    public bool IsRear { get; }
    public bool IsLeft => Mount.X < 0f;

    /// <summary>The steering pivot shown at the wheel centre; its first child turns with the wheel.</summary>
    public SceneObject? Visual { get; }
    private SceneObject? Spin { get; }

    // State of the last physics step.
    public bool Grounded { get; internal set; }
    public float Compression { get; internal set; }          // metres
    public float SteerAngle { get; internal set; }            // degrees
    public float SpinAngle { get; internal set; }             // degrees
    public float SpinSpeed { get; internal set; }             // rad/s
    public float Load { get; internal set; }                  // N
    public float SlipSideways { get; internal set; }          // m/s of sideways slide
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    internal float PreviousCompression;
    internal Vector3 PendingImpulse, PendingPoint;
    internal bool Locked;

    /// <summary>Places the wheel's objects: centre on the suspension, turned by the steering, spun by the road.</summary>
    internal void UpdateVisual(float travel, float radius)
    {
        if (Visual == null) return;
        float drop = travel - Compression;
        Visual.Transform.LocalPosition = new Vector3(Mount.X, Mount.Y - drop, Mount.Z);
        Visual.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad);
        if (Spin != null) Spin.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathX.Deg2Rad);
        _ = radius;
    }
}
