/*
 * Tests one fixture against a query circle or a turned box, reading the body's transform afresh on
 * each call. Both tests branch on the shape: a circle is settled here by squared distance,
 * anything else is cast to a polygon and passed to Geometry2D. The circle test takes the query
 * centre into the body's space, while the box test takes the polygon out to world space.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Exact overlap of a query shape with one Aether fixture, on the true shape: polygons are tested without
/// Aether's collision skin, so a box 0.05 outside a query circle is outside.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Sizes the stack buffers; a polygon with more vertices would throw while being copied.
    /// </summary>
    const int MaxVerts = 8; // Aether's polygon limit

    /// <summary>
    /// Turns first, then shifts: with R = 0, i = 1 and p = (2, 3), local (1, 0) becomes (2, 4).
    /// </summary>
    public static Vector2 ToWorld(in ATransform xf, AVec local) =>
        new(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);

    /// <summary>
    /// Directions turn but do not shift, so normals keep their length.
    /// </summary>
    static Vector2 ToWorldVector(in ATransform xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    /// <summary>
    /// Undoes ToWorld in reverse order, shift then opposite turn, which relies on q having unit
    /// length.
    /// </summary>
    static Vector2 ToLocal(in ATransform xf, Vector2 world)
    {
        float dx = world.X - xf.p.X, dy = world.Y - xf.p.Y;
        return new Vector2(xf.q.R * dx + xf.q.i * dy, -xf.q.i * dx + xf.q.R * dy);
    }

    public static bool CircleOverlaps(Fixture f, Vector2 center, float radius)
    {
        f.Body.GetTransform(out ATransform xf);
        if (f.Shape is CircleShape circle)
        {
            float r = radius + circle.Radius;
            return Vector2.DistanceSquared(ToWorld(in xf, circle.Position), center) <= r * r;
        }
        var poly = (PolygonShape)f.Shape;
        int n = poly.Vertices.Count;
        Span<Vector2> verts = stackalloc Vector2[MaxVerts];
        Span<Vector2> normals = stackalloc Vector2[MaxVerts];
        for (int i = 0; i < n; i++)
        {
            verts[i] = new Vector2(poly.Vertices[i].X, poly.Vertices[i].Y);
            normals[i] = new Vector2(poly.Normals[i].X, poly.Normals[i].Y);
        }
        // A rigid move keeps distances, so the radius needs no conversion.
        return Geometry2D.PolygonOverlapsCircle(verts[..n], normals[..n], ToLocal(in xf, center), radius);
    }

    public static bool BoxOverlaps(Fixture f, Vector2 center, Vector2 half, float cos, float sin)
    {
        f.Body.GetTransform(out ATransform xf);
        if (f.Shape is CircleShape circle)
        {
            // In the box's own frame the clamp gives its nearest point; a centre inside clamps to
            // itself, giving distance 0.
            var c = Geometry2D.Unrotate(ToWorld(in xf, circle.Position) - center, cos, sin);
            var nearest = Vector2.Clamp(c, -half, half);
            return Vector2.DistanceSquared(c, nearest) <= circle.Radius * circle.Radius;
        }
        var poly = (PolygonShape)f.Shape;
        int n = poly.Vertices.Count;
        Span<Vector2> verts = stackalloc Vector2[MaxVerts];
        Span<Vector2> normals = stackalloc Vector2[MaxVerts];
        for (int i = 0; i < n; i++)
        {
            verts[i] = ToWorld(in xf, poly.Vertices[i]);
            normals[i] = ToWorldVector(in xf, poly.Normals[i]);
        }
        Span<Vector2> box = stackalloc Vector2[4];
        box[0] = center + Geometry2D.Rotate(new Vector2(-half.X, -half.Y), cos, sin);
        box[1] = center + Geometry2D.Rotate(new Vector2(half.X, -half.Y), cos, sin);
        box[2] = center + Geometry2D.Rotate(new Vector2(half.X, half.Y), cos, sin);
        box[3] = center + Geometry2D.Rotate(new Vector2(-half.X, half.Y), cos, sin);
        // Opposite sides of a box are parallel, so two axes serve four sides.
        Span<Vector2> axes = stackalloc Vector2[2];
        axes[0] = new Vector2(cos, sin);
        axes[1] = new Vector2(-sin, cos);
        return Geometry2D.PolygonsOverlap(box, axes, verts[..n], normals[..n]);
    }
}
