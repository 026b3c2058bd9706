/*
 * Keeps components' delayed calls and running sequences in two lists and moves them on when RunDue
 * and RunEndOfFrame are called. A sequence wraps an iterator: Advance runs it to its next yield
 * and turns the yielded value into wait fields on the Sequence, which IsReady tests in later
 * passes. Cancelling or stopping only sets a flag, which the passes check and then sweep out, so
 * handlers can schedule, cancel, start and stop while a pass walks the lists by index.
 */
using System.Collections;

namespace Corvelda.Platform.Engine;

/// <summary>Delayed calls by handler name and timed sequences, both in game time unless told otherwise.</summary>
public sealed class Scheduler
{
    private sealed class DelayedCall
    {
        public required Component Owner;
        public required Action Handler;
        public required string Name;
        public double DueAt;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float Interval;
        public bool Realtime;
        public bool Cancelled;
    }

    private readonly GameEngine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Sequence> _sequences = new();

    internal Scheduler(GameEngine engine) => _engine = engine;

    private double NowFor(bool realtime) => realtime ? _engine.Time.RealNow : _engine.Time.Now;

    internal void Schedule(Component owner, Action handler, float delay, float interval, bool realtime)
    {
        // The handler's method name is the key that Cancel and IsScheduled match. A negative delay
        // counts as 0.
        _calls.Add(new DelayedCall
        {
            Owner = owner, Handler = handler, Name = handler.Method.Name,
            DueAt = NowFor(realtime) + Math.Max(0f, delay), Interval = interval, Realtime = realtime,
        });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && c.Name == name) c.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    internal bool IsScheduled(Component owner, string name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && c.Name == name && !c.Cancelled) return true;
        return false;
    }

    internal Sequence StartSequence(Component owner, IEnumerator routine, string name)
    {
        var seq = new Sequence(owner, routine, name);
        // A sequence runs to its first wait at once.
        Advance(seq);
        if (seq.IsRunning) _sequences.Add(seq);
        return seq;
    }

    internal void StopSequences(Component owner, string? name)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner && (name == null || s.Name == name)) s.IsRunning = false;
    }

    /// <summary>Forgets calls and sequences of components that are gone.</summary>
    internal void Forget(Component owner)
    {
        CancelAll(owner);
        StopSequences(owner, null);
    }

    /// <summary>Runs due delayed calls, then resumes sequences whose wait is over.</summary>
    internal void RunDue()
    {
        // Calls that handlers add land past this count and wait for the next pass, even with delay
        // 0.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || NowFor(c.Realtime) < c.DueAt) continue;
            if (!c.Owner.IsActiveAndEnabled && c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            // Updated before the handler runs, so the handler can cancel its own repeat. Stepping
            // from the due time instead of the current time prevents drift: due at 2.0 with
            // interval 0.5 but run at 2.1, the call is next due at 2.5. If it is several intervals
            // late, it catches up by one run per pass.
            if (c.Interval > 0f) c.DueAt += c.Interval;
            else c.Cancelled = true;
            _engine.Invoke(c.Owner, c.Handler);
        }
        _calls.RemoveAll(static c => c.Cancelled);

        count = _sequences.Count;
        long frame = _engine.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning || s.AtEndOfFrame || !IsReady(s, frame)) continue;
            Advance(s);
        }
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>Resumes the sequences that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int count = _sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sequences[i];
            // A sequence that yields the end of the frame again is not revisited in this loop; it
            // resumes at the next call.
            if (s.IsRunning && s.AtEndOfFrame) Advance(s);
        }
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    private bool IsReady(Sequence s, long frame)
    {
        // Without this, a sequence started by a delayed call earlier in the same pass could
        // advance twice in one frame.
        if (frame < s.ResumeFrame) return false;
        // Finishing, failing and being stopped all clear IsRunning, so the waiting sequence goes
        // on in each case.
        if (s.WaitingOn != null) return !s.WaitingOn.IsRunning;
        if (s.ResumeWhen != null) return s.ResumeWhen();
        return NowFor(s.ResumeRealtime) >= s.ResumeAt;
    }

    private void Advance(Sequence s)
    {
        // A sequence of an object that is hidden or gone stops, as it would with its object.
        if (s.Owner.IsDestroyed || !s.Owner.SceneObject.ActiveInHierarchy)
        {
            // This is final: showing the object again does not resume the sequence.
            s.IsRunning = false;
            return;
        }
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _engine.ReportHandlerException(s.Owner, s.Name, e);
            more = false;
        }
        if (!more)
        {
            s.IsRunning = false;
            return;
        }
        // The last wait is wiped first, because IsReady looks at WaitingOn, then ResumeWhen, then
        // the time, and a leftover would win. Null and WaitNextFrame match no case below and keep
        // these defaults.
        s.ResumeWhen = null;
        s.WaitingOn = null;
        s.AtEndOfFrame = false;
        s.ResumeAt = 0;
        s.ResumeRealtime = false;
        s.ResumeFrame = _engine.Time.FrameCount + 1;
        switch (s.Routine.Current)
        {
            case WaitSeconds w:
                s.ResumeRealtime = w.Realtime;
                s.ResumeAt = NowFor(w.Realtime) + w.Duration;
                break;
            case WaitEndOfFrame:
                s.AtEndOfFrame = true;
                break;
            case WaitUntil u:
                s.ResumeWhen = u.Condition;
                break;
            case Sequence other:
                s.WaitingOn = other;
                // Frame 0 lifts the next-frame limit, so the waiter can resume in the same pass in
                // which the other ends, if it stands later in the list.
                s.ResumeFrame = 0;
                break;
            case IEnumerator nested:
                // The nested iterator becomes a sequence of its own with the same owner and runs
                // to its first wait here. An exception in it ends only the nested one; the outer
                // then resumes.
                s.WaitingOn = StartSequence(s.Owner, nested, Sequence.NameOf(nested));
                s.ResumeFrame = 0;
                break;
        }
    }

    internal void Clear()
    {
        _calls.Clear();
        _sequences.Clear();
    }
}
