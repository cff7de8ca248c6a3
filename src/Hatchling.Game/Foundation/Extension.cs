using System.Numerics;
using Hatchling.Runtime;

namespace Hatchling.Game.Foundation;

/// <summary>
/// Small stateless helpers for bits, booleans, texts, arrays and vectors. The map grid, the spawner,
/// the generator and the abilities all lean on the exact rounding rules here: halves go to the even
/// integer, so a world coordinate of exactly 1 lands in grid cell 0 and one of exactly 3 in cell 2.
/// The hierarchy and animation helpers live in another part of this class.
/// </summary>
public static partial class Extension
{
    // ---- bits and booleans (bit positions wrap modulo 32, as the shift operators do) ----

    /// <summary>Bit <paramref name="bit"/> of <paramref name="value"/>: 0 or 1.</summary>
    public static int GetBit(this int value, int bit) => (value >> bit) & 1;

    /// <summary>The <paramref name="amount"/> bits from <paramref name="bit"/> upward, moved down to bit 0;
    /// 0 when <paramref name="amount"/> is not positive.</summary>
    public static int GetBit(this int value, int bit, int amount)
    {
        int result = 0;
        for (int i = 0; i < amount; i++)
            result |= ((value >> (bit + i)) & 1) << i;
        return result;
    }

    /// <summary><paramref name="value"/> with bit <paramref name="bit"/> set when <paramref name="newValue"/> is not 0, cleared when it is.</summary>
    public static int SetBit(this int value, int bit, int newValue) =>
        newValue != 0 ? value.SetBit1(bit) : value.SetBit0(bit);

    /// <summary>Sets or clears each of the <paramref name="amount"/> bits from <paramref name="bit"/> upward.
    /// <paramref name="newValue"/> is a flag, not a pattern: 7 sets the bits just as 1 does.</summary>
    public static int SetBit(this int value, int bit, int newValue, int amount)
    {
        for (int i = 0; i < amount; i++)
            value = value.SetBit(bit + i, newValue);
        return value;
    }

    public static int SetBit1(this int value, int bit) => value | (1 << bit);

    public static int SetBit0(this int value, int bit) => value & ~(1 << bit);

    /// <summary>Whether layer number <paramref name="layer"/> is in the layer mask <paramref name="mask"/>.</summary>
    public static bool Contains(this int mask, int layer) => ((mask >> layer) & 1) != 0;

    public static bool ToBool(this int value) => value != 0;

    public static int ToInt(this bool value) => value ? 1 : 0;

    public static float Abs(this float value) => value < 0 ? -value : value;

    // ---- texts and arrays ----

    /// <summary>A copy of <paramref name="input"/> with the character at <paramref name="index"/> replaced.</summary>
    public static string ReplaceAt(this string input, int index, char newChar)
    {
        ArgumentNullException.ThrowIfNull(input);
        if ((uint)index >= (uint)input.Length) throw new ArgumentOutOfRangeException(nameof(index));
        return string.Create(input.Length, (input, index, newChar), static (span, s) =>
        {
            s.input.AsSpan().CopyTo(span);
            span[s.index] = s.newChar;
        });
    }

    /// <summary>A new array of <paramref name="length"/> elements of <paramref name="data"/> from <paramref name="index"/>.</summary>
    public static T[] SubArray<T>(this T[] data, int index, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = new T[length];
        Array.Copy(data, index, result, 0, length);
        return result;
    }

    /// <summary>
    /// The stream shuffles draw from: a generator of their own, so shuffles never disturb the game's shared
    /// random stream, yet seeded the same at every new run, so a headless run still repeats exactly.
    /// </summary>
    public static readonly RandomSource shuffleSource = new(shuffleSeed);

    /// <summary>The seed <see cref="shuffleSource"/> starts every run from.</summary>
    public const int shuffleSeed = 7919;

    /// <summary>Permutes <paramref name="list"/> in place (Fisher–Yates from the end) with draws from
    /// <see cref="shuffleSource"/>. Allocates nothing, as it runs whenever an enemy turns aside.</summary>
    public static void Shuffle<T>(this T[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int n = list.Length; n > 1; n--)
        {
            int k = shuffleSource.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    // ---- vectors ----

    /// <summary>Each component rounded up, through a 32-bit integer.</summary>
    public static Vector2 Ceil(this Vector2 vector2) =>
        new((int)MathF.Ceiling(vector2.X), (int)MathF.Ceiling(vector2.Y));

    /// <summary>Each component rounded down, through a 32-bit integer.</summary>
    public static Vector2 Floor(this Vector2 vector2) =>
        new((int)MathF.Floor(vector2.X), (int)MathF.Floor(vector2.Y));

    /// <summary>Each component rounded to the nearest whole number, exact halves to the even one.</summary>
    public static Vector2 Round(this Vector2 vector2) =>
        new(MathF.Round(vector2.X, MidpointRounding.ToEven), MathF.Round(vector2.Y, MidpointRounding.ToEven));

    /// <summary>x and y rounded as <see cref="Round(Vector2)"/> does; z becomes 0.</summary>
    public static Vector3 Round(this Vector3 vector2) =>
        new(MathF.Round(vector2.X, MidpointRounding.ToEven), MathF.Round(vector2.Y, MidpointRounding.ToEven), 0);

    /// <summary>The cell of a position: x and y rounded to the nearest integer, exact halves to the even one.</summary>
    public static Vector2Int ToVector2Int(this Vector2 vector2) =>
        new(RoundToInt(vector2.X), RoundToInt(vector2.Y));

    /// <summary>As <see cref="ToVector2Int(Vector2)"/>; z is ignored.</summary>
    public static Vector2Int ToVector2Int(this Vector3 vector3) =>
        new(RoundToInt(vector3.X), RoundToInt(vector3.Y));

    public static Vector3 ToVector3(this Vector2Int vector2Int) => new(vector2Int.x, vector2Int.y, 0);

    public static Vector3 RemoveZ(this Vector3 vector3) => new(vector3.X, vector3.Y, 0);

    public static Vector2 ToVector2(this Vector3 vector3) => new(vector3.X, vector3.Y);

    static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
