using System.Numerics;

namespace Hatchling.Runtime.Physics3D;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider3D.Center"/> (an ellipsoid once the object is scaled unevenly).</summary>
public sealed class SphereCollider3D : Collider3D
{
    public float Radius { get; set; } = 0.5f;

    internal override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        normal = default;
        float r = Radius;
        if (!(r > 0)) { t = 0; return false; }
        var o = (origin - Center) / r;
        if (!IntersectUnitSphere(o, direction / r, out t)) return false;
        normal = o + direction / r * t;
        return true;
    }
}
