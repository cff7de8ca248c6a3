using System.Numerics;

namespace Hatchling.Runtime.Physics3D;

/// <summary>
/// The few 3D ray casts the game needs, against the live <see cref="Collider3D"/>s of one runtime. A linear
/// walk: the editor and the menu hold tens of colliders, not thousands.
/// </summary>
public sealed class Physics3DWorld
{
    readonly List<Collider3D> _colliders = new();

    // One per runtime, made by it; it needs nothing of the runtime beyond the colliders that register.
    internal Physics3DWorld(GameRuntime runtime) => _ = runtime;

    public int ColliderCount => _colliders.Count;

    /// <summary>The closest collider on the ray within <paramref name="maxDistance"/>, among the layers in <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray3 ray, float maxDistance, int layerMask, out RaycastHit3D hit)
    {
        hit = default;
        if (!Prepare(ray, out var dir)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (Test(_colliders[i], ray.Origin, dir, best, layerMask, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider on the ray within <paramref name="maxDistance"/>, nearest first. The list is cleared first.</summary>
    public int RaycastAll(Ray3 ray, float maxDistance, int layerMask, List<RaycastHit3D> results)
    {
        results.Clear();
        if (!Prepare(ray, out var dir)) return 0;
        for (int i = 0; i < _colliders.Count; i++)
            if (Test(_colliders[i], ray.Origin, dir, maxDistance, layerMask, out var h)) results.Add(h);
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    static bool Prepare(Ray3 ray, out Vector3 dir)
    {
        dir = default;
        float len = ray.Direction.Length();
        if (!(len > 1e-12f)) return false;
        dir = ray.Direction / len;
        return true;
    }

    static bool Test(Collider3D c, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, out RaycastHit3D hit)
    {
        hit = default;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return false;
        var toWorld = c.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // scaled flat: nothing to hit
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal); // not normalised: t stays a world distance
        if (!c.IntersectLocal(o, d, out float t, out var n) || t > maxDistance) return false;
        // Normals go through the inverse transpose so that scaled shapes keep perpendicular normals.
        var worldNormal = Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal));
        float nl = worldNormal.Length();
        if (nl > 0) worldNormal /= nl;
        hit = new RaycastHit3D(origin + dir * t, worldNormal, t, c);
        return true;
    }

    internal void Add(Collider3D c)
    {
        if (c.slot != 0) return;
        _colliders.Add(c);
        c.slot = _colliders.Count;
    }

    internal void Remove(Collider3D c)
    {
        if (c.slot == 0) return;
        int i = c.slot - 1;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.slot = i + 1;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.slot = 0;
    }
}
