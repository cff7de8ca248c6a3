using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hatchling.Runtime.Physics2D;

// Queries. All of them take a layer mask (bit n = layer n; -1 = every layer), report each collider once
// however many fixtures it has, test exact shapes (Aether's broad phase only yields candidates), and
// allocate nothing once warm: the callbacks are cached delegates reading the query's state from fields.
// Overlaps include triggers unless told otherwise (the game asks about trigger volumes too); ray casts
// skip them unless told otherwise. A list passed for results is cleared first; an array takes what fits.
public sealed partial class Physics2DWorld
{
    // One query runs at a time (none of them calls game code), so its state can live in fields.
    int _queryStamp;
    int _qMask;
    bool _qTriggers;
    List<Collider2D>? _qList;
    Collider2D[]? _qArray;
    int _qCount;
    bool _qStopAtFirst;
    Collider2D? _qFirst;
    Vector2 _qPoint;
    float _qRadius;
    Vector2 _qHalf;
    float _qCos, _qSin;

    // Ray state.
    Collider2D? _rayCollider;
    AVec _rayPoint, _rayNormal;
    float _rayFraction;

    QueryReportFixtureDelegate? _pointCallback, _circleCallback, _boxCallback;
    RayCastReportFixtureDelegate? _rayCallback;

    const float MaxRayLength = 1e5f;

    // ---- rays --------------------------------------------------------------------------------------

    /// <summary>
    /// The closest collider along the ray within <paramref name="distance"/>. A collider that contains the
    /// origin is not hit (a creature casting from its own centre does not see itself).
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit, bool hitTriggers = false)
    {
        hit = default;
        if (_disposed || !(distance > 0) || direction.LengthSquared() < 1e-12f) return false;
        distance = MathF.Min(distance, MaxRayLength);
        var dir = Vector2.Normalize(direction);
        var end = origin + dir * distance;
        _qMask = layerMask;
        _qTriggers = hitTriggers;
        _rayCollider = null;
        _rayCallback ??= RayReport;
        Aether.RayCast(_rayCallback, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        var c = _rayCollider;
        _rayCollider = null;
        if (c == null) return false;
        hit = new RaycastHit2D(new Vector2(_rayPoint.X, _rayPoint.Y), new Vector2(_rayNormal.X, _rayNormal.Y),
            _rayFraction * distance, _rayFraction, c);
        return true;
    }

    float RayReport(Fixture fixture, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(fixture, out var c)) return -1f; // ignore and go on
        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction; // clip the ray: the last one accepted is the closest
    }

    // ---- point -------------------------------------------------------------------------------------

    public int OverlapPoint(Vector2 point, int layerMask, List<Collider2D> results, bool includeTriggers = true)
    {
        results.Clear();
        BeginQuery(layerMask, includeTriggers, results, null, false);
        RunPoint(point);
        return EndQuery();
    }

    public int OverlapPoint(Vector2 point, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        BeginQuery(layerMask, includeTriggers, null, results, false);
        RunPoint(point);
        return EndQuery();
    }

    /// <summary>Any one collider containing the point, or null; the cheap form for filling a grid.</summary>
    public Collider2D? OverlapPointAny(Vector2 point, int layerMask, bool includeTriggers = true)
    {
        BeginQuery(layerMask, includeTriggers, null, null, true);
        RunPoint(point);
        EndQuery();
        var first = _qFirst;
        _qFirst = null;
        return first;
    }

    /// <summary>
    /// Every point of a lattice, (<paramref name="origin"/>.X + i × <paramref name="spacing"/>, <paramref name="origin"/>.Y + j ×
    /// <paramref name="spacing"/>) for i below <paramref name="columns"/> and j below <paramref name="rows"/>, that lies in a
    /// collider on <paramref name="layerMask"/>: <paramref name="hit"/> gets (i, j), more than once where colliders overlap.
    /// Each point's answer is <see cref="OverlapPointAny"/>'s there, found in one walk over the colliders instead of a query a
    /// point (filling a map's grid). Not for a frame: it allocates.
    /// </summary>
    public void OverlapLattice(Vector2 origin, float spacing, int columns, int rows, int layerMask, Action<int, int> hit, bool includeTriggers = true)
    {
        if (_disposed || columns <= 0 || rows <= 0 || !(spacing > 0)) return;
        const float e = 1e-4f;
        _qMask = layerMask;
        _qTriggers = includeTriggers;
        var all = new AABB(new AVec(origin.X - e, origin.Y - e),
            new AVec(origin.X + (columns - 1) * spacing + e, origin.Y + (rows - 1) * spacing + e));
        var found = new HashSet<Fixture>();
        Aether.QueryAABB(f =>
        {
            if (Accepts(f, out _)) found.Add(f);
            return true;
        }, ref all);
        foreach (var f in found)
        {
            f.Body.GetTransform(out var xf);
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                int i0 = Math.Max(0, (int)MathF.Ceiling((box.LowerBound.X - e - origin.X) / spacing));
                int i1 = Math.Min(columns - 1, (int)MathF.Floor((box.UpperBound.X + e - origin.X) / spacing));
                int j0 = Math.Max(0, (int)MathF.Ceiling((box.LowerBound.Y - e - origin.Y) / spacing));
                int j1 = Math.Min(rows - 1, (int)MathF.Floor((box.UpperBound.Y + e - origin.Y) / spacing));
                for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    var p = new AVec(origin.X + i * spacing, origin.Y + j * spacing);
                    if (f.TestPoint(ref p)) hit(i, j);
                }
            }
        }
    }

    void RunPoint(Vector2 point)
    {
        if (_disposed) return;
        _qPoint = point;
        const float e = 1e-4f;
        var box = new AABB(new AVec(point.X - e, point.Y - e), new AVec(point.X + e, point.Y + e));
        _pointCallback ??= PointReport;
        Aether.QueryAABB(_pointCallback, ref box);
    }

    bool PointReport(Fixture f)
    {
        if (!Accepts(f, out var c) || c.stamp == _queryStamp) return true;
        var p = new AVec(_qPoint.X, _qPoint.Y);
        return !f.TestPoint(ref p) || Report(c);
    }

    // ---- circle ------------------------------------------------------------------------------------

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results, bool includeTriggers = true)
    {
        results.Clear();
        BeginQuery(layerMask, includeTriggers, results, null, false);
        RunCircle(center, radius);
        return EndQuery();
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        BeginQuery(layerMask, includeTriggers, null, results, false);
        RunCircle(center, radius);
        return EndQuery();
    }

    void RunCircle(Vector2 center, float radius)
    {
        if (_disposed || !(radius >= 0)) return;
        _qPoint = center;
        _qRadius = radius;
        var box = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        _circleCallback ??= CircleReport;
        Aether.QueryAABB(_circleCallback, ref box);
    }

    bool CircleReport(Fixture f)
    {
        if (!Accepts(f, out var c) || c.stamp == _queryStamp) return true;
        return !ShapeQueries.CircleOverlaps(f, _qPoint, _qRadius) || Report(c);
    }

    // ---- box ---------------------------------------------------------------------------------------

    /// <summary>Colliders overlapping a box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angleDegrees"/>.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, List<Collider2D> results, bool includeTriggers = true)
    {
        results.Clear();
        BeginQuery(layerMask, includeTriggers, results, null, false);
        RunBox(center, size, angleDegrees);
        return EndQuery();
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        BeginQuery(layerMask, includeTriggers, null, results, false);
        RunBox(center, size, angleDegrees);
        return EndQuery();
    }

    void RunBox(Vector2 center, Vector2 size, float angleDegrees)
    {
        if (_disposed) return;
        _qPoint = center;
        _qHalf = Vector2.Abs(size) * 0.5f;
        (_qSin, _qCos) = MathF.SinCos(angleDegrees * Geometry2D.Deg2Rad);
        float ex = MathF.Abs(_qCos) * _qHalf.X + MathF.Abs(_qSin) * _qHalf.Y;
        float ey = MathF.Abs(_qSin) * _qHalf.X + MathF.Abs(_qCos) * _qHalf.Y;
        var box = new AABB(new AVec(center.X - ex, center.Y - ey), new AVec(center.X + ex, center.Y + ey));
        _boxCallback ??= BoxReport;
        Aether.QueryAABB(_boxCallback, ref box);
    }

    bool BoxReport(Fixture f)
    {
        if (!Accepts(f, out var c) || c.stamp == _queryStamp) return true;
        return !ShapeQueries.BoxOverlaps(f, _qPoint, _qHalf, _qCos, _qSin) || Report(c);
    }

    // ---- contacts ----------------------------------------------------------------------------------

    /// <summary>The colliders touching or overlapping <paramref name="collider"/> as of the last step, triggers included.</summary>
    public int GetContacts(Collider2D collider, List<Collider2D> results)
    {
        results.Clear();
        var body = collider.body;
        if (_disposed || body == null || !body.Enabled) return 0;
        BeginQuery(-1, true, results, null, false);
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var fa = contact.FixtureA; var fb = contact.FixtureB;
            Collider2D? other = null;
            if (fa.Tag == collider) other = fb.Tag as Collider2D;
            else if (fb.Tag == collider) other = fa.Tag as Collider2D;
            if (other != null && other != collider && other.stamp != _queryStamp) Report(other);
        }
        for (var p = collider.sensorPairs; p != null; p = p.Next(collider))
        {
            if (!p.Touching) continue;
            var other = p.Other(collider);
            if (other.stamp != _queryStamp) Report(other);
        }
        return EndQuery();
    }

    // ---- shared --------------------------------------------------------------------------------------

    void BeginQuery(int mask, bool triggers, List<Collider2D>? list, Collider2D[]? array, bool stopAtFirst)
    {
        _queryStamp++;
        _qMask = mask;
        _qTriggers = triggers;
        _qList = list;
        _qArray = array;
        _qCount = 0;
        _qStopAtFirst = stopAtFirst;
        _qFirst = null;
    }

    int EndQuery()
    {
        _qList = null;
        _qArray = null;
        return _qCount;
    }

    bool Accepts(Fixture f, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col) return false;
        if (!_qTriggers && f.IsSensor) return false;
        if ((_qMask & (1 << col.GameObject.Layer)) == 0) return false;
        c = col;
        return true;
    }

    /// <summary>Records a hit; false ends the broad-phase walk (first hit wanted, or the array is full).</summary>
    bool Report(Collider2D c)
    {
        c.stamp = _queryStamp;
        if (_qStopAtFirst) { _qFirst = c; _qCount = 1; return false; }
        if (_qList != null) { _qList.Add(c); _qCount++; return true; }
        if (_qArray != null)
        {
            if (_qCount >= _qArray.Length) return false;
            _qArray[_qCount++] = c;
            return _qCount < _qArray.Length;
        }
        return true;
    }
}
