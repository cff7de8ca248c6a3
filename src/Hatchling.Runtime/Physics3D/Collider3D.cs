using System.Numerics;
using Hatchling.Runtime.Objects;

namespace Hatchling.Runtime.Physics3D;

/// <summary>
/// A simple solid that 3D rays can hit (the creature editor's body surface, taps on creatures in the menu).
/// The shape is given in the object's own space and follows its transform (position, any rotation, scale).
/// Its layer is its object's layer; only colliders of active objects are hit.
/// </summary>
public abstract class Collider3D : Component
{
    Vector3 _center;
    [NotCopied] internal int slot; // 1-based place in the world's list, 0 = not listed

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>
    /// Ray in the object's own space, as origin and a direction that is not normalised, so that the
    /// parameter t of a hit is the world distance. A ray starting inside the shape does not hit it.
    /// </summary>
    internal abstract bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);

    internal override void RuntimeEnabledChanged(bool nowEnabled)
    {
        if (nowEnabled) World.Physics3D.Add(this);
        else World.Physics3D.Remove(this);
    }

    internal override void RuntimeDestroy() => Runtime?.Physics3D.Remove(this);

    /// <summary>Entry point of a ray into the unit sphere at the origin; the start must lie outside.</summary>
    internal static bool IntersectUnitSphere(Vector3 o, Vector3 d, out float t)
    {
        t = 0;
        float a = Vector3.Dot(d, d);
        float b = Vector3.Dot(o, d);
        float c = Vector3.Dot(o, o) - 1f;
        if (c <= 0 || a <= 0) return false;   // inside (or no direction)
        if (b >= 0) return false;             // pointing away
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0;
    }
}
