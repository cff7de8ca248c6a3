using System.Numerics;

namespace Hatchling.Runtime.Rendering;

/// <summary>
/// Where a renderer is drawn: the part of its world matrix the top-down view uses — the images of the local x and
/// y axes, the position and the depth.
/// </summary>
internal readonly struct Pose2D
{
    public readonly float M11, M12, M21, M22, X, Y, Z;

    public Pose2D(float m11, float m12, float m21, float m22, float x, float y, float z)
    {
        M11 = m11; M12 = m12; M21 = m21; M22 = m22; X = x; Y = y; Z = z;
    }

    public static Pose2D From(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42, m.M43);

    public Vector2 Position => new(X, Y);

    /// <summary>The local point (x, y) in the world.</summary>
    public Vector2 Apply(float x, float y) => new(x * M11 + y * M21 + X, x * M12 + y * M22 + Y);

    /// <summary>
    /// The pose a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>: the
    /// position along the straight line, the turn the short way round, and what is left of the axes once the
    /// turn is taken out (scale, mirror, shear) straight across, so a creature turning on the spot keeps its
    /// size instead of shrinking through the middle of the turn. The depth is <paramref name="b"/>'s: drawing
    /// order changes only with the game's steps.
    /// </summary>
    public static Pose2D Lerp(in Pose2D a, in Pose2D b, float t)
    {
        float ta = MathF.Atan2(a.M12, a.M11), tb = MathF.Atan2(b.M12, b.M11);
        float d = tb - ta;
        if (d > MathF.PI) d -= 2 * MathF.PI;
        else if (d < -MathF.PI) d += 2 * MathF.PI;
        // Each pose's axes with its own turn taken out.
        UnTurn(a, ta, out float a11, out float a12, out float a21, out float a22);
        UnTurn(b, tb, out float b11, out float b12, out float b21, out float b22);
        float u11 = a11 + (b11 - a11) * t, u12 = a12 + (b12 - a12) * t;
        float u21 = a21 + (b21 - a21) * t, u22 = a22 + (b22 - a22) * t;
        var (s, c) = MathF.SinCos(ta + d * t);
        return new Pose2D(
            c * u11 - s * u12, s * u11 + c * u12,
            c * u21 - s * u22, s * u21 + c * u22,
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, b.Z);
    }

    static void UnTurn(in Pose2D p, float angle, out float m11, out float m12, out float m21, out float m22)
    {
        var (s, c) = MathF.SinCos(-angle);
        m11 = c * p.M11 - s * p.M12; m12 = s * p.M11 + c * p.M12;
        m21 = c * p.M21 - s * p.M22; m22 = s * p.M21 + c * p.M22;
    }
}
