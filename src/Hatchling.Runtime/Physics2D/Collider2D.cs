using Hatchling.Runtime.Objects;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Base of the 2D colliders. A collider lives on the nearest <see cref="Rigidbody2D"/> of its object or its
/// ancestors; without one it is part of the world's static scenery (all static colliders share one body).
/// Its layer is its object's <see cref="GameObject.Layer"/>; its size follows the object's world scale.
/// <para>
/// Switching a collider off (disabling it, deactivating or destroying its object, or turning its body's
/// <see cref="Rigidbody2D.Simulated"/> off) sends the trigger exits it owes at that moment, inside the call
/// that switched it off. A layer change (of the object or of the matrix) ends overlaps during the next step.
/// </para>
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool _isTrigger;
    Vector2 _offset;

    // Run-time state of one live collider; a template copy starts without any of it.
    [NotCopied] internal Physics2DWorld? world;      // set while listed among the world's live colliders
    [NotCopied] internal Rigidbody2D? attached;      // whose body carries the fixtures (kept through exit notices)
    [NotCopied] internal Body? body;                 // the Aether body holding the fixtures; null when none exist
    [NotCopied] internal Fixture[]? fixtures;
    [NotCopied] internal int fixtureCount;           // fixtures in the world now, the first of the array
    [NotCopied] int _keptCount;                      // fixtures taken out of the world, kept to be put back
    [NotCopied] internal ColliderFrame frame;        // the placement the fixtures were built for
    [NotCopied] internal int syncedVersion;          // transform version the fixtures agree with
    [NotCopied] internal int id;                     // stable key for trigger pairs
    [NotCopied] internal int stamp;                  // de-duplicates multi-fixture colliders in queries
    [NotCopied] internal int liveSlot;               // 1-based place in the world's live list, 0 = not listed
    [NotCopied] internal int homeSlot;               // 1-based place in the body's or the static list
    [NotCopied] internal TriggerPair? pairs;                // the first of its trigger pairs (they link on to the others)
    [NotCopied] internal SensorContacts.Pair? sensorPairs;   // the first of its fixture pairs with a trigger whose boxes meet
    [NotCopied] internal bool staticWatched;         // scenery: its transform tells the world when it moves
    [NotCopied] internal bool staticQueued;          // on the world's list of moved scenery
    [NotCopied] Action<GameObject>? _onLayerChanged;

    /// <summary>Triggers report overlaps (enter/exit) and push nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; world?.RequestRebuild(this, sizeOnly: false); }
    }

    /// <summary>Centre of the shape in the object's own space (scaled with the object).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    /// <summary>The nearest rigidbody on this object or its ancestors; null for static scenery.</summary>
    public Rigidbody2D? AttachedRigidbody => attached ?? FindRigidbody();

    /// <summary>World box around the shape as it is in the physics world now; empty while the collider is off.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (body == null || fixtureCount == 0) return default;
            body.GetTransform(out var xf);
            var b = FixtureBounds(fixtures![0], in xf);
            for (int i = 1; i < fixtureCount; i++) b = b.Union(FixtureBounds(fixtures[i], in xf));
            return b;
        }
    }

    /// <summary>Is the world point inside this collider (as it is in the physics world now)?</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (body == null || !body.Enabled) return false;
        var p = new AVec(point.X, point.Y);
        for (int i = 0; i < fixtureCount; i++)
            if (fixtures![i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Writes this collider's fixtures, in body space, seen through <paramref name="frame"/>; returns how many.</summary>
    internal abstract int MakePieces(in ColliderFrame frame, Span<Piece> pieces);

    internal const int MaxPieces = 3;

    private protected void ShapeChanged() => world?.RequestRebuild(this, sizeOnly: true);

    // ---- life --------------------------------------------------------------------------------------

    internal override void RuntimeAwake()
    {
        _onLayerChanged ??= OnLayerChanged;
        GameObject.LayerChanged += _onLayerChanged;
    }

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        var physics = World.Physics;
        if (nowEnabled) physics.ActivateCollider(this);
        else physics.DeactivateCollider(this);
    }

    internal override void RuntimeDestroy()
    {
        if (_onLayerChanged != null) GameObject.LayerChanged -= _onLayerChanged;
        world?.DeactivateCollider(this);
        DropKept();
    }

    void OnLayerChanged(GameObject _) => world?.RefreshFilter(this);

    internal override void TransformChanged()
    {
        if (staticWatched) world?.StaticMoved(this);
    }

    // ---- placement ---------------------------------------------------------------------------------

    /// <summary>The nearest rigidbody up the tree that is still around to carry fixtures.</summary>
    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.destroyed && !rb.gone) return rb;
        }
        return null;
    }

    /// <summary>Where this collider sits in the space of <paramref name="rb"/>'s body, or in the world when static.</summary>
    internal ColliderFrame ComputeFrame(Rigidbody2D? rb)
    {
        var t = Transform;
        var s = t.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        if (rb == null)
        {
            var p = t.Position;
            return new ColliderFrame(new Vector2(p.X, p.Y), t.EulerAngles.Z * Geometry2D.Deg2Rad, scale);
        }
        if (rb.GameObject == GameObject) return new ColliderFrame(Vector2.Zero, 0, scale);
        var bt = rb.Transform;
        var bp = bt.Position;
        var cp = t.Position;
        float bodyAngle = bt.EulerAngles.Z * Geometry2D.Deg2Rad;
        var rel = Geometry2D.Rotate(new Vector2(cp.X - bp.X, cp.Y - bp.Y), -bodyAngle);
        return new ColliderFrame(rel, t.EulerAngles.Z * Geometry2D.Deg2Rad - bodyAngle, scale);
    }

    internal void BuildFixtures(Body target, in ColliderFrame placement, Category categories, Category collidesWith)
    {
        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        int n = MakePieces(placement, pieces);
        fixtures ??= new Fixture[MaxPieces];
        float density = _isTrigger ? 0f : 1f; // triggers add no mass to their body
        // A collider switched off and on again (food in a pool, a plant growing back, a wall moved) gets its own
        // fixtures back, reshaped where they are, rather than new ones: switching colliders allocates nothing.
        bool reuse = _keptCount == n;
        for (int i = 0; i < n && reuse; i++) reuse = fixtures[i].Body == null && CanReshape(fixtures[i].Shape, pieces[i]);
        if (!reuse) DropKept();
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i];
            Fixture f;
            if (reuse)
            {
                f = fixtures[i];
                Reshape(f.Shape, piece);
                f.Shape.Density = density;
                target.Add(f);
            }
            else if (piece.Kind == PieceKind.Circle) f = target.CreateCircle(piece.Radius, density, new AVec(piece.Center.X, piece.Center.Y));
            else f = target.CreatePolygon(BoxVertices(piece), density);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = 0f;
            f.CollisionGroup = 0;
            f.CollisionCategories = categories;
            f.CollidesWith = collidesWith;
            fixtures[i] = f;
        }
        _keptCount = 0;
        fixtureCount = n;
        body = target;
        frame = placement;
    }

    /// <summary>
    /// Brings the fixtures to <paramref name="placement"/> by changing their shapes where they are, when only sizes
    /// and places differ (a creature growing: its mouth and body swell a little every few steps). Nothing is made
    /// or thrown away, contacts carry on, and the body's place in the broad phase is refreshed at once. False when
    /// the collider must be built anew: another kind or number of pieces, a box turned another way, or scenery
    /// (the static body's fixtures are never brought up to date by a step).
    /// </summary>
    internal bool TryReshape(in ColliderFrame placement)
    {
        if (body == null || body.BodyType == BodyType.Static || fixtureCount == 0) return false;
        Span<Piece> pieces = stackalloc Piece[MaxPieces];
        int n = MakePieces(placement, pieces);
        if (n != fixtureCount) return false;
        for (int i = 0; i < n; i++)
            if (!CanReshape(fixtures![i].Shape, pieces[i])) return false;
        for (int i = 0; i < n; i++) Reshape(fixtures![i].Shape, pieces[i]);
        frame = placement;
        // The broad phase learns the new size now, not at the next step; a solid body's mass follows its size.
        var position = body.Position;
        body.SetTransformIgnoreContacts(ref position, body.Rotation);
        if (!_isTrigger && body.BodyType == BodyType.Dynamic) body.ResetMassData();
        return true;
    }

    /// <summary>The shape can take the piece where it is: the same kind, and a box still facing the same way.</summary>
    static bool CanReshape(Shape shape, in Piece piece) =>
        piece.Kind == PieceKind.Circle
            ? shape is CircleShape
            : shape is PolygonShape { Vertices.Count: 4 } poly && BottomEdge(poly, piece.Angle) >= 0;

    static void Reshape(Shape shape, in Piece p)
    {
        switch (shape)
        {
            case CircleShape circle:
                circle.Radius = p.Radius;
                circle.Position = new AVec(p.Center.X, p.Center.Y);
                break;
            case PolygonShape poly:
                var (s, c) = MathF.SinCos(p.Angle);
                var v = poly.Vertices;
                // Aether keeps the corners in an order of its own; the new ones go round the same way from the
                // same edge, so the edge normals still match them.
                int k = BottomEdge(poly, p.Angle);
                v[k] = Corner(p, -p.Half.X, -p.Half.Y, c, s);
                v[(k + 1) & 3] = Corner(p, p.Half.X, -p.Half.Y, c, s);
                v[(k + 2) & 3] = Corner(p, p.Half.X, p.Half.Y, c, s);
                v[(k + 3) & 3] = Corner(p, -p.Half.X, p.Half.Y, c, s);
                poly.Density = poly.Density; // recomputes its centroid and mass from the new corners
                break;
        }

        static AVec Corner(in Piece p, float x, float y, float c, float s)
        {
            var r = Geometry2D.Rotate(new Vector2(x, y), c, s) + p.Center;
            return new AVec(r.X, r.Y);
        }
    }

    /// <summary>
    /// Which edge of the box faces the piece's turned -y (its bottom side), so the box still faces the way the
    /// piece does; -1 when none does (the collider was turned: it is built anew).
    /// </summary>
    static int BottomEdge(PolygonShape poly, float angle)
    {
        var want = Geometry2D.Rotate(new Vector2(0, -1), angle);
        var normals = poly.Normals;
        for (int i = 0; i < 4; i++)
            if (MathF.Abs(normals[i].X - want.X) < 1e-5f && MathF.Abs(normals[i].Y - want.Y) < 1e-5f) return i;
        return -1;
    }

    /// <summary>Takes the fixtures out of the world, keeping them for the next <see cref="BuildFixtures"/>.</summary>
    internal void RemoveFixtures()
    {
        if (body != null)
        {
            bool inWorld = body.World != null;
            for (int i = 0; i < fixtureCount; i++)
            {
                if (inWorld) body.Remove(fixtures![i]);
                // Aether's broad phase keeps a removed fixture in its freed tree node until the node is reused;
                // through its tag that would hold this collider and its whole scene long after a scene change.
                fixtures![i].Tag = null;
            }
            _keptCount = fixtureCount;
        }
        fixtureCount = 0;
        body = null;
    }

    /// <summary>Lets the kept fixtures go (the collider is gone, or needs other ones).</summary>
    internal void DropKept()
    {
        if (fixtures != null)
            for (int i = 0; i < _keptCount; i++) fixtures[i] = null!;
        _keptCount = 0;
    }

    internal void SetFilter(Category categories, Category collidesWith)
    {
        for (int i = 0; i < fixtureCount; i++)
        {
            var f = fixtures![i];
            f.CollisionCategories = categories;
            f.CollidesWith = collidesWith;
        }
    }

    static Vertices BoxVertices(in Piece p)
    {
        var (s, c) = MathF.SinCos(p.Angle);
        var v = new Vertices(4);
        Corner(v, p, -p.Half.X, -p.Half.Y, c, s);
        Corner(v, p, p.Half.X, -p.Half.Y, c, s);
        Corner(v, p, p.Half.X, p.Half.Y, c, s);
        Corner(v, p, -p.Half.X, p.Half.Y, c, s);
        return v;

        static void Corner(Vertices v, in Piece p, float x, float y, float c, float s)
        {
            var r = Geometry2D.Rotate(new Vector2(x, y), c, s) + p.Center;
            v.Add(new AVec(r.X, r.Y));
        }
    }

    static Bounds2D FixtureBounds(Fixture f, in nkast.Aether.Physics2D.Common.Transform xf)
    {
        if (f.Shape is CircleShape circle)
        {
            var c = ShapeQueries.ToWorld(in xf, circle.Position);
            var r = new Vector2(circle.Radius);
            return new Bounds2D(c - r, c + r);
        }
        var verts = ((PolygonShape)f.Shape).Vertices;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < verts.Count; i++)
        {
            var w = ShapeQueries.ToWorld(in xf, verts[i]);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }
        return new Bounds2D(min, max);
    }
}
