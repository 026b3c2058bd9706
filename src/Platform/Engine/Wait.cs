/*
 * Describes waits as small immutable objects that a sequence yields; Scheduler.Advance picks the
 * resume rule by their type, and holds the progress of the wait on the Sequence.
 */
namespace Corvelda.Platform.Engine;

/// <summary>What a timed sequence waits for. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, true);
    /// <summary>
    /// Has no case in Scheduler.Advance, so it acts like null. Carrying no data, one instance can
    /// serve all sequences.
    /// </summary>
    public static readonly Wait NextFrame = new WaitNextFrame();
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());
}

internal sealed class WaitSeconds(float seconds, bool realtime) : Wait
{
    public float Duration { get; } = seconds;
    public bool Realtime { get; } = realtime;
}

internal sealed class WaitNextFrame : Wait;
internal sealed class WaitEndOfFrame : Wait;

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    /// <summary>
    /// Polled once per RunDue pass, from the frame after the yield until it returns true.
    /// </summary>
    public Func<bool> Condition { get; } = condition;
}
