namespace Corvelda.Platform.Engine;

/// <summary>Game time and frame time. Frame time is the real frame time (capped) times the time scale,
/// so everything driven by game time, physics included, follows the time scale.</summary>
public sealed class GameTime
{
    public const float PhysicsStep = 0.02f;
    public const float MaxFrameTime = 0.1f;

    private float _scale = 1f;

    /// <summary>Game time since the previous frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Real time since the previous frame (capped), not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Frame time averaged over recent frames.</summary>
    public float SmoothDelta { get; private set; } = 1f / 60f;

    /// <summary>Game time since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real time since the engine started.</summary>
    public double RealNow { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The fixed physics step (0.02 s of game time).</summary>
    public float FixedDelta => PhysicsStep;

    /// <summary>Multiplies game time: 1 normal, 0.01 a near-halt, 0 stopped.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = MathF.Max(0f, value);
    }

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can (or vertical sync).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the host waits for the display's vertical sync.</summary>
    public bool VSync { get; set; }

    internal void Advance(float realDelta)
    {
        UnscaledDelta = MathX.Clamp(realDelta, 0f, MaxFrameTime);
        Delta = UnscaledDelta * _scale;
        SmoothDelta += (Delta - SmoothDelta) * 0.1f;
        Now += Delta;
        RealNow += UnscaledDelta;
        FrameCount++;
    }
}
