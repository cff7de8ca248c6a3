/*
 * Checks the extension methods for bits, vectors, strings and arrays by calling them with fixed
 * inputs and comparing exact results. The tests share no state, so their order does not matter.
 * Many rows pin an edge case: a zero or negative bit amount, a wrapped bit position, a half to
 * round, a range ending at the array's last element.
 */
using System.Numerics;
using Hatchling.Game.Foundation;
using Hatchling.Runtime;

namespace Hatchling.Game.Tests;

public class ExtensionTests
{
    /// <summary>
    /// The bits are shifted down and then cut to the amount: 0b1011 from bit 1 gives 0b101. An
    /// amount of zero or less gives 0, and -1 from bit 28 gives 0b1111, so the sign bit is not
    /// smeared into the result.
    /// </summary>
    [Theory]
    [InlineData(0b1011, 1, 3, 0b101)]
    [InlineData(0b1011, 0, 4, 0b1011)]
    [InlineData(0b1011, 2, 0, 0)]
    [InlineData(-1, 28, 4, 0b1111)]
    [InlineData(0b1011, 1, -2, 0)]
    public void GetBit_with_amount_packs_bits_into_the_low_end(int value, int bit, int amount, int expected) =>
        Assert.Equal(expected, value.GetBit(bit, amount));

    /// <summary>
    /// A new value of 7 fills the same three bits as 1, because only zero or non-zero counts; it is
    /// not written as a bit pattern. An amount of 0 leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 3, 0b11100)]
    [InlineData(0xFF, 0, 0, 4, 0xF0)]
    [InlineData(0, 2, 7, 3, 0b11100)]
    [InlineData(0b1010, 0, 1, 0, 0b1010)]
    [InlineData(0, 31, 1, 1, int.MinValue)]
    public void SetBit_with_amount_treats_new_value_as_a_flag(int value, int bit, int newValue, int amount, int expected) =>
        Assert.Equal(expected, value.SetBit(bit, newValue, amount));

    [Fact]
    public void Single_bit_operations_and_layer_masks()
    {
        Assert.Equal(1, 0b1000.GetBit(3));
        Assert.Equal(0, 0b1000.GetBit(2));
        Assert.Equal(1, 0b1000.GetBit(35)); // positions wrap modulo 32
        // The 5 counts as a set flag, so only bit 2 is turned on.
        Assert.Equal(0b1100, 0b1000.SetBit(2, 5));
        Assert.Equal(0b0000, 0b1000.SetBit(3, 0));
        Assert.Equal(0b1001, 0b1000.SetBit1(0));
        Assert.Equal(0b0000, 0b1000.SetBit0(3));
        Assert.True(0b1000.Contains(3));
        Assert.False(0b1000.Contains(2));
        Assert.True(int.MinValue.Contains(31));
        Assert.True((-3).ToBool());
        Assert.False(0.ToBool());
        Assert.Equal(1, true.ToInt());
        Assert.Equal(0, false.ToInt());
        Assert.Equal(2.5f, (-2.5f).Abs());
        Assert.Equal(0f, (-0f).Abs());
    }

    [Theory]
    [InlineData(2.5f, -2.5f, 2, -2)]
    [InlineData(3.5f, 0.49f, 4, 0)]
    [InlineData(0.5f, 1.5f, 0, 2)]
    [InlineData(-1.5f, -0.51f, -2, -1)]
    [InlineData(1f, 3f, 1, 3)]
    public void ToVector2Int_rounds_halves_to_even(float x, float y, int ex, int ey)
    {
        Assert.Equal(new Vector2Int(ex, ey), new Vector2(x, y).ToVector2Int());
        // The z of 9.5 must have no influence on the cell.
        Assert.Equal(new Vector2Int(ex, ey), new Vector3(x, y, 9.5f).ToVector2Int());
        Assert.Equal(new Vector2(ex, ey), new Vector2(x, y).Round());
    }

    [Fact]
    public void World_to_grid_halving_falls_on_the_even_cell()
    {
        // A world coordinate of exactly 1 is half a cell: it belongs to cell 0; 3 belongs to cell 2.
        Assert.Equal(new Vector2Int(0, 2), (new Vector3(1, 3, 0) / 2).ToVector2Int());
    }

    [Fact]
    public void Round_of_3d_vector_drops_z_and_ceil_floor_go_outward_and_inward()
    {
        Assert.Equal(new Vector3(2, 2, 0), new Vector3(1.5f, 2.5f, 7).Round());
        // Ceil goes toward positive and Floor toward negative infinity, whatever the sign: -1.8
        // becomes -1 here, and -1.2 becomes -2 below.
        Assert.Equal(new Vector2(2, -1), new Vector2(1.2f, -1.8f).Ceil());
        Assert.Equal(new Vector2(1, -2), new Vector2(1.8f, -1.2f).Floor());
        Assert.Equal(new Vector2(-3, 4), new Vector2(-3f, 4f).Floor());
        Assert.Equal(new Vector3(3, -4, 0), new Vector2Int(3, -4).ToVector3());
        Assert.Equal(new Vector3(1, 2, 0), new Vector3(1, 2, 3).RemoveZ());
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToVector2());
    }

    [Fact]
    public void ReplaceAt_and_SubArray_copy_without_touching_the_source()
    {
        string s = "abc";
        Assert.Equal("aXc", s.ReplaceAt(1, 'X'));
        Assert.Equal("abc", s);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.ReplaceAt(3, 'X'));

        int[] data = [1, 2, 3, 4, 5];
        int[] sub = data.SubArray(1, 3);
        Assert.Equal([2, 3, 4], sub);
        // Had the result shared storage with the source, this write would show up in data[1].
        sub[0] = 99;
        Assert.Equal(2, data[1]);
        // A start equal to the length is allowed as long as nothing is taken; three elements from
        // index 3 would need six.
        Assert.Empty(data.SubArray(5, 0));
        Assert.ThrowsAny<ArgumentException>(() => data.SubArray(3, 3));
    }

    [Fact]
    public void Shuffle_permutes_in_place()
    {
        int[] values = Enumerable.Range(0, 50).ToArray();
        values.Shuffle();
        // Sorting both sides away shows that no value was lost or doubled, whatever order the
        // shuffle produced.
        Assert.Equal(Enumerable.Range(0, 50), values.Order());

        int[] one = [7];
        one.Shuffle();
        Assert.Equal([7], one);
        Array.Empty<int>().Shuffle();
    }
}
