using System.Collections;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Routines;

/// <summary>A running cooperative routine. Yield another routine (or an enumerator) from one to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, PhysicsStep, While, Until, Routine, Done }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind kind;
    internal double wakeAt;
    internal Func<bool>? condition;
    internal Routine? awaited;
    internal int lastFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsRunning => kind != WaitKind.Done;
    public Behaviour Owner => owner;
}
