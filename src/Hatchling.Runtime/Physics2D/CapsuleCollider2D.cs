using System.Numerics;

namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// A capsule filling the box <see cref="Size"/>: round ends of half the thickness, along <see cref="Direction"/>.
/// A capsule no longer than it is thick is a circle of half the thickness. Built as a rectangle and two
/// circles, yet counted as one collider everywhere (queries, triggers, contacts).
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection2D _direction;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set { if (_direction == value) return; _direction = value; ShapeChanged(); }
    }

    internal override int MakePieces(in ColliderFrame frame, Span<Piece> pieces)
    {
        var size = Vector2.Abs(_size * frame.Scale);
        bool vertical = _direction == CapsuleDirection2D.Vertical;
        float thickness = vertical ? size.X : size.Y;
        float length = vertical ? size.Y : size.X;
        float radius = thickness * 0.5f;
        float halfSpine = length * 0.5f - radius;
        var center = frame.Map(Offset);
        if (halfSpine <= 1e-4f)
        {
            pieces[0] = Piece.Circle(center, radius);
            return 1;
        }
        var axis = Geometry2D.Rotate(vertical ? Vector2.UnitY : Vector2.UnitX, frame.Angle);
        var half = vertical ? new Vector2(radius, halfSpine) : new Vector2(halfSpine, radius);
        pieces[0] = Piece.Box(center, half, frame.Angle);
        pieces[1] = Piece.Circle(center + axis * halfSpine, radius);
        pieces[2] = Piece.Circle(center - axis * halfSpine, radius);
        return 3;
    }
}
