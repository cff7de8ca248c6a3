using System.Numerics;

namespace Hatchling.Runtime;

/// <summary>A ray in 3D: an origin and a unit direction.</summary>
public readonly record struct Ray3(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
