/*
 * Does whole-number arithmetic on x and y pairs, returning a new value each time, and converts
 * them to float vectors.
 */
using System.Numerics;

namespace Hatchling.Runtime;

/// <summary>A 2D integer vector: map cells, texture sizes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static Vector2Int Zero => default;
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);
    /// <summary>
    /// Floats hold integers exactly only up to 16777216, so larger coordinates may be rounded.
    /// </summary>
    public Vector2 ToVector2() => new(x, y);
    public Vector3 ToVector3() => new(x, y, 0);
    public override string ToString() => $"({x}, {y})";
}
