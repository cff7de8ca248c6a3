using System.Numerics;

namespace Hatchling.Runtime.Physics3D;

/// <summary>An ellipsoid with semi-axes <see cref="Radii"/> along the object's own x, y and z, around <see cref="Collider3D.Center"/>.</summary>
public sealed class EllipsoidCollider3D : Collider3D
{
    public Vector3 Radii { get; set; } = new(0.5f);

    internal override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        normal = default;
        var r = Radii;
        if (!(r.X > 0 && r.Y > 0 && r.Z > 0)) { t = 0; return false; }
        var o = (origin - Center) / r;
        var d = direction / r;
        if (!IntersectUnitSphere(o, d, out t)) return false;
        // Gradient of |p/r|² at the hit: the unit-sphere point divided once more by the radii.
        normal = (o + d * t) / r;
        return true;
    }
}
