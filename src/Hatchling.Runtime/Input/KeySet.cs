/*
 * Keeps one bit per key value in two 64-bit words, so assignment copies the whole set and changing
 * one copy leaves the other as it was.
 */
namespace Hatchling.Runtime.Input;

/// <summary>A set of <see cref="Key"/>s as a fixed bitset: copying or comparing it never allocates.</summary>
public struct KeySet : IEquatable<KeySet>
{
    /// <summary>One past the highest key value the set can hold.</summary>
    public const int Capacity = 128;

    /// <summary>
    /// Value i is bit i of _low below 64, else bit i - 64 of _high: 70 is bit 6 there.
    /// </summary>
    ulong _low, _high;

    public readonly bool Contains(Key key)
    {
        int i = (int)key;
        // As uint a negative value turns huge, so one test rejects both ends; unchecked, 128 would
        // wrap the shift and read value 64's bit.
        if ((uint)i >= Capacity) return false;
        return i < 64 ? (_low & (1UL << i)) != 0 : (_high & (1UL << (i - 64))) != 0;
    }

    public void Set(Key key, bool down)
    {
        int i = (int)key;
        // None is never stored, so setting it leaves IsEmpty true.
        if ((uint)i >= Capacity || key == Key.None) return;
        if (i < 64)
        {
            if (down) _low |= 1UL << i; else _low &= ~(1UL << i);
        }
        else
        {
            if (down) _high |= 1UL << (i - 64); else _high &= ~(1UL << (i - 64));
        }
    }

    public void Clear() { _low = 0; _high = 0; }

    public readonly bool IsEmpty => _low == 0 && _high == 0;

    public readonly bool Equals(KeySet other) => _low == other._low && _high == other._high;
    public override readonly bool Equals(object? obj) => obj is KeySet k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(_low, _high);
    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);
    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
