using System.Numerics;

namespace Hatchling.Runtime.Physics2D;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override int MakePieces(in ColliderFrame frame, Span<Piece> pieces)
    {
        pieces[0] = Piece.Box(frame.Map(Offset), _size * frame.Scale * 0.5f, frame.Angle);
        return 1;
    }
}
