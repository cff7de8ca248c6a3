using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Physics2D;

/// <summary>Two colliders, at least one a trigger, whose fixtures touch: how many fixture contacts, and what each side was told.</summary>
internal sealed class TriggerPair : ColliderPair<TriggerPair>
{
    // ColliderA has the smaller id.
    public long Key;
    public int Contacts;                    // fixture-level contacts now (a capsule brings up to three)
    public bool InA, InB;                   // ColliderA (resp. B) has heard the enter and not yet the exit
    public bool Dirty;                      // waiting in the dirty list
    public bool Dead;                       // removed; the object may still sit in a list

    public void Reset()
    {
        ColliderA = ColliderB = null!;
        PrevA = NextA = PrevB = NextB = null;
        Key = 0; Contacts = 0;
        InA = InB = Dirty = Dead = false;
    }
}

/// <summary>
/// Turns fixture contacts with a trigger (<see cref="SensorContacts"/>) into enter/exit notices per pair of
/// colliders. Contacts are counted after the world steps; the notices go out then, comparing what each side
/// was told with what is true now, so a pair never gets two enters in a row or an exit without an enter,
/// and a fixture rebuilt between two steps (a resize, a moved wall) raises nothing.
/// </summary>
internal sealed class TriggerTracker
{
    readonly GameRuntime _runtime;
    // Sized for a busy stage from the start, so more overlaps than ever before do not grow them mid-play.
    readonly Dictionary<long, TriggerPair> _pairs = new(256);
    List<TriggerPair> _dirty = new(256);
    List<TriggerPair> _processing = new(256);
    readonly List<TriggerPair> _graveyard = new(64);
    readonly Stack<TriggerPair> _pool = new(256);
    readonly Stack<List<TriggerPair>> _snapshots = new();

    public TriggerTracker(GameRuntime runtime)
    {
        _runtime = runtime;
        // Made up front, so the first overlaps and switch-offs of a stage make none.
        for (int i = 0; i < 128; i++) _pool.Push(new TriggerPair());
        _snapshots.Push(new List<TriggerPair>(32));
    }

    public int PairCount => _pairs.Count;

    // ---- fed by the sensor pairs after a step, or at once when a fixture goes ------------------------------

    /// <summary>A fixture of <paramref name="a"/> began to touch one of <paramref name="b"/>.</summary>
    public void Begin(Collider2D a, Collider2D b)
    {
        var p = GetOrAdd(a, b);
        p.Contacts++;
        MarkDirty(p);
    }

    /// <summary>A fixture of <paramref name="a"/> stopped touching one of <paramref name="b"/>.</summary>
    public void End(Collider2D a, Collider2D b)
    {
        if (!_pairs.TryGetValue(Key(a, b), out var p)) return; // already ended by a switch-off
        if (p.Contacts > 0) p.Contacts--;
        MarkDirty(p);
    }

    // ---- notices -------------------------------------------------------------------------------------

    /// <summary>After a step: tells both sides of every pair whose state moved.</summary>
    public void Dispatch()
    {
        (_dirty, _processing) = (_processing, _dirty);
        for (int i = 0; i < _processing.Count; i++)
        {
            var p = _processing[i];
            p.Dirty = false;
            if (p.Dead) continue;
            if (p.Contacts > 0) Enter(p);
            else Exit(p);
            if (!p.Dead && p.Contacts == 0 && !p.InA && !p.InB && !p.Dirty) Remove(p);
        }
        _processing.Clear();
        ReleaseDead();
    }

    /// <summary>The collider is going away (switched off, destroyed, its body disabled): end its overlaps now.</summary>
    public void ForceExits(Collider2D c)
    {
        if (c.pairs == null) return;
        var snapshot = _snapshots.Count > 0 ? _snapshots.Pop() : new List<TriggerPair>();
        for (var p = c.pairs; p != null; p = p.Next(c)) snapshot.Add(p);
        for (int i = 0; i < snapshot.Count; i++) Remove(snapshot[i]);
        for (int i = 0; i < snapshot.Count; i++) Exit(snapshot[i]);
        snapshot.Clear();
        _snapshots.Push(snapshot);
    }

    public void Clear()
    {
        _pairs.Clear();
        _dirty.Clear();
        _processing.Clear();
        _graveyard.Clear();
    }

    void Enter(TriggerPair p)
    {
        if (!p.InA) { p.InA = true; Notify(p.ColliderA, p.ColliderB, true); }
        // A's handlers may have switched things off in between; B hears only what still holds.
        if (!p.Dead && p.Contacts > 0 && !p.InB) { p.InB = true; Notify(p.ColliderB, p.ColliderA, true); }
    }

    void Exit(TriggerPair p)
    {
        if (p.InA) { p.InA = false; Notify(p.ColliderA, p.ColliderB, false); }
        if (p.InB) { p.InB = false; Notify(p.ColliderB, p.ColliderA, false); }
    }

    /// <summary>Every live behaviour of the collider's object hears it, and those of its body's object if that is another.</summary>
    void Notify(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.GameObject;
        var bodyOwner = self.attached?.GameObject;
        Call(go, other, enter);
        if (bodyOwner != null && bodyOwner != go) Call(bodyOwner, other, enter);
    }

    void Call(GameObject go, Collider2D other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.live || b.destroyed) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { _runtime.ReportError(e); }
        }
    }

    // ---- bookkeeping -----------------------------------------------------------------------------------

    static long Key(Collider2D a, Collider2D b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    TriggerPair GetOrAdd(Collider2D a, Collider2D b)
    {
        long key = Key(a, b);
        if (_pairs.TryGetValue(key, out var p)) return p;
        p = _pool.Count > 0 ? _pool.Pop() : new TriggerPair();
        if (a.id > b.id) (a, b) = (b, a);
        p.ColliderA = a; p.ColliderB = b; p.Key = key;
        _pairs.Add(key, p);
        p.Link(ref a.pairs, ref b.pairs);
        return p;
    }

    void MarkDirty(TriggerPair p)
    {
        if (p.Dirty) return;
        p.Dirty = true;
        _dirty.Add(p);
    }

    void Remove(TriggerPair p)
    {
        if (p.Dead) return;
        p.Dead = true;
        _pairs.Remove(p.Key);
        p.Unlink(ref p.ColliderA.pairs, ref p.ColliderB.pairs);
        _graveyard.Add(p);
    }

    void ReleaseDead()
    {
        for (int i = _graveyard.Count - 1; i >= 0; i--)
        {
            var p = _graveyard[i];
            if (p.Dirty) continue; // still listed for the next dispatch, which will skip it
            _graveyard.RemoveAt(i);
            p.Reset();
            _pool.Push(p);
        }
    }
}
