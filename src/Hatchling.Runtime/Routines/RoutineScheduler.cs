using System.Collections;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Routines;

/// <summary>
/// Resumes routines at their points of the frame: after the physics steps, after the updates, after drawing.
/// A routine never resumes twice in one pass, and one started during a pass first resumes in a later one.
/// </summary>
public sealed class RoutineScheduler
{
    readonly GameRuntime _runtime;
    // Room for a busy stage from the start (every plant, creature and effect may wait on one), so it never grows mid-play.
    readonly List<Routine> _routines = new(1024);
    bool _dirty;

    /// <summary>
    /// Waits are given in float seconds: 0.1f is a hair over a tenth, which would make "wait 0.1 s" at 30 steps
    /// a second take four steps instead of three. A wait ends once the clock is within this of its end.
    /// </summary>
    internal const double WakeSlack = 1e-5;

    internal RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException("Cannot start a routine on a destroyed behaviour.");
        if (!owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on the inactive object '{owner.Name}'.");
        Routine r;
        if (body is RoutineBody reusable && reusable.run.owner == owner)
        {
            // Started again: it runs again in its own routine (ended first if it was still going).
            r = reusable.run;
            if (r.kind != Routine.WaitKind.Done) Finish(r);
            reusable.BeginRun();
        }
        else r = new Routine(owner);
        r.kind = Routine.WaitKind.NextFrame;
        r.lastFrame = _runtime.Clock.FrameCount;
        r.body = body;
        // Linked first among its owner's routines.
        r.prevOfOwner = null;
        r.nextOfOwner = owner.routines;
        if (owner.routines != null) owner.routines.prevOfOwner = r;
        owner.routines = r;
        if (!r.listed)
        {
            r.listed = true;
            _routines.Add(r);
        }
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.kind == Routine.WaitKind.Done) return;
        Finish(r);
    }

    internal void StopAll(Behaviour owner)
    {
        while (owner.routines != null) Finish(owner.routines);
    }

    void Finish(Routine r)
    {
        r.kind = Routine.WaitKind.Done;
        r.body = null;
        r.nested?.Clear();
        r.condition = null;
        r.awaited = null;
        // Out of its owner's list.
        var owner = r.owner;
        if (r.prevOfOwner != null) r.prevOfOwner.nextOfOwner = r.nextOfOwner;
        else if (owner.routines == r) owner.routines = r.nextOfOwner;
        if (r.nextOfOwner != null) r.nextOfOwner.prevOfOwner = r.prevOfOwner;
        r.prevOfOwner = r.nextOfOwner = null;
        _dirty = true;
    }

    /// <summary>Resumes routines waiting a frame, seconds or a condition.</summary>
    internal void RunFramePhase()
    {
        var clock = _runtime.Clock;
        int frame = clock.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.lastFrame == frame) continue;
            bool ready = r.kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.GameSeconds => clock.Time + WakeSlack >= r.wakeAt,
                Routine.WaitKind.RealSeconds => clock.UnscaledTime + WakeSlack >= r.wakeAt,
                Routine.WaitKind.While => !r.condition!(),
                Routine.WaitKind.Until => r.condition!(),
                Routine.WaitKind.Routine => r.awaited!.kind == Routine.WaitKind.Done,
                _ => false,
            };
            if (ready) { r.lastFrame = frame; Advance(r); }
        }
        Sweep();
    }

    internal void RunEndOfFrame() => RunKind(Routine.WaitKind.EndOfFrame);

    internal void RunPhysicsStep() => RunKind(Routine.WaitKind.PhysicsStep);

    void RunKind(Routine.WaitKind kind)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.kind == kind) Advance(r);
        }
        Sweep();
    }

    void Sweep()
    {
        if (!_dirty) return;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.kind == Routine.WaitKind.Done) { r.listed = false; continue; }
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _dirty = false;
    }

    void Advance(Routine r)
    {
        while (r.kind != Routine.WaitKind.Done)
        {
            if (r.owner.IsDestroyed || !r.owner.GameObject.ActiveInHierarchy) { Finish(r); return; }
            var top = r.Top!;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Finish(r);
                _runtime.ReportError(e);
                return;
            }
            if (r.kind == Routine.WaitKind.Done) return; // stopped from inside its own step
            if (!more)
            {
                if (r.nested is { Count: > 0 } inner) inner.Pop();
                else { Finish(r); return; }
                continue; // the enclosing routine goes on at once
            }
            if (SetWait(r, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits on; false when it should go on at once (a nested enumerator).</summary>
    bool SetWait(Routine r, object? yielded)
    {
        var clock = _runtime.Clock;
        r.condition = null; r.awaited = null;
        switch (yielded)
        {
            case null: r.kind = Routine.WaitKind.NextFrame; return true;
            case WaitForSeconds s: r.kind = Routine.WaitKind.GameSeconds; r.wakeAt = clock.Time + s.Seconds; return true;
            case WaitForSecondsRealtime s: r.kind = Routine.WaitKind.RealSeconds; r.wakeAt = clock.UnscaledTime + s.Seconds; return true;
            case WaitForEndOfFrame: r.kind = Routine.WaitKind.EndOfFrame; return true;
            case WaitForPhysicsStep: r.kind = Routine.WaitKind.PhysicsStep; return true;
            case WaitWhile w: r.kind = Routine.WaitKind.While; r.condition = w.Condition; return true;
            case WaitUntil u: r.kind = Routine.WaitKind.Until; r.condition = u.Condition; return true;
            case Routine other: r.kind = Routine.WaitKind.Routine; r.awaited = other; return true;
            case IEnumerator nested: (r.nested ??= new Stack<IEnumerator>()).Push(nested); return false;
            default: r.kind = Routine.WaitKind.NextFrame; return true;
        }
    }
}
