using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// The overlaps of trigger fixtures, kept here rather than as Aether contacts. Aether tests a sensor contact
/// for overlap on every step with a routine that allocates each time (and a map's mouths and sensors touch
/// plants and creatures all the time); this keeps the same pairs, found by the same broad phase, and tests them
/// with the exact shape routines Aether uses for solid contacts, which allocate nothing.
/// <para>
/// A pair is taken on when Aether's broad phase reports two fixtures close to each other that Aether would make
/// a contact of (not on one body, a moving body on one side, layers that meet) and at least one is a sensor; Aether
/// is told not to make the contact. After each step every pair is tested as the step left the shapes: a pair that
/// starts to touch is begun, one that stops is ended, one whose boxes part or whose layers no longer meet is
/// dropped (ended first if it touched). A fixture that goes (its collider switched off or rebuilt, its body
/// disabled or changed in type) drops its pairs at once, as Aether drops its contacts.
/// </para>
/// </summary>
internal sealed class SensorContacts
{
    internal sealed class Pair : ColliderPair<Pair>
    {
        public Fixture A = null!, B = null!;
        public long Key;
        public bool Touching;
        public int Slot; // place in the list of all pairs
    }

    readonly TriggerTracker _triggers;
    readonly IBroadPhase _broadPhase;
    // Sized for a busy stage from the start, so meeting more food than ever before does not grow them mid-play.
    readonly Dictionary<long, Pair> _byKey = new(512);
    readonly List<Pair> _all = new(512);
    readonly Stack<Pair> _spare = new(512);

    public SensorContacts(TriggerTracker triggers, IBroadPhase broadPhase)
    {
        _triggers = triggers;
        _broadPhase = broadPhase;
        for (int i = 0; i < 256; i++) _spare.Push(new Pair());
    }

    public int Count => _all.Count;

    /// <summary>Aether's contact filter: sensor pairs are kept here and never become Aether contacts.</summary>
    public bool Filter(Fixture a, Fixture b)
    {
        if (!a.IsSensor && !b.IsSensor) return true;
        if (a.Tag is Collider2D ca && b.Tag is Collider2D cb && ca != cb) Add(a, ca, b, cb);
        return false;
    }

    void Add(Fixture a, Collider2D ca, Fixture b, Collider2D cb)
    {
        int ia = a.Proxies[0].ProxyId, ib = b.Proxies[0].ProxyId;
        long key = ia < ib ? ((long)ia << 32) | (uint)ib : ((long)ib << 32) | (uint)ia;
        if (_byKey.ContainsKey(key)) return;
        var p = _spare.Count > 0 ? _spare.Pop() : new Pair();
        p.A = a; p.B = b; p.ColliderA = ca; p.ColliderB = cb; p.Key = key; p.Touching = false;
        _byKey.Add(key, p);
        _all.Add(p);
        p.Slot = _all.Count - 1;
        p.Link(ref ca.sensorPairs, ref cb.sensorPairs);
    }

    /// <summary>After a step: begins and ends pairs as the step left their shapes, and drops those Aether would drop.</summary>
    public void Update()
    {
        // Downwards: dropping a pair moves the last one into its place, and that one has been seen already.
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var p = _all[i];
            Body ba = p.A.Body, bb = p.B.Body;
            if (!ba.Enabled || !bb.Enabled) continue;
            if (!StillAPair(p.A, p.B) || !_broadPhase.TestOverlap(p.A.Proxies[0].ProxyId, p.B.Proxies[0].ProxyId))
            {
                Drop(p);
                continue;
            }
            bool touching = Touch(p.A, p.B);
            if (touching == p.Touching) continue;
            p.Touching = touching;
            if (touching) _triggers.Begin(p.ColliderA, p.ColliderB);
            else _triggers.End(p.ColliderA, p.ColliderB);
        }
    }

    /// <summary>The collider's fixtures are going (or its body leaves the simulation or changes type): its pairs end now.</summary>
    public void Forget(Collider2D c)
    {
        while (c.sensorPairs != null) Drop(c.sensorPairs);
    }

    public void Clear()
    {
        foreach (var p in _all)
        {
            p.ColliderA.sensorPairs = null;
            p.ColliderB.sensorPairs = null;
            Release(p);
        }
        _all.Clear();
        _byKey.Clear();
    }

    void Drop(Pair p)
    {
        int last = _all.Count - 1;
        if (p.Slot != last)
        {
            var moved = _all[last];
            _all[p.Slot] = moved;
            moved.Slot = p.Slot;
        }
        _all.RemoveAt(last);
        _byKey.Remove(p.Key);
        p.Unlink(ref p.ColliderA.sensorPairs, ref p.ColliderB.sensorPairs);
        if (p.Touching) _triggers.End(p.ColliderA, p.ColliderB);
        Release(p);
    }

    void Release(Pair p)
    {
        p.PrevA = p.NextA = p.PrevB = p.NextB = null;
        p.A = p.B = null!;
        p.ColliderA = p.ColliderB = null!;
        p.Touching = false;
        _spare.Push(p);
    }

    /// <summary>What Aether asks of a contact each step: a moving body on one side and layers that still meet.</summary>
    static bool StillAPair(Fixture a, Fixture b)
    {
        if (a.Body.BodyType != BodyType.Dynamic && b.Body.BodyType != BodyType.Dynamic) return false;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (a.CollisionCategories & b.CollidesWith) != 0;
    }

    /// <summary>The shapes touch, skin included, as Aether's own manifolds decide it for solid contacts.</summary>
    static bool Touch(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out ATransform xa);
        b.Body.GetTransform(out ATransform xb);
        var m = new Manifold();
        switch (a.Shape)
        {
            case CircleShape circleA when b.Shape is CircleShape circleB:
                Collision.CollideCircles(ref m, circleA, ref xa, circleB, ref xb);
                break;
            case PolygonShape polygonA when b.Shape is CircleShape circleB:
                Collision.CollidePolygonAndCircle(ref m, polygonA, ref xa, circleB, ref xb);
                break;
            case CircleShape circleA when b.Shape is PolygonShape polygonB:
                Collision.CollidePolygonAndCircle(ref m, polygonB, ref xb, circleA, ref xa);
                break;
            case PolygonShape polygonA when b.Shape is PolygonShape polygonB:
                Collision.CollidePolygons(ref m, polygonA, ref xa, polygonB, ref xb);
                break;
        }
        return m.PointCount > 0;
    }
}
