namespace Hatchling.Runtime.Physics2D;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override int MakePieces(in ColliderFrame frame, Span<Piece> pieces)
    {
        float scale = MathF.Max(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));
        pieces[0] = Piece.Circle(frame.Map(Offset), _radius * scale);
        return 1;
    }
}
