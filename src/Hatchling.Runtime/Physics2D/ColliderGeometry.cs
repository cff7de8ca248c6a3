using System.Numerics;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Maps a collider's own space (before its scale) into the space of the body that carries its fixtures:
/// the collider's world scale, then its turn and place relative to the body.
/// </summary>
internal readonly record struct ColliderFrame(Vector2 Position, float Angle, Vector2 Scale)
{
    public Vector2 Map(Vector2 local) => Position + Geometry2D.Rotate(local * Scale, Angle);

    /// <summary>Close enough that rebuilding the fixtures would change nothing a player could see.</summary>
    public bool Near(in ColliderFrame other) =>
        Vector2.DistanceSquared(Position, other.Position) < 1e-10f
        && MathF.Abs(Angle - other.Angle) < 1e-5f
        && Vector2.DistanceSquared(Scale, other.Scale) < 1e-10f;
}

internal enum PieceKind : byte { Circle, Box }

/// <summary>One fixture's worth of shape, in body space: a circle, or a box turned by <see cref="Angle"/>.</summary>
internal readonly record struct Piece(PieceKind Kind, Vector2 Center, float Radius, Vector2 Half, float Angle)
{
    // Aether chokes on degenerate shapes; a collider scaled to nothing keeps a speck of size.
    const float MinSize = 5e-4f;

    public static Piece Circle(Vector2 center, float radius) => new(PieceKind.Circle, center, MathF.Max(radius, MinSize), default, 0);

    public static Piece Box(Vector2 center, Vector2 half, float angle) =>
        new(PieceKind.Box, center, 0, Vector2.Max(Vector2.Abs(half), new Vector2(MinSize)), angle);
}

/// <summary>Small exact geometry used by the overlap queries; everything in plain System.Numerics.</summary>
internal static class Geometry2D
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        if (angle == 0) return v;
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    public static Vector2 Unrotate(Vector2 v, float cos, float sin) => new(cos * v.X + sin * v.Y, -sin * v.X + cos * v.Y);

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Convex polygon (counter-clockwise, with outward edge normals) against a circle.</summary>
    public static bool PolygonOverlapsCircle(ReadOnlySpan<Vector2> verts, ReadOnlySpan<Vector2> normals, Vector2 center, float radius)
    {
        float maxSep = float.NegativeInfinity;
        for (int i = 0; i < verts.Length; i++)
        {
            float sep = Vector2.Dot(normals[i], center - verts[i]);
            if (sep > radius) return false;
            if (sep > maxSep) maxSep = sep;
        }
        if (maxSep <= 0) return true; // centre inside
        float r2 = radius * radius;
        for (int i = 0; i < verts.Length; i++)
            if (DistanceSquaredToSegment(center, verts[i], verts[(i + 1) % verts.Length]) <= r2) return true;
        return false;
    }

    /// <summary>Separating-axis test of two convex polygons; touching counts as overlapping.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> aNormals, ReadOnlySpan<Vector2> b, ReadOnlySpan<Vector2> bNormals) =>
        !SeparatedAlong(aNormals, a, b) && !SeparatedAlong(bNormals, a, b);

    static bool SeparatedAlong(ReadOnlySpan<Vector2> axes, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < axes.Length; i++)
        {
            var n = axes[i];
            Project(a, n, out float minA, out float maxA);
            Project(b, n, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    static void Project(ReadOnlySpan<Vector2> verts, Vector2 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        for (int i = 0; i < verts.Length; i++)
        {
            float d = Vector2.Dot(verts[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
