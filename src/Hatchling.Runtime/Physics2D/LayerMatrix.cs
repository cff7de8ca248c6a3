namespace Hatchling.Runtime.Physics2D;

/// <summary>
/// Which of the 32 layers collide with which: a symmetric matrix, all true until the project data says
/// otherwise. The game fills it once at start; a change reaches every live collider before the next step.
/// </summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;

    readonly int[] _rows = new int[LayerCount];

    /// <summary>Raised after any change, so the world can refresh the fixtures' filters.</summary>
    internal event Action? Changed;

    public LayerMatrix() => Reset();

    /// <summary>Back to "every layer collides with every layer".</summary>
    public void Reset()
    {
        Array.Fill(_rows, -1);
        Changed?.Invoke();
    }

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> meet; both directions at once.</summary>
    public void Set(int a, int b, bool collide)
    {
        Check(a); Check(b);
        if (Collides(a, b) == collide) return;
        if (collide) { _rows[a] |= 1 << b; _rows[b] |= 1 << a; }
        else { _rows[a] &= ~(1 << b); _rows[b] &= ~(1 << a); }
        Changed?.Invoke();
    }

    public bool Collides(int a, int b)
    {
        Check(a); Check(b);
        return (_rows[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask (bit n = layer n).</summary>
    public int Row(int layer)
    {
        Check(layer);
        return _rows[layer];
    }

    static void Check(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
    }
}
