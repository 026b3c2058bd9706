using System.Numerics;

namespace Corvelda.Platform.Driving;

/// <summary>A short, decaying shake for a following camera (crashes, hard bumps). Strength 0..1 starts or
/// tops up the shake; it dies away in about half a second of game time. The wobble is a fixed sum of sines of
/// the time since the shake began, so the same hits give the same shake on every run.</summary>
public sealed class CameraShake
{
    /// <summary>Seconds a full-strength shake takes to die away.</summary>
    public float Duration { get; set; } = 0.55f;

    /// <summary>Largest sideways and upward offset, metres, at full strength.</summary>
    public float MaxOffset { get; set; } = 0.22f;

    /// <summary>Largest roll, degrees, at full strength.</summary>
    public float MaxRoll { get; set; } = 2.5f;

    private float _strength;
    private float _clock;

    /// <summary>What is left of the shake, 0..1.</summary>
    public float Strength => _strength;

    public void Add(float strength)
    {
        if (!(strength > 0f)) return;   // also rejects NaN
        if (_strength <= 0f) _clock = 0f;
        _strength = MathF.Min(1f, MathF.Max(_strength, MathF.Min(strength, 1f)));
    }

    /// <summary>Advances the shake by dt seconds of game time.</summary>
    public void Step(float dt)
    {
        if (_strength <= 0f) return;
        _clock += dt;
        _strength = MathF.Max(0f, _strength - dt / MathF.Max(0.05f, Duration));
    }

    /// <summary>The offset right and up (in the camera's own axes, metres) and the roll (degrees) for now.</summary>
    public (float Right, float Up, float Roll) Sample()
    {
        if (_strength <= 0f) return (0f, 0f, 0f);
        // Squared, so small knocks barely move the view and big ones shake it hard.
        float a = _strength * _strength;
        float t = _clock;
        float x = 0.6f * MathF.Sin(t * 71f) + 0.4f * MathF.Sin(t * 113f + 1.3f);
        float y = 0.6f * MathF.Sin(t * 83f + 0.7f) + 0.4f * MathF.Sin(t * 131f + 2.1f);
        float r = MathF.Sin(t * 59f + 0.4f);
        return (a * MaxOffset * x, a * MaxOffset * y, a * MaxRoll * r);
    }

    /// <summary>Applies the current sample to a camera placed at position looking at focus.</summary>
    public (Vector3 Position, Vector3 Up) Apply(Vector3 position, Vector3 focus)
    {
        var (right, up, roll) = Sample();
        if (right == 0f && up == 0f && roll == 0f) return (position, Vector3.UnitY);
        Vector3 forward = focus - position;
        if (forward.LengthSquared() < 1e-6f) return (position, Vector3.UnitY);
        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(Vector3.UnitY, forward);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        Vector3 camUp = Vector3.Cross(forward, side);
        Vector3 rolledUp = Vector3.Transform(camUp, Quaternion.CreateFromAxisAngle(forward, roll * MathF.PI / 180f));
        return (position + side * right + camUp * up, rolledUp);
    }
}
