using System.Numerics;

namespace Hatchling.Runtime.Physics3D;

/// <summary>Where a 3D ray met a collider: the world point, the world surface normal, the distance along the ray, and the collider.</summary>
public readonly record struct RaycastHit3D(Vector3 Point, Vector3 Normal, float Distance, Collider3D Collider);
