using System.Collections;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Routines;

/// <summary>A running cooperative routine. Yield another routine (or an enumerator) from one to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, PhysicsStep, While, Until, Routine, Done }

    internal readonly Behaviour owner;
    internal IEnumerator? body;               // what was started; null once done
    internal Stack<IEnumerator>? nested;      // enumerators it yielded and waits on, innermost on top
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? condition;
    internal Routine? awaited;
    internal int lastFrame;
    internal bool listed;                     // on the scheduler's list (a finished one stays there until swept)
    internal Routine? prevOfOwner, nextOfOwner; // the owner's running routines, linked through the routines themselves

    internal Routine(Behaviour owner) => this.owner = owner;

    /// <summary>The enumerator to step now: the innermost one waited on, else the routine's own.</summary>
    internal IEnumerator? Top => nested is { Count: > 0 } n ? n.Peek() : body;

    public bool IsRunning => kind != WaitKind.Done;
    public Behaviour Owner => owner;
}

/// <summary>
/// A routine written as a class instead of an iterator method, for what a behaviour does over and over (a plant
/// growing back after every bite): the behaviour keeps one and starts it again each time, and the runtime runs it
/// in the same <see cref="Routine"/> as before (made with the body), so starting it allocates nothing. Each start calls
/// <see cref="Begin"/>; <see cref="MoveNext"/> then runs up to the next wait, setting <see cref="Current"/> to
/// what it waits on (as an iterator's <c>yield return</c> does), and returns false when the routine is done.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    [NotCopied] internal readonly Routine run;

    /// <summary>A routine of <paramref name="owner"/>'s; what it needs to run is made now, not at its first start.</summary>
    protected RoutineBody(Behaviour owner) => run = new Routine(owner) { kind = Routine.WaitKind.Done };

    /// <summary>Started and not yet done.</summary>
    public bool IsRunning => run.kind != Routine.WaitKind.Done;

    /// <summary>What the routine waits on now.</summary>
    public object? Current { get; protected set; }

    /// <summary>Puts the routine at its beginning; called by the runtime at every start.</summary>
    protected abstract void Begin();

    internal void BeginRun() => Begin();

    public abstract bool MoveNext();

    void IEnumerator.Reset() => Begin();
}
