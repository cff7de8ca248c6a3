using System.Numerics;

namespace Hatchling.Runtime.Physics2D;

/// <summary>Where a 2D ray met a collider: the point, the surface normal there, how far along the ray, and what it hit.</summary>
public readonly record struct RaycastHit2D(Vector2 Point, Vector2 Normal, float Distance, float Fraction, Collider2D Collider);
