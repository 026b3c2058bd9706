using System.Collections;

namespace Corvelda.Platform.Engine;

/// <summary>A running timed sequence of a component. It can also wait on another sequence by yielding it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    internal IEnumerator Routine { get; }
    public bool IsRunning { get; internal set; } = true;

    // What the sequence waits for; resumed when it is over.
    internal double ResumeAt;
    internal bool ResumeRealtime;
    internal Func<bool>? ResumeWhen;
    internal bool AtEndOfFrame;
    internal long ResumeFrame;
    internal Sequence? WaitingOn;

    public void Stop() => IsRunning = false;

    /// <summary>The iterator method's name, from the compiler's class name "&lt;Name&gt;d__N".</summary>
    internal static string NameOf(IEnumerator routine)
    {
        string type = routine.GetType().Name;
        int open = type.IndexOf('<'), close = type.IndexOf('>');
        return open >= 0 && close > open ? type[(open + 1)..close] : type;
    }
}
